using System.Numerics;

namespace Engine2D;

/// <summary>One hit of a ray or line cast. A cast that starts inside a collider hits it at fraction 0.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D Collider { get; }
    public SceneObject Object => Collider.Owner;
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public Vector2 Point { get; }
    public Vector2 Normal { get; }
    public float Distance { get; }
    /// <summary>Position along the cast, 0 at its start and 1 at its end.</summary>
    public float Fraction { get; }

    public override string ToString() => $"{Collider.Owner.Name} at {Point} ({Fraction:0.###})";
}
