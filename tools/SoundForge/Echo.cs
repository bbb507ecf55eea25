namespace SoundForge;

/// <summary>Feedback delay with a darkening filter in the loop; returns the wet signal only.</summary>
public sealed class Echo(int rate, double seconds, double feedback, double damping = 3500)
{
    private readonly float[] _line = new float[Math.Max(1, (int)Math.Round(seconds * rate))];
    private readonly OnePole _tone = new(rate);
    private int _pos;

    public double Process(double x)
    {
        double delayed = _line[_pos];
        _line[_pos] = (float)(x + feedback * _tone.LowPass(delayed, damping));
        _pos = (_pos + 1) % _line.Length;
        return delayed;
    }
}
