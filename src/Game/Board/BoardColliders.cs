using System.Numerics;
using Engine2D;

/// <summary>
/// The board's use of physics in one place: cell boxes, bubble boxes and the circle query on the
/// bubble layer. Until the physics façade is in, the switches are kept as flags and the query
/// measures centre distances against the board box.
/// </summary>
public static class BoardColliders
{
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

    /// <summary>Bubbles on the board layer whose box reaches within <paramref name="radius"/> of <paramref name="center"/>.</summary>
    public static void BallsWithin(Vector2 center, float radius, List<Ball> results)
    {
        results.Clear();
        var runtime = Runtime.Current;
        if (runtime is null) return;
        var parent = mainscript.Instance?.Balls ?? creatorBall.Instance?.Meshes;
        if (parent is null || !parent.IsAlive) return;
        foreach (var child in parent.Children)
        {
            if (!child.IsAlive || child.Layer != BoardLayers.Ball) continue;
            if (child.GetComponent<Ball>() is not { boxEnabled: true } ball) continue;
            var p = child.Position;
            var half = ball.boxSize * 0.5f;
            var local = new Vector2(center.X - p.X - ball.boxOffset.X, center.Y - p.Y - ball.boxOffset.Y);
            var nearest = Vector2.Clamp(local, -half, half);
            if (Vector2.DistanceSquared(local, nearest) <= radius * radius) results.Add(ball);
        }
    }
}
