using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ZUB.Tests.StoreInfo;

/// <summary>A store on 127.0.0.1 serving fixture pages by path (with the query); what was asked is kept, headers included.</summary>
public sealed class StoreServer : IDisposable
{
    public sealed record Reply(int Status, byte[] Body, string? Location = null);

    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, Reply> _replies = new();
    private readonly List<(string Path, string? UserAgent)> _asked = new();

    public StoreServer()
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
    public string Base => $"http://127.0.0.1:{Port}";

    public List<(string Path, string? UserAgent)> Asked { get { lock (_asked) return new(_asked); } }

    public void Page(string pathAndQuery, string body, int status = 200) => Page(pathAndQuery, Encoding.UTF8.GetBytes(body), status);

    public void Page(string pathAndQuery, byte[] body, int status = 200)
    {
        lock (_replies) _replies[pathAndQuery] = new Reply(status, body);
    }

    public void Redirect(string pathAndQuery, string location)
    {
        lock (_replies) _replies[pathAndQuery] = new Reply(302, [], location);
    }

    private async Task Serve()
    {
        while (true)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            var key = context.Request.Url!.PathAndQuery;
            lock (_asked) _asked.Add((key, context.Request.UserAgent));
            Reply? reply;
            lock (_replies) reply = _replies.GetValueOrDefault(key);
            reply ??= new Reply(404, Encoding.UTF8.GetBytes("not found"));
            try
            {
                context.Response.StatusCode = reply.Status;
                if (reply.Location is not null) context.Response.RedirectLocation = reply.Location;
                context.Response.ContentLength64 = reply.Body.Length;
                await context.Response.OutputStream.WriteAsync(reply.Body).ConfigureAwait(false);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        try { _listener.Abort(); }
        catch (ObjectDisposedException) { }
    }
}
