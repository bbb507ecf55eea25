using System.Numerics;
using Engine2D;

namespace BubbleCubs.Autoplay;

/// <summary>Gives the pilot its shots: the bot's plan, or the shots of a replay.</summary>
public interface IShotSource
{
    /// <summary>Called before every frame while the pilot is idle; a shot returned starts on this frame.</summary>
    ReplayShot? Next(Runtime runtime, long frame, bool ready);

    /// <summary>
    /// The finger rests at <paramref name="at"/> (rest number <paramref name="rest"/> of this shot) with the hand at
    /// <paramref name="origin"/>: the next point to rest on, or null to let go here.
    /// </summary>
    Vector2? Refine(Runtime runtime, int rest, Vector2 at, Vector2 origin);
}

/// <summary>
/// The bot: plans when the game is ready, then checks the plan from where the hand really is once the
/// finger rests on the aim, and re-plans from there when the cell would differ.
/// </summary>
public sealed class BotSource(ShotPlanner planner) : IShotSource
{
    public const int MaxRefines = 3;
    /// <summary>How much better the spare's best shot must be than the launcher's for the bot to swap.</summary>
    public const float SwapMargin = 0.25f;

    private Ball? _swappedAway, _swappedIn;

    public ShotPlanner Planner { get; } = planner;
    public AimCandidate? LastPlan { get; private set; }
    /// <summary>The cell of the aim the finger let go at, as planned from the last hand position seen.</summary>
    public Square? PredictedCell { get; private set; }
    /// <summary>Consider pressing "Change" before a shot.</summary>
    public bool Swaps { get; set; } = true;

    public ReplayShot? Next(Runtime runtime, long frame, bool ready)
    {
        if (!ready) return null;
        if (Swaps && SwapPays(runtime) && Autopilot.ChangeButtonWorld() is { } press)
        {
            _swappedAway = mainscript.Instance!.Aim!.lauchingBall;
            _swappedIn = mainscript.Instance.boxSecond!.Busy;
            LastPlan = null;
            PredictedCell = null;
            return new ReplayShot(frame, press.X, press.Y, Swap: true);
        }
        LastPlan = Planner.Plan(runtime);
        PredictedCell = LastPlan is { } p ? Planner.Board.CellAt(p.Cell) : null;
        return LastPlan is { } c ? new ReplayShot(frame, c.AimPoint.X, c.AimPoint.Y) : null;
    }

    /// <summary>
    /// The spare's best shot beats the launcher's, and the game would take a swap: a plain launcher bubble,
    /// a spare of another colour, more than one move left, and not the pair just swapped (one swap per shot).
    /// </summary>
    private bool SwapPays(Runtime runtime)
    {
        if (mainscript.Instance is not { } c || c.Aim?.lauchingBall is not { } launcher || c.boxSecond?.Busy is not { } spare) return false;
        if (launcher.PowerUp != Powerups.NONE || spare.BallColor == launcher.BallColor || LevelData.limitAmount <= 1) return false;
        // The pair just swapped, or a press the game did not take: no second press for this shot.
        if ((launcher == _swappedIn && spare == _swappedAway) || (launcher == _swappedAway && spare == _swappedIn)) return false;
        if (Planner.PlanSpare(runtime) is not { } withSpare) return false;
        if (Planner.Plan(runtime) is not { } withLauncher) return true;
        return withSpare.Value > withLauncher.Value + SwapMargin;
    }

    public Vector2? Refine(Runtime runtime, int rest, Vector2 at, Vector2 origin)
    {
        float throwerX = mainscript.Instance?.Blomp?.Owner.Position.X ?? 0f;
        Planner.Origins.Learn(at, throwerX, origin);
        if (LastPlan is not { } plan) return null;
        int cell = Planner.PredictCell(runtime, at, origin);
        PredictedCell = cell >= 0 ? Planner.Board.CellAt(cell) : null;
        if (cell == plan.Cell || rest >= MaxRefines) return null;
        if (Planner.Plan(runtime) is not { } again) return null;
        LastPlan = again;
        PredictedCell = Planner.Board.CellAt(again.Cell);
        return Vector2.DistanceSquared(again.AimPoint, at) < 1e-6f ? null : again.AimPoint;
    }
}

/// <summary>Plays the shots of a replay on their frames; a shot due while the game is not ready is a desync.</summary>
public sealed class ReplaySource(ReplayFile file) : IShotSource
{
    private int _next;
    private ReplayShot? _current;

    public bool Desynced { get; private set; }
    public string? DesyncReason { get; private set; }
    public bool Done => _next >= file.Shots.Count;

    public ReplayShot? Next(Runtime runtime, long frame, bool ready)
    {
        if (Done || Desynced) return null;
        var shot = file.Shots[_next];
        if (frame < shot.Frame) return null;
        if (frame > shot.Frame || !ready)
        {
            Desynced = true;
            DesyncReason = $"shot {_next + 1} due on frame {shot.Frame}: the game was {(ready ? "ready late" : "not ready")} (frame {frame}, {GameEvent.GameStatus})";
            return null;
        }
        _next++;
        _current = shot;
        if (shot.IsSwap) return shot;
        // The first rest is the first recorded point; the pilot is told where to go next by Refine.
        return shot.Via is { Count: > 0 } via ? shot with { X = via[0][0], Y = via[0][1] } : shot;
    }

    public Vector2? Refine(Runtime runtime, int rest, Vector2 at, Vector2 origin)
    {
        if (_current?.Via is not { Count: > 0 } via) return null;
        if (rest < via.Count - 1) return new Vector2(via[rest + 1][0], via[rest + 1][1]);
        if (rest == via.Count - 1) return new Vector2(_current.X, _current.Y);
        return null;
    }
}

/// <summary>
/// Plays the game through its input: for each shot the finger goes down above the launcher, waits for the
/// thrower's aiming pose, slides to the aim point, rests there while the source checks the aim, and lets
/// go, as a player's pointer would. Call <see cref="BeforeFrame"/> before every frame (after the host has
/// read its own input, which the pilot then overrides).
/// </summary>
public sealed class Autopilot
{
    // The hand's timings in frames of 1/60 s; other frame lengths take the same time, in whole frames.
    public const int ReadyFrames = 3;
    public const int HoldFrames = 18;
    public const int MoveFrames = 6;
    public const int SettleFrames = 4;
    public const int LaunchTimeout = 30;
    /// <summary>Frames without a shot after which a game counts as stuck.</summary>
    public const int StallFrames = 60 * 60;
    public const float PressAboveLauncher = 2.5f;

    /// <summary>Frames the finger stays on the "Change" button.</summary>
    public const int PressFrames = 3;
    /// <summary>Frames to wait for the spare to reach the hand after a press.</summary>
    public const int SwapTimeout = 90;

    private enum Stage { Idle, Holding, Moving, Settling, AwaitLaunch, Pressing, AwaitSwap }

    private readonly Runtime _runtime;
    private readonly IShotSource _source;
    private Stage _stage;
    private int _stageFrames;
    private int _readyFor;
    private int _rest;
    private long _lastShotFrame = -1;
    private Vector2 _from, _to, _pressAt, _pointerAt;
    private bool _hasPointer, _pointerDown;
    private ReplayShot? _shot;
    private List<float[]>? _via;
    private Ball? _inHand;
    private Ball? _tracked;
    private Square? _predicted;
    private int _initialMoves = -1;

    // The hand's timings in frames of this pilot's length.
    private readonly int _ready, _hold, _move, _settle, _launchTimeout, _stall, _press, _swapTimeout;

    public Autopilot(Runtime runtime, IShotSource source, ReplayFile? recording = null, float frameTime = HeadlessHost.FrameTime)
    {
        _runtime = runtime;
        _source = source;
        Recording = recording;
        FrameTime = frameTime;
        _ready = Scaled(ReadyFrames);
        _hold = Scaled(HoldFrames);
        _move = Scaled(MoveFrames);
        _settle = Scaled(SettleFrames);
        _launchTimeout = Scaled(LaunchTimeout);
        _stall = Scaled(StallFrames);
        _press = Scaled(PressFrames);
        _swapTimeout = Scaled(SwapTimeout);
    }

    /// <summary>Length of the frames the host steps, in seconds.</summary>
    public float FrameTime { get; }

    private int Scaled(int framesAt60) => Math.Max(1, (int)MathF.Round(framesAt60 * HeadlessHost.FrameTime / FrameTime));

    public ReplayFile? Recording { get; }
    public int ShotsFired { get; private set; }
    public int ShotsRejected { get; private set; }
    /// <summary>Presses of "Change" after which the spare came into the hand.</summary>
    public int Swaps { get; private set; }
    public int PredictionsChecked { get; private set; }
    public int PredictionsMissed { get; private set; }
    public bool Stalled { get; private set; }
    public string? StallReason { get; private set; }
    /// <summary>Moves spent before the win sequence began (its bonus shots are not counted).</summary>
    public int MovesUsed { get; private set; }
    /// <summary>Optional trace of every shot: plan, rests, release and landing.</summary>
    public Action<string>? Trace { get; set; }

    public bool IsOver => Stalled || IsEndState(GameEvent.GameStatus);
    public static bool IsEndState(GameState s) => s is GameState.WinMenu or GameState.PreFailed or GameState.GameOver;

    public void BeforeFrame()
    {
        var state = GameEvent.GameStatus;
        long frame = _runtime.Clock.FrameCount;
        if (_initialMoves < 0 && state == GameState.Playing) _initialMoves = (int)LevelData.limitAmount;
        if (_initialMoves >= 0 && state is GameState.Playing or GameState.BlockedGame)
            MovesUsed = _initialMoves - (int)LevelData.limitAmount;
        TrackPrediction();
        if (IsOver) return;
        // A window host reads the real mouse before every frame; the pilot's finger stays where it was put.
        if (_hasPointer) PointerScreen(_pointerAt, _pointerDown);
        if (_lastShotFrame >= 0 && frame - _lastShotFrame > _stall)
        {
            Stalled = true;
            StallReason = $"no shot since frame {_lastShotFrame} ({_stage}): {WhyNotReady()}";
            Trace?.Invoke(StallReason);
            return;
        }

        _stageFrames++;
        switch (_stage)
        {
            case Stage.Idle:
                _readyFor = IsReady() ? _readyFor + 1 : 0;
                if (_source.Next(_runtime, frame, _readyFor >= _ready) is { } shot) Begin(shot, frame);
                break;
            case Stage.Holding:
                if (_stageFrames >= _hold) Enter(Stage.Moving);
                break;
            case Stage.Moving:
                Pointer(Vector2.Lerp(_from, _to, Math.Min(1f, _stageFrames / (float)_move)), true);
                if (_stageFrames >= _move) Enter(Stage.Settling);
                break;
            case Stage.Settling:
                if (_stageFrames < _settle) break;
                var origin = mainscript.Instance?.Line?.EmittingPoint ?? _to;
                var next = _source.Refine(_runtime, _rest, _to, origin);
                _rest++;
                if (next is { } p)
                {
                    (_via ??= new List<float[]>()).Add([_to.X, _to.Y]);
                    _from = _to;
                    _to = p;
                    Enter(Stage.Moving);
                    break;
                }
                Release(frame);
                break;
            case Stage.Pressing:
                if (_stageFrames < _press) break;
                PointerScreen(_pressAt, false);
                Recording?.Shots.Add(_shot!);
                Trace?.Invoke($"frame {frame}: pressed Change");
                Enter(Stage.AwaitSwap);
                break;
            case Stage.AwaitSwap:
                if (mainscript.Instance?.Aim?.lauchingBall is { } now && now != _inHand)
                {
                    Swaps++;
                    Enter(Stage.Idle);
                }
                else if (_stageFrames > _swapTimeout)
                {
                    Trace?.Invoke($"frame {frame}: the swap was not taken");
                    Enter(Stage.Idle);
                }
                break;
            case Stage.AwaitLaunch:
                if (mainscript.Instance?.Aim?.lauchingBall != _inHand || state != GameState.Playing)
                {
                    ShotsFired++;
                    _tracked = _inHand;
                    Enter(Stage.Idle);
                }
                else if (_stageFrames > _launchTimeout)
                {
                    ShotsRejected++;
                    Trace?.Invoke($"frame {frame}: release at {_to} was not taken");
                    _predicted = null;
                    Enter(Stage.Idle);
                }
                break;
        }
    }

    private void Begin(ReplayShot shot, long frame)
    {
        var controller = mainscript.Instance;
        _inHand = controller?.Aim?.lauchingBall;
        if (shot.IsSwap)
        {
            _shot = shot;
            _lastShotFrame = frame;
            _readyFor = 0;
            _pressAt = ChangeButtonScreen() ?? Camera.Main?.WorldToScreen(new Vector2(shot.X, shot.Y)) ?? Vector2.Zero;
            PointerScreen(_pressAt, true);
            Enter(Stage.Pressing);
            return;
        }
        var hand = controller?.Line?.EmittingPoint ?? new Vector2(0, -6);
        _from = new Vector2(hand.X, hand.Y + PressAboveLauncher);
        _to = new Vector2(shot.X, shot.Y);
        _shot = shot;
        _via = null;
        _rest = 0;
        _lastShotFrame = frame;
        _readyFor = 0;
        Pointer(_from, true);
        Enter(Stage.Holding);
    }

    private void Release(long frame)
    {
        Pointer(_to, false);
        _predicted = (_source as BotSource)?.PredictedCell;
        Recording?.Shots.Add(new ReplayShot(_shot!.Frame, _to.X, _to.Y, _via));
        Trace?.Invoke($"frame {frame}: release at {_to} after {_rest} rest(s), predicted cell {Describe(_predicted)}");
        Enter(Stage.AwaitLaunch);
    }

    private void Enter(Stage s)
    {
        _stage = s;
        _stageFrames = 0;
    }

    private void Pointer(Vector2 world, bool down)
    {
        if (Camera.Main is not { } cam) return;
        PointerScreen(cam.WorldToScreen(world), down);
    }

    private void PointerScreen(Vector2 screen, bool down)
    {
        _hasPointer = true;
        _pointerAt = screen;
        _pointerDown = down;
        _runtime.Input.SetPointer(screen);
        _runtime.Input.SetMouseButton(0, down);
    }

    /// <summary>The centre of the "Change" button on screen, or null while it is not shown.</summary>
    public static Vector2? ChangeButtonScreen()
    {
        if (Runtime.Current?.Find(BubbleCubs.Scenes.LauncherSetup.CanvasName)?.Find(ButtonMy.ChangeName) is not { } button
            || !button.ActiveInHierarchy || button.GetComponent<UiRect>() is not { } rect) return null;
        return rect.ScreenRect.Center;
    }

    /// <summary>The centre of the "Change" button in world units, or null while it is not shown.</summary>
    public static Vector2? ChangeButtonWorld()
    {
        if (ChangeButtonScreen() is not { } s || Camera.Main is not { } cam) return null;
        var w = cam.ScreenToWorld(s);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>What keeps <see cref="IsReady"/> false, for the report of a stuck game.</summary>
    public static string WhyNotReady()
    {
        if (GameEvent.GameStatus != GameState.Playing) return "state " + GameEvent.GameStatus;
        if (Turn.NotReady() is { } why) return why;
        if (mainscript.Instance is { block: true } c) return "controller blocked (turn " + c.turn.Current + ")";
        if (!Turn.BoardSettled()) return "the field is moving";
        if (PlayerInput.Instance is not { IsAlive: true, Enabled: true }) return "touch input off";
        return "ready";
    }

    /// <summary>The launcher is ready (as a release asks), the board has settled and the touch input listens.</summary>
    public static bool IsReady() =>
        Turn.LauncherReady() && Turn.BoardSettled() && PlayerInput.Instance is { IsAlive: true, Enabled: true };

    /// <summary>Once the shot bubble has taken its cell, compares the cell with the predicted one.</summary>
    private void TrackPrediction()
    {
        if (_tracked is null) return;
        if (_tracked.IsAlive && _tracked.square is null) return;
        if (_predicted is not null && _tracked.square is { } landed)
        {
            PredictionsChecked++;
            if (landed != _predicted)
            {
                PredictionsMissed++;
                Trace?.Invoke($"  landed in {Describe(landed)}, not {Describe(_predicted)}");
            }
        }
        _tracked = null;
        _predicted = null;
    }

    private static string Describe(Square? s) => s is null ? "-" : $"{s.row},{s.col}";
}
