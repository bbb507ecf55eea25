using ZUB.Localization;
using static ZUB.Localization.Languages;

namespace ZUB.Views;

/// <summary>
/// Keys and texts of the service views. The please-wait, update and try-later texts are fixed by language
/// here (the service views must read the same in every build, whatever the game's tables hold); the
/// others come from the text tables with their English default.
/// </summary>
public static class ServiceTexts
{
    public const string PleaseWait = "zub_please_wait";
    public const string UpdateDownloading = "zub_update_downloading";
    public const string UpdateTitle = "zub_update_title";
    public const string UpdateMessage = "zub_update_message";
    public const string TryLater = "zub_try_later";
    public const string Accept = "zub_ok";
    public const string Cancel = "zub_cancel";
    public const string Loading = "zub_loading";

    /// <summary>The text for the current language.</summary>
    public static string Get(string key) => Fixed(key, LocalizationManager.GetLanguage()) ?? LocalizationManager.GetString(key, Default(key));

    /// <summary>The fixed text of <paramref name="key"/> in <paramref name="lang"/>; null for a key the tables translate.</summary>
    public static string? Fixed(string key, Language lang) => key switch
    {
        PleaseWait => lang switch
        {
            Language.Arabic => "ارجوك انتظر",
            Language.Chinese => "请耐心等待",
            Language.French => "S'il vous plaît, attendez",
            Language.German => "Warten Sie mal",
            Language.Italian => "Attendere prego",
            Language.Polish => "Proszę czekać",
            Language.Portuguese => "Por favor aguarde",
            Language.Russian => "Пожалуйста, подождите",
            Language.Spanish => "Por favor espera",
            _ => "Please wait",
        },
        UpdateDownloading => lang == Language.Russian ? "Пожалуйста, подождите, скачивается обновление." : "Please wait, the update is downloading.",
        UpdateTitle => lang == Language.Russian ? "Вышло важное обновление!" : "Update is available!",
        UpdateMessage => lang == Language.Russian ? "Пожалуйста, обновите игру!" : "Please update!",
        TryLater => lang == Language.Russian ? "Ой, что-то сломалось. Пожалуйста, повторите попытку позже." : "Oh, something broken. Please try again later.",
        _ => null,
    };

    public static string Default(string key) => Fixed(key, Language.English) ?? key switch
    {
        Accept => "OK",
        Cancel => "Cancel",
        Loading => "Loading…",
        _ => "",
    };
}
