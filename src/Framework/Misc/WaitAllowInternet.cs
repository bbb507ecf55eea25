/*
 * Polls the reachability once per MoveNext and ends when the network is acceptable or the caller's
 * predicate gives up. In between it opens at most one panel at a time, and closes it when the
 * state changes or the wait ends. The panel's answer only sets the static isUseWiFiOnly; the next
 * step reads it through IsAcceptable, which is how the user's choice ends or prolongs the wait.
 */
using System.Collections;
using Engine2D;
using ZUB.Views;

namespace ZUB;

/// <summary>
/// A frame task that holds a loading step until a suitable network is there: a local network, or mobile data
/// unless <see cref="isUseWiFiOnly"/>. A state that lasts two steps shows a dialog: the waiting panel offline,
/// the mobile-data question on mobile data. Yields nothing: one step per frame.
/// </summary>
public sealed class WaitAllowInternet : IEnumerator
{
    public const byte NoneSeen = 255;

    /// <summary>Mobile data is not acceptable (for this run only).</summary>
    public static bool isUseWiFiOnly;

    static WaitAllowInternet() => StaticReset.Register(static () => isUseWiFiOnly = false);

    public Func<bool>? IsStillWaitReachable;
    public Func<bool>? isDisplayDialog;
    public bool dialogVisible;
    public int currentReachability = NoneSeen;
    public WarningPanel? panel;

    public WaitAllowInternet(Func<bool>? isStillWaitReachable = null, Func<bool>? isDisplayDialog = null)
    {
        IsStillWaitReachable = isStillWaitReachable;
        this.isDisplayDialog = isDisplayDialog;
    }

    public object? Current => null;

    public static bool IsAcceptable(Reachability state) =>
        state == Reachability.ReachableViaLocalAreaNetwork
        || (state == Reachability.ReachableViaCarrierDataNetwork && !isUseWiFiOnly);

    public bool MoveNext()
    {
        var state = Runtime.Current?.App.InternetReachability ?? Reachability.NotReachable;
        if (IsAcceptable(state))
        {
            HideDialog();
            return false;
        }
        // Giving up returns false just as success does, so the caller has to check for itself
        // whether there is a network.
        if (IsStillWaitReachable is { } still && !Ask(still))
        {
            HideDialog();
            return false;
        }
        // A new state is only recorded in its first step. Offline at steps 1 and 2 opens the
        // waiting panel at step 2; mobile data at step 3 closes it, and step 4 asks the question.
        if ((int)state != currentReachability)
        {
            currentReachability = (int)state;
            HideDialog();
            return true;
        }
        // A false answer hides the dialog but goes on waiting; once it turns true, the dialog
        // opens in that same step.
        if (isDisplayDialog is { } display && !Ask(display))
        {
            HideDialog();
            return true;
        }
        if (dialogVisible) return true;
        dialogVisible = true;
        panel = state == Reachability.ReachableViaCarrierDataNetwork ? ShowMobileDataQuestion() : ShowWaiting();
        return true;
    }

    private static bool Ask(Func<bool> predicate)
    {
        // A predicate that throws counts as false: the wait ends for IsStillWaitReachable, the
        // dialog stays hidden for isDisplayDialog.
        try { return predicate(); }
        catch (Exception e)
        {
            CatchedException.Log("WaitAllowInternet", e);
            return false;
        }
    }

    private static WarningPanel ShowWaiting() =>
        WarningPanel.Show(NetworkReachabilityHandler.LangTextWaitNetworcConnection(), true)
            .SetEndlessProgress(true);

    private static WarningPanel ShowMobileDataQuestion()
    {
        // Declared apart because the accept handler uses the panel that the call chain has yet to
        // return.
        WarningPanel? shown = null;
        shown = WarningPanel.Show(NetworkReachabilityHandler.LangTextMobileDataWarning(), true)
            .SetToggle(NetworkReachabilityHandler.LangTextUseWiFiOnly(), null, true)
            .OnAccept(() => { if (shown!.TryGetToggleValue(out bool wifiOnly)) isUseWiFiOnly = wifiOnly; })
            .OnCancel(() => isUseWiFiOnly = false);
        return shown;
    }

    public void HideDialog()
    {
        // A disposed panel is left alone, but both fields are cleared in any case so that a later
        // step can open a new one.
        if (panel is { disposed: false } shown && (shown.inert || shown.IsAlive)) shown.HideMessage();
        panel = null;
        dialogVisible = false;
    }

    /// <summary>
    /// Rewinds nothing; a further wait takes a new instance.
    /// </summary>
    public void Reset() { }
}
