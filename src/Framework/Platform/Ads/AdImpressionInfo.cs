namespace ZUB.Platform.Ads;

/// <summary>What the service reports with one impression.</summary>
public sealed class AdImpressionInfo(AdKind kind, string network, string creativeId, double lifetimeRevenue, int impressionDepth)
{
    public AdKind Kind { get; } = kind;
    /// <summary>The mediated network that served the ad.</summary>
    public string Network { get; } = network;
    /// <summary>May be empty.</summary>
    public string CreativeId { get; } = creativeId;
    /// <summary>This user's ad revenue so far, in US dollars.</summary>
    public double LifetimeRevenue { get; } = lifetimeRevenue;
    /// <summary>This user's impressions so far, this one included.</summary>
    public int ImpressionDepth { get; } = impressionDepth;

    public override string ToString() => $"{Kind} by {Network} ({CreativeId}), depth {ImpressionDepth}, revenue {LifetimeRevenue:0.######} USD";
}

/// <summary>The service's own last-page ad: shown by the service when the user comes back to the app.</summary>
public sealed class LastPageAdContent
{
    public string headline = "";
    public string adText = "";
    public string destinationURL = "";
    public string imageURL = "";
    public string iconURL = "";
}
