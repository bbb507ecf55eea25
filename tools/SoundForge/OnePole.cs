namespace SoundForge;

/// <summary>One-pole low-pass; the high-pass is the input minus the low-pass.</summary>
public sealed class OnePole(int rate)
{
    private double _y;

    public double LowPass(double x, double cutoff)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * Math.Min(cutoff, rate * 0.45) / rate);
        _y += a * (x - _y);
        return _y;
    }

    public double HighPass(double x, double cutoff) => x - LowPass(x, cutoff);
}
