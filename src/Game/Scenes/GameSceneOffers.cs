using ZUB.SceneManagement;

namespace BubbleCubs.Scenes;

/// <summary>
/// The scene offers the loader creates by itself, in one fixed list.
/// </summary>
public static class GameSceneOffers
{
    public static readonly IReadOnlyList<Func<ISceneOffer>> Automatic =
    [
        static () => new SleeplessSceneOffer(),
        static () => new RateMePlugin.RateMeOffer(),
        static () => new InterstitialAdsOffer(),
        static () => new PremiumInterAdOffer(),
    ];

    public static void Register()
    {
        RateMePlugin.RataMeBaseOffer.GameOffer = static () => new RateMePlugin.RateMeOffer();
        SceneLoaderBase.SetAutomaticOffers(Automatic);
    }
}

/// <summary>The game lets the screen sleep everywhere, so this offer is empty and never registered.</summary>
public sealed class SleeplessSceneOffer : SleeplessSceneBaseOffer
{
    public readonly HashSet<string> slepless_scenes = new();

    public override IEnumerable<string>? ScenesList() => slepless_scenes;
}
