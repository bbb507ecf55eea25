using Engine2D;
using ZUB;

/// <summary>
/// The settings menu's quality row: the framework's quality choice with the level names in the player's language.
/// A step is seen at once (the glow follows the level without a restart); the menu's close applies it in full.
/// </summary>
public sealed class MenuQuality : QualitySettingsMenu
{
    protected override void Awake()
    {
        base.Awake();
        // After the choice's own step, so the level tried is the one just chosen.
        increaseLevel?.OnClick.AddListener(Preview);
        decreaseLevel?.OnClick.AddListener(Preview);
    }

    private void Preview() => Runtime.Quality.SetLevel(targetLevel, false);

    private Action<ZUB.Localization.Languages.Language>? _onLanguage;

    // The level's name follows a language chosen while the menu is open.
    protected override void OnEnabled()
    {
        base.OnEnabled();
        _onLanguage ??= _ => { if (levelName is not null) levelName.Text = GetLevelName(targetLevel); };
        ZUB.Localization.LocalizationManager.OnLanguageLoaded += _onLanguage;
    }

    protected override void OnDisabled()
    {
        if (_onLanguage is not null) ZUB.Localization.LocalizationManager.OnLanguageLoaded -= _onLanguage;
        base.OnDisabled();
    }

    public override string GetLevelName(int level) => NameOf(Runtime.Quality.NameOf(level));

    /// <summary>An engine level's name as the player reads it; a level the game has no text for keeps the engine's name.</summary>
    public static string NameOf(string engineName) => engineName switch
    {
        "Low" => MenuTexts.Get(MenuTexts.QualityLow),
        "Medium" => MenuTexts.Get(MenuTexts.QualityMedium),
        "High" => MenuTexts.Get(MenuTexts.QualityHigh),
        _ => engineName,
    };
}
