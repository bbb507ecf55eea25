using Engine2D;
using ZUB.Views;

/// <summary>
/// Makes an open menu an ordered view. All menus share one order, above the banner's and the static link views',
/// so menus opened over each other all stay shown while the banner hides behind them. When the ordered views
/// hide the menu (a full-screen ad, or a view above every menu) it is only faded out and let through the pointer,
/// never deactivated: closing a menu means something to the game (the pause menu resumes play).
/// </summary>
public sealed class MenuView : Component, IOrderedView
{
    /// <summary>The order of every game menu.</summary>
    public const int Order = 10;
    /// <summary>The order above every other menu: a menu that opens over the pause panel and hides the rest while it is up.</summary>
    public const int OverMenusOrder = Order + 1;

    /// <summary>This menu's order (set before it first opens).</summary>
    public int order = Order;

    private CanvasGroup? _group;

    /// <summary>What the ordered views last allowed.</summary>
    public bool Shown { get; private set; }

    protected override void OnEnabled()
    {
        // Hidden until the ordered views say otherwise: they do at once when the menu goes on top.
        Apply(false);
        OrderedViewsManager.AddView(this, order);
    }

    protected override void OnDisabled() => OrderedViewsManager.RemoveView(this);

    protected override void OnDestroyed() => OrderedViewsManager.RemoveView(this);

    public void OnVisibilityChanged(bool visible) => Apply(visible);

    private void Apply(bool visible)
    {
        Shown = visible;
        var group = _group ??= GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();
        group.Alpha = visible ? 1f : 0f;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
    }
}
