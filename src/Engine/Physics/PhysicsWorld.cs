namespace Engine2D;

/// <summary>The 2D physics world of a runtime (filled in by the physics façade).</summary>
public sealed partial class PhysicsWorld
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    /// <summary>One fixed step of the simulation.</summary>
    internal void Step(float dt) => StepImpl(dt);

    /// <summary>Delivers the contact notices gathered during the step.</summary>
    internal void DispatchContacts() => DispatchImpl();

    partial void StepImpl(float dt);
    partial void DispatchImpl();
}
