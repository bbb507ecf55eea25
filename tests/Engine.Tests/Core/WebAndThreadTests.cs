/*
 * Checks web requests, posting work across threads and reading sprite pixels, with attention to
 * which thread a callback runs on. The constructor starts a small loopback HTTP server whose Serve
 * loop answers by path until Dispose closes the listener. Fetch issues a request and keeps
 * stepping frames until its callback fires, because responses are delivered during frames. The
 * thread running the test therefore plays the part of the main thread.
 */
using System.Net;
using System.Text;

namespace Engine2D.Tests.Core;

public sealed class WebAndThreadTests : IDisposable
{
    private readonly HttpListener _listener;
    private readonly string _base;
    private readonly CancellationTokenSource _stop = new();

    public WebAndThreadTests()
    {
        _listener = LoopbackListener.Start(out int port);
        _base = $"http://127.0.0.1:{port}/";
        // Not awaited: the loop runs beside the test and ends when the listener closes.
        _ = Serve();
    }

    /// <summary>
    /// Handles one request at a time, so a "/slow" request holds up any later one on this listener.
    /// Each test case has its own instance and listener, which keeps that delay from spreading.
    /// </summary>
    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            var path = ctx.Request.Url!.AbsolutePath;
            // Three seconds, well past the 1 s timeout used by the slow case.
            if (path == "/slow") await Task.Delay(3000);
            var body = path switch
            {
                "/big" => new byte[64 * 1024],
                "/echo" => Encoding.UTF8.GetBytes(ctx.Request.Headers["X-Probe"] ?? "none"),
                "/missing" => Encoding.UTF8.GetBytes("nope"),
                _ => Encoding.UTF8.GetBytes("hello"),
            };
            ctx.Response.StatusCode = path == "/missing" ? 404 : 200;
            try
            {
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }

    /// <summary>
    /// Returns the response once the callback has run, and checks that it ran on the calling
    /// thread. Requests refused before reaching the network must answer through the callback too,
    /// or this fails after the waiting is over.
    /// </summary>
    private WebResponse Fetch(TestHost t, string url, int timeout = 5, long max = WebClient.DefaultMaxBytes, Dictionary<string, string>? headers = null)
    {
        WebResponse? got = null;
        int mainThread = Environment.CurrentManagedThreadId;
        int calledOn = -1;
        t.Runtime.Web.Get(url, r => { got = r; calledOn = Environment.CurrentManagedThreadId; }, headers, timeout, max);
        // Stepped frames can pass much faster than real time, so 100,000 of them may be over
        // before the network answers. SpinUntil then waits by the wall clock.
        Assert.True(t.Host.StepUntil(() => got is not null, maxFrames: 100_000) || SpinUntil(t, () => got is not null));
        Assert.Equal(mainThread, calledOn);
        return got!;
    }

    private static bool SpinUntil(TestHost t, Func<bool> cond)
    {
        // Ten seconds of real time exceeds the 5 s default timeout, so a timed-out request can
        // still report its own error.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!cond() && DateTime.UtcNow < until) { Thread.Sleep(5); t.Step(); }
        return cond();
    }

    [Fact]
    public void Responses_arrive_on_the_main_thread_with_headers_sent()
    {
        using var t = new TestHost();
        var ok = Fetch(t, _base + "echo", headers: new() { ["X-Probe"] = "42" });
        Assert.True(ok.Ok);
        Assert.Equal("42", ok.Text);

        var missing = Fetch(t, _base + "missing");
        Assert.False(missing.Ok);
        Assert.Equal(404, missing.StatusCode);
    }

    [Theory]
    [InlineData("big", 5, 1024, "cap")]
    [InlineData("slow", 1, WebClient.DefaultMaxBytes, "timed out")]
    public void Oversized_and_slow_responses_fail_cleanly(string path, int timeout, long max, string error)
    {
        using var t = new TestHost();
        var r = Fetch(t, _base + path, timeout, max);
        Assert.False(r.Ok);
        Assert.Contains(error, r.Error);
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("relative/path")]
    public void Only_web_addresses_are_requested(string url)
    {
        using var t = new TestHost();
        var r = Fetch(t, url);
        Assert.Equal("invalid address", r.Error);
        Assert.Contains(t.Warnings, w => w.Contains(url));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_at_the_next_frame()
    {
        using var t = new TestHost();
        // Managed thread ids are positive, so -1 means the work has not run.
        int ranOn = -1;
        var worker = new Thread(() => t.Runtime.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining guarantees the post has happened before the next check, so -1 there means
        // queued, not merely late.
        worker.Join();
        Assert.Equal(-1, ranOn);
        t.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void Sprite_pixels_are_read_from_the_png()
    {
        using var t = new TestHost();
        var red = t.Runtime.Content.LoadSprite("Sprites/Balls/red")!;
        var body = red.GetPixel(0.6f, 0.6f);
        Assert.True(body.A > 0.99f && body.R > body.G && body.R > body.B, $"unexpected {body}");
        // The last argument is a number of decimals, not a tolerance: alpha must round to 0.0.
        Assert.Equal(0f, red.GetPixel(0.01f, 0.01f).A, 1); // corner outside the disc is transparent
    }
}
