using Engine2D;

namespace ZUB.Views;

/// <summary>
/// The click sound of the framework's buttons. The audio front sets <see cref="player"/> (the click sound through
/// the audio controller, also while paused); until then a click is silent.
/// </summary>
public static class ButtonSound
{
    public static Action? player;

    static ButtonSound() => StaticReset.Register(static () => player = null);

    public static void Play()
    {
        try { player?.Invoke(); }
        catch (Exception e) { Utility.Utils.LogException(e, "Button click sound"); }
    }
}
