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

    public static ReplayFile FromJson(string text)
    {
        var file = JsonSerializer.Deserialize<ReplayFile>(text, Json) ?? throw new InvalidDataException("empty replay");
        if (file.Version != CurrentVersion)
            throw new InvalidDataException("replay version " + file.Version.ToString(CultureInfo.InvariantCulture) + " is not supported");
        if (file.Level < 1) throw new InvalidDataException("replay without a level");
        if (!(file.FrameTime >= LevelRunner.MinFrameTime && file.FrameTime <= LevelRunner.MaxFrameTime))
            throw new InvalidDataException("replay frame time " + file.FrameTime.ToString(CultureInfo.InvariantCulture) + " s is out of range");
        for (int i = 1; i < file.Shots.Count; i++)
            if (file.Shots[i].Frame <= file.Shots[i - 1].Frame) throw new InvalidDataException("replay shots out of order at shot " + (i + 1).ToString(CultureInfo.InvariantCulture));
        return file;
    }

    public void Save(string path) => File.WriteAllText(path, ToJson());

    public static ReplayFile Load(string path) => FromJson(File.ReadAllText(path));
}

/// <summary>Where a game ended: the state reached, score, stars, moves left, the board hash (hex) and the frame.</summary>
public sealed record ReplayEnd(string State, int Score, int Stars, int MovesLeft, string Hash, long Frame);
