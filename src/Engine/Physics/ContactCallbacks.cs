namespace Engine2D;

// Contact notices, delivered after each physics step to every enabled component of both objects
// that implements them. A pair with a trigger on either side raises the trigger notices, otherwise the
// collision notices. Enter comes in the step the shapes first touch, Stay in every later step while they
// touch, Exit once they part (or one side is disabled, removed or destroyed).

public interface ITriggerEnter2D { void OnTriggerEnter2D(Collider2D other); }
public interface ITriggerStay2D { void OnTriggerStay2D(Collider2D other); }
public interface ITriggerExit2D { void OnTriggerExit2D(Collider2D other); }

public interface ICollisionEnter2D { void OnCollisionEnter2D(Collision2D collision); }
public interface ICollisionStay2D { void OnCollisionStay2D(Collision2D collision); }
public interface ICollisionExit2D { void OnCollisionExit2D(Collision2D collision); }
