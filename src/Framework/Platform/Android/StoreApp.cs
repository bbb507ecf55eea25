namespace ZUB.Platform.Android;

/// <summary>
/// The phone hands store links ("market://details?id=…") to its store app. The desktop has none, so such a link
/// becomes the same page of our store's web site, which the http/https-only link opener can open.
/// </summary>
public static class StoreApp
{
    public const string MarketScheme = "market://";
    public const string WebPages = "https://store.bubblecubs.example/";

    public static string WebAddress(string link) =>
        link.StartsWith(MarketScheme, StringComparison.OrdinalIgnoreCase) ? WebPages + link[MarketScheme.Length..] : link;
}
