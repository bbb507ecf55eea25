/*
 * Checks the music and sound switches against the running game: tunes across scene changes,
 * pausing, mutes that outlast a restart, and a replay that sound settings must not disturb.
 * MusicRun builds a host with the scenes and their tunes registered and keeps its settings in a
 * given folder, so a second run on that folder acts as a restart. The tests share that folder
 * within one test only, and steer the game through the scene loader, the pause manager and the
 * game settings. The replay test uses its own host without a renderer.
 */
using BubbleCubs.Autoplay;
using BubbleCubs.Scenes;
using Engine2D;
using InitScriptName;
using ZUB;
using ZUB.Audio;
using ZUB.SceneManagement;

namespace BubbleCubs.Tests.Audio;

/// <summary>The game's scenes with their tunes, switched through the scene loader, in a run that can be restarted on its data.</summary>
internal sealed class MusicRun : IDisposable
{
    /// <summary>
    /// The first scene is loaded last, once the services, scenes, tunes and level key are in place;
    /// the two steps after it let the scene start before a test looks at it.
    /// </summary>
    public MusicRun(string folder, string first = "map")
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            PersistSettings = true,
            Seed = 1,
            DataDir = Path.Combine(folder, "data"),
            CacheDir = Path.Combine(folder, "cache"),
        });
        Runtime.Log.ConsoleEnabled = false;
        // Errors are gathered rather than thrown, so a test can assert at its end that the whole
        // run logged none.
        Runtime.Log.MessageLogged += m => { if (m.Level == LogLevel.Error) Errors.Add(m.Text); };
        ServiceTemplates.Register(Runtime);
        Runtime.Scenes.Register("map", _ => { });   // no map scene of its own yet: the tune comes from the table
        Runtime.Scenes.Register(GameScene.Name, GameScene.Build);
        SceneMusic.Register(Runtime);
        Runtime.Settings.SetInt(mainscript.OpenLevelKey, 1);
        Runtime.Scenes.Load(first);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public List<string> Errors { get; } = new();
    public AudioStreamContainer Music => AudioController.GetGroup(StreamGroup.MUSIC)!;

    public bool Plays(string tune) => Music.IsSoundPlaying(tune, true);

    /// <summary>
    /// Single throws unless exactly one tune is playing, so this can't be read while two tunes
    /// cross over.
    /// </summary>
    public PlayingSound Tune => Music.GetAllPlaying().Single();

    /// <summary>
    /// Returns once the loader reports the transition over, which can be before the old tune has
    /// finished fading out.
    /// </summary>
    public void SwitchTo(string scene)
    {
        Assert.NotNull(SceneLoaderBase.SwitchToScene(scene));
        Assert.True(Host.StepUntil(() => !SceneLoaderBase.IsLoadingLevel(), 900), "the transition did not end");
        Host.Step(2);
    }

    /// <summary>
    /// Settings are saved before the host closes, which is what lets a second run on the same
    /// folder find them.
    /// </summary>
    public void Dispose()
    {
        Runtime.Settings.Save();
        Host.Dispose();
    }
}

public class GameAudioTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so each test gets a folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bubble-audio-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_map_and_game_tunes_play_in_turn_through_transitions_and_effects_play_over_them()
    {
        using var run = new MusicRun(_folder);
        Assert.True(run.Plays("map_loop"));
        Assert.True(run.Tune.Loop());

        bool mapThroughDark = false;
        // Samples the tune at the moment the screen is covered, to show that the old one is still
        // playing then.
        SceneLoaderBase.OnScreenObscured += () => mapThroughDark = run.Plays("map_loop");
        run.SwitchTo(GameScene.Name);
        Assert.True(mapThroughDark);
        Assert.True(run.Plays("game_loop"));
        Assert.True(run.Plays("map_loop")); // crossing over
        // Waits out the fade, so that a single tune is left for Tune to return.
        run.Host.StepSeconds(MusicPlayer.FadeOut + 0.1f);
        Assert.False(run.Plays("map_loop"));
        var tune = run.Tune;
        run.Host.StepSeconds(1);
        Assert.Equal(1f, tune.Volume()); // faded in

        var bank = SoundBase.Instance!;
        bank.PlaySound(bank.click);
        Assert.True(bank.Source.IsPlaying);
        Assert.True(tune.IsPlaying());

        // The same tune in the next scene goes on where it was.
        float at = tune.Time();
        // Reloads the scene already open; the tune must be the same sound with a later time, not a
        // new start.
        run.SwitchTo(GameScene.Name);
        Assert.Equal(tune, run.Tune);
        Assert.True(tune.Time() > at);

        run.SwitchTo("map");
        run.Host.StepSeconds(MusicPlayer.FadeOut + 0.1f);
        Assert.True(run.Plays("map_loop"));
        Assert.False(tune.IsPlaying());
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_games_pause_holds_the_tune_where_it_is_and_resuming_carries_it_on()
    {
        using var run = new MusicRun(_folder, GameScene.Name);
        var tune = run.Tune;
        run.Host.StepSeconds(0.5f);
        ZUB.Views.PauseManager.SetPause(true);
        // One step with the pause set comes before the time is read, so the position compared is
        // the held one.
        run.Host.Step();
        float at = tune.Time();
        run.Host.StepSeconds(2f);
        // A held tune still counts as playing; only its time stands still.
        Assert.True(tune.IsPlaying());
        Assert.Equal(at, tune.Time());

        ZUB.Views.PauseManager.SetPause(false);
        run.Host.StepSeconds(0.5f);
        // Half a second of play should move the tune by about 0.5 s. A tune that had run on
        // through the pause would be some 2 s further.
        Assert.InRange(tune.Time() - at, 0.4f, 0.6f);
    }

    [Fact]
    public void Hiding_the_music_object_outside_a_transition_fades_the_tune_out()
    {
        using var run = new MusicRun(_folder, GameScene.Name);
        var tune = run.Tune;
        // No scene switch is under way here, so the fade has to come from the object being
        // deactivated.
        run.Runtime.Find(MusicPlayer.ObjectName)!.SetActive(false);
        run.Host.StepSeconds(MusicPlayer.FadeOut + 0.2f);
        Assert.False(tune.IsPlaying());
    }

    [Fact]
    public void Switching_music_and_sound_off_holds_after_a_restart_and_reaches_the_groups_and_the_sound_bank()
    {
        using (var run = new MusicRun(_folder, GameScene.Name))
        {
            GameSettings.EnableMusic(false);
            GameSettings.EnableSounds(false);
            Assert.True(run.Tune.TryGetSource(out var source));
            Assert.True(source!.Mute);
            Assert.True(AudioController.GetGroup(StreamGroup.FX)!.IsMuted());
            Assert.True(AudioController.GetGroup(StreamGroup.VOICE)!.IsMuted());
            Assert.True(run.Music.IsMuted());
            AssertBank(on: false);
            run.Host.Step();
        }
        using (var again = new MusicRun(_folder, GameScene.Name))
        {
            Assert.False(GameSettings.IsMusicEnabled());
            Assert.False(GameSettings.IsSoundsEnabled());
            // The defaults passed here are 1, so a 0 can only come from the values saved by the
            // first run.
            Assert.Equal(0, again.Runtime.Settings.GetInt(InitScript.SoundKey, 1));
            Assert.Equal(0f, again.Runtime.Settings.GetFloat(InitScript.MusicKey, 1));
            Assert.True(again.Tune.TryGetSource(out var source));
            Assert.True(source!.Mute); // the tune runs on, silent
            AssertBank(on: false);

            GameSettings.EnableSounds(true);
            Assert.True(GameSettings.IsSoundsEnabled());
            Assert.False(GameSettings.IsMusicEnabled()); // each switch keeps to its own groups
            AssertBank(on: true);
            GameSettings.SetMusicVol(0.5f);
            Assert.True(GameSettings.IsMusicEnabled());
            // The source taken before the change is read again: a volume above zero must unmute
            // the tune already running.
            Assert.False(source.Mute);
            Assert.Equal(0.5f, again.Runtime.Settings.GetFloat(InitScript.MusicKey));
        }
    }

    [Fact]
    public void The_game_keys_win_over_group_mutes_that_disagree_when_a_scene_with_music_starts()
    {
        using (var run = new MusicRun(_folder))
        {
            // Sets up the conflict: the keys say sound off and music on, while the music group is
            // muted. After the restart the keys must decide both.
            run.Runtime.Settings.SetInt(InitScript.SoundKey, 0);
            run.Runtime.Settings.SetFloat(InitScript.MusicKey, 1f);
            run.Music.Mute(true, true);
        }
        using var again = new MusicRun(_folder);
        Assert.True(GameSettings.IsMusicEnabled());
        Assert.False(GameSettings.IsSoundsEnabled());
    }

    /// <summary>
    /// The bank follows the sound switch in two places, its source's volume and the mixer's decibel
    /// parameter, and both must agree.
    /// </summary>
    private static void AssertBank(bool on)
    {
        var bank = SoundBase.Instance!;
        Assert.Equal(on ? 1f : 0f, bank.Source.Volume);
        Assert.True(bank.mixer.GetFloat(SoundBase.VolumeParameter, out float db));
        Assert.Equal(on ? GameSettings.SoundOnDb : GameSettings.SoundOffDb, db);
    }

    [Fact]
    public void Flipping_the_sound_and_music_switches_during_a_level_plays_out_the_same_game()
    {
        // Records a full game with a hash of the board for each frame, as the yardstick for the
        // replay below.
        var recorded = LevelRunner.Play(1, 5, new RunSettings { Record = true, HashEveryFrame = true, Draw = false, FrameTime = LevelRunner.FastFrameTime });
        Assert.True(recorded.Clean);
        var file = recorded.Replay!;

        using var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = file.Seed }, withRenderer: false);
        var runtime = host.Runtime;
        runtime.Log.ConsoleEnabled = false;
        // The pilot replays the recorded shots with the recorded seed and frame time, so the sound
        // switches are the only thing added.
        var pilot = new Autopilot(runtime, new ReplaySource(file), null, file.FrameTime);
        LevelRunner.OpenLevel(runtime, file.Level);
        var hashes = new List<ulong>();
        // The bound of 72,000 frames ends the loop if the replayed game never finishes.
        for (int i = 0; i < 60 * 60 * 20 && !pilot.IsOver; i++)
        {
            pilot.BeforeFrame();
            // The periods differ so that the changes fall in many combinations: sound goes off at
            // frame 3 and on at 10, music off at 5 and on at 16, and the volume swaps between 0.3
            // and 1 every 13 frames.
            if (i % 7 == 3) GameSettings.EnableSounds(i % 14 != 3);
            if (i % 11 == 5) GameSettings.EnableMusic(i % 22 != 5);
            if (i % 13 == 0) GameSettings.SetSoundsVol(i % 26 == 0 ? 0.3f : 1f);
            runtime.Frame(file.FrameTime);
            hashes.Add(BoardHash.Compute(runtime));
            Assert.False(runtime.Audio.ListenerPaused);
        }
        Assert.True(hashes.Count > 100);
        // Compares frame by frame and by length, so the first frame that drifts fails even if the
        // final score matches.
        Assert.Equal(recorded.FrameHashes, hashes);
        var replayed = LevelRunner.Result(runtime, file.Level, file.Seed, pilot, new List<string>());
        Assert.Equal((recorded.EndState, recorded.Score, recorded.HashText), (replayed.EndState, replayed.Score, replayed.HashText));
    }
}
