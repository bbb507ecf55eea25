namespace Engine2D;

/// <summary>The state of one playing clip on a source: the source's own clip or one of its one-shots.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioSource owner, bool oneShot)
    {
        Owner = owner;
        IsOneShot = oneShot;
    }

    public AudioSource Owner;
    public readonly bool IsOneShot;
    public AudioClip? Clip;
    public IAudioVoice? Device;
    public IAudioBackend? DeviceBackend;
    /// <summary>Seconds into the clip.</summary>
    public double Position;
    public bool Playing;
    public bool Loop;
    public float VolumeScale = 1f;
    /// <summary>Frame in which it started: that frame's time is not counted as played.</summary>
    public long StartFrame;
    public bool Listed;

    // Last values sent to the device, so unchanged ones are not sent again.
    public float SentVolume = -1f;
    public float SentPitch = -1f;
    public bool SentPaused;

    public void ReleaseDevice()
    {
        Device?.Release();
        Device = null;
        DeviceBackend = null;
    }
}
