using System.Numerics;
using Engine2D;

/// <summary>
/// The board's use of physics in one place: cell boxes, bubble boxes, the flight collider, bodies, the
/// layer matrix and the circle query on the bubble layer.
/// </summary>
public static class BoardColliders
{
    public const float FallRadius = 0.3f;
    public const float FlightRadius = 0.3f;

    /// <summary>Walls and the flying bubble: a bounce keeps all of the speed and adds no spin.</summary>
    public static readonly PhysicsMaterial2D Bouncy = new(1f, 0f);

    /// <summary>Falling bubbles pass through the board and each other; they still meet walls and pots.</summary>
    public static void SetupLayers(PhysicsWorld physics)
    {
        BoardLayers.RegisterNames(physics);
        physics.IgnoreLayerCollision(BoardLayers.Falling, BoardLayers.Ball);
        physics.IgnoreLayerCollision(BoardLayers.Falling, BoardLayers.Mesh);
        physics.IgnoreLayerCollision(BoardLayers.Falling, BoardLayers.TopBorder);
        physics.IgnoreLayerCollision(BoardLayers.Falling, BoardLayers.Falling);
        physics.IgnoreLayerCollision(BoardLayers.Falling, BoardLayers.NewBall);
    }

    // ---- cells ----

    public static bool IsCellEnabled(Square sq) => sq.GetComponent<BoxCollider2D>() is not { Enabled: false };

    public static void SetCellEnabled(Square sq, bool on)
    {
        if (sq.GetComponent<BoxCollider2D>() is { } box) box.Enabled = on;
    }

    // ---- bubbles ----

    public static void SetBallBoxEnabled(Ball ball, bool on)
    {
        if (ball._boxCollider is { IsAlive: true } box) box.Enabled = on;
        BoardQuery.Invalidate();
    }

    public static bool IsBallBoxEnabled(Ball ball) => ball._boxCollider is { IsAlive: true, Enabled: true };

    public static void ApplyBallBox(Ball ball)
    {
        if (ball._boxCollider is not { IsAlive: true } box) return;
        box.Offset = ball.boxOffset;
        box.Size = ball.boxSize;
        BoardQuery.Invalidate();
    }

    /// <summary>Launcher bubble: a body without gravity that interpolates its drawn pose.</summary>
    public static void SetupLauncherBody(Ball ball)
    {
        var rb = ball._rb is { IsAlive: true } existing ? existing : ball._rb = ball.Owner.GetOrAddComponent<Rigidbody2D>();
        rb.Interpolate = true;
        rb.GravityScale = 0;
    }

    /// <summary>The flying bubble: no gravity, no spin, swept against everything it meets.</summary>
    public static Rigidbody2D SetupFlightBody(Ball ball)
    {
        var rb = ball._rb is { IsAlive: true } existing ? existing : ball._rb = ball.Owner.GetOrAddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Dynamic;
        rb.Enabled = true;
        rb.GravityScale = 0;
        rb.FreezeRotation = true;
        rb.ContinuousCollision = true;
        rb.Interpolate = true;
        if (ball.OCollider is { IsAlive: true } c)
        {
            c.IsTrigger = false;
            c.Radius = FlightRadius;
            c.Material = Bouncy;
        }
        return rb;
    }

    public static void SetFlightColliderEnabled(Ball ball, bool on)
    {
        if (ball.OCollider is { IsAlive: true } c) c.Enabled = on;
        BoardQuery.Invalidate();
    }

    public static void RemoveBody(Ball ball)
    {
        if (ball._rb is { IsAlive: true } rb) Objects.Destroy(rb);
        ball._rb = null;
    }

    /// <summary>Dynamic body with gravity and frozen rotation, horizontal push added; solid circle of radius 0.3.</summary>
    public static void StartFallBody(Ball ball, float pushX)
    {
        var rb = ball._rb is { IsAlive: true } existing ? existing : ball._rb = ball.Owner.GetOrAddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Dynamic;
        rb.GravityScale = 1;
        rb.FreezeRotation = true;
        rb.Velocity += new Vector2(pushX, 0);
        if (ball.OCollider is { IsAlive: true } c)
        {
            c.IsTrigger = false;
            c.Radius = FallRadius;
            c.Enabled = true;
        }
        BoardQuery.Invalidate();
    }

    public static Vector2 Velocity(Ball ball) => ball._rb is { IsAlive: true } rb ? rb.Velocity : Vector2.Zero;

    // ---- queries ----

    /// <summary>Brings hand-made moves into the physics world; searches call it once before they start.</summary>
    public static void Sync()
    {
        var runtime = Runtime.Current;
        if (runtime is null) return;
        runtime.Physics.SyncTransforms();
        BoardQuery.Invalidate();
    }

    /// <summary>
    /// Enabled cell colliders within <paramref name="radius"/> of <paramref name="at"/>, ordered by the distance of
    /// their centres: nearest first, or farthest first. The snap takes the last of equally high free cells, so
    /// farthest first makes the nearest of them win.
    /// </summary>
    public static void CellsNear(Vector2 at, float radius, List<Collider2D> results, bool nearestFirst)
    {
        results.Clear();
        var runtime = Runtime.Current;
        if (runtime is null) return;
        Sync();
        runtime.Physics.OverlapCircleAll(at, radius, 1 << BoardLayers.Mesh, results);
        float sign = nearestFirst ? 1f : -1f;
        for (int i = 1; i < results.Count; i++)
        {
            var c = results[i];
            float d = sign * DistanceSquared(at, c);
            int j = i - 1;
            while (j >= 0 && sign * DistanceSquared(at, results[j]) > d)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = c;
        }
    }

    private static float DistanceSquared(Vector2 at, Collider2D c)
    {
        var p = c.Owner.Position;
        return Vector2.DistanceSquared(at, new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// The occupancy scan: each cell takes the board bubbles whose colliders lie within <paramref name="radius"/>
    /// of its centre. Over every cell, each bubble found in turn (the last one stays), or, with
    /// <paramref name="onlyFree"/>, only while the cell is free (the first one stays) and with the cell's
    /// offset given to the bubble's bouncer.
    /// </summary>
    /// <remarks>
    /// Over the builder's own cell list, which holds the cells in the order they were made (the order of their
    /// ids, as a look-up by tag lists them), so neither a tag look-up nor a component look-up per cell is needed.
    /// </remarks>
    public static void AssignSittingBalls(List<Square> cells, float radius, bool onlyFree, List<Ball> scratch)
    {
        foreach (var sq in cells)
            if (sq.Owner is { IsAlive: true, ActiveInHierarchy: true }) AssignCell(sq, radius, onlyFree, scratch);
        scratch.Clear();
    }

    private static void AssignCell(Square sq, float radius, bool onlyFree, List<Ball> scratch)
    {
        if (onlyFree && !sq.IsFree) return;
        var p = sq.Owner.Position;
        OverlapBalls(new Vector2(p.X, p.Y), radius, scratch);
        foreach (var ball in scratch)
        {
            if (!onlyFree)
            {
                sq.Busy = ball;
                continue;
            }
            if (!sq.IsFree) continue;
            sq.Busy = ball;
            if (ball.Bouncer is { } b) b.offset = sq.offset;
        }
    }

    /// <summary>Bubbles whose colliders on the bubble layer lie within <paramref name="radius"/>, oldest first (<see cref="BoardQuery"/>).</summary>
    public static void OverlapBalls(Vector2 center, float radius, List<Ball> results) => BoardQuery.Overlap(center, radius, results);
}
