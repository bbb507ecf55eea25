/*
 * Runs HTTP GET requests in the background and posts each outcome to the runtime's main thread.
 * Get checks the address, counts the request and starts Run without waiting for it. Run sends the
 * request, reads the body up to the cap and turns time-outs, network errors and HTTP error
 * statuses into a WebResponse. One shutdown token is linked into each request's time-out, so
 * Dispose cancels running requests, whose callbacks are then not posted.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Engine2D;

/// <summary>
/// StatusCode is 0 when a request failed without a usable reply. An HTTP error such as 404 keeps
/// its body and headers, with Error set to "HTTP 404".
/// </summary>
public sealed record WebResponse(int StatusCode, byte[] Body, string? Error, IReadOnlyDictionary<string, string> Headers)
{
    /// <summary>
    /// Both tests are needed: a reply over the size cap can have status 200 together with an error.
    /// </summary>
    public bool Ok => Error is null && StatusCode is >= 200 and < 300;
    public string Text => System.Text.Encoding.UTF8.GetString(Body);
}

/// <summary>
/// GET requests with headers, a time-out and a size cap. Completions arrive on the main thread at the
/// start of a frame, never on the network thread. Only absolute http and https addresses are requested.
/// </summary>
public sealed class WebClient : IDisposable
{
    public const int DefaultTimeoutSeconds = 15;
    public const long DefaultMaxBytes = 8 * 1024 * 1024;

    private readonly Runtime _runtime;
    private readonly HttpClient _http;
    /// <summary>
    /// Following redirects is a setting of the handler, not of a request, so this needs a second
    /// client; it is made when first asked for.
    /// </summary>
    private HttpClient? _noRedirects;
    private readonly CancellationTokenSource _shutdown = new();
    private int _inFlight;

    internal WebClient(Runtime runtime)
    {
        _runtime = runtime;
        _http = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All, AllowAutoRedirect = true })
        {
            // The client's own limit is off because Run times each request separately; otherwise
            // the default of 100 seconds would cut longer ones short.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>
    /// Starts a GET; <paramref name="done"/> runs on the main thread with the response or an error. Without
    /// <paramref name="followRedirects"/> a redirect comes back as it is (status 3xx, its "Location" header), so the
    /// caller can decide whether to follow it.
    /// </summary>
    public void Get(string url, Action<WebResponse> done, IReadOnlyDictionary<string, string>? headers = null,
        int timeoutSeconds = DefaultTimeoutSeconds, long maxBytes = DefaultMaxBytes, bool followRedirects = true)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _runtime.Log.Warning($"Web request refused: '{url}' is not an absolute http or https address.");
            Complete(done, Failure("invalid address"));
            return;
        }
        Interlocked.Increment(ref _inFlight);
        var http = followRedirects ? _http : _noRedirects ??= new HttpClient(
            new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All, AllowAutoRedirect = false })
        { Timeout = Timeout.InfiniteTimeSpan };
        _ = Run(http, uri, done, headers, timeoutSeconds, maxBytes);
    }

    private async Task Run(HttpClient http, Uri uri, Action<WebResponse> done, IReadOnlyDictionary<string, string>? headers, int timeoutSeconds, long maxBytes)
    {
        WebResponse response;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        // The limit covers headers and body together. Zero or a negative number counts as 1
        // second.
        timeout.CancelAfter(TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds)));
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            if (headers is not null)
                foreach (var (k, v) in headers) request.Headers.TryAddWithoutValidation(k, v);
            // Returns once the headers are in, so the size can be checked before the body is
            // downloaded.
            using var reply = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            // An early exit only: the length may be missing, as with chunked or decompressed
            // replies, so ReadCapped counts the bytes too.
            if (reply.Content.Headers.ContentLength is { } length && length > maxBytes)
            {
                response = Failure($"response of {length} bytes is over the cap of {maxBytes}", (int)reply.StatusCode);
            }
            else
            {
                var body = await ReadCapped(reply.Content, maxBytes, timeout.Token).ConfigureAwait(false);
                response = body is null
                    ? Failure($"response is over the cap of {maxBytes} bytes", (int)reply.StatusCode)
                    : new WebResponse((int)reply.StatusCode, body, reply.IsSuccessStatusCode ? null : $"HTTP {(int)reply.StatusCode}", Flatten(reply.Headers, reply.Content.Headers));
            }
        }
        catch (OperationCanceledException)
        {
            // Shutdown and time-out raise the same exception; the shutdown token tells them apart.
            response = Failure(_shutdown.IsCancellationRequested ? "cancelled" : "timed out");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            response = Failure(e.Message);
        }
        finally
        {
            // Runs before the callback is posted, so InFlight no longer includes this request when
            // the callback reads it.
            Interlocked.Decrement(ref _inFlight);
        }
        if (!_shutdown.IsCancellationRequested) Complete(done, response);
    }

    private void Complete(Action<WebResponse> done, WebResponse response) => _runtime.MainThread.Post(() => done(response));

    /// <summary>
    /// Returns null once the body passes the cap; a body of exactly maxBytes is accepted.
    /// Decompression happens in the handler, so the cap applies to the unpacked size.
    /// </summary>
    private static async Task<byte[]?> ReadCapped(HttpContent content, long maxBytes, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var ms = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (ms.Length + read > maxBytes) return null;
            ms.Write(buffer, 0, read);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Merges reply and content headers into one lookup that ignores case; repeated values are
    /// joined with commas.
    /// </summary>
    private static Dictionary<string, string> Flatten(HttpResponseHeaders h, HttpContentHeaders c)
    {
        var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (k, v) in h) d[k] = string.Join(",", v);
        foreach (var (k, v) in c) d[k] = string.Join(",", v);
        return d;
    }

    private static WebResponse Failure(string error, int status = 0) =>
        new(status, [], error, new Dictionary<string, string>());

    public void Dispose()
    {
        if (_shutdown.IsCancellationRequested) return;
        // Cancelling comes before disposing the clients, so that requests ending because of it
        // find the token set and post nothing.
        _shutdown.Cancel();
        _http.Dispose();
        _noRedirects?.Dispose();
    }
}
