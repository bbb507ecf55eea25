using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine2D;

/// <summary>
/// The key-value settings store: int, float and string values kept in memory and written by <see cref="Save"/>.
/// Saving is atomic: the new content goes to a temporary file that is flushed to disk, the current file
/// becomes the backup, and the temporary file is renamed into place. Loading takes the first good copy of
/// the file, the temporary file and the backup. A copy with damaged content is moved aside and logged; a
/// copy the disk would not let us read (or move aside) is logged and left as it is, and this run then does
/// not save, since saving would write over it.
/// </summary>
public sealed class SettingsStore
{
    private const string FormatTag = "bubble-settings-1";
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Value> _overrides = new(StringComparer.Ordinal);
    private readonly List<string> _untouchable = new();
    private readonly EngineLog _log;
    private bool _dirty;
    private bool _refusalLogged;

    private readonly record struct Value(char Kind, long Int, double Float, string? Text);

    public SettingsStore(string? file, EngineLog log)
    {
        FilePath = file;
        _log = log;
        if (file is not null) Load();
    }

    /// <summary>Null for a store kept only in memory.</summary>
    public string? FilePath { get; }
    /// <summary>Saved entries (run-only overrides are not counted).</summary>
    public int Count => _values.Count;
    public bool IsDirty => _dirty;
    public IEnumerable<string> Keys => _values.Keys;
    /// <summary>False when a copy on disk could not be read or moved aside: saving would write over it.</summary>
    public bool CanSave => _untouchable.Count == 0;

    public bool HasKey(string key) => _overrides.ContainsKey(key) || _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        TryGet(key, out var v) && v.Kind == 'i' ? (int)v.Int : fallback;

    public long GetLong(string key, long fallback = 0) =>
        TryGet(key, out var v) && v.Kind == 'i' ? v.Int : fallback;

    public float GetFloat(string key, float fallback = 0) =>
        TryGet(key, out var v) && v.Kind == 'f' ? (float)v.Float : fallback;

    public string GetString(string key, string fallback = "") =>
        TryGet(key, out var v) && v.Kind == 's' ? v.Text ?? fallback : fallback;

    /// <summary>
    /// A value read for this run only (a command-line choice): reads see it, saves keep the stored value.
    /// Setting or deleting the key ends the override.
    /// </summary>
    public void OverrideIntForRun(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _overrides[key] = new Value('i', value, 0, null);
    }

    private bool TryGet(string key, out Value v) => _overrides.TryGetValue(key, out v) || _values.TryGetValue(key, out v);

    public void SetInt(string key, int value) => Set(key, new Value('i', value, 0, null));
    public void SetLong(string key, long value) => Set(key, new Value('i', value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Value('f', 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value('s', 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        _overrides.Remove(key);
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        _overrides.Clear();
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    private void Set(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        _overrides.Remove(key);
        if (_values.TryGetValue(key, out var old) && old == v) return;
        _values[key] = v;
        _dirty = true;
    }

    /// <summary>Writes the store to disk atomically. Returns false (and logs) when the disk refuses.</summary>
    public bool Save()
    {
        if (FilePath is null) { _dirty = false; return true; }
        if (!CanSave)
        {
            if (!_refusalLogged)
                _log.Error($"Settings are not saved this run: '{string.Join("', '", _untouchable.Select(Path.GetFileName))}' could not be read or moved aside and is left as it is.");
            _refusalLogged = true;
            return false;
        }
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

    private enum ReadOutcome { Good, Damaged, Unreadable }

    private void Load()
    {
        var file = FilePath!;
        string[] candidates = [file, file + ".tmp", file + ".bak"];
        foreach (var candidate in candidates)
        {
            if (!File.Exists(candidate)) continue;
            var outcome = TryRead(candidate, out var values, out var error);
            if (outcome == ReadOutcome.Good)
            {
                foreach (var (k, v) in values) _values[k] = v;
                if (candidate != file)
                {
                    _log.Warning($"Settings restored from '{Path.GetFileName(candidate)}'.");
                    _dirty = true;
                }
                return;
            }
            if (outcome == ReadOutcome.Unreadable)
            {
                _untouchable.Add(candidate);
                _log.Error($"Settings file '{Path.GetFileName(candidate)}' could not be read ({error}); it is left as it is.");
                continue;
            }
            var aside = candidate + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(candidate, aside, overwrite: true);
                _log.Error($"Settings file '{Path.GetFileName(candidate)}' is unreadable ({error}); kept aside as '{Path.GetFileName(aside)}'.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _untouchable.Add(candidate);
                _log.Error($"Settings file '{Path.GetFileName(candidate)}' is unreadable ({error}) and could not be moved aside ({e.Message}); it is left as it is.");
            }
        }
    }

    /// <summary>Reads one copy; any content that is not exactly what <see cref="Serialize"/> writes is damage.</summary>
    private static ReadOutcome TryRead(string file, out List<(string, Value)> values, out string error)
    {
        values = new();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return ReadOutcome.Unreadable;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            error = ReadValues(doc.RootElement, values) ?? "";
            return error.Length == 0 ? ReadOutcome.Good : ReadOutcome.Damaged;
        }
        catch (JsonException e)
        {
            error = "not JSON: " + e.Message;
            return ReadOutcome.Damaged;
        }
    }

    /// <summary>Null when the document is a whole settings file, else what is wrong with it.</summary>
    private static string? ReadValues(JsonElement root, List<(string, Value)> values)
    {
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != FormatTag)
            return "not a settings file";
        if (!root.TryGetProperty("values", out var vals) || vals.ValueKind != JsonValueKind.Object) return "no values";
        if (!root.TryGetProperty("count", out var count) || count.ValueKind != JsonValueKind.Number || !count.TryGetInt32(out int expected))
            return "no entry count";
        foreach (var p in vals.EnumerateObject())
        {
            var entry = p.Value;
            if (entry.ValueKind != JsonValueKind.Array || entry.GetArrayLength() != 2 || entry[0].ValueKind != JsonValueKind.String)
                return $"entry \"{p.Name}\" is not a kind and a value";
            var v = entry[1];
            var kind = entry[0].GetString();
            Value? read = kind switch
            {
                "i" => v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long i) ? new Value('i', i, 0, null) : null,
                "f" => v.ValueKind == JsonValueKind.String
                       && double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
                    ? new Value('f', 0, d, null) : null,
                "s" => v.ValueKind == JsonValueKind.String ? new Value('s', 0, 0, v.GetString()) : null,
                _ => null,
            };
            if (kind is not ("i" or "f" or "s")) return $"entry \"{p.Name}\" has the unknown kind \"{kind}\"";
            if (read is null) return $"entry \"{p.Name}\" holds {Describe(v)} where its kind \"{kind}\" needs another";
            values.Add((p.Name, read.Value));
        }
        return expected == values.Count ? null : "entry count does not match";
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "the number " + v.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };
}
