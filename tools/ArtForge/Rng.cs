namespace ArtForge;

/// <summary>Small seeded generator so the art never depends on a runtime's random implementation.</summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed)
    {
        _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
    }

    public ulong Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return _state;
    }

    public float Float() => (Next() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + ((max - min) * Float());

    public int Int(int minInclusive, int maxExclusive) => minInclusive + (int)(Next() % (ulong)(maxExclusive - minInclusive));
}
