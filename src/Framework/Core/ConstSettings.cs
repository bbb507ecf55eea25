using System.Globalization;
using Engine2D;
using ZUB.Utility;

namespace ZUB;

/// <summary>The framework's fixed constants and the store-link builders.</summary>
public static class ConstSettings
{
    public const string version = "7.9.8";
    public const string cacheIconsFolder = "ZUBPromo";
    public const string appleStoreUrl = "https://apps.apple.com/app/id";
    public const string androidStoreUrl = "market://details?id=";
    /// <summary>Our host for the iOS store links that carry campaign parameters.</summary>
    public const string iosLinkHost = "https://links.bubblecubs.example/";

    public static string GetApplicationAlias() => GetApplicationAlias(Utils.GetTargetPlatform());

    /// <summary>
    /// The bundle identifier; on iOS the store track id of the current application, which the store
    /// information provides (empty until it does).
    /// </summary>
    public static string GetApplicationAlias(PlatformKind platform)
    {
        if (platform == PlatformKind.IPhonePlayer) return IosTrackId?.Invoke() ?? "";
        return Utils.GetApplicationBundle(platform);
    }

    /// <summary>The store track id of the current application on iOS; set by the store information.</summary>
    public static Func<string?>? IosTrackId;

    static ConstSettings() => StaticReset.Register(static () => IosTrackId = null);

    public static string GetMarketURL(string? app_alias)
    {
        if (app_alias is null || app_alias.Length < 2)
        {
            Runtime.Current?.Log.Error("ConstSettings: GetMarketURL( app_alias ) is empty");
            return "";
        }
        return Utils.GetTargetPlatform() switch
        {
            PlatformKind.Desktop => "",
            PlatformKind.IPhonePlayer => appleStoreUrl + app_alias,
            _ => androidStoreUrl + app_alias,
        };
    }

    public static string GetUTMLink(string? app_alias, string? utm_source, string? utm_medium, string? utm_campaign, string? bundleName)
    {
        var url = GetMarketURL(app_alias);
        if (url.Length == 0 || string.IsNullOrEmpty(utm_source)) return url;
        var platform = Utils.GetTargetPlatform();
        if (platform == PlatformKind.Android)
        {
            url += "&referrer=utm_source%3D" + utm_source;
            if (!string.IsNullOrEmpty(utm_medium)) url += "%26utm_medium%3D" + utm_medium;
            if (!string.IsNullOrEmpty(utm_campaign)) url += "%26utm_campaign%3D" + utm_campaign;
            return url;
        }
        if (platform != PlatformKind.IPhonePlayer) return url;
        var link = iosLinkHost + "?link=" + Uri.EscapeDataString(url);
        if (!string.IsNullOrEmpty(bundleName)) link += "&ibi=" + bundleName + "&isi=" + app_alias;
        link += "&utm_source=" + utm_source;
        if (!string.IsNullOrEmpty(utm_medium)) link += "&utm_medium=" + utm_medium;
        if (!string.IsNullOrEmpty(utm_campaign)) link += "&utm_campaign=" + utm_campaign;
        return link + "&efr=1";
    }

    public static string GetApplicationMarketURL()
    {
        var alias = GetApplicationAlias();
        return GetUTMLink(alias, "OpenSelf", "zub_referral", null, alias);
    }

    public static uint GetVersionNumber() => GetVersionNumber(Runtime.Current?.App.Version ?? "");

    /// <summary>The digits of the version text as one number ("1.2.3" gives 123); 1 when there are none.</summary>
    public static uint GetVersionNumber(string? version_str)
    {
        if (string.IsNullOrEmpty(version_str)) return 1;
        Span<char> digits = stackalloc char[version_str.Length];
        int n = 0;
        foreach (char c in version_str)
            if (c is >= '0' and <= '9') digits[n++] = c;
        if (n == 0) return 1;
        return uint.TryParse(digits[..n], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 1;
    }

    /// <summary>
    /// The file of a cached store icon: the data folder's "ZUBPromo/" + the alias up to its first "/" + ".png".
    /// Null for an empty alias, a name that would leave the folder, or a folder that cannot be made.
    /// </summary>
    public static string? GetStorageIconPath(string? alias)
    {
        if (string.IsNullOrEmpty(alias)) return null;
        var runtime = Runtime.Current;
        if (runtime is null) return null;
        int slash = alias.IndexOf('/');
        var name = slash < 0 ? alias : alias[..slash];
        if (!Utils.IsSafeFileName(name, "store icon")) return null;
        var folder = Path.Combine(runtime.App.PersistentDataPath, cacheIconsFolder);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Utils.LogException(e, "Create storage icon");
            return null;
        }
        return folder + "/" + name + ".png";
    }
}
