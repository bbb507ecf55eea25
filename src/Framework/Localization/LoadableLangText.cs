/*
 * Fetches the text table of one language and hands it to a callback as a coroutine. The base
 * constructor receives the identifier, and Address sorts it into a resource path, a download or a
 * refusal. Resources are read and parsed within the first step. Downloads try the cache file
 * first, then ask the web client and wait frame by frame for its answer. Every route that gets
 * past the check for a callback reports once through Finish, which fills result before calling
 * onDone. The cache is written only after that, and only with text that has parsed.
 */
using System.Collections;
using Engine2D;
using ZUB.Localization.Readers;
using ZUB.SceneManagement;
using ZUB.Utility;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Localization;

/// <summary>
/// Reads one language's text table from the resources or an https address. A downloaded table is kept in
/// the cache folder and used on later runs while it parses; one that does not is deleted and fetched again.
/// </summary>
public sealed class LoadableLangText : LoadableObject
{
    /// <summary>
    /// Joined directly between the cache path and the file name, so both slashes are needed.
    /// </summary>
    public const string cacheFolder = "/CachedText/";
    public const long MaxTableBytes = 2 * 1024 * 1024;
    // Under the loadable stall limit, so the request's own time-out ends a silent server first.
    public const int DownloadTimeoutSeconds = 10;

    /// <summary>Plain http is accepted only for loopback addresses and only while this is on (local test servers).</summary>
    public static bool allow_loopback_http;

    /// <summary>
    /// The static constructor runs before the first access to the flag, so a value set later is
    /// already covered by the registered reset.
    /// </summary>
    static LoadableLangText() => StaticReset.Register(() => allow_loopback_http = false);

    public readonly TextFormat format;
    public readonly Language targetLang;
    public readonly Action<LocalizationText?, bool, Language>? onDone;
    /// <summary>
    /// Null until Finish runs, and still null after a failed load.
    /// </summary>
    public LocalizationText? result;

    /// <summary>
    /// Negative until Work starts; progress answers 0 while it is.
    /// </summary>
    private double _startTime = -1;

    public LoadableLangText(PathInfo path, TextFormat format, Action<LocalizationText?, bool, Language> onDone, Language lang)
        : base(path.PathResource(lang, true, false))
    {
        targetLang = lang;
        // A refused format leaves onDone null, so Work ends at its first check: no callback is
        // made and result stays null.
        if (format is TextFormat.none or TextFormat.Obsolete || (byte)format > (byte)TextFormat.XmlSeveralRoot)
        {
            ZUBDebugExtensions.Error(ZUBDebug.Localization, "LoadableLangText are not supported text format " + format);
            return;
        }
        this.format = format;
        this.onDone = onDone;
    }

    /// <summary>The fractional part of the running time: an indicator that cycles once a second.</summary>
    public override float progress
    {
        get
        {
            if (_startTime < 0 || Runtime.Current is not { } rt) return 0;
            // Started at 10.0 and read at 12.75, this gives 0.75; at 13.0 it is back to 0.
            return (float)((rt.Clock.RealTime - _startTime) % 1.0);
        }
    }

    // The saw-tooth says nothing about how far the work is.
    internal override bool MeasuresProgress => false;

    public override IEnumerator? GetInstruction() => Work();

    private IEnumerator Work()
    {
        _startTime = Runtime.Current?.Clock.RealTime ?? 0;
        if (onDone is null) yield break;
        var address = Address(identifier);
        if (address == AddressKind.Refused)
        {
            ZUBDebugExtensions.Error(ZUBDebug.Localization, "LoadableLangText: refused " + identifier + ": only https addresses are downloaded.");
            Finish(null, false);
            yield break;
        }
        if (address == AddressKind.Resource)
        {
            LoadResource();
            yield break;
        }

        // A null path turns caching off for this load; the download still goes ahead.
        var cache = CachePath();
        if (cache is not null && File.Exists(cache))
        {
            string? cached = null;
            try { cached = File.ReadAllText(cache); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { LogError("LoadableLangText: Read cache error: " + e.Message); }
            // An unreadable, empty or unparsable file falls through to the deletion and the
            // download below.
            if (!string.IsNullOrEmpty(cached) && TryParse(cached, "cached " + Path.GetFileName(cache), out var fromCache))
            {
                Finish(fromCache, true);
                yield break;
            }
            try { File.Delete(cache); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { LogError("LoadableLangText: Delete cache error: " + e.Message); }
        }

        WebResponse? response = null;
        // The extension is added only for the request: a JSON table whose identifier ends in
        // "text_en" is fetched as "text_en.json", while the cache name comes from the bare
        // identifier.
        var url = identifier + LocalizationManager.FileExtension(format);
        // The callback only stores the response; the loop below notices it on a later frame and
        // continues the work in the coroutine.
        Runtime.Current!.Web.Get(url, r => response = r, timeoutSeconds: DownloadTimeoutSeconds, maxBytes: MaxTableBytes);
        // The client's own time-out ends every request.
        while (response is null) yield return null;

        LocalizationText? parsed = null;
        bool ok = false;
        if (!response.Ok) LogError("LoadableLangText: download of " + url + " failed: " + (response.Error ?? "HTTP " + response.StatusCode));
        else if (response.Body.Length == 0) LogError("LoadableLangText: download of " + url + " was empty.");
        else ok = TryParse(response.Text, url, out parsed);
        // Called before the cache write, so a disk error cannot hold back or spoil a table that
        // has parsed.
        Finish(parsed, ok);
        if (!ok || cache is null) yield break;

        yield return null;
        WriteCache(cache, response.Text);
    }

    private void LoadResource()
    {
        // Stays null when there is no runtime or the read throws, and both end in a failed Finish.
        string? text = null;
        try { text = Runtime.Current?.Content.LoadText(identifier); }
        catch (Exception e) { LogError("LoadableLangText: could not read resources " + identifier + "\n" + e.Message); }
        if (text is not null && TryParse(text, identifier, out var table)) Finish(table, true);
        else Finish(null, false);
    }

    private bool TryParse(string content, string source, out LocalizationText? table)
    {
        table = null;
        try
        {
            // The language name matters only to the comma-separated format, which the constructor
            // refuses. For the accepted formats false means an XML document of another root, while
            // malformed text throws.
            if (LocalizationText.TryParse(content, format, out table, targetLang.ToString()) && table is not null) return true;
            LogError("LoadableLangText: " + source + " holds no text table for " + targetLang + ".");
        }
        catch (TableFormatException e)
        {
            LogError("LoadableLangText: " + source + " does not parse: " + e.Message);
        }
        table = null;
        return false;
    }

    private void Finish(LocalizationText? table, bool success)
    {
        result = table;
        // An exception from the callback is logged and goes no further, so the coroutine still
        // reaches its cache write.
        try { onDone?.Invoke(table, success, targetLang); }
        catch (Exception e) { Utils.LogException(e, "LoadableLangText"); }
    }

    /// <summary>Cache folder + file name of the address + application version + ".t"; null when the folder cannot be made.</summary>
    internal string? CachePath()
    {
        var rt = Runtime.Current;
        if (rt is null) return null;
        var name = SafeFileName(identifier);
        // An address ending in a slash leaves no name, and such a table is not cached.
        if (name.Length == 0) return null;
        var folder = rt.App.TemporaryCachePath + cacheFolder;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Utils.LogException(e, "LoadableLangText");
            return null;
        }
        // "text_en" under version "1.2" becomes "text_en1.2.t". Another version gives another
        // name, so it downloads its own copy.
        return folder + name + SafeFileName(rt.App.Version) + ".t";
    }

    private static void WriteCache(string path, string text)
    {
        // The text goes to a neighbouring file that is then renamed, so an interrupted write
        // leaves a stray ".tmp" and not a half-written table under the cache name.
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogError("LoadableLangText: Write cache error: " + e.Message);
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
        }
    }

    // Only letters, digits, '.', '-' and '_' of the last path part, so the address cannot steer the path.
    private static string SafeFileName(string s)
    {
        var last = s;
        // For web addresses AbsolutePath leaves out the query and fragment, so "/texts/ru?v=2"
        // yields "ru".
        if (Uri.TryCreate(s, UriKind.Absolute, out var uri) && uri.Scheme.StartsWith("http", StringComparison.Ordinal)) last = uri.AbsolutePath;
        int slash = last.LastIndexOf('/');
        if (slash >= 0) last = last[(slash + 1)..];
        var chars = last.Where(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_').ToArray();
        // Without leading dots a name such as ".." becomes empty, which CachePath answers with
        // null.
        var name = new string(chars).TrimStart('.');
        return name;
    }

    public enum AddressKind { Resource, Download, Refused }

    /// <summary>
    /// LocalizationManager also asks this, to start resource tables at once. "Texts/en" is a
    /// resource; anything with "://" must be an absolute https address, or loopback http while the
    /// flag is on, otherwise it is refused. Uri gives schemes in lower case, so the spelling
    /// "HTTPS" passes too.
    /// </summary>
    public static AddressKind Address(string identifier)
    {
        if (!identifier.Contains("://", StringComparison.Ordinal)) return AddressKind.Resource;
        if (!Uri.TryCreate(identifier, UriKind.Absolute, out var uri)) return AddressKind.Refused;
        if (uri.Scheme == Uri.UriSchemeHttps) return AddressKind.Download;
        if (uri.Scheme == Uri.UriSchemeHttp && allow_loopback_http && IsLoopback(uri)) return AddressKind.Download;
        return AddressKind.Refused;
    }

    private static bool IsLoopback(Uri uri) => uri.IsLoopback;

    private static void LogError(string message) => ZUBDebugExtensions.Error(ZUBDebug.Localization, message);
}
