using Engine2D;

/// <summary>
/// The game's door to rewarded videos. The ad manager plugs itself in by setting <see cref="IsReady"/> and
/// <see cref="Show"/> and by calling <see cref="Completed"/> and <see cref="Closed"/> from its own events;
/// until then no video is ever ready and the video buttons do nothing.
/// </summary>
public static class RewardedAds
{
    public static Func<bool> IsReady = static () => false;
    public static Action Show = static () => { };

    public static event Action? OnRewardedComplete;
    public static event Action? OnRewardedClosed;

    static RewardedAds() => StaticReset.Register(static () =>
    {
        IsReady = static () => false;
        Show = static () => { };
        OnRewardedComplete = null;
        OnRewardedClosed = null;
    });

    /// <summary>The video was watched to the end: every listening gift is granted.</summary>
    public static void Completed() => OnRewardedComplete?.Invoke();

    /// <summary>The video closed (also when it failed to show); nothing is granted here.</summary>
    public static void Closed() => OnRewardedClosed?.Invoke();
}
