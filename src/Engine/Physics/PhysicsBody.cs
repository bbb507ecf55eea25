using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine2D;

/// <summary>The world's record of one scene object that has colliders or a rigidbody: its engine body and shapes.</summary>
internal sealed class PhysicsBody
{
    public const float Density = 1f;
    public const float MinSize = 0.001f;

    public readonly PhysicsWorld World;
    public readonly SceneObject Owner;
    public readonly Body Body;
    public readonly List<Collider2D> Colliders = new();
    public readonly Action<SceneObject> LayerHandler;
    public Rigidbody2D? Rigidbody;
    /// <summary>Transform stamp of the owner chain when the body and object last agreed.</summary>
    public long Stamp;
    public Vector2 Scale;
    // Pose before and after the last step, for interpolated drawing.
    public Vector2 PreviousPosition, CurrentPosition;
    public float PreviousRotation, CurrentRotation;
    /// <summary>Moved by hand since the last step; held: sleeps through the coming step (PhysicsWorld.Quiet.cs).</summary>
    public bool Teleported, Held;

    public PhysicsBody(PhysicsWorld world, Body body, SceneObject owner)
    {
        World = world;
        Owner = owner;
        Body = body;
        LayerHandler = _ => world.OnLayerChanged(this);
        Stamp = StampOf(owner);
        Scale = ScaleOf(owner);
    }

    public bool IsEmpty => Rigidbody is null && Colliders.Count == 0;

    public bool Moves => Rigidbody is not null && Rigidbody.BodyType != RigidbodyType2D.Static;

    public void ApplySettings()
    {
        var rb = Rigidbody;
        var type = rb is null ? BodyType.Static : rb.BodyType switch
        {
            RigidbodyType2D.Kinematic => BodyType.Kinematic,
            RigidbodyType2D.Static => BodyType.Static,
            _ => BodyType.Dynamic,
        };
        if (Body.BodyType != type) Body.BodyType = type;
        if (rb is null)
        {
            Body.IgnoreGravity = false;
            Body.FixedRotation = false;
            Body.IsBullet = false;
            Body.LinearDamping = 0;
            return;
        }
        Body.IgnoreGravity = rb.GravityScale != 1f;
        Body.FixedRotation = rb.FreezeRotation;
        Body.IsBullet = rb.ContinuousCollision;
        Body.LinearDamping = rb.LinearDamping;
        ApplyMass();
    }

    public void ApplyMass()
    {
        if (Rigidbody is { } rb && Body.BodyType == BodyType.Dynamic) Body.Mass = rb.Mass;
    }

    public void ApplyFilter()
    {
        for (int i = 0; i < Colliders.Count; i++)
            if (Colliders[i].Fixture is { } f) World.ApplyFilter(f, Owner.Layer);
    }

    public void RecordPose()
    {
        PreviousPosition = CurrentPosition;
        PreviousRotation = CurrentRotation;
        CurrentPosition = ToNumerics(Body.Position);
        CurrentRotation = Body.Rotation;
    }

    /// <summary>Changes whenever the object or any ancestor is moved, rotated, scaled or re-parented.</summary>
    public static long StampOf(SceneObject obj)
    {
        long h = 17;
        for (var o = obj; o is not null; o = o.Parent)
            h = unchecked(h * 1_000_003 + o.Id * 7_919 + o.TransformVersion);
        return h;
    }

    public static Vector2 ScaleOf(SceneObject obj)
    {
        var s = obj.LossyScale;
        return new Vector2(s.X, s.Y);
    }

    public static Vector2 ToNumerics(AVec v) => new(v.X, v.Y);
    public static AVec ToAether(Vector2 v) => new(v.X, v.Y);
}
