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

    /// <summary>Who asked for the video on show, until it completes or closes; null for a video shown from elsewhere.</summary>
    public static object? Requester { get; private set; }

    static RewardedAds() => StaticReset.Register(static () =>
    {
        IsReady = static () => false;
        Show = static () => { };
        OnRewardedComplete = null;
        OnRewardedClosed = null;
        Requester = null;
    });

    /// <summary>Shows a video on behalf of <paramref name="requester"/>: only its gift answers the completion.</summary>
    public static void ShowFor(object requester)
    {
        Requester = requester;
        Show();
    }

    /// <summary>The video was watched to the end: the listeners grant their gifts (see <see cref="Requester"/>).</summary>
    public static void Completed()
    {
        try { OnRewardedComplete?.Invoke(); }
        finally { Requester = null; }
    }

    /// <summary>The video closed (also when it failed to show); nothing is granted here.</summary>
    public static void Closed()
    {
        Requester = null;
        OnRewardedClosed?.Invoke();
    }
}
