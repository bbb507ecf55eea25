using ZUB.Audio;

namespace ZUB.Utility;

public static class AudioCoreBridge
{
    /// <summary>Makes every stream group's pitch follow the game's time scale (or stop following it).</summary>
    public static void ChangeHandleTimeScaleForAudio(bool handle)
    {
        try
        {
            foreach (var group in AudioControllerBase.groups) group.HandleTimeScale = handle;
        }
        catch (Exception)
        {
            // The diagnostics window calls this on the off chance; audio that cannot follow simply does not.
        }
    }
}
