using System.Numerics;

namespace Engine2D;

/// <summary>
/// The layout rectangle of a UI object, relative to its parent's rectangle: anchors (0..1 of the parent),
/// pivot (0..1 of itself), anchored position (pivot from the anchor point) and size delta (size beyond the anchors' span).
/// <see cref="Rect"/> is in canvas units (origin bottom-left of the canvas), <see cref="ScreenRect"/> in pixels.
/// The owning canvas recomputes both every layout pass; scale (the object's local scale times
/// <see cref="VisualScale"/>) scales the rectangle and its children about the pivot.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    /// <summary>Extra scale for feedback and show/hide animation, multiplied with the object's local scale.</summary>
    public float VisualScale { get; set; } = 1f;
    /// <summary>Clips children (and their pointer hits) to this rectangle, as a scroll view's viewport does.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Rectangle in canvas units as of the last layout pass.</summary>
    public RectF Rect { get; private set; }
    /// <summary>Rectangle before this object's own scale, in the parent's unscaled frame.</summary>
    public RectF LocalRect { get; private set; }
    /// <summary>Accumulated scale from the canvas down to and including this object.</summary>
    public float LossyUiScale { get; private set; } = 1f;
    public Canvas? Canvas { get; internal set; }

    /// <summary>Rectangle in screen pixels (bottom-left origin) as of the last layout pass.</summary>
    public RectF ScreenRect => Canvas is { } c ? c.CanvasToScreen(Rect) : Rect;

    // Maps this object's unscaled local frame to canvas units: canvas = offset + local * scale.
    private Vector2 _offset;
    private float _scale = 1f;

    public Vector2 Size => LocalRect.Size;

    public void SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; }

    /// <summary>Fills the parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    /// <summary>Anchors and pivots at one point of the parent (e.g. (0.5, 1) for top centre), with a size and offset.</summary>
    public void Place(Vector2 anchorAndPivot, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchorAndPivot;
        AnchorMax = anchorAndPivot;
        Pivot = anchorAndPivot;
        SizeDelta = size;
        AnchoredPosition = offset;
    }

    /// <summary>The rectangle these settings give inside a parent rectangle (pure layout maths).</summary>
    public static RectF Compute(RectF parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var aMin = new Vector2(parent.X + parent.Width * anchorMin.X, parent.Y + parent.Height * anchorMin.Y);
        var aMax = new Vector2(parent.X + parent.Width * anchorMax.X, parent.Y + parent.Height * anchorMax.Y);
        var size = aMax - aMin + sizeDelta;
        var pivotPoint = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var min = pivotPoint - size * pivot;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Canvas point to this object's local frame (the inverse of the layout transform).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint) => (canvasPoint - _offset) / _scale;

    /// <summary>Screen pixels to canvas units of this object's canvas.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => Canvas is { } c ? c.ScreenToCanvas(screen) : screen;

    /// <summary>Recomputes this rectangle and its subtree from the parent's last layout (after moving it by hand).</summary>
    public void UpdateLayout()
    {
        var parent = Owner.Parent?.GetComponent<UiRect>();
        if (parent is null || Canvas is null) return;
        Layout(parent.LocalRect, parent._offset, parent._scale, Canvas);
    }

    /// <summary>Places the root of a canvas.</summary>
    internal void LayoutRoot(RectF rect, Canvas canvas)
    {
        Canvas = canvas;
        LocalRect = rect;
        _offset = Vector2.Zero;
        _scale = 1f;
        LossyUiScale = 1f;
        Rect = rect;
        LayoutChildren(canvas);
    }

    internal void Layout(RectF parentRect, Vector2 parentOffset, float parentScale, Canvas canvas)
    {
        Canvas = canvas;
        var local = Compute(parentRect, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);
        FindFitter()?.Fit(this, ref local);
        LocalRect = local;
        float s = Owner.LocalScale.X * VisualScale;
        var pivotPoint = new Vector2(local.X + local.Width * Pivot.X, local.Y + local.Height * Pivot.Y);
        _offset = parentOffset + parentScale * pivotPoint * (1 - s);
        _scale = parentScale * s;
        LossyUiScale = _scale;
        var min = _offset + local.Min * _scale;
        Rect = new RectF(min.X, min.Y, local.Width * _scale, local.Height * _scale);
        LayoutChildren(canvas);
    }

    private UiLayoutGroup? FindFitter()
    {
        var comps = Owner.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiLayoutGroup g && g.IsActiveAndEnabled && g.FitsContent) return g;
        return null;
    }

    private void LayoutChildren(Canvas canvas)
    {
        var comps = Owner.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiLayoutGroup g && g.IsActiveAndEnabled) g.Arrange(this);
        var children = Owner.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsAlive || !child.ActiveSelf) continue;
            var r = child.GetComponent<UiRect>();
            r?.Layout(LocalRect, _offset, _scale, canvas);
        }
    }
}
