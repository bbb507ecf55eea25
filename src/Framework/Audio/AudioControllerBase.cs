/*
 * Holds the game's audio state in static fields and starts it lazily: most entry points call
 * EnsureStarted, directly or through groups, which builds one AudioStreamContainer per settings
 * entry for the current runtime. The Play methods only resolve names or clips into an
 * AudioHandler; sound begins when that handler is started, and it then asks IsValidPlay and
 * GetGroup for permission and a target. Scene loader events open and close that permission. Volume
 * exists on two levels, the listener's master value and each group's own.
 */
using System.Globalization;
using Engine2D;
using ZUB.ADS.Core;
using ZUB.Localization;
using ZUB.SceneManagement;

namespace ZUB.Audio;

/// <summary>
/// The audio controller: the stream groups of the project settings, the master volume (the listener's), the
/// global pause, and the play window that stays closed from the darkening of a scene transition until the next
/// scene is more than half loaded. Starts on first use in each runtime. Static members only; the game's
/// controller derives from it to add operations by its own group enumeration.
/// </summary>
public abstract class AudioControllerBase
{
    public const string main_volume_settings_pref = "ZUBMainVolume";
    /// <summary>Marks a pause entry in a list of sound names: "||0.5" waits half a second.</summary>
    public const string PAUSE = "||";
    public const string HiddenMenuMusicToggle = "Enable Music";

    /// <summary>
    /// The comparison is strict: a master volume of 0.005 mutes adverts, 0.01 does not.
    /// </summary>
    private const float AdMuteBelow = 0.01f;

    /// <summary>
    /// Null until the first start; together with _runtime it tells EnsureStarted whether the groups
    /// belong to the current runtime.
    /// </summary>
    private static AudioStreamContainer[]? _groups;
    private static Runtime? _runtime;
    private static bool _transitionSubscribed;

    /// <summary>
    /// Read it through IsValidPlay, which can also reopen a window that was left closed.
    /// </summary>
    public static bool valid_play = true;

    static AudioControllerBase() => StaticReset.Register(static () =>
    {
        _groups = null;
        _runtime = null;
        _transitionSubscribed = false;
        valid_play = true;
    });

    protected AudioControllerBase() { }

    /// <summary>Every group, in the order of the project settings; the index is the group id.</summary>
    public static AudioStreamContainer[] groups
    {
        // Without a runtime and with nothing built yet this is an empty array, so loops over the
        // groups simply do nothing.
        get
        {
            EnsureStarted();
            return _groups ?? [];
        }
    }

    private static void EnsureStarted()
    {
        var runtime = Runtime.Current;
        // A different runtime rebuilds everything, because the containers are bound to the runtime
        // they were created with.
        if (runtime is null || (_groups is not null && _runtime == runtime)) return;
        _runtime = runtime;
        valid_play = true;

        var store = runtime.Settings;
        float volume = store.GetFloat(main_volume_settings_pref, 1f);
        runtime.Audio.ListenerVolume = volume;
        runtime.Audio.ListenerPaused = false;
        AdsInterop.muteSounds = volume < AdMuteBelow;

        var settings = ZUBSettings.settings.audio_groups ?? [];
        var list = new AudioStreamContainer[settings.Length];
        // A null entry gets default settings instead of being skipped, since dropping it would
        // shift the later ids: with entry 1 null, MUSIC must still be found at 2.
        for (int i = 0; i < settings.Length; i++)
            list[i] = new AudioStreamContainer(settings[i] ?? new AudioGroupSettings(), AudioGroupSettings.GetDefaultNameGroup(i), runtime);
        _groups = list;

        _transitionSubscribed = false;
        FollowTransitions(true);
    }

    // ---- the play window ----

    public static bool IsValidPlay()
    {
        EnsureStarted();
        // Reopens the window once no level is loading, so a transition that never reports progress
        // above half cannot silence the game for good.
        if (!valid_play && !SceneLoaderBase.IsLoadingLevel()) valid_play = true;
        return valid_play;
    }

    public static void OnSceneTransitionStart()
    {
        // The closed window only turns away new requests, so sounds already running are stopped
        // here; music-like groups play on through the transition.
        ReleaseLeaveMusic();
        valid_play = false;
    }

    /// <summary>
    /// Exactly 0.5 is still closed and 0.51 is open. Each report sets the value afresh, so a lower
    /// one closes the window again.
    /// </summary>
    public static void OnSceneLoadProgressChange(float percent) => valid_play = percent > 0.5f;

    /// <summary>Stops following scene transitions, and when <paramref name="enabled"/> follows them again.</summary>
    public static void ReleaseOnChangeScene(bool enabled)
    {
        EnsureStarted();
        FollowTransitions(enabled);
    }

    private static void FollowTransitions(bool enabled)
    {
        // Handlers are removed before being added, so repeated calls with true leave one
        // subscription instead of stopping sounds several times per transition.
        if (_transitionSubscribed)
        {
            SceneLoaderBase.OnScreenObscured -= OnSceneTransitionStart;
            SceneLoaderBase.OnLoadProgressChange -= OnSceneLoadProgressChange;
            _transitionSubscribed = false;
        }
        if (!enabled) return;
        SceneLoaderBase.OnScreenObscured += OnSceneTransitionStart;
        SceneLoaderBase.OnLoadProgressChange += OnSceneLoadProgressChange;
        _transitionSubscribed = true;
    }

    // ---- requests ----

    public static AudioHandler Play(AudioClip?[]? clip)
    {
        EnsureStarted();
        // Bad input gives a handler without clips rather than null, so callers can keep chaining
        // settings and start it harmlessly.
        if (clip is null || clip.Length == 0)
        {
            ZUBDebug.Audio.Error("ArgumentNull - AudioClips can not be empty!");
            return new AudioHandler(null);
        }
        // Only the first clip is checked. It is the one whose name AudioHandler uses to look for a
        // duplicate already playing.
        if (clip[0] is null)
        {
            ZUBDebug.Audio.Error("You're trying to play a NULL AudioClip! Check it.");
            return new AudioHandler(null);
        }
        return new AudioHandler(clip);
    }

    public static AudioHandler Play(AudioClip? clip) => Play(clip is null ? null : [clip]);

    public static AudioHandler Play(params string?[]? sound)
    {
        EnsureStarted();
        if (sound is null || sound.Length == 0)
        {
            ZUBDebug.Audio.Error("ArgumentNull - Audio clip names can not be empty!");
            return new AudioHandler(null);
        }
        if (sound.Length == 1)
        {
            var single = string.IsNullOrEmpty(sound[0]) ? null : GetSound(sound[0]!);
            return new AudioHandler(single is null ? null : [single]);
        }

        var clips = new List<AudioClip?>(sound.Length);
        var intervals = new List<float>(sound.Length + 1);
        // Collects the pause before the next clip. For a, ||0.5, ||0.25, b, ||1 the clips are a
        // and b and the intervals 0, 0.75 and 1: neighbouring pauses add up, and the last one
        // becomes an extra interval after the clips.
        float pending = 0;
        foreach (var entry in sound)
        {
            if (string.IsNullOrEmpty(entry)) continue;
            if (entry.StartsWith(PAUSE, StringComparison.Ordinal))
            {
                if (TryReadPause(entry.AsSpan(PAUSE.Length), out float p)) pending += p;
                continue;
            }
            // A name that is not found is left out, but the pause gathered so far is kept for the
            // next clip that is.
            if (GetSound(entry) is not { } found) continue;
            clips.Add(found);
            intervals.Add(pending);
            pending = 0;
        }
        // An error is logged only when nothing at all was found; a partly resolved queue still
        // plays.
        if (clips.Count == 0)
        {
            ZUBDebug.Audio.Error("No sound was found for a queue! Sound Names: " + string.Join(", ", sound));
            return new AudioHandler(null);
        }
        if (pending > 0) intervals.Add(pending);
        return new AudioHandler(clips.ToArray()).Intervals(intervals.ToArray());
    }

    // The device's number format first; a pause written with a dot still reads under a comma locale.
    private static bool TryReadPause(ReadOnlySpan<char> text, out float seconds) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out seconds)
        || float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds);

    /// <summary>
    /// The cast picks the overload for names, which logs the empty request and returns a handler
    /// without clips.
    /// </summary>
    public static AudioHandler PlayRandom(string?[]? sound) =>
        sound is null || sound.Length == 0 ? Play((string?[]?)null) : Play([sound[Pick(sound.Length)]]);

    public static AudioHandler PlayRandom(AudioClip?[]? clip) =>
        clip is null || clip.Length == 0 ? Play((AudioClip?[]?)null) : Play([clip[Pick(clip.Length)]]);

    /// <summary>
    /// Gives an index from 0 to count - 1, or 0 without a runtime. The count must be above zero,
    /// which both callers check first.
    /// </summary>
    private static int Pick(int count) => Runtime.Current?.Random.Next(count) ?? 0;

    /// <summary>
    /// With duplicates refused, asking for a track already playing in the music group returns the
    /// running sound with the new volume and loop setting instead of starting it over.
    /// </summary>
    public static PlayingSound PlayMusic(string snd_name, float volume = 1f, bool loop = true) =>
        Play([snd_name]).Group(AudioGroupSettings.MUSIC).Volume(volume).AllowDuplicate(false).Loop(loop).Start();

    public static PlayingSound PlayMusic(AudioClip? clip, float volume = 1f, bool loop = true) =>
        Play(clip).Group(AudioGroupSettings.MUSIC).Volume(volume).AllowDuplicate(false).Loop(loop).Start();

    public static PlayingSound PlayVoice(string snd_name, float volume_override = 1f, bool loop = false) =>
        Play([snd_name]).Group(AudioGroupSettings.VOICE).Volume(volume_override).AllowDuplicate(false).Loop(loop).Start();

    /// <summary>The language's clip of that name, else the one shared by every language.</summary>
    public static AudioClip? GetSound(string snd_name)
    {
        if (LocalizationManager.storage is null && Runtime.Current is { } runtime)
        {
            // Before the localisation has started, the shared clips are read straight from the resources.
            var path = LocalizationResources.NonLanguageFolder + snd_name;
            // A clip that is not among the shared resources falls through to the localisation
            // lookup below.
            if (runtime.Content.Resolve(path, ".wav", ".ogg") is not null) return runtime.Audio.LoadClip(path);
        }
        return LocalizationManager.GetSound(snd_name);
    }

    // ---- master volume and pause ----

    public static void SetVolume(float volume, bool save_prefs = false)
    {
        // Has to come before the assignment: the first start loads the stored volume into the
        // listener and would otherwise overwrite the value set here.
        EnsureStarted();
        if (Runtime.Current is not { } runtime) return;
        runtime.Audio.ListenerVolume = volume;
        if (!save_prefs) return;
        runtime.Settings.SetFloat(main_volume_settings_pref, volume);
        NextFrameCall.SavePrefs();
        AdsInterop.muteSounds = volume < AdMuteBelow;
    }

    public static float GetVolume()
    {
        EnsureStarted();
        // Full volume is assumed without a runtime, so IsMuted is then false.
        return Runtime.Current?.Audio.ListenerVolume ?? 1f;
    }

    /// <summary>
    /// No earlier volume is remembered: muting at 0.4 and then unmuting gives 1.
    /// </summary>
    public static void Mute(bool main_mute, bool save_prefs = false) => SetVolume(main_mute ? 0 : 1, save_prefs);

    public static bool IsMuted() => GetVolume() == 0;

    public static void Pause(bool pause)
    {
        EnsureStarted();
        if (Runtime.Current is { } runtime) runtime.Audio.ListenerPaused = pause;
    }

    public static bool IsPaused() => Runtime.Current?.Audio.ListenerPaused ?? false;

    // ---- groups ----

    public static AudioStreamContainer? GetGroup(int index)
    {
        var all = groups;
        // The unsigned cast folds both bounds into one test, since -1 becomes a huge number and
        // fails like an index past the end.
        if ((uint)index < (uint)all.Length) return all[index];
        ZUBDebug.Audio.Error("There is no stream group " + index.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    public static AudioStreamContainer[] GetGroups() => groups;

    /// <summary>
    /// Runs lazily: the groups are read when the caller starts enumerating, not when this is
    /// called.
    /// </summary>
    public static IEnumerable<AudioStreamContainer> GetGroups(bool music_like)
    {
        foreach (var g in groups)
            if (g.IsMusicLike() == music_like) yield return g;
    }

    /// <summary>
    /// Changes the groups' own volumes and leaves the master volume alone; SetMusicVolume does the
    /// same for the music-like groups.
    /// </summary>
    public static void SetSoundsVolume(float volume, bool save_prefs = false)
    {
        foreach (var g in groups)
            if (!g.IsMusicLike()) g.SetVolume(volume, save_prefs);
    }

    public static void SetMusicVolume(float volume, bool save_prefs = false)
    {
        foreach (var g in groups)
            if (g.IsMusicLike()) g.SetVolume(volume, save_prefs);
    }

    public static void MuteAllStreams(bool mute, bool save_prefs = false)
    {
        foreach (var g in groups) g.Mute(mute, save_prefs);
    }

    public static void EnableSounds(bool enable, bool save_prefs = false) => MuteAllStreams(!enable, save_prefs);

    public static bool IsEnabledSounds()
    {
        // A silent master outweighs the groups. Otherwise one unmuted group is enough, and with no
        // groups at all the answer is false.
        if (GetVolume() == 0) return false;
        foreach (var g in groups)
            if (!g.IsMuted()) return true;
        return false;
    }

    public static int StopSound(string snd_name) => StopSound(snd_name, 0);

    /// <summary>
    /// The name is stopped in all groups, and the result is the sum of what each one reports.
    /// </summary>
    public static int StopSound(string snd_name, float fade_duration)
    {
        int count = 0;
        foreach (var g in groups) count += g.StopSound(snd_name, fade_duration);
        return count;
    }

    public static void Release(bool leave_music = false)
    {
        if (leave_music)
        {
            ReleaseLeaveMusic();
            return;
        }
        // A fade of 0 is passed, and music-like groups are included, unlike in ReleaseLeaveMusic.
        foreach (var g in groups) g.StopSounds(0);
    }

    public static void ReleaseLeaveMusic()
    {
        foreach (var g in groups)
            if (!g.IsMusicLike()) g.StopSounds(0);
    }

    public static bool IsSoundPlaying(string snd_name, bool searchInWholeSequence = false)
    {
        foreach (var g in groups)
            if (g.IsSoundPlaying(snd_name, searchInWholeSequence)) return true;
        return false;
    }

    /// <summary>A toggle "Enable Music" under <paramref name="parent"/>, on while music is not muted; it does not store.</summary>
    public static UiToggle? AddMuteMusicToHiddenMenu(SceneObject? parent)
    {
        if (parent is null || !parent.IsAlive || GetGroup(AudioGroupSettings.MUSIC) is not { } music) return null;
        var toggle = UiFactory.Toggle(parent, HiddenMenuMusicToggle, null, null, new System.Numerics.Vector2(300, 60), !music.IsMuted());
        UiFactory.Text(toggle.Owner, "Label", HiddenMenuMusicToggle, 28);
        // Looks the group up again on each change instead of keeping the one found above, so the
        // toggle acts on the current groups even if they have been rebuilt.
        toggle.OnValueChanged.AddListener(on => GetGroup(AudioGroupSettings.MUSIC)?.Mute(!on));
        return toggle;
    }
}
