/*
 * Never takes a transition: OfferScene is null and TryShow answers Skipped. The work is a side
 * effect of being asked, since IsEmpty, IsValid and TryShow can each set the engine's sleep
 * timeout through SetNeverSleep.
 */
using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>Keeps the screen awake in the scenes it lists; elsewhere the screen sleeps after a minute.</summary>
public abstract class SleeplessSceneBaseOffer : ISceneOffer
{
    public const int sleep_timeout = 60;

    public virtual int priority => 80;

    public string? OfferScene() => null;

    /// <summary>The scenes in which the screen must not go to sleep.</summary>
    public abstract IEnumerable<string>? ScenesList();

    public virtual bool IsNeverSleepScreen() => false;

    public virtual bool IsEmpty()
    {
        if (IsNeverSleepScreen())
        {
            SetNeverSleep(true);
            return true;
        }
        return SceneOfferBase.IsInvalidScenesList(ScenesList());
    }

    public virtual bool IsValid()
    {
        if (!SceneOfferBase.IsInvalidScenesList(ScenesList())) return true;
        // A null or empty list brings the 60 second timeout back before the offer is reported as
        // invalid.
        SetSleepTimeout(false);
        return false;
    }

    public OfferReply TryShow(string current_scene, string target_scene)
    {
        // A reload of the same scene leaves the timeout as it is; going from map to a listed game
        // sets never sleep.
        if (current_scene != target_scene) SetNeverSleep(IsNotSleep(target_scene));
        return OfferReply.Skipped;
    }

    public bool IsNotSleep(string target_scene) => ScenesList() is { } scenes && scenes.Contains(target_scene);

    public static void SetNeverSleep(bool flag)
    {
        if (Runtime.Current is { } runtime) runtime.Screen.SleepTimeout = flag ? ScreenInfo.NeverSleep : sleep_timeout;
    }

    /// <summary>
    /// True means never sleep, not that a timeout applies.
    /// </summary>
    public static void SetSleepTimeout(bool flag) => SetNeverSleep(flag);
}
