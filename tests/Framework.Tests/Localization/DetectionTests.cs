/*
 * Checks how the starting language is chosen from a language given for the run, the stored choice,
 * the locale variables and the UI culture, and how the result is fitted to the languages a project
 * offers. The static hooks of DeviceLanguage replace the real environment and culture, so the
 * answers don't depend on the machine. Tests build a LocalizationHost first, then set the hooks
 * and the stored value, and only then ask Languages. The parsers for locale names and command-line
 * codes are called directly, without a host.
 */
using System.Globalization;
using ZUB.Localization;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Tests.Localization;

public sealed class DetectionTests
{
    /// <summary>
    /// Wide enough to tell a near relative from the last resort: ca_ES gives Spanish here, not
    /// English.
    /// </summary>
    private static readonly Language[] Ten =
    [
        Language.English, Language.German, Language.French, Language.Spanish, Language.Italian,
        Language.Portuguese, Language.Polish, Language.Turkish, Language.Russian, Language.Ukrainian,
    ];

    /// <summary>
    /// The narrow set forces substitutes: Ukrainian and Belarusian locales lead to Russian, while
    /// German has no relative here and ends at English.
    /// </summary>
    private static readonly Language[] EnglishRussian = [Language.English, Language.Russian];

    // stored choice, LC_ALL, LC_MESSAGES, LANG, UI culture, the ten or English/Russian available → the answer
    [Theory]
    [InlineData(Language.Polish, "", "", "de_DE.UTF-8", "", true, Language.Polish)]
    [InlineData(Language.None, "", "", "de_DE.UTF-8", "", true, Language.German)]
    [InlineData(Language.None, "", "", "pt_BR", "", true, Language.Portuguese)]
    [InlineData(Language.None, "", "", "C", "fr-FR", true, Language.French)]
    [InlineData(Language.None, "", "", "C.UTF-8", "", true, Language.English)]
    [InlineData(Language.None, "", "", "", "it-IT", true, Language.Italian)]
    [InlineData(Language.None, "", "", "", "", true, Language.English)]
    [InlineData(Language.None, "", "", "xx_YY.UTF-8", "tr-TR", true, Language.Turkish)]
    [InlineData(Language.None, "C", "", "de_DE.UTF-8", "es-ES", true, Language.Spanish)]
    [InlineData(Language.None, "uk_UA.UTF-8", "", "de_DE.UTF-8", "", true, Language.Ukrainian)]
    [InlineData(Language.None, "", "pl_PL", "ru_RU", "", true, Language.Polish)]
    [InlineData(Language.None, "", "", "uk_UA.UTF-8", "", false, Language.Russian)]
    [InlineData(Language.None, "", "", "be_BY", "", false, Language.Russian)]
    [InlineData(Language.None, "", "", "de_DE.UTF-8", "", false, Language.English)]
    [InlineData(Language.None, "", "", "ca_ES", "", true, Language.Spanish)]
    [InlineData(Language.Polish, "", "", "de_DE", "", false, Language.English)]
    public void The_stored_choice_then_the_environment_then_the_culture_decide(Language stored, string lcAll, string lcMessages,
        string lang, string culture, bool tenAvailable, Language expected)
    {
        // LC_ALL hides LC_MESSAGES, which hides LANG, but only when not empty. With LC_ALL "C" and
        // LANG de_DE, LANG is not consulted; "C" names no language, so the es-ES culture decides
        // and the answer is Spanish.
        using var host = new LocalizationHost(tenAvailable ? Ten : EnglishRussian);
        var env = new Dictionary<string, string> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // Unset variables arrive as empty strings and names outside the three as null; an empty
        // one has to be passed over.
        DeviceLanguage.environment = name => env.GetValueOrDefault(name);
        // The invariant culture names no language, so rows without a culture have nothing after
        // the environment but the English fallback.
        DeviceLanguage.uiCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
        // None is not written, which leaves the key absent as on a first run.
        if (stored != Language.None) host.Runtime.Settings.SetInt(Languages.settings_lang_pref, (int)stored);

        // A stored language counts only while it is available: Polish with just English and
        // Russian on offer is skipped, and de_DE then ends at English.
        Assert.Equal(expected, Languages.DetectLanguage(true));
    }

    [Fact]
    public void A_language_given_for_the_run_wins_over_the_stored_choice_and_is_not_stored()
    {
        using var host = new LocalizationHost(Ten, files: new Dictionary<string, string>
        {
            ["LanguageText/german.json"] = LocalizationHost.Json(("k", "de")),
            ["LanguageText/polish.json"] = LocalizationHost.Json(("k", "pl")),
        });
        host.Runtime.Settings.SetInt(Languages.settings_lang_pref, (int)Language.Polish);
        // Set before Initialize, which receives None below and so has to work out the language
        // itself.
        Languages.command_line_language = Language.German;

        LocalizationManager.Initialize(new LocalizationResources(), Language.None);

        Assert.Equal(Language.German, Languages.GetLanguage());
        Assert.Equal("de", LocalizationManager.GetString("k", "?"));
        // The stored value stays Polish, so a later run without the override goes back to it.
        Assert.Equal((int)Language.Polish, host.Runtime.Settings.GetInt(Languages.settings_lang_pref));
    }

    /// <summary>
    /// The encoding and modifier are ignored, and both "_" and "-" separate the region. The region
    /// decides between the two Chinese codes: TW reads as traditional, CN as simplified. Expected
    /// values are ints because the device codes are not all members of Language.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", (int)Language.German)]
    [InlineData("pt-BR", (int)Language.Portuguese)]
    [InlineData("sr_RS@latin", (int)Language.SerboCroatian)]
    [InlineData("zh_TW.UTF-8", Languages.DeviceChineseTraditional)]
    [InlineData("zh_CN", Languages.DeviceChineseSimplified)]
    [InlineData("C", Languages.DeviceUnknown)]
    [InlineData("POSIX", Languages.DeviceUnknown)]
    [InlineData("", Languages.DeviceUnknown)]
    public void Locale_names_read_as_device_languages(string locale, int expected) =>
        Assert.Equal(expected, DeviceLanguage.FromLocaleName(locale));

    [Fact]
    public void An_unknown_device_language_asks_the_locale_display_name()
    {
        using var host = new LocalizationHost([Language.English, Language.Hindi]);
        // With no usable device code, the culture's language name is matched instead; the
        // invariant culture matches nothing, so the second call falls back to English.
        DeviceLanguage.uiCulture = CultureInfo.GetCultureInfo("hi-IN");
        Assert.Equal(Language.Hindi, Languages.MapDeviceLanguage(Languages.DeviceUnknown));
        DeviceLanguage.uiCulture = CultureInfo.InvariantCulture;
        Assert.Equal(Language.English, Languages.MapDeviceLanguage(Languages.DeviceUnknown));
    }

    /// <summary>
    /// Takes a code with or without a region, or a language name in either case. Unrecognised input
    /// gives None, not a fallback, so the caller can tell that nothing was chosen.
    /// </summary>
    [Theory]
    [InlineData("de", Language.German)]
    [InlineData("pt_BR", Language.Portuguese)]
    [InlineData("German", Language.German)]
    [InlineData("ukrainian", Language.Ukrainian)]
    [InlineData("zz", Language.None)]
    [InlineData("af", Language.None)]
    public void Command_line_codes(string code, Language expected) => Assert.Equal(expected, DeviceLanguage.FromCommandLine(code));

    [Fact]
    public void The_next_language_wraps_and_the_main_language_falls_back()
    {
        using var host = new LocalizationHost(EnglishRussian);
        host.Runtime.Settings.SetInt(Languages.settings_lang_pref, (int)Language.Russian);
        // Russian is the last of the two, so the next one wraps round to the first.
        Assert.Equal(Language.English, Languages.GetNextLanguage());
        // The host writes no main language into the project settings, so this is the default
        // answer.
        Assert.Equal(Language.English, Languages.GetMainLanguage());
    }
}
