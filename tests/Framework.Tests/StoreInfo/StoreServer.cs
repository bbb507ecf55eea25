/*
 * Answers HTTP requests on the loopback address from a table that tests fill in advance, and keeps
 * a list of what was asked. Tests call Page or Redirect first; Answer then looks up the path and
 * query of a request and sends the stored reply. Requests are handled away from the test's thread,
 * so the table and the list are each guarded by their own lock.
 */
using System.Net;

namespace ZUB.Tests.StoreInfo;

/// <summary>A store on 127.0.0.1 serving fixture pages by path (with the query); what was asked is kept, headers included.</summary>
public sealed class StoreServer : LoopbackHttpServer
{
    private sealed record Stored(int Status, byte[] Body, string? Location = null);

    private readonly Dictionary<string, Stored> _replies = new();
    private readonly List<(string Path, string? UserAgent)> _asked = new();

    public string Base => $"http://127.0.0.1:{Port}";

    /// <summary>
    /// Returns a copy, so a test can go through it while further requests arrive.
    /// </summary>
    public List<(string Path, string? UserAgent)> Asked { get { lock (_asked) return new(_asked); } }

    public void Page(string pathAndQuery, string body, int status = 200) => Page(pathAndQuery, Utf8(body), status);

    public void Page(string pathAndQuery, byte[] body, int status = 200)
    {
        // Registering the same address again replaces the earlier reply.
        lock (_replies) _replies[pathAndQuery] = new Stored(status, body);
    }

    public void Redirect(string pathAndQuery, string location)
    {
        lock (_replies) _replies[pathAndQuery] = new Stored(302, [], location);
    }

    protected override Task Answer(HttpListenerContext context)
    {
        var key = context.Request.Url!.PathAndQuery;
        // Recorded before the reply is sent, so a client that has its answer will find its request
        // in Asked. Unknown addresses are recorded as well.
        lock (_asked) _asked.Add((key, context.Request.UserAgent));
        Stored? reply;
        lock (_replies) reply = _replies.GetValueOrDefault(key);
        reply ??= new Stored(404, Utf8("not found"));
        return Send(context, reply.Status, reply.Body, location: reply.Location);
    }
}
