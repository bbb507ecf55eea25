using System.Globalization;
using System.Text.Json;

namespace LevelForge;

/// <summary>
/// Checks every level file of a content folder with the game's own level check: files named by their
/// number from 1 without a gap, and no line the game would refuse or repair.
/// </summary>
public static class Lint
{
    /// <summary>One line per fault ("Levels/7.txt, line 3 …: reason (refused)"), keyed by level (0: the folder).</summary>
    public static List<(int Level, string Line)> Faults(string contentRoot)
    {
        var found = new List<(int, string)>();
        var folder = Path.Combine(contentRoot, "Levels");
        if (!Directory.Exists(folder))
        {
            found.Add((0, $"Levels: no level folder at {folder}"));
            return found;
        }
        int catalog = CatalogSize(contentRoot);
        var numbers = new SortedSet<int>();
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(path);
            var stem = Path.GetFileNameWithoutExtension(path);
            if (!int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1
                || stem != level.ToString(CultureInfo.InvariantCulture) || Path.GetExtension(path) != ".txt")
            {
                found.Add((0, $"Levels/{name}: not a level file (levels are named 1.txt, 2.txt, …)"));
                continue;
            }
            numbers.Add(level);
        }
        int expected = 1;
        foreach (int level in numbers)
        {
            if (level != expected) found.Add((level, $"Levels/{level}.txt: levels {expected} to {level - 1} are missing (the game plays them in order from 1)"));
            expected = level + 1;
            foreach (var f in LevelFileCheck.Check(File.ReadAllText(LevelFile.PathOf(contentRoot, level)), catalog))
                found.Add((level, f.Describe($"Levels/{level}.txt") + (f.Rejects ? " (refused: the game plays level 1 instead)" : " (repaired by the game)")));
        }
        if (numbers.Count == 0) found.Add((0, "Levels: no level files"));
        return found;
    }

    public static int Run(string contentRoot, TextWriter o)
    {
        var faults = Faults(contentRoot);
        foreach (var (_, line) in faults) o.WriteLine(line);
        int files = LevelFile.All(contentRoot).Count;
        o.WriteLine(faults.Count == 0 ? $"lint: {files} levels, no faults" : $"lint: {faults.Count} fault(s)");
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>Entries of the item catalog (grid numbers run from 0 to this minus one).</summary>
    public static int CatalogSize(string contentRoot)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentRoot, "LevelEditorBase.json")));
        return doc.RootElement.GetProperty("items").GetArrayLength();
    }
}
