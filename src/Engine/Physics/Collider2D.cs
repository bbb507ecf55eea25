using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine2D;

/// <summary>
/// A shape on its object's body: the object's <see cref="Rigidbody2D"/> if it has one, otherwise a static
/// body that follows the object. Only enabled colliders of active objects take part in contacts and queries.
/// Sizes and offsets are in the object's local units and scale with it.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private PhysicsMaterial2D _material = PhysicsMaterial2D.Default;
    private Vector2 _offset;

    internal Fixture? Fixture;
    internal PhysicsBody? Link;

    private protected Collider2D() { }

    /// <summary>A trigger reports contacts but does not push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Fixture is not null) Fixture.IsSensor = value;
        }
    }

    public PhysicsMaterial2D Material
    {
        get => _material;
        set
        {
            _material = value ?? PhysicsMaterial2D.Default;
            if (Fixture is null) return;
            Fixture.Restitution = _material.Bounciness;
            Fixture.Friction = _material.Friction;
        }
    }

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeChanged();
        }
    }

    public Rigidbody2D? AttachedRigidbody => Link?.Rigidbody;

    /// <summary>True while the collider is in the physics world.</summary>
    public bool IsInWorld => Fixture is not null;

    protected override void OnEnabled() => Runtime.Physics.Attach(this);
    protected override void OnDisabled() => Runtime.Physics.Detach(this);

    private protected void ShapeChanged()
    {
        if (Fixture is not null) Runtime.Physics.Reshape(this);
    }

    private DistanceProxy _overlapProxy;
    private bool _hasOverlapProxy;

    /// <summary>The shape's distance proxy for trigger overlap tests, built once per shape change.</summary>
    internal DistanceProxy OverlapProxy()
    {
        if (!_hasOverlapProxy)
        {
            _overlapProxy = new DistanceProxy(Fixture!.Shape, 0);
            _hasOverlapProxy = true;
        }
        return _overlapProxy;
    }

    internal void ForgetOverlapProxy() => _hasOverlapProxy = false;

    internal abstract Shape CreateShape(Vector2 scale);
    internal abstract void UpdateShape(Shape shape, Vector2 scale);

    /// <summary>Whether the shape reaches within <paramref name="radius"/> of a point given in body space.</summary>
    internal abstract bool OverlapsCircle(Shape shape, Vector2 bodyPoint, float radius);
}
