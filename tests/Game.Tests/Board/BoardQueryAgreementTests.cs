using System.Numerics;
using BubbleCubs.Autoplay;
using BubbleCubs.Tests.Bubbles;
using Engine2D;

namespace BubbleCubs.Tests.Board;

/// <summary>
/// The board's own circle overlaps (<see cref="BoardQuery"/>) against the physics world's on the same fields:
/// every shipped level as built, games in progress (bubbles rippling, bursting, falling, the shot landing),
/// and random fields with moved bubbles, widened, switched-off and turned boxes and bubbles on other layers.
/// The same bubbles in the same order, at every bubble and cell and at random points, for the radii the
/// board asks.
/// </summary>
public class BoardQueryAgreementTests
{

    private static readonly float[] Radii = [0.1f, 0.2f, Ball.NeighbourRadius, Ball.SpreadRadius, 0.05f, 1.6f];

    [Theory]
    [MemberData(nameof(ShippedLevels.All), MemberType = typeof(ShippedLevels))]
    public void Every_shipped_level_as_built(int level)
    {
        using var host = new GameHost(level);
        host.SettleScroll();
        CompareEverywhere(host.Runtime, new Random(level));
    }

    [Theory]
    [InlineData(7, 4)]
    [InlineData(31, 5)]
    [InlineData(33, 6)]
    [InlineData(52, 5)]
    [InlineData(88, 4)]
    public void Games_in_progress_frame_by_frame(int level, int shots)
    {
        using var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = level }, false);
        host.Runtime.Log.ConsoleEnabled = false;
        var pilot = new Autopilot(host.Runtime, new BotSource(new ShotPlanner { NoiseRandom = new Random(level) }));
        LevelRunner.OpenLevel(host.Runtime, level);
        host.Step(2);
        var rng = new Random(level);
        int compared = 0;
        for (int i = 0; i < 60 * 120 && !pilot.IsOver && pilot.ShotsFired <= shots; i++)
        {
            pilot.BeforeFrame();
            host.Runtime.Frame(HeadlessHost.FrameTime);
            // Mid-turn frames (bubbles rippling, bursting and falling) are the ones that matter.
            if (GameEvent.GameStatus != GameState.BlockedGame && i % 10 != 0) continue;
            CompareAtBubbles(host.Runtime, rng);
            compared++;
        }
        Assert.True(pilot.ShotsFired > 0, "the bot fired no shot");
        Assert.True(compared > 0);
    }

    [Theory]
    [InlineData(1, 0.8)]
    [InlineData(2, 0.5)]
    [InlineData(3, 0.95)]
    public void Random_fields_with_moved_and_changed_bubbles(int seed, double fill)
    {
        using var board = new BubbleBoard();
        var rng = new Random(seed);
        int[] items = [BubbleBoard.Red, BubbleBoard.Green, BubbleBoard.Blue, BubbleBoard.RedCub, BubbleBoard.RedBreakable, BubbleBoard.Unbreakable];
        var balls = new List<Ball>();
        for (int r = 0; r < 14; r++)
            for (int c = 0; c < HexGrid.Columns; c++)
                if (rng.NextDouble() < fill)
                    balls.Add(board.Put(r, c, items[rng.Next(items.Length)]));
        board.Step();
        foreach (var ball in balls)
        {
            ball.SetupCollider();
            switch (rng.Next(12))
            {
                case 0: ball.Owner.Position += new Vector3((float)rng.NextDouble() * 0.6f - 0.3f, (float)rng.NextDouble() * 0.6f - 0.3f, 0); break;
                case 1: BoardColliders.SetBallBoxEnabled(ball, false); break;
                case 2: ball.Owner.Layer = BoardLayers.Removed; break;
                case 3: BoardColliders.SetFlightColliderEnabled(ball, true); break;
                case 4: ball.Owner.Rotation = rng.Next(-40, 40); break;
                case 5: ball.Owner.Position += new Vector3(0, -30, 0); break;
            }
        }
        board.Step();
        CompareEverywhere(board.Runtime, rng);

        // Changes made between queries of one frame: a bubble leaving the layer, a box switched on again.
        foreach (var ball in balls.Where((_, i) => i % 7 == 0))
        {
            ball.Owner.Layer = ball.Owner.Layer == BoardLayers.Ball ? BoardLayers.Removed : BoardLayers.Ball;
            BoardColliders.SetBallBoxEnabled(ball, true);
            CompareAtBubbles(board.Runtime, rng);
        }
    }

    // The board's old queries brought hand-made moves into the physics world at the first query of a frame
    // or step; the comparison does the same before each batch.
    private static void CompareEverywhere(Runtime runtime, Random rng)
    {
        BoardColliders.Sync();
        var builder = creatorBall.Instance!;
        foreach (var sq in builder.squares)
        {
            var p = sq.Owner.Position;
            foreach (var r in Radii) Compare(runtime, new Vector2(p.X, p.Y), r);
        }
        CompareAtBubbles(runtime, rng);
        var origin = builder.squares[0].Owner.Position;
        for (int s = 0; s < 300; s++)
        {
            var at = new Vector2(origin.X + (float)rng.NextDouble() * 9f - 1f, origin.Y - (float)rng.NextDouble() * 44f + 1f);
            Compare(runtime, at, Radii[rng.Next(Radii.Length)]);
        }
    }

    private static void CompareAtBubbles(Runtime runtime, Random rng)
    {
        BoardColliders.Sync();
        var all = new List<SceneObject>();
        foreach (var tag in new[] { Ball.BoardTag, Ball.FallingTag, Ball.CenterTag })
            all.AddRange(runtime.FindAllWithTag(tag));
        foreach (var obj in all)
        {
            if (obj.GetComponent<Ball>() is not { } ball) continue;
            Compare(runtime, ball.Center, Radii[rng.Next(Radii.Length)]);
            Compare(runtime, ball.Center, Ball.NeighbourRadius);
            // The row a water or light bubble takes: a line across the board through the bubble's centre.
            CompareLine(runtime, ball.Center - new Vector2(mainscript.LineReach, 0), ball.Center + new Vector2(mainscript.LineReach, 0));
        }
    }

    private static void Compare(Runtime runtime, Vector2 at, float radius)
    {
        var board = new List<Ball>();
        BoardQuery.Overlap(at, radius, board);
        var physics = new List<Ball>();
        foreach (var c in runtime.Physics.OverlapCircleAll(at, radius, 1 << BoardLayers.Ball))
            if (c.Owner.GetComponent<Ball>() is { } b) physics.Add(b);
        if (!physics.SequenceEqual(board))
            Assert.Fail($"at {at} within {radius}: physics {Names(physics)}, board {Names(board)}");
    }

    private static void CompareLine(Runtime runtime, Vector2 from, Vector2 to)
    {
        var board = new List<Ball>();
        BoardQuery.Line(from, to, board);
        var physics = new List<Ball>();
        foreach (var hit in runtime.Physics.LinecastAll(from, to, 1 << BoardLayers.Ball))
            if (hit.Object.GetComponent<Ball>() is { } b) physics.Add(b);
        if (!physics.SequenceEqual(board))
            Assert.Fail($"line {from} to {to}: physics {Names(physics)}, board {Names(board)}");
    }

    private static string Names(List<Ball> balls) => "[" + string.Join(", ", balls.Select(b => b.Owner.Name)) + "]";
}
