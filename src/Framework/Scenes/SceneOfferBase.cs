using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>
/// Base of the offers that show themselves in a scene of their own: when one takes a transition, the transition
/// loads its scene instead, and <see cref="OnComplete"/> later resumes the way to the scene that was asked for.
/// </summary>
public abstract class SceneOfferBase : ISceneOffer
{
    public const float default_interval = 65.0f;

    /// <summary>Game time of the last completion; the lowest value lets the first showing through.</summary>
    protected float last_show_time = float.MinValue;

    /// <summary>Allow the offer when the transition reloads the current scene.</summary>
    protected bool allowOnSameScene;

    protected string target_scene => SceneLoaderBase.GetTargetSceneName();

    public abstract int priority { get; }

    public abstract string? OfferScene();

    /// <summary>The scenes from which the offer may be shown.</summary>
    public abstract IEnumerable<string>? ScenesList();

    public virtual bool IsValid() => true;

    public virtual bool IsEmpty()
    {
        var scenes = ScenesList();
        return IsInvalidScenesList(scenes) || IsInvalidOfferScene(OfferScene());
    }

    public virtual bool CanBeShown(string current_scene)
    {
        var scenes = ScenesList();
        return Runtime.Current?.App.InternetReachability is { } r && r != Reachability.NotReachable
            && scenes is not null && scenes.Contains(current_scene);
    }

    public virtual float Interval(string current_scene) => default_interval;

    /// <summary>Shows the offer; subclasses answer <see cref="OfferReply.Skipped"/> when they cannot.</summary>
    public virtual OfferReply OnShow(string current_scene) => OfferReply.ShownNoAds;

    /// <summary>The offer is done: remembers the time and resumes the way to the scene asked for.</summary>
    public virtual void OnComplete()
    {
        last_show_time = (float)GameTime;
        SceneOfferExtension.CompleteOffer(this);
        OnClose();
    }

    public virtual OfferReply OnClose() => OfferReply.Skipped;

    public OfferReply TryShow(string current_scene, string target_scene)
    {
        var own = OfferScene();
        if (target_scene == own)
        {
            SceneLog.Error("You can't call transition to " + own + "! You must configure offer handler in CustomSettings scripts.");
            return OfferReply.Skipped;
        }
        if (current_scene == own || (!allowOnSameScene && current_scene == target_scene)) return OfferReply.Skipped;
        if (!IsDelayShowPassed(current_scene) || !CanBeShown(current_scene)) return OfferReply.Skipped;
        var reply = OnShow(current_scene);
        if (reply == OfferReply.Skipped) return OfferReply.Skipped;
        SceneLoaderBase.SetTargetScene(own!);
        return reply;
    }

    public bool IsDelayShowPassed(string current_scene) => GameTime > (double)last_show_time + Interval(current_scene);

    public static bool IsInvalidOfferScene(string? scene_name) =>
        string.IsNullOrEmpty(scene_name) || scene_name == SceneLoaderBase.none_scene
        || Runtime.Current is not { } runtime || !runtime.Scenes.IsInBuild(scene_name);

    public static bool IsInvalidScenesList(IEnumerable<string>? list) => list is null || !list.Any();

    private static double GameTime => Runtime.Current?.Clock.GameTime ?? 0;
}
