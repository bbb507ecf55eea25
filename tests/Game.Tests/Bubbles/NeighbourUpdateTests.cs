using System.Numerics;
using BubbleCubs.Autoplay;
using Engine2D;

namespace BubbleCubs.Tests.Bubbles;

/// <summary>
/// The neighbour lists kept up to date around changed cells against a rebuild of every bubble, after each of a
/// long run of random changes to a field (bursts, falls, new bubbles, rippled and returned bubbles, boxes, layers
/// and tags switched, free cells taken over by a contact) and in games played by the bot.
/// </summary>
public class NeighbourUpdateTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_changes_to_a_field(int seed)
    {
        using var board = new BubbleBoard();
        var rng = new Random(seed);
        int[] items = [BubbleBoard.Red, BubbleBoard.Green, BubbleBoard.Blue, BubbleBoard.RedCub, BubbleBoard.RedBreakable];
        for (int r = 0; r < 12; r++)
            for (int c = 0; c < HexGrid.Columns; c++)
                if (rng.NextDouble() < 0.75)
                    board.Put(r, c, items[rng.Next(items.Length)]);
        board.Step();
        board.Link();
        CheckLists(board.Runtime);

        for (int round = 0; round < 60; round++)
        {
            for (int change = rng.Next(1, 5); change > 0; change--)
                Change(board, rng);
            board.Step();
            board.Link();
            CheckLists(board.Runtime);
        }
    }

    private static void Change(BubbleBoard board, Random rng)
    {
        var cell = board.Builder.GetSquare(rng.Next(12), rng.Next(HexGrid.Columns));
        var ball = cell.Busy;
        switch (rng.Next(9))
        {
            case 0 when ball is not null: ball.destroy(true); break;
            case 1 when ball is not null: ball.StartFall(); break;
            case 2 when ball is null: board.Put(cell.row, cell.col, BubbleBoard.Green); break;
            // Moved off its cell as far as a landing's ripple pushes a bubble (at most 0.2).
            case 3 when ball is not null:
                ball.Owner.Position = cell.Owner.Position + new Vector3((float)rng.NextDouble() * 0.28f - 0.14f, (float)rng.NextDouble() * 0.28f - 0.14f, 0);
                break;
            case 4 when ball is not null: ball.Owner.Position = cell.Owner.Position; break;
            case 5 when ball is not null: BoardColliders.SetBallBoxEnabled(ball, !BoardColliders.IsBallBoxEnabled(ball)); break;
            case 6 when ball is not null: ball.Owner.Layer = ball.Owner.Layer == BoardLayers.Ball ? BoardLayers.NewBall : BoardLayers.Ball; break;
            case 7 when ball is not null: ball.Owner.Tag = ball.Owner.Tag == Ball.BoardTag ? Ball.LightTag : Ball.BoardTag; break;
            // A free cell beside the bubble taken over without the setter, as a cell's contact does.
            case 8 when ball is not null:
                if (board.Builder.GetSquare(cell.row, Math.Min(cell.col + 1, HexGrid.Columns - 1)) is { IsFree: true } free) free.busy = ball;
                break;
        }
    }

    [Theory]
    [InlineData(9, 6)]
    [InlineData(26, 6)]
    [InlineData(34, 6)]
    [InlineData(61, 5)]
    public void Games_played_by_the_bot(int level, int shots)
    {
        using var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = level }, false);
        host.Runtime.Log.ConsoleEnabled = false;
        var pilot = new Autopilot(host.Runtime, new BotSource(new ShotPlanner { NoiseRandom = new Random(level) }));
        LevelRunner.OpenLevel(host.Runtime, level);
        host.Step(2);
        for (int i = 0; i < 60 * 120 && !pilot.IsOver && pilot.ShotsFired <= shots; i++)
        {
            pilot.BeforeFrame();
            host.Runtime.Frame(HeadlessHost.FrameTime);
            if (i % 7 != 0 || mainscript.Instance is not { } controller) continue;
            controller.ConnectNearBallsGlobal();
            CheckLists(host.Runtime);
        }
        Assert.True(pilot.ShotsFired > 0, "the bot fired no shot");
    }

    /// <summary>Every plain board bubble's kept list is the one a rebuild of every bubble gives now.</summary>
    private static void CheckLists(Runtime runtime)
    {
        var kept = new Dictionary<Ball, Ball[]>();
        foreach (var obj in runtime.FindAllWithTag(Ball.BoardTag))
            if (obj.Layer == BoardLayers.Ball && obj.GetComponent<Ball>() is { } ball) kept[ball] = ball.nearBalls.ToArray();
        BoardNeighbours.Forget();
        mainscript.Instance!.ConnectNearBallsGlobal();
        foreach (var (ball, list) in kept)
            if (!list.SequenceEqual(ball.nearBalls))
                Assert.Fail($"{ball.Owner.Name}: kept [{string.Join(", ", list.Select(b => b.Owner.Name))}], rebuilt [{string.Join(", ", ball.nearBalls.Select(b => b.Owner.Name))}]");
    }

    /// <summary>On a field whose bubbles sit in their cells, the lists are the circle query's (radius 0.5, the bubble left out, at most eight).</summary>
    [Fact]
    public void Lists_on_a_settled_field_are_the_circle_query_s()
    {
        using var board = new BubbleBoard();
        var rng = new Random(5);
        for (int r = 0; r < 12; r++)
            for (int c = 0; c < HexGrid.Columns; c++)
                if (rng.NextDouble() < 0.7) board.Put(r, c, BubbleBoard.Red);
        board.Step();
        board.Link();
        foreach (var ball in board.Balls.Values.Take(40).ToList()) ball.destroy(true);
        board.Step();
        board.Link();
        BoardColliders.Sync();
        int checkedLists = 0;
        foreach (var obj in board.Runtime.FindAllWithTag(Ball.BoardTag))
        {
            if (obj.Layer != BoardLayers.Ball || obj.GetComponent<Ball>() is not { } ball) continue;
            var expected = new List<Ball>();
            foreach (var c in board.Runtime.Physics.OverlapCircleAll(ball.Center, Ball.NeighbourRadius, 1 << BoardLayers.Ball))
                if (c.Owner.GetComponent<Ball>() is { } other && other != ball && expected.Count < Ball.MaxNeighbours) expected.Add(other);
            Assert.Equal(expected, ball.nearBalls);
            checkedLists++;
        }
        Assert.True(checkedLists > 20);
    }
}
