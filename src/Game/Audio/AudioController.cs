/*
 * Puts the game's StreamGroup enumeration in front of an audio controller that identifies groups
 * by integer. Group operations look the container up through GetGroup and forward to it; when the
 * lookup gives null they do nothing or return 0 or false. The PlaySound overloads build a request
 * with Play, chain group, volume and loop settings onto it, and finish with Start, so every
 * setting must come before that call. Without a source argument they return the PlayingSound; with
 * a caller's AudioSource they return its remaining time.
 */
using Engine2D;
using ZUB.Audio;

namespace ZUB;

/// <summary>The game's audio controller: the controller's operations by <see cref="StreamGroup"/>.</summary>
public abstract class AudioController : AudioControllerBase
{
    protected AudioController() { }

    /// <summary>
    /// The cast selects the inherited integer lookup. The result can be null, so callers here use a
    /// null-conditional call and a fallback.
    /// </summary>
    public static AudioStreamContainer? GetGroup(StreamGroup group) => GetGroup((int)group);

    public static void SetStreamsVolume(StreamGroup group, float volume) => GetGroup(group)?.SetVolume(volume);

    public static void SetStreamsVolume(float volume, StreamGroup group) => SetStreamsVolume(group, volume);

    /// <summary>
    /// The flag chooses between the base controller's music and sounds volumes, so this overload
    /// does not look up a StreamGroup itself.
    /// </summary>
    public static void SetStreamsVolume(float volume, bool is_music)
    {
        if (is_music) SetMusicVolume(volume);
        else SetSoundsVolume(volume);
    }

    public static void MuteStreams(StreamGroup group, bool param, bool save_settings = false) => GetGroup(group)?.Mute(param, save_settings);

    /// <summary>
    /// The parameter means enabled while Mute expects muted, hence the negation: true unmutes
    /// MUSIC. The second argument is save_settings, so unlike the default of MuteStreams this call
    /// asks for the setting to be saved.
    /// </summary>
    public static void EnableMusic(bool param) => GetGroup(StreamGroup.MUSIC)?.Mute(!param, true);

    public static int StopSound(string snd_name, StreamGroup group) => GetGroup(group)?.StopSound(snd_name, 0) ?? 0;

    public static void Release(StreamGroup group) => GetGroup(group)?.StopSounds(0);

    /// <summary>
    /// A result of 0 can mean either a silent group or no group at all; use GetGroup when the
    /// difference matters.
    /// </summary>
    public static float GetGroupVolume(StreamGroup group) => GetGroup(group)?.Volume ?? 0;

    public static float GetStreamVolume(StreamGroup group) => GetGroupVolume(group);

    public static bool IsSoundPlaying(string snd_name, StreamGroup group) => GetGroup(group)?.IsSoundPlaying(snd_name, false) ?? false;

    // ---- on pooled sources ----

    public static PlayingSound PlaySound(AudioClip? clip, StreamGroup group = StreamGroup.FX, float volume_override = 1f, bool loop = false) =>
        Play(clip).Group(group).Volume(volume_override).Loop(loop).Start();

    /// <summary>
    /// The single name is wrapped in a one-element array so that it goes through the same name-list
    /// request as the array overload.
    /// </summary>
    public static PlayingSound PlaySound(string snd_name, StreamGroup group = StreamGroup.FX, float volume_override = 1f, bool loop = false) =>
        Play([snd_name]).Group(group).Volume(volume_override).Loop(loop).Start();

    public static PlayingSound PlaySound(AudioClip?[]? clips, StreamGroup group = StreamGroup.FX, float[]? intervals = null, float volume_override = 1f, bool loop = false) =>
        Play(clips).Group(group).Volume(volume_override).Loop(loop).Intervals(intervals).Start();

    public static PlayingSound PlaySound(string?[]? snd_name, StreamGroup group = StreamGroup.FX, float interval = 0f, float volume_override = 1f, bool loop = false) =>
        WithInterval(Play(snd_name).Group(group).Volume(volume_override).Loop(loop), snd_name, interval).Start();

    // ---- on the caller's own source; the result is the started sound's time left ----

    public static float PlaySound(AudioClip? clip, AudioSource custom_src, StreamGroup group = StreamGroup.FX, float volume_override = 1f,
        bool loop = false, float pitch = 1f, Action? on_complete = null) =>
        Play(clip).Group(group).Volume(volume_override).Loop(loop).Pitch(pitch).OnComplete(on_complete).Start(custom_src).TimeLeft();

    public static float PlaySound(string snd_name, AudioSource custom_src, StreamGroup group = StreamGroup.FX, float volume_override = 1f,
        bool loop = false, float pitch = 1f, Action? on_complete = null) =>
        Play([snd_name]).Group(group).Volume(volume_override).Loop(loop).Pitch(pitch).OnComplete(on_complete).Start(custom_src).TimeLeft();

    public static float PlaySound(AudioClip?[]? clips, AudioSource custom_src, StreamGroup group = StreamGroup.FX, float[]? intervals = null,
        float volume_override = 1f, bool loop = false, float pitch = 1f, Action? on_complete = null) =>
        Play(clips).Group(group).Volume(volume_override).Loop(loop).Intervals(intervals).Pitch(pitch).OnComplete(on_complete).Start(custom_src).TimeLeft();

    public static float PlaySound(string?[]? snd_name, AudioSource custom_src, StreamGroup group = StreamGroup.FX, float interval = 0f,
        float volume_override = 1f, bool loop = false, float pitch = 1f, Action? on_complete = null) =>
        WithInterval(Play(snd_name).Group(group).Volume(volume_override).Loop(loop), snd_name, interval)
            .Pitch(pitch).OnComplete(on_complete).Start(custom_src).TimeLeft();

    /// <summary>
    /// Expands one interval into an array with an entry per name: three names and 0.5 give 0.5,
    /// 0.5, 0.5. A zero or negative interval, or a null or empty name list, returns the handler
    /// unchanged.
    /// </summary>
    private static AudioHandler WithInterval(AudioHandler handler, string?[]? names, float interval)
    {
        if (interval <= 0 || names is null || names.Length == 0) return handler;
        var extra = new float[names.Length];
        Array.Fill(extra, interval);
        return handler.AddIntervals(extra);
    }
}

/// <summary>Group choice on a request by the game's enumeration.</summary>
public static class AudioHandlerExtensions
{
    public static AudioStreamContainer? Container(this StreamGroup group) => AudioController.GetGroup(group);

    /// <summary>
    /// The cast is required: passing the enumeration value on would select this extension again and
    /// recurse without end.
    /// </summary>
    public static AudioHandler Group(this AudioHandler handler, StreamGroup group = StreamGroup.FX) => handler.Group((int)group);

    public static AudioHandler SetGroup(this AudioHandler handler, StreamGroup group = StreamGroup.FX) => handler.Group((int)group);
}
