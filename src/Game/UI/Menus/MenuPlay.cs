using System.Globalization;
using Engine2D;
using ZUB.Localization;

/// <summary>
/// The pre-level menu of the level chosen on the map: its number, goal, moves and the three star
/// thresholds, the boosts, and the stars already won there (shown once the menu has popped in).
/// Closing it puts the game back on the map.
/// </summary>
public sealed class MenuPlay : Component
{
    public SceneObject?[] stars = new SceneObject?[3];
    public UiText? score;
    public UiText? level;
    public UiText? goal;
    public UiImage? goalIcon;
    public UiText? moves;
    public UiText?[] thresholds = new UiText?[3];
    public Sprite?[] goalIcons = new Sprite?[3];

    protected override void OnEnabled()
    {
        foreach (var s in stars) s?.SetActive(false);
        Describe();
    }

    protected override void OnDisabled()
    {
        if (GameEvent.Instance is { IsAlive: true }) GameEvent.GameStatus = GameState.Map;
    }

    public void OnAnimationFinished() => ShowStars();

    /// <summary>The stars stored for the chosen level ("OpenLevel"), from the first.</summary>
    public void ShowStars()
    {
        int n = StoredStars(Runtime.Settings);
        for (int i = 0; i < stars.Length; i++) stars[i]?.SetActive(i < n);
    }

    public static int StoredStars(SettingsStore settings)
    {
        int open = ChosenLevel(settings);
        return Math.Clamp(settings.GetInt(GameEvent.StarsKey(open), 0), 0, 3);
    }

    /// <summary>The level chosen on the map; nothing stored yet is level 1, as the game reads it.</summary>
    public static int ChosenLevel(SettingsStore settings) => settings.GetInt(mainscript.OpenLevelKey, 0) is var n and not 0 ? n : 1;

    // The chosen level's file was read when it was picked (its goal, moves and thresholds are in LevelData).
    private void Describe()
    {
        int open = ChosenLevel(Runtime.Settings);
        if (level is not null) level.Text = LocalizationManager.GetString(MenuTexts.LevelKey, MenuTexts.Level) + " " + open.ToString(CultureInfo.InvariantCulture);
        var target = LevelData.GetTarget();
        if (goal is not null) goal.Text = MenuTexts.Goal(target);
        if (goalIcon is not null && (int)target < goalIcons.Length) goalIcon.Sprite = goalIcons[(int)target];
        if (moves is not null) moves.Text = LevelData.limitAmount.ToString(CultureInfo.InvariantCulture);
        int[] values = [LevelData.star1, LevelData.star2, LevelData.star3];
        for (int i = 0; i < thresholds.Length; i++)
            if (thresholds[i] is { } t) t.Text = values[i].ToString(CultureInfo.InvariantCulture);
    }
}
