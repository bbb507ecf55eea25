using BubbleCubs.Autoplay;

namespace LevelForge;

/// <summary>
/// Sets a level's moves and star thresholds from the bot's play. First the bot plays with plenty of moves
/// and the moves it needed set the limit: the good runs decide (a quantile near the top, plus a slack that
/// shrinks along the level list, so later levels are tighter). Then it plays with that limit and the
/// scores set the stars: one star at the low end of the winning scores (the first star is part of the
/// win), two at the middle, three where only the best runs reach.
/// </summary>
public static class Tune
{
    public const int GenerousMoves = 60;
    public const double MovesQuantile = 0.75;
    public const double ThreeStarQuantile = 0.8;

    public static int MovesFrom(List<JobResult> runs, int level, int lastLevel)
    {
        var used = new List<int>();
        foreach (var r in runs)
            if (r.Won) used.Add(r.MovesUsed);
        if (used.Count == 0) return GenerousMoves;
        used.Sort();
        int q = used[Math.Min(used.Count - 1, (int)Math.Ceiling(QuantileFor(level, lastLevel) * used.Count) - 1)];
        double along = lastLevel <= 1 ? 0 : (level - 1) / (double)(lastLevel - 1);
        int slack = (int)Math.Round(4 - 3 * along);
        return Math.Clamp(q + slack, 3, GenerousMoves);
    }

    /// <summary>The quantile of the moves a win needed: 0.75, falling to 0.65 over the third arc (61 on) so it ends tighter.</summary>
    public static double QuantileFor(int level, int lastLevel)
    {
        if (level < LevelPlan.ThirdArc || lastLevel <= LevelPlan.ThirdArc) return MovesQuantile;
        return MovesQuantile - 0.1 * (level - LevelPlan.ThirdArc) / (lastLevel - LevelPlan.ThirdArc);
    }

    public static (int, int, int) StarsFrom(List<JobResult> runs)
    {
        var scores = new List<int>();
        foreach (var r in runs)
            if (r.Won) scores.Add(r.Score);
        if (scores.Count == 0) return (50, 100, 150);
        scores.Sort();
        int s1 = Round50(scores[0] * 0.6);
        int s2 = Math.Max(s1 + 50, Round50(scores[scores.Count / 2] * 0.9));
        int s3 = Math.Max(s2 + 50, Round50(scores[Math.Min(scores.Count - 1, (int)(ThreeStarQuantile * scores.Count))]));
        return (s1, s2, s3);
    }

    private static int Round50(double v) => Math.Max(50, (int)Math.Round(v / 50) * 50);
}
