using Engine2D;

namespace ZUB.Audio;

/// <summary>
/// A sound request, built fluently and then started once. Before the start every setter changes the request;
/// after it the settings a running sound can take go to its handle and the rest are refused (logged).
/// A request that fails never throws: it carries no clips and starting it plays nothing.
/// </summary>
public sealed class AudioHandler
{
    private const float StopAfterRefusal = 1f;
    private const float NothingPlays = 0.1f;

    public bool loop;
    public float volume = 1f;
    public int stream_group_id = AudioGroupSettings.FX;
    public bool duplicates_allowed = true;
    public bool ignore_pause;
    public bool managed_call_stop = true;
    public int repeats;
    public float pitch = 1f;
    public float start_time;
    public float[]? intervals;
    public AudioMixerGroup? mixer_group;
    public Action? complete_action;
    public Action? stop_action;
    public readonly AudioClip?[]? audio_clips;
    public PlayingSound? playingSound;
    public string? start_call_stack;

    public AudioHandler(AudioClip?[]? clips) => audio_clips = clips is { Length: > 0 } ? clips : null;

    public bool HasClips => audio_clips is not null;

    public bool isSoundStarted => playingSound?.stream is { playing: true };

    private bool Refuse(string setting)
    {
        if (!isSoundStarted) return false;
        ZUBDebug.Audio.Error("Can't be changed " + setting + " after start");
        return true;
    }

    // ---- settings ----

    public AudioHandler Group(int index)
    {
        if (!Refuse("Group")) stream_group_id = index;
        return this;
    }

    public AudioHandler LikeVoice() => Group(AudioGroupSettings.VOICE);
    public AudioHandler LikeMusic() => Group(AudioGroupSettings.MUSIC);

    public AudioHandler Volume(float v)
    {
        if (isSoundStarted) playingSound!.Volume(v);
        else volume = v < 0 ? 1f : v;
        return this;
    }

    public AudioHandler SetVolume(float v = 1f) => Volume(v);

    public float Volume() => volume;

    public AudioHandler Loop(bool b)
    {
        if (isSoundStarted)
        {
            playingSound!.Loop(b);
            return this;
        }
        loop = b;
        repeats = b ? -1 : 0;
        return this;
    }

    public AudioHandler SetLoop(bool b = false) => Loop(b);

    public bool Loop() => loop;

    public AudioHandler Loops(int n)
    {
        if (isSoundStarted)
        {
            playingSound!.Loops(n);
            return this;
        }
        repeats = n;
        loop = n < 0;
        return this;
    }

    public AudioHandler Pitch(float p)
    {
        if (isSoundStarted) playingSound!.Pitch(p);
        else pitch = p;
        return this;
    }

    public AudioHandler SetPitch(float p = 1f) => Pitch(p);

    public float Pitch() => pitch;

    public AudioHandler MixerGroup(AudioMixerGroup? g)
    {
        if (isSoundStarted) playingSound!.MixerGroup(g);
        else mixer_group = g;
        return this;
    }

    public AudioHandler SetMixerGroup(AudioMixerGroup? g) => MixerGroup(g);

    // Once started, the callbacks go to the handle, also when its sound is already over (they come in the next frame).
    public AudioHandler OnComplete(Action? cb)
    {
        if (playingSound is not null) playingSound.OnComplete(cb);
        else if (cb is not null) complete_action += cb;
        return this;
    }

    public AudioHandler OnStop(Action? cb)
    {
        if (playingSound is not null) playingSound.OnStop(cb);
        else if (cb is not null) stop_action += cb;
        return this;
    }

    public AudioHandler AllowDuplicate(bool b)
    {
        if (!Refuse("AllowDuplicate")) duplicates_allowed = b;
        return this;
    }

    public AudioHandler IgnorePause(bool b)
    {
        if (!Refuse("Ignore Pause")) ignore_pause = b;
        return this;
    }

    public AudioHandler SetIgnorePause(bool b = false) => IgnorePause(b);

    public AudioHandler Intervals(float[]? arr)
    {
        if (!Refuse("Intervals")) intervals = arr;
        return this;
    }

    public AudioHandler SetIntervals(float[]? arr) => Intervals(arr);

    /// <summary>Adds <paramref name="arr"/> element by element over the shorter length, or takes it when there are none.</summary>
    public AudioHandler AddIntervals(float[]? arr)
    {
        if (Refuse("Intervals") || arr is null || arr.Length == 0) return this;
        if (intervals is { Length: > 0 } own)
        {
            var sum = (float[])own.Clone();
            for (int i = 0; i < Math.Min(sum.Length, arr.Length); i++) sum[i] += arr[i];
            intervals = sum;
        }
        else
        {
            intervals = arr;
        }
        return this;
    }

    public AudioHandler StartTime(float t)
    {
        if (!Refuse("StartTime")) start_time = t;
        return this;
    }

    public AudioHandler DisableManagedStopCall()
    {
        managed_call_stop = false;
        return this;
    }

    public AudioHandler DisableWarning()
    {
        start_call_stack = null;
        return this;
    }

    /// <summary>Kept for older callers; the source is given to <see cref="Start(AudioSource)"/>.</summary>
    public AudioHandler Source(AudioSource? custom_source) => this;

    // ---- starting ----

    public PlayingSound Start() => InternalStart(null);
    public PlayingSound Play() => InternalStart(null);
    public PlayingSound Start(AudioSource? source) => InternalStart(source);
    public PlayingSound Play(AudioSource? source) => InternalStart(source);

    public PlayingSound Playing()
    {
        if (!isSoundStarted && playingSound is null) InternalStart(null);
        return playingSound ?? PlayingSound.Empty;
    }

    public PlayingSound Wait() => Playing();

    /// <summary>A spoken phrase: nothing while the voice group is muted; <paramref name="animation_action"/> hears true now and false at its end.</summary>
    public PlayingSound? StartPhrase(Action<bool>? animation_action = null)
    {
        if (!isSoundStarted)
        {
            Group(AudioGroupSettings.VOICE);
            if (AudioControllerBase.GetGroup(AudioGroupSettings.VOICE) is not { } voice || voice.IsMuted()) return null;
            if (animation_action is not null)
            {
                animation_action(true);
                // The phrase may also be cut off or refused: its animation ends once, however the sound ends.
                bool talking = true;
                void End()
                {
                    if (!talking) return;
                    talking = false;
                    animation_action(false);
                }
                OnComplete(End);
                OnStop(End);
            }
        }
        return Playing();
    }

    private PlayingSound InternalStart(AudioSource? source)
    {
        start_call_stack = null;
        if (audio_clips is null)
        {
            QueueNextFrame(complete_action);
            QueueNextFrame(stop_action);
            return playingSound = PlayingSound.Empty;
        }

        var group = AudioControllerBase.IsValidPlay() ? AudioControllerBase.GetGroup(stream_group_id) : null;
        if (group is null)
        {
            // Refusals come while a scene is being replaced: a call bound to that scene would never come.
            if (stop_action is not null) DelayedCallHandler.DelayedCallScaled(stop_action, StopAfterRefusal, undestroyable: true);
            return playingSound = PlayingSound.Empty;
        }

        if (!duplicates_allowed && audio_clips[0] is { } first && group.GetPlaying(first.Name) is { } running)
        {
            running.OnComplete(complete_action).OnStop(stop_action).Volume(volume).Pitch(pitch).MixerGroup(mixer_group);
            if (running.IsSequence()) running.Loops(repeats);
            else running.Loop(loop);
            complete_action = null;
            stop_action = null;
            return playingSound = running;
        }

        group.OnPrepareNewSound();
        if (source is not null) StopStreamsOn(source);
        var stream = source is not null ? new AudioStream(source, group) : group.GetEmpty();
        bool single = audio_clips.Length < 2 && repeats < 2 && intervals is not { Length: > 0 };
        playingSound = stream.Play(this, single);
        complete_action = null;
        return playingSound;
    }

    // A source plays one clip: a sound still bound to the caller's source is over once another starts on it,
    // and must not complete (or hold its handles) at the end of the new one.
    private static void StopStreamsOn(AudioSource source)
    {
        foreach (var g in AudioControllerBase.groups)
        {
            for (int i = g.elements.Count - 1; i >= 0; i--)
            {
                if (i >= g.elements.Count) continue;
                var s = g.elements[i];
                if (s.playing && s.src == source) s.Stop();
            }
        }
    }

    private static void QueueNextFrame(Action? action)
    {
        if (action is not null) NextFrameCall.Add(action);
    }

    /// <summary>The whole length of one pass: pauses, clips at the request's pitch, one frame step per clip.</summary>
    public float CalculateFullLength()
    {
        if (audio_clips is null) return NothingPlays;
        float a = NothingPlays, s = 0;
        float step = Runtime.Current?.Clock.DeltaTime ?? 0;
        float p = Math.Max(Math.Abs(pitch), 1e-6f);
        for (int i = 0; i < audio_clips.Length; i++)
        {
            if (intervals is not null && i < intervals.Length) s += intervals[i];
            if (audio_clips[i] is not { } clip) continue;
            a += s + clip.Length / p + step;
            s = 0;
        }
        return a + s;
    }

    /// <summary>Time left of the started sound; a request not started yet is started first.</summary>
    public static implicit operator float(AudioHandler handler)
    {
        if (handler.isSoundStarted) return handler.playingSound!.TimeLeft();
        var sound = handler.Playing();
        return sound.stream?.GetLength() ?? NothingPlays;
    }
}
