/*
 * Tracks whether the pointer is over a control and pressing it, and turns that into a tint or
 * scale. Pointer handlers only record state; LateFrameUpdate derives the look from it each time it
 * runs. The scale reaches the screen through UiRect.VisualScale, which the layout reads. Derived
 * controls that override the virtual handlers need to call the base versions to keep this state
 * right.
 */
namespace Engine2D;

public enum UiTransition { None, ColorTint, Scale, ColorTintAndScale }

/// <summary>
/// Base of the controls: interactable flag (also off under a non-interactable canvas group), hover and press state,
/// and feedback on a target graphic by colour tint and/or scale, eased in real time.
/// </summary>
public abstract class UiSelectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ILateFrameUpdate
{
    private const float FeedbackSpeed = 18f;
    private bool _interactable = true;
    private float _scale = 1f;

    public bool Interactable
    {
        get => _interactable;
        // Dropping the press here means that enabling the control again doesn't bring back an old
        // press.
        set { _interactable = value; if (!value) { IsPressed = false; } }
    }

    public UiGraphic? TargetGraphic { get; set; }
    public UiTransition Transition { get; set; } = UiTransition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float PressedScale { get; set; } = 0.94f;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>
    /// Created on first use, so an object without a rectangle gets one; Awake reads it for that
    /// purpose.
    /// </summary>
    public UiRect Rect => _rect ??= Owner.GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();
    private UiRect? _rect;

    /// <summary>Interactable here and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Owner);

    protected override void Awake()
    {
        _ = Rect;
        TargetGraphic ??= Owner.GetComponent<UiGraphic>();
    }

    protected override void OnDisabled()
    {
        // Clears state and look together, so the control comes back neutral rather than hovered or
        // half shrunk.
        IsHovered = false;
        IsPressed = false;
        _scale = 1f;
        if (Transition is UiTransition.Scale or UiTransition.ColorTintAndScale) Rect.VisualScale = 1f;
        if (TargetGraphic is { } g) g.StateTint = Color.White;
    }

    public virtual void OnPointerEnter(PointerEventData e) => IsHovered = true;
    public virtual void OnPointerExit(PointerEventData e) => IsHovered = false;
    /// <summary>
    /// Only a press needs an interactable control; hover and release are recorded regardless, so a
    /// press can end after the control is switched off.
    /// </summary>
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) IsPressed = true; }
    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;

    public virtual void LateFrameUpdate()
    {
        bool on = IsInteractable();
        // Moving off while holding removes the pressed look but keeps IsPressed, so moving back
        // restores it.
        bool pressedLook = on && IsPressed && IsHovered;
        if (Transition is UiTransition.ColorTint or UiTransition.ColorTintAndScale && TargetGraphic is { } g)
            g.StateTint = !on ? DisabledColor : pressedLook ? PressedColor : IsHovered ? HighlightedColor : NormalColor;
        if (Transition is UiTransition.Scale or UiTransition.ColorTintAndScale)
        {
            float target = pressedLook ? PressedScale : 1f;
            // Exponential easing that doesn't depend on frame rate: at 1/60 s, k is about 0.26, so
            // the first step from 1 towards 0.94 gives about 0.984.
            float k = 1f - MathF.Exp(-FeedbackSpeed * Runtime.Clock.UnscaledDeltaTime);
            _scale += (target - _scale) * k;
            if (MathF.Abs(_scale - target) < 0.001f) _scale = target;
            Rect.VisualScale = _scale;
        }
    }
}
