using LevelForge;

namespace BubbleCubs.Tests.Autoplay;

/// <summary>The level checker's command line on a small sample (the full check is in the tool's notes).</summary>
public class LevelForgeTests
{
    private static (int Exit, string[] Lines) Run(params string[] args)
    {
        var o = new StringWriter();
        int exit = Cli.Run(args, o);
        return (exit, o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void Check_passes_a_sample_of_shipped_levels_and_ends_with_the_count()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        var (exit, lines) = Run("check", "--levels", "1,24", "--seeds", "2", "--workers", "1", "--content", content);
        Assert.Equal("levels: 2 checked, 0 failed", lines[^1]);
        Assert.Equal(0, exit);
        Assert.Contains(lines, l => l.StartsWith("1 ", StringComparison.Ordinal) && l.EndsWith("ok", StringComparison.Ordinal));
    }

    [Fact]
    public void Check_fails_a_level_that_falls_short_with_exit_1()
    {
        var content = LevelCopy.WithMoves(3, 1);
        var (exit, lines) = Run("check", "--levels", "3", "--seeds", "2", "--workers", "1", "--content", content);
        Assert.Equal("levels: 1 checked, 1 failed", lines[^1]);
        Assert.Equal(1, exit);
    }

    // Five runs cannot measure a 5 % three-star rate: below 20 seeds the rate is shown and not held.
    [Theory]
    [InlineData(5, 0, "not checked")]
    [InlineData(19, 0, "not checked")]
    [InlineData(20, 1, "FAIL")]
    public void Few_seeds_report_the_three_star_rate_without_failing_on_it(int seeds, int failed, string says)
    {
        var stats = new List<LevelStats> { new(1, seeds, 1.0, 0.0, 10, 1000, 0, 20) };
        var o = new StringWriter();
        Assert.Equal(failed, Check.Report(stats, [], Check.MinWinRate, Check.MinThreeStarRate, o, seeds));
        Assert.Contains(says, o.ToString());
    }

    [Theory]
    [InlineData("1-3", new[] { 1, 2, 3 })]
    [InlineData("5", new[] { 5 })]
    [InlineData("1,4,7-9,4", new[] { 1, 4, 7, 8, 9 })]
    [InlineData("", new[] { 1, 2 })]
    public void Level_ranges(string text, int[] expected) =>
        Assert.Equal(expected, LevelFile.ParseRange(text, [1, 2]));

    [Fact]
    public void Backward_range_is_refused() => Assert.Throws<FormatException>(() => LevelFile.ParseRange("9-3", []));

    [Fact]
    public void Tuned_numbers_replace_only_the_header_values()
    {
        const string text = "MODE 2\nLIMIT 0/25\nSTARS 500/1500/3000\n1 1 2\n";
        var tuned = LevelFile.WithStars(LevelFile.WithMoves(text, 12), 100, 200, 350);
        Assert.Equal("MODE 2\nLIMIT 0/12\nSTARS 100/200/350\n1 1 2\n", tuned);
        Assert.Equal(12, LevelFile.Moves(tuned));
        Assert.Equal((100, 200, 350), LevelFile.Stars(tuned));
    }
}
