using System.Globalization;
using System.Text;
using Engine2D;
using ZUB.Utility;

namespace ZUB;

/// <summary>Events the framework knows by name (the value names are the event names).</summary>
public enum AnalyticsEvents
{
    StartApplication = 0,
    CloseApplication = 1,
    LogScreen = 2,
    Promo = 3,
    VersionApplication = 4,
    Custom = 7,
    LevelComplete = 10,
    DownloadFromServer = 11,
    Notification = 12,
}

/// <summary>
/// The one front for analytics events. It checks each event and, on a phone, hands it to every subscribed
/// sink; it also reports every change of the active scene as a "LogScreen" event. Name checks that the
/// editor makes run under the desktop profile, our stand-in for the editor, where events then stop.
/// During start-up (<see cref="BeginStartup"/> to <see cref="EndStartup"/>) the first events are kept, so a sink
/// that subscribes late in the start-up, after the first scene has logged its events, still gets them, in order.
/// </summary>
public static class AnalyticsManager
{
    public const char field_separator = ';';
    public const char value_separator = ':';
    public const int event_name_limit = 40;
    public const string default_field_name = "message";
    public const string debug_mode_editor_prefs = "analyticsdebugmodeeditro";
    public const string ScreenEvent = nameof(AnalyticsEvents.LogScreen);
    public const string NoneScene = "None";
    /// <summary>How many start-up events are kept for sinks that subscribe later in the start-up.</summary>
    public const int startup_event_limit = 64;

    public delegate void EventHandler(string event_name, Dictionary<string, object>? fields);
    public delegate void ScreenViewHandler(ref string message, Scene scene);

    private static EventHandler? _onLogEvent;
    private static ScreenViewHandler? _onScreenViewLog;
    private static Runtime? _hooked;

    /// <summary>An event sent during start-up and the sinks that have had it.</summary>
    private sealed record EarlyEvent(string Name, Dictionary<string, object>? Fields, List<Delegate> Reached);

    private static readonly object EarlyGate = new();
    private static List<EarlyEvent>? _early;
    private static bool _earlyFull;

    /// <summary>When greater than 0, appended to screen names as "_" + value.</summary>
    public static int game_mode;

    static AnalyticsManager() => StaticReset.Register(static () =>
    {
        _onLogEvent = null;
        _onScreenViewLog = null;
        _hooked = null;
        game_mode = 0;
        lock (EarlyGate)
        {
            _early = null;
            _earlyFull = false;
        }
    });

    /// <summary>The sinks; changed atomically, so a sink may subscribe from any thread.</summary>
    public static event EventHandler OnLogEvent
    {
        add
        {
            HookScenes();
            if (value is null) return;
            List<EarlyEvent>? missed = null;
            lock (EarlyGate)
            {
                EventHandler? seen, next;
                do
                {
                    seen = Volatile.Read(ref _onLogEvent);
                    next = (EventHandler?)Delegate.Combine(seen, value);
                } while (Interlocked.CompareExchange(ref _onLogEvent, next, seen) != seen);
                if (_early is { } early)
                    foreach (var e in early)
                    {
                        if (e.Reached.Contains(value)) continue;
                        e.Reached.Add(value);
                        (missed ??= new()).Add(e);
                    }
            }
            if (missed is null) return;
            foreach (var e in missed) Deliver(value, e.Name, e.Fields);
        }
        remove
        {
            EventHandler? seen, next;
            do
            {
                seen = Volatile.Read(ref _onLogEvent);
                next = (EventHandler?)Delegate.Remove(seen, value);
            } while (Interlocked.CompareExchange(ref _onLogEvent, next, seen) != seen);
        }
    }

    /// <summary>Hooks that may rename a screen before it is logged; an empty name suppresses the event.</summary>
    public static event ScreenViewHandler OnScreenViewLog
    {
        add { HookScenes(); _onScreenViewLog += value; }
        remove { _onScreenViewLog -= value; }
    }

    public static void Log(string event_name, string value) =>
        Log(event_name, string.IsNullOrEmpty(value) ? null : new Dictionary<string, object> { [default_field_name] = value });

    public static void Log(Enum event_name, string value) => Log(event_name.ToString(), value);

    public static void Log(string event_name, string field_name, object value) =>
        Log(event_name, new Dictionary<string, object> { [field_name] = value });

    public static void Log(Enum event_name, string field_name, object value) => Log(event_name.ToString(), field_name, value);

    [Obsolete("Pass the fields as a map: Log(event_name, fields).")]
    public static void LogEvent(string @event, string message) =>
        Log(@event, string.IsNullOrEmpty(message) ? null : ConvertStringToFieldss(message));

    [Obsolete("Pass the fields as a map: Log(event_name, fields).")]
    public static void LogEvent(Enum @event, string message) =>
#pragma warning disable CS0618
        LogEvent(@event.ToString(), message);
#pragma warning restore CS0618

    /// <summary>Has no caller in this game.</summary>
    public static void LogStartApplication() => Log(nameof(AnalyticsEvents.StartApplication), (Dictionary<string, object>?)null);

    /// <summary>Checks the event, then hands it to every sink (on a phone). Sink failures never reach the caller.</summary>
    public static void Log(string event_name, Dictionary<string, object>? fields)
    {
        HookScenes();
        if (string.IsNullOrEmpty(event_name) || event_name.Length > event_name_limit)
        {
            ZUBDebug.Analytics.Error("Invalid parameter name: Param names can be 1.." + event_name_limit + " characters long!");
            return;
        }
        var runtime = Runtime.Current;
        bool mobile = runtime?.App.IsMobilePlatform ?? false;
        if (EditorBridge.isEditor || !mobile)
        {
            if (EditorBridge.GetBoolEditorPrefs(debug_mode_editor_prefs, false)) ZUBDebug.Analytics.SetEnabled(true);
            if (ZUBDebug.Analytics.IsEnabled()) ZUBDebug.Analytics.Log(event_name + " " + ConvertFieldsToString(fields));
            if (!IsValidName(event_name)) return;
            if (fields is not null)
                foreach (var key in fields.Keys)
                    if (!IsValidName(key)) return;
        }
        if (!mobile) return;

        var sinks = Volatile.Read(ref _early) is null ? Volatile.Read(ref _onLogEvent) : KeepEarly(event_name, fields);
        if (sinks is null) return;
        // Each sink on its own, so one that fails does not cost the others the event.
        foreach (var sink in sinks.GetInvocationList()) Deliver((EventHandler)sink, event_name, fields);
    }

    private static void Deliver(EventHandler sink, string event_name, Dictionary<string, object>? fields)
    {
        try { sink(event_name, fields); }
        catch (Exception e) { ZUBDebug.Analytics.Exception("Log Event", e); }
    }

    /// <summary>
    /// Start of the start-up: events from here on are kept (the first <see cref="startup_event_limit"/>) for
    /// sinks that subscribe before <see cref="EndStartup"/>.
    /// </summary>
    public static void BeginStartup()
    {
        lock (EarlyGate)
        {
            _early = new List<EarlyEvent>();
            _earlyFull = false;
        }
    }

    /// <summary>Every sink of the start-up has subscribed: the kept events are let go.</summary>
    public static void EndStartup()
    {
        lock (EarlyGate)
        {
            _early = null;
            _earlyFull = false;
        }
    }

    /// <summary>The sinks to send to now; the event is kept, with them, for sinks still to come.</summary>
    private static EventHandler? KeepEarly(string event_name, Dictionary<string, object>? fields)
    {
        lock (EarlyGate)
        {
            var sinks = Volatile.Read(ref _onLogEvent);
            if (_early is not { } early) return sinks;
            if (early.Count < startup_event_limit)
            {
                early.Add(new EarlyEvent(event_name, fields, [.. sinks?.GetInvocationList() ?? []]));
            }
            else if (!_earlyFull)
            {
                _earlyFull = true;
                ZUBDebug.Analytics.Warning($"More than {startup_event_limit} events during start-up: later ones go only to the sinks already subscribed.");
            }
            return sinks;
        }
    }

    private static bool IsValidName(string name)
    {
        if (name.IndexOfAny([' ', ':', '.']) < 0) return true;
        ZUBDebug.Analytics.Error("Invalid parameter name: Param names may only contain alphanumeric characters and underscores '_', and must start with an alphabetic character.\nName: " + name);
        return false;
    }

    /// <summary>key:value entries joined by ';' in the map's order; empty for null.</summary>
    public static string ConvertFieldsToString(Dictionary<string, object>? fields)
    {
        if (fields is null) return "";
        var sb = new StringBuilder();
        foreach (var (key, value) in fields)
        {
            if (sb.Length > 0) sb.Append(field_separator);
            sb.Append(key).Append(value_separator).Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Parts split at ';', pieces at ':'. A part of one piece is a text under "message"; otherwise the first
    /// piece is the key and the trimmed second the value: only digits, with at most one '.', make a number
    /// (a whole number as a 32-bit integer, or 64-bit when larger; with a '.' a double), anything else text.
    /// A key that comes again is numbered: "lvl", "lvl_2", "lvl_3" (so nothing of the message is lost).
    /// </summary>
    public static Dictionary<string, object> ConvertStringToFieldss(string message)
    {
        var fields = new Dictionary<string, object>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(message)) return fields;
        foreach (var part in message.Split(field_separator, StringSplitOptions.RemoveEmptyEntries))
        {
            var pieces = part.Split(value_separator, StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length == 0) continue;
            if (pieces.Length == 1)
            {
                Add(fields, default_field_name, pieces[0]);
                continue;
            }
            Add(fields, pieces[0], ParseValue(pieces[1].Trim()));
        }
        return fields;
    }

    private static void Add(Dictionary<string, object> fields, string key, object value)
    {
        if (fields.TryAdd(key, value)) return;
        for (int n = 2; ; n++)
            if (fields.TryAdd(key + "_" + n.ToString(CultureInfo.InvariantCulture), value)) return;
    }

    private static object ParseValue(string value)
    {
        int dots = 0;
        foreach (var c in value)
        {
            if (c == '.') dots++;
            else if (c is < '0' or > '9') return value;
        }
        if (dots > 1 || value.Length == 0) return value;
        if (dots == 1)
            return double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var d) ? d : value;
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var i)) return i;
        return long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var l) ? l : value;
    }

    /// <summary>Follows the active scene of the running runtime (once per runtime).</summary>
    internal static void HookScenes()
    {
        var runtime = Runtime.Current;
        if (runtime is null || ReferenceEquals(_hooked, runtime)) return;
        _hooked = runtime;
        runtime.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    private static void OnActiveSceneChanged(Scene previous, Scene scene)
    {
        if (!ReferenceEquals(_hooked, Runtime.Current)) return;
        var name = scene.Name;
        if (name == NoneScene) return;
        if (game_mode > 0) name = name + "_" + game_mode.ToString(CultureInfo.InvariantCulture);
        var hooks = _onScreenViewLog;
        if (hooks is not null)
        {
            try { hooks(ref name, scene); }
            catch (Exception e) { ZUBDebug.Analytics.Exception("OnScreenViewLog", e); }
        }
        if (!string.IsNullOrEmpty(name)) Log(ScreenEvent, new Dictionary<string, object> { [default_field_name] = name });
    }
}
