using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace BubbleCubs.Autoplay;

/// <summary>
/// One shot: the frame the finger went down on (the clock's frame count before that frame), where it let
/// go, in world units, and the points it rested on before (the bot checks its aim there). With
/// <see cref="Swap"/> the entry is a press of the "Change" button instead (X, Y: where it was pressed).
/// </summary>
public sealed record ReplayShot(long Frame, float X, float Y, List<float[]>? Via = null, bool? Swap = null)
{
    public bool IsSwap => Swap == true;
}

/// <summary>A recorded game: seed, level, every shot, and the end state it reached.</summary>
public sealed class ReplayFile
{
    public const int CurrentVersion = 1;
    /// <summary>Exit code of a replay that cannot be read or is damaged, and of a recording that cannot be written.</summary>
    public const int ExitBadFile = 3;

    public int Version { get; set; } = CurrentVersion;
    public int Seed { get; set; }
    public int Level { get; set; }
    /// <summary>Length of the frames the game was played with; files without it were played at 1/60 s.</summary>
    public float FrameTime { get; set; } = Engine2D.HeadlessHost.FrameTime;
    public List<ReplayShot> Shots { get; set; } = new();
    public ReplayEnd? End { get; set; }

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>
    /// Reads and checks the whole file: every field present where it must be, of its type and in range.
    /// A fault throws <see cref="InvalidDataException"/> naming the first bad field ("shots[2].via[0]").
    /// </summary>
    public static ReplayFile FromJson(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not a JSON replay: " + e.Message, e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad("the file", "an object");
            var file = new ReplayFile
            {
                Version = Int(root, "version", null),
            };
            if (file.Version != CurrentVersion)
                throw new InvalidDataException("replay version " + file.Version.ToString(CultureInfo.InvariantCulture) + " is not supported");
            file.Seed = Int(root, "seed", null);
            file.Level = Int(root, "level", null);
            if (file.Level < 1) throw new InvalidDataException("replay without a level (level must be 1 or more)");
            if (root.TryGetProperty("frameTime", out var ft))
            {
                if (ft.ValueKind != JsonValueKind.Number || !ft.TryGetSingle(out float frameTime)) throw Bad("frameTime", "a number");
                if (!(frameTime >= LevelRunner.MinFrameTime && frameTime <= LevelRunner.MaxFrameTime))
                    throw new InvalidDataException("replay frame time " + frameTime.ToString(CultureInfo.InvariantCulture) + " s is out of range");
                file.FrameTime = frameTime;
            }
            file.End = EndOf(root);
            if (file.End.Frame > MaxFrames(file.FrameTime))
                throw Bad("end.frame", "at most " + MaxFrames(file.FrameTime).ToString(CultureInfo.InvariantCulture) + " (an hour of play)");

            if (!root.TryGetProperty("shots", out var shots)) throw Missing("shots");
            if (shots.ValueKind != JsonValueKind.Array) throw Bad("shots", "a list");
            int i = 0;
            foreach (var s in shots.EnumerateArray())
            {
                string at = "shots[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                var shot = Shot(s, at);
                if (file.Shots.Count > 0 && shot.Frame <= file.Shots[^1].Frame)
                    throw new InvalidDataException("replay shots out of order at shot " + (i + 1).ToString(CultureInfo.InvariantCulture) + " (" + at + ".frame)");
                if (shot.Frame >= file.End.Frame)
                    throw Bad(at + ".frame", "before the end frame " + file.End.Frame.ToString(CultureInfo.InvariantCulture));
                file.Shots.Add(shot);
                i++;
            }
            return file;
        }
    }

    /// <summary>The most frames a replay may last: an hour of play at its frame time.</summary>
    public static long MaxFrames(float frameTime) => (long)MathF.Ceiling(3600f / frameTime);

    /// <summary>
    /// Frames a playback may run before it is given up: the recorded end and five seconds more. The end
    /// frame comes with the file, so a replay that does not reach its end stops instead of waiting.
    /// </summary>
    public long FrameLimit => (End?.Frame ?? 0) + (long)MathF.Ceiling(5f / FrameTime);

    private static ReplayShot Shot(JsonElement s, string at)
    {
        if (s.ValueKind != JsonValueKind.Object) throw Bad(at, "a shot object");
        long frame = Long(s, "frame", at);
        if (frame < 0) throw Bad(at + ".frame", "0 or more");
        float x = Float(s, "x", at), y = Float(s, "y", at);
        bool? swap = null;
        if (s.TryGetProperty("swap", out var sw) && sw.ValueKind != JsonValueKind.Null)
        {
            if (sw.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad(at + ".swap", "true or false");
            swap = sw.GetBoolean();
        }
        List<float[]>? via = null;
        if (s.TryGetProperty("via", out var v) && v.ValueKind != JsonValueKind.Null)
        {
            if (v.ValueKind != JsonValueKind.Array) throw Bad(at + ".via", "a list of points");
            via = new List<float[]>();
            int k = 0;
            foreach (var point in v.EnumerateArray())
            {
                string pat = at + ".via[" + k.ToString(CultureInfo.InvariantCulture) + "]";
                if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 2) throw Bad(pat, "a point of two numbers");
                var xy = new float[2];
                int n = 0;
                foreach (var c in point.EnumerateArray())
                {
                    if (c.ValueKind != JsonValueKind.Number || !c.TryGetSingle(out xy[n]) || !float.IsFinite(xy[n])) throw Bad(pat, "a point of two numbers");
                    n++;
                }
                via.Add(xy);
                k++;
            }
        }
        return new ReplayShot(frame, x, y, via, swap);
    }

    private static ReplayEnd EndOf(JsonElement root)
    {
        if (!root.TryGetProperty("end", out var e) || e.ValueKind == JsonValueKind.Null)
            throw new InvalidDataException("replay without its end state (\"end\" is missing): nothing to check the playback against");
        if (e.ValueKind != JsonValueKind.Object) throw Bad("end", "an object");
        if (!e.TryGetProperty("state", out var st)) throw Missing("end.state");
        if (st.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(st.GetString())) throw Bad("end.state", "a state name");
        if (!e.TryGetProperty("hash", out var h)) throw Missing("end.hash");
        if (h.ValueKind != JsonValueKind.String || !ulong.TryParse(h.GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
            throw Bad("end.hash", "a hex board hash");
        long frame = Long(e, "frame", "end");
        if (frame < 1) throw Bad("end.frame", "1 or more");
        return new ReplayEnd(st.GetString()!, Int(e, "score", "end"), Int(e, "stars", "end"), Int(e, "movesLeft", "end"), h.GetString()!, frame);
    }

    private static JsonElement Field(JsonElement o, string name, string? at)
    {
        if (!o.TryGetProperty(name, out var v)) throw Missing(Path(at, name));
        if (v.ValueKind != JsonValueKind.Number) throw Bad(Path(at, name), "a number");
        return v;
    }

    private static int Int(JsonElement o, string name, string? at) =>
        Field(o, name, at).TryGetInt32(out int v) ? v : throw Bad(Path(at, name), "a whole number");

    private static long Long(JsonElement o, string name, string? at) =>
        Field(o, name, at).TryGetInt64(out long v) ? v : throw Bad(Path(at, name), "a whole number");

    private static float Float(JsonElement o, string name, string? at) =>
        Field(o, name, at).TryGetSingle(out float v) && float.IsFinite(v) ? v : throw Bad(Path(at, name), "a finite number");

    private static string Path(string? at, string name) => at is null ? name : at + "." + name;

    private static InvalidDataException Missing(string field) => new("replay field \"" + field + "\" is missing");

    private static InvalidDataException Bad(string field, string expected) => new("replay field \"" + field + "\" must be " + expected);

    public void Save(string path) => File.WriteAllText(path, ToJson());

    /// <summary>
    /// Null when a replay can be written at <paramref name="path"/>, else why not. Checked before a game is
    /// played so that a recording is not played only to be lost; a file it had to create is removed again.
    /// </summary>
    public static string? CannotWrite(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder";
            var folder = System.IO.Path.GetDirectoryName(full);
            if (folder is not null && !Directory.Exists(folder)) return "the folder " + folder + " does not exist";
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    public static ReplayFile Load(string path) => FromJson(File.ReadAllText(path));
}

/// <summary>Where a game ended: the state reached, score, stars, moves left, the board hash (hex) and the frame.</summary>
public sealed record ReplayEnd(string State, int Score, int Stars, int MovesLeft, string Hash, long Frame);

/// <summary>
/// When a playback gives up: past the file's frame limit, or, once the level is open, more shots than the
/// level has moves or more frames than its moves can take (each move at most the pilot's stall time).
/// </summary>
public sealed class ReplayBound(ReplayFile file)
{
    private long _moveLimit = long.MaxValue;
    private bool _movesSeen;

    /// <summary>Call before every frame; the reason to stop, or null to play on.</summary>
    public string? Check(long frame)
    {
        if (!_movesSeen && GameEvent.GameStatus == GameState.Playing)
        {
            _movesSeen = true;
            int moves = (int)LevelData.limitAmount, shots = 0;
            foreach (var s in file.Shots) if (!s.IsSwap) shots++;
            if (shots > moves)
                return string.Create(CultureInfo.InvariantCulture, $"the replay has {shots} shots and level {file.Level} only {moves} moves");
            long perMove = (long)MathF.Ceiling(Autopilot.StallFrames * Engine2D.HeadlessHost.FrameTime / file.FrameTime);
            _moveLimit = frame + (moves + 1L) * perMove;
        }
        long limit = Math.Min(file.FrameLimit, _moveLimit);
        return frame > limit
            ? string.Create(CultureInfo.InvariantCulture, $"no end by frame {limit} (recorded end on frame {file.End?.Frame ?? 0})")
            : null;
    }
}
