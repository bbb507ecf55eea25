using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine2D;

namespace ZUB.Platform;

/// <summary>
/// Where an analytics stand-in sends its events: one JSON object per line, {"time", "event", "fields"}, in
/// "analytics/" + service + "-" + UTC date + ".jsonl" in the data folder. A day's file stops growing at the
/// cap of the Content file "Platform/Analytics" (one log line, then the rest of the day is dropped).
/// </summary>
public sealed class AnalyticsFile
{
    public const string Folder = "analytics";
    public const string Extension = ".jsonl";
    public const string SettingsResource = "Platform/Analytics";
    public const long DefaultMaxBytesPerDay = 1024 * 1024;

    // Texts stay readable in the file (Cyrillic screen names, quotes); the file is never embedded in a page.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Runtime _runtime;
    private readonly MemoryStream _line = new();
    private string? _day;
    private long _size;
    private bool _capReported;
    private bool _failureReported;

    public AnalyticsFile(Runtime runtime, string service, long maxBytesPerDay)
    {
        _runtime = runtime;
        Service = service;
        MaxBytesPerDay = maxBytesPerDay > 0 ? maxBytesPerDay : DefaultMaxBytesPerDay;
        Directory = Path.Combine(runtime.App.PersistentDataPath, Folder);
    }

    public string Service { get; }
    public long MaxBytesPerDay { get; }
    public string Directory { get; }

    /// <summary>Clock of the time stamps and file days; tests move it.</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    public string FileFor(DateTime utc) =>
        Path.Combine(Directory, Service + "-" + utc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + Extension);

    /// <summary>Cap in bytes per day from the Content file; the default when it is missing or broken.</summary>
    public static long LoadCap(Runtime runtime)
    {
        if (!runtime.Content.Exists(SettingsResource)) return DefaultMaxBytesPerDay;
        return runtime.Content.LoadJson<Settings>(SettingsResource)?.max_bytes_per_day ?? DefaultMaxBytesPerDay;
    }

    /// <summary>Appends one event; returns false when it was dropped (cap reached or the disk refused).</summary>
    public bool Write(string eventName, IEnumerable<KeyValuePair<string, object?>>? fields)
    {
        var now = UtcNow();
        var file = FileFor(now);
        if (file != _day)
        {
            _day = file;
            _size = File.Exists(file) ? new FileInfo(file).Length : 0;
            _capReported = false;
        }

        _line.SetLength(0);
        using (var w = new Utf8JsonWriter(_line, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            w.WriteStartObject("fields");
            if (fields is not null)
                foreach (var (key, value) in fields)
                {
                    w.WritePropertyName(key);
                    WriteValue(w, value);
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        _line.WriteByte((byte)'\n');

        if (_size + _line.Length > MaxBytesPerDay)
        {
            if (!_capReported)
            {
                _capReported = true;
                _runtime.Log.Warning($"Analytics {Service}: today's file reached its cap of {MaxBytesPerDay} bytes; events are dropped until tomorrow.");
            }
            return false;
        }
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using var fs = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read);
            _line.Position = 0;
            _line.CopyTo(fs);
            _size += _line.Length;
            _failureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureReported)
            {
                _failureReported = true;
                _runtime.Log.Error($"Analytics {Service}: the event file could not be written: {e.Message}");
            }
            return false;
        }
    }

    /// <summary>Numbers stay exact: 64-bit integers as integers, floats and doubles round-trip.</summary>
    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case short or sbyte or byte or ushort or uint: w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""); break;
        }
    }

    private sealed class Settings
    {
        public long max_bytes_per_day = DefaultMaxBytesPerDay;
    }
}
