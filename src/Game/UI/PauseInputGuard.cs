using Engine2D;
using ZUB.Views;

/// <summary>
/// Keeps the player's touches away from the board while the game is paused and right after: a pause ends the
/// aim without a shot, and after the pause the pointer must have been let go once (the tap that closed the
/// pause menu is not a shot) before the board listens again. A shot in flight just freezes and flies on.
/// </summary>
public sealed class PauseInputGuard : Component, IFrameUpdate
{
    public static PauseInputGuard? Instance;

    static PauseInputGuard() => StaticReset.Register(static () => Instance = null);

    /// <summary>Touches are held back (paused, or waiting for the pointer to be let go after a pause).</summary>
    public bool holding;
    private bool _sawRelease;
    private Action<bool>? _onPause;
    private OnStatusChanged? _onStatus;

    protected override void Awake() => Instance = this;

    // After the controller's start, so that this listener hears a state change after the one that turns the
    // board's input back on.
    protected override void Start()
    {
        _onPause ??= OnPause;
        _onStatus ??= _ => { if (holding) HoldInput(); };
        PauseManager.OnPause += _onPause;
        GameEvent.OnStatus += _onStatus;
        if (PauseManager.IsPaused()) OnPause(true);
    }

    protected override void OnDisabled()
    {
        if (_onPause is not null) PauseManager.OnPause -= _onPause;
        if (_onStatus is not null) GameEvent.OnStatus -= _onStatus;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    private void OnPause(bool paused)
    {
        if (paused)
        {
            holding = true;
            _sawRelease = false;
            HoldInput();
            // The aim ends without a shot: the dotted line goes, the finger is forgotten.
            if (mainscript.Instance?.Aim is { IsAlive: true } aim) aim.StopAiming(default);
            if (PlayerInput.Instance is { } input) input._isHoldTouch = false;
        }
        else
        {
            _sawRelease = false;
        }
    }

    public void FrameUpdate()
    {
        if (!holding) return;
        HoldInput();
        if (PauseManager.IsPaused()) return;
        // Let go for a whole frame after the pause: the press and release that closed it are over.
        var pointer = Runtime.Input;
        bool down = pointer.GetMouseButton(0) || pointer.GetMouseButtonUp(0);
        if (down) { _sawRelease = false; return; }
        if (!_sawRelease) { _sawRelease = true; return; }
        holding = false;
        if (PlayerInput.Instance is { IsAlive: true } input)
        {
            input._isHoldTouch = false;
            input.Enabled = GameEvent.GameStatus == GameState.Playing;
        }
    }

    private static void HoldInput()
    {
        if (PlayerInput.Instance is { IsAlive: true } input) input.Enabled = false;
    }
}
