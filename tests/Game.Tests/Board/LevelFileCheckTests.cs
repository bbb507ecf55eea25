/*
 * Feeds damaged level texts to the level checker and follows the outcome up through the game and
 * the lint command. The checker tests build their text in memory, from a sound header with one
 * thing spoiled and a generated grid, and compare the reported line and reason. The game and lint
 * tests need real files, so ContentWith makes a temporary content folder with one level rewritten,
 * and each test deletes that folder in a finally block.
 */
using System.Text;
using System.Text.RegularExpressions;
using Engine2D;
using LevelForge;

namespace BubbleCubs.Tests.Board;

/// <summary>Damaged level files: refused with file, line and reason (level 1 played instead), or repaired with a warning.</summary>
public sealed class LevelFileCheckTests
{
    /// <summary>
    /// Passed to Check as the catalog's size: the grid numbers 0 and 1 used below are inside it, 99
    /// is not.
    /// </summary>
    private const int Catalog = 29;
    private static readonly string Row = string.Join(' ', Enumerable.Repeat("1", 11));
    private static readonly string Empty = string.Join(' ', Enumerable.Repeat("0", 11));

    /// <summary>
    /// Joins a header and a generated grid: the first four rows are filled, the rest are empty, and
    /// firstRow replaces only the first. The name hides System.IO.File inside this class, so file
    /// access below spells out the full name.
    /// </summary>
    private static string File(string header, int rows = 70, string? firstRow = null)
    {
        var sb = new StringBuilder(header);
        for (int r = 0; r < rows; r++) sb.Append('\n').Append(r == 0 ? firstRow ?? Row : r < 4 ? Row : Empty);
        return sb.Append('\n').ToString();
    }

    private const string Good = "MODE 2\nSIZE 11/70\nLIMIT 0/20\nCOLOR LIMIT 3\nLIMITWIN 1\nSTARS 100/200/300\nPOWERUPS 0/0/0/0";

    public static TheoryData<string, string, int, string> Refused => new()
    {
        { "an empty file", "", 0, "the file is empty" },
        { "no MODE line", File(Good.Replace("MODE 2\n", "")), 0, "no MODE line" },
        { "no SIZE line", File(Good.Replace("SIZE 11/70\n", "")), 7, "a grid row before the SIZE line" },
        { "a grid row before SIZE", "MODE 2\n" + Row + "\n" + File(Good.Replace("MODE 2\n", "")), 2, "a grid row before the SIZE line" },
        { "no LIMIT line", File(Good.Replace("LIMIT 0/20\n", "")), 0, "no LIMIT line" },
        { "no moves", File(Good.Replace("LIMIT 0/20", "LIMIT 0/0")), 3, "the moves must be 1 or more" },
        { "negative moves", File(Good.Replace("LIMIT 0/20", "LIMIT 0/-4")), 3, "the moves must be 1 or more" },
        { "no STARS line", File(Good.Replace("STARS 100/200/300\n", "")), 0, "no STARS line" },
        { "a row too narrow", File(Good, firstRow: "1 1 1"), 8, "a grid row of 3 numbers, not 11" },
        { "a row too wide", File(Good, firstRow: Row + " 1"), 8, "a grid row of 12 numbers, not 11" },
        { "fewer rows than SIZE", File(Good, rows: 12), 2, "12 grid rows where SIZE says 70" },
        { "a size of 12 columns", File(Good.Replace("SIZE 11/70", "SIZE 12/70")), 2, "the size must be 11 columns" },
        { "a grid number outside the catalog", File(Good, firstRow: "1 1 99 1 1 1 1 1 1 1 1"), 8, "grid number 99 is outside the item catalog" },
        { "a malformed number", File(Good.Replace("LIMIT 0/20", "LIMIT 0/2x")), 3, "expected two numbers" },
        { "an unknown goal type", File(Good.Replace("MODE 2", "MODE 7")), 1, "goal type 7 is not 0, 1 or 2" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Faults_that_make_nonsense_refuse_the_level(string because, string text, int line, string reason)
    {
        var first = LevelFileCheck.FirstRejection(LevelFileCheck.Check(text, Catalog));
        // FirstRejection gives null when no fault refuses the level; the label then tells which
        // case slipped through.
        Assert.True(first is not null, because);
        Assert.Equal(line, first.Line);
        Assert.Contains(reason, first.Reason);
    }

    [Theory]
    [InlineData("STARS 300/200/100", "read as 100/200/300")]
    [InlineData("POWERUPS 0/0/0/0", "no POWERUPS line")]
    [InlineData("LIMITWIN 1", "no LIMITWIN line: 0 used")]
    public void Faults_with_a_safe_reading_are_repaired_with_a_warning(string line, string reason)
    {
        // STARS is swapped for the bad line, while the others are blanked. Blanking keeps the line
        // break, so an empty line stays in the header, and the single fault expected below shows
        // that the empty line is not itself a fault.
        var text = File(line.StartsWith("STARS", StringComparison.Ordinal) ? Good.Replace("STARS 100/200/300", line) : Good.Replace(line, ""));
        var faults = LevelFileCheck.Check(text, Catalog);
        var fault = Assert.Single(faults);
        Assert.False(fault.Rejects);
        Assert.Contains(reason, fault.Reason);
    }

    [Fact]
    public void A_well_formed_file_has_no_faults() => Assert.Empty(LevelFileCheck.Check(File(Good), Catalog));

    [Fact]
    public void The_game_refuses_a_broken_level_naming_file_and_line_and_plays_level_1()
    {
        // With Multiline the ^ matches at each line start, so COLOR LIMIT is left alone, and the
        // space after LIMIT keeps LIMITWIN out.
        var content = ContentWith(2, t => Regex.Replace(t, @"^LIMIT (\d+)/\d+", "LIMIT 0/0", RegexOptions.Multiline));
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1, ContentRoot = content });
            var errors = new List<string>();
            host.Runtime.Log.ConsoleEnabled = false;
            // Attached before the catalog and the level are loaded, so that errors logged by
            // either are caught.
            host.Runtime.Log.MessageLogged += m => { if (m.Level == LogLevel.Error) errors.Add(m.Text); };
            LevelEditorBase.Ensure(host.Runtime);
            // LoadLevel is given no level number; this setting tells it to open level 2.
            host.Runtime.Settings.SetInt(mainscript.OpenLevelKey, 2);
            LevelData.LoadLevel((_, _) => { });
            var error = Assert.Single(errors);
            Assert.Contains("Levels/2.txt, line 3 \"LIMIT 0/0\": the moves must be 1 or more; playing level 1 instead", error);
            // Cloned because the next load may refill the same array, and the comparison would
            // then hold the array against itself. Loading level 1 directly afterwards gives the
            // values that the fallback must have produced.
            var played = (int[])LevelData.map.Clone();
            float moves = LevelData.limitAmount;
            LevelData.LoadDataFromLocal(1);
            Assert.Equal(LevelData.map, played);
            Assert.Equal(LevelData.limitAmount, moves);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its content
            // folder goes. The recursive delete removes the symbolic links in the folder without
            // following them, so the content they point to stays.
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void The_game_reads_stars_out_of_order_sorted_with_a_warning()
    {
        var content = ContentWith(2, t => Regex.Replace(t, @"^STARS .*$", "STARS 900/100/500", RegexOptions.Multiline));
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1, ContentRoot = content });
            var warnings = new List<string>();
            host.Runtime.Log.ConsoleEnabled = false;
            host.Runtime.Log.MessageLogged += m => { if (m.Level == LogLevel.Warning) warnings.Add(m.Text); };
            LevelEditorBase.Ensure(host.Runtime);
            LevelData.LoadDataFromLocal(2);
            // 900/100/500 must come out in rising order, and as a warning instead of an error,
            // since the level stays playable.
            Assert.Equal((100, 500, 900), (LevelData.star1, LevelData.star2, LevelData.star3));
            Assert.Contains(warnings, w => w.Contains("Level 2, line 6") && w.Contains("out of order"));
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void Lint_passes_the_shipped_levels_and_names_every_fault_of_a_broken_folder()
    {
        var o = new StringWriter();
        Assert.Equal(0, Lint.Run(Path.Combine(AppContext.BaseDirectory, "Content"), o));

        // Level 3 loses its MODE line, and an empty level 102 is added below. That file causes two
        // findings: it is empty, and it leaves a gap at 101 because the shipped levels end at 100.
        var content = ContentWith(3, t => t.Replace("MODE 2\n", "", StringComparison.Ordinal));
        try
        {
            System.IO.File.WriteAllText(Path.Combine(content, "Levels", "102.txt"), "");
            // A fresh writer keeps the output of the clean run out of the text searched below.
            o = new StringWriter();
            Assert.Equal(1, Cli.Run(["lint", "--content", content], o));
            var text = o.ToString();
            Assert.Contains("Levels/3.txt: no MODE line (goal type) (refused", text);
            Assert.Contains("Levels/102.txt: levels 101 to 101 are missing", text);
            Assert.Contains("Levels/102.txt: the file is empty", text);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    /// <summary>A copy of the levels and the item catalog with one level rewritten; the rest of the content linked.</summary>
    internal static string ContentWith(int level, Func<string, string> edit)
    {
        // The caller owns the returned folder and has to delete it. The level must already exist,
        // since its text is read before it is rewritten.
        var source = Path.Combine(AppContext.BaseDirectory, "Content");
        var dir = Directory.CreateTempSubdirectory("bc-levels-").FullName;
        foreach (var entry in Directory.EnumerateFileSystemEntries(source))
        {
            var name = Path.GetFileName(entry);
            // Levels must not be linked like the other folders: the rewrite below would then go
            // through the link and change the content that all tests share.
            if (name == "Levels") continue;
            // Single files are copied and folders linked, which avoids copying the bulk of the
            // content. Creating links can need extra rights on Windows.
            if (System.IO.File.Exists(entry)) System.IO.File.Copy(entry, Path.Combine(dir, name));
            else Directory.CreateSymbolicLink(Path.Combine(dir, name), entry);
        }
        var levels = Directory.CreateDirectory(Path.Combine(dir, "Levels")).FullName;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(source, "Levels")))
            System.IO.File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        var path = Path.Combine(levels, level + ".txt");
        // An edit that matches nothing writes the text back unchanged without an error, so a test
        // using it must check for the fault it meant to cause.
        System.IO.File.WriteAllText(path, edit(System.IO.File.ReadAllText(path)));
        return dir;
    }
}
