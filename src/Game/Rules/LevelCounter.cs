using Engine2D;

/// <summary>How many game scenes have started in this run.</summary>
public static class LevelCounter
{
    public static int levelsCounted;

    static LevelCounter() => StaticReset.Register(static () => levelsCounted = 0);
}
