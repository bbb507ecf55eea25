using System.Globalization;
using System.Text;
using Engine2D;
using ZUB;
using ZUB.SceneManagement;
using ZUB.Utility;

namespace RateMePlugin;

/// <summary>
/// The rate-me dialog as a scene offer: on leaving one of its scenes the loader shows "RateMeScene" first and
/// goes on to the scene asked for once the dialog closes.
/// </summary>
public abstract class RataMeBaseOffer : SceneOfferBase
{
    public const string OfferSceneName = "RateMeScene";
    public const string LimitsWarning = "Rate me dialogue display limits exceeded. Clear Player prefs to reset limits.";

    /// <summary>Makes the game's own offer for the diagnostics text; set by the game.</summary>
    public static Func<RataMeBaseOffer>? GameOffer;

    static RataMeBaseOffer() => StaticReset.Register(static () => GameOffer = null);

    private Action<bool>? _closed;

    protected RataMeBaseOffer() => allowOnSameScene = true;

    public override int priority => 50;

    public override string? OfferScene() => OfferSceneName;

    public override bool IsEmpty()
    {
        var runtime = Runtime.Current;
        if (runtime is null || !(runtime.App.IsMobilePlatform || EditorBridge.isEditor)) return true;
        return base.IsEmpty();
    }

    public override bool CanBeShown(string current_scene)
    {
        if (!RateMeModule.IsValidEvaluation())
        {
            Runtime.Current?.Log.Warning(LimitsWarning);
            return false;
        }
        return base.CanBeShown(current_scene) && ExtraConditions(current_scene, target_scene) && IsCanBeShown(current_scene);
    }

    public override OfferReply OnShow(string current_scene)
    {
        if (!RateMeModule.SetDialogueState(RateMeModule.DialogState.ShowWithScene)) return OfferReply.Skipped;
        _closed ??= OnDialogClosed;
        RateMeModule.OnCloseDialogue += _closed;
        OnShowDialog(current_scene, target_scene);
        return base.OnShow(current_scene);
    }

    public virtual bool ExtraConditions(string current_scene, string target_scene) => true;

    public virtual void OnShowDialog(string current_scene, string target_scene) { }

    public virtual bool IsCanBeShown(string current_scene) => true;

    public override void OnComplete()
    {
        if (_closed is not null) RateMeModule.OnCloseDialogue -= _closed;
        // The back key completes the offer past the dialog's buttons: that is closing the dialog.
        if (RateMeModule.IsVisible()) RateMeModule.CloseDialogue();
        base.OnComplete();
    }

    private void OnDialogClosed(bool positive) => OnComplete();

    /// <summary>The diagnostics window's line about the offer.</summary>
    public static void AddRateMeInfoToHiddenMenu(StringBuilder text)
    {
        text.Append("Rate Me ");
        try
        {
            var offer = GameOffer?.Invoke() ?? throw new InvalidOperationException("The game has no rate-me offer.");
            if (offer.IsEmpty())
            {
                text.Append("is <b>disabled!</b>");
            }
            else
            {
                text.Append("after: <b>");
                foreach (var scene in offer.ScenesList() ?? []) text.Append(scene).Append(' ');
                text.Append("</b>scenes. ");
                float interval = offer.Interval(Runtime.Current?.Scenes.ActiveScene.Name ?? "");
                if (interval == float.MaxValue) text.Append("<b>Once per session</b>");
                else text.Append("With interval: <b>").Append(interval.ToString(CultureInfo.InvariantCulture)).Append("</b> sec");
            }
        }
        catch (Exception)
        {
            text.Append("is <b>not defined!</b>");
        }
        text.Append('\n');
    }
}
