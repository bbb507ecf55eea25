using SceneName = ZUB.SceneManagement.Scenes;

namespace ZUB.SceneManagement;

/// <summary>The game's interstitials: offered when leaving the map or the board, never after the menus.</summary>
public sealed class InterstitialAdsOffer : InterstitialAdsBaseOffer
{
    public readonly HashSet<string> not_allowed_interstitial = new()
    {
        nameof(SceneName.MainMenu),
        nameof(SceneName.RateMeScene),
        nameof(SceneName.HomeADSBox),
    };

    public override IEnumerable<string>? ScenesList() => not_allowed_interstitial;
}

/// <summary>The game shows no promo interstitial: the list is empty, so the offer is never registered.</summary>
public sealed class PremiumInterAdOffer : PremiumInterAdBaseOffer
{
    public readonly HashSet<string> showInterAfterScenes = new();

    public override IEnumerable<string>? ScenesList() => showInterAfterScenes;
}
