using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ZUB.Tests.RemoteConfig;

/// <summary>
/// A document server on 127.0.0.1 for remote-configuration tests. A silent server takes requests and never
/// answers, as a service that has gone quiet.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly bool _silent;
    private int _requests;

    public LoopbackServer(string body, bool silent = false)
    {
        Body = body;
        _silent = silent;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Serve();
    }

    public int Port { get; }
    public string Body { get; set; }
    public string Address => $"http://127.0.0.1:{Port}/config.json";
    public int Requests => Volatile.Read(ref _requests);

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref _requests);
            if (_silent) continue; // never answered; closed with the listener
            var bytes = Encoding.UTF8.GetBytes(Body);
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            try
            {
                await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Abort(); }
        catch (ObjectDisposedException) { }
    }
}
