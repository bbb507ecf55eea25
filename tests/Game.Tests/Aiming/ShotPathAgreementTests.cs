using System.Numerics;
using BubbleCubs.Autoplay;
using BubbleCubs.Scenes;
using BubbleCubs.Tests.Bubbles;
using Engine2D;

namespace BubbleCubs.Tests.Aiming;

/// <summary>
/// The grid's shot path against the preview's physics casts on the same fields, for a sweep of aims from
/// either side of the thrower: the bubble reached, where the line meets it, the bounce, and the cell met after
/// a bounce.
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
        var controller = mainscript.Instance!;
        var line = controller.Line!;
        var aim = controller.Aim!;
        var grid = new BoardGrid();
        grid.Read(creatorBall.Instance!);
        var planner = new ShotPlanner();
        var wps = new Vector2[3];
        float faceX = GameScene.WallInnerX - GameScene.AimFaceInset;
        var origins = new[] { planner.Origins.Default(true), planner.Origins.Default(false), new Vector2(-0.6f, -5.2f) };
        var misses = new List<string>();
        int compared = 0;
        foreach (var origin in origins)
        {
            for (float a = ShotPlanner.FirstAngle; a <= ShotPlanner.LastAngle; a += 0.5f)
            {
                if (ShotPlanner.AimPointFor(origin, a) is not { } p) continue;
                aim.BallOnLine[0] = null;
                aim.touchTheBorder[0] = false;
                aim.reverseMesh[0] = null;
                wps[0] = origin;
                wps[1] = wps[2] = origin + new Vector2(0, DrawLine.StartRise);
                line.RayCast(0, new Vector3(p, 0), wps);
                var expected = (Index(aim.BallOnLine[0]?.square), aim.touchTheBorder[0], Index(aim.reverseMesh[0]));
                var got = ShotPath.Predict(origin, p, grid, faceX);
                compared++;
                if (expected != (got.Bubble, got.Bounced, got.Cell) && !Tie(expected.Item1, got, grid))
                    misses.Add($"{origin} {a}: physics {expected}, grid {(got.Bubble, got.Bounced, got.Cell)}");
                else if (got.Bubble >= 0 && Vector2.Distance(got.End, wps[2]) > 1e-3f)
                    misses.Add($"{origin} {a}: the line ends at {wps[2]}, the grid's at {got.End}");
            }
        }
        Assert.True(compared > 500);
        Assert.True(misses.Count == 0, $"{misses.Count} of {compared} aims differ:\n" + string.Join('\n', misses.Take(12)));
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
