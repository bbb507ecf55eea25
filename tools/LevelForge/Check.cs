using System.Globalization;
using BubbleCubs.Autoplay;

namespace LevelForge;

/// <summary>What the bot's runs say of one level.</summary>
public sealed record LevelStats(int Level, int Runs, double WinRate, double ThreeStarRate, double MeanMovesUsed, double MeanScore, int Unclean, int Moves)
{
    public static LevelStats Of(int level, IReadOnlyList<JobResult> runs, int moves)
    {
        int wins = 0, three = 0, unclean = 0;
        double used = 0, score = 0;
        foreach (var r in runs)
        {
            if (r.Won) wins++;
            if (r.Won && r.Stars >= 3) three++;
            if (!r.Clean) unclean++;
            used += r.MovesUsed;
            score += r.Score;
        }
        int n = Math.Max(1, runs.Count);
        return new LevelStats(level, runs.Count, wins / (double)n, three / (double)n, used / n, score / n, unclean, moves);
    }

    public bool Passes(double minWin, double minThree, bool holdThree = true) =>
        Runs > 0 && Unclean == 0 && WinRate >= minWin && (!holdThree || ThreeStarRate >= minThree);
}

/// <summary>Plays each level over seeds 1..K and holds the results against the win and three-star floors.</summary>
public static class Check
{
    public const double MinWinRate = 0.6;
    public const double MinThreeStarRate = 0.05;
    /// <summary>Fewer seeds than this cannot measure a 5 % three-star rate: the rate is shown, not held against the floor.</summary>
    public const int MinSeedsForThreeStars = 20;

    public static List<Job> JobsFor(IEnumerable<int> levels, int seeds)
    {
        var jobs = new List<Job>();
        foreach (int level in levels)
            for (int s = 1; s <= seeds; s++) jobs.Add(new Job(level, s));
        return jobs;
    }

    /// <summary>How long a level's games take, roughly: its moves (a level without a file costs nothing).</summary>
    public static Func<Job, double> CostOf(string contentRoot)
    {
        var moves = new Dictionary<int, int>();
        return job =>
        {
            if (!moves.TryGetValue(job.Level, out int m))
            {
                var path = LevelFile.PathOf(contentRoot, job.Level);
                moves[job.Level] = m = File.Exists(path) ? LevelFile.Moves(File.ReadAllText(path)) : 0;
            }
            return m;
        };
    }

    public static List<LevelStats> Stats(IEnumerable<int> levels, List<JobResult> results, string contentRoot)
    {
        var list = new List<LevelStats>();
        foreach (int level in levels)
        {
            var runs = results.FindAll(r => r.Level == level);
            var path = LevelFile.PathOf(contentRoot, level);
            int moves = File.Exists(path) ? LevelFile.Moves(File.ReadAllText(path)) : 0;
            list.Add(LevelStats.Of(level, runs, moves));
        }
        return list;
    }

    /// <summary>Prints the table and the closing line; returns the number of levels that fell short.</summary>
    public static int Report(List<LevelStats> stats, List<JobResult> results, double minWin, double minThree, TextWriter o, int seeds = MinSeedsForThreeStars)
    {
        bool holdThree = seeds >= MinSeedsForThreeStars;
        if (!holdThree)
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{seeds} seeds: the three-star rates are shown but not checked (that needs {MinSeedsForThreeStars} seeds or more)"));
        o.WriteLine("level  moves  runs   win%  3star%  moves used  mean score  result");
        int failed = 0;
        foreach (var s in stats)
        {
            bool ok = s.Passes(minWin, minThree, holdThree);
            if (!ok) failed++;
            string why = ok ? "ok" : s.Unclean > 0 ? $"FAIL ({s.Unclean} run(s) with errors or stuck)" : "FAIL";
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{s.Level,5}  {s.Moves,5}  {s.Runs,4}  {100 * s.WinRate,5:0}  {100 * s.ThreeStarRate,6:0}  {s.MeanMovesUsed,10:0.0}  {s.MeanScore,10:0}  {why}"));
        }
        foreach (var r in results)
            if (!r.Clean) o.WriteLine($"  level {r.Level} seed {r.Seed}: {r.EndState} {r.FirstError}");
        int predicted = 0, missed = 0;
        foreach (var r in results)
        {
            predicted += r.PredictionsChecked;
            missed += r.PredictionsMissed;
        }
        if (predicted > 0) o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"aim predictions: {predicted - missed} of {predicted} shots landed in the predicted cell"));
        o.WriteLine($"levels: {stats.Count} checked, {failed} failed");
        return failed;
    }
}
