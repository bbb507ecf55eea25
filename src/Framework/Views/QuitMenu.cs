using Engine2D;
using ZUB.Localization;

namespace ZUB.Views;

/// <summary>
/// The back key on a top-level scene: the first press asks whether to quit (a warning panel), the next one takes
/// the question away again. Yes writes the settings store and closes the application. The question goes with
/// the scene that asked it.
/// </summary>
public class QuitMenu : Component
{
    public string localizationKey = ViewTexts.QuitDialogue;
    public string defaultMessage = "Do you want to quit ?";
    public WarningPanel? panel;

    private Action<KeyCode>? _onKey;
    private bool _listening;

    protected override void OnEnabled()
    {
        _onKey ??= key =>
        {
            if (key != KeyCode.Escape || !BackKey.FreeFor(null)) return;
            BackKey.Use();
            ShowQuitDialogue();
        };
        KeyListener.AddKey(KeyCode.Escape, _onKey);
        _listening = true;
    }

    protected override void OnDisabled()
    {
        if (_listening && _onKey is not null) KeyListener.OnKeyPressed -= _onKey;
        _listening = false;
        HideDialogue();
    }

    public void ShowQuitDialogue()
    {
        if (panel is { disposed: false } shown)
        {
            shown.HideMessage();
            panel = null;
            return;
        }
        var text = LocalizationManager.GetString(localizationKey, defaultMessage);
        panel = WarningPanel.Show(text, false, true)
            .OnAccept(Quit, false)
            .OnCancel(null)
            .OnFadeClick(null, true);
    }

    public void HideDialogue()
    {
        if (panel is null) return;
        panel.HideMessage();
        panel = null;
    }

    /// <summary>Writes the store first: a window closed right after must not lose the last progress.</summary>
    public static void Quit()
    {
        var runtime = Runtime.Current;
        if (runtime is null) return;
        runtime.Settings.Save();
        runtime.App.Quit();
    }
}
