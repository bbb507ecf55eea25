using Engine2D;
using ZUB;

/// <summary>
/// Plugs the game's rewarded-video door (<see cref="RewardedAds"/>) into the framework's ad manager: readiness and
/// show requests go to <see cref="AdsManager"/>, and its completed and closed events come back. Once per run.
/// </summary>
public static class RewardedAdsLink
{
    private static bool _connected;

    static RewardedAdsLink() => StaticReset.Register(static () => _connected = false);

    public static void Connect()
    {
        if (_connected) return;
        _connected = true;
        RewardedAds.IsReady = AdsManager.IsRewardedReady;
        RewardedAds.Show = static () => AdsManager.ShowRewardedVideoAd();
        AdsManager.OnRewardedComplete += RewardedAds.Completed;
        AdsManager.OnRewardedClosed += RewardedAds.Closed;
    }
}
