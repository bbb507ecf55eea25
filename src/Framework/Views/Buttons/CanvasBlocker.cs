using Engine2D;

namespace ZUB.Views;

/// <summary>A full-screen catcher of clicks: tells the world while it is up and when it is clicked.</summary>
public class CanvasBlocker : Component, IPointerClickHandler
{
    public static SafeEvent<Action<bool>>? OnCanvasLocked;
    public static SafeEvent<Action>? OnClick;

    static CanvasBlocker() => StaticReset.Register(static () =>
    {
        OnCanvasLocked = null;
        OnClick = null;
    });

    protected override void OnEnabled() => OnCanvasLocked.Invoke(true);

    protected override void OnDisabled() => OnCanvasLocked.Invoke(false);

    public void OnPointerClick(PointerEventData e) => OnClick.Invoke();
}
