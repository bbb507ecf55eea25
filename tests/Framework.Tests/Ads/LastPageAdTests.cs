/*
 * Tests how the last-page ad gets its content: from a store account to its first app, from that
 * app's page to headline, text and images, and then into a cache file. A local StoreServer answers
 * the page requests and records them in Asked, while a headless host supplies frames, folders and
 * preferences. A test prepares pages or a cache file, calls Init to run the chain to its end, and
 * reads Content, the log and the update time. The constructor fills static settings that the chain
 * reads, and xUnit runs it anew for each test case.
 */
using System.Text;
using System.Text.Json;
using Engine2D;
using ZUB.ADS.Core;
using ZUB.AppStore;
using ZUB.Platform.Ads;
using ZUB.Tests.StoreInfo;
using ZUB.Utility;

namespace ZUB.Tests.Ads;

public sealed class LastPageAdTests : IDisposable
{
    private const string Account = "store/apps/dev?id=8765";
    private const string Target = "com.vazo.bears";
    /// <summary>
    /// The account page is asked for in English, the app page in the device language:
    /// SystemLanguage German becomes hl=de.
    /// </summary>
    private const string AccountPath = "/store/apps/dev?id=8765&hl=en";
    private const string TargetPath = "/store/apps/details?id=com.vazo.bears&hl=de";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zub-lastpage-" + Guid.NewGuid().ToString("N"));
    private readonly StoreServer _server = new();
    private readonly HeadlessHost _host;
    private readonly List<LogMessage> _logs = new();

    public LastPageAdTests()
    {
        _host = new HeadlessHost(new RuntimeOptions
        {
            PersistSettings = false,
            Seed = 1,
            ContentRoot = Path.Combine(_folder, "Content"),
            DataDir = Path.Combine(_folder, "data"),
            CacheDir = Path.Combine(_folder, "cache"),
            SystemLanguage = "German",
            Identifier = "com.bubblecubs.game",
        });
        Runtime.Log.ConsoleEnabled = false;
        Runtime.Log.MessageLogged += _logs.Add;
        Runtime.Scenes.Register("test", _ => { });
        Runtime.Scenes.Load("test");
        _host.Step();
        ZUBDebug.ADS.SetEnabled(true);
        // The store base points at the local server, so store pages are requested there.
        StoreInfoSettings.current = new StoreInfoSettings { android_store_base = _server.Base, timeout_seconds = 5, max_page_bytes = 600_000 };
        ApplicationInfo.current = new ApplicationInfo { bundleId = "com.bubblecubs.game", artistId = Account };
    }

    private Runtime Runtime => _host.Runtime;
    private string CacheFile => Path.Combine(Runtime.App.TemporaryCachePath, LastPageAd.CacheFileName);
    private LastPageAdContent Content => MediationService.LastPageAd ?? throw new InvalidOperationException("no content");
    private IEnumerable<string> Warnings => _logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    /// <summary>An account page with the link to its first app inside the window the reader looks at.</summary>
    private static byte[] AccountPage(string? appId)
    {
        // The link sits behind 195,000 spaces, so a reader that searches only the start of the
        // page misses it. A null id leaves the link out, and the page then has no app to find.
        var link = appId is null ? "" : "<a href=\"/store/apps/details?id=" + appId + "\">";
        return Encoding.UTF8.GetBytes(new string(' ', 195_000) + link + new string(' ', 25_000));
    }

    private void ServeChain(string? appId = Target, string? targetPage = null)
    {
        _server.Page(AccountPath, AccountPage(appId));
        // Only null selects the standard page; an empty string is served as an empty page, which
        // one failure case needs.
        _server.Page(TargetPath, targetPage ?? StorePages.AppPage(description: "Bears on bikes."));
    }

    /// <summary>
    /// Runs the chain and waits, in real time, until it has ended (a line of its own in the log, or a new update
    /// time) and the server has then stayed quiet for a while, so a request that should not come would be seen.
    /// Waiting for the end, not for quiet alone, keeps a slow request on a busy machine from being taken for the end.
    /// </summary>
    private void Init(int settleFrames = 30)
    {
        // Lines logged before this call are skipped, so an earlier run in the same test cannot end
        // the wait.
        int logged = _logs.Count;
        bool hadTime = Utils.TryGetTimePref(LastPageAd.UpdateTimePref, out var before);
        // Either sign is enough: a run from the cache writes a log line and need not change the
        // stored time.
        bool Ended() =>
            _logs.Skip(logged).Any(l => l.Text.Contains("Last Page Ad", StringComparison.Ordinal))
            || (Utils.TryGetTimePref(LastPageAd.UpdateTimePref, out var now) && (!hadTime || now != before));
        LastPageAd.Init();
        var until = DateTime.UtcNow.AddSeconds(30);
        int quiet = 0;
        int asked = _server.Asked.Count;
        // Thirty quiet frames at 3 ms each make about 0.1 s without a request. After 30 s the loop
        // stops without failing, and the asserts of the test must show what is missing.
        while (DateTime.UtcNow < until && !(quiet >= settleFrames && Ended()))
        {
            _host.Step();
            Thread.Sleep(3);
            int now = _server.Asked.Count;
            quiet = now == asked ? quiet + 1 : 0;
            asked = now;
        }
    }

    /// <summary>
    /// Writes only the file and not the update time, so Init takes the cache as old and asks the
    /// store first.
    /// </summary>
    private void WriteCache(string destination = "https://cached.example/app")
    {
        Directory.CreateDirectory(Runtime.App.TemporaryCachePath);
        File.WriteAllText(CacheFile, JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["headline"] = "Cached", ["adText"] = "from before", ["destinationURL"] = destination, ["imageURL"] = "", ["iconURL"] = "",
        }));
    }

    [Fact]
    public void The_account_s_first_app_becomes_the_content_and_the_cache_serves_the_next_two_days()
    {
        ServeChain();
        Init();

        var c = Content;
        Assert.Equal("Bubble Cubs", c.headline);
        Assert.Equal("Bears on bikes.", c.adText);
        // Unescaped, the referrer reads
        // utm_source=ZUBTargetAd&utm_medium=zub_lastpage&utm_campaign=com.bubblecubs.game: the
        // campaign is the running app, not the advertised one.
        Assert.Equal(_server.Base + "/store/apps/details?id=com.vazo.bears&referrer=utm_source%3DZUBTargetAd%26utm_medium%3Dzub_lastpage%26utm_campaign%3Dcom.bubblecubs.game",
            c.destinationURL);
        Assert.Equal("https://img.store.example/shot1=w720", c.imageURL);
        Assert.Equal("https://img.store.example/icon=w240-h240", c.iconURL);
        Assert.True(Utils.TryGetTimePref(LastPageAd.UpdateTimePref, out _));
        using (var cached = JsonDocument.Parse(File.ReadAllText(CacheFile)))
            Assert.Equal(c.destinationURL, cached.RootElement.GetProperty("destinationURL").GetString());

        int asked = _server.Asked.Count;
        // Clearing the content in memory proves that what Init brings back came from the cache
        // file.
        MediationService.SetLastPageAdContent(null);
        Init();
        Assert.Equal(asked, _server.Asked.Count); // no request within two days
        Assert.Equal(c.destinationURL, Content.destinationURL);
        Assert.Contains(_logs, l => l.Text.Contains("Last Page Ad init from cache"));
    }

    [Theory]
    [InlineData("no target id", "Last Page Ad init failed: Target Application ID not found")]
    [InlineData("target page missing", "Last Page Ad init failed: Target Application Info not loaded")]
    [InlineData("target page empty", "Last Page Ad init failed: Target Application Info not loaded")]
    [InlineData("no account", "Last Page Ad init failed: Acount ID for current Application not found")]
    [InlineData("no record", "Last Page Ad init failed: AppStore info of current Application not found")]
    public void A_failed_store_read_logs_one_warning_and_keeps_the_cached_content(string fault, string warning)
    {
        WriteCache(); // an old cache: the refresh runs, and falls back to it
        switch (fault)
        {
            case "no target id": ServeChain(appId: null); break;
            // The account page names the app, but no page is set up for the app itself.
            case "target page missing": _server.Page(AccountPath, AccountPage(Target)); break;
            case "target page empty": ServeChain(targetPage: ""); break;
            case "no account": ApplicationInfo.current!.artistId = ""; break;
            case "no record": ApplicationInfo.current = null; LastPageAd.reader = new NoRecord(); break;
        }
        Init();
        Assert.Contains(Warnings, w => w.EndsWith(warning, StringComparison.Ordinal));
        Assert.Equal(1, Warnings.Count(w => w.Contains("Last Page Ad init failed", StringComparison.Ordinal)));
        Assert.Equal("https://cached.example/app", Content.destinationURL);
        // No update time is stored after a failure, so the old cache does not pass for fresh.
        Assert.False(Utils.TryGetTimePref(LastPageAd.UpdateTimePref, out _));
    }

    /// <summary>
    /// Reports no current app. The two load methods throw because the chain has to stop before it
    /// reaches them.
    /// </summary>
    private sealed class NoRecord : LastPageAd.IStoreReader
    {
        public LastPageAd.StoreApp? GetCurrent() => null;
        public void LoadMostImportantApp(string accountId, Action<string?> result) => throw new InvalidOperationException();
        public void LoadAppInfo(LastPageAd.StoreApp app, Action<LastPageAd.StoreApp?> result) => throw new InvalidOperationException();
    }

    [Theory]
    [InlineData("{ broken")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"destinationURL\": \"\" }")]
    public void A_damaged_cache_or_one_without_a_destination_leaves_the_default_content(string cache)
    {
        Directory.CreateDirectory(Runtime.App.TemporaryCachePath);
        File.WriteAllText(CacheFile, cache);
        Utils.SetCurrentTimeToPref(LastPageAd.UpdateTimePref); // fresh: the cache is tried first
        // Without an account the refresh that follows the cache fails too, so nothing replaces the
        // default content.
        ApplicationInfo.current!.artistId = "";
        Init();
        Assert.Equal(LastPageAd.default_destination, Content.destinationURL);
        // The two unreadable caches are logged twice: once when the fresh cache is tried first and
        // once when it is the fallback after the failed refresh. The object with an empty
        // destination parses, so it logs no such line.
        Assert.Equal(cache.StartsWith("{ \"", StringComparison.Ordinal) ? 0 : 2,
            _logs.Count(l => l.Text.Contains("Read Last Page Ad Content from Cache")));
    }

    /// <summary>
    /// 100 characters stay whole; 101 become 95 plus three dots, 98 in all; empty text stays empty.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(101, 98)]
    [InlineData(0, 0)]
    public void A_description_over_100_characters_is_cut_to_95_and_an_ellipsis(int length, int expected)
    {
        var cut = LastPageAd.CutDescription(new string('d', length));
        Assert.Equal(expected, cut.Length);
        Assert.Equal(length > 100, cut.EndsWith("...", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // The host goes before the folder it works in is deleted. A file still held must not fail
        // a test, so an IOException is ignored.
        _host.Dispose();
        _server.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
