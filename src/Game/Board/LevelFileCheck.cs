/*
 * Parses a level's text line by line in a single pass and gathers faults in a list instead of
 * stopping at the first. `Check` tells lines apart by keyword prefix, and whatever matches none
 * counts as a grid row. Flags record which keywords were met, so the checks after the loop can
 * report missing lines and compare the grid rows counted with the rows declared by SIZE. `Int` and
 * `Numbers` do the parsing for each branch, and `FirstRejection` picks the deciding fault out of
 * the finished list.
 */
using System.Globalization;

/// <summary>
/// One finding in a level file: its line (1-based; 0 for the file as a whole), the line's text, why, and
/// whether the level is refused (<see cref="Rejects"/>) or read with a repair and a warning.
/// </summary>
public sealed record LevelFault(int Line, string Text, string Reason, bool Rejects)
{
    public string Describe(string file) =>
        Line == 0 ? $"{file}: {Reason}" : $"{file}, line {Line.ToString(CultureInfo.InvariantCulture)} \"{Text}\": {Reason}";
}

/// <summary>
/// Checks a whole level file before the game reads it, with the same line rules as the reader. The
/// game refuses a level with a rejecting fault (and plays level 1 instead, as for a missing file);
/// LevelForge lint reports every fault of a folder. The table of decisions is in LevelForge's README.
/// </summary>
public static class LevelFileCheck
{
    public const int Columns = 11;
    /// <summary>
    /// Integer division, so a grid of this many full rows never holds more than `MapSize` cells.
    /// </summary>
    public const int MaxRows = LevelData.MapSize / Columns;

    /// <summary>Every fault of <paramref name="text"/>, in line order; whole-file faults last.</summary>
    public static List<LevelFault> Check(string text, int catalogSize)
    {
        var faults = new List<LevelFault>();
        // Returns at once, so a blank file yields one fault and not a further one for each missing
        // line.
        if (string.IsNullOrWhiteSpace(text))
        {
            faults.Add(new LevelFault(0, "", "the file is empty", true));
            return faults;
        }
        // `sizeRows` stays −1 until a valid SIZE line is read, which switches off the row
        // comparison at the end.
        int lineNo = 0, gridRows = 0, sizeRows = -1, sizeLine = 0;
        string sizeText = "";
        bool sized = false, early = false, mode = false, limit = false, stars = false, colourLimit = false, limitWin = false, powerups = false;
        var numbers = new List<int>(16);
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank lines are skipped, so the numbers match those of a text editor.
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0) continue;
            var shown = raw.TrimEnd('\r');
            void Reject(string why) => faults.Add(new LevelFault(lineNo, shown, why, true));
            void Repair(string why) => faults.Add(new LevelFault(lineNo, shown, why, false));

            // The line is trimmed but the prefix needs its trailing space, so a bare "MODE"
            // without a value falls through to the grid branch and is refused there as a bad
            // token. The same space keeps "LIMITWIN 3" out of the LIMIT branch.
            if (line.StartsWith("MODE ", StringComparison.Ordinal))
            {
                if (!Int(line.Replace("MODE", ""), out int m)) Reject("the goal type is not a number");
                else if (m is < 0 or > 2) Reject("goal type " + m.ToString(CultureInfo.InvariantCulture) + " is not 0, 1 or 2");
                else if (m != (int)TargetType.RescuePets) Repair("a level without cubs to rescue: it plays with a plain goal counter");
                // Separate from the chain above, so one line can give both a value fault and this
                // one.
                if (mode) Repair("a second MODE line: the last one counts");
                // Set even when the value was refused: the flag means the line is present, and the
                // closing checks then don't also call it missing. The other flags work the same
                // way.
                mode = true;
            }
            else if (line.StartsWith("SIZE ", StringComparison.Ordinal))
            {
                if (sized) Reject("a second SIZE line");
                else if (!Numbers(line.Replace("SIZE", ""), 2, numbers)) Reject("expected two numbers as columns/rows");
                else if (numbers[0] != Columns || numbers[1] is < 1 or > MaxRows)
                    Reject($"the size must be {Columns} columns and 1 to {MaxRows} rows");
                else
                {
                    // Kept for the row comparison after the loop, which reports its fault against
                    // this line and not the last one read.
                    sizeRows = numbers[1];
                    sizeLine = lineNo;
                    sizeText = shown;
                }
                sized = true;
            }
            else if (line.StartsWith("LIMIT ", StringComparison.Ordinal))
            {
                if (!Numbers(line.Replace("LIMIT", ""), 2, numbers)) Reject("expected two numbers as x/moves");
                else if (numbers[1] < 1) Reject("the moves must be 1 or more");
                limit = true;
            }
            else if (line.StartsWith("COLOR LIMIT ", StringComparison.Ordinal))
            {
                if (!Int(line.Replace("COLOR LIMIT", ""), out int c)) Reject("the colour count is not a number");
                else if (c < 0) Reject("the colour count must be 0 or more");
                colourLimit = true;
            }
            else if (line.StartsWith("LIMITWIN ", StringComparison.Ordinal))
            {
                if (!Int(line.Replace("LIMITWIN", ""), out int w)) Reject("the goals to win are not a number");
                else if (w < 0) Reject("the goals to win must be 0 or more");
                limitWin = true;
            }
            else if (line.StartsWith("STARS ", StringComparison.Ordinal))
            {
                if (!Numbers(line.Replace("STARS", ""), 3, numbers)) Reject("expected three numbers as star1/star2/star3");
                else if (numbers[0] < 0 || numbers[1] < 0 || numbers[2] < 0) Reject("the star thresholds must be 0 or more");
                else if (numbers[0] > numbers[1] || numbers[1] > numbers[2])
                {
                    // Sorts the shared list in place, so 300/100/200 is reported as read as
                    // 100/200/300. The next `Numbers` call clears it.
                    numbers.Sort();
                    Repair(string.Create(CultureInfo.InvariantCulture, $"the star thresholds are out of order: read as {numbers[0]}/{numbers[1]}/{numbers[2]}"));
                }
                stars = true;
            }
            else if (line.StartsWith("POWERUPS ", StringComparison.Ordinal))
            {
                if (!Numbers(line.Replace("POWERUPS", ""), 4, numbers)) Reject("expected four numbers");
                else if (numbers.Exists(n => n < 0)) Reject("the power-up numbers must be 0 or more");
                powerups = true;
            }
            else
            {
                // `early` limits this fault to the first such row; the rows still count towards
                // `gridRows`.
                if (!sized && !early)
                {
                    Reject("a grid row before the SIZE line");
                    early = true;
                }
                gridRows++;
                int count = 0;
                // Only the first bad token is kept, so a row gives at most one content fault.
                string? bad = null;
                foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    count++;
                    // The unsigned comparison below covers both ends of the range: −1 becomes
                    // 4294967295 and fails like a number past the catalog.
                    if (!Int(token, out int v)) bad ??= $"\"{token}\" is not a grid number";
                    else if ((uint)v >= (uint)catalogSize) bad ??= $"grid number {v} is outside the item catalog (0 to {catalogSize - 1})";
                }
                // A bad token takes precedence over a wrong count, which is reported only when all
                // the tokens are valid.
                if (bad is not null) Reject(bad);
                else if (count != Columns) Reject($"a grid row of {count} numbers, not {Columns}");
            }
        }

        if (!mode) faults.Add(new LevelFault(0, "", "no MODE line (goal type)", true));
        // With a valid SIZE of 11/8 and 7 grid rows, the branch below refuses the level; rows that
        // were themselves refused are included in the 7.
        if (!sized) faults.Add(new LevelFault(0, "", "no SIZE line", true));
        else if (sizeRows > 0 && gridRows != sizeRows)
            faults.Add(new LevelFault(sizeLine, sizeText, $"{gridRows} grid rows where SIZE says {sizeRows}", true));
        if (!limit) faults.Add(new LevelFault(0, "", "no LIMIT line (moves)", true));
        if (!stars) faults.Add(new LevelFault(0, "", "no STARS line", true));
        // This line, LIMITWIN and POWERUPS have a fallback, so their absence only warns.
        if (!colourLimit) faults.Add(new LevelFault(0, "", "no COLOR LIMIT line: 0 used", false));
        if (!limitWin) faults.Add(new LevelFault(0, "", "no LIMITWIN line: 0 used", false));
        if (!powerups) faults.Add(new LevelFault(0, "", "no POWERUPS line: all lamps hidden", false));
        return faults;
    }

    /// <summary>The first fault that refuses the level, or null when it can be played.</summary>
    public static LevelFault? FirstRejection(List<LevelFault> faults) => faults.Find(f => f.Rejects);

    /// <summary>
    /// Surrounding blanks are trimmed because the number style permits only a leading sign. Empty
    /// text, decimals, separators and values beyond 32 bits all return false.
    /// </summary>
    private static bool Int(string text, out int value) =>
        int.TryParse(text.AsSpan().Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Fills `values` with the first `count` numbers split by '/'. Callers may index the list only
    /// after a true result, since a failure can leave it empty or partly filled.
    /// </summary>
    private static bool Numbers(string text, int count, List<int> values)
    {
        values.Clear();
        var parts = text.Trim().Split('/');
        // Only too few parts fail; extra ones are ignored, so "3/25/9" with a count of 2 gives 3
        // and 25.
        if (parts.Length < count) return false;
        for (int i = 0; i < count; i++)
        {
            if (!Int(parts[i], out int v)) return false;
            values.Add(v);
        }
        return true;
    }
}
