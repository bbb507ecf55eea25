/*
 * Drives one audio source from start to end and keeps its volume, pitch and mute in step with the
 * group. Play ends any earlier sound, applies the handler's settings, then starts one clip or an
 * AudioSequenceStream. A natural end is noticed by the monitor task for a single clip or by the
 * sequence itself; both call CompleteStream, which goes through Stop before it runs the completion
 * listeners. Stop is the shared teardown: it ends the fade, sequence and monitor tasks, advances
 * the generation and takes a stream on a non-pooled source out of the group's list.
 */
using System.Collections;
using Engine2D;

namespace ZUB.Audio;

/// <summary>
/// One audio source of a group, pooled or the caller's own: plays one clip or a sequence, fades, pauses and
/// reports its end. <see cref="generation"/> changes with every start and stop, so handles made for an earlier
/// sound see that it is over and control nothing.
/// </summary>
public sealed class AudioStream
{
    public const string wrongOnCompleteSubscribe =
        "You are trying to add a listener to the OnComplete event, while the sound is in the loop. Under these conditions, the event will never be triggered.\n"
        + "You can use the Onstop event that will be triggered when sound is interrupted.\n"
        + "The subscription will still be successful if you are confident that you are doing.";

    private const float NotPlayingTime = 0.1f;

    public readonly AudioSource? src;
    public readonly AudioStreamContainer container;
    public bool playing;
    public bool paused;
    public bool mute_self;
    public float volume_self = 1f;
    public float pitch_self = 1f;
    public Action? OnComplete;
    public SafeEvent<Action>? OnStop;
    public AudioSequenceStream? sequence_playing;
    public TaskHandle? sound_stop_monitor;
    public TaskHandle? smooth_volume_change_action;

    /// <summary>Which sound the stream plays now; a handle is live only while its number is the current one.</summary>
    public int generation { get; private set; }

    /// <summary>
    /// Made on first use and then reused for later waits, by the monitor and by the sequence.
    /// </summary>
    private WaitForEndAudio? _endWait;

    /// <summary>
    /// Binding here puts even an idle stream in the group's list, so it receives volume and mute
    /// changes before its first Play.
    /// </summary>
    public AudioStream(AudioSource? source, AudioStreamContainer group)
    {
        src = source;
        container = group;
        if (source is not null) source.PlayOnAwake = false;
        group.BindStream(this);
    }

    public bool SourceAlive => src is { IsAlive: true };

    /// <summary>True when the stream exists and its source is alive.</summary>
    public static implicit operator bool(AudioStream? stream) => stream is not null && stream.SourceAlive;

    internal WaitForEndAudio EndWait => _endWait ??= new WaitForEndAudio(this);

    /// <summary>
    /// Compares the owner with the group's current pool object. Once that object is destroyed the
    /// answer is false, so its streams get unbound on Stop just like those on callers' sources.
    /// </summary>
    private bool Pooled => src is not null && container.src_parent.IsAlive && src.Owner == container.src_parent;

    public bool IsAttachedTo(SceneObject? obj) => src is not null && obj is not null && src.Owner == obj;

    // ---- play ----

    public PlayingSound Play(AudioHandler handler, bool firstOnly)
    {
        if (!SourceAlive)
        {
            ZUBDebug.Audio.Error("Play is called on null AudioSource");
            if (!Pooled) container.UnbindStream(this);
            return PlayingSound.Empty;
        }
        var source = src!;
        // Stop comes before the bind because it removes a non-pooled stream from the group; in the
        // reverse order the stream would play unlisted. Stop also runs the previous sound's OnStop
        // listeners before they are replaced below.
        if (playing) Stop();
        if (!Pooled) container.BindStream(this);
        // A restart advances the number twice, in Stop and here: a sound numbered 5 is followed by
        // 7, and 6 belongs to neither.
        generation++;

        OnComplete = handler.complete_action;
        OnStop?.Clear();
        if (handler.stop_action is not null) OnStop += handler.stop_action;

        // Must be set before SetPitch, which reads it through FollowsTimeScale to decide whether
        // the time scale applies.
        source.IgnoreListenerPause = handler.ignore_pause;
        source.OutputGroup = handler.mixer_group;
        SetPitch(handler.pitch);
        source.Mute = container.IsMuted();
        mute_self = false;
        playing = true;
        paused = false;
        SetVolume(handler.volume);

        var clips = handler.audio_clips!;
        if (firstOnly)
        {
            // Precondition of the single-clip path: the handler's list has a non-null first clip.
            var clip = clips[0]!;
            source.Stop();
            source.Loop = handler.loop;
            source.Clip = clip;
            // A start time beyond the end wraps round: 7 in a 3 second clip starts at 1. The
            // length check keeps a zero-length clip out of the remainder, which would give NaN.
            source.Time = handler.start_time > 0 && clip.Length > 0 ? handler.start_time % clip.Length : 0;
            source.Play();
            // A looping clip has no natural end to watch for. With managed_call_stop off, no
            // monitor starts here, and playing stays true after the clip runs out until something
            // else stops the stream.
            if (!handler.loop && handler.managed_call_stop) StartSoundStopMonitor();
            LogClip("Play");
        }
        else
        {
            source.Stop();
            // The sequence counts its own repetitions and advances when a clip ends, so the source
            // itself must not loop.
            source.Loop = false;
            source.Time = 0;
            // Assigned before Begin, so that a sequence which completes as soon as it is stepped
            // is found and cleared by Stop.
            sequence_playing = new AudioSequenceStream(this, handler);
            if (ZUBDebug.Audio.IsEnabled()) ZUBDebug.Audio.Log("Playing sequence " + Utility.Utils.ConvertToString(clips));
            sequence_playing.Begin();
        }
        return new PlayingSound(this);
    }

    // ---- ends and stops ----

    public void StartSoundStopMonitor()
    {
        if (sound_stop_monitor is { IsRunning: true }) return;
        sound_stop_monitor = CoroutineHandler.Start(Monitor(generation));
    }

    /// <summary>
    /// The number is captured when the monitor starts. If the sound was stopped or replaced during
    /// the wait, the numbers differ and the newer sound is left alone.
    /// </summary>
    private IEnumerator Monitor(int sound)
    {
        yield return EndWait;
        if (sound == generation) CompleteStream();
    }

    public void KillSoundStopMonitor()
    {
        sound_stop_monitor?.Stop();
        sound_stop_monitor = null;
    }

    public void CompleteStream()
    {
        if (!playing) return;
        // Copied first because Stop clears OnComplete. The listeners run after the teardown, so
        // one of them can start a new sound on this stream without having it stopped again.
        var callbacks = OnComplete;
        LogClip("Completed");
        Stop();
        if (callbacks is null) return;
        foreach (var d in callbacks.GetInvocationList())
        {
            // Caught one by one, so a listener that throws does not keep the rest from running.
            try { ((Action)d)(); }
            catch (Exception e) { Utility.Utils.LogException(e, "Audio On Complete"); }
        }
    }

    public void Stop()
    {
        if (!playing) return;
        smooth_volume_change_action?.Stop();
        smooth_volume_change_action = null;
        sequence_playing?.Stop();
        sequence_playing = null;
        if (!Pooled) container.UnbindStream(this);
        KillSoundStopMonitor();
        // Cleared before the OnStop listeners run, so a Stop called from one of them returns at
        // once.
        playing = paused = false;
        generation++;
        if (SourceAlive)
        {
            LogClip("Stopped");
            src!.Stop();
            src.Clip = null;
        }
        else
        {
            ZUBDebug.Audio.Log("Stop is called on null AudioSource");
        }
        // Dropped without being called: an interrupted sound raises OnStop but not OnComplete.
        OnComplete = null;
        OnStop.InvokeAndClear();
    }

    public void Stop(float fade_duration)
    {
        if (!playing) return;
        if (!SourceAlive)
        {
            Stop();
            return;
        }
        // A single non-looping clip cannot fade for longer than GetTimeLeft reports: a 5 second
        // fade with 2 seconds left takes 2. With 0 left, SetSmoothVolume stops the sound at once.
        // The stream counts as playing until the fade ends.
        if (!src!.Loop && sequence_playing is null) fade_duration = Math.Min(fade_duration, Math.Max(0, GetTimeLeft()));
        SetSmoothVolume(fade_duration, 0, Stop);
    }

    public void Pause(bool p)
    {
        if (!SourceAlive)
        {
            ZUBDebug.Audio.Error("Pause is called on null AudioSource");
            return;
        }
        if (!playing)
        {
            ZUBDebug.Audio.Error("Pause is called on non-playing AudioStream");
            return;
        }
        if (p == paused) return;
        // Only paused changes; playing stays true, so GetEmpty does not hand out a paused stream.
        paused = p;
        if (p) src!.Pause();
        else src!.UnPause();
    }

    public void SetLoops(int n)
    {
        if (!SourceAlive) return;
        if (sequence_playing is not null)
        {
            src!.Loop = false;
            // The sequence reads this at the end of a pass, and the current pass counts: 3 gives
            // this pass and two more, while 0 or 1 ends after this one.
            sequence_playing.repeats = n;
            return;
        }
        if (n >= 0)
        {
            src!.Loop = false;
            if (n > 1)
            {
                LogClip("Set repetitions not supported for started single play. Try set number of repetitions before Start playback.", true);
                return;
            }
            // With looping off the clip will run out, so a monitor is needed to report its end.
            if (playing) StartSoundStopMonitor();
            return;
        }
        src!.Loop = true;
        KillSoundStopMonitor();
    }

    // ---- volume, pitch, mute ----

    public void SetVolume(float v)
    {
        // Kept without the group's factor, so OnGroupVolume can recompute the product: 0.5 here
        // with an effective group volume of 0.4 plays at 0.2.
        volume_self = v;
        if (SourceAlive) src!.Volume = container.VolumeMultiplierForStreams() * v;
    }

    /// <summary>The group's effective volume changed.</summary>
    public void OnGroupVolume(float v)
    {
        if (SourceAlive) src!.Volume = volume_self * v;
    }

    public void SetPitch(float p)
    {
        // The unscaled pitch is stored and only the source gets the scaled one: 1.2 at time scale
        // 0.5 plays at 0.6. Calling again with pitch_self therefore never compounds the scale.
        pitch_self = p;
        if (!SourceAlive) return;
        src!.Pitch = FollowsTimeScale ? p * src.Runtime.Clock.TimeScale : p;
    }

    internal bool FollowsTimeScale => container.HandleTimeScale && src is { IgnoreListenerPause: false };

    public void SetMute(bool b)
    {
        mute_self = b;
        if (SourceAlive) src!.Mute = b || container.IsMuted();
    }

    /// <summary>The group's mute changed; a stream muted by itself stays muted.</summary>
    public void OnGroupMute(bool m)
    {
        if (!mute_self && SourceAlive) src!.Mute = m;
    }

    public void SetOutputMixerGroup(AudioMixerGroup? g)
    {
        if (SourceAlive) src!.OutputGroup = g;
    }

    public void SetSmoothVolume(float duration, float target, Action? callback)
    {
        // A new fade replaces the running one together with its callback, so it also cancels a
        // pending fade-out's Stop.
        smooth_volume_change_action?.Stop();
        smooth_volume_change_action = null;
        if (duration <= 0)
        {
            SetVolume(target);
            callback?.Invoke();
            return;
        }
        smooth_volume_change_action = CoroutineHandler.Start(SmoothVolume(duration, Math.Clamp(target, 0f, 1f), callback));
    }

    private IEnumerator SmoothVolume(float duration, float target, Action? callback)
    {
        // The speed is fixed at the start: from 1 to 0.25 over 3 seconds moves 0.25 per second.
        float rate = Math.Abs(volume_self - target) / duration;
        while (volume_self != target)
        {
            var clock = Runtime.Current!.Clock;
            // A stream that plays through the pause fades on unscaled time, so its fade does not
            // hang while game time stands still.
            float dt = src is { IgnoreListenerPause: true } ? clock.UnscaledDeltaTime : clock.DeltaTime;
            float move = rate * dt;
            // Lands exactly on the target once a step would reach or pass it; the loop's equality
            // test relies on that.
            SetVolume(Math.Abs(target - volume_self) <= move ? target : volume_self + MathF.Sign(target - volume_self) * move);
            if (volume_self == target) break;
            yield return null;
        }
        // Cleared before the callback, which may be Stop or may start another fade whose handle
        // must not be overwritten.
        smooth_volume_change_action = null;
        callback?.Invoke();
    }

    // ---- queries ----

    public float GetTimeLeft()
    {
        if (!playing) return NotPlayingTime;
        // A sequence answers with its full computed length, however far it has played.
        if (sequence_playing is not null) return sequence_playing.length;
        if (!SourceAlive || src!.Clip is not { } clip) return 0;
        float pitch = Math.Abs(pitch_self);
        if (pitch < 1e-6f) return float.PositiveInfinity;
        return clip.Length / pitch - src.Time;
    }

    public float GetLength()
    {
        if (sequence_playing is not null) return sequence_playing.length;
        if (!SourceAlive || src!.Clip is not { } clip) return 0;
        // The sign of the pitch is ignored: 10 seconds at pitch 2 or -2 gives 5. A pitch near zero
        // gives infinity instead of a division by zero.
        float pitch = Math.Abs(pitch_self);
        return pitch < 1e-6f ? float.PositiveInfinity : clip.Length / pitch;
    }

    public string GetClipName() => SourceAlive && src!.Clip is { } clip ? clip.Name : "";

    public bool IsSequence() => sequence_playing is not null;

    public bool IsPlayingClip(string? name, bool searchInWholeSequence)
    {
        if (!playing || !SourceAlive || string.IsNullOrEmpty(name)) return false;
        // Matches clips anywhere in the sequence, already played or still to come; otherwise only
        // the clip now on the source counts.
        if (searchInWholeSequence && sequence_playing is not null)
        {
            foreach (var c in sequence_playing.clips)
                if (c is not null && string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase)) return true;
            return false;
        }
        return string.Equals(GetClipName(), name, StringComparison.OrdinalIgnoreCase);
    }

    public void LogClip(string msg, bool error = false)
    {
        // Errors are written regardless of the debug setting; other messages need it on.
        if (!error && !ZUBSettings.settings.audio_controller_debug) return;
        var line = "Audio: " + (SourceAlive ? src!.Owner.Name : "source is missing") + " [" + GetClipName() + "] " + msg;
        var log = Runtime.Current?.Log;
        if (error) log?.Error(line);
        else log?.Info(line);
    }
}
