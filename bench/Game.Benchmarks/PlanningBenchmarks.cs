using System.Numerics;
using BenchmarkDotNet.Attributes;
using BubbleCubs.Autoplay;
using Engine2D;

namespace BubbleCubs.Benchmarks;

/// <summary>
/// The bot's planning of one shot (lookahead strength, the default sweep of about 190 aims) on a level's
/// opening board or after the bot has played some shots of it, the aims followed through the grid's shot path.
/// </summary>
[MemoryDiagnoser]
public class PlanningBenchmarks
{
    private HeadlessHost _host = null!;
    private ShotPlanner _planner = null!;
    private bool _flip;

    [Params(30, 60)]
    public int Level { get; set; }

    /// <summary>Shots the bot plays before the plan is timed.</summary>
    [Params(0, 6)]
    public int Played { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = GameSceneHost.Open(Level);
        GameSceneHost.Settled(_host);
        _host.StepUntil(() => GameEvent.GameStatus == GameState.Playing && mainscript.Instance?.Aim?.lauchingBall is { IsAlive: true }, 1200);
        if (Played > 0)
        {
            var pilot = new Autopilot(_host.Runtime, new BotSource(new ShotPlanner()));
            for (int i = 0; i < 60 * 300 && !pilot.IsOver; i++)
            {
                if (pilot.ShotsFired >= Played && Ready()) break;
                pilot.BeforeFrame();
                _host.Runtime.Frame(HeadlessHost.FrameTime);
            }
            if (!Ready()) throw new InvalidOperationException($"level {Level} did not come back to play after {pilot.ShotsFired} shots");
        }
        _planner = new ShotPlanner();
        if (Plan() is null) throw new InvalidOperationException("nothing to plan");
    }

    private static bool Ready() =>
        GameEvent.GameStatus == GameState.Playing && mainscript.Instance is { newBall: null, block: false, Aim.lauchingBall: { IsAlive: true } };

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
