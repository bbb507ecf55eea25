using ZUB.Audio;

namespace ZUB.Views;

/// <summary>The click sound of the framework's buttons: the audio controller's click, which also plays while paused.</summary>
public static class ButtonSound
{
    public static void Play()
    {
        try { ButtonClickSound.Play(); }
        catch (Exception e) { Utility.Utils.LogException(e, "Button click sound"); }
    }
}
