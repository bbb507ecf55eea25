/*
 * Performs one download and reports it through a callback. Get creates the request and calls Send,
 * which checks the address and passes it to the runtime's web client; OnResponse either sends
 * again for a redirect or ends in Finish. Finish sets error and isDone before it calls back, so
 * the callback can read them; error is null on success, and only then is data taken from the
 * response.
 */
using Engine2D;

namespace ZUB.AppStore;

/// <summary>
/// One GET to the store: the fixed user agent, a time-out and a size cap; redirects are followed only to https
/// addresses (see <see cref="StoreInfoSettings.IsAllowedAddress(Uri)"/>), at most a few times. The completion
/// comes on the main thread, once.
/// </summary>
public sealed class StoreRequest
{
    public const string UserAgent = "Mozilla/5.0 (Windows; U; WindowsNT 5.1; en-US; rv1.8.1.6) Gecko/20070725 Firefox/2.0.0.6";

    private static readonly Dictionary<string, string> Headers = new() { ["User-Agent"] = UserAgent };

    private readonly Action<StoreRequest> _done;
    private readonly long _maxBytes;
    private int _redirects;

    private StoreRequest(string url, long maxBytes, Action<StoreRequest> done)
    {
        Url = url;
        _maxBytes = maxBytes;
        _done = done;
    }

    public string Url { get; private set; }
    public bool isDone { get; private set; }
    public string? error { get; private set; }
    public byte[] data { get; private set; } = [];

    /// <summary>
    /// Without a runtime, or with a refused address, done runs before this returns, so a callback
    /// must not rely on the caller already holding the request.
    /// </summary>
    public static StoreRequest Get(string url, long maxBytes, Action<StoreRequest> done)
    {
        var request = new StoreRequest(url, maxBytes, done);
        request.Send();
        return request;
    }

    private void Send()
    {
        var runtime = Runtime.Current;
        if (runtime is null) { Finish("no runtime"); return; }
        if (!StoreInfoSettings.IsAllowedAddress(Url)) { Finish($"'{Url}' is not an https address"); return; }
        var s = StoreInfoSettings.current;
        // Redirects are left to OnResponse, so that each new address passes the check above; every
        // hop gets the full time-out and size cap anew.
        runtime.Web.Get(Url, OnResponse, Headers, s.timeout_seconds, _maxBytes, followRedirects: false);
    }

    private void OnResponse(WebResponse response)
    {
        if (response.StatusCode is 301 or 302 or 303 or 307 or 308)
        {
            // The Location header may be relative, so it is resolved against the current Url.
            if (!response.Headers.TryGetValue("Location", out var location)
                || !Uri.TryCreate(new Uri(Url), location, out var next))
            {
                Finish("a redirect without a usable address");
                return;
            }
            if (!StoreInfoSettings.IsAllowedAddress(next)) { Finish($"a redirect to '{next}' was refused: only https addresses are followed"); return; }
            // With max_redirects at 3, three redirects are followed and the fourth ends the
            // request.
            if (++_redirects > StoreInfoSettings.current.max_redirects) { Finish("too many redirects"); return; }
            Url = next.AbsoluteUri;
            Send();
            return;
        }
        if (!response.Ok) { Finish(response.Error ?? $"HTTP {response.StatusCode}"); return; }
        data = response.Body;
        Finish(null);
    }

    private void Finish(string? problem)
    {
        if (isDone) return;
        error = problem;
        isDone = true;
        try { _done(this); }
        catch (Exception e) { CatchedException.Log("Store request", e); }
    }
}
