/*
 * Takes a bubble out of play and sends it off in a straight line for a fixed time, then destroys
 * it. PushBallAFterWin prepares the state, and PushOff reads the target and startTime it set, so
 * both must be written before the routine starts.
 */
using System.Collections;
using System.Numerics;
using Engine2D;

// Push-off after a win: the bubble flies up and removes itself. Until the flight code moves bubbles towards
// their target, the bubble is moved here.
public sealed partial class Ball
{
    public const float PushOffLifetime = 0.6f;
    public const float PushOffSpeed = 15f;

    public void PushBallAFterWin()
    {
        if (SoundBase.Instance is { } bank) bank.PlaySound(bank.bubble_cannon);
        boxOffset = Vector2.Zero;
        boxSize = new Vector2(0.5f, 0.5f);
        BoardColliders.ApplyBallBox(this);
        BoardColliders.SetBallBoxEnabled(this, false);
        BoardColliders.SetFlightColliderEnabled(this, false);
        setTarget = true;
        startTime = (float)Runtime.Clock.GameTime;
        // Next excludes its upper bound, so x is a whole number from -3 to 2.
        target = new Vector3(Runtime.Random.Next(-3, 3), 2, 0);
        if (_rb is { IsAlive: true } rb)
        {
            // Kinematic with no velocity, so physics adds nothing to the steps PushOff makes.
            rb.BodyType = RigidbodyType2D.Kinematic;
            rb.Velocity = Vector2.Zero;
        }
        Owner.Tag = FallingTag;
        if (Owner.ActiveInHierarchy) StartTask(PushOff());
    }

    private IEnumerator PushOff()
    {
        var start = Owner.Position;
        var dir = target - start;
        dir.Z = 0;
        // Target gives only a direction: the bubble covers about 15 * 0.6 = 9 units and may pass
        // it. A bubble already there goes straight up, as a zero vector cannot be normalised.
        dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitY;
        while (Runtime.Clock.GameTime - startTime < PushOffLifetime)
        {
            Owner.Position += dir * (PushOffSpeed * Runtime.Clock.DeltaTime);
            yield return Wait.NextFrame;
        }
        destroy();
    }
}
