/*
 * Keeps a picture and label in step with the current language and fills a list with one toggle per
 * language that has an icon. BuildIcons turns the sprite array into a map from language to array
 * index; Refresh, which the base class runs on enabling and on each language load, and
 * SpawnToggles both read that map, so it must be built before them. A spawned toggle only receives
 * its language, sprite and group here; LangToggle does the choosing.
 */
using System.Numerics;
using Engine2D;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Localization;

/// <summary>
/// The button that shows the current language's icon and label, and builds one toggle per language for the list.
/// Icons are sprites named after their language ("german", "Russian").
/// </summary>
public sealed class LangButton : LanguageListener
{
    /// <summary>
    /// Holds positions in lang_array, not sprites: after that array changes, BuildIcons has to run
    /// again or icons are wrong or the index is out of range.
    /// </summary>
    public readonly Dictionary<Language, int> lang_icons = new();
    public UiImage? img;
    public Sprite?[] lang_array = [];
    public SceneObject? parentSettings;
    public SceneObject? toggles_parrent;
    /// <summary>Template path of one toggle: a <see cref="UiToggle"/> with a <see cref="LangToggle"/> and a target image.</summary>
    public string toggle_template = "";
    public UiText? language_text;


    protected override void Awake()
    {
        // With fewer than two languages there is nothing to choose, so the whole settings object
        // is switched off.
        if (parentSettings is not null && Languages.available_languages.Length < 2) parentSettings.SetActive(false);
        img ??= GetComponent<UiImage>();
        BuildIcons();
    }

    public void BuildIcons()
    {
        lang_icons.Clear();
        for (int i = 0; i < lang_array.Length; i++)
        {
            var name = IconName(lang_array[i]);
            var lang = Languages.ParseName(name, Language.None);
            // An empty slot arrives here as the name "" and is reported like any unknown name;
            // skipping it leaves the index of the other sprites unchanged.
            if (lang == Language.None)
            {
                ZUBDebugExtensions.Error(ZUBDebug.Localization, "Icon Key should be language name, but is: " + name);
                continue;
            }
            // The first sprite of a language wins: if slots 0 and 3 both name German, German stays
            // at 0 and no error is logged.
            lang_icons.TryAdd(lang, i);
        }
    }

    public override void Refresh()
    {
        var lang = Languages.GetLanguage();
        if (img is not null)
        {
            // Without an icon for the language the image keeps the sprite it had, and only the log
            // tells.
            if (lang_icons.TryGetValue(lang, out int i)) img.Sprite = lang_array[i];
            else ZUBDebugExtensions.Error(ZUBDebug.Localization, "Language icon not found for name: " + lang);
        }
        if (language_text is not null) language_text.Text = LocalizationManager.GetString("language_label", GetLangText(lang));
    }

    public void SpawnToggles()
    {
        if (toggles_parrent is null) return;
        // Walks a copy, since destroying a child may change the collection being enumerated.
        foreach (var child in toggles_parrent.Children.ToArray()) child.Destroy();
        var group = toggles_parrent.GetComponent<UiToggleGroup>() ?? toggles_parrent.AddComponent<UiToggleGroup>();
        // Languages that are not available get a toggle too; LangToggle.Start switches those off.
        foreach (var (lang, index) in lang_icons)
        {
            var item = Runtime.Templates.Instantiate(toggle_template, toggles_parrent);
            // The old toggles are already gone here, so a template that can't be instantiated
            // leaves the list empty.
            if (item is null) return;
            item.Name = lang.ToString();
            item.LocalScale = Vector3.One;
            var toggle = item.GetComponent<UiToggle>();
            if (toggle?.TargetGraphic is UiImage target) target.Sprite = lang_array[index];
            (item.GetComponent<LangToggle>() ?? item.AddComponent<LangToggle>()).lang = lang;
            if (toggle is not null) toggle.Group = group;
        }
    }

    private static string IconName(Sprite? sprite)
    {
        var name = sprite?.Name ?? "";
        // "icons/german" becomes "german"; a name without a slash is returned whole.
        int slash = name.LastIndexOf('/');
        return slash >= 0 ? name[(slash + 1)..] : name;
    }

    /// <summary>The label under the button; a table's "language_label" may say it better.</summary>
    public static string GetLangText(Language lang) => lang switch
    {
        Language.Belarusian => "Мова: Беларуская",
        Language.Catalan => "Idioma: català",
        Language.Chinese => "语言中文",
        Language.Czech => "Jazyk: čeština",
        Language.Danish => "Sprog: dansk",
        Language.Dutch => "Taal: Nederlands",
        Language.Finnish => "Suomalainen",
        Language.French => "Langue: Française",
        Language.German => "Sprache: Deutsche",
        Language.Greek => "ελληνική γλώσσα",
        Language.Indonesian => "Bahasa: Indonesia",
        Language.Italian => "lingua italiana",
        Language.Japanese => "日本語",
        Language.Korean => "언어 한국어",
        Language.Norwegian => "Norsk språk",
        Language.Polish => "Język: Polski",
        Language.Portuguese => "Idioma: Portugues",
        Language.Romanian => "limba română",
        Language.Russian => "Язык: Русский",
        Language.Spanish => "Lengua: Española",
        Language.Turkish => "Dil Türkçe",
        Language.Ukrainian => "Мова: Українська",
        Language.Vietnamese => "Tiếng việt",
        Language.Hindi => "भाषा हिंदी",
        _ => "Language: " + lang,
    };
}
