/*
 * Tests the events sent when ad impressions reach remotely set thresholds. Start writes the
 * thresholds into a RemoteConfig.json, builds a host over it, subscribes a recorder that fills
 * Sent, and calls Init; Impression then feeds one impression at a time into Collect. On Android
 * the thresholds are compared with the impression depth, on iOS with the summed revenue. The
 * temporary folder outlives a host, so a second Start within one test acts as a restart that keeps
 * the stored settings.
 */
using Engine2D;
using ZUB.ADS.Core;
using ZUB.BrisalServices;
using ZUB.Platform;
using ZUB.Platform.Ads;

namespace ZUB.Tests.Ads;

public sealed class RevenueLevelTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zub-revenue-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? _host;
    private readonly List<LogMessage> _logs = new();

    public readonly List<(string Name, double Value, string Currency)> Sent = new();

    /// <summary>A phone run over one data folder (so a second run is a restart) with these remote thresholds.</summary>
    private Runtime Start(string thresholds, PlatformKind platform = PlatformKind.Android)
    {
        // The old host is disposed before a new one opens the same data folder.
        _host?.Dispose();
        var content = Path.Combine(_folder, "Content", "Platform");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "RemoteConfig.json"), "{ \"defaults\": " + thresholds + " }");
        _host = new HeadlessHost(new RuntimeOptions
        {
            PersistSettings = true,
            Seed = 1,
            ContentRoot = Path.Combine(_folder, "Content"),
            DataDir = Path.Combine(_folder, "data"),
            CacheDir = Path.Combine(_folder, "cache"),
            Platform = platform,
        });
        var runtime = _host.Runtime;
        runtime.Log.ConsoleEnabled = false;
        runtime.Log.MessageLogged += _logs.Add;
        runtime.Scenes.Register("test", _ => { });
        runtime.Scenes.Load("test");
        _host.Step();
        RemoteConfigStandIn.AddressOverride = "";
        ConfigService.Register();
        // Subscribed before Init, so no event escapes the list. The casts demand a double value
        // and a string currency; an event without them throws.
        AnalyticsManager.OnLogEvent += (name, fields) =>
            Sent.Add((name, (double)fields!["value"], (string)fields["currency"]));
        RevenueLevelAnalytics.Init();
        // The configuration settles on another thread; its callback comes on a later frame.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Leaves the loop after about 10 s at the latest; the assert below then fails instead of
        // the test hanging.
        while (!ZUB.Services.RemoteConfig.IsUpdated && clock.Elapsed.TotalSeconds < 10)
        {
            _host.Step();
            Thread.Sleep(2);
        }
        Assert.True(ZUB.Services.RemoteConfig.IsUpdated);
        _host.Step(2);
        return runtime;
    }

    private void Impression(int depth, double revenue = 0.5) =>
        RevenueLevelAnalytics.Collect(new AdImpressionInfo(AdKind.Banner, "Net A", "", revenue, depth));

    private IEnumerable<string> Names => Sent.Select(s => s.Name);

    [Fact]
    public void Each_impression_passes_the_highest_threshold_reached_and_lower_ones_follow_one_by_one()
    {
        Start("""{ "ZUBAdsDepthLevel": { "a": 10, "b": 20, "c": 30 } }""");
        Impression(5);
        Assert.Empty(Sent);
        // 25 reaches both 10 and 20, and only the highest, b, is sent and removed. The next
        // impression finds a still waiting and sends it; 29 reaches nothing new.
        Impression(25, revenue: 0.125);
        Assert.Equal(["b"], Names);
        Assert.Equal(("b", 0.125, "USD"), Sent[0]);
        Impression(26);
        Assert.Equal(["b", "a"], Names);
        Impression(29);
        Assert.Equal(["b", "a"], Names);
        // Equal counts as reached: 30 sends c and empties the list.
        Impression(30);
        Assert.Equal(["b", "a", "c"], Names);
        Assert.Empty(RevenueLevelAnalytics.config!);
    }

    [Fact]
    public void An_event_is_sent_once_per_installation_across_a_restart_and_its_entry_still_goes()
    {
        const string thresholds = """{ "ZUBAdsDepthLevel": { "a": 10, "b": 20 } }""";
        var runtime = Start(thresholds);
        Impression(12);
        Assert.Equal(["a"], Names);
        Assert.Equal(1, runtime.Settings.GetInt(RevenueLevelAnalytics.StoredPrefix + "a"));
        _host!.Step(2); // the next-frame save

        Sent.Clear();
        Start(thresholds);
        // 13 reaches a again, but the stored mark stops the event; the entry is removed all the
        // same, so only b is left.
        Impression(13);
        Assert.Empty(Sent);
        Assert.Equal("b", Assert.Single(RevenueLevelAnalytics.config!).Key);
        Impression(21);
        Assert.Equal(["b"], Names);
    }

    [Fact]
    public void Thresholds_beyond_32_bits_compare_exactly_and_other_values_are_dropped_with_one_line()
    {
        Start("""{ "ZUBAdsDepthLevel": { "huge": 9000000000, "text": "ten", "half": 2.5, "list": [1], "one": 1 } }""");
        Assert.Equal(["huge", "half", "one"], RevenueLevelAnalytics.config!.Select(e => e.Key));
        Assert.Equal(9000000000L, RevenueLevelAnalytics.config![0].Value);
        Assert.Single(_logs, l => l.Text.Contains("not numbers") && l.Text.Contains("text") && l.Text.Contains("list"));
        // Depth 2 reaches 1 but not 2.5, so the fraction is not cut to 2.
        Impression(2);
        Assert.Equal(["one"], Names);
        // 2,147,483,647 is the largest int and still below 9,000,000,000.
        Impression(int.MaxValue);
        Assert.Equal(["one", "half"], Names);
        Assert.Equal("huge", Assert.Single(RevenueLevelAnalytics.config!).Key);
    }

    [Theory]
    [InlineData("""{ }""")]
    [InlineData("""{ "ZUBAdsDepthLevel": "" }""")]
    [InlineData("""{ "ZUBAdsDepthLevel": [10, 20] }""")]
    public void Without_a_remote_object_no_event_is_ever_sent(string thresholds)
    {
        Start(thresholds);
        Assert.Null(RevenueLevelAnalytics.config);
        Impression(1000);
        Assert.Empty(Sent);
    }

    [Fact]
    public void On_iOS_the_lifetime_revenue_is_measured_under_its_own_key()
    {
        Start("""{ "ZUBAdsDepthLevel": { "depth": 1 }, "ZUBAdsRevenueLevel": { "cents": 0.01, "dime": 0.1 } }""", PlatformKind.IPhonePlayer);
        // Depth 50 is far above the depth threshold of 1, yet nothing is sent: only revenue counts
        // here, and 0.005 is below 0.01.
        Impression(50, revenue: 0.005);
        Assert.Empty(Sent);
        // The sum is 0.005 + 0.02 = 0.025, past 0.01 but short of 0.1. The event carries this
        // impression's own 0.02 and not the sum.
        Impression(51, revenue: 0.02);
        Assert.Equal([("cents", 0.02, "USD")], Sent);
    }

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
