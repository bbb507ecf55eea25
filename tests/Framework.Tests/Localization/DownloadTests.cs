/*
 * Runs text table loads against a local HTTP server, from the address check through cache,
 * download and parsing to the callback. Start launches the loadable as a frame task and Run holds
 * what the callback delivered. Network work proceeds in real time, so tests step frames with
 * StepUntil until the result shows. The server speaks plain http, so allow_loopback_http must be
 * on before a load that is meant to reach it. The last two tests go through LocalizationManager,
 * whose table address comes from the host's text prefix.
 */
using ZUB.Localization;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Tests.Localization;

public sealed class DownloadTests
{
    private static readonly string German = LocalizationHost.Json(("play", "Spielen"));

    /// <summary>
    /// Success stays null until the callback runs, so "not null" means finished, and false means
    /// finished without a table.
    /// </summary>
    private sealed class Run
    {
        public LocalizationText? Table;
        public bool? Success;
    }

    /// <summary>
    /// The routine can complete inside this call when no network is needed, so Success may already
    /// be set on return.
    /// </summary>
    private static (LoadableLangText Loadable, Run Run) Start(LocalizationHost host, string prefix)
    {
        var run = new Run();
        var loadable = new LoadableLangText(new PathInfo(prefix, ""), TextFormat.JsonSingleRoot, (t, ok, _) =>
        {
            run.Table = t;
            run.Success = ok;
        }, Language.German);
        host.Runtime.Tasks.Start(loadable.GetInstruction()!);
        return (loadable, run);
    }

    /// <summary>
    /// The application version is part of the file name, so a different version looks for a
    /// different file and does not pick up this one.
    /// </summary>
    private static string CacheFile(LocalizationHost host) =>
        Path.Combine(host.CacheDir, "CachedText", "german" + host.Runtime.App.Version + ".t");

    [Fact]
    public void A_downloaded_table_is_cached_and_the_cache_serves_the_next_load()
    {
        // Declared before the host and therefore disposed after it, so the server outlives a
        // runtime that may still be talking to it.
        using var server = new LoopbackServer { Reply = () => (200, German) };
        using var host = new LocalizationHost();
        LoadableLangText.allow_loopback_http = true;

        var (_, run) = Start(host, server.Root + "texts/");
        // Waits for the file as well as the callback, since the two need not appear in the same
        // frame.
        Assert.True(host.StepUntil(() => run.Success is not null && File.Exists(CacheFile(host))));
        Assert.True(run.Success);
        Assert.Equal("Spielen", run.Table!["play", ""]);
        // The request path is the prefix, the lower-case language name and the extension that
        // belongs to the text format.
        Assert.Equal("/texts/german.json", server.LastPath);
        Assert.Equal(German, File.ReadAllText(CacheFile(host)));

        // No frame is stepped before the assertions: the cached copy answers during Start, and the
        // request count stays at 1.
        var (_, again) = Start(host, server.Root + "texts/");
        Assert.True(again.Success);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_cached_table_that_does_not_parse_is_deleted_and_fetched_again()
    {
        using var server = new LoopbackServer { Reply = () => (200, German) };
        using var host = new LocalizationHost();
        LoadableLangText.allow_loopback_http = true;
        // No load has run yet, so the cache folder does not exist and must be made before the
        // cut-off table is planted.
        Directory.CreateDirectory(Path.GetDirectoryName(CacheFile(host))!);
        File.WriteAllText(CacheFile(host), "{ \"data\": [ {");

        var (_, run) = Start(host, server.Root);
        Assert.True(host.StepUntil(() => run.Success is not null));
        Assert.True(run.Success);
        Assert.Equal(1, server.Requests);
        Assert.Contains(host.Errors, e => e.Contains("cached german") && e.Contains("does not parse"));
        // The file existed from the start with the broken text, so waiting for it to exist would
        // prove nothing; the content has to change.
        Assert.True(host.StepUntil(() => File.Exists(CacheFile(host)) && File.ReadAllText(CacheFile(host)) == German));
        Assert.Equal(German, File.ReadAllText(CacheFile(host)));
    }

    /// <summary>
    /// Three ways to fail: a body that is not valid JSON because of a missing comma, an error
    /// status, and a success status with nothing in it. Each must still reach the callback, with
    /// false and no table.
    /// </summary>
    [Theory]
    [InlineData(200, "{ \"data\": [ { \"key\": \"play\" \"text\": \"x\" } ] }", "does not parse")]
    [InlineData(404, "not here", "HTTP 404")]
    [InlineData(200, "", "was empty")]
    public void A_failed_download_is_reported_and_not_cached(int status, string body, string logged)
    {
        using var server = new LoopbackServer { Reply = () => (status, body) };
        using var host = new LocalizationHost();
        LoadableLangText.allow_loopback_http = true;

        var (_, run) = Start(host, server.Root);
        Assert.True(host.StepUntil(() => run.Success is not null));
        Assert.False(run.Success);
        Assert.Null(run.Table);
        Assert.Contains(host.Errors, e => e.Contains(logged));
        // Gives a late cache write a few frames to appear before its absence is asserted.
        host.Step(3);
        Assert.False(File.Exists(CacheFile(host)));
    }

    [Fact]
    public void An_oversized_table_is_cut_off()
    {
        // The text alone has as many one-byte characters as the cap allows, so the JSON around it
        // pushes the body over.
        var huge = LocalizationHost.Json(("play", new string('x', (int)LoadableLangText.MaxTableBytes)));
        using var server = new LoopbackServer { Reply = () => (200, huge) };
        using var host = new LocalizationHost();
        LoadableLangText.allow_loopback_http = true;

        var (_, run) = Start(host, server.Root);
        Assert.True(host.StepUntil(() => run.Success is not null));
        Assert.False(run.Success);
        Assert.Contains(host.Errors, e => e.Contains("over the cap"));
    }

    [Fact]
    public void Plain_http_is_refused_unless_allowed_for_loopback()
    {
        using var server = new LoopbackServer { Reply = () => (200, German) };
        using var host = new LocalizationHost();

        // The loopback switch is left off here, and the request count of 0 shows that the refusal
        // comes before any connection.
        var (_, run) = Start(host, server.Root);
        host.Step(3);
        Assert.False(run.Success);
        Assert.Equal(0, server.Requests);
        Assert.Contains(host.Errors, e => e.Contains("only https addresses are downloaded"));
    }

    [Theory]
    [InlineData("https://texts.example/german", false, LoadableLangText.AddressKind.Download)]
    [InlineData("http://127.0.0.1:8080/german", false, LoadableLangText.AddressKind.Refused)]
    [InlineData("http://127.0.0.1:8080/german", true, LoadableLangText.AddressKind.Download)]
    [InlineData("http://[::1]:8080/german", true, LoadableLangText.AddressKind.Download)]
    [InlineData("http://texts.example/german", true, LoadableLangText.AddressKind.Refused)]
    [InlineData("file:///etc/german", true, LoadableLangText.AddressKind.Refused)]
    [InlineData("LanguageText/german", false, LoadableLangText.AddressKind.Resource)]
    public void Which_addresses_are_downloaded(string identifier, bool allowLoopback, LoadableLangText.AddressKind expected)
    {
        using var host = new LocalizationHost();
        LoadableLangText.allow_loopback_http = allowLoopback;
        Assert.Equal(expected, LoadableLangText.Address(identifier));
    }

    [Fact]
    public void Texts_shown_before_a_downloaded_table_arrives_change_when_it_does()
    {
        using var server = new LoopbackServer { Reply = () => (200, German) };
        // With the server as text prefix, the manager's own table loads become downloads.
        using var host = new LocalizationHost([Language.English, Language.German], textPrefix: server.Root);
        LoadableLangText.allow_loopback_http = true;
        var canvas = Engine2D.UiFactory.Canvas("Canvas");
        var text = Engine2D.UiFactory.Text(canvas.Owner, "Play", "Play");
        var heard = new List<Language>();
        LocalizationManager.OnLanguageLoaded += heard.Add;

        LocalizationManager.Initialize(new LocalizationResources(), Language.German);
        LanguageTextKey.Attach(text, "play", "Play");
        // The table is still on its way, so the component shows its default text.
        Assert.Equal("Play", text.Text);

        Assert.True(host.StepUntil(() => LocalizationManager.loaded_text_lang == Language.German));
        Assert.Equal("Spielen", text.Text);
        // A downloaded language is announced twice, so listeners must cope with a repeat; the
        // second call is what refreshes texts drawn with defaults.
        Assert.Equal([Language.German, Language.German], heard);
    }

    [Fact]
    public void A_failed_table_is_not_tried_again_in_the_same_run()
    {
        using var server = new LoopbackServer { Reply = () => (500, "down") };
        using var host = new LocalizationHost([Language.English, Language.German], textPrefix: server.Root);
        LoadableLangText.allow_loopback_http = true;
        LocalizationManager.Initialize(new LocalizationResources(), Language.German);
        // German fails, then English (the main language) fails too.
        Assert.True(host.StepUntil(() => server.Requests == 2 && host.Warnings.Count(w => w.Contains("not found !")) == 2));

        // Choosing both languages again must not raise the request count above 2: one failure for
        // each is remembered for the run.
        Languages.SetLanguage(Language.English);
        Languages.SetLanguage(Language.German);
        host.Step(5);
        Assert.Equal(2, server.Requests);
        // With no table at all, the look-up still returns the caller's default.
        Assert.Equal("Play", LocalizationManager.GetString("play", "Play"));
    }
}
