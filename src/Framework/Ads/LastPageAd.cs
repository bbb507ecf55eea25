/*
 * Chooses what the last-page advert shows through a chain of callbacks. Init either stops at a
 * usable cache or puts the default advert in place and asks the reader for this app's own record,
 * then for the account's leading app id (OnTargetId), then for that app's page (OnTargetInfo).
 * Only the last step builds new content, stamps the refresh time, hands the content over and
 * writes the cache. Each earlier step that fails calls TryCache, so an old cache can still replace
 * the default. The static reader field is the chain's one replaceable dependency.
 */
using System.Text;
using System.Text.Json;
using Engine2D;
using ZUB.AppStore;
using ZUB.Platform.Ads;
using ZUB.Utility;

namespace ZUB.ADS.Core;

/// <summary>
/// Fills the mediation service's last-page content with an advert for the most prominent other app of this
/// app's store account, found through the store readers and cached for two days. Every failure ends in one
/// warning and the cache (or the default content the service already has): the service keeps the last good
/// content it was given.
/// </summary>
public static class LastPageAd
{
    public const string CacheFileName = "LastPageAdTargetInfo.json";
    /// <summary>
    /// The spelling is part of the stored key, so correcting it would leave the time already saved
    /// under it unread.
    /// </summary>
    public const string UpdateTimePref = "LastPageAdTaregetUpdaeTime";
    public const int RefreshDays = 2;
    public const int DescriptionLimit = 100;
    public const int DescriptionCut = 95;
    /// <summary>
    /// The inner equals signs and ampersands are percent-encoded so that the whole campaign text
    /// stays one referrer value in the store address. This app's identifier is appended straight
    /// after it as the campaign.
    /// </summary>
    public const string Referrer = "&referrer=utm_source%3DZUBTargetAd%26utm_medium%3Dzub_lastpage%26utm_campaign%3D";

    // Product settings: the default advert and the maker's per-app link domain (the store addresses are the store readers').
    public static string default_headline = "Bubble Cubs Studio";
    public static string default_text = "Bright little games for every day";
    public static string default_destination = "https://store.bubblecubs.example/store/apps/dev?id=bubblecubs";
    public static string default_image = "https://bubblecubs.example/promo/lastpage.png";
    public static string default_icon = "https://bubblecubs.example/promo/icon.png";
    /// <summary>
    /// The placeholder takes the target's trackId, not a name.
    /// </summary>
    public static string ios_link_domain = "https://{0}.link.bubblecubs.example/";

    /// <summary>The store readers; tests may put others in.</summary>
    public static IStoreReader? reader = new LastPageStoreReader();

    /// <summary>
    /// The reset action restores the reader alone; the public default_ values keep whatever was
    /// assigned to them.
    /// </summary>
    static LastPageAd() => StaticReset.Register(static () => reader = new LastPageStoreReader());

    /// <summary>
    /// Throws when there is no runtime, so it has to be read inside a try block, as TryCache and
    /// the caller of WriteCache do.
    /// </summary>
    private static string CachePath => Path.Combine(Runtime.Current!.App.TemporaryCachePath, CacheFileName);
    /// <summary>
    /// Without a runtime this is false, and the chain takes the bundle id branch.
    /// </summary>
    private static bool IsIOS => Runtime.Current?.App.Platform == PlatformKind.IPhonePlayer;

    public static void Init()
    {
        var runtime = Runtime.Current;
        if (runtime is null) return;
        // The time is written only after a complete fetch, so fresh means that the last success is
        // less than RefreshDays old, not the last attempt.
        bool fresh = !Utils.HasTimePassed(UpdateTimePref, RefreshDays, defVal: true);
        bool offline = runtime.App.InternetReachability == Reachability.NotReachable;
        // Offline, a cache of any age is good enough. If TryCache finds nothing usable, the method
        // goes on, so the default advert is still set.
        if ((fresh || offline) && TryCache()) return;

        // The default goes in before any request, because the answers come later and may never
        // bring content; a failure without a cache then still leaves something to show.
        MediationService.SetLastPageAdContent(new LastPageAdContent
        {
            headline = default_headline,
            adText = default_text,
            destinationURL = default_destination,
            imageURL = default_image,
            iconURL = default_icon,
        });

        StoreApp? current;
        // A null reader gives a null record and ends in the warning below, so the reader is known
        // to be set when the account request is made.
        try { current = reader?.GetCurrent(); }
        catch (Exception e)
        {
            ZUBDebug.ADS.Exception("Last Page Ad: read AppStore info", e);
            TryCache();
            return;
        }
        if (current is null)
        {
            ZUBDebug.ADS.Warning("Last Page Ad init failed: AppStore info of current Application not found");
            TryCache();
            return;
        }
        if (string.IsNullOrEmpty(current.artistId))
        {
            ZUBDebug.ADS.Warning("Last Page Ad init failed: Acount ID for current Application not found");
            TryCache();
            return;
        }
        // This record travels through both callbacks because IosDestination needs its trackId for
        // the campaign at the very end.
        var own = current;
        // The catch covers what is thrown while the request is being made. A callback that runs
        // later is outside it, which is why OnTargetId and OnTargetInfo guard their own risky
        // calls.
        try { reader!.LoadMostImportantApp(current.artistId, id => OnTargetId(id, own)); }
        catch (Exception e)
        {
            ZUBDebug.ADS.Exception("Last Page Ad: load account page", e);
            TryCache();
        }
    }

    private static void OnTargetId(string? id, StoreApp own)
    {
        if (string.IsNullOrEmpty(id))
        {
            ZUBDebug.ADS.Warning("Last Page Ad init failed: Target Application ID not found");
            TryCache();
            return;
        }
        var target = new StoreApp();
        // Only the id that the platform's store page is looked up by is filled in; the other stays
        // an empty string.
        if (IsIOS) target.trackId = id;
        else target.bundleId = id;
        try { reader!.LoadAppInfo(target, info => OnTargetInfo(info, own)); }
        catch (Exception e)
        {
            ZUBDebug.ADS.Exception("Last Page Ad: load target page", e);
            TryCache();
        }
    }

    private static void OnTargetInfo(StoreApp? info, StoreApp own)
    {
        if (info is null)
        {
            ZUBDebug.ADS.Warning("Last Page Ad init failed: Target Application Info not loaded");
            TryCache();
            return;
        }
        string destination;
        if (IsIOS)
        {
            // Both forms of the iOS address are built on trackId, so there is no destination
            // without it. The other branch depends on bundleId in the same way.
            if (string.IsNullOrEmpty(info.trackId))
            {
                ZUBDebug.ADS.Warning("Last Page Ad init failed: Target Application iTunes ID is empty");
                TryCache();
                return;
            }
            destination = IosDestination(info, own);
        }
        else
        {
            if (string.IsNullOrEmpty(info.bundleId))
            {
                ZUBDebug.ADS.Warning("Last Page Ad init failed: Target Application bundle ID is empty");
                TryCache();
                return;
            }
            destination = StoreInfoSettings.current.android_store_base.TrimEnd('/') + "/store/apps/details?id=" + info.bundleId + Referrer + (Runtime.Current?.App.Identifier ?? "");
        }
        var content = new LastPageAdContent
        {
            headline = info.trackName,
            adText = CutDescription(info.description),
            destinationURL = destination,
            imageURL = info.imageURL,
            iconURL = info.artworkUrl100,
        };
        // Reached only with a full record in hand. The failing paths above leave the old time
        // alone, so the next Init tries again instead of waiting out the two days.
        Utils.SetCurrentTimeToPref(UpdateTimePref);
        try
        {
            // With a live manager the content goes through its property; otherwise it goes
            // directly to the service.
            if (AdsManager.current is { } manager) manager.LastPageAdContent = content;
            else MediationService.SetLastPageAdContent(content);
            // Writing comes last, so a full disk or a refused path costs only the cache: the
            // content has already been handed over.
            WriteCache(content);
        }
        catch (Exception e)
        {
            ZUBDebug.ADS.Exception("Save Last Page Ad Content to cache", e);
        }
    }

    /// <summary>
    /// Text of up to 100 characters passes whole, and null becomes empty. At 101 characters the
    /// first 95 are kept and three dots added, giving 98, so the result never exceeds the limit.
    /// </summary>
    public static string CutDescription(string? text)
    {
        text ??= "";
        return text.Length > DescriptionLimit ? text[..DescriptionCut] + "..." : text;
    }

    private static string IosDestination(StoreApp target, StoreApp own)
    {
        var store = StoreInfoSettings.current.ios_developer_base.TrimEnd('/') + "/app/id" + target.trackId;
        // The link domain form needs the target's bundle id for its ibi value; without one the
        // plain store address is returned.
        if (string.IsNullOrEmpty(target.bundleId)) return store;
        var sb = new StringBuilder(string.Format(System.Globalization.CultureInfo.InvariantCulture, ios_link_domain, target.trackId));
        // The store address is itself a query value here, so it is escaped; otherwise its own
        // punctuation could be read as part of the outer link.
        sb.Append("?link=").Append(Uri.EscapeDataString(store))
            .Append("&ibi=").Append(Uri.EscapeDataString(target.bundleId))
            .Append("&isi=").Append(target.trackId)
            .Append("&utm_source=ZUBTargetAd&utm_medium=zub_lastpage");
        if (!string.IsNullOrEmpty(own.trackId)) sb.Append("&utm_campaign=").Append(own.trackId);
        sb.Append("&efr=1");
        return sb.ToString();
    }

    // ---- cache ----

    /// <summary>Hands the cached content to the service; false when there is none, it is damaged or has no destination.</summary>
    public static bool TryCache()
    {
        LastPageAdContent? content;
        try
        {
            var path = CachePath;
            // A missing file is the normal state before the first success, so it returns false
            // without a warning.
            if (!File.Exists(path)) return false;
            content = Parse(File.ReadAllText(path));
        }
        catch (Exception e)
        {
            ZUBDebug.ADS.Exception("Read Last Page Ad Content from Cache", e);
            return false;
        }
        // Member turns a missing destination into an empty string, so this check also rejects a
        // cache that parsed but lacks that entry. The service's present content then stays
        // untouched.
        if (content is null || string.IsNullOrEmpty(content.destinationURL)) return false;
        MediationService.SetLastPageAdContent(content);
        ZUBDebug.ADS.Log("Last Page Ad init from cache");
        return true;
    }

    private static LastPageAdContent? Parse(string json)
    {
        // The strings read below are separate copies, so the content stays valid after the
        // document is disposed.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        // Valid JSON such as a list or a bare number is turned into an exception here, which
        // TryCache logs and reports as false.
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("The cache is not one JSON object.");
        return new LastPageAdContent
        {
            headline = Member(root, "headline"),
            adText = Member(root, "adText"),
            destinationURL = Member(root, "destinationURL"),
            imageURL = Member(root, "imageURL"),
            iconURL = Member(root, "iconURL"),
        };
    }

    /// <summary>
    /// A missing, null or non-text member reads as empty: a headline stored as the number 5 gives
    /// an empty headline and does not spoil the rest.
    /// </summary>
    private static string Member(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    // Written beside and moved over, so a crash mid-write never leaves a damaged cache behind.
    private static void WriteCache(LastPageAdContent content)
    {
        var path = CachePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        // The writer is disposed before the stream, so its buffer is flushed and the file closed
        // before the move below.
        using (var stream = File.Create(temp))
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("headline", content.headline);
            w.WriteString("adText", content.adText);
            w.WriteString("destinationURL", content.destinationURL);
            w.WriteString("imageURL", content.imageURL);
            w.WriteString("iconURL", content.iconURL);
            w.WriteEndObject();
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>What the last-page chain needs of an app's store record.</summary>
    public sealed class StoreApp
    {
        /// <summary>
        /// Fields start empty rather than null, and the chain treats empty as unknown.
        /// </summary>
        public string trackName = "";
        public string description = "";
        public string trackId = "";
        public string artistId = "";
        public string bundleId = "";
        public string artworkUrl100 = "";
        /// <summary>The first screenshot link, or empty.</summary>
        public string imageURL = "";
    }

    /// <summary>The store-information readers, as the last-page chain calls them. Results come on the main thread.</summary>
    public interface IStoreReader
    {
        /// <summary>This app's own record, or null.</summary>
        StoreApp? GetCurrent();

        /// <summary>The account's most prominent app id, or null.</summary>
        void LoadMostImportantApp(string accountId, Action<string?> result);

        /// <summary>The app's store page in the system language (by bundle id on Android, by store id on iOS), or null.</summary>
        void LoadAppInfo(StoreApp app, Action<StoreApp?> result);
    }
}
