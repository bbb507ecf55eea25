/*
 * Finds level files by number and edits their text through two regular expressions, one for the
 * LIMIT line and one for the STARS line. The readers and the With methods share these patterns, so
 * both sides agree on the format that LevelWriter produces. Nothing here writes to disk: the With
 * methods return new text for the caller to save.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace LevelForge;

/// <summary>Reads and rewrites the header numbers of a level file, leaving every other line as it is.</summary>
public static partial class LevelFile
{
    public static string PathOf(string contentRoot, int level) =>
        Path.Combine(contentRoot, "Levels", level.ToString(CultureInfo.InvariantCulture) + ".txt");

    /// <summary>The level numbers with a file, from 1 without a gap.</summary>
    public static List<int> All(string contentRoot)
    {
        // Counting stops at the first missing number: with files 1, 2 and 4 the result is 1, 2.
        var list = new List<int>();
        for (int n = 1; File.Exists(PathOf(contentRoot, n)); n++) list.Add(n);
        return list;
    }

    /// <summary>
    /// Takes the number after the slash, so "LIMIT 0/25" gives 25; a text without such a line gives
    /// 0.
    /// </summary>
    public static int Moves(string text) => LimitLine().Match(text) is { Success: true } m ? int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) : 0;

    public static (int, int, int) Stars(string text)
    {
        var m = StarsLine().Match(text);
        if (!m.Success) return (0, 0, 0);
        return (Int(m.Groups[1]), Int(m.Groups[2]), Int(m.Groups[3]));
    }

    /// <summary>
    /// A function builds the replacement because in a pattern string "$1" followed by 40 would read
    /// as group 140. Without a LIMIT line the text comes back unchanged.
    /// </summary>
    public static string WithMoves(string text, int moves) =>
        LimitLine().Replace(text, m => m.Groups[1].Value + moves.ToString(CultureInfo.InvariantCulture), 1);

    public static string WithStars(string text, int s1, int s2, int s3) =>
        StarsLine().Replace(text, _ => string.Create(CultureInfo.InvariantCulture, $"STARS {s1}/{s2}/{s3}"), 1);

    private static int Int(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^(LIMIT \d+/)(\d+)", RegexOptions.Multiline)]
    private static partial Regex LimitLine();

    [GeneratedRegex(@"^STARS (\d+)/(\d+)/(\d+)", RegexOptions.Multiline)]
    private static partial Regex StarsLine();

    /// <summary>"1-60", "3", "1,4,7-9"; null or empty: <paramref name="all"/>.</summary>
    public static List<int> ParseRange(string? text, List<int> all)
    {
        if (string.IsNullOrWhiteSpace(text)) return all;
        var list = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-', 2);
            int a = int.Parse(ends[0], CultureInfo.InvariantCulture);
            int b = ends.Length == 2 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : a;
            if (b < a) throw new FormatException("level range " + part + " runs backwards");
            // Keeps the order given and drops repeats: "3,1-4" gives 3, 1, 2, 4. Whether the
            // levels have files is not checked.
            for (int n = a; n <= b; n++) if (!list.Contains(n)) list.Add(n);
        }
        return list;
    }
}
