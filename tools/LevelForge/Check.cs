using System.Globalization;
using BubbleCubs.Autoplay;

namespace LevelForge;

/// <summary>What the bot's runs say of one level.</summary>
public sealed record LevelStats(int Level, int Runs, double WinRate, double ThreeStarRate, double MeanMovesUsed, double MeanScore, int Unclean, int Moves,
    double MeanWinShots = 0)
{
    public static LevelStats Of(int level, IReadOnlyList<JobResult> runs, int moves)
    {
        int wins = 0, three = 0, unclean = 0;
        double used = 0, score = 0, winShots = 0;
        foreach (var r in runs)
        {
            if (r.Won)
            {
                wins++;
                winShots += r.Shots;
            }
            if (r.Won && r.Stars >= 3) three++;
            if (!r.Clean) unclean++;
            used += r.MovesUsed;
            score += r.Score;
        }
        int n = Math.Max(1, runs.Count);
        return new LevelStats(level, runs.Count, wins / (double)n, three / (double)n, used / n, score / n, unclean, moves, wins > 0 ? winShots / wins : 0);
    }

    public bool Passes(double minWin, double minThree, bool holdThree = true, double minShots = 0) =>
        Runs > 0 && Unclean == 0 && WinRate >= minWin && (!holdThree || ThreeStarRate >= minThree) && !TooQuick(minShots);

    /// <summary>Past the teaching levels, won in fewer shots than <paramref name="minShots"/> on average.</summary>
    public bool TooQuick(double minShots) => Level > Check.TeachingLevels && WinRate > 0 && MeanWinShots < minShots;
}

/// <summary>Plays each level over seeds 1..K and holds the results against the win and three-star floors.</summary>
public static class Check
{
    public const double MinWinRate = 0.6;
    public const double MinThreeStarRate = 0.05;
    /// <summary>Fewer seeds than this cannot measure a 5 % three-star rate: the rate is shown, not held against the floor.</summary>
    public const int MinSeedsForThreeStars = 20;
    /// <summary>The first levels teach the shot and may be won at once; every later one is a real game.</summary>
    public const int TeachingLevels = 3;
    /// <summary>Shots a win takes on average past the teaching levels.</summary>
    public const double MinWinShots = 5;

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

    /// <summary>Win rate and shots of a win by tens of levels, to see the difficulty rise along the map.</summary>
    public static void Tens(List<LevelStats> stats, TextWriter o)
    {
        if (stats.Count < 2) return;
        o.WriteLine("levels    win%  shots to win  moves used");
        foreach (var group in stats.GroupBy(s => (s.Level - 1) / 10))
        {
            var g = group.ToList();
            double wins = g.Sum(s => s.WinRate * s.Runs), runs = g.Sum(s => s.Runs);
            double winShots = g.Sum(s => s.MeanWinShots * s.WinRate * s.Runs);
            double used = g.Sum(s => s.MeanMovesUsed * s.Runs);
            string name = $"{g[0].Level}-{g[^1].Level}";
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-8} {(runs > 0 ? 100 * wins / runs : 0),5:0}  {(wins > 0 ? winShots / wins : 0),12:0.0}  {(runs > 0 ? used / runs : 0),10:0.0}"));
        }
    }

    /// <summary>Prints the table and the closing line; returns the number of levels that fell short.</summary>
    public static int Report(List<LevelStats> stats, List<JobResult> results, double minWin, double minThree, TextWriter o, int seeds = MinSeedsForThreeStars,
        double minShots = MinWinShots)
    {
        bool holdThree = seeds >= MinSeedsForThreeStars;
        if (!holdThree)
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{seeds} seeds: the three-star rates are shown but not checked (that needs {MinSeedsForThreeStars} seeds or more)"));
        o.WriteLine("level  moves  runs   win%  3star%  moves used  mean score  result");
        int failed = 0;
        foreach (var s in stats)
        {
            bool ok = s.Passes(minWin, minThree, holdThree, minShots);
            if (!ok) failed++;
            string why = ok ? "ok"
                : s.Unclean > 0 ? $"FAIL ({s.Unclean} run(s) with errors or stuck)"
                : s.Passes(minWin, minThree, holdThree) ? string.Create(CultureInfo.InvariantCulture, $"FAIL (won in {s.MeanWinShots:0.0} shots)")
                : "FAIL";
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
        Tens(stats, o);
        if (predicted > 0) o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"aim predictions: {predicted - missed} of {predicted} shots landed in the predicted cell"));
        o.WriteLine($"levels: {stats.Count} checked, {failed} failed");
        return failed;
    }
}
