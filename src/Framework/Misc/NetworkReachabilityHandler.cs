/*
 * Gives loading code its network wait and supplies the wording of the dialogs which that wait
 * shows. Each WaitAllowLoading call makes a new WaitAllowInternet, while the WiFi-only choice is
 * forwarded to a static field there and so is shared by all waits.
 */
using ZUB.Localization;

namespace ZUB;

/// <summary>Waits for the network inside a caller's frame task: <c>yield return NetworkReachabilityHandler.WaitAllowLoading();</c>.</summary>
public static class NetworkReachabilityHandler
{
    public static bool isUseWiFiOnly
    {
        get => WaitAllowInternet.isUseWiFiOnly;
        set => WaitAllowInternet.isUseWiFiOnly = value;
    }

    /// <summary>
    /// Evaluated at each call, so texts follow a language change; languages other than Russian get
    /// English.
    /// </summary>
    private static bool Russian => Languages.GetLanguage() == Languages.Language.Russian;

    public static string LangTextWaitNetworcConnection() =>
        Russian ? "Ожидание сетевого подключения" : "Waiting for network connection";

    public static string LangTextMobileDataWarning() =>
        Russian ? "Рекомендуется использовать только сеть WiFi" : "Recommended to use WiFi only";

    public static string LangTextUseWiFiOnly() =>
        Russian ? "Использовать WiFi сеть" : "Using WiFi only";

    public static WaitAllowInternet WaitAllowLoading() => new();

    public static WaitAllowInternet WaitAllowLoading(Func<bool>? IsStillWaitReachable, Func<bool>? isDisplayDialog) =>
        new(IsStillWaitReachable, isDisplayDialog);
}
