namespace SoundForge;

/// <summary>Buffer and pitch helpers shared by every recipe.</summary>
public static class Sig
{
    public static int Samples(int rate, double seconds) => (int)Math.Round(seconds * rate);

    /// <summary>Calls <paramref name="f"/> once per sample, in order, with the time in seconds.</summary>
    public static float[] Render(int rate, double seconds, Func<double, double> f)
    {
        var buffer = new float[Samples(rate, seconds)];
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = (float)f(i / (double)rate);
        return buffer;
    }

    public static void Mix(float[] dst, float[] src, int rate, double atSeconds, double gain = 1) =>
        MixAt(dst, src, Samples(rate, atSeconds), gain);

    public static void MixAt(float[] dst, float[] src, int offset, double gain = 1)
    {
        int from = Math.Max(0, -offset);
        int to = Math.Min(src.Length, dst.Length - offset);
        for (int i = from; i < to; i++)
            dst[offset + i] += (float)(src[i] * gain);
    }

    public static double Peak(ReadOnlySpan<float> x)
    {
        double peak = 0;
        foreach (float v in x)
            peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    /// <summary>Exponential glide from <paramref name="f0"/> to <paramref name="f1"/> over <paramref name="length"/> seconds.</summary>
    public static double Sweep(double t, double length, double f0, double f1) =>
        f0 * Math.Pow(f1 / f0, Math.Clamp(t / length, 0, 1));

    public static double Lerp(double a, double b, double x) => a + (b - a) * Math.Clamp(x, 0, 1);

    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    public static double Semis(double freq, double semitones) => freq * Math.Pow(2, semitones / 12);
}
