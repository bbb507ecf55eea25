using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine2D;

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    // Half size and centre in body space, as last given to the shape.
    private Vector2 _half;
    private Vector2 _center;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override Shape CreateShape(Vector2 scale)
    {
        var shape = new PolygonShape(PhysicsBody.Density);
        UpdateShape(shape, scale);
        return shape;
    }

    internal override void UpdateShape(Shape shape, Vector2 scale)
    {
        _half = new Vector2(
            MathF.Max(PhysicsBody.MinSize, MathF.Abs(_size.X * scale.X) * 0.5f),
            MathF.Max(PhysicsBody.MinSize, MathF.Abs(_size.Y * scale.Y) * 0.5f));
        _center = new Vector2(Offset.X * scale.X, Offset.Y * scale.Y);
        ((PolygonShape)shape).Vertices = PolygonTools.CreateRectangle(_half.X, _half.Y, new AVec(_center.X, _center.Y), 0f);
    }

    internal Vector2 BodyCenter => _center;
    internal Vector2 BodyHalf => _half;

    internal override bool OverlapsCircle(Shape shape, Vector2 bodyPoint, float radius) =>
        Overlaps(_center, _half, bodyPoint, radius);

    /// <summary>Whether a box of half size <paramref name="half"/> at <paramref name="center"/> reaches within <paramref name="radius"/> of a point.</summary>
    internal static bool Overlaps(Vector2 center, Vector2 half, Vector2 point, float radius)
    {
        // The point's distance outside the box along each axis (0 inside): the same squares as the distance
        // to the clamped point, without the vector clamp's costly sign and NaN handling.
        float dx = MathF.Max(MathF.Abs(point.X - center.X) - half.X, 0f);
        float dy = MathF.Max(MathF.Abs(point.Y - center.Y) - half.Y, 0f);
        return dx * dx + dy * dy <= radius * radius;
    }
}
