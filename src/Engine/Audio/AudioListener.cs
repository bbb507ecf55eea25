namespace Engine2D;

/// <summary>Where the game hears from. There is one listener state per runtime; this component is a handle on it.</summary>
public sealed class AudioListener : Component
{
    public float Volume
    {
        get => Runtime.Audio.ListenerVolume;
        set => Runtime.Audio.ListenerVolume = value;
    }

    public bool Paused
    {
        get => Runtime.Audio.ListenerPaused;
        set => Runtime.Audio.ListenerPaused = value;
    }
}
