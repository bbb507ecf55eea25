using System.Collections;
using Engine2D;

/// <summary>
/// The owner of the turn, one frame task of the controller from the launch to the next bubble. The launch
/// opens the turn and holds the game in <see cref="GameState.BlockedGame"/>. Every piece of work the shot sets
/// going joins the turn and leaves it when done: each bubble's flight up to its landing, the bursts, the
/// power-up effects and the detached-bubble searches (a power-up's second search joins the same turn). When
/// the last piece has left, the turn hands the game back to <see cref="GameState.Playing"/>: here and nowhere
/// else, once per turn. Every other return to play (the resume timer after a closed menu, the tutorial) goes
/// through <see cref="Resume"/>, which puts the game back in <see cref="GameState.BlockedGame"/> while a turn
/// is still resolving; a hand-back that falls in a pause waits for that return.
/// The settle hold (<see cref="mainscript.block"/>) then lasts while bubbles still burst or fall or the field
/// moves, and the turn ends when the next bubble is ready. No wait is without a bound, save the player's own
/// pause: past it a warning is logged and the turn goes on.
/// </summary>
public sealed class Turn
{
    /// <summary>Longest a turn waits for its work before it hands the game back anyway.</summary>
    public const float ResolveLimit = 30f;
    /// <summary>Longest the settle hold lasts after the hand-back.</summary>
    public const float SettleLimit = 20f;
    /// <summary>Longest the turn waits for the next bubble (none may come: no moves, no spare).</summary>
    public const float NextBubbleLimit = 10f;

    public enum Stage { Idle, Resolving, Settling, NextBubble }

    private readonly mainscript _c;
    private readonly List<Ball> _flying = new();
    private TaskHandle? _task;
    private int _open;
    private bool _holding;
    private bool _inStep;
    /// <summary>The work is done but the game was paused: the hand-back waits for the return to play.</summary>
    private bool _handBackDue;
    private double _stageStart, _holdStart;

    public Turn(mainscript controller) => _c = controller;

    public Stage Current { get; private set; }
    /// <summary>Turns opened in this scene; a piece of work carries the number of the turn it joined.</summary>
    public int Number { get; private set; }
    /// <summary>Bubbles launched in this scene (a TRIPLE shot launches three).</summary>
    public int Launches { get; private set; }
    /// <summary>Pieces of work of the open turn not yet done.</summary>
    public int Open => _open;

    private double Now => _c.Runtime.Clock.GameTime;

    // ---- the one "launcher ready" answer ----

    /// <summary>Why the launcher bubble cannot be shot now, or null when it can: what a release and the bot both ask.</summary>
    public static string? NotReady()
    {
        if (GameEvent.GameStatus != GameState.Playing) return "not in play";
        if (mainscript.Instance is not { } c) return "no controller";
        if (c.gameOver || c.StopControl) return "shots stopped";
        if (c.newBall2 is { IsAlive: true }) return "a shot still flying";
        if (c.Blomp is not { HasBall: true }) return "the thrower's hand is empty";
        if (c.Aim?.lauchingBall is not { IsAlive: true } ball) return "no launcher bubble";
        if (!ball.newBall) return "launcher bubble not ready";
        return null;
    }

    public static bool LauncherReady() => NotReady() is null;

    // ---- the one return to play ----

    /// <summary>
    /// Play comes back (the resume timer after a closed menu, the tutorial): with no turn open, or past its
    /// hand-back, the game is in <see cref="GameState.Playing"/>; a turn still resolving has it back in
    /// <see cref="GameState.BlockedGame"/>, and the turn's own hand-back gives play back when its work is done.
    /// </summary>
    public static void Resume() =>
        GameEvent.GameStatus = mainscript.Instance is { IsAlive: true } c && c.turn.Current == Stage.Resolving
            ? GameState.BlockedGame
            : GameState.Playing;

    /// <summary>Nothing bursts or falls any more and the field stands still.</summary>
    public static bool BoardSettled() =>
        mainscript.Instance is not { block: true } && creatorBall.Instance is not { levelMoving: true };

    // ---- the turn's work ----

    /// <summary>A bubble is launched: it opens the turn (a TRIPLE shot's side bubbles join the middle one's).</summary>
    public void Begin(Ball shot)
    {
        Launches++;
        if (Current != Stage.Resolving) OpenTurn();
        if (GameEvent.GameStatus != GameState.WinProccess) GameEvent.GameStatus = GameState.BlockedGame;
        _c.destroyingBalls.Clear();
        if (!_flying.Contains(shot))
        {
            _flying.Add(shot);
            _open++;
            _handBackDue = false;
        }
    }

    /// <summary>The shot bubble has landed and handed its cell to the rules (match checks and power-ups started).</summary>
    public void Landed(Ball shot)
    {
        if (Current == Stage.Resolving && _flying.Remove(shot)) Leave(Number);
    }

    /// <summary>
    /// A piece of work starts; returns the token to leave with (0: no turn to join). Work that starts while
    /// the game is held for a shot this owner has not seen launched opens the turn.
    /// </summary>
    public int Join()
    {
        if (Current != Stage.Resolving)
        {
            if (GameEvent.GameStatus != GameState.BlockedGame) return 0;
            OpenTurn();
        }
        _open++;
        _handBackDue = false;
        return Number;
    }

    /// <summary>A piece of work is done; the last one of the turn hands the game back.</summary>
    public void Leave(int token)
    {
        if (token == 0 || token != Number || Current != Stage.Resolving) return;
        if (--_open <= 0) HandBack();
    }

    /// <summary>Runs <paramref name="work"/> as a piece of the turn (nested, so it keeps its own timing).</summary>
    public IEnumerator Joined(IEnumerator work)
    {
        int token = Join();
        yield return work;
        Leave(token);
    }

    /// <summary>Bubbles burst or fall, or the field moves: the game is held until the board has settled.</summary>
    public void Hold()
    {
        _c.block = true;
        _c.blockCheckStarted = true;
        if (!_holding)
        {
            _holding = true;
            _holdStart = Now;
        }
        // The task moves behind whatever asked for the hold (the field's scroll, a burst), so at the end of a
        // frame it sees what they did in that frame: the board counts as settled in the frame it settles.
        if (_inStep) return;
        _task?.Stop();
        _task = null;
        EnsureRunning();
    }

    private void OpenTurn()
    {
        Number++;
        _open = 0;
        _handBackDue = false;
        _flying.Clear();
        Current = Stage.Resolving;
        _stageStart = Now;
        EnsureRunning();
    }

    private void HandBack()
    {
        _flying.Clear();
        _open = 0;
        // Paused (the menu open, or its resume timer running): play comes back through Resume, which holds
        // the game again for this turn; the turn's task then hands it back.
        _handBackDue = Paused();
        if (_handBackDue) return;
        Current = Stage.Settling;
        _stageStart = Now;
        if (GameEvent.GameStatus == GameState.BlockedGame) GameEvent.GameStatus = GameState.Playing;
    }

    private void EnsureRunning()
    {
        if (_task is { IsRunning: true }) return;
        _task = _c.IsAlive && _c.Owner.ActiveInHierarchy ? _c.StartTask(Run()) : null;
    }

    /// <summary>The turn's own task: at the end of every frame it looks after what no piece of work reports.</summary>
    private IEnumerator Run()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            _inStep = true;
            try
            {
                if (Step()) break;
            }
            finally
            {
                _inStep = false;
            }
        }
        _task = null;
    }

    /// <summary>One end-of-frame look; true when the turn is over and nothing is held.</summary>
    private bool Step()
    {
        double now = Now;
        if (Current == Stage.Resolving)
        {
            // A bubble gone before it landed (off the screen, into a black hole) leaves the turn here.
            for (int i = _flying.Count - 1; i >= 0 && Current == Stage.Resolving; i--)
            {
                if (_flying[i].IsAlive) continue;
                _flying.RemoveAt(i);
                Leave(Number);
            }
            if (_handBackDue)
            {
                if (!Paused()) HandBack();
            }
            else if (Current == Stage.Resolving && now - _stageStart > ResolveLimit)
            {
                _c.Runtime.Log.Warning($"Turn {Number}: {_open} piece(s) of work not done after {ResolveLimit} s; the game is handed back.");
                HandBack();
            }
        }
        if (_holding)
        {
            if (!AnyBusy() && creatorBall.Instance is not { levelMoving: true } && GameEvent.GameStatus != GameState.BlockedGame)
            {
                Release();
            }
            else if (Current != Stage.Resolving && now - Math.Max(_holdStart, _stageStart) > SettleLimit)
            {
                _c.Runtime.Log.Warning($"Turn {Number}: the board has not settled after {SettleLimit} s; the hold is released.");
                Release();
            }
        }
        if (Current == Stage.Settling && !_holding)
        {
            Current = Stage.NextBubble;
            _stageStart = now;
        }
        if (Current == Stage.NextBubble
            && (GameEvent.GameStatus != GameState.Playing || LauncherReady() || now - _stageStart > NextBubbleLimit))
            Current = Stage.Idle;
        return Current == Stage.Idle && !_holding;
    }

    private static bool Paused() => GameEvent.GameStatus is GameState.Pause or GameState.WaitAfterClose;

    private void Release()
    {
        _holding = false;
        _c.blockCheckStarted = false;
        _c.destroyingBalls.Clear();
        _c.block = false;
    }

    /// <summary>A bubble of the turn still bursting or falling: alive, not destroyed, not a stone.</summary>
    private bool AnyBusy()
    {
        foreach (var ball in _c.destroyingBalls)
            if (ball.IsAlive && ball.BallColor != ItemColor.Unbreakable && !ball.destroyed) return true;
        return false;
    }
}
