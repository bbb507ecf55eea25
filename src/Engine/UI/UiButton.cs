/*
 * Turns pointer events into listener calls on top of the press state kept by its base class, with
 * clicks handled apart from press and release.
 */
namespace Engine2D;

/// <summary>A clickable control: press, release and click notices while interactable.</summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();
    public UiEvent OnPressed { get; } = new();
    public UiEvent OnReleased { get; } = new();

    public UiButton() => Transition = UiTransition.ColorTintAndScale;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) OnPressed.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        // Read before the base handler runs, so the release is judged by the state the press left.
        bool was = IsPressed;
        base.OnPointerUp(e);
        if (was) OnReleased.Invoke();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
