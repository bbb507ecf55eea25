/*
 * Runs the level checker inside the test process through its command line, then checks the pieces
 * behind it directly: report, range parsing, header edits, job queue, level plans and tuning.
 * Command-line tests go through Run, which returns the exit code with the printed lines, so both
 * verdict and wording are held. Report tests play nothing and feed in hand-made LevelStats, so
 * that a single number decides pass or fail.
 */
using BubbleCubs.Autoplay;
using LevelForge;

namespace BubbleCubs.Tests.Autoplay;

/// <summary>The level checker's command line on a small sample (the full check is in the tool's notes).</summary>
public class LevelForgeTests
{
    /// <summary>
    /// Trimming drops carriage returns and column padding, and empty lines go too, so lines[^1] is
    /// the last line with text and a level's row starts with its number.
    /// </summary>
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
        // The limit is changed in a temporary copy, so tests reading the shipped level 3 are not
        // affected.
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
        // The win rate is a perfect 1.0 and the three-star rate 0.0, so only the second can fail
        // the level: 19 seeds give 0 failures, 20 give 1.
        var stats = new List<LevelStats> { new(1, seeds, 1.0, 0.0, 10, 1000, 0, 20) };
        var o = new StringWriter();
        Assert.Equal(failed, Check.Report(stats, [], Check.MinWinRate, Check.MinThreeStarRate, o, seeds));
        Assert.Contains(says, o.ToString());
    }

    /// <summary>
    /// A level named twice counts once: "1,4,7-9,4" gives 1, 4, 7, 8, 9.
    /// </summary>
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
        // The first number of LIMIT and the row below the header must survive: 0/25 becomes 0/12,
        // and "1 1 2" stays.
        const string text = "MODE 2\nLIMIT 0/25\nSTARS 500/1500/3000\n1 1 2\n";
        var tuned = LevelFile.WithStars(LevelFile.WithMoves(text, 12), 100, 200, 350);
        Assert.Equal("MODE 2\nLIMIT 0/12\nSTARS 100/200/350\n1 1 2\n", tuned);
        Assert.Equal(12, LevelFile.Moves(tuned));
        Assert.Equal((100, 200, 350), LevelFile.Stars(tuned));
    }

    [Fact]
    public void Workers_fed_from_the_queue_give_the_same_games_as_one_process()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        var files = new[] { Path.GetTempFileName(), Path.GetTempFileName() };
        try
        {
            var (inProcess, _) = Run("check", "--levels", "1,2", "--seeds", "3", "--workers", "1", "--content", content, "--results", files[0]);
            var (workers, lines) = Run("check", "--levels", "1,2", "--seeds", "3", "--workers", "2", "--content", content, "--results", files[1]);
            Assert.Equal(0, inProcess);
            Assert.Equal(0, workers);
            Assert.DoesNotContain(lines, l => l.Contains("worker", StringComparison.Ordinal));
            var one = File.ReadAllLines(files[0]);
            // Two levels with three seeds make six lines. Comparing them in order also requires
            // the two-worker run to write its results in the same order as the single one,
            // whichever worker finishes first.
            Assert.Equal(6, one.Length);
            Assert.Equal(one, File.ReadAllLines(files[1]));
            Assert.StartsWith("{\"level\":1,\"seed\":1,", one[0], StringComparison.Ordinal);
        }
        finally
        {
            foreach (var f in files) File.Delete(f);
        }
    }

    [Fact]
    public void A_worker_answers_each_job_line_and_stops_at_an_empty_line_or_a_bad_job()
    {
        var settings = new RunSettings { ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content") };
        var o = new StringWriter();
        // The empty line ends the session with exit 0, so 1:3 after it gets no answer and exactly
        // one JSON line comes out; a malformed job ends it with exit 2.
        Assert.Equal(0, Workers.Serve(new StringReader("1:2\n\n1:3\n"), settings, o));
        var answer = Assert.Single(o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var result = System.Text.Json.JsonSerializer.Deserialize<JobResult>(answer, Workers.Json)!;
        Assert.Equal(new Job(1, 2), new Job(result.Level, result.Seed));
        Assert.True(result.Clean);

        o = new StringWriter();
        Assert.Equal(2, Workers.Serve(new StringReader("7-3\n"), settings, o));
        Assert.Contains("bad job: job \"7-3\" is not level:seed", o.ToString());
    }

    [Fact]
    public void The_queue_hands_out_the_longest_levels_first_and_keeps_the_order_among_equals()
    {
        var jobs = new List<Job> { new(1, 1), new(2, 1), new(3, 1), new(2, 2), new(1, 2) };
        // By moves the levels go 2 (30), 3 (20), 1 (10), with seed 1 still ahead of seed 2 inside
        // a level. Without a weight function the higher level number goes first: 3, 2, 1.
        var moves = new Dictionary<int, int> { [1] = 10, [2] = 30, [3] = 20 };
        Assert.Equal([new(2, 1), new(2, 2), new(3, 1), new(1, 1), new(1, 2)], Workers.Order(jobs, j => moves[j.Level]));
        Assert.Equal([new(3, 1), new(2, 1), new(2, 2), new(1, 1), new(1, 2)], Workers.Order(jobs, null));
    }

    // Past the three teaching levels a level must take five shots to win on average.
    [Theory]
    [InlineData(3, 1.0, "ok")]
    [InlineData(4, 4.95, "FAIL (won in 5.0 shots)")]
    [InlineData(4, 5.0, "ok")]
    [InlineData(40, 2.5, "FAIL (won in 2.5 shots)")]
    public void A_level_won_in_too_few_shots_fails_past_the_teaching_levels(int level, double shots, string result)
    {
        // The other rates are good enough to pass, so the shot average decides. 4.95 is printed as
        // 5.0 and still fails, which pins the comparison to the unrounded value.
        var stats = new List<LevelStats> { new(level, 20, 0.9, 0.2, 8, 3000, 0, 12, shots) };
        var o = new StringWriter();
        Assert.Equal(result == "ok" ? 0 : 1, Check.Report(stats, [], Check.MinWinRate, Check.MinThreeStarRate, o));
        Assert.Contains(o.ToString().Split('\n'), l => l.StartsWith($"{level,5}", StringComparison.Ordinal) && l.TrimEnd().EndsWith(result, StringComparison.Ordinal));
    }

    [Fact]
    public void The_tens_summary_weighs_shots_by_the_wins()
    {
        // The plain mean of 4 and 10 shots would be 7.0; level 2 has half the wins of level 1,
        // which pulls the result to 6.0. A group's label names the levels present, hence 11-11 for
        // a lone level.
        var stats = new List<LevelStats>
        {
            new(1, 20, 1.0, 0.2, 4, 1000, 0, 6, 4),
            new(2, 20, 0.5, 0.1, 12, 1000, 0, 12, 10),
            new(11, 20, 0.75, 0.1, 9, 1000, 0, 12, 8),
        };
        var o = new StringWriter();
        Check.Tens(stats, o);
        var lines = o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Levels 1-2: 30 wins of 40, (20 x 4 + 10 x 10) / 30 = 6 shots; 8 moves used over all 40 games.
        Assert.Equal(["levels    win%  shots to win  moves used", "1-2         75           6.0         8.0", "11-11       75           8.0         9.0"], lines);
    }

    [Fact]
    public void The_third_arc_rises_by_at_most_one_cub_a_level_and_never_draws_columns()
    {
        var previous = LevelPlan.For(LevelPlan.ThirdArc);
        for (int level = LevelPlan.ThirdArc + 1; level <= 100; level++)
        {
            var plan = LevelPlan.For(level);
            Assert.InRange(plan.Cubs - previous.Cubs, 0, 1);
            Assert.True(plan.CubLift >= previous.CubLift && plan.Stones >= previous.Stones && plan.Breakables >= previous.Breakables, $"level {level}");
            Assert.NotEqual(Shape.Columns, plan.Shape);
            Assert.Equal(4, plan.Lamps);
            previous = plan;
        }
        // After the loop previous holds the plan of level 100, so this pins where the climb ends.
        Assert.Equal((10, 0.55), (previous.Cubs, previous.CubLift));
    }

    [Fact]
    public void Redrawn_levels_take_their_numbers_over_the_plan_and_the_same_grid_comes_back()
    {
        var four = LevelPlan.For(4);
        Assert.Equal((0.55, Shape.Full, 9, 4), (four.CubLift, four.Shape, four.Rows, four.Colours));
        Assert.Equal(1099, LevelPlan.For(99).Seed);
        Assert.Equal(0, LevelPlan.For(7).CubLift);
        // Equal plans must draw equal grids, or a level could not be generated again; the second
        // argument changes the draw while the plan stays the same.
        var grid = Generator.Grid(LevelPlan.For(99));
        Assert.Equal(grid, Generator.Grid(LevelPlan.For(99)));
        Assert.NotEqual(grid, Generator.Grid(LevelPlan.For(99), 7919 * 99));
    }

    /// <summary>
    /// The quantile falls from 0.75 at level 61 to 0.65 at the last level. When 61 is itself the
    /// last level the span is zero, and the result must still be 0.75.
    /// </summary>
    [Theory]
    [InlineData(60, 100, 0.75)]
    [InlineData(61, 100, 0.75)]
    [InlineData(100, 100, 0.65)]
    [InlineData(61, 61, 0.75)]
    public void The_moves_quantile_tightens_over_the_third_arc(int level, int last, double quantile) =>
        Assert.Equal(quantile, Tune.QuantileFor(level, last), 6);
}
