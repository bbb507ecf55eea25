/*
 * Fills the sound maps of its base class from resource folders and switches the language-specific
 * map when another language is asked for. Sounds shared by all languages are read once, in the
 * constructor, and survive each switch. Both InitLanguage overloads end in Init, which loads the
 * clips before SetReadyLanguage starts the text table and tells the listeners.
 */
using Engine2D;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Localization;

/// <summary>Sounds from the game's resources: "Sounds/NonLanguage/" for every language, "Sounds/MultiLanguage/" + name for one.</summary>
public sealed class LocalizationResources : LocalizationStorage
{
    public const string NonLanguageFolder = "Sounds/NonLanguage/";
    public const string MultiLanguageFolder = "Sounds/MultiLanguage/";

    public LocalizationResources()
    {
        foreach (var clip in LoadFolder(NonLanguageFolder)) AddClip(clip, false);
    }

    public override void InitLanguage()
    {
        // A language given for this run is used without becoming the stored choice.
        var forced = Languages.command_line_language;
        if (forced != Language.None && !Languages.IsAvailable(forced))
            ZUBDebugExtensions.Warning(ZUBDebug.Localization, "The language " + forced + " given for this run is not available; choosing as usual.");
        var lang = Languages.DetectLanguage(true);
        // A language equal to the one given for this run is not stored; any other detected
        // language is.
        Init(lang, save: lang != Languages.command_line_language);
    }

    public override void InitLanguage(Language required_lang) => Init(required_lang, save: true);

    private void Init(Language required_lang, bool save)
    {
        // Asking for the loaded language does nothing: no reload, no saving, no event.
        if (required_lang == loaded_lang) return;
        if (!Languages.IsAvailable(required_lang))
        {
            ZUBDebugExtensions.Error(ZUBDebug.Localization, "Language are not available for project " + required_lang);
            // Keeps the current language and announces it again without saving; with none loaded
            // yet, nothing is announced.
            SetReadyLanguage(loaded_lang, false);
            return;
        }
        // AddClip refuses names already present, so the old language's clips must go first.
        language_sounds.Clear();
        var clips = LoadFolder(MultiLanguageFolder + required_lang + "/");
        ZUBDebugExtensions.Log(ZUBDebug.Localization, "Initialization resources for " + required_lang);
        foreach (var clip in clips) AddClip(clip, true);
        SetReadyLanguage(required_lang, save);
    }

    private static List<AudioClip> LoadFolder(string folder)
    {
        var clips = new List<AudioClip>();
        var runtime = Runtime.Current;
        if (runtime is null) return clips;
        foreach (var path in runtime.Content.ListFolder(folder))
        {
            // Files that resolve to neither extension are skipped.
            if (runtime.Content.Resolve(path, ".wav", ".ogg") is null) continue;
            if (runtime.Audio.LoadClip(path) is { } clip) clips.Add(clip);
        }
        return clips;
    }
}
