using System.Net;

namespace ZUB.Tests.Localization;

/// <summary>A server that answers every GET with the reply it is given, counting requests.</summary>
public sealed class LoopbackServer : LoopbackHttpServer
{
    public string Root => $"http://127.0.0.1:{Port}/";
    public string? LastPath { get; private set; }

    /// <summary>Status and body of the next replies; a null body never answers (a silent server).</summary>
    public Func<(int Status, string? Body)> Reply { get; set; } = () => (200, "");

    protected override Task Answer(HttpListenerContext context)
    {
        LastPath = context.Request.Url?.AbsolutePath;
        var (status, body) = Reply();
        return body is null ? Task.CompletedTask : Send(context, status, Utf8(body));
    }
}
