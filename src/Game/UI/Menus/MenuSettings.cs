using Engine2D;
using ZUB;
using ZUB.Localization;

/// <summary>
/// The settings menu: music, sound, vibration, the colour-blind symbols, the language and the graphics quality
/// (<see cref="MenuQuality"/>, which keeps its own state). Each switch is
/// stored and applied the moment it changes; the switches show the stored values whenever the menu opens.
/// </summary>
public sealed class MenuSettings : Component
{
    /// <summary>The stored language choice: the localisation's key, holding the language's number.</summary>
    public const string LanguageKey = "CurrentLanguage";

    public UiToggle? music;
    public UiToggle? sound;
    public UiToggle? vibration;
    public UiToggle? symbols;
    public UiText? language;
    public MenuQuality? quality;

    /// <summary>The language shown; the localisation plugs in its own.</summary>
    public static Func<Languages.Language> GetLanguage = static () => StoredLanguage();
    /// <summary>Chooses a language: stored, and spoken at once once the localisation has started.</summary>
    public static Action<Languages.Language> SetLanguage = static lang => StoreLanguage(lang);

    static MenuSettings() => StaticReset.Register(static () =>
    {
        _chosen = Languages.Language.None;
        GetLanguage = static () => StoredLanguage();
        SetLanguage = static lang => StoreLanguage(lang);
    });

    private bool _wired;

    protected override void OnEnabled()
    {
        if (!_wired)
        {
            _wired = true;
            music?.OnValueChanged.AddListener(GameSettings.EnableMusic);
            sound?.OnValueChanged.AddListener(GameSettings.EnableSounds);
            vibration?.OnValueChanged.AddListener(GameSettings.EnableVibro);
            symbols?.OnValueChanged.AddListener(SetSymbols);
        }
        music?.SetIsOnWithoutNotify(GameSettings.IsMusicEnabled());
        sound?.SetIsOnWithoutNotify(GameSettings.IsSoundsEnabled());
        vibration?.SetIsOnWithoutNotify(GameSettings.IsVibroEnabled());
        symbols?.SetIsOnWithoutNotify(SymbolsOn(Runtime));
        ShowLanguage();
    }

    public static bool SymbolsOn(Runtime runtime) => runtime.Settings.GetInt(LevelEditorBase.ColorBlindSymbolsKey, 0) == 1;

    /// <summary>Stores the symbols switch and redraws every bubble with or without its symbol.</summary>
    public static void SetSymbols(bool on)
    {
        if (Runtime.Current is not { } runtime) return;
        runtime.Settings.SetInt(LevelEditorBase.ColorBlindSymbolsKey, on ? 1 : 0);
        NextFrameCall.SavePrefs();
        var config = LevelEditorBase.Ensure(runtime);
        if (config.SymbolsShown == on) return;
        config.ApplySymbolSetting(on);
        foreach (var obj in runtime.FindAllWithTag(Ball.BoardTag))
            if (obj.GetComponent<Ball>() is { ItemKind.sprite: { } sprite } && obj.GetComponent<SpriteRenderer>() is { Sprite: not null } r) r.Sprite = sprite;
    }

    /// <summary>The next of the game's languages after the current one.</summary>
    public void NextLanguage()
    {
        var list = ZUBSettings.settings.available_languages;
        if (list.Length == 0) return;
        int i = Array.IndexOf(list, GetLanguage());
        SetLanguage(list[(i + 1) % list.Length]);
        ShowLanguage();
    }

    private void ShowLanguage()
    {
        if (language is not null) language.Text = NativeName(GetLanguage());
    }

    /// <summary>A language's name in itself, for the languages the game ships; the enum name otherwise.</summary>
    public static string NativeName(Languages.Language lang) => lang switch
    {
        Languages.Language.English => "English",
        Languages.Language.Russian => "Русский",
        Languages.Language.German => "Deutsch",
        Languages.Language.French => "Français",
        Languages.Language.Spanish => "Español",
        Languages.Language.Italian => "Italiano",
        Languages.Language.Portuguese => "Português",
        Languages.Language.Polish => "Polski",
        Languages.Language.Dutch => "Nederlands",
        Languages.Language.Ukrainian => "Українська",
        _ => lang.ToString(),
    };

    // The language this menu chose in this run; otherwise the one the game speaks.
    private static Languages.Language _chosen = Languages.Language.None;

    private static Languages.Language StoredLanguage()
    {
        if (_chosen != Languages.Language.None) return _chosen;
        var spoken = Runtime.Current is null ? Languages.Language.None : LocalizationManager.GetLanguage();
        return spoken != Languages.Language.None ? spoken : Languages.Language.English;
    }

    // Stored as the localisation stores it (the language's number), so the next start speaks it too; every
    // text on screen follows the language event.
    private static void StoreLanguage(Languages.Language lang)
    {
        if (Runtime.Current is null) return;
        _chosen = lang;
        Languages.SaveSetting(lang);
        if (LocalizationManager.storage is not null) Languages.SetLanguage(lang);
    }
}
