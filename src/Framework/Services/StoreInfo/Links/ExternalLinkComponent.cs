using Engine2D;
using ZUB.Views;

namespace ZUB;

/// <summary>A view that a link shows: told directly or by the ordered views whether it may be seen.</summary>
public interface IExternalLinkView
{
    bool IsStatic { get; }
    void Show(bool show);
}

public interface IExternalLink : IExternalLinkView { }

/// <summary>Kept for scenes that register their link views; nothing is tracked.</summary>
public static class ExternalLinksManager
{
    public static void AddLink(IExternalLinkView? view) { }

    public static void DeleteLink(IExternalLinkView? view) { }
}

/// <summary>
/// An ordered view while active: a static one sits low (order −100, under every dialog), any other goes on top.
/// Being covered or uncovered runs <see cref="OnExternalLinkHide"/> or <see cref="OnExternalLinkShow"/>.
/// </summary>
public sealed class ExternalLinkComponent : Component, IOrderedView, IExternalLink
{
    public const int StaticOrder = -100;

    public bool is_static;
    public readonly UiEvent OnExternalLinkHide = new();
    public readonly UiEvent OnExternalLinkShow = new();

    public bool IsStatic => is_static;

    protected override void OnEnabled() => OrderedViewsManager.AddView(this, is_static ? StaticOrder : 0);

    protected override void OnDisabled() => OrderedViewsManager.RemoveView(this);

    protected override void OnDestroyed() => OrderedViewsManager.RemoveView(this);

    public void OnVisibilityChanged(bool visible) => Show(visible);

    public void Show(bool show)
    {
        if (show) OnExternalLinkShow.Invoke();
        else OnExternalLinkHide.Invoke();
    }
}
