/*
 * Moves a content rectangle behind a viewport by changing its AnchoredPosition and laying out its
 * subtree again at once. Pointer and wheel handlers move the content directly, while
 * LateFrameUpdate runs inertia and spring-back when nothing is dragging and measures the speed
 * while something is. Offset is the shared edge test: it returns the correction that brings the
 * content back inside, or zero when movement is unrestricted. It compares LocalRect values, so the
 * layout must be refreshed after each move before Offset is asked again. OnValueChanged is raised
 * only from LateFrameUpdate, however the content was moved.
 */
using System.Numerics;

namespace Engine2D;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls a content rectangle larger than its viewport by dragging or the wheel: horizontal and/or vertical,
/// elastic or clamped at the edges, with inertia after a release, and a normalised position (0..1 per axis,
/// 0 = left / bottom). The viewport clips what it shows. Motion runs in real time.
/// </summary>
public sealed class UiScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILateFrameUpdate
{
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Position at the end of the last update that saw a change; it serves both to measure drag
    /// speed and to detect changes. It starts at zero, so content that begins elsewhere raises
    /// OnValueChanged on its first update.
    /// </summary>
    private Vector2 _lastContentPos;

    public UiRect? Content { get; set; }
    /// <summary>The visible area; the scroll view's own rectangle when unset.</summary>
    public UiRect? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes to spring back inside.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    public UiRect Rect => _rect ??= Owner.GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();
    private UiRect? _rect;
    private UiRect View => Viewport ?? Rect;

    /// <summary>0..1 per axis: (0, 0) shows the left and bottom ends, (0, 1) the top.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(NormalizedAxis(0), NormalizedAxis(1));
        set { SetNormalizedAxis(value.X, 0); SetNormalizedAxis(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => NormalizedAxis(0); set => SetNormalizedAxis(value, 0); }
    public float VerticalNormalizedPosition { get => NormalizedAxis(1); set => SetNormalizedAxis(value, 1); }

    /// <summary>
    /// Pressing stops content that is still gliding, before any drag has begun.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content is null) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        // Starts from the press position, so the distance covered before the drag was recognised
        // is included.
        _pointerStart = Rect.ScreenToCanvas(e.PressPosition);
        _contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content is null) return;
        // The drag is measured from its start rather than from the previous event, so edge
        // corrections don't pile up. Dividing by the view's scale turns canvas units into layout
        // units, and the lower bound avoids dividing by zero.
        var delta = (Rect.ScreenToCanvas(e.Position) - _pointerStart) / MathF.Max(0.0001f, View.LossyUiScale);
        var pos = _contentStart + delta;
        var offset = Offset(pos - Content.AnchoredPosition);
        // The position is first pulled fully back to the edge; elastic movement then gives part of
        // the overshoot back.
        pos += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            // Past an edge the content follows the pointer less and less.
            var viewSize = View.LocalRect.Size;
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is null) return;
        // The wheel drives one axis, vertical if enabled. A positive step lowers the content and
        // so reveals what is above.
        var d = Vertical ? new Vector2(0, -e.ScrollDelta) : new Vector2(e.ScrollDelta, 0);
        var pos = Content.AnchoredPosition + d * ScrollSensitivity;
        SetContentPosition(pos);
        // Elastic content is also brought straight to the edge here, so the wheel doesn't set off
        // a spring-back.
        if (Movement == ScrollMovement.Clamped || Movement == ScrollMovement.Elastic)
            SetContentPosition(Content.AnchoredPosition + Offset(Vector2.Zero));
    }

    /// <summary>
    /// Visible part of an overshoot, with its sign. It grows ever more slowly and stays below the
    /// view size: 50 past the edge of a 200 view shows about 24.
    /// </summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    public void LateFrameUpdate()
    {
        if (Content is null) return;
        float dt = Runtime.Clock.UnscaledDeltaTime;
        // The drag speed below is divided by dt, so a frame without elapsed time is skipped; a
        // pending change is reported on a later one.
        if (dt <= 0) return;
        var offset = Offset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var pos = Content.AnchoredPosition;
            // Each axis is handled alone, so one can spring back while the other still glides.
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (Movement == ScrollMovement.Elastic && o != 0)
                {
                    float target = p + o;
                    p = SmoothDamp(p, target, ref v, Elasticity, dt);
                    // The spring only approaches its target, so the last fraction is snapped to
                    // bring the motion to an end.
                    if (MathF.Abs(target - p) < 0.05f) { p = target; v = 0; }
                }
                else if (Inertia)
                {
                    // The power makes the slowdown independent of frame rate: at 0.135, two
                    // half-second steps of about 0.367 keep the same 13.5% as one whole second.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.X = p; _velocity.X = v; } else { pos.Y = p; _velocity.Y = v; }
            }
            SetContentPosition(pos);
            if (Movement == ScrollMovement.Clamped) SetContentPosition(Content.AnchoredPosition + Offset(Vector2.Zero));
        }
        if (_dragging && Inertia)
        {
            // Must run before _lastContentPos is updated, or the movement would be zero. Blending
            // evens out jumpy frames, and holding the pointer still lets the speed fade, so a
            // release then doesn't fling the content.
            var moved = (Content.AnchoredPosition - _lastContentPos) / dt;
            _velocity = Vector2.Lerp(_velocity, moved, MathF.Min(1, dt * 10));
        }
        if (Content.AnchoredPosition != _lastContentPos)
        {
            _lastContentPos = Content.AnchoredPosition;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>
    /// One step of a critically damped spring, with a polynomial in place of the exponential. From
    /// 0 to 10 at rest, with smoothTime 0.1 and dt 0.02, x is 0.4, exp about 0.67, and the result
    /// about 0.62 with velocity about 53.6.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    /// <summary>
    /// Holds a disabled axis at its current value, so callers needn't check Horizontal and
    /// Vertical. The layout is refreshed at once because Offset reads LocalRect.
    /// </summary>
    private void SetContentPosition(Vector2 pos)
    {
        if (Content is null) return;
        var cur = Content.AnchoredPosition;
        if (!Horizontal) pos.X = cur.X;
        if (!Vertical) pos.Y = cur.Y;
        if (pos == cur) return;
        Content.AnchoredPosition = pos;
        Content.UpdateLayout();
    }

    /// <summary>How far the content must move (in its parent's units) to sit inside the viewport, after moving it by <paramref name="delta"/>.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (Content is null) return Vector2.Zero;
        var view = ViewInContentParent();
        var c = Content.LocalRect;
        var cMin = c.Min + delta;
        var cMax = c.Max + delta;
        var result = Vector2.Zero;
        if (Movement == ScrollMovement.Unrestricted) return result;
        for (int axis = 0; axis < 2; axis++)
        {
            float vMin = axis == 0 ? view.X : view.Y, vMax = axis == 0 ? view.XMax : view.YMax;
            float lo = axis == 0 ? cMin.X : cMin.Y, hi = axis == 0 ? cMax.X : cMax.Y;
            float o = 0;
            if (hi - lo < vMax - vMin)
            {
                // Smaller than the view: keep it at the top (vertical) or left (horizontal).
                o = axis == 0 ? vMin - lo : vMax - hi;
            }
            else if (lo > vMin) o = vMin - lo;
            else if (hi < vMax) o = vMax - hi;
            if (axis == 0) result.X = o; else result.Y = o;
        }
        return result;
    }

    /// <summary>The viewport's rectangle in the frame of the content's parent.</summary>
    private RectF ViewInContentParent()
    {
        // Content.LocalRect is in its parent's unscaled frame, so the view is converted from
        // canvas units to match. Without a parent rectangle it stays in canvas units.
        var view = View.Rect;
        var parent = Content!.Owner.Parent?.GetComponent<UiRect>();
        if (parent is null) return view;
        var min = parent.CanvasToLocal(view.Min);
        var max = parent.CanvasToLocal(view.Max);
        return RectF.FromMinMax(min, max);
    }

    private float NormalizedAxis(int axis)
    {
        if (Content is null) return 0;
        var view = ViewInContentParent();
        var c = Content.LocalRect;
        float vMin = axis == 0 ? view.X : view.Y, vSize = axis == 0 ? view.Width : view.Height;
        float cMin = axis == 0 ? c.X : c.Y, cSize = axis == 0 ? c.Width : c.Height;
        float range = cSize - vSize;
        // Content that fits reports left and top, the same ends where Offset holds it.
        if (range <= 0) return axis == 0 ? 0 : 1;
        // With a view of 0..100 and content at -150..150 the range is 200, giving 150 / 200 =
        // 0.75.
        return Math.Clamp((vMin - cMin) / range, 0f, 1f);
    }

    private void SetNormalizedAxis(float value, int axis)
    {
        if (Content is null) return;
        var view = ViewInContentParent();
        var c = Content.LocalRect;
        float vMin = axis == 0 ? view.X : view.Y, vSize = axis == 0 ? view.Width : view.Height;
        float cMin = axis == 0 ? c.X : c.Y, cSize = axis == 0 ? c.Width : c.Height;
        float range = cSize - vSize;
        if (range <= 0) return;
        // Inverse of NormalizedAxis: in a 0..100 view with content at -150..150, a value of 0.25
        // wants the lower edge at -50, a shift of +100.
        float wantMin = vMin - Math.Clamp(value, 0f, 1f) * range;
        var pos = Content.AnchoredPosition;
        if (axis == 0) pos.X += wantMin - cMin; else pos.Y += wantMin - cMin;
        // Written without SetContentPosition, so code can also position an axis on which user
        // scrolling is turned off.
        Content.AnchoredPosition = pos;
        Content.UpdateLayout();
        // Otherwise leftover inertia would carry the content away from the requested position.
        _velocity = Vector2.Zero;
    }
}
