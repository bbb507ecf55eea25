using System.Text.Json;
using System.Text.Json.Serialization;
using Engine2D;

namespace ZUB.Platform.Android;

/// <summary>
/// Our native update library. "check" answers the listener from a thread of its own, as the store would, after
/// reading "appupdate/settings.json" in the data folder (written with its defaults when absent): no update, an
/// optional one (taken only when the player would accept it), a required one, a store that fails (reported as
/// skipped), one that never answers, or a check call that throws. A taken update is a simulated download of
/// the set size at the set speed; once it is complete the update counts as installed and the game carries on.
/// </summary>
public sealed class AppUpdateNative : INativeClass, IDisposable
{
    public const string ClassName = "com.vazorerora.appupdate.AppUpdateBridge";
    public const string ListenerName = "com.vazorerora.appupdate.AppUpdateListener";
    public const string FolderName = "appupdate";
    public const string FileName = "settings.json";
    public const int TickMillis = 100;

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true, PropertyNameCaseInsensitive = true };

    private readonly Runtime _runtime;
    private readonly CancellationTokenSource _stop = new();

    public AppUpdateNative(Runtime runtime)
    {
        _runtime = runtime;
        File = Path.Combine(runtime.App.PersistentDataPath, FolderName, FileName);
    }

    public string File { get; }

    /// <summary>The thread of the last check (tests wait for it).</summary>
    public Thread? Worker { get; private set; }

    public void Dispose()
    {
        _stop.Cancel();
        _stop.Dispose();
    }

    public object? CallStatic(string method, object?[] args)
    {
        if (method != "check") throw new NativeException($"{ClassName} has no method {method}.");
        var listener = NativeBridge.Arg<NativeProxy>(args, 0, method);
        if (listener.InterfaceName != ListenerName)
            throw new NativeException($"check: the listener implements {listener.InterfaceName}, not {ListenerName}.");
        var settings = ReadSettings();
        if (settings.Answer == UpdateAnswer.@throw) throw new NativeException("check: the store service is not available.");
        if (settings.Answer == UpdateAnswer.hang) return null;
        var token = _stop.Token;
        Worker = new Thread(() => Answer(settings, listener, token)) { IsBackground = true, Name = "AppUpdateBridge" };
        Worker.Start();
        return null;
    }

    private static void Answer(Settings s, NativeProxy listener, CancellationToken token)
    {
        try
        {
            if (token.WaitHandle.WaitOne(Math.Max(0, s.answer_delay_ms))) return;
            bool take = s.Answer == UpdateAnswer.required || (s.Answer == UpdateAnswer.optional && s.accept_optional);
            if (!take || s.size_bytes <= 0)
            {
                listener.Invoke("onSkippedAppUpdate", []);
                return;
            }
            long total = s.size_bytes;
            long step = Math.Max(1, s.bytes_per_second * TickMillis / 1000);
            listener.Invoke("onBeginLoadAppUpdate", [total]);
            for (long loaded = 0; loaded < total;)
            {
                if (token.WaitHandle.WaitOne(TickMillis)) return;
                loaded = Math.Min(total, loaded + step);
                listener.Invoke("onLoadProgressAppUpdated", [loaded]);
            }
            // Installed: on a phone the store restarts the game here; on the desktop it simply carries on.
            listener.Invoke("onSkippedAppUpdate", []);
        }
        catch (Exception)
        {
            // A listener that throws is the program's fault; the native side stops answering, as a phone's would.
        }
    }

    private Settings ReadSettings()
    {
        try
        {
            if (!System.IO.File.Exists(File))
            {
                var defaults = new Settings();
                Directory.CreateDirectory(Path.GetDirectoryName(File)!);
                System.IO.File.WriteAllText(File, JsonSerializer.Serialize(defaults, JsonOptions));
                return defaults;
            }
            return JsonSerializer.Deserialize<Settings>(System.IO.File.ReadAllText(File), JsonOptions) ?? new Settings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _runtime.Log.Warning($"App update settings {FolderName}/{FileName} could not be read ({e.Message}); answering: no update.");
            return new Settings();
        }
    }

    public enum UpdateAnswer { none, optional, required, fail, hang, @throw }

    /// <summary>The settings file: what the store answers and how the download goes.</summary>
    public sealed class Settings
    {
        /// <summary>none, optional, required, fail, hang or throw.</summary>
        public string answer { get; set; } = "none";
        /// <summary>Whether the player takes an optional update.</summary>
        public bool accept_optional { get; set; }
        public long size_bytes { get; set; } = 24L * 1024 * 1024;
        public long bytes_per_second { get; set; } = 6L * 1024 * 1024;
        public int answer_delay_ms { get; set; }

        [JsonIgnore]
        public UpdateAnswer Answer => Enum.TryParse<UpdateAnswer>(answer, ignoreCase: true, out var a) ? a : UpdateAnswer.none;
    }
}
