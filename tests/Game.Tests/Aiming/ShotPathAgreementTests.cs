using System.Numerics;
using BubbleCubs.Autoplay;
using BubbleCubs.Scenes;
using BubbleCubs.Tests.Bubbles;
using Engine2D;

namespace BubbleCubs.Tests.Aiming;

/// <summary>
/// The grid's shot path against the physics world's casts on the same fields, for a sweep of aims from
/// either side of the thrower: the bubble reached, where the line meets it, the bounce, the cell met after
/// a bounce, and the bubble the flight's look-ahead picks along the aim.
/// </summary>
public class ShotPathAgreementTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.All), MemberType = typeof(ShippedLevels))]
    public void Every_shipped_level_as_built(int level)
    {
        using var host = new GameHost(level);
        host.SettleScroll();
        Compare(host.Runtime);
    }

    [Theory]
    [InlineData(1, 0.7)]
    [InlineData(2, 0.3)]
    public void Random_fields_with_cells_switched_on(int seed, double fill)
    {
        using var board = new BubbleBoard();
        var rng = new Random(seed);
        for (int r = 0; r < 10; r++)
            for (int c = 0; c < HexGrid.Columns; c++)
                if (rng.NextDouble() < fill) board.Put(r, c, 1 + rng.Next(3));
        board.Step();
        // Cells switched on around a few bubbles, as a flight leaves them: the reflected line may find one.
        foreach (var b in board.Balls.Values.Where(_ => rng.Next(4) == 0)) board.Builder.EnableGridCollidersAroundSquare(b.square!);
        Compare(board.Runtime);
    }

    private static void Compare(Runtime runtime)
    {
        var grid = new BoardGrid();
        grid.Read(creatorBall.Instance!);
        var planner = new ShotPlanner();
        var hits = new List<RaycastHit2D>();
        float faceX = GameScene.WallInnerX - GameScene.AimFaceInset;
        var origins = new[] { planner.Origins.Default(true), planner.Origins.Default(false), new Vector2(-0.6f, -5.2f) };
        var misses = new List<string>();
        int compared = 0;
        foreach (var origin in origins)
        {
            for (float a = ShotPlanner.FirstAngle; a <= ShotPlanner.LastAngle; a += 0.5f)
            {
                if (ShotPlanner.AimPointFor(origin, a) is not { } p) continue;
                var expected = ByPhysics(runtime, origin, p, hits, out var end);
                var got = ShotPath.Predict(origin, p, grid, faceX);
                compared++;
                if (expected != (got.Bubble, got.Bounced, got.Cell) && !Tie(expected.Bubble, got, grid))
                    misses.Add($"{origin} {a}: physics {expected}, grid {(got.Bubble, got.Bounced, got.Cell)}");
                else if (got.Bubble >= 0 && Vector2.Distance(got.End, end) > 1e-3f)
                    misses.Add($"{origin} {a}: the casts end at {end}, the grid's at {got.End}");
                int ahead = LookAheadByPhysics(runtime, origin, p - origin, hits), onGrid = Ball.LookAheadCell(grid, origin, p - origin);
                if (ahead != onGrid) misses.Add($"{origin} {a}: the look-ahead's casts pick {ahead}, the grid {onGrid}");
            }
        }
        Assert.True(compared > 500);
        Assert.True(misses.Count == 0, $"{misses.Count} of {compared} aims differ:\n" + string.Join('\n', misses.Take(12)));
    }

    /// <summary>
    /// The same path through the physics world's casts against the scene's colliders: the first side wall or
    /// board bubble on a 100-unit line, then off the wall's mirror a bubble, else a switched-on cell.
    /// </summary>
    private static (int Bubble, bool Bounced, int Cell) ByPhysics(Runtime runtime, Vector2 origin, Vector2 toward,
        List<RaycastHit2D> hits, out Vector2 end)
    {
        end = default;
        var d = Vector2.Normalize(toward - origin);
        BoardColliders.Sync();
        runtime.Physics.LinecastAll(origin, origin + DrawLine.CastLength * d, ~LayerMask.Of(BoardLayers.Mesh), hits);
        foreach (var hit in hits)
        {
            var obj = hit.Object;
            if (obj.Layer == BoardLayers.Ball)
            {
                end = hit.Point;
                return (Index(obj.GetComponent<Ball>()?.square), false, -1);
            }
            if (obj.Layer != BoardLayers.Border || obj.Name == DrawLine.GameOverBorderName) continue;
            var w = hit.Point;
            float incidence = DrawLine.UnsignedAngle(origin - w, w.X <= 0 ? -Vector2.UnitY : Vector2.UnitY);
            var reflected = DrawLine.ReflectedDirection((w.X <= 0 ? 0f : 180f) + incidence);
            if (runtime.Physics.Raycast(w, reflected, DrawLine.ReflectedCastLength, LayerMask.Of(BoardLayers.Ball)) is { } ball)
            {
                end = ball.Point;
                return (Index(ball.Object.GetComponent<Ball>()?.square), true, -1);
            }
            var cell = runtime.Physics.Raycast(w, reflected, DrawLine.ReflectedCastLength, LayerMask.Of(BoardLayers.Mesh));
            return (-1, false, Index(cell?.Object.GetComponent<Square>()));
        }
        return (-1, false, -1);
    }

    /// <summary>The flight's look-ahead: of the bubbles three parallel rays cross, the nearest to the start.</summary>
    private static int LookAheadByPhysics(Runtime runtime, Vector2 from, Vector2 dir, List<RaycastHit2D> hits)
    {
        int cell = -1;
        float best = float.MaxValue;
        for (int k = -1; k <= 1; k++)
        {
            runtime.Physics.RaycastAll(from + new Vector2(k * Ball.LookAheadSide, 0), dir, 10000f, LayerMask.Of(BoardLayers.Ball), hits);
            foreach (var hit in hits)
            {
                if (hit.Object.GetComponent<Ball>() is not { } ball) continue;
                var o = hit.Object.Position;
                float d = Vector2.DistanceSquared(from, new Vector2(o.X, o.Y));
                if (d >= best) continue;
                best = d;
                cell = Index(ball.square);
            }
        }
        return cell;
    }

    /// <summary>
    /// Two neighbouring boxes overlap a little; a line entering both through one face meets them at the same
    /// point, and the physics casts list such hits in their tree's order. Either bubble is then the answer.
    /// </summary>
    private static bool Tie(int physicsBubble, ShotPrediction got, BoardGrid grid)
    {
        if (physicsBubble < 0 || got.Bubble < 0 || !HexGrid.AreNeighbours(physicsBubble, got.Bubble, grid.Rows)) return false;
        var c = grid.BoxCenter[physicsBubble];
        var h = grid.BoxHalf[physicsBubble];
        bool inside = MathF.Abs(got.End.X - c.X) <= h.X + 1e-4f && MathF.Abs(got.End.Y - c.Y) <= h.Y + 1e-4f;
        return inside;
    }

    private static int Index(Square? sq) => sq is null ? -1 : HexGrid.Index(sq.row, sq.col);
}
