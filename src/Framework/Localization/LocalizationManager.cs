using Engine2D;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Localization;

/// <summary>
/// Text look-ups and language sounds. <see cref="GetString(string, string)"/> never fails: without a table or
/// a key it answers the caller's default (or "####" when that is empty).
/// </summary>
public static class LocalizationManager
{
    public const string earlyTryMessage = "Resources are still being analyzed. Everything should be ready during the transition from the initialization scene.";

    public static LocalizationText? localization_text;
    public static LocalizationStorage? storage;

    // Tables whose load failed this run: a failed download is not tried again.
    private static readonly HashSet<string> FailedTables = new(StringComparer.Ordinal);
    private static LoadableLangText? _loading;
    private static bool _lazyStartTried;

    static LocalizationManager() => StaticReset.Register(Reset);

    private static void Reset()
    {
        localization_text = null;
        storage = null;
        FailedTables.Clear();
        _loading = null;
        _lazyStartTried = false;
    }

    public static event Action<Language> OnLanguageLoaded
    {
        add => LocalizationStorage.OnLanguageLoaded += value;
        remove => LocalizationStorage.OnLanguageLoaded -= value;
    }

    public static Language loaded_text_lang => localization_text?.loaded_lang ?? Language.None;

    public static void Initialize(LocalizationStorage storage_handler, Language target)
    {
        storage = storage_handler;
        if (target == Language.None) storage.InitLanguage();
        else storage.InitLanguage(target);
    }

    public static Language GetLanguage() => storage?.GetLoadedLang() ?? Languages.DetectLanguage(false);

    public static void SetLanguage(Language lang)
    {
        if (storage is null)
        {
            ZUBDebugExtensions.Error(ZUBDebug.Localization, "SetLanguage(" + lang + ") before the localisation started. " + earlyTryMessage);
            return;
        }
        storage.InitLanguage(lang);
    }

    public static string GetString(string key) => GetString(key, LocalizationText.empty);

    public static string GetString(string key, string defValue)
    {
        if (localization_text is null) StartEarly();
        if (localization_text is not null) return localization_text[key, defValue];
        if (TablesOn) ZUBDebugExtensions.Error(ZUBDebug.Localization, "You try to get the string [" + key + "] early. " + earlyTryMessage);
        return defValue;
    }

    private static bool TablesOn => ZUBSettings.settings.locale_text_format != TextFormat.none;

    // A look-up made while the first scene is built, before the start-up hook ran, starts the localisation
    // then (once), so those texts already come from the table when it is read from the resources.
    private static void StartEarly()
    {
        // A table waiting for the first transition is wanted now.
        if (_loading is { isDone: false, loadPrepared: false } waiting) waiting.LoadAsync();
        if (storage is not null || _lazyStartTried || Runtime.Current is null || !AwakeStatic.enabled || !TablesOn) return;
        _lazyStartTried = true;
        InitLocalization.Start();
    }

    public static string FileExtension(TextFormat format) => format switch
    {
        TextFormat.JsonSingleRoot or TextFormat.JsonSeveralRoot => ".json",
        TextFormat.XmlSingleRoot or TextFormat.XmlSeveralRoot => ".xml",
        _ => "",
    };

    public static void InitLanguageText(Language lang)
    {
        var settings = ZUBSettings.settings;
        if (settings.locale_text_format == TextFormat.none) return;
        if (localization_text is not null && localization_text.loaded_lang == lang) return;
        if (_loading is { isDone: false } && _loading.targetLang == lang) return;
        var loadable = new LoadableLangText(settings.localized_text_path, settings.locale_text_format, ResultLoadTextHandler, lang);
        if (FailedTables.Contains(loadable.identifier))
        {
            ZUBDebugExtensions.Warning(ZUBDebug.Localization, "Text file for " + lang + " failed earlier in this run; not tried again.");
            return;
        }
        _loading = loadable;
        // A table in the resources reads at once, even on the start scene: nothing is gained by waiting.
        if (LoadableLangText.Address(loadable.identifier) == LoadableLangText.AddressKind.Resource) loadable.LoadAsync();
        if (!loadable.isDone) loadable.LoadOnZeroScene();
    }

    public static void ResultLoadTextHandler(LocalizationText? result, bool successfully, Language lang)
    {
        if (successfully && result is not null)
        {
            result.loaded_lang = lang;
            localization_text = result;
            // Text components refresh on the language event; the table may arrive after the language did.
            if (storage is { readying: false } s && s.loaded_lang == lang && LocalizationStorage.OnLanguageLoaded)
                LocalizationStorage.OnLanguageLoaded.Invoke(lang);
            return;
        }
        if (_loading is { } failed && failed.targetLang == lang) FailedTables.Add(failed.identifier);
        var main = Languages.GetMainLanguage();
        if (lang != main) InitLanguageText(main);
        ZUBDebugExtensions.Warning(ZUBDebug.Localization, "Text file for " + lang + " not found !");
    }

    public static void AddSound(AudioClip? clip, bool multilanguage)
    {
        if (clip is null)
        {
            ZUBDebugExtensions.Error(ZUBDebug.Localization, "You try to add the NULL AudioClip");
            return;
        }
        if (storage is null)
        {
            ZUBDebugExtensions.Error(ZUBDebug.Localization, "You try to add the AudioClip [" + clip.Name + "] early. " + earlyTryMessage);
            return;
        }
        storage.AddClip(clip, multilanguage);
    }

    public static AudioClip? GetSound(string name)
    {
        if (storage is null)
        {
            ZUBDebugExtensions.Error(ZUBDebug.Localization, "You try to get the AudioClip [" + name + "] early. " + earlyTryMessage);
            return null;
        }
        var key = name.ToLowerInvariant();
        if (storage.TryGetSoundLang(key, out var clip)) return clip;
        if (storage.TryGetSoundNonLang(key, out clip)) return clip;
        ZUBDebugExtensions.Error(ZUBDebug.Localization, "Sound [" + name + "] not found!");
        return null;
    }
}
