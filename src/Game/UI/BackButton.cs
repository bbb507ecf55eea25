using Engine2D;

/// <summary>On a phone the back key (Escape) closes the menu this sits on, as its close button does.</summary>
public sealed class BackButton : Component, IFrameUpdate
{
    public AnimationManager? manager;

    public void FrameUpdate()
    {
        if (Runtime.App.Platform != PlatformKind.Android || manager is not { IsAlive: true }) return;
        if (Runtime.Input.GetKey(KeyCode.Escape) && manager.Owner.ActiveInHierarchy) manager.CloseMenu();
    }
}
