namespace Engine2D;

/// <summary>Something a canvas draws at its object's rectangle; it can be the target of pointer hits.</summary>
public abstract class UiGraphic : Component
{
    private UiRect? _rect;

    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Multiplied into <see cref="Color"/> by a control's state feedback.</summary>
    public Color StateTint { get; set; } = Color.White;

    public UiRect Rect => _rect is { IsAlive: true } r ? r : _rect = Owner.GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();

    protected override void Awake() => _ = Rect;

    /// <summary>The colour to draw with: own colour, state tint and inherited alpha.</summary>
    protected Color DrawColor(in UiDrawArgs args)
    {
        var c = Color * StateTint;
        return c with { A = c.A * args.Alpha };
    }

    public abstract void Draw(in UiDrawArgs args);

    /// <summary>Called after the children are drawn (for carets and overlays).</summary>
    public virtual void DrawAfterChildren(in UiDrawArgs args) { }

    /// <summary>Fine hit test inside the rectangle; the rectangle test has already passed.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 screen) => true;
}
