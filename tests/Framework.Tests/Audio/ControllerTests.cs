/*
 * Checks how the static AudioControllerBase, its sound groups and the toggles tied to them keep
 * volume, mute, solo and pool state. Each test starts its own AudioFixture first, because the
 * static calls work on the run it creates. Play returns a request that chained setters shape and
 * Start turns into a sound; the tests then read the AudioSource behind it, the settings and the
 * collected log. Volume and mute calls write settings only when their second argument is true, so
 * several tests also check that a key is absent.
 */
using Engine2D;
using ZUB.ADS.Core;
using ZUB.Audio;

namespace ZUB.Tests.Audio;

public class ControllerTests
{
    /// <summary>
    /// A source's level is the group multiplier times the sound's volume: FX gives 0.8 × 0.5 = 0.4,
    /// MUSIC 0.3 × 0.5 = 0.15. The group's own Volume still reads 1, as the multiplier is kept
    /// apart from it.
    /// </summary>
    [Theory]
    [InlineData(AudioGroupSettings.FX, "FX", 0.8f, false)]
    [InlineData(AudioGroupSettings.VOICE, "VOICE", 1.0f, false)]
    [InlineData(AudioGroupSettings.MUSIC, "MUSIC", 0.3f, true)]
    public void A_first_run_has_full_unmuted_groups_and_sources_at_the_group_multiplier(int id, string name, float multiplier, bool solo)
    {
        using var f = new AudioFixture();
        Assert.Null(f.Runtime.Audio.Backend); // no device: the state below is all there is
        var group = AudioControllerBase.GetGroup(id)!;
        Assert.Equal(name, group.stream_type_name);
        Assert.Equal(1f, group.Volume);
        Assert.False(group.IsMuted());
        Assert.Equal(solo, group.Solo);
        Assert.Equal(1f, AudioControllerBase.GetVolume());
        Assert.True(f.Runtime.Find("[" + name + "] AudioSources") is { IsAlive: true });

        var sound = AudioControllerBase.Play(AudioFixture.Clip(1f, "a")).Group(id).Volume(0.5f).Start();
        Assert.True(sound.TryGetSource(out var source));
        Assert.Equal(multiplier * 0.5f, source!.Volume, 4);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Stored_volumes_and_mutes_come_back_in_a_new_run_and_unsaved_ones_do_not()
    {
        // The folder is passed in, so neither fixture owns it and disposing the first leaves the
        // data for the second.
        var folder = AudioFixture.NewFolder();
        try
        {
            using (var f = new AudioFixture(dataFolder: folder))
            {
                f.FX.SetVolume(0.5f, true);
                f.Music.Mute(true, true);
                f.Voice.SetVolume(0.2f);          // running state only
                f.Voice.Mute(true);
                // 0.005 is not zero, yet it already sets muteSounds, so the ad wish does not wait
                // for complete silence.
                AudioControllerBase.SetVolume(0.005f, true);
                Assert.True(AdsInterop.muteSounds);
                f.Step(); // the deferred write
                Assert.Equal(0.5f, f.Runtime.Settings.GetFloat("zubgroupvolumeFX"));
                Assert.Equal(1, f.Runtime.Settings.GetInt("zubgroupmutedMUSIC"));
            }
            // Disposing the first fixture saved its settings and ended its run, so these values
            // come from the stored data. Voice is back at 1 and unmuted because its calls left out
            // the second argument.
            using (var g = new AudioFixture(dataFolder: folder))
            {
                Assert.Equal(0.5f, g.FX.Volume);
                Assert.True(g.Music.IsMuted());
                Assert.Equal(1f, g.Voice.Volume);
                Assert.False(g.Voice.IsMuted());
                Assert.Equal(0.005f, AudioControllerBase.GetVolume(), 4);
                Assert.Equal(0.005f, g.Runtime.Audio.ListenerVolume, 4);
                Assert.True(AdsInterop.muteSounds); // the ad wish follows the stored master volume at start
            }
        }
        finally
        {
            AudioFixture.Delete(folder);
        }
    }

    [Fact]
    public void The_master_volume_is_the_listener_and_mute_is_volume_zero()
    {
        using var f = new AudioFixture();
        AudioControllerBase.SetVolume(0.4f);
        Assert.Equal(0.4f, f.Runtime.Audio.ListenerVolume, 4);
        Assert.False(f.Runtime.Settings.HasKey(AudioControllerBase.main_volume_settings_pref));
        AudioControllerBase.Mute(true, true);
        Assert.True(AudioControllerBase.IsMuted());
        Assert.False(AudioControllerBase.IsEnabledSounds());
        Assert.True(AdsInterop.muteSounds);
        AudioControllerBase.Mute(false, true);
        Assert.False(AdsInterop.muteSounds);
        AudioControllerBase.Pause(true);
        Assert.True(f.Runtime.Audio.ListenerPaused);
        Assert.True(AudioControllerBase.IsPaused());
    }

    [Fact]
    public void A_new_sound_in_the_solo_group_stops_the_others_except_one_with_completion_listeners()
    {
        using var f = new AudioFixture();
        var a = AudioControllerBase.PlayMusic(AudioFixture.Clip(5, "a"));
        // Starting b stops a, which has no listener. The empty OnComplete listener on b matters
        // later: it keeps b from being stopped when c starts, and the two then overlap with an
        // error logged.
        var b = AudioControllerBase.Play(AudioFixture.Clip(5, "b")).LikeMusic().OnComplete(() => { }).Start();
        Assert.False(a.IsPlaying());
        Assert.True(b.IsPlaying());

        var c = AudioControllerBase.PlayMusic(AudioFixture.Clip(5, "c"));
        Assert.True(b.IsPlaying());
        Assert.True(c.IsPlaying());
        Assert.Contains("ZUB Audio ► [MUSIC] Sound b cannot be stopped due to SOLO playback, as it has listeners for OnComplete.", f.Errors);

        // FX is not solo: sounds overlap.
        var x = AudioControllerBase.Play(AudioFixture.Clip(5, "x")).Start();
        var y = AudioControllerBase.Play(AudioFixture.Clip(5, "y")).Start();
        Assert.True(x.IsPlaying() && y.IsPlaying());
        Assert.Equal(2, f.FX.GetAllPlaying().Count());
    }

    [Fact]
    public void Music_of_the_clip_that_plays_returns_the_running_sound_without_restarting_it()
    {
        using var f = new AudioFixture();
        var clip = AudioFixture.Clip(5, "tune");
        var first = AudioControllerBase.PlayMusic(clip);
        // A second is played first so that a restart would show as a position near zero. The next
        // call's 0.5 is still applied to the running sound.
        f.StepSeconds(1);
        float at = first.Time();
        var again = AudioControllerBase.PlayMusic(clip, 0.5f);
        Assert.Equal(first, again);
        Assert.Equal(at, again.Time(), 3);
        Assert.Equal(0.5f, first.Volume());
        Assert.True(first.Loop());
        Assert.Single(f.Music.GetAllPlaying());
    }

    [Fact]
    public void Muting_a_group_leaves_a_stream_muted_by_itself_muted_after_the_group_is_unmuted()
    {
        using var f = new AudioFixture();
        var own = AudioControllerBase.Play(AudioFixture.Clip(5, "a")).Start().Mute(true);
        var other = AudioControllerBase.Play(AudioFixture.Clip(5, "b")).Start();
        // The single & runs both calls, which the compiler needs to count both out variables as
        // assigned; && could skip the second.
        Assert.True(own.TryGetSource(out var ownSource) & other.TryGetSource(out var otherSource));
        var seen = new List<bool>();
        f.FX.OnGroupMuted += seen.Add;

        f.FX.Mute(true);
        Assert.True(ownSource!.Mute && otherSource!.Mute);
        f.FX.Mute(false);
        Assert.True(ownSource.Mute);
        Assert.False(otherSource.Mute);
        Assert.Equal([true, false], seen);
        Assert.False(f.Runtime.Settings.HasKey("zubgroupmutedFX"));
    }

    [Fact]
    public void A_throwing_group_listener_is_logged_and_the_volume_is_still_set()
    {
        using var f = new AudioFixture();
        var sound = AudioControllerBase.Play(AudioFixture.Clip(5, "a")).Start();
        var seen = new List<float>();
        // The throwing listener is added first, so a value in seen proves that later listeners
        // still run after the exception.
        f.FX.OnGroupVolumeChanged += _ => throw new InvalidOperationException("broken");
        f.FX.OnGroupVolumeChanged += seen.Add;
        f.FX.OnStopSound += (string? _, ref int _) => throw new InvalidOperationException("broken");

        f.FX.Volume = 0.5f;
        Assert.Equal(0.5f, f.FX.Volume);
        // Listeners get the level after the multiplier, 0.5 × 0.8 = 0.4, not the 0.5 that was
        // assigned.
        Assert.Equal([0.4f], seen);
        Assert.True(sound.TryGetSource(out var source));
        Assert.Equal(0.4f, source!.Volume, 4);
        // Names match without regard to case, and the count of 1 shows the stop went through
        // although its listener threw. The volume change and the stop each log one error.
        Assert.Equal(1, f.FX.StopSound("A"));
        Assert.Equal(2, f.Errors.Count(e => e.StartsWith("Audio group FX InvalidOperationException - broken", StringComparison.Ordinal)));
    }

    [Fact]
    public void Another_player_can_answer_the_playing_queries_through_the_counter_events()
    {
        using var f = new AudioFixture();
        Assert.False(f.Voice.IsSoundPlaying("phrase"));
        // The handler claims a sound the group itself does not hold by raising the counter passed
        // by reference. A null name is the query for any sound, so IsSoundPlayingAny turns true
        // too.
        f.Voice.OnSoundPlayingRequest += (string? name, ref int counter) => { if (name is null or "phrase") counter++; };
        Assert.True(f.Voice.IsSoundPlaying("phrase"));
        Assert.True(f.Voice.IsSoundPlayingAny());
        Assert.True(AudioControllerBase.IsSoundPlaying("phrase"));
        Assert.False(AudioControllerBase.IsSoundPlaying(""));
    }

    [Fact]
    public void The_pool_grows_only_when_every_pooled_stream_plays()
    {
        using var f = new AudioFixture();
        var a = AudioControllerBase.Play(AudioFixture.Clip(0.1f, "a")).Start();
        var b = AudioControllerBase.Play(AudioFixture.Clip(5, "b")).Start();
        Assert.Equal(2, f.FX.elements.Count);
        Assert.Equal(2, f.Runtime.Find("[FX] AudioSources")!.GetComponents<AudioSource>().Count);
        f.StepSeconds(0.3f);
        Assert.False(a.IsPlaying());
        // The 0.1 s clip a has ended after 0.3 s, so c takes over its stream and the pool stays at
        // two.
        AudioControllerBase.Play(AudioFixture.Clip(5, "c")).Start();
        Assert.Equal(2, f.FX.elements.Count);
        Assert.Equal(2, f.Logs.Count(l => l.Text.EndsWith("Creating new stream on group FX")));

        // A destroyed pool object is made again; its dead streams leave the group.
        var looping = AudioControllerBase.Play(AudioFixture.Clip(5, "e")).Loop(true).Start();
        // b, c and e all play here, so three streams lose their object. The next request drops
        // them and makes one new stream, which is why a single element is left at the end.
        f.Runtime.Find("[FX] AudioSources")!.Destroy();
        f.Step();
        Assert.False(f.FX.IsSoundPlaying("e"));
        Assert.True(AudioControllerBase.Play(AudioFixture.Clip(5, "d")).Start().IsPlaying());
        Assert.False(looping.IsPlaying());
        Assert.Single(f.FX.elements);
    }

    [Fact]
    public void The_group_toggles_mute_the_master_stored_and_a_group_unstored()
    {
        using var f = new AudioFixture();
        var sounds = Toggle(f, AudioToggle.Toggles.Sounds);
        var music = Toggle(f, AudioToggle.Toggles.Music);
        // On means muted for AudioToggle, so an unmuted first run shows it off.
        Assert.False(sounds.GetComponent<UiToggle>()!.IsOn);

        music.GetComponent<UiToggle>()!.IsOn = true;
        Assert.True(f.Music.IsMuted());
        Assert.False(f.Runtime.Settings.HasKey("zubgroupmutedMUSIC"));

        sounds.GetComponent<UiToggle>()!.IsOn = true;
        Assert.True(AudioControllerBase.IsMuted());
        // The fallback of 1 would come back if nothing were stored, so 0 proves that the mute was
        // written.
        Assert.Equal(0f, f.Runtime.Settings.GetFloat(AudioControllerBase.main_volume_settings_pref, 1f));

        // Shown from the state each time it is enabled, without acting on it.
        f.Music.Mute(false);
        music.SetActive(false);
        music.SetActive(true);
        Assert.False(music.GetComponent<UiToggle>()!.IsOn);
        Assert.False(f.Music.IsMuted());
    }

    [Fact]
    public void The_vibration_toggle_switches_the_running_vibration_and_showing_a_state_does_not_click()
    {
        using var f = new AudioFixture(new Dictionary<string, float> { ["Button - Click"] = 0.1f });
        var native = (ZUB.Platform.Android.VibrationNative)ZUB.Platform.Android.NativeBridge.GetClass(Vibration.native_android_class_name);
        // Set before the toggle is built, because the toggle takes its state from this setting
        // when shown. On means vibration is off, and the click clip is in the content so that an
        // unwanted click would show up in FX.
        f.Runtime.Settings.SetInt(Vibration.settings_enabled, 0);
        var vibro = Toggle(f, AudioToggle.Toggles.Vibro);
        var ui = vibro.GetComponent<UiToggle>()!;
        Assert.True(ui.IsOn);
        Assert.False(f.FX.IsSoundPlayingAny());

        ui.IsOn = false;
        Assert.True(Vibration.IsEnabled());
        Assert.Equal(1, f.Runtime.Settings.GetInt(Vibration.settings_enabled, 0));
        Assert.True(f.FX.IsSoundPlaying("Button - Click"));
        int calls = native.Calls.Count;
        ui.IsOn = true;
        Assert.False(Vibration.IsEnabled());
        Vibration.Vibrate(30);
        Assert.Equal(calls + 1, native.Calls.Count); // only the click of this change vibrated
    }

    /// <summary>
    /// Builds the object inactive so that ToggleType is set before the toggle is first enabled,
    /// which is when it reads its state; the step runs one frame before the test looks at it.
    /// </summary>
    private static SceneObject Toggle(AudioFixture f, AudioToggle.Toggles type)
    {
        var obj = new SceneObject(f.Runtime, type.ToString());
        obj.SetActive(false);
        obj.AddComponent<UiRect>();
        obj.AddComponent<UiToggle>();
        obj.AddComponent<AudioToggle>().ToggleType = type;
        obj.SetActive(true);
        f.Step();
        return obj;
    }

    [Fact]
    public void The_diagnostics_music_toggle_shows_and_switches_the_music_group_without_storing()
    {
        using var f = new AudioFixture();
        var parent = new SceneObject(f.Runtime, "Menu");
        parent.AddComponent<UiRect>();
        var toggle = AudioControllerBase.AddMuteMusicToHiddenMenu(parent)!;
        Assert.Equal(AudioControllerBase.HiddenMenuMusicToggle, toggle.Owner.Name);
        // On means audible here, the reverse of AudioToggle: switching it off mutes the group, in
        // memory only.
        Assert.True(toggle.IsOn);
        toggle.IsOn = false;
        Assert.True(f.Music.IsMuted());
        Assert.False(f.Runtime.Settings.HasKey("zubgroupmutedMUSIC"));
        Assert.Null(AudioControllerBase.AddMuteMusicToHiddenMenu(null));
    }

    [Fact]
    public void A_button_click_plays_the_click_sound_in_FX_through_the_pause()
    {
        using var f = new AudioFixture(new Dictionary<string, float> { ["Button - Click"] = 0.1f });
        // With the listener paused first, the click can advance only by ignoring the pause. The
        // clip lasts 0.1 s, so 0.3 s of steps reach its end.
        AudioControllerBase.Pause(true);
        var sound = ButtonClickSound.Play();
        Assert.True(sound.IsPlaying());
        Assert.True(sound.IgnoreListenerPause());
        Assert.True(f.FX.IsSoundPlaying("button - click"));
        f.StepSeconds(0.3f);
        Assert.False(sound.IsPlaying()); // it ran to its end while everything else was held
    }

    [Fact]
    public void Following_the_time_scale_moves_the_pitch_of_streams_that_do_not_ignore_the_pause()
    {
        using var f = new AudioFixture();
        var held = AudioControllerBase.Play(AudioFixture.Clip(5, "a")).Pitch(1.5f).Start();
        var free = AudioControllerBase.Play(AudioFixture.Clip(5, "b")).IgnorePause(true).Start();
        // The source's pitch is the requested pitch times the time scale, 1.5 × 0.5 = 0.75, while
        // held.Pitch() still reports 1.5.
        f.Runtime.Clock.TimeScale = 0.5f;
        Utility.AudioCoreBridge.ChangeHandleTimeScaleForAudio(true);
        Assert.True(held.TryGetSource(out var a) & free.TryGetSource(out var b));
        Assert.Equal(0.75f, a!.Pitch, 4);
        Assert.Equal(1f, b!.Pitch, 4);
        Assert.Equal(1.5f, held.Pitch());
    }
}
