using Engine2D;

namespace ZUB.Audio;

/// <summary>
/// A caller's handle on a started sound. It remembers which sound of its stream it was made for; once that
/// sound has stopped (and whatever the stream plays next) the handle controls nothing and answers defaults.
/// As a frame-task wait it holds until the sound has stopped; an empty handle holds while the play window is closed.
/// </summary>
public sealed class PlayingSound : ICustomWait, IEquatable<PlayingSound>
{
    private const float DefaultLength = 0.1f;

    /// <summary>The handle of nothing: a refused or empty request.</summary>
    public static readonly PlayingSound Empty = new(null);

    private AudioStream? _stream;
    private readonly int _generation;
    private readonly bool _madeForStream;
    public bool allowWarnings;

    public PlayingSound(AudioStream? stream)
    {
        if (stream is { playing: true })
        {
            _stream = stream;
            _generation = stream.generation;
            _madeForStream = true;
        }
    }

    /// <summary>The stream while it still plays this handle's sound, else null.</summary>
    public AudioStream? stream
    {
        get
        {
            var s = _stream;
            if (s is null) return null;
            if (s.generation == _generation && s.playing) return s;
            _stream = null;
            return null;
        }
    }

    public void Dispose() => _stream = null;

    private AudioStream? Live()
    {
        var s = stream;
        if (s is null && allowWarnings && _madeForStream)
            ZUBDebug.Audio.Log("Can not access the stream because it is already completed!");
        return s;
    }

    public bool IsPlaying() => Live() is { playing: true };
    public bool IsSequence() => Live()?.IsSequence() ?? false;
    public bool IsPaused() => Live()?.paused ?? false;

    public float Volume() => Live()?.volume_self ?? 1f;

    public PlayingSound Volume(float v)
    {
        Live()?.SetVolume(v < 0 ? 1f : v);
        return this;
    }

    public float Pitch() => Live()?.pitch_self ?? 1f;

    public PlayingSound Pitch(float p)
    {
        Live()?.SetPitch(p);
        return this;
    }

    public bool Mute() => Live()?.mute_self ?? false;

    public PlayingSound Mute(bool b)
    {
        Live()?.SetMute(b);
        return this;
    }

    public bool Loop()
    {
        if (Live() is not { } s) return false;
        if (s.sequence_playing is { } seq) return seq.repeats < 0;
        return s.src is { Loop: true };
    }

    public PlayingSound Loop(bool b)
    {
        if (Live() is not { } s) return this;
        if (s.sequence_playing is { } seq)
        {
            // Switching the loop off lets a looping sequence finish the pass it is in.
            if (b) seq.repeats = -1;
            else if (seq.repeats < 0) seq.repeats = 0;
        }
        else
        {
            s.SetLoops(b ? -1 : 0);
        }
        return this;
    }

    public int Loops()
    {
        if (Live() is not { } s) return 0;
        if (s.sequence_playing is { } seq) return seq.repeats;
        return s.src is { Loop: true } ? -1 : 0;
    }

    public PlayingSound Loops(int n)
    {
        Live()?.SetLoops(n);
        return this;
    }

    public float Time() => Live() is { SourceAlive: true } s ? s.src!.Time : 0f;

    public PlayingSound Time(float t)
    {
        if (Live() is { SourceAlive: true } s) s.src!.Time = t;
        return this;
    }

    public AudioClip? Clip() => Live() is { SourceAlive: true } s ? s.src!.Clip : null;

    public float Length() => Live()?.GetLength() ?? DefaultLength;

    public float TimeLeft() => Live()?.GetTimeLeft() ?? DefaultLength;

    public bool IgnoreListenerPause() => Live() is { SourceAlive: true } s && s.src!.IgnoreListenerPause;

    public AudioMixerGroup? MixerGroup() => Live() is { SourceAlive: true } s ? s.src!.OutputGroup : null;

    public PlayingSound MixerGroup(AudioMixerGroup? g)
    {
        Live()?.SetOutputMixerGroup(g);
        return this;
    }

    /// <summary>Called when the sound ends by itself; on a finished sound, in the next frame.</summary>
    public PlayingSound OnComplete(Action? cb)
    {
        if (cb is null) return this;
        if (Live() is { } s)
        {
            if (Utility.Utils.isEditor && s.src is { Loop: true }) Runtime.Current?.Log.Warning(AudioStream.wrongOnCompleteSubscribe);
            s.OnComplete += cb;
        }
        else
        {
            NextFrameCall.Add(cb);
        }
        return this;
    }

    /// <summary>Called when the sound stops for any reason; on a finished sound, in the next frame.</summary>
    public PlayingSound OnStop(Action? cb)
    {
        if (cb is null) return this;
        if (Live() is { } s) s.OnStop += cb;
        else NextFrameCall.Add(cb);
        return this;
    }

    public PlayingSound FadeVolume(float target, float duration, Action? callback = null)
    {
        Live()?.SetSmoothVolume(duration, target, callback);
        return this;
    }

    public void Stop() => Live()?.Stop();

    public void Stop(float fade_duration) => Live()?.Stop(fade_duration);

    public void Pause(bool p) => Live()?.Pause(p);

    public PlayingSound Wait() => this;

    /// <summary>True with the source when it is one of the group's pooled sources.</summary>
    public bool TryGetSource(out AudioSource? source)
    {
        source = null;
        if (Live() is not { SourceAlive: true } s || !s.IsAttachedTo(s.container.src_parent)) return false;
        source = s.src;
        return true;
    }

    public bool KeepWaiting => stream is not null || !AudioControllerBase.IsValidPlay();

    public static implicit operator float(PlayingSound? sound) => sound?.TimeLeft() ?? DefaultLength;

    public bool Equals(PlayingSound? other) => other is not null && ReferenceEquals(stream, other.stream);

    public override bool Equals(object? obj) => obj is PlayingSound other && Equals(other);

    public override int GetHashCode() => stream?.GetHashCode() ?? 0;

    public override string ToString() => stream is { } s ? "PlayingSound [" + s.GetClipName() + "]" : "PlayingSound (none)";
}
