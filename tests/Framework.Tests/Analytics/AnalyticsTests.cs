/*
 * Tests the analytics front, AnalyticsManager, and the sinks behind it, from a logged event to the
 * JSON lines on disk. SinkHost builds a phone with both sinks subscribed; a test logs events or
 * switches scenes, and Lines reads back what each service wrote under its own file prefix. Other
 * tests cover the message format, the sampling of screen views, the daily size limit, the summary,
 * and events logged before a sink has subscribed. The front's events and game_mode are static
 * state that sinks and tests share.
 */
using System.Text.Json;
using Engine2D;
using ZUB.AnalyticsLog;
using ZUB.Platform;

namespace ZUB.Tests.Analytics;

public sealed class AnalyticsTests
{
    /// <summary>
    /// The first letter of the key is the escaped Cyrillic U+0421, which looks like a Latin C. A
    /// key typed with the Latin letter would not match, and the factor would go unread.
    /// </summary>
    private static string RemoteSettingsWithFactor(int factor) =>
        "{ \"defaults\": { \"\\u0421uttingScreenViewEvent\": " + factor + " } }";

    /// <summary>A phone with both sinks subscribed and every screen view collected (factor 1).</summary>
    private static FrameworkHost SinkHost(int factor = 1, bool loadScene = true)
    {
        // The settings file is given to the host's constructor and so is in place before the sinks
        // start. With loadScene on, the first scene precedes the sinks, and its view does not
        // appear in their files.
        var host = new FrameworkHost(new Dictionary<string, string> { ["Platform/RemoteSettings.json"] = RemoteSettingsWithFactor(factor) }, loadScene: loadScene);
        AnalyticsMotrelLog.Start();
        AnalyticsBrisal.Start();
        return host;
    }

    private static List<JsonElement> Lines(FrameworkHost host, string service)
    {
        var folder = Path.Combine(host.Runtime.App.PersistentDataPath, AnalyticsFile.Folder);
        var list = new List<JsonElement>();
        // The folder is missing when no event was written; that counts as no lines.
        if (!Directory.Exists(folder)) return list;
        // An unreadable line makes Parse throw and fails the test. Clone gives an element that
        // does not depend on its JsonDocument.
        foreach (var file in Directory.GetFiles(folder, service + "-*.jsonl"))
            foreach (var line in File.ReadAllLines(file))
                list.Add(JsonDocument.Parse(line).RootElement.Clone());
        return list;
    }

    /// <summary>
    /// ToString gives the same text for the number 1 and the string "1"; a test that cares about
    /// the kind looks at the JSON element itself.
    /// </summary>
    private static string Field(JsonElement line, string name) => line.GetProperty("fields").GetProperty(name).ToString();

    [Theory]
    [InlineData(40, PlatformKind.Android, true)]
    [InlineData(41, PlatformKind.Android, false)]
    [InlineData(0, PlatformKind.Android, false)]
    [InlineData(41, PlatformKind.Desktop, false)]
    public void Event_names_of_1_to_40_characters_pass_on_every_platform(int length, PlatformKind platform, bool sent)
    {
        using var host = SinkHost();
        host.Runtime.App.Platform = platform;
        // The limits hold at both ends: 40 passes, while 41 and 0 write no line and leave one
        // error.
        AnalyticsManager.Log(new string('e', length), "x");

        Assert.Equal(sent ? 1 : 0, Lines(host, EngineAnalytics.ServiceName).Count);
        Assert.Equal(sent ? 0 : 1, host.Errors.Count(e => e.Contains("Param names can be 1..40 characters long!")));
    }

    [Theory]
    [InlineData("bad.field")]
    [InlineData("bad field")]
    [InlineData("bad:field")]
    public void Desktop_rejects_bad_field_names_that_a_phone_sends(string field)
    {
        using var host = SinkHost();
        // The platform changes on one host. The desktop call writes nothing, so the single line
        // found at the end belongs to the phone.
        host.Runtime.App.Platform = PlatformKind.Desktop;
        AnalyticsManager.Log("Custom", field, 1);
        Assert.Contains(host.Errors, e => e.StartsWith("ZUB Analytics ► Invalid parameter name") && e.EndsWith("Name: " + field));

        host.Runtime.App.Platform = PlatformKind.Android;
        AnalyticsManager.Log("Custom", field, 1);
        Assert.Equal("1", Field(Assert.Single(Lines(host, EngineAnalytics.ServiceName)), field));
    }

    /// <summary>
    /// A piece with a key and a value gives a field; a bare one gets the key message. Plain digits
    /// become int, or long when too big for int (9000000000), a decimal becomes double, and the
    /// rest stays text, such as -7, 1.2.3 or twenty nines, which exceed a long. The value of mode
    /// is trimmed, but the bare piece keeps its spaces.
    /// </summary>
    public static TheoryData<string, string[], object[]> Messages => new()
    {
        { "lvl:12;time:3.5;mode: hard", ["lvl", "time", "mode"], [12, 3.5, "hard"] },
        { "-7", ["message"], ["-7"] },
        { "delta:-7", ["delta"], ["-7"] },
        // "b:" loses its empty value and is a bare message; pieces after the second are ignored.
        { "a:1.2.3;b:;c:x:y", ["a", "message", "c"], ["1.2.3", "b", "x"] },
        { "big:9000000000;huge:99999999999999999999", ["big", "huge"], [9000000000L, "99999999999999999999"] },
        // A repeated key is numbered, so nothing of the message is lost.
        { "first;second;lvl:1;lvl:2", ["message", "message_2", "lvl", "lvl_2"], ["first", "second", 1, 2] },
        { " spaced ;;", ["message"], [" spaced "] },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Messages_convert_to_fields(string message, string[] keys, object[] values)
    {
        var fields = AnalyticsManager.ConvertStringToFieldss(message);
        Assert.Equal(keys, fields.Keys);
        Assert.Equal(values, fields.Values);
        // The types are compared as well, so 12 has to be an int and 9000000000 a long.
        Assert.Equal(values.Select(v => v.GetType()), fields.Values.Select(v => v.GetType()));
    }

    [Fact]
    public void Fields_convert_to_a_message_in_order()
    {
        var fields = new Dictionary<string, object> { ["lvl"] = 12, ["time"] = 3.5 };
        Assert.Equal("lvl:12;time:3.5", AnalyticsManager.ConvertFieldsToString(fields));
        Assert.Equal("", AnalyticsManager.ConvertFieldsToString(null));
    }

    [Fact]
    public void Both_sinks_write_what_the_front_sends_with_64_bit_values_whole()
    {
        using var host = SinkHost();
        AnalyticsManager.Log("Level", "7");
        AnalyticsManager.Log("revenue_b", new Dictionary<string, object> { ["value"] = 0.25, ["currency"] = "USD", ["depth"] = 9000000000L });
        AnalyticsManager.Log("Custom", (Dictionary<string, object>?)null);

        var brisal = Lines(host, BrisalAnalytics.ServiceName);
        Assert.Equal(["Level", "revenue_b", "Custom"], brisal.Select(l => l.GetProperty("event").GetString()));
        // A bare message of 7 stays a JSON string; digits are not turned into a number on the way.
        Assert.Equal(JsonValueKind.String, brisal[0].GetProperty("fields").GetProperty("message").ValueKind);
        Assert.Equal("7", Field(brisal[0], "message"));
        Assert.Equal(9000000000L, brisal[1].GetProperty("fields").GetProperty("depth").GetInt64());
        Assert.Equal(0.25, brisal[1].GetProperty("fields").GetProperty("value").GetDouble());

        var engine = Lines(host, EngineAnalytics.ServiceName);
        Assert.Equal("9000000000", Field(engine[1], "depth"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_failing_sink_is_logged_and_the_others_still_get_the_event()
    {
        using var host = SinkHost();
        AnalyticsManager.EventHandler failing = (_, _) => throw new InvalidOperationException("sink down");
        // Brisal is taken off and added again to put the failing handler between the two sinks. A
        // plain delegate call would stop at the exception and never reach Brisal, so this order
        // shows that the front carries on.
        AnalyticsManager.OnLogEvent -= AnalyticsBrisal.Log;
        AnalyticsManager.OnLogEvent += failing;
        AnalyticsManager.OnLogEvent += AnalyticsBrisal.Log;

        AnalyticsManager.Log("Level", "3");
        Assert.Contains(host.Errors, e => e.Contains("Log Event InvalidOperationException - sink down"));
        Assert.Single(Lines(host, BrisalAnalytics.ServiceName));
        Assert.Single(Lines(host, EngineAnalytics.ServiceName));
    }

    [Fact]
    public void Every_active_scene_change_of_a_played_sequence_is_a_screen_event()
    {
        using var host = SinkHost(loadScene: false);
        foreach (var name in new[] { "InitScene", "map", "game", "None" }) host.Runtime.Scenes.Register(name, _ => { });
        foreach (var name in new[] { "InitScene", "map", "game", "map", "None" })
        {
            host.Runtime.Scenes.Load(name);
            host.Step();
        }
        // None yields no screen event, so the five loads above give four names. With game_mode at
        // 2 the scene game is reported as game_2.
        AnalyticsManager.game_mode = 2;
        host.Runtime.Scenes.Load("game");
        host.Step();

        string[] expected = ["InitScene", "map", "game", "map", "game_2"];
        Assert.Equal(expected, Lines(host, EngineAnalytics.ServiceName).Select(l => Field(l, "screen")));
        var views = Lines(host, BrisalAnalytics.ServiceName);
        Assert.All(views, v => Assert.Equal(BrisalAnalytics.EventScreenView, v.GetProperty("event").GetString()));
        Assert.All(views, v => Assert.Equal("game.scene", Field(v, BrisalAnalytics.ParameterScreenClass)));
        Assert.Equal(expected, views.Select(l => Field(l, BrisalAnalytics.ParameterScreenName)));
    }

    [Fact]
    public void A_screen_hook_renames_or_suppresses_the_screen()
    {
        using var host = SinkHost();
        // The hook changes the message by reference: quiet becomes empty, which drops the event,
        // and shop becomes menu_shop.
        AnalyticsManager.ScreenViewHandler rename = (ref string message, Scene scene) => message = message == "quiet" ? "" : "menu_" + message;
        AnalyticsManager.OnScreenViewLog += rename;
        host.SwitchScene("quiet");
        host.SwitchScene("shop");
        Assert.Equal(["menu_shop"], Lines(host, EngineAnalytics.ServiceName).Select(l => Field(l, "screen")));
    }

    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1, 1000)]
    [InlineData(10, 100)]
    public void Screen_views_are_collected_on_one_device_in_the_remote_factor(int factor, int expected)
    {
        using var host = SinkHost(factor);
        int collected = 0;
        // Each RefreshSampling decides anew, so 1000 rounds act as 1000 devices. A factor of 10
        // keeps about one in ten, and 75 to 125 are accepted; 0 and 1 are both expected to collect
        // everywhere.
        for (int device = 0; device < 1000; device++)
        {
            AnalyticsBrisal.RefreshSampling();
            if (AnalyticsBrisal.collectScreenView) collected++;
        }
        Assert.InRange(collected, expected * 0.75, expected * 1.25);
    }

    [Fact]
    public void The_sampling_follows_a_remote_settings_update()
    {
        // The server sends the bare object without the defaults wrapper. Replace cuts the opening,
        // TrimEnd strips both closing braces, and one brace is put back, leaving an object with
        // just the factor.
        using var server = new RemoteConfig.LoopbackServer(RemoteSettingsWithFactor(1).Replace("{ \"defaults\": ", "").TrimEnd('}', ' ') + "}");
        using var host = new FrameworkHost(new Dictionary<string, string>
        {
            ["Platform/RemoteSettings.json"] = "{ \"address\": \"" + server.Address + "\", \"defaults\": { \"\\u0421uttingScreenViewEvent\": 1000000 } }",
        });
        AnalyticsBrisal.Start();
        // The local factor of 1000000 makes a chosen device all but impossible, so collecting
        // later on has to come from the update.
        Assert.False(AnalyticsBrisal.collectScreenView);

        RemoteConfig.RemoteConfigTests.WaitFor(() => server.Requests > 0);
        RemoteConfig.RemoteConfigTests.WaitFor(() => { host.Step(); return RemoteSettings.Instance.FetchDone; });
        Assert.Equal(1, RemoteSettings.Instance.GetInt(AnalyticsBrisal.ScreenViewFactorKey));
        Assert.True(AnalyticsBrisal.collectScreenView);
        Assert.Equal('\u0421', AnalyticsBrisal.ScreenViewFactorKey[0]);
    }

    [Fact]
    public void A_day_file_stops_at_its_cap_and_a_new_day_starts_a_new_file()
    {
        using var host = new FrameworkHost(new Dictionary<string, string> { ["Platform/Analytics.json"] = """{ "max_bytes_per_day": 300 }""" });
        var file = EngineAnalytics.Instance.File;
        var day = new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc);
        // The clock reads the captured variable, so changing day later moves the file's time
        // without setting it again.
        file.UtcNow = () => day;
        int written = 0;
        for (int i = 0; i < 10; i++)
            if (EngineAnalytics.Instance.CustomEvent("Level", new Dictionary<string, object?> { ["message"] = "12" }) == AnalyticsResult.Ok) written++;

        // At least one event fits into 300 bytes and at least one of the ten is refused. The
        // refusals give a single warning, not one each.
        Assert.InRange(written, 1, 9);
        Assert.True(new FileInfo(file.FileFor(day)).Length <= 300);
        Assert.Single(host.Warnings, w => w.Contains("cap of 300 bytes"));

        day = day.AddDays(1);
        // A new day has its own file and a fresh allowance.
        Assert.Equal(AnalyticsResult.Ok, EngineAnalytics.Instance.CustomEvent("Level"));
        Assert.EndsWith("engine-2026-12-26.jsonl", file.FileFor(day));
        Assert.Single(File.ReadAllLines(file.FileFor(day)));
    }

    [Fact]
    public void The_summary_counts_events_by_service_and_screen()
    {
        using var host = SinkHost();
        host.SwitchScene("map");
        host.SwitchScene("game");
        AnalyticsManager.Log("Level", "5");
        host.SwitchScene("map");
        // The broken line is counted as Unreadable and left out of Total, which stays 4: map,
        // game, Level, map.
        File.AppendAllText(EngineAnalytics.Instance.File.FileFor(DateTime.UtcNow), "not json\n");

        var summary = AnalyticsSummary.Read(host.Runtime.App.PersistentDataPath);
        var engine = summary.Services.Single(s => s.Name == EngineAnalytics.ServiceName);
        Assert.Equal(4, engine.Total);
        Assert.Equal(1, engine.Unreadable);
        var screens = engine.Events.Single(e => e.Name == "LogScreen");
        Assert.Equal(3, screens.Count);
        Assert.Equal([new("map", 2), new KeyValuePair<string, int>("game", 1)], screens.Details);

        var output = new StringWriter();
        summary.Print(output);
        Assert.Contains("screen_view", output.ToString());
        Assert.Contains("map (2), game (1)", output.ToString());
    }

    /// <summary>
    /// A phone's start with the two sinks' hooks where the framework puts them (the engine's before the first
    /// load, the outside service's after it) and a first scene that logs its level and events as it builds.
    /// </summary>
    private static FrameworkHost StartWithLevelScene(int events)
    {
        var host = new FrameworkHost(new Dictionary<string, string> { ["Platform/RemoteSettings.json"] = RemoteSettingsWithFactor(1) }, loadScene: false);
        host.Runtime.Scenes.Register("level", _ =>
        {
            // One Level and events - 1 Custom make exactly the requested number.
            AnalyticsManager.Log("Level", "4");
            for (int i = 1; i < events; i++) AnalyticsManager.Log("Custom", "n", i);
        });
        StartupHooks.Register(StartupPhase.BeforeSceneLoad, "AnalyticsMotrelLog.Start", AnalyticsMotrelLog.Start, awakeStatic: false);
        StartupHooks.Register(StartupPhase.AfterSceneLoad, "AnalyticsBrisal.Start", AnalyticsBrisal.Start, awakeStatic: false);
        // The hooks are registered and run before the load, because the scene logs while it is
        // being built: the early sink is then subscribed and the late one is not.
        StartupHooks.Run(host.Runtime);
        host.Runtime.Scenes.Load("level");
        host.Step();
        return host;
    }

    private static string[] Names(FrameworkHost host, string service) =>
        Lines(host, service).Select(l => l.GetProperty("event").GetString()!).ToArray();

    [Fact]
    public void What_the_first_scene_logs_reaches_the_sink_that_subscribes_after_it_once_and_in_order()
    {
        using var host = StartWithLevelScene(events: 2);
        AnalyticsBrisal.Start(); // subscribing again gets nothing twice
        AnalyticsManager.Log("Custom", "after", 1);
        // Throws on any call. A replayed past event would show up in host.Errors, which must stay
        // empty.
        AnalyticsManager.EventHandler late = (name, _) => throw new InvalidOperationException("late sink got " + name);
        AnalyticsManager.OnLogEvent += late; // after the start-up: nothing of the past

        // the scene becomes active, and its screen is viewed, after the late sink's hook has run
        Assert.Equal(["Level", "Custom", "LogScreen", "Custom"], Names(host, EngineAnalytics.ServiceName));
        // The late sink gets Level and the first Custom from the kept start-up events, then the
        // rest live, in the order the early sink had.
        Assert.Equal(["Level", "Custom", BrisalAnalytics.EventScreenView, "Custom"], Names(host, BrisalAnalytics.ServiceName));
        var brisal = Lines(host, BrisalAnalytics.ServiceName);
        Assert.Equal("4", Field(brisal[0], "message"));
        Assert.Equal("level", Field(brisal[2], BrisalAnalytics.ParameterScreenName));
        Assert.Equal("1", Field(brisal[3], "after"));
        Assert.Empty(host.Errors);
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void The_start_up_keeps_only_its_first_events_for_a_late_sink_and_says_so()
    {
        using var host = StartWithLevelScene(events: AnalyticsManager.startup_event_limit + 10);

        // the level's events all to the early sink and the first ones to the late sink; then the screen view to both
        Assert.Equal(AnalyticsManager.startup_event_limit + 11, Lines(host, EngineAnalytics.ServiceName).Count);
        var brisal = Names(host, BrisalAnalytics.ServiceName);
        // With limit + 10 level events the late sink gets the first limit ones plus the screen
        // view; the last 10 do not reach it, while the early sink has limit + 11.
        Assert.Equal(AnalyticsManager.startup_event_limit + 1, brisal.Length);
        Assert.Equal(["Level", "Custom"], brisal[..2]);
        Assert.Equal(BrisalAnalytics.EventScreenView, brisal[^1]);
        Assert.Single(host.Warnings, w => w.Contains($"More than {AnalyticsManager.startup_event_limit} events during start-up"));
    }
}
