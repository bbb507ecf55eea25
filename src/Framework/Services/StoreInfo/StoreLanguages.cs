/*
 * Maps a language to the two codes that ApplicationInfoLoader puts into its addresses: the Android
 * page gets the language code, the iOS lookup the country code.
 */
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.AppStore;

/// <summary>The store's language ("hl") and country codes for a language.</summary>
public static class StoreLanguages
{
    public static string AndroidCode(Language language) => Codes(language).Android;

    public static string CountryCode(Language language) => Codes(language).Country;

    /// <summary>
    /// Both codes sit in one row, so a new language needs a single entry. The country is a fixed
    /// choice and can differ from the language code: Arabic gives "ar" and "bh". A language without
    /// a row, English among them, gets "en" and "us".
    /// </summary>
    private static (string Android, string Country) Codes(Language language) => language switch
    {
        Language.Arabic => ("ar", "bh"),
        Language.Chinese => ("zh", "hk"),
        Language.Czech => ("cs", "cz"),
        Language.Danish => ("da", "dk"),
        Language.Greek => ("el", "gr"),
        Language.Japanese => ("ja", "jp"),
        Language.Korean => ("ko", "kr"),
        Language.Swedish => ("sv", "se"),
        Language.Dutch => ("nl", "nl"),
        Language.Finnish => ("fi", "fi"),
        Language.French => ("fr", "fr"),
        Language.German => ("de", "de"),
        Language.Italian => ("it", "it"),
        Language.Norwegian => ("no", "no"),
        Language.Polish => ("pl", "pl"),
        Language.Portuguese => ("pt", "pt"),
        Language.Romanian => ("ro", "ro"),
        Language.Russian => ("ru", "ru"),
        Language.Spanish => ("es", "es"),
        Language.Thai => ("th", "th"),
        Language.Turkish => ("tr", "tr"),
        _ => ("en", "us"),
    };
}
