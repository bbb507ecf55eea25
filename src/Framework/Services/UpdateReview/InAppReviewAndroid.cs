using ZUB.Platform.Android;
using ZUB.Views;

namespace ZUB.Services;

/// <summary>
/// One review request's listener. The native side may call it from any thread, so it only queues its work for
/// the next frame; the caller's callback runs once, however many answers arrive.
/// </summary>
public sealed class InAppReviewAndroid : NativeProxy
{
    public const string nativePackage = "com.vazorerora.review.";

    public readonly Action? callback;
    public WarningPanel? progressPanel;
    private int _answered;

    public InAppReviewAndroid(Action? callback) : base(nativePackage + "AppReviewListener") => this.callback = callback;

    public override bool Invoke(string method, object?[] args)
    {
        switch (method)
        {
            case "onComplete":
                Complete(failed: false);
                return true;
            case "onFailed":
                Complete(failed: true);
                return true;
            default:
                return false;
        }
    }

    private void Complete(bool failed)
    {
        if (Interlocked.Exchange(ref _answered, 1) != 0) return;
        if (failed) NextFrameCall.Add(InAppReview.OpenBrowser);
        NextFrameCall.Add(Finish);
    }

    private void Finish()
    {
        progressPanel?.HideMessage();
        progressPanel = null;
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { CatchedException.Log("In-App review callback", e); }
    }
}
