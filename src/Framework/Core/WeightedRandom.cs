/*
 * Maps a uniform random number onto cumulative weights. CalcLookups builds the rising table and
 * BinarySearch finds the first entry not below the number; callers drawing repeatedly can keep the
 * table and call PrecalculatedRandomW directly.
 */
namespace ZUB.Utility;

/// <summary>Picks an index with a probability proportional to its weight.</summary>
public static class WeightedRandom
{
    /// <summary>Cumulative normalised weights: entry i = (w0 + … + wi) / sum.</summary>
    public static float[] CalcLookups(float[] weights)
    {
        var lookups = new float[weights.Length];
        float sum = 0;
        foreach (var w in weights) sum += w;
        // Adds in the same order as sum, so the last entry comes out as exactly 1; weights 1, 1, 2
        // give 0.25, 0.5, 1.
        float run = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            run += weights[i];
            lookups[i] = sum == 0 ? 0 : run / sum;
        }
        return lookups;
    }

    public static int RandomW(float[] weights) => PrecalculatedRandomW(CalcLookups(weights));

    public static int PrecalculatedRandomW(float[] lookups)
    {
        // With no entries there is nothing to pick, and -1 says so.
        if (lookups.Length == 0) return -1;
        return BinarySearch((float)Utils.Rng.NextDouble(), lookups);
    }

    public static int BinarySearch(float needle, float[] lookups)
    {
        if (lookups.Length < 2) return 0;
        int lo = 0, hi = lookups.Length - 1, probe = 0;
        while (lo < hi)
        {
            probe = (lo + hi) / 2;
            if (lookups[probe] < needle) lo = probe + 1;
            else if (lookups[probe] > needle) hi = probe - 1;
            else return probe;
        }
        // The bounds cross only when probe equalled lo and its entry was above the needle, so
        // probe is the answer.
        if (lo != hi) return probe;
        return lookups[lo] >= needle ? lo : lo + 1;
    }
}
