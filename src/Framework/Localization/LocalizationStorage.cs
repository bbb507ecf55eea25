using Engine2D;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Localization;

/// <summary>Where the current language's sounds come from, and the language they are ready for.</summary>
public abstract class LocalizationStorage
{
    public static SafeEvent<Action<Language>>? OnLanguageLoaded;

    static LocalizationStorage() => StaticReset.Register(() => OnLanguageLoaded = null);

    public readonly Dictionary<string, AudioClip> language_sounds = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AudioClip> nonlanguage_sounds = new(StringComparer.Ordinal);
    public Language loaded_lang = Language.None;

    // True while the language is being made ready: a table that arrives then is announced with it, once.
    internal bool readying;

    public virtual void InitLanguage() => InitLanguage(Languages.DetectLanguage(true));

    public abstract void InitLanguage(Language required_lang);

    public virtual Language GetLoadedLang() => loaded_lang != Language.None ? loaded_lang : Languages.DetectLanguage(false);

    public bool IsLanguageReady() => loaded_lang != Language.None;

    public virtual bool TryGetSoundLang(string name, out AudioClip? clip)
    {
        bool found = language_sounds.TryGetValue(name, out var c);
        clip = c;
        return found;
    }

    /// <summary>Without any non-language sound the look-up succeeds with no clip.</summary>
    public virtual bool TryGetSoundNonLang(string name, out AudioClip? clip)
    {
        if (nonlanguage_sounds.Count == 0)
        {
            clip = null;
            return true;
        }
        bool found = nonlanguage_sounds.TryGetValue(name, out var c);
        clip = c;
        return found;
    }

    /// <summary>Adds a clip under its lower-case name; a second clip of that name is refused.</summary>
    public bool AddClip(AudioClip clip, bool multilanguage)
    {
        var map = multilanguage ? language_sounds : nonlanguage_sounds;
        if (!map.TryAdd(clip.Name.ToLowerInvariant(), clip))
        {
            ZUBDebugExtensions.Error(ZUBDebug.Localization, "Can't add sound [" + clip.Name + "]");
            return false;
        }
        return true;
    }

    /// <summary>The language is ready: its table starts loading, the choice is stored when asked, listeners hear of it.</summary>
    protected void SetReadyLanguage(Language lang, bool save)
    {
        loaded_lang = lang;
        if (lang == Language.None) return;
        readying = true;
        try { LocalizationManager.InitLanguageText(lang); }
        finally { readying = false; }
        if (save) Languages.SaveSetting(lang);
        if (OnLanguageLoaded) OnLanguageLoaded.Invoke(lang);
    }
}
