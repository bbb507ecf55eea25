/*
 * Ties a subclass's reaction to a toggle: Awake finds or adds the toggle and subscribes one stored
 * delegate, which plays the click sound and then calls OnValueChanged. OnDestroyed removes that
 * same delegate.
 */
using Engine2D;

namespace ZUB.Views;

/// <summary>Base of a toggle's own reaction: <see cref="OnValueChanged"/> follows the toggle on the same object.</summary>
public abstract class ToggleButton : Component
{
    public UiToggle? toggle;
    public bool center_pivot = true;
    private Action<bool>? _onChange;

    /// <summary>
    /// An override must call this base method, or nothing is subscribed.
    /// </summary>
    protected override void Awake()
    {
        toggle ??= Owner.GetComponent<UiToggle>() ?? Owner.AddComponent<UiToggle>();
        _onChange = on =>
        {
            ButtonSound.Play();
            OnValueChanged(on);
        };
        toggle.OnValueChanged.AddListener(_onChange);
        if (Owner.GetComponent<UiAnimator>() is { } animator) animator.UseRealTime = true;
        if (center_pivot && Owner.GetComponent<UiRect>() is { } rect) ButtonClickHandler.CenterPivot(rect);
    }

    protected override void OnDestroyed()
    {
        if (toggle is { IsAlive: true } t && _onChange is not null) t.OnValueChanged.RemoveListener(_onChange);
    }

    /// <summary>
    /// Changes the state without notifying, so neither the sound nor OnValueChanged runs.
    /// </summary>
    public void SetToggle(bool param)
    {
        if (toggle is { IsAlive: true } t) t.SetIsOnWithoutNotify(param);
    }

    protected abstract void OnValueChanged(bool val);
}
