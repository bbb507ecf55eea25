using Engine2D;
using ZUB.ADS.Core;

namespace ZUB.Views;

/// <summary>
/// The dialog of the game's pause: it opens and closes with <see cref="PauseManager"/>. With <see cref="show_on_esc"/>
/// the back key toggles the pause (when no other dialog is open); a click beside it resumes. Unless
/// <see cref="ignore_application_pause"/>, the application's pause or the window's loss of focus pauses the game as
/// the player would, so it stays paused until the player closes the panel. The screen does not sleep while it is open.
/// </summary>
public class PausePanel : DialoguePanel
{
    private const int NotReadYet = -10;

    public bool show_on_esc = true;
    public bool ignore_application_pause = true;
    public int defaultSleepTimeout = NotReadYet;
    /// <summary>
    /// Real seconds after the panel appears in which a loss of focus is not the player leaving: a window that is
    /// still being given its focus at start reports none for a moment.
    /// </summary>
    public float focus_grace = 1f;

    private Action<bool>? _onPause;
    private Action<KeyCode>? _onKey;
    private Action<bool>? _onAppPause;
    private Action<bool>? _onAppFocus;
    private Action<bool>? _onAd;
    private bool _keyListening;
    private bool _appListening;
    private double _enabledAt;

    public PausePanel()
    {
        anim_duration = 0.2f;
        disable_on_overlap_view = true;
        close_on_back = false; // the back key toggles the pause instead
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        OnPause(PauseManager.IsPaused());
        _onPause ??= OnPause;
        PauseManager.OnPause += _onPause;
        if (show_on_esc)
        {
            _onKey ??= OnKey;
            KeyListener.AddKey(KeyCode.Escape, _onKey);
            _keyListening = true;
        }
        _onAppPause ??= paused => { if (paused) ApplicationLeft(); };
        _enabledAt = Runtime.Clock.RealTime;
        _onAppFocus ??= focused =>
        {
            if (!focused && Runtime.Clock.RealTime - _enabledAt >= focus_grace) ApplicationLeft();
        };
        ApplicationEventAgent.OnPause += _onAppPause;
        ApplicationEventAgent.OnFocus += _onAppFocus;
        _appListening = true;
        // A pause that came during a full-screen ad gets its panel when the ad is gone.
        _onAd ??= adVisible => { if (!adVisible) OnPause(PauseManager.IsPaused()); };
        AdsInterop.OnFullscreenAdVisibilityChanged += _onAd;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_onPause is not null) PauseManager.OnPause -= _onPause;
        if (PauseManager.IsPaused()) PauseManager.SetPause(false);
        if (_keyListening && _onKey is not null) KeyListener.OnKeyPressed -= _onKey;
        _keyListening = false;
        if (_appListening)
        {
            ApplicationEventAgent.OnPause -= _onAppPause;
            ApplicationEventAgent.OnFocus -= _onAppFocus;
            _appListening = false;
        }
        if (_onAd is not null) AdsInterop.OnFullscreenAdVisibilityChanged -= _onAd;
    }

    public void IgnoreApplicationPause(bool param) => ignore_application_pause = param;

    public virtual void OnPause(bool pause)
    {
        if (AdsInterop.isFullscreenAdVisible) return;
        if (pause == pannelVisible) return;
        ShowPannel(pause, true);
    }

    public override void OnBlockerClick() => PauseManager.SetPause(false);

    public override void ShowPannel(bool param, bool use_tween)
    {
        base.ShowPannel(param, use_tween);
        var screen = Runtime.Screen;
        if (defaultSleepTimeout == NotReadYet) defaultSleepTimeout = screen.SleepTimeout;
        if (defaultSleepTimeout == ScreenInfo.NeverSleep) return;
        screen.SleepTimeout = param ? ScreenInfo.NeverSleep : defaultSleepTimeout;
    }

    private void OnKey(KeyCode key)
    {
        if (key != KeyCode.Escape || !BackKey.FreeFor(this)) return;
        BackKey.Use();
        PauseManager.TogglePause();
    }

    private void ApplicationLeft()
    {
        if (ignore_application_pause || AdsInterop.isFullscreenAdVisible) return;
        PauseManager.SetPause(true);
    }
}
