/*
 * Filters a signal one sample at a time. LowPass, HighPass and BandPass work out coefficients and
 * return the same instance, so a call can be chained into Process, which carries the last two
 * inputs and outputs forward. Changing the shape keeps that history, so a sweep runs on without a
 * restart; each separate signal needs its own instance.
 */
namespace SoundForge;

/// <summary>Second-order filter (direct form I); coefficients may change every sample.</summary>
public sealed class Biquad(int rate)
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public Biquad LowPass(double freq, double q)
    {
        Omega(freq, q, out double cos, out double alpha);
        return Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public Biquad HighPass(double freq, double q)
    {
        Omega(freq, q, out double cos, out double alpha);
        return Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with unity gain at the centre.</summary>
    public Biquad BandPass(double freq, double q)
    {
        Omega(freq, q, out double cos, out double alpha);
        return Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older value moves first; the other way round, both slots would hold the newest
        // sample.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private void Omega(double freq, double q, out double cos, out double alpha)
    {
        // Keeps the frequency below half the sample rate: at 44100 the ceiling is 19845.
        double w = 2 * Math.PI * Math.Clamp(freq, 10, rate * 0.45) / rate;
        cos = Math.Cos(w);
        alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
    }

    private Biquad Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
        return this;
    }
}
