using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ZUB.Tests;

/// <summary>
/// An HTTP server on 127.0.0.1 (a free port) for tests; each fixture decides how to answer a request. A request
/// left unanswered is closed with the listener, as a service that went quiet.
/// </summary>
public abstract class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener;
    private int _requests;

    protected LoopbackHttpServer()
    {
        _listener = LoopbackListener.Start(out int port);
        Port = port;
        _ = Serve();
    }

    public int Port { get; }
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Answers one request; returning without replying leaves it unanswered.</summary>
    protected abstract Task Answer(HttpListenerContext context);

    protected static async Task Send(HttpListenerContext context, int status, byte[] body, string? contentType = null, string? location = null)
    {
        context.Response.StatusCode = status;
        if (contentType is not null) context.Response.ContentType = contentType;
        if (location is not null) context.Response.RedirectLocation = location;
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body).ConfigureAwait(false);
        context.Response.Close();
    }

    protected static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private async Task Serve()
    {
        while (true)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref _requests);
            try { await Answer(context).ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        try { _listener.Abort(); }
        catch (ObjectDisposedException) { }
    }
}
