/*
 * Checks how level text becomes the static state of LevelData: colours, goals, limits, stars,
 * power-ups and the cell map. A test opens a GameHost, whose Errors list collects what the reader
 * reports, then passes in text built by Level and reads the LevelData fields back. Because those
 * fields are static, one read leaves its values for the next, and the faulty-line test depends on
 * that. The last two tests load by level number instead of by text.
 */
using System.Text;

namespace BubbleCubs.Tests.Board;

public sealed class LevelReaderTests
{
    /// <summary>
    /// A newline is added to the header only when it lacks one, so a header ending in two newlines
    /// keeps its blank line and the grid rows start on a known line.
    /// </summary>
    private static string Level(string header, params string[] grid)
    {
        var sb = new StringBuilder(header);
        if (!header.EndsWith('\n')) sb.Append('\n');
        foreach (var row in grid) sb.Append(row).Append('\n');
        return sb.ToString();
    }

    private const string Head = "MODE 2\nSIZE 11/70\n";

    // Catalog numbers: 1..6 simple blue..orange, 7 random, 8..13 cubs, 14..17 extras, 18..24 breakables,
    // 25 stone, 26 rotation centre, 27 light, 28 cloud.
    public static TheoryData<string, string, ItemColor[]> ColourCases => new()
    {
        { "keys follow first appearance", "3 1 3 5", [ItemColor.RED, ItemColor.BLUE, ItemColor.YELLOW] },
        { "cubs are colours of the level", "10 2 8", [ItemColor.RED, ItemColor.GREEN, ItemColor.BLUE] },
        { "specials never enter", "14 18 25 26 27 28 7 6", [ItemColor.ORANGE] },
        { "a second row adds only new colours", "1 1 2\n2 4 1", [ItemColor.BLUE, ItemColor.GREEN, ItemColor.VIOLET] },
    };

    [Theory]
    [MemberData(nameof(ColourCases))]
    public void Colours_are_collected_in_the_order_they_are_found(string because, string grid, ItemColor[] expected)
    {
        using var host = new GameHost();
        LevelData.ProcessGameDataFromString(Level(Head, grid.Split('\n')));
        // Reads keys 0 to Count - 1, so the keys must run without gaps. For "3 1 3 5" they are 0
        // red, 1 blue, 2 yellow; the second 3 adds nothing.
        Assert.True(expected.SequenceEqual(Enumerable.Range(0, LevelData.colorsDict.Count).Select(k => LevelData.colorsDict[k])), because);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Only numbers 8..13 count, and repeats count again: 13, 13 and 12 make 3, while 0, 14 and 19
    /// add nothing. Without cubs the goal type stays and the total is 0.
    /// </summary>
    [Theory]
    [InlineData("8 9 10 1 2", 3)]
    [InlineData("13 0 13\n12 14 19", 3)]
    [InlineData("1 2 3", 0)]
    public void Cub_items_are_the_goals_of_a_rescue_level(string grid, int cubs)
    {
        using var host = new GameHost();
        LevelData.ProcessGameDataFromString(Level(Head, grid.Split('\n')));
        Assert.True(LevelData.IsTargetCubs());
        Assert.Equal(cubs, LevelData.GetTotalTargetCount());
        Assert.Equal(0, LevelData.GetTargetCount());
    }

    [Fact]
    public void A_grid_of_random_items_takes_its_colours_from_the_colour_limit()
    {
        using var host = new GameHost();
        LevelData.ProcessGameDataFromString(Level(Head + "COLOR LIMIT 3", "7 7 7 7"));
        Assert.Equal(3, LevelData.colorsDict.Count);
        // Keys 0 and 1 are fixed as yellow and red; only the third colour may vary, and orange is
        // not among its choices.
        Assert.Equal(ItemColor.YELLOW, LevelData.colorsDict[0]);
        Assert.Equal(ItemColor.RED, LevelData.colorsDict[1]);
        Assert.Contains(LevelData.colorsDict[2], new[] { ItemColor.BLUE, ItemColor.GREEN, ItemColor.VIOLET });
    }

    [Theory]
    [InlineData("MODE 0\nMODE 2", TargetType.RescuePets)]
    [InlineData("MODE 2\nMODE 1", TargetType.Round)]
    [InlineData("MODE 2\nMODE 0", TargetType.Top)]
    public void The_last_MODE_line_decides_the_goal_type(string modes, TargetType expected)
    {
        using var host = new GameHost();
        LevelData.ProcessGameDataFromString(modes + "\nSIZE 11/70\n1 2 3\n");
        Assert.Equal(expected, LevelData.GetTarget());
        // Levels without cubs report it, and still get a counter with their fixed totals.
        int total = expected switch { TargetType.Top => 6, TargetType.Round => 1, _ => 0 };
        Assert.Equal(total, LevelData.GetTotalTargetCount());
        // The message is expected even for "MODE 0" followed by "MODE 2", where the final goal is
        // a rescue: an overridden mode line still leaves its report.
        Assert.Equal(modes.Contains("MODE 0") || modes.Contains("MODE 1"), host.Errors.Contains(TargetManager.NoCubsMessage));
    }

    /// <summary>
    /// The number before the slash is ignored, a negative amount becomes 0, and spaces or a
    /// carriage return around the number do no harm.
    /// </summary>
    [Theory]
    [InlineData("LIMIT 7/12", 12f)]
    [InlineData("LIMIT 0/-5", 0f)]
    [InlineData("LIMIT 3/ 25 \r", 25f)]
    public void LIMIT_sets_the_moves_from_its_second_number(string line, float moves)
    {
        using var host = new GameHost();
        LevelData.ProcessGameDataFromString(Level(Head + line, "1 2"));
        Assert.Equal(moves, LevelData.limitAmount);
    }

    [Fact]
    public void Header_values_and_grid_rows_land_in_their_fields()
    {
        using var host = new GameHost();
        // Mixes a carriage return, a blank line and a double space: none of them may use up a grid
        // row or a cell.
        LevelData.ProcessGameDataFromString(Level(Head + "LIMITWIN 4\r\nSTARS 500/1500/3000\nPOWERUPS 1/2/3/4\n\n", "1  2 3", "0 0 4"));
        Assert.Equal((11, 70), (LevelData.maxCols, LevelData.maxRows));
        Assert.Equal(4, LevelData.limitwin);
        Assert.Equal((500, 1500, 3000), (LevelData.star1, LevelData.star2, LevelData.star3));
        Assert.Equal([1, 2, 3, 4], LevelData.powerups);
        Assert.Equal([1, 2, 3], LevelData.map[..3]);
        // The map is flat with 11 cells per row, so the second row starts at index 11 even though
        // the first row lists only three numbers.
        Assert.Equal([0, 0, 4], LevelData.map[11..14]);
    }

    public static TheoryData<string, string[], int, string> FaultyFiles => new()
    {
        { "a malformed number", ["LIMIT 0/2x"], 3, "LIMIT 0/2x" },
        { "a missing part", ["LIMIT 0/25", "STARS 100/200"], 4, "STARS 100/200" },
        { "too few power-ups", ["LIMIT 0/25", "POWERUPS 0/0/0"], 4, "POWERUPS 0/0/0" },
        { "a number outside the catalog", ["LIMIT 0/25", "1 1 99 1"], 4, "1 1 99 1" },
        { "a token that is no number", ["LIMIT 0/25", "1 a 1"], 4, "1 a 1" },
    };

    [Theory]
    [MemberData(nameof(FaultyFiles))]
    public void A_faulty_line_is_reported_and_ends_the_reading(string because, string[] lines, int lineNo, string text)
    {
        using var host = new GameHost();
        // This good level fills the first cells with 5, which shows later whether the faulty text
        // wrote anything to the map.
        LevelData.ProcessGameDataFromString(Level(Head, "5 5 5"));
        LevelData.ProcessGameDataFromString(Level(Head + string.Join("\n", lines), "2 2 2"));

        // A single error also shows that reading stopped at the fault, and that a rescue level
        // without cubs is not reported.
        var error = Assert.Single(host.Errors);
        Assert.Contains($"line {lineNo}", error);
        Assert.Contains(text, error);
        // The grid after the faulty line is not read: the cells keep the previous level's numbers.
        Assert.True(LevelData.map[0] == 5, because);
        if (lines[0] == "LIMIT 0/25") Assert.Equal(25f, LevelData.limitAmount);
    }

    [Fact]
    public void A_grid_longer_than_the_map_stops_at_the_first_row_that_does_not_fit()
    {
        using var host = new GameHost();
        var rows = Enumerable.Repeat("1 1 1 1 1 1 1 1 1 1 1", 71).ToArray();
        LevelData.ProcessGameDataFromString(Level(Head, rows));
        var error = Assert.Single(host.Errors);
        Assert.Contains("line 73", error);
        Assert.Equal(1, LevelData.map[769]);
    }

    [Fact]
    public void The_level_chosen_on_the_map_defaults_to_level_1()
    {
        using var host = new GameHost();
        var expected = host.Runtime.Content.LoadText("Levels/1")!;
        // Starting at -1 makes the test fail if the callback is not run. It receives rows first,
        // then columns.
        int rows = -1, cols = -1;
        LevelData.LoadLevel((r, c) => { rows = r; cols = c; });
        Assert.Equal((70, 11), (rows, cols));
        // The copy is needed because a later read can write into the same array, which would then
        // be compared with itself.
        var reference = (int[])LevelData.map.Clone();
        LevelData.ProcessGameDataFromString(expected);
        Assert.Equal(reference, LevelData.map);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_level_without_a_file_is_reported_and_level_1_is_played()
    {
        using var host = new GameHost();
        // The level to open is taken from the settings, so storing a number without a level file
        // there is enough to reach the fallback.
        host.Runtime.Settings.SetInt(mainscript.OpenLevelKey, 9999);
        LevelData.LoadLevel((_, _) => { });
        var error = Assert.Single(host.Errors);
        Assert.Contains("Level 9999", error);
        var level1 = (int[])LevelData.map.Clone();
        LevelData.LoadDataFromLocal(1);
        Assert.Equal(level1, LevelData.map);
        Assert.Equal(TargetType.RescuePets, LevelData.GetTargetOnLevel(424242));
    }
}
