using BubbleCubs.Autoplay;
using Engine2D;

namespace BubbleCubs.App;

/// <summary>
/// --autoplay, --record and --replay: a pilot at the pointer before every frame. The bot starts again on
/// every new game the board opens; a recording is written and a replay compared when the first game ends.
/// </summary>
public sealed class AutoplayHook
{
    private readonly Runtime _runtime;
    private readonly ReplayFile? _replay;
    private readonly string? _recordPath;
    private readonly ReplayFile? _recording;
    private readonly ReplaySource? _replaySource;
    private readonly ReplayBound? _bound;
    private string? _overrun;
    private Autopilot _pilot;
    private bool _firstGameDone;

    public AutoplayHook(Runtime runtime, int level, int seed, string? recordPath, ReplayFile? replay)
    {
        _runtime = runtime;
        _replay = replay;
        _recordPath = recordPath;
        if (replay is not null)
        {
            _replaySource = new ReplaySource(replay);
            _bound = new ReplayBound(replay);
            _pilot = new Autopilot(runtime, _replaySource);
        }
        else
        {
            _recording = recordPath is null ? null : new ReplayFile { Seed = seed, Level = level };
            _pilot = NewBot(_recording);
        }
    }

    /// <summary>The first game has ended (a replay stops there).</summary>
    public bool FirstGameDone => _firstGameDone;
    public int ExitCode { get; private set; }

    private Autopilot NewBot(ReplayFile? recording) => new(_runtime, new BotSource(new ShotPlanner()), recording);

    public void BeforeFrame(Runtime runtime)
    {
        if (!_firstGameDone && _bound?.Check(_runtime.Clock.FrameCount) is { } why)
        {
            _overrun = why;
            EndFirstGame();
            return;
        }
        if (_pilot.IsOver || _firstGameDone && _replay is not null)
        {
            if (!_firstGameDone) EndFirstGame();
            // The board opens the level again after a win or a loss: the bot plays on.
            if (_replay is null && GameEvent.GameStatus == GameState.Playing) _pilot = NewBot(null);
            return;
        }
        _pilot.BeforeFrame();
        if (_replaySource is { Desynced: true } && !_firstGameDone) EndFirstGame();
    }

    private void EndFirstGame()
    {
        _firstGameDone = true;
        var result = LevelRunner.Result(_runtime, _replay?.Level ?? _recording?.Level ?? 0, _replay?.Seed ?? _recording?.Seed ?? 0,
            _pilot, new List<string>(), _replaySource);
        var end = LevelRunner.EndOf(result);
        Console.WriteLine($"autoplay: {end.State}, score {end.Score}, stars {end.Stars}, moves left {end.MovesLeft}, shots {result.Shots}, hash {end.Hash}, frame {end.Frame}");
        if (_recording is not null && _recordPath is not null)
        {
            _recording.End = end;
            try
            {
                _recording.Save(_recordPath);
                Console.WriteLine($"autoplay: replay written to {_recordPath}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"autoplay: cannot write the replay {_recordPath}: {e.Message}");
                ExitCode = ReplayFile.ExitBadFile;
            }
        }
        if (_replay is not null)
        {
            // The reader refuses files without an end, so a replay is always checked against one.
            bool same = _overrun is null && _replaySource?.Desynced != true && _replay.End == end;
            if (_replaySource?.DesyncReason is { } why) Console.WriteLine("replay: desync: " + why);
            if (_overrun is not null) Console.WriteLine("replay: stopped: " + _overrun);
            Console.WriteLine(same ? "replay: same end state" : $"replay: DIFFERENT end state (recorded {_replay.End})");
            ExitCode = same ? 0 : 1;
            // A replay ends the run with its result, in a window as headless.
            _runtime.App.Quit();
        }
    }
}
