using System.Collections;
using Engine2D;
using ZUB.ADS.Core;

namespace ZUB.Views;

/// <summary>
/// The game's pause: game time stops (time scale 0) and the audio pauses; dialogs, fades and real-time waits run
/// on. A pause the player asks for locks out the application's pause notices, so the game stays paused when the
/// application comes back; un-pausing by hand allows them again.
/// </summary>
public static class PauseManager
{
    public const string HookName = "PauseManager.StaticAwake";

    public static bool pauseState;
    public static bool allowAppPause = true;
    public static SafeEvent<Action<bool>> pauseEvent = new();
    private static TaskHandle? _keeper;
    private static readonly Action<bool> OnApplicationPause = ApplicationPaused;

    static PauseManager() => StaticReset.Register(static () =>
    {
        pauseState = false;
        allowAppPause = true;
        pauseEvent = new SafeEvent<Action<bool>>();
        _keeper = null;
    });

    /// <summary>Listeners get the new state.</summary>
    public static event Action<bool> OnPause
    {
        add => pauseEvent += value;
        remove => pauseEvent -= value;
    }

    public static bool IsPaused() => pauseState;

    public static void SetPause(bool pause)
    {
        if (pause == allowAppPause)
        {
            allowAppPause = !pause;
            ZUBDebug.SceneLoader.Log("App pause " + (pause ? "locked" : "unlocked"));
        }
        ApplyPauseState(pause);
    }

    public static void TogglePause() => SetPause(!pauseState);

    /// <summary>Start-up hook: follows the application's pause notices.</summary>
    public static void StaticAwake()
    {
        ApplicationEventAgent.OnPause -= OnApplicationPause;
        ApplicationEventAgent.OnPause += OnApplicationPause;
    }

    private static void ApplicationPaused(bool paused)
    {
        if (!allowAppPause || AdsInterop.isFullscreenAdVisible) return;
        ZUBDebug.SceneLoader.Log($"Pause {(paused ? "on" : "off")} from the application's pause notice (OnApplicationPause)");
        ApplyPauseState(paused);
    }

    private static void ApplyPauseState(bool pause)
    {
        if (pause == pauseState) return;
        pauseState = pause;
        var runtime = Runtime.Current;
        if (runtime is not null)
        {
            runtime.Clock.TimeScale = pause ? 0f : 1f;
            runtime.Audio.ListenerPaused = pause;
            if (pause && _keeper is not { IsRunning: true }) _keeper = CoroutineHandler.Start(new UpdateTimeScale());
        }
        pauseEvent.Invoke(pause);
    }

    /// <summary>While paused, puts the time scale back to 0 at every physics step, so nothing else un-freezes the game.</summary>
    public sealed class UpdateTimeScale : IEnumerator
    {
        private readonly Wait _step = Wait.PhysicsStep;

        public object? Current => _step;

        public bool MoveNext()
        {
            if (!pauseState) return false;
            if (Runtime.Current is { } r) r.Clock.TimeScale = 0f;
            return true;
        }

        public void Reset() { }
    }
}
