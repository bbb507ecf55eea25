using System.Numerics;
using BubbleCubs.Autoplay;
using BubbleCubs.Tests.Bubbles;
using Engine2D;

namespace BubbleCubs.Tests.Board;

/// <summary>
/// The grid model against the board's physics searches on the same fields: every shipped level as built,
/// levels part-played by the bot, and random fields. Neighbours, colour groups, what falls and the snap's
/// cells must agree.
/// </summary>
public class GridAgreementTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.All), MemberType = typeof(ShippedLevels))]
    public void Every_shipped_level_as_built(int level)
    {
        using var host = new GameHost(level);
        host.SettleScroll();
        Compare(host.Runtime, new Random(level));
    }

    [Theory]
    [InlineData(12, 3)]
    [InlineData(17, 4)]
    [InlineData(29, 5)]
    [InlineData(44, 8)]
    [InlineData(55, 4)]
    public void Levels_part_played_by_the_bot(int level, int shots)
    {
        using var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = level }, false);
        host.Runtime.Log.ConsoleEnabled = false;
        var pilot = new Autopilot(host.Runtime, new BotSource(new ShotPlanner { NoiseRandom = new Random(level) }));
        LevelRunner.OpenLevel(host.Runtime, level);
        host.Step(2);
        for (int i = 0; i < 60 * 120 && !pilot.IsOver; i++)
        {
            if (pilot.ShotsFired >= shots && Settled()) break;
            pilot.BeforeFrame();
            host.Runtime.Frame(HeadlessHost.FrameTime);
        }
        Assert.True(Settled(), $"the board did not settle after {pilot.ShotsFired} shots ({GameEvent.GameStatus})");
        Compare(host.Runtime, new Random(level));
    }

    private static bool Settled() =>
        GameEvent.GameStatus == GameState.Playing && mainscript.Instance is { newBall: null, newBall2: null, block: false }
        && creatorBall.Instance is { levelMoving: false };

    [Theory]
    [InlineData(1, 0.8)]
    [InlineData(2, 0.55)]
    [InlineData(3, 0.35)]
    [InlineData(4, 0.9)]
    public void Random_fields(int seed, double fill)
    {
        using var board = new BubbleBoard();
        var rng = new Random(seed);
        int[] items = [BubbleBoard.Red, BubbleBoard.Green, BubbleBoard.Blue, BubbleBoard.RedCub, BubbleBoard.RedBreakable, BubbleBoard.Unbreakable];
        for (int r = 0; r < 12; r++)
            for (int c = 0; c < HexGrid.Columns; c++)
                if (rng.NextDouble() < fill * (1 - r / 16.0))
                    board.Put(r, c, items[rng.Next(items.Length)], colorBoost: rng.Next(20) == 0);
        board.Step();
        Compare(board.Runtime, rng);
    }

    private static void Compare(Runtime runtime, Random rng)
    {
        var builder = creatorBall.Instance!;
        var controller = mainscript.Instance!;
        var grid = new BoardGrid();
        grid.Read(builder);
        int n = grid.Count;
        var queue = new int[n];
        var mark = new int[n];
        Span<int> around = stackalloc int[6];
        var balls = new List<Ball>();
        foreach (var sq in builder.squares)
            if (sq.Busy is { } b && b.Owner.Layer == BoardLayers.Ball) balls.Add(b);
        Assert.NotEmpty(balls);

        controller.ConnectNearBallsGlobal();
        var group = new List<Ball>();
        foreach (var ball in balls)
        {
            int i = Cell(ball);
            int k = HexGrid.Neighbours(i, grid.Rows, around);
            // Only bubbles tagged as plain board bubbles keep neighbour lists (lights and clouds carry their own tags).
            if (ball.Owner.Tag != Ball.BoardTag) continue;
            var expected = around[..k].ToArray().Where(m => grid.Occupied[m]).OrderBy(m => m).ToArray();
            // The circle query over the bubbles' boxes, as the neighbour lists were once built: the same
            // bubbles, in the same order, as the lists now taken from the grid.
            var queried = new List<Ball>();
            BoardColliders.OverlapBalls(ball.Center, Ball.NeighbourRadius, queried);
            queried.Remove(ball);
            Assert.Equal(expected, queried.Select(Cell).OrderBy(m => m).ToArray());
            Assert.Equal(queried, ball.nearBalls);

            ball.CollectGroup(group);
            int size = HexGrid.Group(grid.Keys, grid.Rows, i, (int)ball.BallColor, ball.colorBoost, queue, mark, i + 1);
            Assert.Equal(queue.Take(size).OrderBy(m => m).ToArray(), group.Select(Cell).Distinct().OrderBy(m => m).ToArray());
        }

        // The snap with every cell collider on, from points over and around the field.
        builder.EnableGridColliders();
        grid.Read(builder);
        for (int s = 0; s < 150; s++)
        {
            var at = grid.Origin + new Vector2((float)rng.NextDouble() * 7.4f - 0.4f, -(float)rng.NextDouble() * 9f + 0.5f);
            var cell = QueriedSnap(at);
            int model = HexGrid.SnapCell(at, grid.Origin, grid.Rows, grid.Free, grid.Open);
            Assert.True((cell is null ? -1 : HexGrid.Index(cell.row, cell.col)) == model,
                $"snap at {at}: the cell queries take {(cell is null ? "none" : $"{cell.row},{cell.col}")}, the model {(model < 0 ? "none" : $"{HexGrid.RowOf(model)},{HexGrid.ColOf(model)}")}");
            Assert.Same(cell, Ball.SnapCellAt(at));
        }
        builder.OffGridColliders();

        // A bubble without a neighbour list passes the hold on only from the top row.
        var holds = new bool[n];
        foreach (var ball in balls)
            if (ball.Owner.Tag == Ball.BoardTag || ball.square!.row == 0) holds[Cell(ball)] = true;
        int hanging = HexGrid.Hanging(holds, grid.Rows, queue, mark, -1);
        var plain = balls.Where(b => b.Owner.Tag == Ball.BoardTag).ToList();
        var loose = plain.Select(Cell).Where(i => mark[i] != -1).OrderBy(i => i).ToArray();
        controller.DropDetachedBalls();
        Assert.Equal(loose, plain.Where(b => b.falling).Select(Cell).OrderBy(i => i).ToArray());
    }

    /// <summary>
    /// The snap as the cell colliders answer it, pass by pass: the nearest cell box within 0.1 when it is free,
    /// else, of the free ones within the radius, farthest first, each one at least as high as the best so far.
    /// </summary>
    private static Square? QueriedSnap(Vector2 at)
    {
        var cells = new List<Collider2D>();
        for (float radius = HexGrid.SnapRadiusStep; radius < 40f; radius += HexGrid.SnapRadiusStep)
        {
            BoardColliders.CellsNear(at, HexGrid.SnapNearRadius, cells, nearestFirst: true);
            if (cells.Count > 0 && cells[0].Owner.GetComponent<Square>() is { IsFree: true } near) return near;
            BoardColliders.CellsNear(at, radius, cells, nearestFirst: false);
            Square? best = null;
            float bestY = float.MinValue;
            foreach (var c in cells)
            {
                if (c.Owner.GetComponent<Square>() is not { IsFree: true } sq || c.Owner.Position.Y < bestY) continue;
                best = sq;
                bestY = c.Owner.Position.Y;
            }
            if (best is not null) return best;
        }
        return null;
    }

    private static int Cell(Ball b) => HexGrid.Index(b.square!.row, b.square.col);
}
