using BenchmarkDotNet.Attributes;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.Benchmarks;

/// <summary>
/// The bubble searches on a full board: 70 rows of 11 (770 bubbles) whose first 200 cells are red and the
/// rest a pattern of four other colours. Group search from a red bubble (the 200 of the region), one anchor
/// search from the lowest bubble, the whole detached-bubble pass over every bubble, the neighbour rebuild of every
/// bubble, and the neighbour update around one changed cell.
/// </summary>
[MemoryDiagnoser]
public class BoardSearchBenchmarks
{
    private static readonly ItemColor[] Others = [ItemColor.BLUE, ItemColor.GREEN, ItemColor.VIOLET, ItemColor.YELLOW];

    private HeadlessHost _host = null!;
    private mainscript _controller = null!;
    private readonly List<Ball> _group = new();
    private readonly List<Ball> _working = new();
    private readonly List<Ball> _found = new();
    private List<Square> _cells = null!;
    private Ball _red = null!;
    private Ball _lowest = null!;

    private int GroupSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = GameSceneHost.Open(1);
        var creator = GameSceneHost.Settled(_host);
        foreach (var child in creator.Meshes!.Children) child.Destroy();
        _host.Step();
        creator.maxRows = creatorBall.rows;

        for (int i = 0; i < LevelData.MapSize; i++)
        {
            int row = i / creatorBall.columns, col = i % creatorBall.columns;
            var colour = i < 200 ? ItemColor.RED : Others[(row / 2 + col) % Others.Length];
            var sq = creator.GetSquare(row, col);
            var ball = creator.createBall(sq.Owner.Position, colour, false, row, creator.GetItemKindByColor(colour))!;
            sq.Busy = ball;
            if (i == 100) _red = ball;
            _lowest = ball;
        }
        _controller = mainscript.Instance!;
        _cells = creator.squares;
        _host.Step();
        _controller.ConnectNearBallsGlobal();
        _red.CollectGroup(_group);
        // The list repeats the touching bubbles the spread reached first, as the match check counts them.
        GroupSize = _group.Distinct().Count();
        if (GroupSize != 200) throw new InvalidOperationException($"The red region has {GroupSize} bubbles, not 200.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int GroupSearch()
    {
        _red.CollectGroup(_group);
        return _group.Count;
    }

    [Benchmark]
    public bool AnchorSearchFromLowest()
    {
        _controller.controlArray.Clear();
        _working.Clear();
        return _lowest.CheckNearestBall(_working);
    }

    [Benchmark]
    public int DetachedPass()
    {
        _controller.DropDetachedBalls();
        return _controller.arraycounter;
    }

    [Benchmark]
    public void NeighbourRebuild()
    {
        // Every list made again, as when the whole board is new.
        BoardNeighbours.Forget();
        _controller.ConnectNearBallsGlobal();
    }

    /// <summary>One circle overlap right after the board changed: the board's records of every bubble are read again.</summary>
    [Benchmark]
    public int QueryAfterChange()
    {
        BoardQuery.Invalidate();
        BoardQuery.Overlap(_red.Center, Ball.NeighbourRadius, _found);
        return _found.Count;
    }

    /// <summary>The cell repair's look-ups: a circle overlap of radius 0.1 at every cell (records read once).</summary>
    [Benchmark]
    public int QueryAtEveryCell()
    {
        int n = 0;
        BoardQuery.Invalidate();
        foreach (var sq in _cells)
        {
            var p = sq.Owner.Position;
            BoardQuery.Overlap(new System.Numerics.Vector2(p.X, p.Y), mainscript.CellRepairRadius, _found);
            n += _found.Count;
        }
        return n;
    }

    /// <summary>Two neighbour updates, each after one bubble left or came back to the board layer: only the lists around its cell are made again.</summary>
    [Benchmark]
    public void NeighbourUpdateAfterOneChange()
    {
        // Two updates: the bubble off the board layer (its neighbours' lists change), then back on it.
        _lowest.Owner.Layer = BoardLayers.Removed;
        _controller.ConnectNearBallsGlobal();
        _lowest.Owner.Layer = BoardLayers.Ball;
        _controller.ConnectNearBallsGlobal();
    }
}
