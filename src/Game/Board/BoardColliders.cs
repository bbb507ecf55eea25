using System.Numerics;
using Engine2D;

/// <summary>
/// The board's use of physics in one place: cell boxes, bubble boxes, the flight collider, the falling
/// body and the circle query on the bubble layer. Until the physics façade is in, the switches are kept
/// as flags, the query measures centre distances against the board box, and a falling bubble is moved
/// by a small gravity integrator.
/// </summary>
public static class BoardColliders
{
    public const float Gravity = -9.81f;
    public const float FallRadius = 0.3f;

    // Cell colliders start switched on, as the template makes them.
    private static readonly HashSet<Square> CellsOff = new();

    static BoardColliders() => StaticReset.Register(static () => CellsOff.Clear());

    public static bool IsCellEnabled(Square sq) => !CellsOff.Contains(sq);

    public static void SetCellEnabled(Square sq, bool on)
    {
        if (on) CellsOff.Remove(sq);
        else CellsOff.Add(sq);
    }

    public static void SetBallBoxEnabled(Ball ball, bool on) => ball.boxEnabled = on;

    public static void ApplyBallBox(Ball ball) { }

    public static void SetupLauncherBody(Ball ball) { }

    public static void SetFlightColliderEnabled(Ball ball, bool on) => ball.flightColliderEnabled = on;

    public static void RemoveBody(Ball ball)
    {
        if (ball.GetComponent<FallMotion>() is { } m) Objects.Destroy(m);
    }

    /// <summary>Dynamic body with gravity and frozen rotation, horizontal push added; circle collider of radius 0.3.</summary>
    public static void StartFallBody(Ball ball, float pushX)
    {
        var m = ball.Owner.GetOrAddComponent<FallMotion>();
        m.Velocity += new Vector2(pushX, 0);
        ball.flightColliderEnabled = true;
    }

    public static Vector2 Velocity(Ball ball) => ball.GetComponent<FallMotion>()?.Velocity ?? Vector2.Zero;

    /// <summary>Bubbles on the board layer whose box reaches within <paramref name="radius"/> of <paramref name="center"/>.</summary>
    public static void OverlapBalls(Vector2 center, float radius, List<Ball> results)
    {
        results.Clear();
        var parent = mainscript.Instance?.Balls ?? creatorBall.Instance?.Meshes;
        if (parent is null || !parent.IsAlive) return;
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsAlive || child.Layer != BoardLayers.Ball) continue;
            if (child.GetComponent<Ball>() is not { boxEnabled: true } ball) continue;
            var p = child.Position;
            var half = ball.boxSize * 0.5f;
            var local = new Vector2(center.X - p.X - ball.boxOffset.X, center.Y - p.Y - ball.boxOffset.Y);
            var nearest = Vector2.Clamp(local, -half, half);
            if (Vector2.DistanceSquared(local, nearest) <= radius * radius) results.Add(ball);
        }
    }

    private sealed class FallMotion : Component, IPhysicsUpdate
    {
        public Vector2 Velocity;

        public void PhysicsUpdate()
        {
            float dt = GameClock.FixedStep;
            Velocity.Y += Gravity * dt;
            Owner.Position += new Vector3(Velocity * dt, 0);
        }
    }
}
