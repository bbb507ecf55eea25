using Engine2D;
using ZUB.Platform.Android;
using ZUB.Utility;
using ZUB.Views;

namespace ZUB.Services;

/// <summary>The platform's review sheet, with the store page in the browser when it cannot be shown.</summary>
public static class InAppReview
{
    /// <summary>Asks for the review sheet; <paramref name="callback"/> runs once the flow is over, whatever its outcome.</summary>
    public static void Launch(Action? callback)
    {
        if (EditorBridge.isEditor)
        {
            OpenBrowser();
            callback?.Invoke();
            return;
        }
        var listener = new InAppReviewAndroid(callback)
        {
            progressPanel = WarningPanel.ShowPleaseWait(layer_above_fade: true, externalLink: true),
        };
        try
        {
            NativeBridge.CallStatic(InAppReviewAndroid.nativePackage + "AppReviewBridge", "launch", listener);
        }
        catch (Exception e)
        {
            ZUBDebug.SceneLoader.Exception("Launch In-App review failed", e);
            listener.Invoke("onFailed", []);
        }
    }

    /// <summary>The game's store page, through the link opener (http and https only).</summary>
    public static void OpenBrowser()
    {
        var runtime = Runtime.Current;
        if (runtime is null) return;
        var link = ConstSettings.GetApplicationMarketURL();
        if (EditorBridge.isEditor)
        {
            runtime.Log.Warning("Open URL: " + link);
            return;
        }
        if (link.Length <= 1) return;
        runtime.App.OpenUrl(StoreApp.WebAddress(link));
    }
}
