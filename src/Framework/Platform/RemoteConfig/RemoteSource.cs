using System.Net;
using System.Text.Json;
using Engine2D;

namespace ZUB.Platform;

/// <summary>
/// How a remote stand-in is configured: a Content file with the address of its document, the time-out and
/// size cap of a fetch, and the defaults that hold until something better is activated.
/// </summary>
public sealed class RemoteSourceSettings
{
    public const double DefaultTimeoutSeconds = 10;
    public const long DefaultMaxBytes = 256 * 1024;

    /// <summary>https address or local file path of the document; empty = no fetch.</summary>
    public string address = "";
    public double timeout_seconds = DefaultTimeoutSeconds;
    public long max_bytes = DefaultMaxBytes;
    public Dictionary<string, JsonElement>? defaults;

    public TimeSpan Timeout => TimeSpan.FromSeconds(timeout_seconds > 0 ? timeout_seconds : DefaultTimeoutSeconds);
    public long MaxBytes => max_bytes > 0 ? max_bytes : DefaultMaxBytes;

    /// <summary>Reads the settings from Content; a missing or broken file gives empty settings.</summary>
    public static RemoteSourceSettings Load(Runtime runtime, string resource)
    {
        if (!runtime.Content.Exists(resource)) return new RemoteSourceSettings();
        return runtime.Content.LoadJson<RemoteSourceSettings>(resource) ?? new RemoteSourceSettings();
    }
}

/// <summary>
/// Reads the JSON document of a remote stand-in from an https address or a local file, with a time-out and a
/// size cap, and keeps the last good one in the data folder. Plain http is accepted only for loopback hosts
/// (a test or a maintainer's local server); any other address is refused.
/// </summary>
public static class RemoteSource
{
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        AllowAutoRedirect = true, // never from https down to http (the handler refuses that)
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    /// <summary>Fetches the document and parses it as a JSON object of values; throws with a readable message.</summary>
    public static async Task<Dictionary<string, RemoteValue>> FetchAsync(string address, TimeSpan timeout, long maxBytes, CancellationToken token = default)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(token);
        cts.CancelAfter(timeout);
        byte[] body;
        try
        {
            body = IsWebAddress(address, out var uri)
                ? await GetAsync(uri!, maxBytes, cts.Token).ConfigureAwait(false)
                : await ReadFileAsync(address, maxBytes, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            throw new TimeoutException($"no answer within {timeout.TotalSeconds:0.###} s");
        }
        return RemoteValue.ParseDocument(body);
    }

    /// <summary>True for an absolute web address (http, https or another scheme); false for a file path.</summary>
    private static bool IsWebAddress(string address, out Uri? uri)
    {
        uri = null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed) || parsed.IsFile) return false;
        if (parsed.Scheme == Uri.UriSchemeHttps || (parsed.Scheme == Uri.UriSchemeHttp && parsed.IsLoopback))
        {
            uri = parsed;
            return true;
        }
        throw new InvalidDataException($"'{address}' is neither an https address nor a file path (plain http only on loopback)");
    }

    private static async Task<byte[]> GetAsync(Uri uri, long maxBytes, CancellationToken token)
    {
        using var reply = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!reply.IsSuccessStatusCode) throw new HttpRequestException($"HTTP {(int)reply.StatusCode}");
        if (reply.Content.Headers.ContentLength is { } length && length > maxBytes)
            throw new InvalidDataException($"document of {length} bytes is over the cap of {maxBytes}");
        await using var stream = await reply.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        return await ReadCappedAsync(stream, maxBytes, token).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadFileAsync(string address, long maxBytes, CancellationToken token)
    {
        var path = Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : address;
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
        if (stream.Length > maxBytes) throw new InvalidDataException($"document of {stream.Length} bytes is over the cap of {maxBytes}");
        return await ReadCappedAsync(stream, maxBytes, token).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadCappedAsync(Stream stream, long maxBytes, CancellationToken token)
    {
        using var ms = new MemoryStream();
        var buffer = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (ms.Length + read > maxBytes) throw new InvalidDataException($"document is over the cap of {maxBytes} bytes");
            ms.Write(buffer, 0, read);
        }
        return ms.ToArray();
    }

    /// <summary>Reads a cached document; null when there is none. A damaged cache throws.</summary>
    public static Dictionary<string, RemoteValue>? ReadCache(string file, long maxBytes)
    {
        if (!File.Exists(file)) return null;
        var info = new FileInfo(file);
        if (info.Length > maxBytes) throw new InvalidDataException($"cache of {info.Length} bytes is over the cap of {maxBytes}");
        return RemoteValue.ParseDocument(File.ReadAllBytes(file));
    }

    /// <summary>Writes the cache atomically (temporary file, then rename), so a crash never leaves half a file.</summary>
    public static void WriteCache(string file, Dictionary<string, RemoteValue> values)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var tmp = file + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (key, value) in values)
                {
                    w.WritePropertyName(key);
                    value.WriteTo(w);
                }
                w.WriteEndObject();
            }
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, file, overwrite: true);
    }
}
