using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine2D;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// Makes its object's colliders one moving body. The body starts where the object is, writes its position
/// (and rotation, unless frozen) back after every physics step, and jumps to wherever code moves the object.
/// Removing or disabling it leaves the colliders as static shapes. Mass defaults to 1 whatever the shapes.
/// </summary>
public sealed class Rigidbody2D : Component, ILateFrameUpdate
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private float _linearDamping;
    private bool _freezeRotation;
    private bool _continuous;
    private Vector2 _velocity;
    private float _angularVelocity;

    internal PhysicsBody? Link;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            Link?.ApplySettings();
        }
    }

    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Multiplies the world's gravity for this body; changing it wakes the body.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (_gravityScale == value) return;
            _gravityScale = value;
            if (Link is null) return;
            Link.ApplySettings();
            Link.Body.Awake = true;
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 0 ? value : 1f;
            Link?.ApplyMass();
        }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = MathF.Max(0, value);
            if (Link is not null) Link.Body.LinearDamping = _linearDamping;
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            Link?.ApplySettings();
        }
    }

    /// <summary>Sweeps the body against every other body, not only static ones, so fast bodies do not tunnel.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Link is not null) Link.Body.IsBullet = value;
        }
    }

    /// <summary>Drawn positions are blended between the last two steps, late in each frame.</summary>
    public bool Interpolate { get; set; }

    /// <summary>A force applied in every step until set back to zero.</summary>
    public Vector2 ConstantForce { get; set; }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => Link is null ? _velocity : PhysicsBody.ToNumerics(Link.Body.LinearVelocity);
        set
        {
            _velocity = value;
            if (Link is null) return;
            Link.Body.LinearVelocity = new AVec(value.X, value.Y);
            if (value != Vector2.Zero) Link.Body.Awake = true;
        }
    }

    /// <summary>Angular velocity in degrees per second.</summary>
    public float AngularVelocity
    {
        get => Link is null ? _angularVelocity : Link.Body.AngularVelocity * (180f / MathF.PI);
        set
        {
            _angularVelocity = value;
            if (Link is not null) Link.Body.AngularVelocity = value * (MathF.PI / 180f);
        }
    }

    /// <summary>The body's position as the last physics step left it.</summary>
    public Vector2 Position => Link is null ? new Vector2(Owner.Position.X, Owner.Position.Y) : PhysicsBody.ToNumerics(Link.Body.Position);

    public bool IsAwake => Link is not null && Link.Body.Awake;

    public void WakeUp()
    {
        if (Link is not null) Link.Body.Awake = true;
    }

    public void Sleep()
    {
        if (Link is not null) Link.Body.Awake = false;
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        if (Link is null) { _velocity += impulse / _mass; return; }
        Link.Body.ApplyLinearImpulse(new AVec(impulse.X, impulse.Y));
    }

    /// <summary>A force for the next physics step only (see <see cref="ConstantForce"/> for a lasting one).</summary>
    public void AddForce(Vector2 force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic || Link is null) return;
        Link.Body.ApplyForce(new AVec(force.X, force.Y));
    }

    public void LateFrameUpdate()
    {
        if (Interpolate) Runtime.Physics.Interpolate(this);
    }

    protected override void OnEnabled() => Runtime.Physics.Attach(this);

    protected override void OnDisabled()
    {
        if (Link is not null)
        {
            _velocity = PhysicsBody.ToNumerics(Link.Body.LinearVelocity);
            _angularVelocity = Link.Body.AngularVelocity * (180f / MathF.PI);
        }
        Runtime.Physics.Detach(this);
    }

    internal Vector2 StoredVelocity => _velocity;
    internal float StoredAngularVelocity => _angularVelocity;
}
