using ZUB.Localization;

namespace ZUB.Views;

/// <summary>Keys and English defaults of the texts the service views show; the text tables hold the other languages.</summary>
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

    public static string Get(string key) => LocalizationManager.GetString(key, Default(key));

    public static string Default(string key) => key switch
    {
        PleaseWait => "Please wait",
        UpdateDownloading => "Please wait, the update is downloading.",
        UpdateTitle => "Update is available!",
        UpdateMessage => "Please update!",
        TryLater => "Oh, something broken. Please try again later.",
        Accept => "OK",
        Cancel => "Cancel",
        Loading => "Loading…",
        _ => "",
    };
}
