namespace ZUB.Platform.Ads;

/// <summary>The three ad kinds the mediation service serves; the names appear in texts and keys as they are.</summary>
public enum AdKind
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}

/// <summary>Where the banner sits. Values above 2 are bottom positions; ±3 moves to the other edge.</summary>
public enum BannerPosition
{
    TopCenter = 0,
    TopLeft = 1,
    TopRight = 2,
    BottomCenter = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Undefined = 7,
}

/// <summary>Banner formats; 0 is "not chosen yet".</summary>
public enum BannerSize
{
    Banner = 1,
    AdaptiveBanner = 2,
    SmartBanner = 3,
    Leaderboard = 4,
    MediumRectangle = 5,
    AdaptiveFullWidth = 6,
    ThinBanner = 7,
}

/// <summary>The service's format bits (the same first four bits as the framework's ad-kind flags).</summary>
[Flags]
public enum AdFormats
{
    None = 0,
    Banner = 1,
    Interstitial = 2,
    Rewarded = 4,
    Native = 8,
}

public enum ConsentStatus
{
    Undefined = 0,
    Accepted = 1,
    Denied = 2,
}

/// <summary>Why a banner could not be shown.</summary>
public enum AdError
{
    NoFill,
    NotReady,
    Internal,
    NotInitialized,
}

/// <summary>Thrown by the builder when the platform cannot host the service at all.</summary>
public sealed class AdsNotSupportedException(string message) : NotSupportedException(message);

public static class AdKinds
{
    public static AdFormats ToFormat(this AdKind kind) => kind switch
    {
        AdKind.Banner => AdFormats.Banner,
        AdKind.Interstitial => AdFormats.Interstitial,
        AdKind.Rewarded => AdFormats.Rewarded,
        _ => AdFormats.None,
    };

    public static bool IsBottom(this BannerPosition position) => position > BannerPosition.TopRight && position != BannerPosition.Undefined;
}
