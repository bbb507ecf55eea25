using System.Numerics;

namespace Engine2D;

/// <summary>
/// A solid contact as seen by one side. <see cref="Normal"/> points from the other collider towards
/// this one; <see cref="RelativeVelocity"/> is this body's velocity minus the other's. Exit notices carry
/// no point.
/// </summary>
public readonly struct Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D other, bool hasPoint, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = collider;
        Other = other;
        HasPoint = hasPoint;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The receiving side's collider.</summary>
    public Collider2D Collider { get; }
    public Collider2D Other { get; }
    public SceneObject OtherObject => Other.Owner;
    public Rigidbody2D? OtherRigidbody => Other.AttachedRigidbody;
    public bool HasPoint { get; }
    public Vector2 Point { get; }
    public Vector2 Normal { get; }
    public Vector2 RelativeVelocity { get; }
}
