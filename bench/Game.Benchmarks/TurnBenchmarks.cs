using BenchmarkDotNet.Attributes;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.Benchmarks;

/// <summary>
/// The work of one turn on a full board of 770 bubbles, without its waits: the shot coming onto the board
/// layer, the two match checks of the landed shot, the burst of its group of 30 (each bubble destroyed as
/// the burst does it, with points, effects and pop-ups), the neighbour rebuild, the detached-bubble pass
/// that drops the 100 bubbles below the group, and the cell repair. The red group is two full rows with nine more above them; the rows
/// under it hang only from it. The board is rebuilt before every turn.
/// </summary>
[MemoryDiagnoser]
// One turn per iteration: the turn's once-a-turn methods need some 30 calls before the JIT's optimised tier,
// which a default warm-up of a few iterations does not give them.
[WarmupCount(60)]
[IterationCount(60)]
public class TurnBenchmarks
{
    public const int GroupSize = 30;
    public const int Dropped = 100;
    private const int BandRow = 59;
    private static readonly ItemColor[] Others = [ItemColor.BLUE, ItemColor.GREEN, ItemColor.VIOLET, ItemColor.YELLOW];

    private HeadlessHost _host = null!;
    private creatorBall _creator = null!;
    private mainscript _controller = null!;
    private readonly List<Ball> _group = new();
    private readonly List<Ball> _burst = new();
    private readonly List<SceneObject> _tagged = new();
    private Ball _shot = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameSceneHost.Open(1);
        _creator = GameSceneHost.Settled(_host);
        _creator.maxRows = creatorBall.rows;
        _controller = mainscript.Instance!;

        Build();
        int fallen = Turn();
        if (fallen != Dropped) throw new InvalidOperationException($"The turn dropped {fallen} bubbles, not {Dropped}.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static bool IsRed(int row, int col) =>
        row is BandRow or BandRow + 1 ? !(row == BandRow + 1 && col == 10) : row == BandRow - 1 && col < 9;

    [IterationSetup]
    public void Build()
    {
        var runtime = _host.Runtime;
        foreach (var tag in new[] { global::Ball.BoardTag, global::Ball.FallingTag })
        {
            runtime.FindAllWithTag(tag, _tagged);
            foreach (var obj in _tagged) obj.Destroy();
        }
        // Long enough for the last turn's effects and pop-ups to go.
        _host.Step(70);
        _creator.Field!.Position = System.Numerics.Vector3.Zero;
        foreach (var sq in _creator.squares) sq.busy = null;

        for (int i = 0; i < LevelData.MapSize; i++)
        {
            int row = i / creatorBall.columns, col = i % creatorBall.columns;
            var colour = IsRed(row, col) ? ItemColor.RED : Others[(row / 2 + col) % Others.Length];
            var sq = _creator.GetSquare(row, col);
            var ball = _creator.createBall(sq.Owner.Position, colour, false, row, _creator.GetItemKindByColor(colour))!;
            sq.Busy = ball;
            if (row == BandRow && col == 5) _shot = ball;
        }
        _host.Step();
        _controller.ConnectNearBallsGlobal();
        _controller.destroyingBalls.Clear();
        // Building 770 bubbles leaves megabytes of garbage; collected here, it is not charged to the turn.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark]
    public int Turn() => Turn(null);

    /// <summary>Names of the pieces <see cref="Turn(long[])"/> marks the ends of.</summary>
    public static readonly string[] Pieces = ["layer", "group searches", "burst", "neighbours", "detached", "cell repair"];

    /// <summary>The turn, with the time stamp at the end of each of its <see cref="Pieces"/> written to <paramref name="marks"/>.</summary>
    public int Turn(long[]? marks)
    {
        // The shot comes onto the board layer as a flown bubble does when it snaps, so the searches of the
        // turn start on a board that has changed since the last query.
        _shot.Owner.Layer = BoardLayers.NewBall;
        _shot.Owner.Layer = BoardLayers.Ball;
        Mark(marks, 0);
        // Both match checks of the landing find the group; the burst works on it once, without repeats.
        _shot.CollectGroup(_group);
        _shot.CollectGroup(_group);
        _controller.countOfPreparedToDestroy = _group.Count;
        _burst.Clear();
        foreach (var b in _group)
            if (!_burst.Contains(b)) _burst.Add(b);
        if (_burst.Count != GroupSize) throw new InvalidOperationException($"The group has {_burst.Count} bubbles.");
        Mark(marks, 1);
        for (int i = 0; i < _burst.Count; i++)
        {
            _burst[i].scoreCombo = i + 2;
            _burst[i].destroy(false, null, null);
        }
        Mark(marks, 2);

        _controller.ConnectNearBallsGlobal();
        Mark(marks, 3);
        _controller.destroyingBalls.Clear();
        _controller.DropDetachedBalls();
        Mark(marks, 4);
        var repair = _controller.getBallsForMesh();
        repair.MoveNext();
        Mark(marks, 5);
        return _controller.destroyingBalls.Count;
    }

    private static void Mark(long[]? marks, int piece)
    {
        if (marks is not null) marks[piece + 1] = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Single turns timed piece by piece, each on a board built afresh as in the benchmark; prints the median
    /// and the fastest of each piece and of the whole turn (<c>--turn-pieces [turns]</c>).
    /// </summary>
    public static void PrintPieces(int turns)
    {
        const int warmUp = 40;
        var bench = new TurnBenchmarks();
        bench.Setup();
        var times = new double[Pieces.Length + 1][];
        for (int p = 0; p <= Pieces.Length; p++) times[p] = new double[turns];
        var marks = new long[Pieces.Length + 1];
        for (int t = 0; t < warmUp + turns; t++)
        {
            bench.Build();
            marks[0] = System.Diagnostics.Stopwatch.GetTimestamp();
            bench.Turn(marks);
            if (t < warmUp) continue;
            for (int p = 0; p < Pieces.Length; p++)
                times[p][t - warmUp] = System.Diagnostics.Stopwatch.GetElapsedTime(marks[p], marks[p + 1]).TotalMicroseconds;
            times[Pieces.Length][t - warmUp] = System.Diagnostics.Stopwatch.GetElapsedTime(marks[0], marks[Pieces.Length]).TotalMicroseconds;
        }
        bench.Cleanup();
        for (int p = 0; p <= Pieces.Length; p++)
        {
            Array.Sort(times[p]);
            Console.WriteLine($"{(p < Pieces.Length ? Pieces[p] : "whole turn"),-16} median {times[p][turns / 2],8:F1} µs, fastest {times[p][0],8:F1} µs");
        }
    }
}
