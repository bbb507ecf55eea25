using Engine2D;
using ZUB.ADS.Core;
using ZUB.Platform.Ads;

namespace ZUB.SceneManagement;

/// <summary>The game's loader: its scenes named by <see cref="Scenes"/>.</summary>
public abstract class SceneLoader : SceneLoaderBase
{
    private static readonly string[] names = Enum.GetNames<Scenes>();
    private static readonly Scenes[] values = Enum.GetValues<Scenes>();

    private static Action<Scenes, Scenes>? onSceneLoaded;
    private static SceneManager? followed;

    /// <summary>The ad layer's call that shows an interstitial, for <see cref="SimulateTransition(Action?, bool, float)"/>.</summary>
    public static Action? show_interstitial;

    private static readonly bool loader_reset_registered = RegisterLoaderReset();

    private static bool RegisterLoaderReset()
    {
        StaticReset.Register(static () =>
        {
            onSceneLoaded = null;
            followed = null;
            show_interstitial = null;
        });
        return true;
    }

    /// <summary>The scene's value, ignoring case; <see cref="Scenes.None"/> for names that are not one of them.</summary>
    public static Scenes Parse(string? scene_name)
    {
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], scene_name, StringComparison.OrdinalIgnoreCase)) return values[i];
        return Scenes.None;
    }

    public static Scenes GetCurrentScene() => Parse(GetCurrentSceneName());

    public static TransitionHandler? SwitchToScene(Scenes target, float fade_duration = -1) =>
        SwitchToScene(target.ToString(), fade_duration);

    public static TransitionHandler? SwitchToScene(Scenes target, float fade_duration, LoadMode scene_load_mode) =>
        SwitchToScene(target.ToString(), fade_duration, scene_load_mode);

    public static TransitionHandler? SwitchToScene(Scenes target, TransitionMethod transition_type, float fade_duration = -1,
        LoadMode scene_load_mode = LoadMode.Single) =>
        SwitchToScene(target.ToString(), transition_type, fade_duration, scene_load_mode);

    /// <summary>A simulated transition; with <paramref name="show_ads"/> an interstitial is asked for while it is dark.</summary>
    public static TransitionHandler? SimulateTransition(Action? on_screen_obscured, bool show_ads = true, float override_duration = -1) =>
        SimulateTransition(on_screen_obscured, show_ads ? show_interstitial : null, override_duration);

    /// <summary>
    /// Overrides the small banner until the end of the scene: its position (unless <see cref="BannerPosition.Undefined"/>),
    /// then, when <paramref name="visible"/> is given, shown or hidden.
    /// </summary>
    public static void OverrideBannerSettings(bool? visible = null, BannerPosition pos = BannerPosition.Undefined)
    {
        if (pos != BannerPosition.Undefined) AdsManager.SetBannerPosition(pos);
        if (visible == true) AdsManager.ShowSmallBanner();
        else if (visible == false) AdsManager.HideSmallBanner();
    }

    /// <summary>Old and new active scene on every change of the active scene.</summary>
    public static event Action<Scenes, Scenes> OnSceneLoaded
    {
        add
        {
            if (value is null) return;
            onSceneLoaded += value;
            Follow();
        }
        remove
        {
            onSceneLoaded -= value;
            if (onSceneLoaded is null && followed is not null)
            {
                followed.ActiveSceneChanged -= ActiveSceneChanged;
                followed = null;
            }
        }
    }

    private static void Follow()
    {
        var scenes = Runtime.Current?.Scenes;
        if (scenes is null || followed == scenes) return;
        if (followed is not null) followed.ActiveSceneChanged -= ActiveSceneChanged;
        followed = scenes;
        scenes.ActiveSceneChanged += ActiveSceneChanged;
    }

    private static void ActiveSceneChanged(Scene from, Scene to)
    {
        var listeners = onSceneLoaded;
        if (listeners is null) return;
        var a = Parse(from.Name);
        var b = Parse(to.Name);
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action<Scenes, Scenes>)listener)(a, b); }
            catch (Exception e) { SceneLog.Exception("OnSceneLoaded", e); }
        }
    }
}
