using Engine2D;
using ZUB;
using ZUB.Views;

/// <summary>
/// The back key (Escape) on the menus of a scene: it closes the menu on top as its close button does, and the
/// yes/no dialog answers no. While a menu is up the press is the menu's: the pause and the quit question wait
/// until the last menu has closed. A framework dialog shown over the menus keeps the press for itself.
/// </summary>
public sealed class MenuBackKey : Component
{
    public const string ClosePath = AnimationManager.BoxName + "/Close";

    private Action<KeyCode>? _onKey;
    private Func<bool>? _menuOpen;

    protected override void OnEnabled()
    {
        _onKey ??= OnKey;
        _menuOpen ??= () => TopMenu() is not null;
        KeyListener.AddKey(KeyCode.Escape, _onKey);
        BackKey.OtherDialogOpen = _menuOpen;
    }

    protected override void OnDisabled()
    {
        if (_onKey is not null) KeyListener.OnKeyPressed -= _onKey;
        if (BackKey.OtherDialogOpen == _menuOpen) BackKey.OtherDialogOpen = null;
    }

    /// <summary>The menu drawn on top of the open and shown ones (the last in drawing order), or none.</summary>
    public SceneObject? TopMenu()
    {
        var root = Owner;
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i);
            if (child is { ActiveSelf: true } && child.GetComponent<MenuView>() is { Shown: true }) return child;
        }
        return null;
    }

    private void OnKey(KeyCode key)
    {
        if (key != KeyCode.Escape || BackKey.Used) return;
        if (DialoguePanel.TopOpen() is { pannel: { IsAlive: true } body } && body.Owner.ActiveInHierarchy) return;
        if (TopMenu() is not { } menu) return;
        BackKey.Use();
        var manager = GetComponent<MenuManager>();
        if (manager is not null && menu == manager.Confirmation)
        {
            manager.ConfirmationYes(false);
            return;
        }
        // A menu without a close button (a notice that waits for its own button) keeps the press.
        if (menu.Find(ClosePath) is { ActiveInHierarchy: true } close && close.GetComponent<UiButton>() is { } button && button.IsInteractable())
            button.OnClick.Invoke();
    }
}
