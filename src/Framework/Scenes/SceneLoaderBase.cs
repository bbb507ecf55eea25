using System.Collections;
using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>
/// Every scene change goes through here: a switch is a <see cref="TransitionHandler"/> applied with
/// <see cref="ApplyTransition"/>, and only one runs at a time. A switch asked for in one frame starts in the next,
/// so fluent settings made on the returned handler in the same frame apply.
/// </summary>
public abstract partial class SceneLoaderBase
{
    public const string zero_scene = "InitScene";
    public const string none_scene = "None";
    public const string transition_simulation = "Simulation-Scene";

    /// <summary>Real seconds an offer that answered with an ad may take to put it on screen.</summary>
    public const float default_ad_show_timeout = 5f;
    /// <summary>Real seconds a full-screen ad may stay before the transition goes on without it.</summary>
    public const float default_ad_close_timeout = 120f;

    internal static TransitionHandler? transition_handler;
    internal static string previous_scene = none_scene;
    internal static string? suspended_scene;
    internal static SafeEvent<Action>? screenObscured;
    private static readonly List<Action<float>> progress_listeners = new();

    /// <summary>Time-outs of the wait on a full-screen ad during a transition (real seconds).</summary>
    public static float ad_show_timeout = default_ad_show_timeout;
    public static float ad_close_timeout = default_ad_close_timeout;

    private static readonly bool reset_registered = RegisterReset();

    private static bool RegisterReset()
    {
        StaticReset.Register(ResetState);
        return true;
    }

    private static void ResetState()
    {
        transition_handler = null;
        previous_scene = none_scene;
        suspended_scene = null;
        screenObscured = null;
        progress_listeners.Clear();
        ad_show_timeout = default_ad_show_timeout;
        ad_close_timeout = default_ad_close_timeout;
        ResetOffers();
    }

    internal static Runtime Engine => Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");

    // ---- switching ----

    public static TransitionHandler? SwitchToScene(string? target_scene, float fade_duration = -1) =>
        ApplyTransition(new TransitionHandlerMain(target_scene ?? "", fade_duration));

    /// <summary>The load mode is ignored: a scene always replaces the current one.</summary>
    public static TransitionHandler? SwitchToScene(string? target_scene, float fade_duration, LoadMode scene_load_mode) =>
        SwitchToScene(target_scene, fade_duration);

    public static TransitionHandler? SwitchToScene(string? target_scene, TransitionMethod transition_type, float fade_duration = -1,
        LoadMode scene_load_mode = LoadMode.Single)
    {
        if (transition_type == TransitionMethod.Default) transition_type = ZUBSettings.settings.transition_method;
        return SwitchToScene(target_scene, transition_type == TransitionMethod.None ? 0 : fade_duration);
    }

    public static TransitionHandler? SwitchViaEmpty(string? target_scene) =>
        ApplyTransition(new TransitionViaEmpty(target_scene ?? "", transition_duration));

    /// <summary>Darkens and reveals the screen without changing scene; <paramref name="show_ads"/> may put an ad up meanwhile.</summary>
    public static TransitionHandler? SimulateTransition(Action? on_screen_obscured, Action? show_ads, float override_duration = -1) =>
        ApplyTransition(new SimulationTransitionHandler(on_screen_obscured, show_ads, override_duration));

    /// <summary>Darkens the screen and lets the offers run, with <paramref name="name"/> standing for the current scene.</summary>
    public static TransitionHandler? SimulateTransition(string name, Action? on_screen_obscured, float override_duration = -1) =>
        ApplyTransition(new SimulationTransitionOffersHandler(name, on_screen_obscured, override_duration));

    public static TransitionHandler? SwithToFirstScene() => SwitchToScene(first_scene);

    public static string first_scene => ZUBSettings.settings.first_scene_name;

    public static float transition_duration => ZUBSettings.settings.transition_duration;

    /// <summary>Starts the handler next frame; returns it, the transition already running, or null when refused.</summary>
    public static TransitionHandler? ApplyTransition(TransitionHandler? handler)
    {
        if (transition_handler is not null)
        {
            SceneLog.Error("There is still a transition to the scene, so the next transition is impossible!");
            return transition_handler;
        }
        if (handler is null || string.IsNullOrEmpty(handler.target_scene) || handler.target_scene == none_scene)
        {
            SceneLog.Error("Switch to Null scene is impossible!");
            return null;
        }
        if (handler.loadAction is not null || handler.loadState != TransitionHandler.loadStateAwake)
        {
            SceneLog.Error("The current transition is considered completed and cannot be reused.");
            return null;
        }
        // The back key stays silent while a transition runs.
        KeyListener.transition_in_progress ??= IsLoadingLevel;
        ScreenViews.Follow();
        handler.loadState = TransitionHandler.loadStateWaitOfPrepare;
        NextFrameCall.Add(handler.Initialize);
        transition_handler = handler;
        if (SceneLog.Enabled) SceneLog.Log("Apply " + handler.GetType().Name + ": " + handler.target_scene);
        return handler;
    }

    // ---- state ----

    public static bool IsLoadingLevel() => transition_handler is not null;

    public static TransitionHandler? GetTransitionHandler() => transition_handler;

    public static string GetCurrentSceneName() => Engine.Scenes.ActiveScene.Name;

    public static string GetStringCurrentScene() => GetCurrentSceneName();

    /// <summary>The active scene has this name (ignoring case); "None" also stands for the start-up scene.</summary>
    public static bool IsSceneActive(string? scene_name)
    {
        var active = Engine.Scenes.ActiveScene;
        if (string.Equals(active.Name, scene_name, StringComparison.OrdinalIgnoreCase)) return true;
        return active.BuildIndex == 0 && string.Equals(scene_name, none_scene, StringComparison.OrdinalIgnoreCase);
    }

    public static bool IsSceneLoaded(string scene_name) => false;

    public static string GetTargetSceneName() => transition_handler?.target_scene ?? GetCurrentSceneName();

    public static void SetTargetScene(string scene)
    {
        if (transition_handler is null)
        {
            SceneLog.Error("You can set the target scene only when switching the scene transition.");
            return;
        }
        transition_handler.target_scene = scene;
    }

    public static string GetPreviousSceneName() => previous_scene;

    public static string? GetSuspendedSceneName() => suspended_scene;

    // ---- events ----

    /// <summary>Raised once the screen has gone dark in a transition (sounds stop, and so on).</summary>
    public static event Action OnScreenObscured
    {
        add => screenObscured += value;
        remove => screenObscured -= value;
    }

    /// <summary>Loading progress 0..1 of the running transition, for the loading decorations.</summary>
    public static event Action<float> OnLoadProgressChange
    {
        add { if (value is not null && !progress_listeners.Contains(value)) progress_listeners.Add(value); }
        remove { if (value is not null) progress_listeners.Remove(value); }
    }

    internal static void ScreenObscured()
    {
        SceneLog.Log("Call Screen Obscured event");
        screenObscured?.Invoke();
    }

    /// <summary>
    /// Tells every progress listener. A listener that throws is logged and the others still get the value,
    /// so one broken indicator does not freeze the rest.
    /// </summary>
    internal static void ChangeLoadProgress(float percent)
    {
        for (int i = 0; i < progress_listeners.Count; i++)
        {
            var listener = progress_listeners[i];
            try { listener(percent); }
            catch (Exception e) { SceneLog.Exception("OnLoadProgressChange", e); }
        }
    }

    internal static void CompleteTransition()
    {
        var handler = transition_handler;
        if (handler is null) return;
        SceneLog.Log("Complete " + handler.GetType().Name + ": " + handler.target_scene);
        transition_handler = null;
    }

    // ---- start of the game ----

    /// <summary>Puts <see cref="StaticAwake"/> among the start-up hooks, in the place of the kernel's plain hand-over.</summary>
    public static void RegisterStartup() =>
        StartupHooks.Register(StartupPhase.AfterSceneLoad, FirstSceneHandOver.HookName, StaticAwake, awakeStatic: true);

    /// <summary>Start-up hook after the first scene: the start-up scene hands over to the first real scene.</summary>
    public static void StaticAwake()
    {
        AwakeStatic.Done(typeof(SceneLoaderBase));
        KeyListener.transition_in_progress ??= IsLoadingLevel;
        ScreenViews.Follow();
        if (GetCurrentSceneName() != zero_scene) return;
        CoroutineHandler.Start(SwitchAtEndOfFrame());
    }

    private static IEnumerator SwitchAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        // A first scene missing from the build is named in the log and the next scene of the build taken.
        if (FirstSceneHandOver.FirstSceneName(Engine) is { } first) SwitchToScene(first);
    }
}
