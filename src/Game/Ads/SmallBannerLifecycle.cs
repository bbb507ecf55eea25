using ZUB.ADS.Core;

namespace ZUB.ADS;

/// <summary>
/// The game's banner rules: shown at the bottom of the screens that have room for it, never over the board
/// (the game screen's layout keeps no space for it).
/// </summary>
public sealed class SmallBannerLifecycle : SmallBannerAdLifecycle
{
    public const string GameSceneName = "game";

    public override bool IsVisibleOnScene(string scene_name) => scene_name != GameSceneName;

    /// <summary>Makes these the active rules (the plain lifecycle of the ad manager hands over to them).</summary>
    public static void Install() => AdsManager.bannerLifecycle = new SmallBannerLifecycle();
}
