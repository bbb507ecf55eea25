using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>
/// Scene changes as screen views: every scene that becomes active (except "None") and every simulated transition
/// with offers is reported as the event "LogScreen" with its name as the message, through <see cref="log_event"/>.
/// An analytics front that follows the active scene itself clears <see cref="follow_active_scene"/> and keeps
/// <see cref="log_event"/> for the simulated transitions.
/// </summary>
public static class ScreenViews
{
    public const string screen_event = "LogScreen";

    /// <summary>The analytics front's call (event name, message); null logs nothing.</summary>
    public static Action<string, string>? log_event;

    public static bool follow_active_scene = true;

    private static SceneManager? followed;

    private static readonly bool reset_registered = RegisterReset();

    private static bool RegisterReset()
    {
        StaticReset.Register(static () =>
        {
            log_event = null;
            follow_active_scene = true;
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
