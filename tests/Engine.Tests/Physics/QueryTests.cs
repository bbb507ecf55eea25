/*
 * Checks overlap, ray and line queries against scenes whose answers are known. The overlap test
 * scatters random shapes and compares each result with a brute-force geometric check done here,
 * while the cast tests use boxes in a row so that hit order, points and distances can be worked
 * out by hand. Scenes are built and stepped before the first query. Random data comes from fixed
 * seeds, so a failure can be repeated.
 */
using System.Numerics;

namespace Engine2D.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Keeps the unscaled size and radius as drawn, so the check need not read them back from the
    /// collider under test. Only one of the two applies, chosen by IsCircle.
    /// </summary>
    private sealed record Shape(SceneObject Obj, Collider2D Collider, bool IsCircle, Vector2 Size, float Radius);

    /// <summary>Circles and boxes on rotated, scaled and nested objects, some disabled, on four layers.</summary>
    private static List<Shape> Scatter(int count, int seed)
    {
        var rng = new Random(seed);
        var shapes = new List<Shape>();
        var group = new SceneObject("group") { Position = new Vector3(0.5f, -0.25f, 0), LocalRotation = 30f };
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject("s" + i, i % 3 == 0 ? group : null) { Layer = 8 + i % 4 };
            obj.Position = new Vector3(rng.NextSingle() * 10 - 5, rng.NextSingle() * 10 - 5, 0);
            obj.LocalRotation = rng.NextSingle() * 360;
            if (i % 5 == 0) obj.LocalScale = new Vector3(1.5f, 0.5f, 1);
            Collider2D c;
            bool circle = i % 2 == 0;
            var size = new Vector2(0.1f + rng.NextSingle(), 0.1f + rng.NextSingle());
            float radius = 0.05f + rng.NextSingle() * 0.5f;
            if (circle) c = obj.AddComponent<CircleCollider2D>().Also(x => x.Radius = radius);
            else c = obj.AddComponent<BoxCollider2D>().Also(x => x.Size = size);
            c.Offset = new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f);
            // Triggers stay in the expected results, so the query has to report them like solid
            // colliders.
            c.IsTrigger = i % 7 == 0;
            if (i % 11 == 0) c.Enabled = false;
            shapes.Add(new Shape(obj, c, circle, size, radius));
        }
        return shapes;
    }

    /// <summary>Distance check in the object's own frame, written independently of the façade.</summary>
    private static bool Reaches(Shape s, Vector2 p, float r)
    {
        var scale = s.Obj.LossyScale;
        // The inverse transform divides by the scale: at scale X 1.5, a point 1.5 units away comes
        // back as 1, and the multiplication below makes it 1.5 again.
        var local3 = s.Obj.InverseTransformPoint(new Vector3(p, 0));
        // Undo the object's scale so the distance is measured in world units.
        var d = new Vector2(local3.X - s.Collider.Offset.X, local3.Y - s.Collider.Offset.Y) * new Vector2(scale.X, scale.Y);
        // A circle stays round under uneven scale and takes the larger factor: radius 0.2 at scale
        // (1.5, 0.5) reaches 0.3.
        if (s.IsCircle)
            return d.Length() <= r + s.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var half = new Vector2(MathF.Abs(s.Size.X * scale.X), MathF.Abs(s.Size.Y * scale.Y)) / 2;
        // Clamping gives the box's nearest point, or the point itself when inside, where the
        // distance is 0. With half size (0.75, 0.25) and d at (1, 0), the nearest is (0.75, 0) and
        // the distance 0.25.
        return Vector2.Distance(d, Vector2.Clamp(d, -half, half)) <= r;
    }

    [Theory]
    [InlineData(1, 0.2f, -1)]
    [InlineData(2, 0.5f, -1)]
    [InlineData(3, 1.0f, (1 << 9) | (1 << 10))]
    [InlineData(4, 0.0f, 1 << 8)]
    public void Overlap_circle_matches_a_brute_force_distance_check(int seed, float radius, int mask)
    {
        using var t = new TestHost();
        var shapes = Scatter(300, seed);
        t.Step();
        var rng = new Random(seed + 100);
        var results = new List<Collider2D>();
        int found = 0;
        for (int q = 0; q < 200; q++)
        {
            var p = new Vector2(rng.NextSingle() * 12 - 6, rng.NextSingle() * 12 - 6);
            // The list is reused between queries and compared whole, so each call must leave only
            // its own hits in it.
            t.Runtime.Physics.OverlapCircleAll(p, radius, mask, results);
            // A mask of -1 has all 32 bits set and so selects each layer.
            var expected = shapes
                .Where(s => s.Collider.Enabled && ((mask >> s.Obj.Layer) & 1) != 0 && Reaches(s, p, radius))
                .Select(s => s.Obj.Name).OrderBy(n => n).ToList();
            // Sorted names rather than a set, so a collider reported twice fails the test.
            var actual = results.Select(c => c.Owner.Name).OrderBy(n => n).ToList();
            // Points within a hair of an edge may go either way (shapes carry a thin skin).
            var disputed = shapes.Where(s => Reaches(s, p, radius + 0.02f) != Reaches(s, p, MathF.Max(0, radius - 0.02f)))
                .Select(s => s.Obj.Name).ToHashSet();
            // Disputed names are left out on both sides. Their inner radius stops at 0 because a
            // negative one would reach no box, and at radius 0 the boxes containing the point
            // would then count as disputed and go unchecked.
            Assert.Equal(expected.Where(n => !disputed.Contains(n)), actual.Where(n => !disputed.Contains(n)));
            found += actual.Count;
        }
        Assert.True(found > 20, $"only {found} hits: the scatter is too thin to test anything");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Line_cast_all_returns_every_hit_nearest_first(bool backwards)
    {
        using var t = new TestHost();
        // Created out of order so the tree order is not the distance order.
        foreach (int x in new[] { 7, 2, 9, 4, 1, 8, 3, 6, 5 })
            Build.Box(new Vector2(x, 0), new Vector2(0.5f, 0.5f), trigger: x == 4, name: "b" + x);
        Build.Box(new Vector2(5, 3), new Vector2(0.5f, 0.5f), name: "off-line");
        t.Step();

        var a = new Vector2(0, 0.1f);
        var b = new Vector2(10, 0.1f);
        var hits = backwards ? t.Runtime.Physics.LinecastAll(b, a) : t.Runtime.Physics.LinecastAll(a, b);

        var order = Enumerable.Range(1, 9).Select(i => "b" + i).ToList();
        if (backwards) order.Reverse();
        Assert.Equal(order, hits.Select(h => h.Object.Name));
        for (int i = 0; i < hits.Count; i++)
        {
            var h = hits[i];
            // The face met first lies 0.25 before the centre in the direction of travel: b1 is
            // entered at 0.75 going forward and b9 at 9.25 going backwards, each 0.75 from its
            // start.
            float face = int.Parse(h.Object.Name[1..]) + (backwards ? 0.25f : -0.25f);
            Assert.Equal(face, h.Point.X, 0.02f);
            Assert.Equal(backwards ? 1f : -1f, h.Normal.X, 0.01f);
            Assert.Equal(h.Fraction * 10f, h.Distance, 0.001f);
            Assert.Equal(MathF.Abs(face - (backwards ? 10 : 0)), h.Distance, 0.02f);
        }
    }

    [Fact]
    public void Casts_that_leave_out_a_layer_miss_it()
    {
        using var t = new TestHost();
        var physics = t.Runtime.Physics;
        Build.Box(new Vector2(2, 0), new Vector2(0.5f, 2), layer: 9, name: "ball");
        Build.Box(new Vector2(4, 0), new Vector2(0.5f, 2), layer: 10, name: "mesh");
        Build.Box(new Vector2(6, 0), new Vector2(0.5f, 2), layer: 8, name: "wall");
        t.Step();
        physics.SetLayerName(10, "Mesh");
        int notMesh = ~LayerMask.GetMask("Mesh");

        Assert.Equal("ball", physics.Raycast(Vector2.Zero, Vector2.UnitX)?.Object.Name);
        Assert.Equal("mesh", physics.Raycast(Vector2.Zero, Vector2.UnitX, 100, LayerMask.GetMask("Mesh"))?.Object.Name);
        // The mesh's near face is at 3.75, just beyond this ray's length of 3.5.
        Assert.Null(physics.Raycast(Vector2.Zero, Vector2.UnitX, 3.5f, LayerMask.GetMask("Mesh")));
        Assert.Equal(new[] { "ball", "wall" }, physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 100, notMesh).Select(h => h.Object.Name));
        Assert.Equal(new[] { "ball", "wall" }, physics.LinecastAll(Vector2.Zero, new Vector2(10, 0), notMesh).Select(h => h.Object.Name));
        Assert.Empty(physics.OverlapCircleAll(new Vector2(4, 0), 0.5f, notMesh));
        Assert.Null(physics.Raycast(Vector2.Zero, -Vector2.UnitX));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_hits_it_first_and_disabled_colliders_are_never_hit()
    {
        using var t = new TestHost();
        var physics = t.Runtime.Physics;
        var (ball, _, _) = Build.Ball(new Vector2(0, 0), Vector2.Zero, name: "self");
        var (hidden, box) = Build.Box(new Vector2(2, 0), new Vector2(0.5f, 2), name: "hidden");
        Build.Box(new Vector2(4, 0), new Vector2(0.5f, 2), name: "far");
        box.Enabled = false;
        t.Step();

        var hits = physics.RaycastAll(Vector2.Zero, Vector2.UnitX);
        Assert.Equal(new[] { "self", "far" }, hits.Select(h => h.Object.Name));
        Assert.Equal(0f, hits[0].Fraction);
        Assert.Same(ball.GetComponent<Rigidbody2D>(), hits[0].Rigidbody);
        Assert.Null(hits[1].Rigidbody);

        physics.QueriesStartInColliders = false;
        Assert.Equal("far", physics.Raycast(Vector2.Zero, Vector2.UnitX)?.Object.Name);
        // No step runs before the next cast, so enabling a collider must take effect on queries at
        // once.
        box.Enabled = true;
        Assert.Equal("hidden", physics.Raycast(Vector2.Zero, Vector2.UnitX)?.Object.Name);
    }
}

internal static class AlsoExtension
{
    /// <summary>
    /// Returns the same value with its own type, so a collider can be configured inside the
    /// expression that creates it.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act) { act(value); return value; }
}
