using Engine2D;

namespace RateMePlugin;

/// <summary>
/// Where the dialog's voice clip plays. Until the audio controller's stream groups exist, this plays the clip
/// on one persistent source of its own at the voice group's stored volume; the audio controller replaces
/// <see cref="Player"/> with a request in its VOICE group.
/// </summary>
public static class RateMeVoice
{
    public const string SourceName = "RateMeVoice";
    /// <summary>The VOICE group's stored volume key (group index 1).</summary>
    public const string VoiceVolumeKey = "zubgroupvolume1";
    public const string VoiceMutedKey = "zubgroupmuted1";

    public static Func<AudioClip, VoicePlayback> Player = PlayOnOwnSource;

    private static AudioSource? _source;

    static RateMeVoice() => StaticReset.Register(static () =>
    {
        Player = PlayOnOwnSource;
        _source = null;
    });

    public static VoicePlayback Play(AudioClip clip)
    {
        try { return Player(clip); }
        catch (Exception e)
        {
            ZUB.CatchedException.Log("RateMe voice", e);
            return VoicePlayback.Empty;
        }
    }

    private static VoicePlayback PlayOnOwnSource(AudioClip clip)
    {
        var runtime = Runtime.Current;
        if (runtime is null) return VoicePlayback.Empty;
        if (_source is not { IsAlive: true })
        {
            var obj = new SceneObject(runtime, SourceName);
            obj.DontDestroyOnLoad();
            _source = obj.AddComponent<AudioSource>();
            _source.PlayOnAwake = false;
        }
        var source = _source;
        source.Stop();
        source.Clip = clip;
        source.Loop = false;
        source.Volume = runtime.Settings.GetFloat(VoiceVolumeKey, 1f);
        source.Mute = runtime.Settings.GetInt(VoiceMutedKey, 0) != 0;
        source.Play();
        return new VoicePlayback(() => source.IsAlive && source.IsPlaying && source.Clip == clip, () =>
        {
            if (source.IsAlive && source.Clip == clip) source.Stop();
        });
    }
}

/// <summary>A handle on a playing voice clip: whether it still plays, and how to stop it.</summary>
public sealed class VoicePlayback
{
    public static readonly VoicePlayback Empty = new(static () => false, static () => { });

    private readonly Func<bool> _playing;
    private readonly Action _stop;

    public VoicePlayback(Func<bool> playing, Action stop)
    {
        _playing = playing;
        _stop = stop;
    }

    public bool IsPlaying => _playing();

    public void Stop() => _stop();
}
