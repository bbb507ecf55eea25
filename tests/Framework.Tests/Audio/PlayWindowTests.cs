/*
 * Checks when sounds may start around a scene change. A transition closes a window, seen in
 * valid_play and IsValidPlay, during which Start returns PlayingSound.Empty; load progress above
 * one half opens it again. Each test runs in a SceneFixture and drives real frames, starting
 * sounds from the loader's own events to hit the right moment.
 */
using Engine2D;
using ZUB.Audio;
using ZUB.SceneManagement;
using ZUB.Tests.SceneLoading;

namespace ZUB.Tests.Audio;

public class PlayWindowTests
{
    [Fact]
    public void A_transition_stops_effects_and_voice_keeps_music_and_refuses_new_sounds_until_the_scene_is_half_loaded()
    {
        using var f = new SceneFixture();
        var fx = AudioControllerBase.Play(AudioFixture.Clip(30, "fx")).Start();
        var phrase = AudioControllerBase.Play(AudioFixture.Clip(30, "phrase")).LikeVoice().Start();
        var music = AudioControllerBase.PlayMusic(AudioFixture.Clip(30, "tune"));

        PlayingSound? whileDark = null, afterHalf = null;
        int stops = 0;
        var progress = new List<float>();
        SceneLoaderBase.OnScreenObscured += () =>
            whileDark = AudioControllerBase.Play(AudioFixture.Clip(1, "late")).OnStop(() => stops++).Start();
        SceneLoaderBase.OnLoadProgressChange += p =>
        {
            progress.Add(p);
            if (p > 0.5f && afterHalf is null) afterHalf = AudioControllerBase.Play(AudioFixture.Clip(30, "ok")).Start();
            else if (p <= 0.5f) Assert.Same(PlayingSound.Empty, AudioControllerBase.Play(AudioFixture.Clip(1, "early")).Start());
        };

        // Activation is held back so that the test can look at the sounds while the new scene is
        // loading; the later AllowSceneActivation call lets the transition finish.
        SceneLoaderBase.SwitchToScene("game")!.AllowSceneActivation(false);
        Assert.True(f.Host.StepUntil(() => whileDark is not null, 300));
        Assert.Same(PlayingSound.Empty, whileDark);
        Assert.False(fx.IsPlaying());
        Assert.False(phrase.IsPlaying());
        Assert.True(music.IsPlaying());
        Assert.False(AudioControllerBase.IsValidPlay());

        Assert.True(f.Host.StepUntil(() => afterHalf is not null, 300));
        Assert.True(afterHalf!.IsPlaying());
        // Proves that the refusal check in the progress listener really ran; without a report at
        // or below 0.5 it would pass unseen.
        Assert.Contains(progress, p => p <= 0.5f);

        // The refused request's stop listener hears of it after a second of game time, though the scene it was
        // asked in has gone by then.
        SceneLoaderBase.GetTransitionHandler()!.AllowSceneActivation();
        Assert.True(f.FinishTransition());
        Assert.Equal("game", f.Active);
        Assert.Equal(0, stops);
        f.Host.StepSeconds(1.1f);
        Assert.Equal(1, stops);
        Assert.True(music.IsPlaying());
        Assert.True(AudioControllerBase.Play(AudioFixture.Clip(1, "after")).Start().IsPlaying());
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_transition_that_reports_no_progress_reopens_the_window_at_the_next_request_after_it()
    {
        using var f = new SceneFixture();
        // Called directly, with no scene switch behind it, so no progress report will open the
        // window. The field stays false until IsValidPlay finds that no transition runs.
        AudioControllerBase.OnSceneTransitionStart();
        Assert.False(AudioControllerBase.valid_play);
        Assert.True(AudioControllerBase.IsValidPlay()); // no transition runs
        Assert.True(AudioControllerBase.Play(AudioFixture.Clip(1, "a")).Start().IsPlaying());
    }

    [Fact]
    public void Unfollowing_scene_changes_keeps_effects_playing_through_a_transition()
    {
        using var f = new SceneFixture();
        // Turned off before the sound and the switch, this also keeps the window open. The 30 s
        // clip is meant to outlast both transitions, so its end in the second comes from the
        // release.
        AudioControllerBase.ReleaseOnChangeScene(false);
        var fx = AudioControllerBase.Play(AudioFixture.Clip(30, "fx")).Start();
        SceneLoaderBase.SwitchToScene("game");
        Assert.True(f.FinishTransition());
        Assert.True(fx.IsPlaying());
        Assert.True(AudioControllerBase.valid_play);

        AudioControllerBase.ReleaseOnChangeScene(true);
        SceneLoaderBase.SwitchToScene("map");
        Assert.True(f.FinishTransition());
        Assert.False(fx.IsPlaying());
    }
}
