namespace SoundForge;

/// <summary>Seeded xorshift generator, so every render is repeatable.</summary>
public sealed class Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / 2147483648.0 - 1.0;
    }

    public double Range(double lo, double hi) => lo + (Next() + 1.0) * 0.5 * (hi - lo);

    public int Pick(int count) => Math.Min(count - 1, (int)Range(0, count));
}
