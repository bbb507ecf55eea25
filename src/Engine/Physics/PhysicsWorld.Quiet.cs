using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine2D;

/// <summary>
/// Quiet bodies moved by hand. A teleport wakes its body, and the physics library then tests every trigger
/// contact of an awake body each step, building two distance proxies with new vertex arrays per test. A body
/// that only has triggers, no speed, no gravity and no force does nothing in the step but those tests. When
/// each of its contacts with resting partners would come out as it stands (the same overlap, still paired in
/// the broadphase), the body sleeps through the step instead, and afterwards gets back the awake state and sleep
/// time the step would have left it with: the same notices, the same state, no garbage. Otherwise it stays
/// awake and the library tests as before.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _teleported = new();
    private readonly List<HeldBody> _held = new();
    // A new fixture makes the library search pairs at the start of the step, after the check below.
    private bool _fixtureSincePairSearch;

    /// <summary>Whether quiet bodies moved by hand sleep through steps that cannot change their contacts.</summary>
    internal bool HoldsQuietBodies { get; set; } = true;

    /// <summary>Trigger overlap tests the world made itself instead of the library (for tests).</summary>
    internal long OwnOverlapTests { get; private set; }

    /// <summary>Steps slept through by quiet bodies, one per body and step (for tests).</summary>
    internal long HeldSteps { get; private set; }

    private struct HeldBody
    {
        public PhysicsBody Link;
        public float SleepTime;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")]
    private static extern ref float SleepTimeOf(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")]
    private static extern ref AVec ForceOf(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")]
    private static extern ref float TorqueOf(Body body);

    private void NoteTeleported(PhysicsBody link)
    {
        if (!link.Moves || link.Teleported) return;
        link.Teleported = true;
        _teleported.Add(link);
    }

    /// <summary>Before the step: puts to sleep the teleported bodies whose step would change nothing.</summary>
    private void HoldQuietBodies()
    {
        if (_teleported.Count == 0) return;
        if (!HoldsQuietBodies || _fixtureSincePairSearch)
        {
            ForgetTeleported();
            return;
        }
        for (int i = 0; i < _teleported.Count; i++)
        {
            var link = _teleported[i];
            link.Held = IsQuiet(link);
        }
        // A held partner counts as resting; if it stays awake after all, the library's test of the pair finds it settled.
        for (int i = 0; i < _teleported.Count; i++)
        {
            var link = _teleported[i];
            if (link.Held && !ContactsSettled(link)) link.Held = false;
        }
        for (int i = 0; i < _teleported.Count; i++)
        {
            var link = _teleported[i];
            link.Teleported = false;
            if (!link.Held) continue;
            link.Held = false;
            // The teleport woke it: the sleep time is the one the step would start from.
            _held.Add(new HeldBody { Link = link, SleepTime = SleepTimeOf(link.Body) });
            link.Body.Awake = false;
            HeldSteps++;
        }
        _teleported.Clear();
    }

    private void ForgetTeleported()
    {
        for (int i = 0; i < _teleported.Count; i++) _teleported[i].Teleported = false;
        _teleported.Clear();
    }

    /// <summary>After the step: what the step would have done to a lone resting body, awake, at rest.</summary>
    private void ReleaseHeld(float dt)
    {
        for (int i = 0; i < _held.Count; i++)
        {
            var held = _held[i];
            var body = held.Link.Body;
            float sleepTime = held.SleepTime;
            if (Settings.AllowSleep)
            {
                sleepTime += dt;
                if (sleepTime >= Settings.TimeToSleep) continue; // the island would have gone to sleep
            }
            body.Awake = true;
            SleepTimeOf(body) = sleepTime;
        }
        _held.Clear();
    }

    /// <summary>
    /// Awake only because it was moved: a dynamic body of triggers alone, without speed, gravity, force,
    /// joints, bullet sweeps or an offset centre of mass, so that the step's integration leaves it where it is.
    /// </summary>
    private static bool IsQuiet(PhysicsBody link)
    {
        if (link.Rigidbody is not { BodyType: RigidbodyType2D.Dynamic, GravityScale: 0f } rb) return false;
        if (rb.ConstantForce != System.Numerics.Vector2.Zero) return false;
        var body = link.Body;
        if (!body.Awake || !body.Enabled || !body.SleepingAllowed || body.IsBullet || body.JointList is not null) return false;
        if (body.LinearVelocity != AVec.Zero || body.AngularVelocity != 0f) return false;
        if (ForceOf(body) != AVec.Zero || TorqueOf(body) != 0f) return false;
        if (body.LocalCenter != AVec.Zero) return false;
        if (link.Colliders.Count == 0) return false;
        for (int i = 0; i < link.Colliders.Count; i++)
            if (link.Colliders[i].Fixture is not { IsSensor: true }) return false;
        return true;
    }

    /// <summary>
    /// Whether the library's update of each contact the body alone keeps awake would leave it as it is: both
    /// fixtures still paired in the broadphase and the overlap unchanged. Contacts with an awake moving
    /// partner are updated by the library either way.
    /// </summary>
    private bool ContactsSettled(PhysicsBody link)
    {
        var broadPhase = _world.ContactManager.BroadPhase;
        for (var edge = link.Body.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            var other = edge.Other;
            var fa = contact.FixtureA;
            var fb = contact.FixtureB;
            if (!fa.Body.Enabled || !fb.Body.Enabled) continue;
            var otherFixture = fa.Body == other ? fa : fb;
            bool otherHeld = otherFixture.Tag is Collider2D { Link: { Held: true } };
            if (other.Awake && other.BodyType != BodyType.Static && !otherHeld) continue;
            if (!contact.Enabled) return false;
            if (contact.ChildIndexA != 0 || contact.ChildIndexB != 0) return false;
            if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return false;
            if (!broadPhase.TestOverlap(fa.Proxies[0].ProxyId, fb.Proxies[0].ProxyId)) return false;
            if (TriggersOverlap(a, b) != contact.IsTouching) return false;
        }
        return true;
    }

    /// <summary>The library's trigger overlap test, with each collider's distance proxy kept between tests.</summary>
    private bool TriggersOverlap(Collider2D a, Collider2D b)
    {
        OwnOverlapTests++;
        var input = new DistanceInput
        {
            ProxyA = a.OverlapProxy(),
            ProxyB = b.OverlapProxy(),
            UseRadii = true,
        };
        a.Fixture!.Body.GetTransform(out input.TransformA);
        b.Fixture!.Body.GetTransform(out input.TransformB);
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * Settings.Epsilon;
    }
}
