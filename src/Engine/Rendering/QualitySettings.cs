namespace Engine2D;

/// <summary>One graphics-quality level: its name, the share of particles emitters release, and the glow.</summary>
public readonly record struct QualityLevel(string Name, float ParticleFraction, bool Glow);

/// <summary>
/// The graphics-quality levels, lowest first, and the current one. Particle emitters release
/// <see cref="QualityLevel.ParticleFraction"/> of their particles (they still draw the same random numbers, so a
/// game plays out the same at every level); drawing code may read <see cref="Glow"/>.
/// </summary>
public sealed class QualitySettings
{
    public static readonly QualityLevel[] DefaultLevels =
    [
        new("Low", 0f, false),
        new("Medium", 0.5f, true),
        new("High", 1f, true),
    ];

    private readonly QualityLevel[] _levels;

    public QualitySettings(QualityLevel[]? levels = null)
    {
        _levels = levels is { Length: > 0 } ? levels : DefaultLevels;
        Level = _levels.Length - 1;
    }

    public int Count => _levels.Length;
    public int Level { get; private set; }
    public QualityLevel Current => _levels[Level];
    public float ParticleFraction => Current.ParticleFraction;
    public bool Glow => Current.Glow;
    /// <summary>Whether the last change asked for the expensive changes as well (a real engine would rebuild its buffers then).</summary>
    public bool LastChangeExpensive { get; private set; }

    public event Action<int>? Changed;

    public string NameOf(int level) => level >= 0 && level < _levels.Length ? _levels[level].Name : "";

    public IReadOnlyList<string> Names => Array.ConvertAll(_levels, l => l.Name);

    /// <summary>Sets the level (clamped to the levels there are).</summary>
    public void SetLevel(int level, bool applyExpensiveChanges = true)
    {
        level = Math.Clamp(level, 0, _levels.Length - 1);
        LastChangeExpensive = applyExpensiveChanges;
        if (level == Level) return;
        Level = level;
        Changed?.Invoke(level);
    }
}
