using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>
/// Scene changes as screen views. The analytics manager reports every scene that becomes active itself, so
/// here only the simulated transitions with offers are reported, as the event "LogScreen" with their name as the
/// message, through <see cref="log_event"/> (the analytics manager unless a test sets its own).
/// <see cref="follow_active_scene"/> reports the active scene here as well, for a run without that manager.
/// </summary>
public static class ScreenViews
{
    public const string screen_event = "LogScreen";

    /// <summary>The analytics front's call (event name, message); null logs nothing.</summary>
    public static Action<string, string>? log_event = AnalyticsManager.Log;

    public static bool follow_active_scene;

    private static SceneManager? followed;

    private static readonly bool reset_registered = RegisterReset();

    private static bool RegisterReset()
    {
        StaticReset.Register(static () =>
        {
            log_event = AnalyticsManager.Log;
            follow_active_scene = false;
            followed = null;
        });
        return true;
    }

    /// <summary>Starts following the active scene of the running engine (once per run).</summary>
    public static void Follow()
    {
        var scenes = Runtime.Current?.Scenes;
        if (scenes is null || followed == scenes) return;
        if (followed is not null) followed.ActiveSceneChanged -= OnActiveSceneChanged;
        followed = scenes;
        scenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    public static void LogScreen(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        SceneLog.Log("Screen view: " + name);
        if (log_event is not { } log) return;
        try { log(screen_event, name); }
        catch (Exception e) { SceneLog.Exception("LogScreen", e); }
    }

    private static void OnActiveSceneChanged(Scene from, Scene to)
    {
        if (follow_active_scene && to.Name != SceneLoaderBase.none_scene) LogScreen(to.Name);
    }
}
