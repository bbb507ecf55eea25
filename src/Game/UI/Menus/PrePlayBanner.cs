using System.Globalization;
using Engine2D;
using ZUB.Localization;

/// <summary>
/// The level banner before play: the level number and its goal. It stays for <see cref="BannerTime"/>
/// (counted from the state change, as every frame's game time passes) and then opens play through the
/// tutorial gate. The timer sits on an object that is always active, so it counts from the very frame the
/// state changes; <see cref="banner"/> is the visible part.
/// </summary>
public sealed class PrePlayBanner : Component, IFrameUpdate
{
    public const float BannerTime = 1f;

    public SceneObject? banner;
    public UiText? level;
    public UiText? goal;
    public UiImage? goalIcon;
    public Sprite?[] goalIcons = new Sprite?[3];

    private float _left = -1;
    private OnStatusChanged? _onStatus;

    protected override void OnEnabled() => GameEvent.OnStatus += _onStatus ??= OnStatus;
    protected override void OnDisabled() => GameEvent.OnStatus -= _onStatus;

    private void OnStatus(GameState state)
    {
        if (state != GameState.PrePlayBanner) return;
        _left = BannerTime;
        Describe();
    }

    public void FrameUpdate()
    {
        if (_left < 0) return;
        _left -= Runtime.Clock.DeltaTime;
        if (_left < 0) Stop();
    }

    /// <summary>Hides the banner and, while it is still the state, opens play through the tutorial gate.</summary>
    public void Stop()
    {
        _left = -1;
        MenuManager.Hide(banner);
        if (GameEvent.GameStatus != GameState.PrePlayBanner) return;
        // The banner's own end: its closing swish and the tutorial state.
        if (banner?.GetComponent<PreTutorial>() is { } pre) pre.Stop();
        else GameEvent.GameStatus = GameState.Tutorial;
        // The gate opens the first level's page; the other levels that bring something new open theirs here.
        int level = mainscript.Instance?.currentLevel ?? 1;
        if (level != 1 && global::Tutorial.PageOf(level) >= 0) MenuManager.Instance?.ShowTutorial();
    }

    private void Describe()
    {
        int n = mainscript.Instance is { } c ? c.currentLevel : Runtime.Settings.GetInt(mainscript.OpenLevelKey, 1);
        if (level is not null) level.Text = LocalizationManager.GetString(MenuTexts.LevelKey, MenuTexts.Level) + " " + n.ToString(CultureInfo.InvariantCulture);
        var target = LevelData.GetTarget();
        if (goal is not null)
        {
            goal.Text = target == TargetType.RescuePets
                ? MenuTexts.FreeCubs(LevelData.GetTotalTargetCount())
                : MenuTexts.Goal(target);
        }
        if (goalIcon is not null && (int)target < goalIcons.Length) goalIcon.Sprite = goalIcons[(int)target];
    }
}
