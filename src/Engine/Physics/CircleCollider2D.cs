/*
 * Keeps a round physics shape in step with a radius, an offset and the object's scale. Creation
 * and later changes both run through UpdateShape, so they cannot disagree; a new radius reaches
 * the world only while a fixture exists.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine2D;

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override Shape CreateShape(Vector2 scale)
    {
        var shape = new CircleShape(1f, PhysicsBody.Density);
        UpdateShape(shape, scale);
        return shape;
    }

    internal override void UpdateShape(Shape shape, Vector2 scale)
    {
        var circle = (CircleShape)shape;
        // The shape stays round under uneven scale by taking the larger absolute axis: radius 0.5
        // at scale (2, -3) gives 1.5. MinSize is the floor for zero or negative radii.
        circle.Radius = MathF.Max(PhysicsBody.MinSize, _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        circle.Position = new AVec(Offset.X * scale.X, Offset.Y * scale.Y);
    }

    internal override bool OverlapsCircle(Shape shape, Vector2 bodyPoint, float radius)
    {
        var circle = (CircleShape)shape;
        return Overlaps(new Vector2(circle.Position.X, circle.Position.Y), circle.Radius, bodyPoint, radius);
    }

    /// <summary>Whether a circle of <paramref name="ownRadius"/> at <paramref name="center"/> reaches within <paramref name="radius"/> of a point.</summary>
    internal static bool Overlaps(Vector2 center, float ownRadius, Vector2 point, float radius)
    {
        var d = point - center;
        float reach = radius + ownRadius;
        // Touching counts: radii 1 and 0.5 reach a point 1.5 away.
        return d.LengthSquared() <= reach * reach;
    }
}
