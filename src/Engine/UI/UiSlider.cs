/*
 * Keeps a number within two limits and shows it by moving the anchors of a fill and a handle.
 * Pointer input becomes a fraction of the area in FollowPointer, then passes through
 * NormalizedValue and Value to Set, where the field is changed. Set limits and stores the value,
 * updates the visuals and only then notifies listeners, who therefore see the finished state.
 */
using System.Numerics;

namespace Engine2D;

public enum UiSliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum set by pressing or dragging along the slider's rectangle
/// (or <see cref="HandleArea"/>); the fill rectangle's anchors and the handle follow the value.
/// </summary>
public sealed class UiSlider : UiSelectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1;

    public UiEvent<float> OnValueChanged { get; } = new();
    public UiSliderDirection Direction { get; set; } = UiSliderDirection.LeftToRight;
    /// <summary>Stretched from the start to the value.</summary>
    public UiRect? FillRect { get; set; }
    /// <summary>Anchored at the value.</summary>
    public UiRect? HandleRect { get; set; }
    /// <summary>Span the pointer maps onto; the slider's own rectangle when unset.</summary>
    public UiRect? HandleArea { get; set; }
    public bool WholeNumbers { get; set; }

    /// <summary>
    /// Changing a limit may move the value, but without an event. Raising MinValue to 5 on a 0..1
    /// slider moves 0 to 1, and a MaxValue of 10 afterwards moves it to 5.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, false); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, false); } }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal limits would divide by zero, so they give 0. Swapped limits still work: from 10
        // down to 0, a value of 2.5 gives 0.75.
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        set => Value = float.Lerp(_min, _max, Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws if its lower bound exceeds the upper, which can happen while the
        // limits are set one after the other, so they are sorted first.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // Halves round to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public override void OnPointerDown(PointerEventData e)
    {
        // The base runs first, so IsPressed is already set when listeners hear of the new value.
        base.OnPointerDown(e);
        if (IsInteractable()) FollowPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) FollowPointer(e.Position);
    }

    private bool Vertical => Direction is UiSliderDirection.BottomToTop or UiSliderDirection.TopToBottom;
    private bool Reversed => Direction is UiSliderDirection.RightToLeft or UiSliderDirection.TopToBottom;

    private void FollowPointer(Vector2 screen)
    {
        // ScreenRect is in pixels like the pointer position. With the area starting at 100 and 200
        // wide, a pointer at 150 gives 0.25, or 0.75 when reversed.
        var area = (HandleArea ?? Rect).ScreenRect;
        float t = Vertical
            ? (area.Height <= 0 ? 0 : (screen.Y - area.Y) / area.Height)
            : (area.Width <= 0 ? 0 : (screen.X - area.X) / area.Width);
        t = Math.Clamp(t, 0f, 1f);
        if (Reversed) t = 1 - t;
        NormalizedValue = t;
    }

    /// <summary>
    /// Changes anchors along the slider's direction only and keeps the others, so the next layout
    /// pass moves the parts. At 0.25 the fill spans 0..0.25, or 0.75..1 when reversed, with the
    /// handle at 0.25 or 0.75.
    /// </summary>
    private void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect is { } fill)
        {
            if (Vertical)
                fill.SetAnchors(new Vector2(fill.AnchorMin.X, Reversed ? 1 - t : 0), new Vector2(fill.AnchorMax.X, Reversed ? 1 : t));
            else
                fill.SetAnchors(new Vector2(Reversed ? 1 - t : 0, fill.AnchorMin.Y), new Vector2(Reversed ? 1 : t, fill.AnchorMax.Y));
        }
        if (HandleRect is { } handle)
        {
            float at = Reversed ? 1 - t : t;
            if (Vertical) handle.SetAnchors(new Vector2(handle.AnchorMin.X, at), new Vector2(handle.AnchorMax.X, at));
            else handle.SetAnchors(new Vector2(at, handle.AnchorMin.Y), new Vector2(at, handle.AnchorMax.Y));
        }
    }
}
