using Engine2D;

namespace ZUB.Views;

/// <summary>
/// One press of the back key (Escape) does one thing: the listener that acts on it marks it used, and the
/// others that hear the same press leave it alone. The top open dialog goes first; the scene's own use
/// (the pause panel, the quit menu) only when no other dialog is open.
/// </summary>
public static class BackKey
{
    private static long _usedFrame = -1;

    /// <summary>Whether a dialog of the game's own (not a <see cref="DialoguePanel"/>) is open and takes the press.</summary>
    public static Func<bool>? OtherDialogOpen;

    static BackKey() => StaticReset.Register(static () =>
    {
        _usedFrame = -1;
        OtherDialogOpen = null;
    });

    /// <summary>This frame's press has been acted on already.</summary>
    public static bool Used => Runtime.Current is { } r && r.Clock.FrameCount == _usedFrame;

    public static void Use()
    {
        if (Runtime.Current is { } r) _usedFrame = r.Clock.FrameCount;
    }

    /// <summary>Whether a listener that is not a dialog (or is <paramref name="self"/>) may act on this press.</summary>
    public static bool FreeFor(DialoguePanel? self) =>
        !Used && DialoguePanel.TopOpen(except: self) is null && OtherDialogOpen?.Invoke() != true;
}
