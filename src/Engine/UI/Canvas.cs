using System.Numerics;

namespace Engine2D;

public enum CanvasRenderMode { ScreenOverlay, WorldSpace }
public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }
public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

/// <summary>
/// Root of a UI tree. Screen overlays fill the screen and scale from a reference resolution; world-space canvases
/// are placed at their object and drawn through the main camera in the world pass. The canvas lays out its
/// rectangles, draws its graphics in tree order (later siblings on top) and answers pointer hits for the event system.
/// </summary>
public sealed class Canvas : Component, IScreenDrawable, IWorldDrawable
{
    private CanvasRenderMode _mode;
    private bool _registeredWorld;
    private Camera? _drawCamera;

    public CanvasRenderMode RenderMode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            bool live = IsActiveAndEnabled;
            if (live) Unregister();
            _mode = value;
            if (live) Register();
        }
    }

    /// <summary>Higher draws later (on top) and takes the pointer first.</summary>
    public int SortingOrder { get; set; }
    /// <summary>World-space canvases only.</summary>
    public int SortingLayer { get; set; }
    public long DrawId => Owner.Id;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 matches width, 1 matches height (blended on a log scale in between).</summary>
    public float Match { get; set; } = 0.5f;
    /// <summary>Pixels per canvas unit when <see cref="ScaleMode"/> is constant.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;
    /// <summary>World units per canvas unit for world-space canvases.</summary>
    public float WorldScale { get; set; } = 0.01f;
    /// <summary>The canvas's raycaster: false lets the pointer through to what is below.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Screen pixels an overlay canvas leaves free at the top and bottom (room for something drawn there).</summary>
    public float InsetTop { get; set; }
    public float InsetBottom { get; set; }

    /// <summary>Screen pixels per canvas unit (overlay), or per canvas unit through the camera (world).</summary>
    public float ScaleFactor { get; private set; } = 1f;
    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size => Root.LocalRect.Size;

    public UiRect Root => _root ??= Owner.GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();
    private UiRect? _root;

    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        float sx = screen.X / reference.X, sy = screen.Y / reference.Y;
        return mode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(match, 0f, 1f))),
        };
    }

    protected override void OnEnabled() => Register();
    protected override void OnDisabled() => Unregister();

    private void Register()
    {
        if (_mode == CanvasRenderMode.WorldSpace) { Runtime.Render.Add((IWorldDrawable)this); _registeredWorld = true; }
        else { Runtime.Render.Add((IScreenDrawable)this); _registeredWorld = false; }
        Runtime.Ui.AddCanvas(this);
    }

    private void Unregister()
    {
        if (_registeredWorld) Runtime.Render.Remove((IWorldDrawable)this);
        else Runtime.Render.Remove((IScreenDrawable)this);
        Runtime.Ui.RemoveCanvas(this);
    }

    private Camera? CurrentCamera => _drawCamera is { IsActiveAndEnabled: true } c ? c : Runtime.Render.MainCamera;

    /// <summary>Recomputes every rectangle of the tree (no garbage).</summary>
    public void UpdateLayout()
    {
        var root = Root;
        if (_mode == CanvasRenderMode.ScreenOverlay)
        {
            var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
            ScaleFactor = ScaleMode == CanvasScaleMode.ConstantPixelSize
                ? MathF.Max(0.0001f, ConstantScaleFactor)
                : ComputeScaleFactor(screen, ReferenceResolution, MatchMode, Match);
            float bottom = Math.Clamp(InsetBottom, 0, screen.Y), top = Math.Clamp(InsetTop, 0, screen.Y - bottom);
            root.LayoutRoot(new RectF(0, bottom / ScaleFactor, screen.X / ScaleFactor, (screen.Y - top - bottom) / ScaleFactor), this);
        }
        else
        {
            ScaleFactor = WorldScale * (CurrentCamera?.PixelsPerUnit ?? 1f);
            var size = root.SizeDelta;
            root.LayoutRoot(new RectF(-size.X * root.Pivot.X, -size.Y * root.Pivot.Y, size.X, size.Y), this);
        }
    }

    public Vector2 CanvasToScreen(Vector2 p)
    {
        if (_mode == CanvasRenderMode.ScreenOverlay) return p * ScaleFactor;
        var origin = Owner.Position;
        var world = new Vector2(origin.X + p.X * WorldScale, origin.Y + p.Y * WorldScale);
        return CurrentCamera?.WorldToScreen(world) ?? world;
    }

    public RectF CanvasToScreen(RectF r) => RectF.FromMinMax(CanvasToScreen(r.Min), CanvasToScreen(r.Max));

    public Vector2 ScreenToCanvas(Vector2 s)
    {
        if (_mode == CanvasRenderMode.ScreenOverlay) return s / ScaleFactor;
        var cam = CurrentCamera;
        var w = cam is null ? new Vector3(s, 0) : cam.ScreenToWorld(s);
        var origin = Owner.Position;
        return new Vector2((w.X - origin.X) / WorldScale, (w.Y - origin.Y) / WorldScale);
    }

    // ---- drawing ----

    public void Draw(IRenderer renderer)
    {
        _drawCamera = null;
        UpdateLayout();
        DrawNode(renderer, Root, 1f);
    }

    public void Draw(IRenderer renderer, Camera camera)
    {
        _drawCamera = camera;
        UpdateLayout();
        DrawNode(renderer, Root, 1f);
    }

    private void DrawNode(IRenderer renderer, UiRect node, float alpha)
    {
        var comps = node.Owner.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled) alpha *= Math.Clamp(g.Alpha, 0f, 1f);
        if (alpha <= 0.001f) return;

        var screenRect = node.ScreenRect;
        float pixelScale = ScaleFactor * node.LossyUiScale;
        var args = new UiDrawArgs(renderer, this, screenRect, pixelScale, alpha);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGraphic gr && gr.IsActiveAndEnabled) gr.Draw(in args);

        var children = node.Owner.ChildList;
        if (children.Count == 0) return;
        bool clip = node.ClipChildren;
        if (clip) renderer.PushClip(screenRect);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsAlive || !child.ActiveSelf) continue;
            var r = child.GetComponent<UiRect>();
            if (r is not null && r.IsActiveAndEnabled) DrawNode(renderer, r, alpha);
        }
        if (clip) renderer.PopClip();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGraphic gr && gr.IsActiveAndEnabled) gr.DrawAfterChildren(in args);
    }

    // ---- pointer hits ----

    /// <summary>The top-most raycast target under a screen point in this canvas, or null.</summary>
    public UiGraphic? Raycast(Vector2 screen)
    {
        if (!BlocksPointer) return null;
        return RaycastNode(Root, screen);
    }

    private static UiGraphic? RaycastNode(UiRect node, Vector2 screen)
    {
        var comps = node.Owner.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled && !g.BlocksRaycasts) return null;

        var rect = node.ScreenRect;
        var children = node.Owner.ChildList;
        if (!node.ClipChildren || rect.Contains(screen))
        {
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i];
                if (!child.IsAlive || !child.ActiveSelf) continue;
                var r = child.GetComponent<UiRect>();
                if (r is null || !r.IsActiveAndEnabled) continue;
                var hit = RaycastNode(r, screen);
                if (hit is not null) return hit;
            }
        }
        if (!rect.Contains(screen)) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is UiGraphic gr && gr.IsActiveAndEnabled && gr.RaycastTarget && gr.HitTest(screen)) return gr;
        return null;
    }
}

/// <summary>What a graphic needs to draw itself: the renderer, its rectangle in pixels, pixels per canvas unit, inherited alpha.</summary>
public readonly record struct UiDrawArgs(IRenderer Renderer, Canvas Canvas, RectF ScreenRect, float PixelScale, float Alpha);
