/*
 * Turns a level's text into static fields that hold the map, move limit, star scores, colours and
 * goal of the level in play. A load goes from the level number through Available, which replaces a
 * missing or refused level with 1, to the line reader, which fills the fields and then derives the
 * colour set and goal total. A second, shorter path reads the goal type alone, yet writes to the
 * same static fields. The item catalog in LevelEditorBase must be loaded before a full read,
 * because grid numbers are checked against it. The goal helpers at the end pass through to the
 * current targetManager.
 */
using System.Globalization;
using Engine2D;

/// <summary>
/// The level being played, read from its text file "Levels/N". Fields are static and kept until the
/// next read; the map is not cleared between reads, so level files write all 70 rows.
/// A faulty line is reported with the level, its line number and text, and ends the reading there.
/// </summary>
public static class LevelData
{
    /// <summary>
    /// Cells in the flat map: 70 rows of 11 columns. Cell (row, col) is stored at maxCols * row +
    /// col.
    /// </summary>
    public const int MapSize = 770;
    public const string LevelsFolder = "Levels/";
    /// <summary>
    /// Together with YELLOW and RED these make the five colours that the fallback palette can hold.
    /// </summary>
    private static readonly ItemColor[] ExtraColours = [ItemColor.BLUE, ItemColor.GREEN, ItemColor.VIOLET];

    public static int[] map = new int[MapSize];
    public static float limitAmount = 40;
    public static TargetManager? targetManager;
    /// <summary>
    /// Colours in play under consecutive keys from 0, in the order the map first shows them.
    /// </summary>
    public static Dictionary<int, ItemColor> colorsDict = new();
    public static int limitwin;
    public static int colors;
    public static int star1, star2, star3;
    public static int maxCols, maxRows;
    public static int[] powerups = new int[4];

    /// <summary>Name used in error lines for the text being read ("level 7").</summary>
    private static string _source = "level text";

    static LevelData() => StaticReset.Register(Reset);

    /// <summary>
    /// Must restore the same values as the field initialisers, so a new static field needs a line
    /// here too. The arrays and the dictionary are replaced rather than cleared, so a reference
    /// taken earlier keeps the old contents.
    /// </summary>
    private static void Reset()
    {
        map = new int[MapSize];
        limitAmount = 40;
        targetManager = null;
        colorsDict = new Dictionary<int, ItemColor>();
        limitwin = colors = star1 = star2 = star3 = maxCols = maxRows = 0;
        powerups = new int[4];
        _source = "level text";
        _lastReport = null;
    }

    public static float LimitAmount
    {
        get => limitAmount;
        set => limitAmount = value < 0 ? 0 : value;
    }

    // ---- loading ----

    /// <summary>Reads the level chosen on the map ("OpenLevel", 0 meaning 1) and reports rows and columns.</summary>
    public static void LoadLevel(Action<int, int> callback)
    {
        var runtime = Runtime.Current!;
        int level = runtime.Settings.GetInt(mainscript.OpenLevelKey, 0);
        if (level == 0) level = 1;
        level = Available(level);
        // Set to the level that Available settled on, so the controller shows 1 when the chosen
        // level was replaced.
        if (mainscript.Instance is { } controller) controller.currentLevel = level;
        LoadDataFromLocal(level);
        callback(maxRows, maxCols);
    }

    /// <summary>
    /// Returns true on every path, also when no text was loaded and the data of the previous read
    /// stays in place.
    /// </summary>
    public static bool LoadDataFromLocal(int currentLevel)
    {
        var text = LoadText(currentLevel);
        if (text is null) return true;
        // Copied now because ProcessGameDataFromString sets _source back to "level text" before
        // the warnings below are written.
        var source = _source;
        var faults = LevelFileCheck.Check(text, CatalogSize());
        // A file without these lines gets their zero values, not the previous level's.
        colors = limitwin = 0;
        // Only colours, goals to win and power-ups are zeroed here. Stars, limit, size, map and
        // targetManager keep their earlier values until a line of the new file sets them.
        powerups = new int[4];
        ProcessGameDataFromString(text);
        if (LevelFileCheck.FirstRejection(faults) is not null) return true;
        foreach (var f in faults)
            Runtime.Current?.Log.Warning(Capital(source) + (f.Line == 0 ? ": " + f.Reason : $", line {f.Line}: \"{f.Text}\": {f.Reason}") + ".");
        // Puts the star scores in ascending order: 300/100/200 becomes 100/200/300.
        if (star1 > star2 || star2 > star3)
        {
            Span<int> s = [star1, star2, star3];
            s.Sort();
            (star1, star2, star3) = (s[0], s[1], s[2]);
        }
        return true;
    }

    /// <summary>Goal-type read only, for the level map.</summary>
    public static bool LoadLevel(int currentLevel)
    {
        var text = LoadText(currentLevel);
        if (text is not null) ProcesDataFromString(text);
        return true;
    }

    /// <summary>
    /// Has side effects: it replaces targetManager and empties colorsDict, so the level in play
    /// loses both. For a missing or refused level the answer is the goal of level 1.
    /// </summary>
    public static TargetType GetTargetOnLevel(int levelNumber)
    {
        LoadLevel(levelNumber);
        return GetTarget();
    }

    public static bool HasLevel(int level) =>
        Runtime.Current!.Content.Exists(LevelsFolder + level.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The level number itself when its file exists and can be played, else 1 (reported with the file,
    /// line and reason of the first fault that refuses it).
    /// </summary>
    public static int Available(int level)
    {
        if (HasLevel(level))
        {
            if (Refusal(level) is not { } why) return level;
            Report(level == 1
                ? $"Level 1: {why}; there is no level to fall back on, so it is read as it stands."
                : $"Level {level}: {why}; playing level 1 instead.");
            // The recursion goes one step at most, since a call with level 1 returns 1 directly.
            return level == 1 ? 1 : Available(1);
        }
        if (level != 1)
            Report($"Level {level}: no level file \"{LevelsFolder}{level}\"; playing level 1 instead.");
        return 1;
    }

    /// <summary>Why the level's file is refused, naming the file and line, or null when it can be played.</summary>
    public static string? Refusal(int level)
    {
        // Null also covers a file whose text could not be loaded, so a null result alone does not
        // prove that there is a level to read.
        var runtime = Runtime.Current!;
        var path = LevelsFolder + level.ToString(CultureInfo.InvariantCulture);
        var text = runtime.Content.LoadText(path);
        if (text is null) return null;
        var file = runtime.Content.Resolve(path) is { } full ? LevelsFolder + Path.GetFileName(full) : path;
        return LevelFileCheck.FirstRejection(LevelFileCheck.Check(text, CatalogSize()))?.Describe(file);
    }

    /// <summary>
    /// int.MaxValue means that no catalog size is known, when the configuration object is absent or
    /// its list is empty.
    /// </summary>
    private static int CatalogSize() => LevelEditorBase.THIS?.items is { Count: > 0 } items ? items.Count : int.MaxValue;

    private static string? _lastReport;

    /// <summary>Logs a refused level once, not again for each read of the same level that follows.</summary>
    private static void Report(string line)
    {
        // Compares with the last line only. One load passes through Available more than once, and
        // this keeps the repeat out of the log, but a different report in between lets the same
        // line through again.
        if (line == _lastReport) return;
        _lastReport = line;
        Runtime.Current!.Log.Error(line);
    }

    private static string Capital(string text) => char.ToUpperInvariant(text[0]) + text[1..];

    private static string? LoadText(int level)
    {
        var runtime = Runtime.Current!;
        level = Available(level);
        var path = LevelsFolder + level.ToString(CultureInfo.InvariantCulture);
        var text = runtime.Content.LoadText(path) ?? runtime.Content.LoadText(path);
        _source = "level " + level.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    // ---- readers ----

    public static void ProcesDataFromString(string mapText)
    {
        colorsDict.Clear();
        int lineNo = 0;
        foreach (var raw in mapText.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            // Other lines are skipped without a check. With several MODE lines the last one wins.
            if (!line.StartsWith("MODE ", StringComparison.Ordinal)) continue;
            if (!TryInt(line.Replace("MODE", ""), out int mode))
            {
                Fault(lineNo, raw, "the goal type is not a number");
                break;
            }
            SetTarget((TargetType)mode);
        }
        _source = "level text";
    }

    public static void ProcessGameDataFromString(string mapText)
    {
        var items = LevelEditorBase.THIS?.items ?? [];
        colorsDict.Clear();
        // gridLine counts only the map rows accepted so far, while lineNo counts all lines from 1,
        // blank ones included, to match a text editor.
        int nextKey = 0, cubs = 0, gridLine = 0, lineNo = 0;
        // One buffer shared by all the line kinds; each reader clears it first, so its values hold
        // only until the next read.
        var tokens = new List<int>(16);

        foreach (var raw in mapText.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0) continue;

            string? fault = null;
            if (line.StartsWith("MODE ", StringComparison.Ordinal))
            {
                if (TryInt(line.Replace("MODE", ""), out int mode)) SetTarget((TargetType)mode);
                else fault = "the goal type is not a number";
            }
            else if (line.StartsWith("SIZE ", StringComparison.Ordinal))
            {
                if (TryNumbers(line.Replace("SIZE", ""), 2, tokens))
                {
                    // The SIZE line has to come before the map rows, because maxCols decides where
                    // each row is stored.
                    if (tokens[0] != creatorBall.columns || tokens[1] < 1 || tokens[0] * tokens[1] > MapSize)
                        fault = $"the size must be {creatorBall.columns} columns and 1 to {MapSize / creatorBall.columns} rows";
                    else { maxCols = tokens[0]; maxRows = tokens[1]; }
                }
                else fault = "expected two numbers as columns/rows";
            }
            else if (line.StartsWith("LIMIT ", StringComparison.Ordinal))
            {
                // Both numbers must parse, but only the second is kept: "LIMIT 1/35" gives 35
                // moves. The space in the prefix keeps LIMITWIN lines out of this branch.
                if (TryNumbers(line.Replace("LIMIT", ""), 2, tokens)) LimitAmount = tokens[1];
                else fault = "expected two numbers as x/moves";
            }
            else if (line.StartsWith("COLOR LIMIT ", StringComparison.Ordinal))
            {
                if (TryInt(line.Replace("COLOR LIMIT", ""), out int n)) colors = n;
                else fault = "the colour count is not a number";
            }
            else if (line.StartsWith("LIMITWIN ", StringComparison.Ordinal))
            {
                if (TryInt(line.Replace("LIMITWIN", ""), out int n)) limitwin = n;
                else fault = "the goals to win are not a number";
            }
            else if (line.StartsWith("STARS ", StringComparison.Ordinal))
            {
                if (TryNumbers(line.Replace("STARS", ""), 3, tokens)) { star1 = tokens[0]; star2 = tokens[1]; star3 = tokens[2]; }
                else fault = "expected three numbers as star1/star2/star3";
            }
            else if (line.StartsWith("POWERUPS ", StringComparison.Ordinal))
            {
                if (TryNumbers(line.Replace("POWERUPS", ""), 4, tokens))
                    for (int i = 0; i < 4; i++) powerups[i] = tokens[i];
                else fault = "expected four numbers";
            }
            else
            {
                // Every line without a known prefix is taken as a map row, so a misspelt or empty
                // keyword ends here as a fault.
                fault = ReadGridLine(line, gridLine, items, tokens);
                if (fault is null)
                {
                    for (int i = 0; i < tokens.Count; i++)
                    {
                        int v = tokens[i];
                        var kind = items[v];
                        // Number 0 is an empty cell and adds no colour. Only simple and cub items
                        // with a real colour count, each colour once.
                        if (v > 0 && !colorsDict.ContainsValue(kind.color)
                            && kind.itemType is ItemTypes.Simple or ItemTypes.Cub
                            && kind.color is not (ItemColor.random or ItemColor.Unbreakable))
                            colorsDict.Add(nextKey++, kind.color);
                        if (v > 0 && kind.itemType == ItemTypes.Cub) cubs++;
                        // With 11 columns, the fourth number of the third row goes to 11 * 2 + 3 =
                        // 25.
                        map[maxCols * gridLine + i] = v;
                    }
                    gridLine++;
                }
            }

            if (fault is not null)
            {
                Fault(lineNo, raw, fault);
                // Leaves only the line loop. The palette and goal total below are still worked out
                // from the rows read so far.
                break;
            }
        }

        // Fallback for a map that names no colour itself, such as one made only of random items.
        if (colorsDict.Count == 0)
        {
            colorsDict.Add(0, ItemColor.YELLOW);
            colorsDict.Add(1, ItemColor.RED);
            // The game's seeded source; without a runtime the extra colours are taken in order.
            var random = Runtime.Current?.Random;
            int next = 0;
            // With colors at 4 this adds two colours, under keys 2 and 3. The cap of 5 is needed:
            // once all three extra colours are taken, the inner loop would never end.
            for (int i = 0; i < colors - 2 && colorsDict.Count < 5; i++)
            {
                // YELLOW is already in the dictionary, so the inner loop runs at least once and
                // draws until it finds an unused colour.
                var c = ItemColor.YELLOW;
                while (colorsDict.ContainsValue(c)) c = ExtraColours[random?.Next(ExtraColours.Length) ?? next++ % ExtraColours.Length];
                colorsDict.Add(i + 2, c);
            }
        }

        if (targetManager is not null)
        {
            // Done after the loop because cubs is complete only then, and so that the MODE line
            // may stand anywhere in the file.
            int total = targetManager.targetType switch
            {
                TargetType.Top => 6,
                TargetType.Round => 1,
                _ => cubs,
            };
            SetTotalTargetCount(total);
        }
        _source = "level text";
    }

    /// <summary>Checks a whole grid line first so that a faulty line writes nothing.</summary>
    private static string? ReadGridLine(string line, int gridLine, List<ItemKind> items, List<int> tokens)
    {
        tokens.Clear();
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!TryInt(token, out int v)) return $"\"{token}\" is not a grid number";
            // The unsigned cast catches negative numbers in the same test, as -1 becomes
            // 4294967295. An empty catalog refuses every number.
            if ((uint)v >= (uint)items.Count) return $"grid number {v} is outside the item catalog (0 to {items.Count - 1})";
            tokens.Add(v);
        }
        if (maxCols * gridLine + tokens.Count > MapSize)
            return $"the grid is longer than {MapSize} cells (grid line {gridLine + 1} of {maxCols} columns)";
        return null;
    }

    /// <summary>
    /// Takes whole numbers with an optional sign and outer spaces. "1.5", an empty text or a value
    /// beyond int gives false.
    /// </summary>
    private static bool TryInt(string text, out int value) =>
        int.TryParse(text.AsSpan().Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static bool TryNumbers(string text, int count, List<int> values)
    {
        values.Clear();
        var parts = text.Trim().Split('/');
        // Surplus parts are ignored: "10/20/30" with a count of 2 gives 10 and 20. After a false
        // result the list may be partly filled and must not be used.
        if (parts.Length < count) return false;
        for (int i = 0; i < count; i++)
        {
            if (!TryInt(parts[i], out int v)) return false;
            values.Add(v);
        }
        return true;
    }

    private static void Fault(int lineNo, string raw, string reason)
    {
        // Splitting at the line feed leaves a carriage return on files with Windows line ends,
        // which would otherwise end up inside the quotes.
        var text = raw.TrimEnd('\r');
        Runtime.Current?.Log.Error($"{char.ToUpperInvariant(_source[0])}{_source[1..]}, line {lineNo}: \"{text}\": {reason}; reading stopped at this line.");
    }

    // ---- goals ----

    public static void SetTarget(TargetType targetType) => targetManager = new TargetManager(targetType);

    /// <summary>
    /// Without a targetManager this answers RescuePets, whereas IsTargetCubs answers false.
    /// </summary>
    public static TargetType GetTarget() => targetManager?.GetTarget() ?? TargetType.RescuePets;

    public static bool IsTargetCubs() => targetManager is { targetType: TargetType.RescuePets };

    public static int GetTargetCount() => targetManager?.GetTargetCount() ?? 0;
    public static int GetTotalTargetCount() => targetManager?.GetTotalTargetCount() ?? 0;
    public static void AddTargetCount(int inc) => targetManager?.AddTargetCount(inc);
    public static void SetTotalTargetCount(int inc) => targetManager?.SetTotalTargetCount(inc);

    /// <summary>
    /// Reaching the goal count is not enough: the controller must exist and at least one star must
    /// be earned.
    /// </summary>
    public static bool CheckTargetComplete() =>
        targetManager is not null && targetManager.CheckTargetComplete() && mainscript.Instance is { stars: > 0 };
}
