namespace SoundForge;

/// <summary>Phase-accumulating oscillator; each call advances one sample at the given frequency.</summary>
public sealed class Osc(int rate, double phase = 0)
{
    private double _phase = phase;

    private double Advance(double freq, out double dt)
    {
        dt = Math.Min(Math.Abs(freq) / rate, 0.5);
        double p = _phase;
        _phase += freq / rate;
        _phase -= Math.Floor(_phase);
        return p;
    }

    public double Sine(double freq) => Math.Sin(2 * Math.PI * Advance(freq, out _));

    /// <summary>Sine whose phase is pushed by <paramref name="pm"/> radians (for FM).</summary>
    public double Sine(double freq, double pm) => Math.Sin(2 * Math.PI * Advance(freq, out _) + pm);

    public double Triangle(double freq)
    {
        double p = Advance(freq, out _);
        return 1 - 4 * Math.Abs(p - 0.5);
    }

    public double Saw(double freq)
    {
        double p = Advance(freq, out double dt);
        return 2 * p - 1 - PolyBlep(p, dt);
    }

    public double Square(double freq, double width = 0.5)
    {
        double p = Advance(freq, out double dt);
        double v = p < width ? 1 : -1;
        v += PolyBlep(p, dt);
        v -= PolyBlep((p - width + 1) % 1.0, dt);
        return v;
    }

    // Smooths the step of a saw or square over one sample on each side.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
            return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
