/*
 * Downloads one store answer and turns it into an ApplicationInfo. The URL helpers build the
 * address, LoadAppInfo starts the request, and Completed parses the bytes by platform, keeps the
 * record in info and hands it to onLoaded. It then clears onLoaded, so callbacks must be set again
 * before a loader is reused. The iOS answer is JSON, while the Android page is searched for the
 * markers in StoreInfoSettings. LoadIcon stands apart: it needs no loader and fetches a picture
 * into the icon cache.
 */
using System.Text;
using System.Text.Json;
using Engine2D;
using ZUB.Utility;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.AppStore;

/// <summary>Reads an app's record from the store's web page (Android) or its lookup service (iOS).</summary>
public sealed class ApplicationInfoLoader
{
    public const string PageDumpFile = "LastPageAdContent.data";
    /// <summary>
    /// A page of 400,001 bytes is searched from byte 350,000, which leaves 50,001 bytes; one of
    /// exactly 400,000 is searched whole.
    /// </summary>
    public const int LargePage = 400_000;
    public const int LargePageSkip = 350_000;
    public const int DescriptionMax = 100;
    public const int DescriptionKeep = 95;

    public sealed class AppiOSLookup
    {
        public ApplicationInfo[] results = [];
    }

    public Action<ApplicationInfo?>? onLoaded;
    public StoreRequest? operation;
    public PlatformKind platform;
    /// <summary>
    /// On Android, a record set here before the load is filled in place; on iOS the parsed answer
    /// replaces it.
    /// </summary>
    public ApplicationInfo? info;

    public ApplicationInfoLoader(PlatformKind platform, Action<ApplicationInfo?>? result)
    {
        this.platform = platform;
        onLoaded = result;
    }

    public static string GetAndroidAppInfoURL(string appId, Language language) =>
        StoreInfoSettings.current.android_store_base.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(appId ?? "")
        + "&hl=" + StoreLanguages.AndroidCode(language);

    public static string GetiOSAppInfoURL(string appId, Language language) =>
        StoreInfoSettings.current.ios_lookup_base.TrimEnd('/') + "/" + StoreLanguages.CountryCode(language) + "/lookup?bundleId=" + Uri.EscapeDataString(appId ?? "");

    public static string GetiOSAppInfoURLByiTunesId(string iTunesId, Language language) =>
        StoreInfoSettings.current.ios_lookup_base.TrimEnd('/') + "/" + StoreLanguages.CountryCode(language) + "/lookup?id=" + Uri.EscapeDataString(iTunesId ?? "");

    public StoreRequest LoadAppInfo(string url)
    {
        operation = StoreRequest.Get(url, StoreInfoSettings.current.max_page_bytes, Completed);
        return operation;
    }

    private void Completed(StoreRequest request)
    {
        var done = onLoaded;
        try
        {
            var log = Runtime.Current?.Log;
            if (request.error is not null)
            {
                log?.Warning("Load Application Page error:" + request.error);
                done?.Invoke(null);
            }
            else if (request.data.Length == 0)
            {
                log?.Error("Application info loaded empty data");
            }
            else
            {
                info = platform == PlatformKind.IPhonePlayer ? ParseiOSPage(request.data) : ParseAndroidPage(request.data, info);
                done?.Invoke(info);
            }
        }
        finally
        {
            // Done in finally, so the callbacks are released even when one of them throws.
            operation = null;
            onLoaded = null;
        }
    }

    public static ApplicationInfo? ParseiOSPage(byte[] bytes)
    {
        try
        {
            var answer = JsonSerializer.Deserialize<AppiOSLookup>(bytes, ApplicationInfo.Json);
            // A missing or empty results list counts as no app; of several results the first is
            // taken.
            if (answer?.results is not { Length: > 0 } results)
            {
                Runtime.Current?.Log.Error("AppiOSLookup is empty");
                return null;
            }
            return results[0];
        }
        catch (JsonException e)
        {
            Utils.LogException(e, "AppiOSLookup");
            return null;
        }
    }

    /// <summary>The text the Android parse searches: a large page from byte 350 000 on, else all of it.</summary>
    public static string DecodeAndroidPage(byte[] bytes) =>
        bytes.Length > LargePage ? Encoding.UTF8.GetString(bytes, LargePageSkip, bytes.Length - LargePageSkip) : Encoding.UTF8.GetString(bytes);

    public ApplicationInfo? ParseAndroidPage(byte[] bytes) => ParseAndroidPage(bytes, info);

    /// <summary>
    /// Walks the page with pos, which moves only forward, so the markers are found only in the
    /// order icon, name, account, screenshot, description, version. A missing marker leaves its
    /// field as it was and the later ones are still searched for; only a missing icon rejects the
    /// page. A record passed in is changed and returned.
    /// </summary>
    public static ApplicationInfo? ParseAndroidPage(byte[] bytes, ApplicationInfo? into)
    {
        var m = StoreInfoSettings.current;
        var text = DecodeAndroidPage(bytes);
        var record = into ?? new ApplicationInfo();
        int pos = 0;
        string? icon = null;
        // Takes the first image whose address holds the size mark. With the mark "=w240", an
        // address ending in "=w48" is passed over, and pos moves to its closing quote so that the
        // next turn looks further on.
        while (true)
        {
            int at = text.IndexOf(m.icon_marker, pos, StringComparison.Ordinal);
            if (at < 0) break;
            int start = at + m.icon_marker.Length;
            int end = text.IndexOf('"', start);
            if (end < 0) break;
            pos = end;
            var link = text[start..end];
            if (link.Contains(m.icon_size_mark, StringComparison.Ordinal)) { icon = link; break; }
        }
        if (icon is null)
        {
            Runtime.Current?.Log.Warning("Parse wrong Applciation page");
            DumpPage(text);
            return null;
        }
        // Written only after the check above, so a rejected page leaves the passed record
        // untouched.
        record.artworkUrl100 = Utils.UnencodeHtml(icon);

        // After stops behind the marker and Find on the next '>', which steps over one nested
        // opening tag; the name is the text from there to the next '<'.
        if (After(text, ref pos, m.name_marker) && Find(text, ref pos, '>'))
        {
            int end = text.IndexOf('<', pos + 1);
            if (end > pos)
            {
                record.trackName = RemoveCharacterReferences(text[(pos + 1)..end]);
                pos = end;
            }
        }
        // The marker ends inside the path, so the prefix is put back: a link to
        // /store/apps/dev?id=123 is kept as "store/apps/dev?id=123", the form
        // AccountInfo.AccountPageURL accepts.
        if (After(text, ref pos, m.account_marker))
        {
            int end = text.IndexOf('"', pos);
            if (end >= pos) { record.artistId = ApplicationInfo.androidAccountIdPrefix + Utils.UnencodeHtml(text[pos..end]); pos = end; }
        }
        if (After(text, ref pos, m.screenshot_marker) && After(text, ref pos, m.screenshot_source))
        {
            // An address in a srcset may be followed by a space and a size, so "a.png 2x" is cut
            // to "a.png".
            int end = text.IndexOfAny([' ', '"'], pos);
            if (end >= pos) { record.imageURL = Utils.UnencodeHtml(text[pos..end]); pos = end; }
        }
        if (After(text, ref pos, m.description_marker) && After(text, ref pos, m.description_content))
        {
            int end = text.IndexOf("\">", pos, StringComparison.Ordinal);
            if (end >= pos)
            {
                var d = Utils.UnencodeHtml(text[pos..end]);
                // The length is counted after decoding: 100 characters stay whole, while 101
                // become the first 95 plus three dots, 98 in all.
                record.description = d.Length > DescriptionMax ? d[..DescriptionKeep] + "..." : d;
                pos = end;
            }
        }
        if (After(text, ref pos, m.version_marker))
        {
            int dot = text.IndexOf('.', pos);
            if (dot > pos)
            {
                int end = text.IndexOf('<', dot);
                if (end > dot) { record.version = text[(dot - 1)..end]; pos = end; }
            }
        }
        return record;
    }

    /// <summary>Moves <paramref name="pos"/> past the next <paramref name="marker"/>; a miss leaves it.</summary>
    private static bool After(string text, ref int pos, string marker)
    {
        int at = text.IndexOf(marker, pos, StringComparison.Ordinal);
        if (at < 0) return false;
        pos = at + marker.Length;
        return true;
    }

    /// <summary>
    /// Unlike After, this leaves pos on the character itself, so the caller reads on from pos + 1.
    /// </summary>
    private static bool Find(string text, ref int pos, char c)
    {
        int at = text.IndexOf(c, pos);
        if (at < 0) return false;
        pos = at;
        return true;
    }

    public static string RemoveCharacterReferences(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '&' && i + 1 < text.Length && text[i + 1] == '#')
            {
                // Numeric references are dropped, not decoded: "Tom&#39;s" becomes "Toms". Named
                // ones such as "&amp;" stay, as does "&#" with no semicolon after it. With i on
                // the semicolon, the loop's own step moves past it.
                int end = text.IndexOf(';', i);
                if (end > 0) { i = end; continue; }
            }
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    /// <summary>For debugging a page the markers no longer match: kept in the temporary folder only.</summary>
    private static void DumpPage(string text)
    {
        if (Runtime.Current is not { } runtime) return;
        try
        {
            Directory.CreateDirectory(runtime.App.TemporaryCachePath);
            File.WriteAllText(Path.Combine(runtime.App.TemporaryCachePath, PageDumpFile), text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DataFolderException) { }
    }

    /// <summary>Downloads an app's icon and caches it under its alias ("ZUBPromo/" + alias + ".png"); the sprite or null.</summary>
    public static StoreRequest? LoadIcon(ApplicationInfo app, string alias, Action<Sprite?> done)
    {
        // Checked before any download, because the alias becomes part of the cached file's name; a
        // refusal calls done at once and returns null.
        if (!Texture2DUtils.IsPlainAlias(alias)) { done(null); return null; }
        return StoreRequest.Get(app.iconURL, StoreInfoSettings.current.max_icon_bytes, r =>
        {
            if (r.error is not null || Texture2DUtils.Create(r.data) is not { } texture)
            {
                Runtime.Current?.Log.Warning("Load icon error:" + (r.error ?? "not a picture"));
                done(null);
                return;
            }
            // The sprite comes from the cache entry, not straight from the texture, so done gets
            // null when the entry cannot be loaded back.
            Texture2DUtils.CacheLikeIconFor(alias, texture);
            done(Texture2DUtils.TryLoadIconFor(alias, out var sprite) ? sprite : null);
        });
    }
}
