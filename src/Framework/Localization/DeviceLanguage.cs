using System.Globalization;
using Engine2D;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Localization;

/// <summary>
/// The device language on the desktop, in the engine's numbering: the first of LC_ALL, LC_MESSAGES and LANG
/// that is set decides; when it names no language we know ("C", "POSIX", an unknown code) the UI culture does.
/// </summary>
public static class DeviceLanguage
{
    public static readonly string[] EnvironmentVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    // Tests stand in for the process environment and UI culture.
    internal static Func<string, string?>? environment;
    internal static CultureInfo? uiCulture;

    static DeviceLanguage() => StaticReset.Register(static () =>
    {
        environment = null;
        uiCulture = null;
    });

    private static CultureInfo Culture => uiCulture ?? CultureInfo.CurrentUICulture;

    /// <summary>The running device's language; a language set in the runtime options wins.</summary>
    public static int Detect(Runtime? runtime)
    {
        // An empty culture means the runtime was given its language by name.
        if (environment is null && runtime is not null && runtime.App.SystemCulture.Length == 0)
        {
            var given = Languages.ParseName(runtime.App.SystemLanguage, Language.None);
            return given == Language.None ? Languages.DeviceUnknown : (int)given;
        }
        return FromEnvironment(environment ?? Environment.GetEnvironmentVariable, Culture);
    }

    public static int FromEnvironment(Func<string, string?> environment, CultureInfo uiCulture)
    {
        foreach (var name in EnvironmentVariables)
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            int lang = FromLocaleName(value);
            if (lang != Languages.DeviceUnknown) return lang;
            break;
        }
        return FromCulture(uiCulture);
    }

    /// <summary>A POSIX or BCP 47 locale name ("de_DE.UTF-8", "pt-BR", "sr_RS@latin"); 42 when it names no language.</summary>
    public static int FromLocaleName(string locale)
    {
        var s = locale.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        var parts = s.Split('_', '-');
        var code = parts[0].ToLowerInvariant();
        var region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        return FromCode(code, region);
    }

    public static int FromCulture(CultureInfo culture)
    {
        if (culture.Name.Length == 0) return Languages.DeviceUnknown;
        return FromLocaleName(culture.Name);
    }

    /// <summary>The locale's language name in English ("Hindi"), asked when the device reports an unknown language.</summary>
    public static string LocaleDisplayName()
    {
        var name = Culture.EnglishName;
        int paren = name.IndexOf(" (", StringComparison.Ordinal);
        return paren > 0 ? name[..paren] : name;
    }

    public static string Name(int value) => value switch
    {
        Languages.DeviceChineseSimplified => "ChineseSimplified",
        Languages.DeviceChineseTraditional => "ChineseTraditional",
        Languages.DeviceUnknown => "Unknown",
        0 => "Afrikaans",
        _ => ((Language)value).ToString(),
    };

    private static int FromCode(string code, string region) => code switch
    {
        "af" => 0,
        "ar" => (int)Language.Arabic,
        "eu" => (int)Language.Basque,
        "be" => (int)Language.Belarusian,
        "bg" => (int)Language.Bulgarian,
        "ca" => (int)Language.Catalan,
        "zh" => region is "TW" or "HK" or "MO" or "HANT" ? Languages.DeviceChineseTraditional : Languages.DeviceChineseSimplified,
        "cs" => (int)Language.Czech,
        "da" => (int)Language.Danish,
        "nl" => (int)Language.Dutch,
        "en" => (int)Language.English,
        "et" => (int)Language.Estonian,
        "fo" => (int)Language.Faroese,
        "fi" => (int)Language.Finnish,
        "fr" => (int)Language.French,
        "de" => (int)Language.German,
        "el" => (int)Language.Greek,
        "he" or "iw" => (int)Language.Hebrew,
        "hu" => (int)Language.Hungarian,
        "is" => (int)Language.Icelandic,
        "id" or "in" => (int)Language.Indonesian,
        "it" => (int)Language.Italian,
        "ja" => (int)Language.Japanese,
        "ko" => (int)Language.Korean,
        "lv" => (int)Language.Latvian,
        "lt" => (int)Language.Lithuanian,
        "nb" or "nn" or "no" => (int)Language.Norwegian,
        "pl" => (int)Language.Polish,
        "pt" => (int)Language.Portuguese,
        "ro" => (int)Language.Romanian,
        "ru" => (int)Language.Russian,
        "sr" or "hr" or "bs" or "sh" => (int)Language.SerboCroatian,
        "sk" => (int)Language.Slovak,
        "sl" => (int)Language.Slovenian,
        "es" => (int)Language.Spanish,
        "sv" => (int)Language.Swedish,
        "th" => (int)Language.Thai,
        "tr" => (int)Language.Turkish,
        "uk" => (int)Language.Ukrainian,
        "vi" => (int)Language.Vietnamese,
        "hi" => (int)Language.Hindi,
        "fil" or "tl" => (int)Language.Filipino,
        "kk" => (int)Language.Kazakh,
        _ => Languages.DeviceUnknown,
    };

    /// <summary>The language a command-line code names: an ISO code ("de", "pt_BR") or a language name ("German").</summary>
    public static Language FromCommandLine(string code)
    {
        var byName = Languages.ParseName(code, Language.None);
        if (byName != Language.None) return byName;
        int value = FromLocaleName(code);
        return value switch
        {
            Languages.DeviceChineseSimplified or Languages.DeviceChineseTraditional => Language.Chinese,
            Languages.DeviceUnknown or 0 => Language.None,
            _ => (Language)value,
        };
    }
}
