using System.Globalization;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.Autoplay;

/// <summary>How one headless game is played.</summary>
public sealed record RunSettings
{
    public BotStrength Strength { get; init; } = BotStrength.Lookahead;
    public float Noise { get; init; }
    public float AngleStep { get; init; } = 0.75f;
    /// <summary>The bot may press "Change" before a shot when the spare shoots better.</summary>
    public bool Swaps { get; init; } = true;
    /// <summary>Content folder; null: the one beside the program.</summary>
    public string? ContentRoot { get; init; }
    /// <summary>A game still running after this many frames ends as stuck.</summary>
    public int MaxFrames { get; init; } = 60 * 60 * 20;
    /// <summary>Record the shots into <see cref="RunResult.Replay"/>.</summary>
    public bool Record { get; init; }
    public Action<string>? Trace { get; init; }
    /// <summary>Keep the board hash after every frame in <see cref="RunResult.FrameHashes"/>.</summary>
    public bool HashEveryFrame { get; init; }
    /// <summary>Draw every frame into the headless host's counting renderer; off skips the draw pass.</summary>
    public bool Draw { get; init; } = true;
    /// <summary>
    /// Length of each frame. 1/60 s plays as a window does; longer frames fast-forward the game's own waits
    /// (at most <see cref="LevelRunner.MaxFrameTime"/>, five physics steps), a different game for the same seed.
    /// </summary>
    public float FrameTime { get; init; } = HeadlessHost.FrameTime;
}

/// <summary>The end of one game.</summary>
public sealed record RunResult
{
    public int Level { get; init; }
    public int Seed { get; init; }
    public string EndState { get; init; } = "";
    public bool Won { get; init; }
    public int Stars { get; init; }
    public int Score { get; init; }
    public int MovesUsed { get; init; }
    public int MovesLeft { get; init; }
    public int Shots { get; init; }
    public int Rejected { get; init; }
    /// <summary>Presses of "Change" that swapped launcher and spare.</summary>
    public int Swaps { get; init; }
    public long Frames { get; init; }
    public ulong Hash { get; init; }
    public int PredictionsChecked { get; init; }
    public int PredictionsMissed { get; init; }
    public bool Stalled { get; init; }
    public string? Desync { get; init; }
    public List<string> Errors { get; init; } = new();
    public ReplayFile? Replay { get; init; }
    public List<ulong>? FrameHashes { get; init; }

    public string HashText => Hash.ToString("x16", CultureInfo.InvariantCulture);
    public bool Clean => Errors.Count == 0 && !Stalled && Desync is null;
}

/// <summary>
/// Plays one level headless from the game scene's start to its win menu or its loss, with the bot or a
/// replay at the pointer. One runtime per call; calls on one thread follow each other (the game keeps
/// statics).
/// </summary>
public static class LevelRunner
{
    public const float MinFrameTime = 1f / 240f;
    /// <summary>Five fixed steps of 0.02 s: the most the clock runs in one frame.</summary>
    public const float MaxFrameTime = 0.1f;
    /// <summary>The fast-forward frame: five physics steps per frame.</summary>
    public const float FastFrameTime = MaxFrameTime;

    public static RunResult Play(int level, int seed, RunSettings settings)
    {
        var planner = new ShotPlanner { Strength = settings.Strength, Noise = settings.Noise, AngleStep = settings.AngleStep, NoiseRandom = new Random(unchecked(seed * 7919 + 17)) };
        return Run(level, seed, settings, new BotSource(planner) { Swaps = settings.Swaps });
    }

    public static RunResult Replay(ReplayFile file, RunSettings settings) =>
        Run(file.Level, file.Seed, settings with { Record = false, FrameTime = file.FrameTime }, new ReplaySource(file), new ReplayBound(file));

    private static RunResult Run(int level, int seed, RunSettings settings, IShotSource source, ReplayBound? bound = null)
    {
        if (!(settings.FrameTime >= MinFrameTime && settings.FrameTime <= MaxFrameTime))
            throw new ArgumentOutOfRangeException(nameof(settings), settings.FrameTime, "frame time out of range");
        using var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = seed, ContentRoot = settings.ContentRoot }, settings.Draw);
        var runtime = host.Runtime;
        runtime.Log.ConsoleEnabled = false;
        var errors = new List<string>();
        runtime.Log.MessageLogged += m =>
        {
            if (m.Level == LogLevel.Error) errors.Add(m.Text);
        };
        var recording = settings.Record ? new ReplayFile { Seed = seed, Level = level, FrameTime = settings.FrameTime } : null;
        var pilot = new Autopilot(runtime, source, recording, settings.FrameTime) { Trace = settings.Trace };
        var hashes = settings.HashEveryFrame ? new List<ulong>() : null;
        string? overrun = null;
        OpenLevel(runtime, level);
        try
        {
            for (int i = 0; i < settings.MaxFrames && !pilot.IsOver; i++)
            {
                if (bound?.Check(runtime.Clock.FrameCount) is { } why)
                {
                    overrun = why;
                    break;
                }
                pilot.BeforeFrame();
                if (source is ReplaySource { Desynced: true }) break;
                runtime.Frame(settings.FrameTime);
                hashes?.Add(BoardHash.Compute(runtime));
            }
        }
        catch (Exception e)
        {
            errors.Add(e.GetType().Name + ": " + e.Message);
        }
        var result = Result(runtime, level, seed, pilot, errors, source);
        if (overrun is not null) result = result with { Desync = result.Desync ?? overrun, Stalled = true };
        if (recording is not null) recording.End = EndOf(result);
        return result with { Replay = recording, FrameHashes = hashes };
    }

    /// <summary>Opens the game scene on <paramref name="level"/> as the map does.</summary>
    public static void OpenLevel(Runtime runtime, int level)
    {
        runtime.Settings.SetInt(mainscript.OpenLevelKey, level);
        if (!runtime.Scenes.IsInBuild(GameScene.Name)) runtime.Scenes.Register(GameScene.Name, GameScene.Build);
        runtime.Scenes.Load(GameScene.Name);
    }

    public static RunResult Result(Runtime runtime, int level, int seed, Autopilot pilot, List<string> errors, IShotSource? source = null)
    {
        var state = GameEvent.GameStatus;
        return new RunResult
        {
            Level = level,
            Seed = seed,
            EndState = pilot.IsOver && !pilot.Stalled ? state.ToString() : "Stuck:" + state + (pilot.StallReason is { } why ? " (" + why + ")" : ""),
            Won = state == GameState.WinMenu,
            Stars = mainscript.Instance?.stars ?? 0,
            Score = mainscript.Score,
            MovesUsed = pilot.MovesUsed,
            MovesLeft = (int)LevelData.limitAmount,
            Shots = pilot.ShotsFired,
            Rejected = pilot.ShotsRejected,
            Swaps = pilot.Swaps,
            Frames = runtime.Clock.FrameCount,
            Hash = BoardHash.Compute(runtime),
            PredictionsChecked = pilot.PredictionsChecked,
            PredictionsMissed = pilot.PredictionsMissed,
            Stalled = pilot.Stalled || !pilot.IsOver,
            Desync = (source as ReplaySource)?.DesyncReason,
            Errors = errors,
        };
    }

    public static ReplayEnd EndOf(RunResult r) => new(r.EndState, r.Score, r.Stars, r.MovesLeft, r.HashText, r.Frames);
}
