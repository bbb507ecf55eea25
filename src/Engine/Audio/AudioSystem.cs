namespace Engine2D;

/// <summary>
/// Audio state of a runtime: clips, the listener (volume, pause) and every playing voice.
///
/// Time base: a voice plays on real time at its source's |pitch|, as a device does, so the time scale does not
/// slow it; the listener pause holds every voice whose source does not ignore it. With
/// <see cref="FollowTimeScale"/> the time scale multiplies the pitch of sources that do not ignore the listener
/// pause (so they stop at time scale 0 and run on game time). Without a <see cref="Backend"/> (no device)
/// the same state is kept and nothing is heard.
/// </summary>
public sealed partial class AudioSystem
{
    private const int MaxPooledVoices = 32;

    private readonly Runtime _runtime;
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly List<AudioVoice> _active = new();
    private readonly List<AudioVoice> _pool = new();
    private IAudioBackend? _backend;
    private float _listenerVolume = 1f;

    internal AudioSystem(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    internal void Update() => UpdateImpl();

    partial void UpdateImpl();

    /// <summary>The output device; null plays nothing. Changing it moves playing voices to the new one.</summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            if (_backend == value) return;
            foreach (var v in _active) v.ReleaseDevice();
            foreach (var v in _pool) v.ReleaseDevice();
            _pool.Clear();
            _backend = value;
            foreach (var v in _active)
                if (v.Playing) StartDevice(v);
        }
    }

    /// <summary>Master volume over every source, 0…1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every source that does not ignore the listener pause; held sources still count as playing.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>Scales the pitch of sources that do not ignore the listener pause by the game's time scale.</summary>
    public bool FollowTimeScale { get; set; }

    /// <summary>Voices playing now (one per playing clip and one per running one-shot), held ones included.</summary>
    public int PlayingVoiceCount
    {
        get
        {
            int n = 0;
            foreach (var v in _active)
                if (v.Playing) n++;
            return n;
        }
    }

    /// <summary>A clip from Content (WAV or OGG), decoded once; null and one log line when missing or unreadable.</summary>
    public AudioClip? LoadClip(string path)
    {
        if (_clips.TryGetValue(path, out var cached)) return cached;
        var clip = ReadClip(path);
        _clips[path] = clip;
        return clip;
    }

    private AudioClip? ReadClip(string path)
    {
        var file = _runtime.Content.Resolve(path, ".wav", ".ogg");
        if (file is null)
        {
            _runtime.Log.Warning($"Missing audio resource '{path}'.");
            return null;
        }
        string name = Path.GetFileName(path);
        try
        {
            // Clips are immutable; the decoded samples of a file are shared by every runtime of the process.
            var clip = DecodedCache.GetOrRead("clip", file, f =>
            {
                if (!f.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase)) return AudioClip.FromWav(name, File.ReadAllBytes(f));
                using var stream = File.OpenRead(f);
                return AudioClip.FromOgg(name, stream);
            });
            return clip is null || clip.Name == name ? clip : AudioClip.Rename(clip, name);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"Audio resource '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    // ---- voices ----

    internal AudioVoice RentOneShot(AudioSource owner, AudioClip clip)
    {
        int pick = -1;
        for (int i = _pool.Count - 1; i >= 0 && pick < 0; i--)
            if (_pool[i].Clip == clip) pick = i;
        for (int i = _pool.Count - 1; i >= 0 && pick < 0; i--)
            if (_pool[i].Device is null) pick = i;
        if (pick < 0) return new AudioVoice(owner, oneShot: true) { Clip = clip };

        var voice = _pool[pick];
        _pool.RemoveAt(pick);
        voice.Owner = owner;
        voice.Clip = clip;
        return voice;
    }

    internal void Start(AudioVoice voice, double position)
    {
        voice.Position = position;
        voice.Playing = true;
        voice.StartFrame = _runtime.Clock.FrameCount;
        if (!voice.Listed)
        {
            voice.Listed = true;
            _active.Add(voice);
        }
        StartDevice(voice);
    }

    internal void Stop(AudioVoice voice)
    {
        if (!voice.Playing) return;
        voice.Playing = false;
        voice.Device?.Stop();
        if (voice.IsOneShot) voice.Owner.OneShotEnded();
    }

    /// <summary>Stops every one-shot of <paramref name="owner"/>.</summary>
    internal void StopOneShots(AudioSource owner)
    {
        foreach (var v in _active)
            if (v.IsOneShot && v.Owner == owner) Stop(v);
    }

    internal void Seek(AudioVoice voice, double position)
    {
        voice.Position = position;
        if (voice.Playing) voice.Device?.Seek((float)position);
    }

    internal void SetLoop(AudioVoice voice, bool loop)
    {
        voice.Loop = loop;
        if (voice.Playing) voice.Device?.SetLoop(loop);
    }

    private void StartDevice(AudioVoice voice)
    {
        var clip = voice.Clip!;
        if (voice.DeviceBackend != _backend) voice.ReleaseDevice();
        if (_backend is null) return;
        if (voice.Device is null)
        {
            voice.Device = _backend.CreateVoice(clip);
            voice.DeviceBackend = voice.Device is null ? null : _backend;
            if (voice.Device is null) return;
        }
        var device = voice.Device;
        float pitch = Rate(voice.Owner);
        voice.SentVolume = Loudness(voice);
        voice.SentPitch = Math.Max(pitch, MinDevicePitch);
        device.SetVolume(voice.SentVolume);
        device.SetPitch(voice.SentPitch);
        device.Play((float)voice.Position, voice.Loop);
        voice.SentPaused = IsHeld(voice.Owner) || pitch < MinDevicePitch;
        if (voice.SentPaused) device.SetPaused(true);
    }

    private const float MinDevicePitch = 0.01f;

    private float Rate(AudioSource source)
    {
        float rate = MathF.Abs(source.Pitch);
        if (FollowTimeScale && !source.IgnoreListenerPause) rate *= _runtime.Clock.TimeScale;
        return rate;
    }

    private bool IsHeld(AudioSource source) => source.IsPaused || (ListenerPaused && !source.IgnoreListenerPause);

    internal float Loudness(AudioVoice voice)
    {
        var s = voice.Owner;
        if (s.Mute) return 0f;
        float gain = s.OutputGroup?.Gain ?? 1f;
        return _listenerVolume * s.Volume * voice.VolumeScale * gain;
    }

    partial void UpdateImpl()
    {
        var clock = _runtime.Clock;
        double dt = clock.UnscaledDeltaTime;
        long frame = clock.FrameCount;

        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            if (v.Playing) Advance(v, dt, frame);
            if (v.Playing) continue;

            v.Listed = false;
            int last = _active.Count - 1;
            _active[i] = _active[last];
            _active.RemoveAt(last);
            if (v.IsOneShot) ReturnToPool(v);
        }

        _backend?.Update();
    }

    private void Advance(AudioVoice v, double dt, long frame)
    {
        var source = v.Owner;
        float rate = Rate(source);
        bool held = IsHeld(source);
        if (!held && v.StartFrame != frame) v.Position += dt * rate;

        double length = v.Clip!.Length;
        if (v.Position >= length)
        {
            if (v.Loop && length > 0) v.Position %= length;
            else
            {
                v.Position = 0;
                Stop(v);
                return;
            }
        }

        if (v.Device is not { } device) return;
        float volume = Loudness(v);
        if (volume != v.SentVolume) { v.SentVolume = volume; device.SetVolume(volume); }
        bool paused = held || rate < MinDevicePitch;
        if (!paused && rate != v.SentPitch) { v.SentPitch = rate; device.SetPitch(rate); }
        if (paused != v.SentPaused) { v.SentPaused = paused; device.SetPaused(paused); }
    }

    private void ReturnToPool(AudioVoice v)
    {
        if (_pool.Count < MaxPooledVoices && v.DeviceBackend == _backend) _pool.Add(v);
        else v.ReleaseDevice();
    }

    /// <summary>Frees the device voices of a source that is going away.</summary>
    internal void Release(AudioVoice voice)
    {
        Stop(voice);
        voice.ReleaseDevice();
    }
}
