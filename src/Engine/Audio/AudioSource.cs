namespace Engine2D;

/// <summary>
/// Plays a clip on its scene object, plus any number of overlapping one-shots. State (playing, time) is kept
/// by the runtime's <see cref="AudioSystem"/> whether or not a device exists.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioVoice? _main;
    private AudioClip? _clip;
    private double _startAt;
    private int _oneShots;
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;

    private AudioSystem Audio => Runtime.Audio;

    /// <summary>The source's own clip; changing it stops that clip (one-shots keep playing).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            if (_main is not null) Audio.Stop(_main);
            _clip = value;
            _startAt = 0;
        }
    }

    /// <summary>Plays <see cref="Clip"/> when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main is not null) Audio.SetLoop(_main, value);
        }
    }

    /// <summary>0…1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, −3…3; the sign is ignored (no reverse play).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1 : Math.Clamp(value, -3f, 3f);
    }

    /// <summary>Silences the source; it keeps playing.</summary>
    public bool Mute { get; set; }

    /// <summary>Keeps playing while the listener is paused (and ignores <see cref="AudioSystem.FollowTimeScale"/>).</summary>
    public bool IgnoreListenerPause { get; set; }

    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Paused with <see cref="Pause"/>; a paused source is not playing but keeps its time.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The clip or a one-shot plays (also while held by the listener pause); false when paused.</summary>
    public bool IsPlaying => !IsPaused && (MainPlaying || _oneShots > 0);

    private bool MainPlaying => _main is { Playing: true };

    /// <summary>Seconds into <see cref="Clip"/>; set while stopped, it is where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get => MainPlaying ? (float)_main!.Position : (float)_startAt;
        set
        {
            double t = _clip is null || float.IsNaN(value) ? 0 : Math.Clamp(value, 0, _clip.Length);
            if (MainPlaying) Audio.Seek(_main!, t);
            else _startAt = t;
        }
    }

    /// <summary><see cref="Time"/> in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => _clip is null ? 0 : (int)(Time * (double)_clip.Frequency);
        set { if (_clip is not null) Time = (float)((double)value / _clip.Frequency); }
    }

    /// <summary>Starts <see cref="Clip"/> from the start (or from a <see cref="Time"/> set while stopped).</summary>
    public void Play()
    {
        IsPaused = false;
        if (!CanPlay()) return;
        if (_clip is null)
        {
            Runtime.Log.Warning($"AudioSource on '{Owner.Name}' has no clip to play.");
            return;
        }
        _main ??= new AudioVoice(this, oneShot: false);
        if (_main.Clip != _clip)
        {
            Audio.Release(_main);
            _main.Clip = _clip;
        }
        else Audio.Stop(_main);
        _main.Loop = _loop;
        double start = _startAt;
        _startAt = 0;
        Audio.Start(_main, start >= _clip.Length ? 0 : start);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays already; each call is its own voice.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Runtime.Log.Warning($"PlayOneShot on '{Owner.Name}' was given no clip.");
            return;
        }
        if (!CanPlay()) return;
        var voice = Audio.RentOneShot(this, clip);
        voice.Loop = false;
        voice.VolumeScale = float.IsNaN(volumeScale) ? 0 : Math.Max(0, volumeScale);
        _oneShots++;
        Audio.Start(voice, 0);
    }

    /// <summary>Stops the clip and every one-shot; the time goes back to 0.</summary>
    public void Stop()
    {
        IsPaused = false;
        _startAt = 0;
        if (_main is not null) Audio.Stop(_main);
        if (_oneShots > 0) Audio.StopOneShots(this);
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (MainPlaying || _oneShots > 0) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Runtime.Log.Warning($"AudioSource on '{Owner.Name}' is disabled and cannot play.");
        return false;
    }

    internal void OneShotEnded() => _oneShots--;

    protected override void OnEnabled()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed()
    {
        Stop();
        if (_main is not null) Audio.Release(_main);
    }
}
