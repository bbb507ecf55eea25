/*
 * Keeps the list of a group's streams and passes volume, mute and time-scale changes on to them.
 * GetEmpty hands out an idle pooled stream or makes one; streams bind themselves when built or
 * played, and those on callers' sources unbind when stopped. Both immediate and timed volume
 * changes end in ApplyVolume, which updates the streams and then the listeners. Stops and playing
 * queries cover the group's own streams first and reach outside players through a shared counter.
 * Stopping can shrink the list, so the methods that stop streams walk a copy.
 */
using System.Collections;
using System.Globalization;
using Engine2D;

namespace ZUB.Audio;

/// <summary>Lets another sound player report its own sounds to a group's queries; raise the counter for each.</summary>
public delegate void CounterCallback(string? snd_name, ref int counter);

/// <summary>
/// One stream group: a pool of audio sources on an object that survives scene loads, the streams that play on
/// callers' own sources, a stored volume and mute, the volume multiplier of the settings and the solo rule.
/// </summary>
public sealed class AudioStreamContainer
{
    public const string settings_volume_pref = "zubgroupvolume";
    public const string settings_muted_pref = "zubgroupmuted";
    public const float volume_fade_step_time = 0.2f;
    private const int EditorPoolWarning = 15;

    public readonly string stream_type_name;
    public readonly AudioGroupSettings group_settings;
    public SceneObject src_parent;
    public readonly List<AudioStream> elements = new();
    private readonly Runtime _runtime;
    /// <summary>
    /// The group volume before the settings' multiplier; this is also the form that is saved.
    /// </summary>
    private float volume;
    private bool handle_time_scale;
    private bool mute;
    private bool solo_playing;
    public TaskHandle? fadeVolumeAction;

    private CounterCallback? _onSoundPlayingRequest;
    private CounterCallback? _onStopSound;
    private Action<float>? _onGroupVolumeChanged;
    private SafeEvent<Action<bool>>? groupMuted;

    /// <summary>
    /// Counts real time, so a group fade goes on while game time is paused or slowed.
    /// </summary>
    private static readonly Wait FadeStepWait = Wait.RealSeconds(volume_fade_step_time);

    public AudioStreamContainer(AudioGroupSettings settings, string name, Runtime runtime)
    {
        group_settings = settings;
        stream_type_name = name;
        _runtime = runtime;
        solo_playing = settings.isSoloGroup;
        // A group with nothing saved starts at full volume and unmuted. No stream or listener
        // exists yet, so nothing has to be notified.
        volume = runtime.Settings.GetFloat(VolumeKey, 1f);
        mute = runtime.Settings.GetInt(MutedKey, 0) == 1;
        src_parent = MakeSourceParent();
    }

    /// <summary>
    /// The group name is part of both keys, so renaming a group leaves its saved volume and mute
    /// behind.
    /// </summary>
    public string VolumeKey => settings_volume_pref + stream_type_name;
    public string MutedKey => settings_muted_pref + stream_type_name;

    private SceneObject MakeSourceParent()
    {
        var obj = new SceneObject(_runtime, "[" + stream_type_name + "] AudioSources");
        obj.DontDestroyOnLoad();
        return obj;
    }

    // ---- events ----

    public event CounterCallback OnSoundPlayingRequest
    {
        add => Listeners.Add(ref _onSoundPlayingRequest, value);
        remove => Listeners.Remove(ref _onSoundPlayingRequest, value);
    }

    public event CounterCallback OnStopSound
    {
        add => Listeners.Add(ref _onStopSound, value);
        remove => Listeners.Remove(ref _onStopSound, value);
    }

    /// <summary>The effective group volume (volume × multiplier), on every change.</summary>
    public event Action<float> OnGroupVolumeChanged
    {
        add => Listeners.Add(ref _onGroupVolumeChanged, value);
        remove => Listeners.Remove(ref _onGroupVolumeChanged, value);
    }

    public event Action<bool> OnGroupMuted
    {
        add => groupMuted += value;
        remove => groupMuted -= value;
    }

    private string LogPrefix => "Audio group " + stream_type_name;

    private void RaiseCounter(CounterCallback? listeners, string? name, ref int counter)
    {
        if (listeners is null) return;
        foreach (var d in listeners.GetInvocationList())
        {
            // All listeners share one counter and add to each other's result. If one throws, the
            // error is logged, the count so far is kept and the next listener still runs.
            try { ((CounterCallback)d)(name, ref counter); }
            catch (Exception e) { Utility.Utils.LogException(e, LogPrefix); }
        }
    }

    private void RaiseVolume(float effective)
    {
        // Delegates are immutable, so a listener added or removed during this round takes effect
        // from the next one.
        var listeners = _onGroupVolumeChanged;
        if (listeners is null) return;
        foreach (var d in listeners.GetInvocationList())
        {
            try { ((Action<float>)d)(effective); }
            catch (Exception e) { Utility.Utils.LogException(e, LogPrefix); }
        }
    }

    // ---- pool ----

    /// <summary>A pooled stream that is not playing; a new one when every pooled stream plays.</summary>
    public AudioStream GetEmpty()
    {
        if (!src_parent.IsAlive)
        {
            // The pool's object was destroyed: its streams have no source left to play on.
            foreach (var dead in elements.ToArray())
                if (!dead) dead.Stop();
            // Stop has already unbound the dead streams that were playing; this removes the idle
            // ones. Streams on callers' living sources stay.
            elements.RemoveAll(static s => !s);
            src_parent = MakeSourceParent();
        }
        int pooled = 0;
        foreach (var s in elements)
        {
            if (!s.IsAttachedTo(src_parent)) continue;
            pooled++;
            // The stream is not reserved: it counts as idle until Play sets playing, so two calls
            // without a Play in between can return the same one.
            if (!s.playing && s) return s;
        }
        ZUBDebug.Audio.Log("Creating new stream on group " + stream_type_name);
        // Only warns, and only in the editor; the stream is still created. The first warning comes
        // with 15 pooled streams in use, while the 16th is being made.
        if (Utility.Utils.isEditor && pooled >= EditorPoolWarning)
            ZUBDebug.Audio.Error("Too many [" + (pooled + 1).ToString(CultureInfo.InvariantCulture) + "] sound streams are created for "
                + stream_type_name + " group. Check for sounds that never stop.");
        var source = src_parent.AddComponent<AudioSource>();
        // The constructor binds the stream to this group, so it is not added here.
        return new AudioStream(source, this);
    }

    public void BindStream(AudioStream stream)
    {
        // Both the constructor and Play bind, so a repeated call must not list a stream twice; a
        // duplicate would be counted twice by the stop methods.
        if (!elements.Contains(stream)) elements.Add(stream);
    }

    public void UnbindStream(AudioStream stream) => elements.Remove(stream);

    /// <summary>The solo rule, before a new stream of the group starts.</summary>
    public void OnPrepareNewSound()
    {
        if (!solo_playing) return;
        int kept = 0;
        // Stopping a stream on a caller's source takes it out of the list: walk a copy.
        foreach (var s in elements.ToArray())
        {
            if (!s.playing) continue;
            // A solo start must not swallow a completion that somebody waits for, so such a stream
            // plays on beside the new sound.
            if (s.OnComplete is not null)
            {
                kept++;
                ZUBDebug.Audio.Error("[" + stream_type_name + "] Sound " + s.GetClipName()
                    + " cannot be stopped due to SOLO playback, as it has listeners for OnComplete.");
                continue;
            }
            s.Stop();
        }
        int n = elements.Count - kept;
        // The null name tells listeners that no particular sound is meant. The counter's value
        // after the call is not used.
        RaiseCounter(_onStopSound, null, ref n);
    }

    // ---- stopping ----

    public int StopSound(string? snd_name, float fade_duration = 0)
    {
        if (string.IsNullOrEmpty(snd_name)) return 0;
        ZUBDebug.Audio.Log("StopSound " + snd_name + " with fade " + fade_duration.ToString(CultureInfo.CurrentCulture));
        int count = 0;
        foreach (var s in elements.ToArray())
        {
            // Searches whole sequences, so a sequence that contains the name is stopped even while
            // another of its clips plays.
            if (!s.IsPlayingClip(snd_name, true)) continue;
            s.Stop(fade_duration);
            // Counts a stream as soon as its stop is requested, even if it still has to fade out;
            // listeners may add their own stops to the total.
            count++;
        }
        RaiseCounter(_onStopSound, snd_name, ref count);
        return count;
    }

    public void StopSounds(float fade_duration = 0)
    {
        int n = elements.Count;
        // Idle streams need no filter, since Stop returns at once when nothing plays.
        foreach (var s in elements.ToArray()) s.Stop(fade_duration);
        RaiseCounter(_onStopSound, null, ref n);
    }

    public void Release() => StopSounds(0);

    // ---- queries ----

    public bool IsSoundPlaying(string? snd_name, bool searchInWholeSequence = false)
    {
        if (string.IsNullOrEmpty(snd_name)) return false;
        // By default only the clip now on the source is compared, unlike StopSound and GetPlaying,
        // which search whole sequences.
        foreach (var s in elements)
            if (s.IsPlayingClip(snd_name, searchInWholeSequence)) return true;
        // Outside players are asked only when none of the group's own streams matches; any count
        // above zero means yes.
        int counter = 0;
        RaiseCounter(_onSoundPlayingRequest, snd_name, ref counter);
        return counter > 0;
    }

    public bool IsSoundPlayingAny()
    {
        foreach (var s in elements)
            if (s.playing) return true;
        int counter = 0;
        RaiseCounter(_onSoundPlayingRequest, null, ref counter);
        return counter > 0;
    }

    public PlayingSound? GetPlaying(string? snd_name)
    {
        if (string.IsNullOrEmpty(snd_name)) return null;
        // With several matches, the first in list order wins.
        foreach (var s in elements)
            if (s.IsPlayingClip(snd_name, true)) return new PlayingSound(s);
        return null;
    }

    /// <summary>A new handle for each stream that plays, in list order, made as the sequence is read.</summary>
    public IEnumerable<PlayingSound> GetAllPlaying()
    {
        // Walking by index lets the list change between two reads, where a foreach over it would
        // throw.
        for (int i = 0; i < elements.Count; i++)
            if (elements[i].playing) yield return new PlayingSound(elements[i]);
    }

    // ---- volume ----

    public float Volume
    {
        get => volume;
        set => SetVolume(value, false);
    }

    public float VolumeMultiplierForStreams() => volume * group_settings.volume_multiplier;

    public void SetVolume(float v, bool save_prefs = false)
    {
        // NaN becomes 0. Other values pass unclamped here, while the timed overload limits its
        // target to 0 through 1.
        if (float.IsNaN(v)) v = 0;
        if (save_prefs) Store(v);
        ApplyVolume(v);
    }

    public void SetVolume(float v, float duration, bool save_prefs = false)
    {
        if (duration <= 0)
        {
            SetVolume(v, save_prefs);
            return;
        }
        float target = float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);
        // The final volume is saved at the start, so the preference does not depend on the fade
        // running to its end.
        if (save_prefs) Store(target);
        // Only one group fade may run; two would pull the volume towards different targets.
        fadeVolumeAction?.Stop();
        fadeVolumeAction = CoroutineHandler.Start(FadeVolume(target, duration));
    }

    private void Store(float v)
    {
        _runtime.Settings.SetFloat(VolumeKey, v);
        NextFrameCall.SavePrefs();
    }

    private void ApplyVolume(float v)
    {
        float effective = group_settings.volume_multiplier * v;
        // Stored before anyone is notified, so a listener that reads Volume or starts a sound gets
        // the new value. With v 0.5 and a multiplier of 0.8, streams and listeners receive 0.4.
        volume = v;
        foreach (var s in elements) s.OnGroupVolume(effective);
        RaiseVolume(effective);
    }

    private IEnumerator FadeVolume(float target, float duration)
    {
        // The change per 0.2 second step: from 1 to 0 over 2 seconds gives 0.1, so ten steps. A
        // duration below 0.2 gives a step larger than the distance, and the target is reached in
        // one.
        float step = Math.Abs(volume - target) / duration * volume_fade_step_time;
        while (volume != target)
        {
            yield return FadeStepWait;
            // The small tolerance absorbs rounding left by repeated steps, which could otherwise
            // cost an extra step. Assigning the target itself lets the inequality test end the
            // loop.
            float next = Math.Abs(target - volume) <= step + 1e-5f ? target : volume + MathF.Sign(target - volume) * step;
            ApplyVolume(next);
        }
        fadeVolumeAction = null;
    }

    // ---- mute, solo, time scale ----

    public void Mute(bool param, bool save_prefs = false)
    {
        // Set before the streams are told, because Play and SetMute read it through IsMuted.
        mute = param;
        if (save_prefs)
        {
            _runtime.Settings.SetInt(MutedKey, param ? 1 : 0);
            NextFrameCall.SavePrefs();
        }
        foreach (var s in elements) s.OnGroupMute(param);
        groupMuted.Invoke(param);
    }

    public bool IsMuted() => mute;

    public bool IsMusicLike() => group_settings.isMusicLike;

    public bool Solo
    {
        get => solo_playing;
        // Takes effect at the next OnPrepareNewSound; sounds already playing together are not
        // stopped here.
        set => solo_playing = value;
    }

    /// <summary>Pitch follows the game's time scale for streams that do not play through the pause.</summary>
    public bool HandleTimeScale
    {
        get => handle_time_scale;
        set
        {
            // Set before the loop because SetPitch reads it through FollowsTimeScale. Passing
            // pitch_self, the unscaled value, applies or removes the scale without changing the
            // stream's own pitch.
            handle_time_scale = value;
            foreach (var s in elements)
                if (s) s.SetPitch(s.pitch_self);
        }
    }

    public override string ToString() => stream_type_name;
}

/// <summary>Adds and removes listeners by compare-and-swap, so any thread may do it.</summary>
internal static class Listeners
{
    public static void Add<T>(ref T? field, T? value) where T : Delegate
    {
        if (value is null) return;
        T? seen = Volatile.Read(ref field), was;
        do
        {
            was = seen;
            // CompareExchange returns what it found. If that is still the list this thread
            // combined with, the swap took place; otherwise another thread got in first, and the
            // loop retries on the newer list so neither change is lost.
            seen = Interlocked.CompareExchange(ref field, (T)Delegate.Combine(was, value), was);
        } while (!ReferenceEquals(seen, was));
    }

    public static void Remove<T>(ref T? field, T? value) where T : Delegate
    {
        if (value is null) return;
        T? seen = Volatile.Read(ref field), was;
        do
        {
            was = seen;
            // Removing an unknown listener leaves the list as it was. Removing the last one stores
            // null, which the raising methods check for.
            seen = Interlocked.CompareExchange(ref field, (T?)Delegate.Remove(was, value), was);
        } while (!ReferenceEquals(seen, was));
    }
}
