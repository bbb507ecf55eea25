using System.Numerics;
using Engine2D;

namespace ZUB;

/// <summary>
/// The graphics-quality selector: a name, a bar filled to the level, and buttons one step up and down. The chosen
/// level is stored under "QualitySettingsLevel" and applied to the engine when the menu closes (and at start).
/// </summary>
public class QualitySettingsMenu : Component
{
    public const string settings_key = "QualitySettingsLevel";

    public UiText? levelName;
    public UiRect? fillProgress;
    public UiButton? increaseLevel;
    public UiButton? decreaseLevel;
    public int targetLevel;
    public int levelCount;

    /// <summary>The stored level, or the engine's current one when none is stored (or it is out of range).</summary>
    public static int StoredLevel(Runtime runtime)
    {
        int stored = runtime.Settings.GetInt(settings_key, runtime.Quality.Level);
        return stored >= 0 && stored < runtime.Quality.Count ? stored : runtime.Quality.Level;
    }

    /// <summary>Start-up hook: the stored level is the engine's from the first frame.</summary>
    public static void ApplyStored()
    {
        if (Runtime.Current is not { } runtime) return;
        int level = StoredLevel(runtime);
        if (level != runtime.Quality.Level) runtime.Quality.SetLevel(level, false);
    }

    protected override void Awake()
    {
        ApplyStored();
        levelCount = Runtime.Quality.Count - 1;
        increaseLevel?.OnClick.AddListener(IncreaseLevel);
        decreaseLevel?.OnClick.AddListener(DecreseLevel);
    }

    protected override void OnEnabled() => SetLevel(Runtime.Quality.Level);

    protected override void OnDisabled()
    {
        if (Runtime.IsDisposed) return;
        Runtime.Quality.SetLevel(targetLevel, true);
    }

    public void SetLevel(int level)
    {
        targetLevel = Math.Clamp(level, 0, Math.Max(0, levelCount));
        if (fillProgress is not null)
            fillProgress.AnchorMax = new Vector2(levelCount > 0 ? (float)targetLevel / levelCount : 1f, 1f);
        if (levelName is not null) levelName.Text = GetLevelName(targetLevel);
        Runtime.Settings.SetInt(settings_key, targetLevel);
        NextFrameCall.SavePrefs();
    }

    public virtual string GetLevelName(int level) => Runtime.Quality.NameOf(level);

    public void IncreaseLevel()
    {
        if (targetLevel < levelCount) SetLevel(targetLevel + 1);
    }

    public void DecreseLevel()
    {
        if (targetLevel > 0) SetLevel(targetLevel - 1);
    }
}
