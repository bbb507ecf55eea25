/*
 * Fetches a developer account's store page and picks one app id out of it by text search.
 * LoadMostImportantApp builds the address and starts a StoreRequest; Completed then chooses the
 * Android or iOS parser by platform and passes the id to the result callback. Both parsers cut the
 * page down with Window and take their markers from StoreInfoSettings. A refused account id, a
 * failed request or a page without the markers is reported as null.
 */
using System.Text;
using Engine2D;

namespace ZUB.AppStore;

/// <summary>Finds the most prominent app of a developer account from the account's store page.</summary>
public sealed class AccountInfo
{
    public const int AndroidSkip = 190_000, AndroidTail = 20_000;
    public const int IosSkip = 15_000, IosTail = 85_000;
    public const int IosTargetAfterLink = 30;

    public Action<string?>? result;
    public PlatformKind platform;

    public AccountInfo(PlatformKind platform, Action<string?>? result)
    {
        this.platform = platform;
        this.result = result;
    }

    /// <summary>
    /// The account page's address. An Android account id is "store/apps/dev?id=" + its id as scraped from a
    /// page: the id is encoded before it goes into the address; an id of another shape is refused (null).
    /// </summary>
    public static string? AccountPageURL(PlatformKind platform, string? accountID)
    {
        var s = StoreInfoSettings.current;
        if (string.IsNullOrEmpty(accountID)) return null;
        if (platform == PlatformKind.IPhonePlayer)
            return s.ios_developer_base.TrimEnd('/') + "/us/developer/id" + Uri.EscapeDataString(accountID);
        const string query = ApplicationInfo.androidAccountIdPrefix + "?id=";
        if (!accountID.StartsWith(query, StringComparison.Ordinal) || accountID.Length == query.Length) return null;
        // Decoding first keeps an id that is already percent-encoded from being encoded twice:
        // "My%20Games" becomes "My Games" and then "My%20Games" again.
        var id = Uri.UnescapeDataString(accountID[query.Length..]);
        return s.android_store_base.TrimEnd('/') + "/" + query + Uri.EscapeDataString(id) + "&hl=en";
    }

    public StoreRequest? LoadMostImportantApp(string accountID)
    {
        var url = AccountPageURL(platform, accountID);
        if (url is null)
        {
            Runtime.Current?.Log.Warning("Load Account page error:the account id '" + accountID + "' has an unknown form");
            Report(null);
            return null;
        }
        return StoreRequest.Get(url, StoreInfoSettings.current.max_page_bytes, Completed);
    }

    private void Completed(StoreRequest request)
    {
        if (request.error is not null)
        {
            Runtime.Current?.Log.Warning("Load Account page error:" + request.error);
            Report(null);
            return;
        }
        Report(platform == PlatformKind.IPhonePlayer ? ParseiOS(request.data) : ParseAndroid(request.data));
    }

    private void Report(string? appId)
    {
        // The field is cleared before the call, so a second report, even one made from inside the
        // callback, finds nothing to invoke.
        var r = result;
        result = null;
        try { r?.Invoke(appId); }
        catch (Exception e) { CatchedException.Log("AccountInfo", e); }
    }

    /// <summary>
    /// Drops skip bytes from the front and tail bytes from the back before decoding; a page no
    /// longer than both together gives null. An Android page of 300,000 bytes leaves the 90,000
    /// that start at byte 190,000.
    /// </summary>
    private static string? Window(byte[] data, int skip, int tail) =>
        data.Length - tail - skip <= 0 ? null : Encoding.UTF8.GetString(data, skip, data.Length - tail - skip);

    public static string? ParseAndroid(byte[] data)
    {
        var text = Window(data, AndroidSkip, AndroidTail);
        var marker = StoreInfoSettings.current.account_app_marker;
        int at = text?.IndexOf(marker, StringComparison.Ordinal) ?? -1;
        if (at < 0) return null;
        int start = at + marker.Length, end = text!.IndexOf('"', start);
        // An empty id and a missing closing quote (end is -1) both fail this test and give null.
        return end > start ? text[start..end] : null;
    }

    public static string? ParseiOS(byte[] data)
    {
        var text = Window(data, IosSkip, IosTail);
        var s = StoreInfoSettings.current;
        int at = text?.IndexOf(s.ios_app_link_marker, StringComparison.Ordinal) ?? -1;
        if (at < 0) return null;
        // The offset counts from the start of the link marker. Min keeps it within the text, since
        // IndexOf throws on a start index past the end.
        int from = Math.Min(text!.Length, at + IosTargetAfterLink);
        int t = text.IndexOf(s.ios_target_marker, from, StringComparison.Ordinal);
        if (t < 0) return null;
        int start = t + s.ios_target_marker.Length, end = text.IndexOf("&quot;", start, StringComparison.Ordinal);
        return end > start ? text[start..end] : null;
    }
}
