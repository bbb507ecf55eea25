namespace ZUB.ADS;

/// <summary>Ad kinds as bits. The first four match the mediation service's own format bits, so a plain AND passes them on.</summary>
[Flags]
public enum AdTypeFlags
{
    None = 0,
    Small = 1,
    Interstitial = 2,
    Rewarded = 4,
    Native = 8,
    MediumRectangle = 16,
    Everything = 31,
}
