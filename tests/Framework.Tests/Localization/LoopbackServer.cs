using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ZUB.Tests.Localization;

/// <summary>A small HTTP server on 127.0.0.1 that answers every GET with the reply it is given, counting requests.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private int _requests;

    public LoopbackServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Serve();
    }

    public int Port { get; }
    public string Root => $"http://127.0.0.1:{Port}/";
    public int Requests => Volatile.Read(ref _requests);
    public string? LastPath { get; private set; }

    /// <summary>Status and body of the next replies; a null body never answers (a silent server).</summary>
    public Func<(int Status, string? Body)> Reply { get; set; } = () => (200, "");

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref _requests);
            LastPath = context.Request.Url?.AbsolutePath;
            var (status, body) = Reply();
            if (body is null) continue;
            try
            {
                var bytes = Encoding.UTF8.GetBytes(body);
                context.Response.StatusCode = status;
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); }
        catch (ObjectDisposedException) { }
    }
}
