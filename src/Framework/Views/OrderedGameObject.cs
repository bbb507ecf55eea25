using Engine2D;

namespace ZUB.Views;

/// <summary>
/// A scene object that is an ordered view of its own: activated, it goes on top of the ordered views; the
/// manager shows and hides it by activating it. The activation change it makes itself is not taken as the
/// object coming or going.
/// </summary>
public class OrderedGameObject : Component, IOrderedView
{
    public bool ignoreNext;
    public readonly UiEvent OnShown = new();
    public readonly UiEvent OnHide = new();

    protected override void OnEnabled()
    {
        if (ignoreNext) { ignoreNext = false; return; }
        OrderedViewsManager.AddView(this, 0);
    }

    protected override void OnDisabled()
    {
        if (ignoreNext) { ignoreNext = false; return; }
        OrderedViewsManager.RemoveView(this);
    }

    protected override void OnDestroyed() => OrderedViewsManager.RemoveView(this);

    public void OnVisibilityChanged(bool visible)
    {
        if (Owner.ActiveSelf != visible)
        {
            ignoreNext = true;
            Owner.SetActive(visible);
        }
        if (visible) OnShown.Invoke();
        else OnHide.Invoke();
    }
}
