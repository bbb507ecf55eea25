using System.Numerics;
using BenchmarkDotNet.Attributes;
using BubbleCubs.Autoplay;
using Engine2D;

namespace BubbleCubs.Benchmarks;

/// <summary>
/// The bot's planning of one shot on a level's opening board (lookahead strength, the default sweep of about
/// 190 aims): the aims followed through the grid's shot path, or through the preview's physics casts.
/// </summary>
[MemoryDiagnoser]
public class PlanningBenchmarks
{
    private HeadlessHost _host = null!;
    private ShotPlanner _planner = null!;
    private bool _flip;

    [Params(10, 30, 60)]
    public int Level { get; set; }

    [Params(false, true)]
    public bool PhysicsCasts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = GameSceneHost.Open(Level);
        GameSceneHost.Settled(_host);
        _host.StepUntil(() => GameEvent.GameStatus == GameState.Playing && mainscript.Instance?.Aim?.lauchingBall is { IsAlive: true }, 1200);
        _planner = new ShotPlanner { PhysicsPrediction = PhysicsCasts };
        if (Plan() is null) throw new InvalidOperationException("nothing to plan");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    // The hand a hair to one side or the other: a new sweep each time (one frame's sweep is kept).
    [Benchmark]
    public AimCandidate? Plan()
    {
        _flip = !_flip;
        return _planner.Plan(_host.Runtime, new Vector2(_flip ? 0.2f : 0.2001f, -5.75f));
    }
}
