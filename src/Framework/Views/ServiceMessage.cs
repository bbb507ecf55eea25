using System.Numerics;
using Engine2D;

namespace ZUB.Views;

/// <summary>
/// A short line of text above everything else on the service canvas, built once from the template "ServiceMessage"
/// and reused. It slides in from the nearest screen edge when shown and, given a duration, leaves by itself after
/// that many seconds of game time. Without the template every call gets an inert view that does nothing.
/// </summary>
public sealed class ServiceMessage : AgentObject<ServiceMessage>, IFrameUpdate
{
    public const string template_path = "ServiceMessage";
    /// <summary>Canvas units between the message and the screen edges it sticks to.</summary>
    public const float EdgeMargin = 48f;
    private const float SlideSeconds = 0.3f;

    private static readonly ServiceMessage InertView = new() { inert = true };
    private static TaskHandle? pendingHide;

    public UiText? message;
    public bool inert;

    private UiRect? _rect;
    private CanvasGroup? _group;
    private int _anchor = (int)TextAlign.LowerCenter;
    private float _slide = 1f;

    static ServiceMessage() => StaticReset.Register(static () => pendingHide = null);

    protected override void OnAgentAwake()
    {
        _rect = Owner.GetComponent<UiRect>();
        _group = Owner.GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();
        message ??= Owner.GetComponentInChildren<UiText>(includeInactive: true);
        Place();
    }

    protected override void OnEnabled() => _slide = 0;

    /// <summary>Shows <paramref name="text"/>; with a positive <paramref name="duration"/> it hides after that many game seconds.</summary>
    public static ServiceMessage Show(string? text, float duration = 0)
    {
        if (!CheckUIAgent(template_path, false) || agent is not { IsAlive: true } view) return InertView;
        if (!view.Owner.ActiveSelf) view.Owner.SetActive(true);
        view.SetMessage(text);
        CancelPendingHide();
        if (duration > 0) pendingHide = DelayedCallHandler.DelayedCallScaled(HideNow, duration);
        return view;
    }

    /// <summary>Hides the message after <paramref name="delay"/> game seconds, or at once.</summary>
    public static void Hide(float delay = 0)
    {
        if (agent is not { IsAlive: true, inert: false }) return;
        CancelPendingHide();
        if (delay > 0) pendingHide = DelayedCallHandler.DelayedCallScaled(HideNow, delay);
        else HideNow();
    }

    private static void HideNow()
    {
        pendingHide = null;
        if (agent is { IsAlive: true } view) view.Owner.SetActive(false);
    }

    private static void CancelPendingHide()
    {
        if (pendingHide is { IsRunning: true } h) h.Stop();
        pendingHide = null;
    }

    /// <summary>Sticks the message to one of the nine points of the screen (0 upper left … 8 lower right, row by row).</summary>
    public ServiceMessage SetPosition(TextAlign anchor)
    {
        if (inert) return this;
        _anchor = Math.Clamp((int)anchor, 0, 8);
        Place();
        return this;
    }

    public ServiceMessage SetAlligment(TextAlign anchor)
    {
        if (inert || message is null) return this;
        message.Alignment = anchor;
        return this;
    }

    public ServiceMessage SetMessage(string? text)
    {
        if (inert || message is null) return this;
        message.Text = text ?? "";
        return this;
    }

    public ServiceMessage HideMessage()
    {
        if (inert || !IsAlive) return this;
        Owner.SetActive(false);
        return this;
    }

    public void FrameUpdate()
    {
        if (_slide >= 1 || _rect is null) return;
        _slide = MathF.Min(1, _slide + (Runtime.Clock.UnscaledDeltaTime / SlideSeconds));
        float u = 1 - _slide;
        float eased = 1 - u * u * u;
        _rect.AnchoredPosition = RestPosition() + SlideOffset() * (1 - eased);
        if (_group is not null) _group.Alpha = eased;
    }

    private void Place()
    {
        if (_rect is null) return;
        int col = _anchor % 3, row = _anchor / 3;
        var point = new Vector2(col * 0.5f, 1 - row * 0.5f);
        _rect.AnchorMin = point;
        _rect.AnchorMax = point;
        _rect.Pivot = point;
        _rect.AnchoredPosition = _slide >= 1 ? RestPosition() : _rect.AnchoredPosition;
    }

    private Vector2 RestPosition()
    {
        int col = _anchor % 3, row = _anchor / 3;
        return new Vector2((1 - col) * EdgeMargin, (row - 1) * EdgeMargin);
    }

    // Off the nearest edge: from above for the top row, from below for the bottom row, from the side in the middle.
    private Vector2 SlideOffset()
    {
        int col = _anchor % 3, row = _anchor / 3;
        float h = _rect?.Size.Y ?? 100, w = _rect?.Size.X ?? 100;
        if (row == 0) return new Vector2(0, h + EdgeMargin);
        if (row == 2) return new Vector2(0, -(h + EdgeMargin));
        return new Vector2(col == 2 ? w + EdgeMargin : -(w + EdgeMargin), 0);
    }
}
