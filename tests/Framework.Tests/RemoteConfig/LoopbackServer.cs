using System.Net;

namespace ZUB.Tests.RemoteConfig;

/// <summary>
/// A document server for remote-configuration tests. A silent server takes requests and never answers, as a
/// service that has gone quiet.
/// </summary>
public sealed class LoopbackServer : LoopbackHttpServer
{
    private readonly bool _silent;

    public LoopbackServer(string body, bool silent = false)
    {
        Body = body;
        _silent = silent;
    }

    public string Body { get; set; }
    public string Address => $"http://127.0.0.1:{Port}/config.json";

    protected override Task Answer(HttpListenerContext context) =>
        _silent ? Task.CompletedTask : Send(context, 200, Utf8(Body), "application/json");
}
