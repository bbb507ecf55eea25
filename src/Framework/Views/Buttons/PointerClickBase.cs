using Engine2D;

namespace ZUB.Views;

/// <summary>Reacts to a pointer click on its object, unless the object's control is there and not interactable.</summary>
public abstract class PointerClickBase : Component, IPointerClickHandler
{
    public UiSelectable? selectable;

    protected override void Awake() => selectable ??= Owner.GetComponent<UiSelectable>();

    public void OnPointerClick(PointerEventData e)
    {
        if (selectable is { IsAlive: true } s && !s.IsInteractable()) return;
        Click(e);
    }

    protected abstract void Click(PointerEventData eventData);
}
