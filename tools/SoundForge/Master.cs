namespace SoundForge;

/// <summary>Final touches: DC removal, edge fades and peak normalisation.</summary>
public static class Master
{
    public const double PeakDb = -1.0;
    public static readonly double PeakLinear = Math.Pow(10, PeakDb / 20);

    public static float[] OneShot(float[] x, int rate)
    {
        var dc = new OnePole(rate);
        for (int i = 0; i < x.Length; i++)
            x[i] = (float)dc.HighPass(x[i], 15);

        x = TrimTail(x, rate);
        int fadeIn = Math.Min(x.Length / 4, Sig.Samples(rate, 0.001));
        int fadeOut = Math.Min(x.Length / 3, Sig.Samples(rate, 0.012));
        for (int i = 0; i < fadeIn; i++)
            x[i] *= (float)Smooth(i / (double)fadeIn);
        for (int i = 0; i < fadeOut; i++)
            x[x.Length - 1 - i] *= (float)Smooth(i / (double)fadeOut);
        x[^1] = 0;
        Normalise(x);
        return x;
    }

    /// <summary>For loops: the DC filter runs round the loop until it settles, and the ends stay untouched.</summary>
    public static float[] Loop(float[] x, int rate)
    {
        var dc = new OnePole(rate);
        x = Arrangement.Circular(x, v => dc.HighPass(v, 15), passes: 2);
        Normalise(x);
        return x;
    }

    private static void Normalise(float[] x)
    {
        double peak = Sig.Peak(x);
        if (peak <= 0)
            throw new InvalidOperationException("silent render");
        float gain = (float)(PeakLinear / peak);
        for (int i = 0; i < x.Length; i++)
            x[i] *= gain;
    }

    // Cuts what lies 50 dB below the peak at the end, keeping a short margin.
    private static float[] TrimTail(float[] x, int rate)
    {
        double floor = Sig.Peak(x) * 0.003;
        int last = x.Length - 1;
        while (last > 0 && Math.Abs(x[last]) < floor)
            last--;
        int keep = Math.Min(x.Length, last + Sig.Samples(rate, 0.01));
        return keep == x.Length ? x : x[..keep];
    }

    private static double Smooth(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * Math.Clamp(x, 0, 1));
}
