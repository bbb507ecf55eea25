using System.Numerics;
using Engine2D;

namespace ZUB.Views;

/// <summary>
/// Base of a button's own reaction: subscribes <see cref="OnButtonClick"/> to the button on the same object, plays
/// the click sound, animates in real time (so it works while the game is paused) and centres its pivot.
/// </summary>
public abstract class ButtonClickHandler : Component
{
    public bool center_pivot = true;
    public UiButton? button;
    public bool click_sound = true;
    private Action? _onClick;

    protected override void Awake()
    {
        button ??= Owner.GetComponent<UiButton>() ?? Owner.AddComponent<UiButton>();
        _onClick = () =>
        {
            if (click_sound) ButtonSound.Play();
            OnButtonClick();
        };
        button.OnClick.AddListener(_onClick);
        if (Owner.GetComponent<UiAnimator>() is { } animator) animator.UseRealTime = true;
        if (center_pivot) CenterPivot(button.Rect);
    }

    protected override void OnDestroyed()
    {
        if (button is { IsAlive: true } b && _onClick is not null) b.OnClick.RemoveListener(_onClick);
    }

    protected abstract void OnButtonClick();

    // Scaling on press then grows from the middle; the rectangle keeps its place.
    internal static void CenterPivot(UiRect rect)
    {
        var centre = new Vector2(0.5f, 0.5f);
        if (rect.Pivot == centre) return;
        var size = rect.AnchorMin == rect.AnchorMax ? rect.SizeDelta : rect.Size;
        rect.AnchoredPosition += (centre - rect.Pivot) * size;
        rect.Pivot = centre;
    }
}
