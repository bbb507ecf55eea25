/*
 * Holds one app's store record, turns it to and from JSON, and keeps the running game's own record
 * in the static field current. GetCurrent answers from memory, then the cache file, then a bundled
 * resource, without using the network. UpdateCurrent starts an ApplicationInfoLoader, or joins the
 * one held in loader; Completed then stores the new record and, outside the editor, writes the
 * cache file that GetCurrent reads on a later run.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine2D;
using ZUB.Utility;

namespace ZUB.AppStore;

/// <summary>An app as the store shows it. The JSON member names are those of the store's lookup answer.</summary>
public sealed class ApplicationInfo
{
    public const string fileName = "AppStoreInfo";
    public const string androidAccountIdPrefix = "store/apps/dev";
    public const string updateTimeStampPref = "AppStoreInfoUpdateTime";
    public const string androidResource = "AndroidAppStoreInfo";
    public const string iosResource = "iOSAppStoreInfo";
    public const int refreshDays = 2;

    /// <summary>
    /// IncludeFields is needed because the record's data sits in public fields, which the
    /// serializer skips by default. ApplicationInfoLoader and StoreInfoSettings read with these
    /// options too, so a change here also affects the lookup answer and the settings.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        Converters = { new TextOrNumber() },
    };

    public string artworkUrl100 = "";
    public string[] ipadScreenshotUrls = [];
    public string trackName = "";
    public string description = "";
    public string trackId = "";
    public string artistId = "";
    public string version = "";
    public string bundleId = "";
    public bool updateDisabled;

    [JsonIgnore] public string name { get => trackName; set => trackName = value ?? ""; }
    [JsonIgnore] public string imageURL
    {
        get => ipadScreenshotUrls is { Length: > 0 } a ? a[0] ?? "" : "";
        // Setting replaces the whole array, so any other screenshots are dropped.
        set => ipadScreenshotUrls = [value ?? ""];
    }
    [JsonIgnore] public string iconURL { get => artworkUrl100; set => artworkUrl100 = value ?? ""; }
    [JsonIgnore] public string accountId { get => artistId; set => artistId = value ?? ""; }

    public static ApplicationInfo? current;
    public static ApplicationInfoLoader? loader;

    static ApplicationInfo() => StaticReset.Register(static () => { current = null; loader = null; });

    public static string CacheFile(Runtime runtime) => Path.Combine(runtime.App.TemporaryCachePath, fileName + ".json");

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    public static ApplicationInfo? FromJson(string text)
    {
        var info = JsonSerializer.Deserialize<ApplicationInfo>(text, Json);
        if (info is null) return null;
        // A null in the JSON can replace a field's default, so the defaults are put back for
        // callers that use these members without a null check.
        info.ipadScreenshotUrls ??= [];
        info.artworkUrl100 ??= ""; info.trackName ??= ""; info.description ??= ""; info.trackId ??= "";
        info.artistId ??= ""; info.version ??= ""; info.bundleId ??= "";
        return info;
    }

    public static ApplicationInfo? GetCurrent()
    {
        if (current is not null) return current;
        var runtime = Runtime.Current;
        if (runtime is null) return null;
        var cache = CacheFile(runtime);
        if (File.Exists(cache))
        {
            try { current = FromJson(File.ReadAllText(cache)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                Utils.LogException(e, "Read AppStore Info from Cache");
            }
            // A cache file that cannot be read, or that holds just "null", leaves current unset,
            // and the bundled resource is tried next.
            if (current is not null) return current;
        }
        current = GetCurrentFromResources(runtime.App.Platform);
        return current;
    }

    public static ApplicationInfo? GetCurrentFromResources(PlatformKind platform)
    {
        var resource = platform switch
        {
            PlatformKind.Android => androidResource,
            PlatformKind.IPhonePlayer => iosResource,
            _ => null,
        };
        var content = Runtime.Current?.Content;
        if (resource is null || content is null || !content.Exists(resource)) return null;
        try
        {
            var text = content.LoadText(resource);
            return string.IsNullOrWhiteSpace(text) ? null : FromJson(text);
        }
        catch (JsonException e)
        {
            Utils.LogException(e, "Read AppStore Info from Resources");
            return null;
        }
    }

    /// <summary>Refreshes the current record from the store unless the last refresh is under two days old (or <paramref name="force"/>).</summary>
    public static ApplicationInfoLoader? UpdateCurrent(Action<ApplicationInfo?>? result, bool force)
    {
        var runtime = Runtime.Current;
        if (runtime is null) return null;
        // A recent record is answered inside this call and null is returned, as there is no loader
        // to hand out. A load already running is joined below instead, with or without force.
        if (!force && loader is null && !Utils.HasTimePassed(updateTimeStampPref, refreshDays))
        {
            result?.Invoke(GetCurrent());
            return null;
        }
        if (loader is not null)
        {
            loader.onLoaded += result;
            return loader;
        }
        var platform = runtime.App.Platform;
        var fresh = new ApplicationInfo { bundleId = runtime.App.Identifier };
        // The Android parser fills this record in place and does not set the bundle id, so the one
        // given here survives.
        var started = new ApplicationInfoLoader(platform, result) { info = fresh };
        // Completed is added after the caller's result, so that callback still sees the old
        // current; callbacks that join later run after the update.
        started.onLoaded += Completed;
        // Set before the load starts, because a request can end at once: Completed then clears the
        // field and the return below gives null. Set afterwards, it would hold a finished loader
        // for later calls to join.
        loader = started;
        var url = platform == PlatformKind.IPhonePlayer
            ? ApplicationInfoLoader.GetiOSAppInfoURL(fresh.bundleId, Localization.Languages.Language.English)
            : ApplicationInfoLoader.GetAndroidAppInfoURL(fresh.bundleId, Localization.Languages.Language.English);
        started.LoadAppInfo(url);
        return loader;
    }

    private static void Completed(ApplicationInfo? info)
    {
        // Cleared before the checks, so that the next call after a failed load can start a new
        // one; current and the time stamp then stay as they were.
        loader = null;
        var runtime = Runtime.Current;
        if (info is null || runtime is null) return;
        current = info;
        // In the editor the new record lives in memory only, with no time stamp and no cache file.
        if (Utils.isEditor) return;
        Utils.SetCurrentTimeToPref(updateTimeStampPref);
        try
        {
            var file = CacheFile(runtime);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, info.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DataFolderException)
        {
            Utils.LogException(e, "Save Curren Application info to cache");
        }
    }

    /// <summary>Store ids are numbers in the lookup answer and text in our records: both read as text.</summary>
    private sealed class TextOrNumber : JsonConverter<string>
    {
        /// <summary>
        /// The number 1234567 reads as "1234567"; one that does not fit a long, such as 1.5, goes
        /// through double. The invariant culture keeps the text the same on every device. An
        /// object, an array or a boolean throws JsonException, which ends the whole read.
        /// </summary>
        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Number => reader.TryGetInt64(out long l) ? l.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : reader.GetDouble().ToString(System.Globalization.CultureInfo.InvariantCulture),
            JsonTokenType.Null => "",
            _ => throw new JsonException("expected text or a number"),
        };

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
