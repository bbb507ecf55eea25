using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine2D;

/// <summary>
/// The key-value settings store: int, float and string values kept in memory and written by <see cref="Save"/>.
/// Saving is atomic: the new content goes to a temporary file that is flushed to disk, the current file
/// becomes the backup, and the temporary file is renamed into place. Loading takes the first readable of
/// the file, the temporary file and the backup; an unreadable file is moved aside and logged, never lost.
/// </summary>
public sealed class SettingsStore
{
    private const string FormatTag = "bubble-settings-1";
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private bool _dirty;

    private readonly record struct Value(char Kind, long Int, double Float, string? Text);

    public SettingsStore(string? file, EngineLog log)
    {
        FilePath = file;
        _log = log;
        if (file is not null) Load();
    }

    /// <summary>Null for a store kept only in memory.</summary>
    public string? FilePath { get; }
    public int Count => _values.Count;
    public bool IsDirty => _dirty;
    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == 'i' ? (int)v.Int : fallback;

    public long GetLong(string key, long fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == 'i' ? v.Int : fallback;

    public float GetFloat(string key, float fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == 'f' ? (float)v.Float : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == 's' ? v.Text ?? fallback : fallback;

    public void SetInt(string key, int value) => Set(key, new Value('i', value, 0, null));
    public void SetLong(string key, long value) => Set(key, new Value('i', value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Value('f', 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value('s', 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    private void Set(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == v) return;
        _values[key] = v;
        _dirty = true;
    }

    /// <summary>Writes the store to disk atomically. Returns false (and logs) when the disk refuses.</summary>
    public bool Save()
    {
        if (FilePath is null) { _dirty = false; return true; }
        var tmp = FilePath + ".tmp";
        var bak = FilePath + ".bak";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath)) File.Copy(FilePath, bak, overwrite: true);
            File.Move(tmp, FilePath, overwrite: true);
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Settings could not be saved to '{FilePath}': {e.Message}");
            return false;
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatTag);
            w.WriteStartObject("values");
            foreach (var (key, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartArray(key);
                w.WriteStringValue(v.Kind.ToString());
                switch (v.Kind)
                {
                    case 'i': w.WriteNumberValue(v.Int); break;
                    case 'f': w.WriteStringValue(v.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteStringValue(v.Text); break;
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteNumber("count", _values.Count);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        var file = FilePath!;
        string[] candidates = [file, file + ".tmp", file + ".bak"];
        foreach (var candidate in candidates)
        {
            if (!File.Exists(candidate)) continue;
            if (TryRead(candidate, out var values, out var error))
            {
                foreach (var (k, v) in values) _values[k] = v;
                if (candidate != file)
                {
                    _log.Warning($"Settings restored from '{Path.GetFileName(candidate)}'.");
                    _dirty = true;
                }
                return;
            }
            var aside = candidate + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(candidate, aside, overwrite: true); }
            catch (IOException) { }
            _log.Error($"Settings file '{Path.GetFileName(candidate)}' is unreadable ({error}); kept aside as '{Path.GetFileName(aside)}'.");
        }
    }

    private static bool TryRead(string file, out List<(string, Value)> values, out string error)
    {
        values = new();
        error = "";
        try
        {
            var bytes = File.ReadAllBytes(file);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out var f) || f.GetString() != FormatTag
                || !root.TryGetProperty("values", out var vals) || vals.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("count", out var count))
            {
                error = "not a settings file";
                return false;
            }
            foreach (var p in vals.EnumerateObject())
            {
                var kind = p.Value[0].GetString();
                var v = p.Value[1];
                values.Add((p.Name, kind switch
                {
                    "i" => new Value('i', v.GetInt64(), 0, null),
                    "f" => new Value('f', 0, double.Parse(v.GetString()!, CultureInfo.InvariantCulture), null),
                    "s" => new Value('s', 0, 0, v.GetString() ?? ""),
                    _ => throw new FormatException("unknown value kind"),
                }));
            }
            if (count.GetInt32() != values.Count) { error = "entry count does not match"; return false; }
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IndexOutOfRangeException or IOException or DecoderFallbackException)
        {
            error = e.GetType().Name;
            return false;
        }
    }
}
