/*
 * Holds the toggles that joined through UiToggle.Group and switches the others off when one turns
 * on. IsChanging is up during those switches, because UiToggle.Set otherwise refuses to turn off
 * the only toggle that is on.
 */
namespace Engine2D;

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class UiToggleGroup : Component
{
    private readonly List<UiToggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }
    internal bool IsChanging { get; private set; }
    public IReadOnlyList<UiToggle> Toggles => _toggles;

    public UiToggle? ActiveToggle
    {
        get
        {
            foreach (var t in _toggles) if (t.IsOn) return t;
            return null;
        }
    }

    internal void Register(UiToggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(UiToggle t) => _toggles.Remove(t);

    /// <summary>
    /// False as well when the given toggle is itself off.
    /// </summary>
    internal bool IsOnlyOn(UiToggle t)
    {
        foreach (var o in _toggles) if (o != t && o.IsOn) return false;
        return t.IsOn;
    }

    internal void NotifyOn(UiToggle on)
    {
        IsChanging = true;
        try
        {
            for (int i = 0; i < _toggles.Count; i++)
                if (_toggles[i] != on && _toggles[i].IsOn) _toggles[i].IsOn = false;
        }
        finally { IsChanging = false; }
    }

    /// <summary>
    /// Works even when AllowSwitchOff is false, since IsChanging lifts the toggles' refusal;
    /// listeners are called for each toggle that was on.
    /// </summary>
    public void SetAllTogglesOff()
    {
        IsChanging = true;
        try { foreach (var t in _toggles) t.IsOn = false; }
        finally { IsChanging = false; }
    }
}
