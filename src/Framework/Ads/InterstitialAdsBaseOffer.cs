using ZUB.ADS.Core;
using ZUB.Platform.Ads;

namespace ZUB.SceneManagement;

/// <summary>
/// Puts an ordinary interstitial into scene transitions: asked at every transition, it shows one through the
/// main mediation manager unless the scene being left is the start-up scene or one of <see cref="ScenesList"/>.
/// The transition then waits until the ad is gone.
/// </summary>
public abstract class InterstitialAdsBaseOffer : ISceneOffer
{
    public const int Priority = -300;

    public int priority => Priority;

    /// <summary>Scenes after which no interstitial is shown.</summary>
    public abstract IEnumerable<string>? ScenesList();

    public bool IsEmpty() => false;
    public bool IsValid() => true;
    public string? OfferScene() => null;

    public virtual bool CanBeShown(string current_scene)
    {
        if (current_scene == SceneLoaderBase.zero_scene) return false;
        var list = ScenesList();
        return list is null || !list.Contains(current_scene);
    }

    public virtual void OnShow(string current_scene) { }

    public OfferReply TryShow(string current_scene, string target_scene)
    {
        if (!CanBeShown(current_scene) || !InterstitialOffers.Show(AdsManager.current)) return OfferReply.Skipped;
        OnShow(current_scene);
        return OfferReply.ShowWithAds;
    }
}

/// <summary>
/// Puts an interstitial of the secondary ("promo") manager into the transitions out of the listed scenes, only
/// while ordinary ads are off. An empty list makes the offer empty, and an empty offer is never registered.
/// </summary>
public abstract class PremiumInterAdBaseOffer : ISceneOffer
{
    public const int Priority = -290;

    public int priority => Priority;

    /// <summary>Scenes after which the promo interstitial is shown.</summary>
    public abstract IEnumerable<string>? ScenesList();

    public bool IsEmpty() => ScenesList() is not { } list || !list.Any();
    public bool IsValid() => true;
    public string? OfferScene() => null;

    public virtual bool CanBeShown(string current_scene)
    {
        if (current_scene == SceneLoaderBase.zero_scene || AdsInterop.AllowAdditionalAd) return false;
        return ScenesList() is { } list && list.Contains(current_scene);
    }

    public virtual void OnShow(string current_scene) { }

    public OfferReply TryShow(string current_scene, string target_scene)
    {
        if (!CanBeShown(current_scene) || !InterstitialOffers.Show(AdsManager.promo)) return OfferReply.Skipped;
        OnShow(current_scene);
        return OfferReply.ShowWithAds;
    }
}

internal static class InterstitialOffers
{
    // Also true when a full-screen ad is already up: the transition then waits for that one.
    public static bool Show(MediationManager? manager) => AdsManager.ShowInternal(AdKind.Interstitial, manager);
}
