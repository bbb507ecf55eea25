namespace SoundForge;

/// <summary>Amplitude envelopes as functions of time in seconds.</summary>
public static class Env
{
    /// <summary>Linear attack, then exponential decay with time constant <paramref name="tau"/>.</summary>
    public static double Perc(double t, double attack, double tau)
    {
        if (t < 0)
            return 0;
        if (t < attack)
            return t / attack;
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>ADSR with the gate held for <paramref name="gate"/> seconds.</summary>
    public static double Adsr(double t, double gate, double a, double d, double s, double r)
    {
        if (t < 0)
            return 0;
        double held = Held(Math.Min(t, gate), a, d, s);
        if (t <= gate)
            return held;
        return Math.Max(0, held * (1 - (t - gate) / r));
    }

    private static double Held(double t, double a, double d, double s)
    {
        if (t < a)
            return t / a;
        if (t < a + d)
            return 1 - (1 - s) * (t - a) / d;
        return s;
    }

    /// <summary>Smooth hump over [0, length], peaking at <paramref name="peakAt"/> (0..1).</summary>
    public static double Hump(double t, double length, double peakAt = 0.5)
    {
        if (t <= 0 || t >= length)
            return 0;
        double x = t / length;
        double u = x < peakAt ? x / peakAt * 0.5 : 0.5 + (x - peakAt) / (1 - peakAt) * 0.5;
        double s = Math.Sin(Math.PI * u);
        return s * s;
    }

    /// <summary>Rises from 0 to 1 over [start, start + length].</summary>
    public static double Ramp(double t, double start, double length) => Math.Clamp((t - start) / length, 0, 1);
}
