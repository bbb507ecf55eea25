using Engine2D;

namespace ZUB.SceneManagement;

// What the loadables need of the scene loader and the scene offers, kept to the names those use, so the full
// loader and offer registry can take this file's place: the offer contract, the registry's add/remove/check,
// whether a transition runs and to where, and the progress report.

public enum OfferReply
{
    Skipped = 0,
    ShownNoAds = 1,
    ShowWithAds = 2,
}

/// <summary>Something that gets a chance to run while a transition has the screen dark.</summary>
public interface ISceneOffer
{
    bool IsEmpty();
    bool IsValid();
    int priority { get; }
    OfferReply TryShow(string current_scene, string target_scene);
    IEnumerable<string>? ScenesList();
    string? OfferScene();
}

public abstract partial class SceneLoaderBase
{
    public static List<ISceneOffer>? offers_list;
    /// <summary>Target of the running transition, null while none runs.</summary>
    internal static string? running_transition_target;

    private static event Action<float>? onLoadProgressChange;

    private static readonly bool SeamResetRegistered = RegisterSeamReset();

    private static bool RegisterSeamReset()
    {
        StaticReset.Register(static () =>
        {
            offers_list = null;
            running_transition_target = null;
            onLoadProgressChange = null;
        });
        return true;
    }

    public static event Action<float> OnLoadProgressChange
    {
        add { _ = SeamResetRegistered; onLoadProgressChange += value; }
        remove => onLoadProgressChange -= value;
    }

    /// <summary>Tells the progress listeners; a listener that throws is logged and the later ones miss this value.</summary>
    internal static void ChangeLoadProgress(float percent)
    {
        try { onLoadProgressChange?.Invoke(percent); }
        catch (Exception e) { ZUBDebugExtensions.Exception(ZUBDebug.SceneLoader, "OnLoadProgressChange", e); }
    }

    public static bool IsLoadingLevel() => running_transition_target is not null;

    public static string GetTargetSceneName() =>
        running_transition_target ?? Runtime.Current?.Scenes.ActiveScene.Name ?? "";

    public static void AddOffer(ISceneOffer? offer)
    {
        _ = SeamResetRegistered;
        if (offer is null || offer.IsEmpty()) return;
        offers_list ??= new List<ISceneOffer>(4);
        if (offers_list.Contains(offer)) return;
        offers_list.Add(offer);
        offers_list.Sort(static (a, b) => a.priority.CompareTo(b.priority));
    }

    public static void RemoveOffer(ISceneOffer? offer)
    {
        if (offer is null || offers_list is null) return;
        offers_list.Remove(offer);
    }

    /// <summary>Asks the offers, highest priority first, dropping invalid ones; the first that shows something answers.</summary>
    internal static OfferReply CheckAllOffers(string current_scene, string target_scene)
    {
        if (offers_list is null) return OfferReply.Skipped;
        for (int i = offers_list.Count - 1; i >= 0; i--)
        {
            if (i >= offers_list.Count) continue;
            var offer = offers_list[i];
            if (!offer.IsValid()) { offers_list.RemoveAt(i); continue; }
            OfferReply reply;
            try { reply = offer.TryShow(current_scene, target_scene); }
            catch (Exception e)
            {
                ZUBDebugExtensions.Exception(ZUBDebug.SceneLoader, "offer", e);
                continue;
            }
            if (reply != OfferReply.Skipped) return reply;
        }
        return OfferReply.Skipped;
    }
}
