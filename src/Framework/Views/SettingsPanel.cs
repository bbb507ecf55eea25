namespace ZUB.Views;

/// <summary>A settings dialog; its listeners are the panel's own visibility listeners under another name.</summary>
public class SettingsPanel : DialoguePanel
{
    /// <summary>Told true when the panel's objects are shown and false when they are hidden.</summary>
    public event Action<bool> OnSettingsShown
    {
        add => OnVisibleChanged += value;
        remove => OnVisibleChanged -= value;
    }
}
