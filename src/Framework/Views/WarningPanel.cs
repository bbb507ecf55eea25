/*
 * Builds a modal dialog through a static Show call, then lets the caller configure it by chaining
 * setters that return the same panel. The inherited static agent holds the current panel; showing
 * another replaces that reference but leaves the earlier panel open. Buttons, background clicks
 * and the close delay counted in FrameUpdate all end in HideMessage, which marks the panel
 * disposed, starts the hide animation and destroys the object half a second later. Panels
 * registered as ordered views can be hidden and shown again in between, and a panel that is shown
 * again becomes the current one.
 */
using System.Collections;
using System.Numerics;
using Engine2D;
using ZUB.Utility;

namespace ZUB.Views;

/// <summary>
/// A modal panel on the service canvas, built from the template "WarningPanel": title, message, optional toggle,
/// picture and progress indicator, accept and cancel buttons. Its full-screen background takes every pointer
/// press, so nothing under it reacts. Several may be open; the newest is the current one. Without the template
/// the panel is inert: its setters do nothing. Timing is real time throughout, so it works while the game is paused.
/// </summary>
public sealed class WarningPanel : AgentObject<WarningPanel>, IFrameUpdate, IPointerClickHandler, IOrderedView
{
    public const string template_path = "WarningPanel";
    public const string NoInternetImage = "Sprites/Nointernet";
    private const float HideSeconds = 0.5f;
    /// <summary>
    /// Means that no delayed close is set: FrameUpdate ignores values of -10 or less, so -20 never
    /// starts a countdown.
    /// </summary>
    private const float NoCloseDelay = -20f;

    public UiAnimator? animator;
    /// <summary>Optional second animator for the panel body (a pop in and out).</summary>
    public UiAnimator? body_animator;
    public UiRect? panel;
    public UiText? tigle_text;
    public UiText? warning_text;
    public UiToggle? toggle;
    public UiText? toggle_text;
    public UiImage? image;
    public UiImage? process_indicator;
    public UiButton? accept_button;
    public UiButton? cancel_button;
    public readonly List<Action> click_on_fade = new();
    public bool inert;
    public bool endless_process_enabled;
    public float close_delay = NoCloseDelay;
    public bool disposed;

    private bool _orderedView;
    /// <summary>
    /// Set once the cancel button has its closing listener, so repeated OnCancel calls do not add
    /// another.
    /// </summary>
    private bool _cancelCloses;
    private TaskHandle? _endless;
    private TaskHandle? _blink;
    private IndicatorSpin? _spin;
    /// <summary>
    /// One delegate kept for the panel's whole life, because OnFadeClick has to find this same
    /// instance in the list to remove it.
    /// </summary>
    private readonly Action _close;

    public WarningPanel() => _close = () => HideMessage();

    /// <summary>
    /// Also true while the current panel is an inert one, since Show stores that in agent too.
    /// </summary>
    public static bool IsShown => agent is not null;

    // ---- showing ----

    public static WarningPanel Show(bool layer_above_fade, bool isOrderedView = true)
    {
        // The panel shown so far stays on screen until it is closed itself.
        agent = null;
        if (CheckUIAgent(template_path, !layer_above_fade) && agent is { IsAlive: true } created)
        {
            // A panel above the fade is not registered, whatever isOrderedView says.
            if (isOrderedView && !layer_above_fade) created.RegisterOrderedView(0);
            created.Trigger(true);
            return created;
        }
        // Callers can chain setters without a null check, and the inert panel stays current until
        // it is hidden or replaced.
        var empty = new WarningPanel { inert = true };
        agent = empty;
        return empty;
    }

    public static WarningPanel Show(string message, bool layer_above_fade, bool isOrderedView = true) =>
        Show(layer_above_fade, isOrderedView).SetMessage(message);

    /// <summary>
    /// OnAccept gets no action and no closing here; it only makes the button visible.
    /// WithAcceptUpdate then attaches the reaction that decides whether the panel closes.
    /// </summary>
    public static WarningPanel ShowUpdateApplication() =>
        Show(true, true)
            .SetMessage(ServiceTexts.Get(ServiceTexts.UpdateMessage))
            .SetTitle(ServiceTexts.Get(ServiceTexts.UpdateTitle))
            .OnAccept(null, false)
            .WithAcceptUpdate();

    public static WarningPanel ShowWarningTryLater(bool layer_above_fade = true, bool isOrderedView = true)
    {
        // Any current panel is returned as it is, with its own message, and both arguments are
        // ignored; this keeps repeated failures from stacking panels.
        if (agent is { } shown) return shown;
        return Show(layer_above_fade, isOrderedView).SetMessage(ServiceTexts.Get(ServiceTexts.TryLater));
    }

    public static WarningPanel ShowPleaseWait(bool layer_above_fade = true, bool externalLink = true) =>
        Show(layer_above_fade, externalLink)
            .SetMessage(ServiceTexts.Get(ServiceTexts.PleaseWait))
            .SetEndlessProgress(true)
            .OnFadeClick(null, true);

    public static WarningPanel ShowNoConnection(bool layer_above_fade = true, bool isOrderedView = true)
    {
        var shown = Show(layer_above_fade, isOrderedView);
        // Returns before the sprite is loaded, as an inert panel could not display it.
        if (shown.inert) return shown;
        return shown.SetImage(shown.Runtime.Content.LoadSprite(NoInternetImage), true);
    }

    /// <summary>
    /// Closes the current panel only; older ones still on screen stay.
    /// </summary>
    public static void Hide() => agent?.HideMessage();

    // ---- setters ----

    public WarningPanel SetTitle(string? message) => SetText(tigle_text, message);
    public WarningPanel SetMessage(string? message) => SetText(warning_text, message);

    private WarningPanel SetText(UiText? text, string? value)
    {
        // A template may lack this text element; the setter then does nothing and the chain goes
        // on.
        if (inert || text is null) return this;
        text.Owner.SetActive(true);
        text.Text = value ?? "";
        return this;
    }

    public WarningPanel SetToggle(string? toggle_message, Action<bool>? on_toggle = null, bool def_value = true)
    {
        if (inert || toggle is null) return this;
        if (string.IsNullOrEmpty(toggle_message))
        {
            toggle.Owner.SetActive(false);
            return this;
        }
        toggle.Owner.SetActive(true);
        if (toggle_text is not null) toggle_text.Text = toggle_message;
        // The order matters: the former listeners go first, the start value is set silently, and
        // only then is the new listener added. So on_toggle replaces the previous callback and
        // hears later changes, not def_value.
        toggle.OnValueChanged.RemoveAllListeners();
        toggle.SetIsOnWithoutNotify(def_value);
        if (on_toggle is not null) toggle.OnValueChanged.AddListener(on_toggle);
        return this;
    }

    /// <summary>
    /// Returns false only for an inert panel or a template without a toggle; a toggle hidden by
    /// SetToggle still reports its state.
    /// </summary>
    public bool TryGetToggleValue(out bool value)
    {
        value = false;
        if (inert || toggle is null) return false;
        value = toggle.IsOn;
        return true;
    }

    public WarningPanel SetImage(Sprite? sprite, bool isBlinking = false)
    {
        if (inert || image is null) return this;
        image.Owner.SetActive(true);
        image.Sprite = sprite;
        var click = image.Owner.GetComponent<UiButton>();
        // The button is added only if the image has none, so calling SetImage again does not add a
        // second forwarding listener. A click on the picture then runs the accept button's
        // listeners.
        if (click is null)
        {
            click = image.Owner.AddComponent<UiButton>();
            click.Transition = UiTransition.Scale;
            click.OnClick.AddListener(() => accept_button?.OnClick.Invoke());
        }
        if (isBlinking) StartBlinking();
        return this;
    }

    private void StartBlinking()
    {
        if (image is null) return;
        // Two running blinks would both write the same alpha, so the old one stops first.
        if (_blink is { IsRunning: true } running) running.Stop();
        var img = image;
        float from = img.Color.A;
        // The target must differ from the start: an opaque image heads for 0.25, while one at 0.6
        // heads for 1.
        float to = from == 1f ? 0.25f : 1f;
        var blink = new DoSmoothInstruction(from, to, 1f, a => img.Color = img.Color with { A = a })
            .SetUnscaleTime(true)
            .SetLoop(-1, true);
        _blink = StartTask(blink);
    }

    /// <summary>
    /// Listeners add up over repeated calls. The closing one may be added twice, but its second run
    /// returns at once because the panel is already disposed.
    /// </summary>
    public WarningPanel OnAccept(Action? on_accept, bool close_on_accept = true)
    {
        if (inert || accept_button is null) return this;
        accept_button.Owner.SetActive(true);
        if (on_accept is not null) accept_button.OnClick.AddListener(on_accept);
        if (close_on_accept) accept_button.OnClick.AddListener(_close);
        return this;
    }

    public WarningPanel OnCancel(Action? on_cancel, bool cloase_on_cancel = true)
    {
        if (inert || cancel_button is null) return this;
        cancel_button.Owner.SetActive(true);
        if (on_cancel is not null) cancel_button.OnClick.AddListener(on_cancel);
        if (cloase_on_cancel && !_cancelCloses)
        {
            _cancelCloses = true;
            cancel_button.OnClick.AddListener(_close);
        }
        return this;
    }

    /// <summary>What a click on the background does; the closing reaction, when asked for, always comes last.</summary>
    public WarningPanel OnFadeClick(Action? on_fade_click, bool close_on_click)
    {
        // The latest call alone decides whether a click closes, while earlier actions stay: (a,
        // true) followed by (b, false) leaves a and b without closing; (b, true) instead gives a,
        // b, close.
        click_on_fade.Remove(_close);
        if (on_fade_click is not null) click_on_fade.Add(on_fade_click);
        if (close_on_click) click_on_fade.Add(_close);
        return this;
    }

    private WarningPanel WithAcceptUpdate()
    {
        if (inert || accept_button is null) return this;
        accept_button.OnClick.AddListener(OnAcceptUpdate);
        return this;
    }

    public WarningPanel SetEndlessProgress(bool with_rotation = true)
    {
        // A second call while the indicator runs is ignored, so only one task drives the fill.
        if (inert || endless_process_enabled || process_indicator is null) return this;
        process_indicator.Owner.SetActive(true);
        if (with_rotation) _spin = process_indicator.Owner.GetComponent<IndicatorSpin>() ?? process_indicator.Owner.AddComponent<IndicatorSpin>();
        endless_process_enabled = true;
        _endless = StartTask(new EndlessIndicatorAction(process_indicator));
        return this;
    }

    public WarningPanel HideProgressIndicator()
    {
        if (inert || process_indicator is null) return this;
        StopEndless();
        process_indicator.Owner.SetActive(false);
        return this;
    }

    private void StopEndless()
    {
        if (_spin is not null) { Objects.Destroy(_spin); _spin = null; }
        // This ends the blinking task along with the indicator, which is why both handles are
        // cleared below.
        StopAllTasks();
        _endless = null;
        _blink = null;
        endless_process_enabled = false;
        if (process_indicator is not null)
        {
            // The endless task flips the fill direction and the spin turns the object, so both are
            // put back before a plain progress value is shown.
            process_indicator.FillClockwise = true;
            process_indicator.Owner.LocalRotation = 0;
        }
    }

    /// <summary>
    /// The value goes straight to FillAmount, which the endless indicator drives between 0 and 1,
    /// so half is 0.5 and not 50.
    /// </summary>
    public WarningPanel SetProgress(float percent)
    {
        if (inert || process_indicator is null) return this;
        try
        {
            // Otherwise the endless task would overwrite the fill on its next step.
            if (endless_process_enabled) StopEndless();
            process_indicator.Owner.SetActive(true);
            // NaN, such as the result of 0 / 0 when a total is not known yet, shows as empty.
            process_indicator.FillAmount = float.IsNaN(percent) ? 0 : percent;
        }
        catch (Exception e)
        {
            CatchedException.Log("Warning Panel progress", e);
        }
        return this;
    }

    /// <summary>Closes the panel after <paramref name="delay"/> real seconds.</summary>
    public WarningPanel HideMessage(float delay)
    {
        if (inert) return this;
        // Only stores the delay; FrameUpdate counts it down. A later call replaces the value, and
        // -10 or less cancels the countdown.
        close_delay = delay;
        return this;
    }

    /// <summary>Closes the panel; calling it again does nothing.</summary>
    public void HideMessage()
    {
        if (disposed) return;
        // Set before anything else, so a second click or the countdown during the closing half
        // second cannot start another hide.
        disposed = true;
        if (inert)
        {
            UnregisterOrderedView();
        }
        else
        {
            Trigger(false);
            var obj = Owner;
            DelayedCallHandler.DelayedCall(() =>
            {
                // The panel keeps its place among the ordered views until its hide animation has
                // had its time.
                UnregisterOrderedView();
                Destroy(obj);
            }, HideSeconds);
        }
        // Closing an older panel must not clear the reference to a newer one.
        if (agent == this) agent = null;
    }

    public void OnAcceptUpdate()
    {
        var runtime = Runtime.Current;
        if (runtime is { App.Platform: PlatformKind.Android })
        {
            var url = ConstSettings.GetApplicationMarketURL();
            if (!string.IsNullOrEmpty(url)) runtime.App.OpenUrl(url);
            // On Android the panel stays open after accept, even when there is no market address
            // to open.
            return;
        }
        HideMessage();
    }

    // ---- frames, clicks and the ordered views ----

    public void FrameUpdate()
    {
        if (close_delay <= -10f) return;
        // Tested before the subtraction: a delay of 0 passes the first frame, drops below zero
        // there and closes on the next. Later frames call HideMessage again, which returns at
        // once.
        if (close_delay < 0) HideMessage();
        close_delay -= Runtime.Clock.UnscaledDeltaTime;
    }

    /// <summary>A click that lands on the background itself, not on the panel body.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (e.PointerEnter != Owner) return;
        // The list may change while it runs (a reaction can close the panel and another set new ones).
        var calls = click_on_fade.ToArray();
        foreach (var call in calls)
        {
            // Each reaction has its own try, so one that fails does not keep the closing one at
            // the end of the list from running.
            try { call(); }
            catch (Exception ex) { CatchedException.Log("WarningPanel", ex); }
        }
    }

    /// <summary>Shown or hidden by the ordered-views manager.</summary>
    public void OnVisibilityChanged(bool visible)
    {
        if (inert || !IsAlive) return;
        // Read before activation, so a repeated notice for a panel already on screen neither
        // replays the show animation nor starts a second indicator task.
        bool wasActive = Owner.ActiveSelf;
        if (!visible) { Owner.SetActive(false); return; }
        Owner.SetActive(true);
        // A panel in its closing half second is still registered and may be shown again, but must
        // not become current.
        if (!disposed) agent = this;
        if (!wasActive)
        {
            Trigger(true);
            if (endless_process_enabled && process_indicator is not null)
                _endless = StartTask(new EndlessIndicatorAction(process_indicator));
        }
    }

    private void RegisterOrderedView(int order)
    {
        _orderedView = true;
        OrderedViewsManager.AddView(this, order);
    }

    private void UnregisterOrderedView()
    {
        // Makes the call harmless for panels that were never registered and for a second call.
        if (!_orderedView) return;
        _orderedView = false;
        OrderedViewsManager.RemoveView(this);
    }

    /// <summary>Registered as an ordered view.</summary>
    public bool IsOrderedView => _orderedView;

    private void Trigger(bool show)
    {
        // Without the main animator the body animator is not triggered either, and HideTriggers
        // does not count.
        if (animator is null) return;
        if (!show) HideTriggers++;
        if (show) { animator.Show(); body_animator?.Show(); }
        else { animator.Hide(); body_animator?.Hide(); }
    }

    /// <summary>How often "Hide" was triggered on this panel's animator.</summary>
    public int HideTriggers { get; private set; }

    /// <summary>The endless indicator: the fill swings 0..1..0 every two real seconds and is mirrored at each end.</summary>
    public sealed class EndlessIndicatorAction : IEnumerator
    {
        public readonly UiImage fillImage;
        /// <summary>
        /// The end seen on the previous step: -1 for empty, 1 for full, 0 in between.
        /// </summary>
        private int _end;

        public EndlessIndicatorAction(UiImage fillImage) => this.fillImage = fillImage;

        public object? Current => null;

        public bool MoveNext()
        {
            if (!fillImage.IsAlive) return false;
            // The phase comes from the clock and not from a running sum: at 7.3 seconds t is 1.3
            // and the fill 0.7, on its way down. Without a runtime it stays at 0.
            double t = (Runtime.Current?.Clock.RealTime ?? 0) % 2.0;
            float fill = (float)(t < 1 ? t : 2 - t);
            fillImage.FillAmount = fill;
            // Frames seldom land exactly on 0 or 1, so the last hundredth at either side counts as
            // the end.
            int end = fill < 0.01f ? -1 : fill > 0.99f ? 1 : 0;
            // Mirrored once on reaching an end, not on every frame spent there. The mirror turns the sweep round
            // (a negative scale would turn the rectangle inside out in the UI layout).
            if (end != 0 && end != _end) fillImage.FillClockwise = !fillImage.FillClockwise;
            _end = end;
            return true;
        }

        public void Reset() { }
    }
}
