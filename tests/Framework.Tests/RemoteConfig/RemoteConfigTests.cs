/*
 * Exercises the remote configuration from service choice through fetch, cache and defaults to the
 * typed getters. PhoneHost sets up a host whose ConfigService reads from a loopback server, a
 * cache file or packaged defaults; the desktop test shows the path without a service. Fetching
 * runs on other threads, while subscribers run on frames, so tests use WaitFor for the first and
 * host.Step for the second. Overrides, host files and registration have to be in place before
 * RC.Update starts the work.
 */
using System.Diagnostics;
using Engine2D;
using ZUB.BrisalServices;
using ZUB.Platform;
using ZUB.SceneManagement;
using RC = ZUB.Services.RemoteConfig;

namespace ZUB.Tests.RemoteConfig;

public sealed class RemoteConfigTests
{
    /// <summary>
    /// Each entry serves a getter: "big" does not fit 32 bits, the depth levels and the list are
    /// JSON held inside strings, and "blank" is present but empty.
    /// </summary>
    private const string Document = """
        {
          "greeting": "hello",
          "lives": 7,
          "big": 9000000000,
          "enabled": true,
          "ZUBAdsDepthLevel": "{\"a\": 10, \"b\": 20.5, \"c\": 30}",
          "list": "[1, 2, 3]",
          "blank": ""
        }
        """;

    /// <summary>Waits in real time (no frames) for work on other threads.</summary>
    internal static void WaitFor(Func<bool> condition, double seconds = 10)
    {
        // Blocks the test thread and polls every 5 ms without stepping frames, so callbacks due on
        // a frame stay pending until the test steps the host. A condition that needs a frame would
        // end in the timeout.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("condition not reached in " + seconds + " s");
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// The host is created before the address is set and the service registered. A null address
    /// becomes empty, which means no fetch, so values can only come from the cache or the defaults.
    /// </summary>
    private static FrameworkHost PhoneHost(string? address, string? defaults = null)
    {
        var content = defaults is null ? null : new Dictionary<string, string> { ["Platform/RemoteConfig.json"] = defaults };
        var host = new FrameworkHost(content);
        RemoteConfigStandIn.AddressOverride = address ?? "";
        ConfigService.Register();
        return host;
    }

    [Fact]
    public void Desktop_profile_uses_the_invalid_service_and_every_default()
    {
        using var host = new FrameworkHost();
        host.Runtime.App.Platform = PlatformKind.Desktop;
        ConfigService.Register();
        Assert.False(RC.IsUpdated);

        int calls = 0;
        RC.Update(() => calls++);
        // No frame has been stepped: with the invalid service the callback runs inside Update
        // itself.
        Assert.Equal(1, calls);
        Assert.True(RC.IsUpdated);
        Assert.IsType<RC.InvalidService>(RC.service);
        Assert.Equal("RemoteConfig update", RC.service!.identifier);

        Assert.Equal("d", RC.GetString("greeting", "d"));
        Assert.Equal(3, RC.GetInt("lives", 3));
        Assert.True(RC.GetBool("enabled", true));
        var fallback = new Dictionary<string, object>();
        // The caller's own instance comes back, not a copy.
        Assert.Same(fallback, RC.GetDictionary("ZUBAdsDepthLevel", fallback));
        var e = Assert.Throws<KeyNotFoundException>(() => RC.GetInt("lives", 3, throwOnNotFound: true));
        Assert.Contains("lives", e.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_wrong_adapter_falls_back_with_one_log_line(bool wrongType)
    {
        using var host = new FrameworkHost();
        // A registered adapter of the wrong type fails on the cast, and with none registered the
        // type cannot be loaded. Both end in the invalid service.
        if (wrongType) RC.RegisterAdapter(RC.ServiceTypeName, () => new object());

        Assert.IsType<RC.InvalidService>(RC.GetService());
        // The fallback is kept, so asking again neither retries nor adds a second error line.
        Assert.Same(RC.service, RC.GetService());
        var error = Assert.Single(host.Errors);
        Assert.Contains(wrongType ? "InvalidCastException" : "TypeLoadException", error);
        Assert.Equal(5, RC.GetInt("lives", 5));
    }

    [Fact]
    public void Fetched_values_arrive_and_subscribers_run_once_on_the_frame_after_completion_in_order()
    {
        using var server = new LoopbackServer(Document);
        using var host = PhoneHost(server.Address);
        var calls = new List<string>();
        RC.Update(() => calls.Add("first"));
        RC.Update(() => calls.Add("second"));
        var service = Assert.IsType<ConfigService>(RC.service);

        WaitFor(() => service.isDone);
        // The fetch is done, but subscribers wait for the next frame, and none has run yet.
        Assert.Empty(calls);
        Assert.True(RC.IsUpdated);
        host.Step();
        Assert.Equal(["first", "second"], calls);
        // Further frames must not call the subscribers again.
        host.Step(3);
        Assert.Equal(2, calls.Count);

        // After completion Update calls back at once; a direct subscriber is handed to the next frame, once.
        RC.Update(() => calls.Add("late"));
        Assert.Equal("late", calls[^1]);
        service.OnUpdated += () => calls.Add("direct");
        Assert.Equal("late", calls[^1]);
        host.Step(2);
        Assert.Equal(["first", "second", "late", "direct"], calls);

        Assert.Equal("hello", RC.GetString("greeting"));
        Assert.Equal(7, RC.GetInt("lives"));
        Assert.True(RC.GetBool("enabled"));
        // Three Update calls and a direct subscriber shared one request.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void Values_keep_64_bits_and_dictionaries_follow_their_json()
    {
        using var server = new LoopbackServer(Document);
        using var host = PhoneHost(server.Address);
        RC.Update(null);
        WaitFor(() => RC.IsUpdated);

        // Out of the 32-bit range: the 32-bit getter gives the default, the text keeps every digit.
        Assert.Equal(-1, RC.GetInt("big", -1));
        // The same overflow that quietly gives the default becomes an exception when the caller
        // asks for one.
        Assert.Throws<OverflowException>(() => RC.GetInt("big", -1, throwOnNotFound: true));
        Assert.Equal("9000000000", RC.GetString("big"));

        var levels = RC.GetDictionary("ZUBAdsDepthLevel")!;
        // Whole numbers in the nested JSON arrive as long and fractions as double, so a cast to
        // int on an entry would fail.
        Assert.Equal(10L, levels["a"]);
        Assert.Equal(20.5, levels["b"]);
        Assert.IsType<long>(levels["c"]);

        var fallback = new Dictionary<string, object> { ["x"] = 1 };
        // "list" parses, but to an array: that is a wrong type, which gives the fallback or throws
        // on request. An empty string is not an error and gives null instead.
        Assert.Same(fallback, RC.GetDictionary("list", fallback));
        Assert.Throws<InvalidCastException>(() => RC.GetDictionary("list", fallback, throwOnNotFound: true));
        Assert.Null(RC.GetDictionary("blank", fallback));
        // An absent key is the service's empty value: null as well.
        Assert.Null(RC.GetDictionary("absent", fallback));
        // On the phone service an absent string is empty and the default is not used, whereas the
        // desktop service returns the default.
        Assert.Equal("", RC.GetString("absent", "d"));
    }

    [Fact]
    public void A_silent_service_times_out_and_the_sequence_ends_as_a_failure()
    {
        using var server = new LoopbackServer(Document, silent: true);
        using var host = PhoneHost(server.Address, """{ "defaults": { "lives": 4 } }""");
        RemoteConfigStandIn.TimeoutOverride = 30;
        ConfigService.TimeoutOverride = TimeSpan.FromMilliseconds(300);
        int calls = 0;
        RC.Update(() => calls++);

        WaitFor(() => RC.IsUpdated);
        host.Step();
        Assert.Equal(1, calls);
        Assert.Contains(host.Warnings, w => w.Contains("no answer within 0.3 s"));
        Assert.Equal(4, RC.GetInt("lives"));
    }

    [Theory]
    [InlineData("{ broken", "remote")]
    [InlineData("[1, 2]", "remote")]
    [InlineData("{ broken", "cache")]
    [InlineData("42", "cache")]
    public void A_damaged_document_or_cache_logs_one_line_and_keeps_the_earlier_values(string damaged, string where)
    {
        using var server = new LoopbackServer(where == "remote" ? damaged : Document);
        using var host = PhoneHost(where == "remote" ? server.Address : "", """{ "defaults": { "lives": 4 } }""");
        Directory.CreateDirectory(host.Runtime.App.PersistentDataPath);
        // The cache must exist before Update reads it. With a damaged remote document the good
        // cache's 6 wins over the default 4; with a damaged cache and no address only the default
        // 4 is left.
        File.WriteAllText(RemoteConfigStandIn.DefaultInstance.CacheFile, where == "cache" ? damaged : """{ "lives": 6 }""");

        RC.Update(null);
        WaitFor(() => RC.IsUpdated);
        host.Step();

        Assert.Equal(where == "cache" ? 4 : 6, RC.GetInt("lives"));
        var warning = Assert.Single(host.Warnings);
        Assert.Contains(where == "cache" ? "cached values" : "fetch from", warning);
    }

    [Fact]
    public void A_good_fetch_is_cached_and_activated_at_the_next_start_without_a_fetch()
    {
        using var server = new LoopbackServer(Document);
        string cache;
        using (var first = PhoneHost(server.Address))
        {
            RC.Update(null);
            WaitFor(() => RC.IsUpdated);
            cache = RemoteConfigStandIn.DefaultInstance.CacheFile;
            // The cache is copied out to a uniquely named temporary file while the first host is
            // alive, because the second host has to be given it in its own data folder.
            var copy = Path.Combine(Path.GetTempPath(), "zub-rc-" + Guid.NewGuid().ToString("N") + ".json");
            File.Copy(cache, copy);
            cache = copy;
        }
        try
        {
            // With an empty address the second start cannot fetch, so the 7 must come from the
            // copied cache; the server's count stays at the one request of the first start.
            using var second = PhoneHost("");
            Directory.CreateDirectory(second.Runtime.App.PersistentDataPath);
            File.Copy(cache, RemoteConfigStandIn.DefaultInstance.CacheFile);
            RC.Update(null);
            WaitFor(() => RC.IsUpdated);
            Assert.Equal(7, RC.GetInt("lives"));
            // The cache keeps the full 64-bit number as well.
            Assert.Equal(9000000000, RemoteConfigStandIn.DefaultInstance.GetValue("big").AsLong());
            Assert.Equal(1, server.Requests);
        }
        finally
        {
            File.Delete(cache);
        }
    }

    [Fact]
    public void While_the_fetch_runs_the_next_scene_load_waits_for_it()
    {
        using var server = new LoopbackServer(Document, silent: true);
        using var host = PhoneHost(server.Address);
        // The silent server keeps the fetch open for these 300 ms, long enough to see the scene
        // loader waiting. The timeout then releases it, so a quiet service cannot hold a scene
        // load forever.
        ConfigService.TimeoutOverride = TimeSpan.FromMilliseconds(300);

        RC.UpdateWhileSceneLoading();
        Assert.True(SceneLoaderBase.IsResourcesAreWaiting());
        WaitFor(() => RC.IsUpdated);
        Assert.False(SceneLoaderBase.IsResourcesAreWaiting());
    }
}
