/*
 * Answers notification calls, which reach CallStatic by method name, from one in-memory list. The
 * constructor loads that list from the JSON file, shows what is overdue and then starts a Clock
 * component that calls ShowDue about once a second. Changes made by calls or by ShowDue are saved
 * at once, so list and file stay in step unless a write fails. Times are UTC milliseconds taken
 * from the replaceable UtcNow.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine2D;

namespace ZUB.Platform.Android;

/// <summary>
/// Our native notification library. It keeps the scheduled notifications in the data folder
/// ("notifications/scheduled.json"), replaces one by id, lists them, and shows each one when it falls due:
/// at the game's start for what fell due while it was closed, then once a second while it runs. A repeating
/// notification moves on to its next time; a single one is dropped once shown.
/// </summary>
public sealed class NotificationNative : INativeClass, IDisposable
{
    public const string ClassName = "com.vazorerora.notification.Notification";
    public const string FolderName = "notifications";
    public const string FileName = "scheduled.json";
    public const float CheckInterval = 1f;

    /// <summary>The wall clock (tests set their own).</summary>
    public static Func<DateTime> UtcNow = static () => DateTime.UtcNow;

    static NotificationNative() => StaticReset.Register(static () => UtcNow = static () => DateTime.UtcNow);

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly Runtime _runtime;
    /// <summary>
    /// Kept in targetTime order by Sort. ScheduledNotifications hands out this same list, not a
    /// copy, so its readers see later changes.
    /// </summary>
    private readonly List<Scheduled> _scheduled = new();
    private SceneObject? _clock;
    /// <summary>
    /// Set by ShowDue and not saved, so it starts empty with each new instance.
    /// </summary>
    private string _lastIntent = "";

    public NotificationNative(Runtime runtime)
    {
        _runtime = runtime;
        File = Path.Combine(runtime.App.PersistentDataPath, FolderName, FileName);
        // Load needs File, and ShowDue needs the loaded list, so this order must stay.
        Load();
        ShowDue();
        _clock = new SceneObject(runtime, "NativeNotificationClock");
        _clock.DontDestroyOnLoad();
        _clock.AddComponent<Clock>().Native = this;
    }

    public string File { get; }

    /// <summary>What is scheduled, soonest first.</summary>
    public IReadOnlyList<Scheduled> ScheduledNotifications => _scheduled;

    public void Dispose()
    {
        if (_clock is { IsAlive: true } clock && !_runtime.IsDisposed) clock.Destroy();
        _clock = null;
    }

    public object? CallStatic(string method, object?[] args)
    {
        NativeBridge.Arg<NativeActivity>(args, 0, method);
        switch (method)
        {
            case "initNotification":
                Schedule(Parse(NativeBridge.Arg<string>(args, 1, method)));
                return null;
            case "cancelNotificationById":
                int id = NativeBridge.Arg<int>(args, 1, method);
                if (_scheduled.RemoveAll(n => n.id == id) > 0) Save();
                return null;
            case "cancelAllNotification":
                if (_scheduled.Count > 0) { _scheduled.Clear(); Save(); }
                return null;
            case "cancelObsoleteNotifications":
                // Drops single notifications whose time has come without showing them; repeating
                // ones stay for ShowDue to move on.
                long now = NowMillis();
                if (_scheduled.RemoveAll(n => n.repeatRate <= 0 && n.targetTime <= now) > 0) Save();
                return null;
            case "restoreNotifications":
                ShowDue();
                return null;
            case "getAllSavedNotificationsString":
                return Listing();
            case "getLastIntentContent":
                return _lastIntent;
            default:
                throw new NativeException($"{ClassName} has no method {method}.");
        }
    }

    /// <summary>Shows every notification that has fallen due and moves repeating ones on.</summary>
    public void ShowDue()
    {
        long now = NowMillis();
        bool changed = false;
        // Runs backwards so that RemoveAt shifts only entries already visited. The list is soonest
        // first, so the earliest due entry is shown last and its intentInfo is the one _lastIntent
        // keeps.
        for (int i = _scheduled.Count - 1; i >= 0; i--)
        {
            var n = _scheduled[i];
            if (n.targetTime > now) continue;
            DesktopNotifier.Show(_runtime, n.title, n.message);
            _lastIntent = n.intentInfo;
            changed = true;
            // Adds whole periods until the time lies after now, so several missed repeats show
            // once. With targetTime 1000, repeatRate 300 and now 1700, 700 / 300 gives 2, plus 1
            // makes 3 periods, and the next time is 1900.
            if (n.repeatRate > 0) n.targetTime += ((now - n.targetTime) / n.repeatRate + 1) * n.repeatRate;
            else _scheduled.RemoveAt(i);
        }
        // Sorting inside the loop would move entries under the index, so it waits until here; one
        // Save covers the whole pass.
        if (changed) { Sort(); Save(); }
    }

    /// <summary>
    /// DateTimeOffset takes a DateTime of unspecified kind as local time, so a replacement UtcNow
    /// must return one marked as UTC.
    /// </summary>
    private static long NowMillis() => new DateTimeOffset(UtcNow()).ToUnixTimeMilliseconds();

    private void Schedule(Scheduled n)
    {
        _scheduled.RemoveAll(s => s.id == n.id);
        _scheduled.Add(n);
        Sort();
        Save();
    }

    private void Sort() => _scheduled.Sort(static (a, b) => a.targetTime.CompareTo(b.targetTime));

    /// <summary>
    /// A missing id, or a targetTime that is missing or not positive, throws before Schedule
    /// touches the list. A missing or non-positive repeatRate becomes 0, which marks a single
    /// notification.
    /// </summary>
    private static Scheduled Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new NativeException("initNotification: the notification is not a JSON object.");
            return new Scheduled
            {
                id = root.TryGetProperty("id", out var id) && id.TryGetInt32(out var i) ? i : throw new NativeException("initNotification: no whole-number id."),
                targetTime = root.TryGetProperty("targetTime", out var t) && t.TryGetInt64(out var time) && time > 0
                    ? time : throw new NativeException("initNotification: no target time."),
                repeatRate = root.TryGetProperty("repeatRate", out var r) && r.TryGetInt64(out var rate) && rate > 0 ? rate : 0,
                title = Text(root, "title"),
                message = Text(root, "message"),
                intentInfo = Text(root, "intentInfo"),
                url = Text(root, "url"),
            };
        }
        catch (JsonException e)
        {
            throw new NativeException("initNotification: the notification is not valid JSON: " + e.Message, e);
        }
    }

    /// <summary>
    /// A missing property, or one that is not a string, gives an empty text instead of an error.
    /// </summary>
    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private string Listing()
    {
        var text = new StringBuilder();
        foreach (var n in _scheduled)
        {
            var at = DateTimeOffset.FromUnixTimeMilliseconds(n.targetTime).UtcDateTime;
            text.Append(n.id.ToString(CultureInfo.InvariantCulture)).Append(" · ")
                .Append(at.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)).Append(" UTC · ")
                .Append(n.title).Append(" · ").Append(n.message);
            // Integer division drops the part below a second: a repeatRate of 90500 prints as 90
            // s.
            if (n.repeatRate > 0) text.Append(" · every ").Append((n.repeatRate / 1000).ToString(CultureInfo.InvariantCulture)).Append(" s");
            text.Append('\n');
        }
        return text.ToString();
    }

    private void Load()
    {
        if (!System.IO.File.Exists(File)) return;
        try
        {
            var list = JsonSerializer.Deserialize<List<Scheduled>>(System.IO.File.ReadAllText(File));
            if (list is null) return;
            // A null in the JSON overrides the record's empty-string defaults, so texts are filled
            // in again here; null entries and those without a positive time are skipped.
            foreach (var n in list)
                if (n is not null && n.targetTime > 0) _scheduled.Add(n with { title = n.title ?? "", message = n.message ?? "", intentInfo = n.intentInfo ?? "", url = n.url ?? "" });
            Sort();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Moving the file away keeps the next Save from overwriting what could not be read.
            var aside = File + ".corrupt-" + UtcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            _runtime.Log.Warning($"Scheduled notifications could not be read ({e.Message}); kept aside as {Path.GetFileName(aside)}, starting with none.");
            try { System.IO.File.Move(File, aside, true); } catch (Exception) { /* unreadable and immovable: left as it is */ }
        }
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(File)!);
            // The list goes to a temporary file first, so a write that fails midway leaves the
            // previous file whole.
            var temp = File + ".tmp";
            System.IO.File.WriteAllText(temp, JsonSerializer.Serialize(_scheduled, WriteOptions));
            System.IO.File.Move(temp, File, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warning("Scheduled notifications could not be saved: " + e.Message);
        }
    }

    /// <summary>One scheduled notification as the library keeps it.</summary>
    public sealed record Scheduled
    {
        /// <summary>
        /// These property names are also the keys in the saved file, so renaming one loses that
        /// value from files already written.
        /// </summary>
        public int id { get; init; }
        public string title { get; init; } = "";
        public string message { get; init; } = "";
        /// <summary>
        /// Settable because ShowDue moves a repeating entry on in place.
        /// </summary>
        public long targetTime { get; set; }
        public long repeatRate { get; init; }
        public string intentInfo { get; init; } = "";
        public string url { get; init; } = "";
    }

    private sealed class Clock : Component, IFrameUpdate
    {
        public NotificationNative? Native;
        private float _wait;

        public void FrameUpdate()
        {
            _wait += Runtime.Clock.UnscaledDeltaTime;
            if (_wait < CheckInterval) return;
            // Time beyond the interval is dropped, not carried over: with frames of 0.4 s the
            // checks come every 1.2 s.
            _wait = 0;
            Native?.ShowDue();
        }
    }
}
