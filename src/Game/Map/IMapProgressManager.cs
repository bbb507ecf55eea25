using Engine2D;

/// <summary>Where the map reads and writes the stars of each level.</summary>
public interface IMapProgressManager
{
    int LoadLevelStarsCount(int level);
    void SaveLevelStarsCount(int level, int starsCount);
    void ClearLevelProgress(int level);
}

/// <summary>Stars in the settings store under "Level.{0:000}.StarsCount", the keys the game writes after a win.</summary>
public sealed class PlayerPrefsMapProgressManager : IMapProgressManager
{
    private static Runtime? Runtime => Engine2D.Runtime.Current;

    public int LoadLevelStarsCount(int level) => Runtime?.Settings.GetInt(GameEvent.StarsKey(level), 0) ?? 0;

    public void SaveLevelStarsCount(int level, int starsCount)
    {
        if (Runtime is not { } runtime) return;
        runtime.Settings.SetInt(GameEvent.StarsKey(level), starsCount);
        ZUB.NextFrameCall.SavePrefs();
    }

    public void ClearLevelProgress(int level) => SaveLevelStarsCount(level, 0);
}
