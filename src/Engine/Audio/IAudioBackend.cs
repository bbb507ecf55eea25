namespace Engine2D;

/// <summary>
/// Sound output. The audio system keeps every piece of state itself and tells the backend what to play;
/// without a backend nothing is heard and everything else behaves the same.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A new voice that plays <paramref name="clip"/>; null when the device cannot make one.</summary>
    IAudioVoice? CreateVoice(AudioClip clip);

    /// <summary>Called once per frame after the voices were updated (streams refill here).</summary>
    void Update();
}

/// <summary>One playing copy of a clip. Volume and pitch are final values (pitch &gt; 0).</summary>
public interface IAudioVoice
{
    void Play(float startSeconds, bool loop);
    void Stop();
    void SetPaused(bool paused);
    void SetVolume(float volume);
    void SetPitch(float pitch);
    void SetLoop(bool loop);
    void Seek(float seconds);
    /// <summary>Frees the voice; it is not used again.</summary>
    void Release();
}
