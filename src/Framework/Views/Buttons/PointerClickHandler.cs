using Engine2D;

namespace ZUB.Views;

/// <summary>A click source others subscribe to: the blocker of a dialog, a plain picture.</summary>
public class PointerClickHandler : PointerClickBase
{
    public SafeEvent<Action<PointerEventData>>? click;

    protected override void Click(PointerEventData eventData) => click.Invoke(eventData);

    public PointerClickHandler OnClick(Action<PointerEventData> callback)
    {
        click += callback;
        return this;
    }
}
