using System.Collections;
using Engine2D;
using ZUB;
using ZUB.Audio;
using ZUB.SceneManagement;

/// <summary>
/// A scene's looping tune, played in the MUSIC group. The tune outlives its scene: through a transition it plays
/// on, and the next scene's tune crosses over from it or, when it is the same tune, keeps it going.
/// Hidden while no transition runs (the win sequence hides it), it fades out.
/// </summary>
public sealed class MusicPlayer : Component
{
    public const string ObjectName = "Music";
    public const string MapTune = "Sounds/Music/map_loop";
    public const string GameTune = "Sounds/Music/game_loop";
    public const float FadeIn = 0.8f;
    public const float FadeOut = 0.6f;

    public string clipPath = "";
    public float volume = 1f;
    private PlayingSound _sound = PlayingSound.Empty;
    private TaskHandle? _waiting;

    public PlayingSound Sound => _sound;

    /// <summary>The scene object "Music" with its tune.</summary>
    public static MusicPlayer Create(Runtime runtime, string clipPath)
    {
        var obj = new SceneObject(runtime, ObjectName);
        // Outside a scene build a component wakes as it is added: the tune must be known by then.
        obj.SetActive(false);
        var player = obj.AddComponent<MusicPlayer>();
        player.clipPath = clipPath;
        obj.SetActive(true);
        return player;
    }

    protected override void Awake() => GameSettings.ApplyAll(Runtime);

    protected override void OnEnabled() => _waiting = StartTask(PlayWhenAllowed());

    protected override void OnDisabled()
    {
        _waiting?.Stop();
        _waiting = null;
        // A scene change keeps the music playing; the next scene decides what plays.
        if (SceneLoaderBase.IsLoadingLevel()) return;
        _sound.Stop(FadeOut);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused && Owner.ActiveInHierarchy && !_sound.IsPlaying() && _waiting is not { IsRunning: true })
            _waiting = StartTask(PlayWhenAllowed());
    }

    // A scene built during a transition may come before the play window reopens.
    private IEnumerator PlayWhenAllowed()
    {
        while (!AudioControllerBase.IsValidPlay()) yield return null;
        Play();
    }

    private void Play()
    {
        var clip = Runtime.Audio.LoadClip(clipPath);
        if (clip is null) return;
        var music = AudioController.GetGroup(StreamGroup.MUSIC);
        if (music is not null && music.IsSoundPlaying(clip.Name, true))
        {
            _sound = AudioControllerBase.PlayMusic(clip, volume);
            return;
        }
        if (music is null)
        {
            _sound = AudioControllerBase.PlayMusic(clip, volume);
            return;
        }
        // Cross over: the old tune fades out while the new one fades in; only the new one is left, as the solo
        // rule wants, once the fade is over.
        foreach (var old in music.GetAllPlaying()) old.Stop(FadeOut);
        bool solo = music.Solo;
        music.Solo = false;
        _sound = AudioControllerBase.PlayMusic(clip, 0f);
        music.Solo = solo;
        _sound.FadeVolume(volume, FadeIn);
    }
}
