using Engine2D;

namespace ZUB.Audio;

/// <summary>
/// Waits while the stream's source plays or holds a position (a paused source keeps waiting). While it waits,
/// a group that follows the time scale keeps the source's pitch on it.
/// </summary>
public sealed class WaitForEndAudio : ICustomWait
{
    public readonly AudioStream stream;

    public WaitForEndAudio(AudioStream stream) => this.stream = stream;

    public bool KeepWaiting
    {
        get
        {
            var src = stream.src;
            if (src is not { IsAlive: true }) return false;
            try
            {
                if (stream.FollowsTimeScale) src.Pitch = stream.pitch_self * src.Runtime.Clock.TimeScale;
                return src.IsPlaying || src.TimeSamples != 0;
            }
            catch (Exception)
            {
                return false;
            }
        }
    }
}
