/*
 * Adapts the ApplicationInfo and AccountInfo readers to the interface that LastPageAd calls,
 * choosing the platform and language and copying records into StoreApp. LoadAppInfo starts a page
 * request and a Watch coroutine beside it; the two share the reported flag, which decides whether
 * Watch must deliver the null answer itself.
 */
using System.Collections;
using Engine2D;
using ZUB.AppStore;
using ZUB.Localization;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.ADS.Core;

/// <summary>
/// The last-page chain's view of the store-information readers. A page request that completes without
/// reporting (an empty answer) is reported as "not loaded" a frame later, so the chain always ends.
/// </summary>
public sealed class LastPageStoreReader : LastPageAd.IStoreReader
{
    public LastPageAd.StoreApp? GetCurrent() => ApplicationInfo.GetCurrent() is { } app ? From(app) : null;

    public void LoadMostImportantApp(string accountId, Action<string?> result) =>
        new AccountInfo(Platform, result).LoadMostImportantApp(accountId);

    public void LoadAppInfo(LastPageAd.StoreApp app, Action<LastPageAd.StoreApp?> result)
    {
        var platform = Platform;
        var language = SystemLanguage();
        bool reported = false;
        var loader = new ApplicationInfoLoader(platform, info =>
        {
            // Set before the callback runs, so Watch does not add a second answer even if the
            // callback throws.
            reported = true;
            result(info is null ? null : From(info));
        })
        {
            // The loader starts with the ids already known.
            info = new ApplicationInfo { bundleId = app.bundleId, trackId = app.trackId },
        };
        var url = platform == PlatformKind.IPhonePlayer
            ? ApplicationInfoLoader.GetiOSAppInfoURLByiTunesId(app.trackId, language)
            : ApplicationInfoLoader.GetAndroidAppInfoURL(app.bundleId, language);
        var operation = loader.LoadAppInfo(url);
        // The flag is passed as a function so that Watch reads its value at the end, not the false
        // it holds now.
        CoroutineHandler.Start(Watch(operation, () => reported, () => result(null)));
    }

    private static IEnumerator Watch(StoreRequest operation, Func<bool> reported, Action fail)
    {
        while (!operation.isDone) yield return null;
        // The extra frame lets a callback that arrives just after completion set the flag first.
        yield return null;
        if (!reported()) fail();
    }

    private static PlatformKind Platform => Runtime.Current?.App.Platform ?? PlatformKind.Android;

    private static Language SystemLanguage()
    {
        int detected = DeviceLanguage.Detect(Runtime.Current);
        // A detected number with no matching Language member falls back to English.
        return Enum.IsDefined(typeof(Language), detected) ? (Language)detected : Language.English;
    }

    /// <summary>
    /// Null texts become empty, keeping the StoreApp rule that its strings are not null.
    /// </summary>
    private static LastPageAd.StoreApp From(ApplicationInfo info) => new()
    {
        trackName = info.trackName ?? "",
        description = info.description ?? "",
        trackId = info.trackId ?? "",
        artistId = info.artistId ?? "",
        bundleId = info.bundleId ?? "",
        artworkUrl100 = info.artworkUrl100 ?? "",
        imageURL = info.imageURL ?? "",
    };
}
