/*
 * Names the languages the game can use and decides which one a run starts with. DetectLanguage
 * tries the command line, then the stored choice, then the device language, which DeviceLanguage
 * reports as a number and MapDeviceLanguage turns into a Language. The list of available languages
 * comes from ZUBSettings, while the current language and its change event belong to
 * LocalizationManager, to which the getters, setters and the event here pass on.
 */
using Engine2D;
using ZUB.Utility;

namespace ZUB.Localization;

/// <summary>The game's languages, the player's choice and the device language.</summary>
public static partial class Languages
{
    /// <summary>Values 1 to 39 follow the engine's numbering of device languages; the name is the text form in files and folders.</summary>
    public enum Language
    {
        /// <summary>
        /// Means no language or no choice. In the device numbering the same 0 stands for Afrikaans.
        /// </summary>
        None = 0,
        Arabic = 1,
        Basque = 2,
        Belarusian = 3,
        Bulgarian = 4,
        Catalan = 5,
        Chinese = 6,
        Czech = 7,
        Danish = 8,
        Dutch = 9,
        English = 10,
        Estonian = 11,
        Faroese = 12,
        Finnish = 13,
        French = 14,
        German = 15,
        Greek = 16,
        Hebrew = 17,
        Hungarian = 18,
        Icelandic = 19,
        Indonesian = 20,
        Italian = 21,
        Japanese = 22,
        Korean = 23,
        Latvian = 24,
        Lithuanian = 25,
        Norwegian = 26,
        Polish = 27,
        Portuguese = 28,
        Romanian = 29,
        Russian = 30,
        SerboCroatian = 31,
        Slovak = 32,
        Slovenian = 33,
        Spanish = 34,
        Swedish = 35,
        Thai = 36,
        Turkish = 37,
        Ukrainian = 38,
        Vietnamese = 39,
        /// <summary>
        /// From here on the values lie beyond the device codes 40 to 42. SaveSetting stores the
        /// number, so changing a value would change the meaning of choices already saved.
        /// </summary>
        Hindi = 50,
        Filipino = 51,
        Kazakh = 52,
        Taiwanese = 53,
    }

    /// <summary>Device values the engine reports beside the languages above.</summary>
    public const int DeviceChineseSimplified = 40;
    public const int DeviceChineseTraditional = 41;
    public const int DeviceUnknown = 42;

    public static readonly string settings_lang_pref = "CurrentLanguage";

    /// <summary>A language given on the command line for this run: it wins over the stored choice and is not stored.</summary>
    public static Language command_line_language { get; set; }

    static Languages() => StaticReset.Register(() => command_line_language = Language.None);

    /// <summary>
    /// Settings without a list give an empty array, so callers need no null check.
    /// </summary>
    public static Language[] available_languages => ZUBSettings.settings.available_languages ?? [];

    public static bool IsAvailable(Language lang) => Array.IndexOf(available_languages, lang) >= 0;

    public static bool IsLocalStorage(Language lang) => IndexOfLocalStorage(lang) >= 0;

    public static int IndexOfLocalStorage(Language lang)
    {
        // None is never found, even if the settings list it.
        if (lang == Language.None) return -1;
        var local = ZUBSettings.settings.localized_local_storage;
        return local is null ? -1 : Array.IndexOf(local, lang);
    }

    public static Language GetLanguage() => LocalizationManager.GetLanguage();

    public static void SetLanguage(Language lang)
    {
        ZUBDebugExtensions.Log(ZUBDebug.Localization, "SetLanguage: " + lang);
        LocalizationManager.SetLanguage(lang);
    }

    /// <summary>
    /// Matches the exact spelling among the available languages: "German" works if it is available,
    /// "german" changes nothing.
    /// </summary>
    public static void SetLanguageByName(string lname)
    {
        foreach (var lang in available_languages)
            if (lang.ToString() == lname)
            {
                SetLanguage(lang);
                return;
            }
    }

    public static string GetLanguageName() => GetLanguage().ToString();

    public static Language GetMainLanguage()
    {
        var list = available_languages;
        // English is also the answer for an empty list, which keeps the index below valid. A list
        // of French and German gives French.
        if (list.Length == 0 || Array.IndexOf(list, Language.English) >= 0) return Language.English;
        return list[0];
    }

    public static Language GetNextLanguage()
    {
        var list = available_languages;
        var current = GetLanguage();
        int i = Array.IndexOf(list, current);
        // Also covers an empty list, which would otherwise divide by zero below. With three
        // languages, the last one leads to (2 + 1) % 3 = 0, the first.
        if (i < 0) return current;
        return list[(i + 1) % list.Length];
    }

    /// <summary>The device language in the engine's numbering (40 to 42 beside the languages).</summary>
    public static int GetOSLanguage() => DeviceLanguage.Detect(Runtime.Current);

    public static int GetSystemLanguage()
    {
        int value = GetOSLanguage();
        ZUBDebugExtensions.Log(ZUBDebug.Localization, "Device language is " + DeviceLanguage.Name(value));
        return value;
    }

    public static Language DetectLanguage(bool checkAvailable)
    {
        // With checkAvailable, an unavailable command-line language is passed over and the search
        // goes on.
        var forced = command_line_language;
        if (forced != Language.None && (!checkAvailable || IsAvailable(forced))) return forced;

        // 0 stands for nothing stored. The stored choice must be available whatever checkAvailable
        // says.
        var stored = (Language)(Runtime.Current?.Settings.GetInt(settings_lang_pref, 0) ?? 0);
        if (stored != Language.None && IsAvailable(stored)) return stored;

        var device = MapDeviceLanguage(GetSystemLanguage());
        if (checkAvailable && !IsAvailable(device))
        {
            // Ukrainian, for example, becomes Russian if that is available, and the main language
            // if not.
            device = GetOverrideLanguage(device);
            if (!IsAvailable(device)) return GetMainLanguage();
        }
        return device;
    }

    /// <summary>Turns an engine device value into a language: Catalan is Spanish, both Chinese are Chinese, unknown asks the locale's name.</summary>
    internal static Language MapDeviceLanguage(int value) => value switch
    {
        (int)Language.Catalan => Language.Spanish,
        DeviceChineseSimplified or DeviceChineseTraditional => Language.Chinese,
        DeviceUnknown => ParseName(DeviceLanguage.LocaleDisplayName(), Language.English),
        _ => Enum.IsDefined((Language)value) ? (Language)value : Language.English,
    };

    /// <summary>A language from its name, ignoring case; <paramref name="fallback"/> when it names none.</summary>
    public static Language ParseName(string? name, Language fallback)
    {
        if (string.IsNullOrWhiteSpace(name)) return fallback;
        // Compares names only, so a number such as "15" gives the fallback. The text "None"
        // matches the member None and returns it, not the fallback.
        foreach (var lang in Enum.GetValues<Language>())
            if (string.Equals(lang.ToString(), name.Trim(), StringComparison.OrdinalIgnoreCase)) return lang;
        return fallback;
    }

    /// <summary>
    /// Stores the choice for DetectLanguage in later runs; it does not switch the running language.
    /// </summary>
    public static void SaveSetting(Language lang)
    {
        Runtime.Current?.Settings.SetInt(settings_lang_pref, (int)lang);
        NextFrameCall.SavePrefs();
    }

    /// <summary>
    /// Only DetectLanguage's availability check uses this here, so a Ukrainian device keeps
    /// Ukrainian where that language is available.
    /// </summary>
    public static Language GetOverrideLanguage(Language target) => target switch
    {
        Language.Belarusian or Language.Latvian or Language.Lithuanian or Language.Ukrainian => Language.Russian,
        _ => target,
    };

    /// <summary>
    /// Works on device numbers: 5 becomes 34, 40 and 41 become 6, and the rest, the unknown 42
    /// included, come back unchanged.
    /// </summary>
    public static int FinlterNotSupported(int target) => target switch
    {
        (int)Language.Catalan => (int)Language.Spanish,
        DeviceChineseSimplified or DeviceChineseTraditional => (int)Language.Chinese,
        _ => target,
    };

    /// <summary>
    /// Goes by the device language alone; the player's choice and the command line have no effect
    /// on it.
    /// </summary>
    public static bool IsMuslim()
    {
        var device = MapDeviceLanguage(GetOSLanguage());
        return device is Language.Arabic or Language.Indonesian or Language.Turkish or Language.Kazakh;
    }

    /// <summary>
    /// Handlers are added to LocalizationManager's own event, so they must be removed with the same
    /// delegate.
    /// </summary>
    public static event Action<Language> OnLangChange
    {
        add => LocalizationManager.OnLanguageLoaded += value;
        remove => LocalizationManager.OnLanguageLoaded -= value;
    }
}
