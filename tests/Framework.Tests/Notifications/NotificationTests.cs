/*
 * Drives notifications from the builder through NativeBridge to NotificationNative, its store file
 * and the desktop notifier. Start builds a host over the test's own folder; calling it again
 * closes that host and opens another on the same data, which stands for restarting the game. Time
 * comes from the _now field, so a test moves the clock by assigning it, and shown notifications
 * are collected in _shown instead of appearing on the desktop.
 */
using System.Text.Json;
using Engine2D;
using ZUB.Platform.Android;

namespace ZUB.Tests.Notifications;

/// <summary>Notifications from the builder's JSON through our native side, its store in the data folder and the desktop.</summary>
public sealed class NotificationTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 6, 1, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Unique for each test, since xUnit creates a new instance of the class for every one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zub-notify-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Start doesn't clear this list, unlike _logs, so it holds what was shown across restarts.
    /// </summary>
    private readonly List<string> _shown = new();
    private readonly List<LogMessage> _logs = new();
    private HeadlessHost? _host;
    private DateTime _now = Now;

    /// <summary>
    /// The host goes first because its data lies in the folder deleted here. The check is needed
    /// because deleting a missing folder throws, and a test may leave none behind.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Restarts the game: the old host is disposed, while the folder, the clock and the shown list
    /// carry over. Log messages are captured from after the host's construction onwards.
    /// </summary>
    private Runtime Start(PlatformKind platform = PlatformKind.Android, bool development = false)
    {
        _host?.Dispose();
        _logs.Clear();
        _host = new HeadlessHost(new RuntimeOptions
        {
            DataDir = Path.Combine(_folder, "data"),
            ContentRoot = Path.Combine(_folder, "content"),
            Platform = platform,
            Development = development,
            Seed = 1,
        });
        var runtime = _host.Runtime;
        runtime.Log.ConsoleEnabled = false;
        runtime.Log.MessageLogged += _logs.Add;
        // Reads the field at each call, so a later change of _now reaches a running host.
        NotificationNative.UtcNow = () => _now;
        DesktopNotifier.Override = (title, message) => { _shown.Add(title + "|" + message); return true; };
        runtime.Scenes.Register("test", _ => { });
        runtime.Scenes.Load("test");
        _host.Step();
        return runtime;
    }

    /// <summary>
    /// Looked up at each use, so it belongs to the current host. The cast fails while a test has
    /// replaced the class through NativeBridge.Override.
    /// </summary>
    private static NotificationNative Native => (NotificationNative)NativeBridge.GetClass(NotificationNative.ClassName);

    [Fact]
    public void The_builder_hands_over_json_with_exactly_its_member_names_in_order()
    {
        Start();
        var b = new NativeNotifications.Builder("Título \"quoted\"", "line\nnext").DelaySeconds(60).RepeatDays(2).OpenIntent("map");
        using var doc = JsonDocument.Parse(b.ToJson());
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Compares names and order together, so a renamed, added or moved member fails.
        Assert.Equal(["id", "title", "message", "targetTime", "repeatRate", "intentInfo", "sound", "visibleIcon", "url",
            "backgroundName", "smallIconName", "styleName", "isCustomNotification"], names);
        var root = doc.RootElement;
        Assert.InRange(root.GetProperty("id").GetInt32(), NativeNotifications.MinRandomId, NativeNotifications.MaxRandomId);
        Assert.Equal("Título \"quoted\"", root.GetProperty("title").GetString());
        Assert.Equal("line\nnext", root.GetProperty("message").GetString());
        // Equality to the millisecond works because the delay is counted from the test's clock: 60
        // seconds are 60,000 ms. Two days of repeat are 2 × 86,400,000 = 172,800,000 ms.
        Assert.Equal(new DateTimeOffset(Now).ToUnixTimeMilliseconds() + 60_000, root.GetProperty("targetTime").GetInt64());
        Assert.Equal(172_800_000, root.GetProperty("repeatRate").GetInt64());
        Assert.Equal("zub_style_1", root.GetProperty("backgroundName").GetString());
        Assert.False(root.GetProperty("isCustomNotification").GetBoolean());
    }

    [Fact]
    public void A_weekday_target_is_one_minute_after_that_time_on_the_next_such_day_today_included()
    {
        Start();
        var local = Now.ToLocalTime();
        var b = new NativeNotifications.Builder().TargetTime(local.DayOfWeek, 8, 0);
        // Asking for 8:00 gives 8:01 on the same date, even where the local clock is already past
        // it; today counts as the next such day.
        var expected = local.Date.AddMinutes(1).AddHours(8);
        Assert.Equal(new DateTimeOffset(expected.ToUniversalTime()).ToUnixTimeMilliseconds(), b.targetTime);
    }

    [Fact]
    public void Scheduling_replaces_by_id_lists_and_survives_a_restart()
    {
        Start();
        new NativeNotifications.Builder { id = 7, title = "A", message = "first" }.DelaySeconds(3600).Build();
        new NativeNotifications.Builder { id = 7, title = "A", message = "second" }.DelaySeconds(7200).Build();
        new NativeNotifications.Builder { id = 8, title = "B", message = "other" }.DelaySeconds(600).Build();

        // The restart makes the listing come from the saved file. Three builds leave two entries,
        // as the second with id 7 replaces the first, and id 8 leads because it is due after 600
        // seconds against 7200.
        Start();
        var listing = NativeNotifications.GetAllNotifications()!;
        var lines = listing.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("8 · ", lines[0]);   // soonest first
        Assert.Contains("A · second", lines[1]);
        Assert.True(File.Exists(Path.Combine(_folder, "data", NotificationNative.FolderName, NotificationNative.FileName)));
        Assert.Empty(_shown);
    }

    [Fact]
    public void A_due_notification_shows_at_the_next_start_or_while_running_and_a_repeating_one_moves_on()
    {
        Start();
        new NativeNotifications.Builder { id = 1, title = "Once", message = "m" }.DelaySeconds(10).OpenIntent("from-once").Build();
        new NativeNotifications.Builder { id = 2, title = "Daily", message = "m" }.DelaySeconds(20).RepeatDays(1).Build();

        // At 15 seconds the notification due at 10 has come up and the one due at 20 hasn't.
        _now = Now.AddSeconds(15);
        _host!.StepSeconds(1.1f);
        Assert.Equal(["Once|m"], _shown);

        _now = Now.AddHours(30); // the game was closed past the daily one's time
        Start();
        NativeNotifications.RestorePausedNotifications(); // the start-up hook
        // The daily one came due twice while the game was closed, at 20 seconds and a day later,
        // but is shown a single time.
        Assert.Equal(["Once|m", "Daily|m"], _shown);
        Assert.Equal("", NativeNotifications.GetLaunchIntent()); // the daily one opened the game, and it has no intent
        var daily = Assert.Single(Native.ScheduledNotifications);
        // Adding one day would give 24 hours and 20 seconds, still before the 30 hours on the
        // clock, so the repeat has to move on until its time lies ahead.
        Assert.True(daily.targetTime > new DateTimeOffset(_now).ToUnixTimeMilliseconds());
    }

    [Fact]
    public void A_failing_native_side_is_logged_once_and_switched_off_for_the_run()
    {
        Start();
        var failing = new FailingClass();
        // Replaced after Start, so calls made during start-up aren't counted.
        NativeBridge.Override(NotificationNative.ClassName, failing);
        new NativeNotifications.Builder("t", "m").DelaySeconds(5).Build();
        new NativeNotifications.Builder("t", "m").DelaySeconds(5).Build();
        // The first call throws and switches the native side off, so the second Build no longer
        // reaches it.
        Assert.Equal(1, failing.Calls);
        Assert.Contains(_logs, l => l.Level == LogLevel.Error && l.Text.StartsWith("NativeNotifications: Exeption in method cancelObsoleteNotifications"));
        // Null means there is no working native side; an empty list would be an empty string.
        Assert.Null(NativeNotifications.GetAllNotifications());
    }

    [Fact]
    public void Off_the_phone_nothing_is_scheduled_or_logged()
    {
        Start(PlatformKind.Desktop);
        new NativeNotifications.Builder("t", "m").DelaySeconds(5).Build();
        Assert.Null(NativeNotifications.GetAllNotifications());
        Assert.DoesNotContain(_logs, l => l.Level >= LogLevel.Warning);
        Assert.False(Directory.Exists(Path.Combine(_folder, "data", NotificationNative.FolderName)));
    }

    [Fact]
    public void A_notification_without_target_time_is_refused_with_its_message()
    {
        Start();
        new NativeNotifications.Builder("t", "m").Build();
        Assert.Contains(_logs, l => l.Text == "NativeNotifications: Unable to build a notification without target time.");
        // The empty string shows the native side still works and simply has nothing scheduled.
        Assert.Equal("", NativeNotifications.GetAllNotifications());
    }

    [Fact]
    public void A_damaged_store_is_kept_aside_and_the_library_starts_empty()
    {
        var file = Path.Combine(_folder, "data", NotificationNative.FolderName, NotificationNative.FileName);
        // The broken file must be there before the host starts, so its folder is made by hand.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "[{\"id\": 3, \"targetTime\": ");
        Start();
        Assert.Equal("", NativeNotifications.GetAllNotifications());
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.corrupt-*"));
    }

    // Builder in a scene: tomorrow at the configured minutes after midnight, in the player's language.
    [Theory]
    [InlineData(0L, 3, 3)]    // a single reminder is scheduled again at every start of its scene
    [InlineData(86_400_000L, 3, 1)] // a repeating one once per install and id
    public void A_scene_reminder_is_due_tomorrow_at_its_time(long repeat, int starts, int builds)
    {
        // Counts builds over several starts on one data folder. The single reminder is built each
        // time yet leaves one entry, because id 40 replaces itself; the repeating one is
        // remembered after its first build.
        int built = 0;
        for (int i = 0; i < starts; i++)
        {
            Start(development: true);
            _logs.Clear();
            var obj = new SceneObject(_host!.Runtime, "Reminder");
            var reminder = obj.AddComponent<NotificationBuilder>();
            // Here targetTime is in minutes after midnight, unlike the milliseconds of a finished
            // notification: 600 is 10:00, hence the expected tomorrow plus ten hours.
            reminder.info = new NativeNotifications.Builder { id = 40, targetTime = 600, repeatRate = repeat };
            reminder.localizedText = [new(14, "Titre", "fr"), new(10, "Title", "en")];
            _host.StepSeconds(3.2f);
            built += _logs.Count(l => l.Text.StartsWith("Build NativeNotification Id: 40"));
        }
        Assert.Equal(builds, built);
        var scheduled = Assert.Single(Native.ScheduledNotifications);
        Assert.Equal("Title", scheduled.title);
        var due = DateTimeOffset.FromUnixTimeMilliseconds(scheduled.targetTime).UtcDateTime.ToLocalTime();
        Assert.Equal(Now.ToLocalTime().Date.AddDays(1).AddHours(10), due);
    }

    [Fact]
    public void Texts_reach_notify_send_as_arguments_never_through_a_shell()
    {
        // The stub below is a sh script and needs Unix file modes.
        if (OperatingSystem.IsWindows()) return;
        var bin = Path.Combine(_folder, "bin");
        Directory.CreateDirectory(bin);
        var record = Path.Combine(_folder, "args.txt");
        var script = Path.Combine(bin, DesktopNotifier.Program);
        // Stands in for the real program and writes each argument it receives on a line of its
        // own, so arguments that were split or joined would show in the file.
        File.WriteAllText(script, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '" + record + "'; done\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var oldPath = Environment.GetEnvironmentVariable("PATH");
        // Put first in the search path so the stub is found before an installed program. The
        // variable belongs to the whole process, so it is restored at the end.
        Environment.SetEnvironmentVariable("PATH", bin + Path.PathSeparator + oldPath);
        try
        {
            var runtime = Start();
            // Start installs the recording override, so it has to be removed afterwards for a real
            // process to be launched.
            DesktopNotifier.Override = null;
            Assert.True(DesktopNotifier.Show(runtime, "-t $(touch pwned)", "; rm -rf ~ `id`"));
            // The script runs in its own process and writes line by line, so the test waits up to
            // five seconds for the four lines.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(record) && File.ReadAllLines(record).Length == 4, 5000));
            // The "--" ends the options, so a title beginning with "-t" is taken as text. Had a
            // shell seen the title, $(touch pwned) would have run and left the file checked for
            // next.
            Assert.Equal(["--app-name=Bubble Cubs", "--", "-t $(touch pwned)", "; rm -rf ~ `id`"], File.ReadAllLines(record));
            Assert.False(File.Exists("pwned"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", oldPath);
        }
    }

    private sealed class FailingClass : INativeClass
    {
        public int Calls;
        public object? CallStatic(string method, object?[] args)
        {
            // Counted before the throw, so failed calls are included.
            Calls++;
            throw new InvalidOperationException("native side is broken");
        }
    }
}
