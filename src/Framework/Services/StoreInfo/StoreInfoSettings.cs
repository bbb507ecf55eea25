using Engine2D;

namespace ZUB.AppStore;

/// <summary>
/// The store's addresses, the page markers the readers search for, and the limits of every download: read from
/// the resource "StoreInfoSettings" (JSON, these member names) when first asked, with these defaults.
/// </summary>
public sealed class StoreInfoSettings
{
    public const string resource_path = "StoreInfoSettings";

    public string android_store_base = "https://play.store.example";
    public string ios_lookup_base = "https://lookup.store.example";
    public string ios_developer_base = "https://apps.store.example";
    public string maker_site_url = "https://bubblecubs.example/";
    public int timeout_seconds = 15;
    public long max_page_bytes = 4 * 1024 * 1024;
    public long max_icon_bytes = 1024 * 1024;
    public int max_redirects = 3;

    public string icon_marker = "<img src=\"";
    public string icon_size_mark = "=w240";
    public string name_marker = "itemprop=\"name\">";
    public string account_marker = "href=\"/store/apps/dev";
    public string screenshot_marker = "data-screenshot-item-index=";
    public string screenshot_source = "srcset=\"";
    public string description_marker = "<meta itemprop=\"description\" ";
    public string description_content = "content=\"";
    public string version_marker = ">Current Version<";
    public string account_app_marker = "<a href=\"/store/apps/details?id=";
    public string ios_app_link_marker = "https://apps.store.example/us/app/";
    public string ios_target_marker = "&quot;targetId&quot;:&quot;";

    private static StoreInfoSettings? s_current;

    static StoreInfoSettings() => StaticReset.Register(static () => s_current = null);

    public static StoreInfoSettings current
    {
        get => s_current ??= Load();
        set => s_current = value;
    }

    private static StoreInfoSettings Load()
    {
        var content = Runtime.Current?.Content;
        if (content is null || !content.Exists(resource_path)) return new StoreInfoSettings();
        try
        {
            return System.Text.Json.JsonSerializer.Deserialize<StoreInfoSettings>(content.LoadText(resource_path) ?? "{}", ApplicationInfo.Json)
                   ?? new StoreInfoSettings();
        }
        catch (System.Text.Json.JsonException e)
        {
            CatchedException.Log("Read store settings", e);
            return new StoreInfoSettings();
        }
    }

    /// <summary>
    /// Only https addresses are requested or followed; plain http only to this machine's loopback (a local
    /// stand-in of the store, as in tests).
    /// </summary>
    public static bool IsAllowedAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && IsAllowedAddress(uri);

    public static bool IsAllowedAddress(Uri uri) =>
        uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
}
