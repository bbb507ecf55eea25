/*
 * Checks sound playback from the outside: a test builds its own AudioFixture, starts a sound
 * through AudioControllerBase and keeps the PlayingSound handle that comes back. It then advances
 * frames with Step, StepSeconds or SecondsUntil and reads the outcome from the handle, from the
 * audio source under it or from the FX group. SecondsUntil returns the time that went by until its
 * condition held, and the timing ranges are compared with that. Settings such as the time scale or
 * a starting volume are made before the part under test, since the expected numbers depend on
 * them.
 */
using Engine2D;
using ZUB.Audio;

namespace ZUB.Tests.Audio;

public class StreamTests
{
    /// <summary>
    /// Tolerance of four frames for measured times. The tests look at a sound only between frames,
    /// so an end or a start is seen a little after its exact moment.
    /// </summary>
    private const float Slack = 4 * AudioFixture.Frame;

    // a (0.3 s), pause 0.5, b (0.2 s), pause 1: clips play on real time, pauses on game time unless the sound
    // plays through the pause.
    [Theory]
    [InlineData(1f, false, 1f)]
    [InlineData(0.5f, false, 2f)]  // a game-time pause takes twice as long in real time
    [InlineData(0.5f, true, 1f)]
    public void A_sequence_plays_its_clips_with_the_pauses_between_and_after_then_completes(float timeScale, bool ignorePause, float pauseFactor)
    {
        using var f = new AudioFixture();
        f.Runtime.Clock.TimeScale = timeScale;
        var a = AudioFixture.Clip(0.3f, "a");
        var b = AudioFixture.Clip(0.2f, "b");
        int completed = 0;
        // Three intervals serve two clips: nothing before a, 0.5 between a and b, and 1 after b,
        // which holds back the completion.
        var sound = AudioControllerBase.Play([a, b]).Intervals([0f, 0.5f, 1f]).IgnorePause(ignorePause).OnComplete(() => completed++).Start();
        Assert.True(sound.IsSequence());
        Assert.True(sound.TryGetSource(out var source));
        Assert.Same(a, source!.Clip);
        Assert.True(source.IsPlaying);

        float bStarts = f.SecondsUntil(() => source.Clip == b && source.IsPlaying);
        // With a time scale of 0.5 and the pause not ignored, the factor is 2 and b starts at 0.3
        // + 0.5 * 2 = 1.3 s.
        Assert.InRange(bStarts, 0.3f + 0.5f * pauseFactor, 0.3f + 0.5f * pauseFactor + Slack);
        // 0.5 is both clips together and 1.5 both pauses, so the three cases expect 2, 3.5 and 2
        // s.
        float expected = 0.5f + 1.5f * pauseFactor;
        // SecondsUntil counts from its own call, so the time b started is added to get the time
        // since the sound began.
        float done = bStarts + f.SecondsUntil(() => completed > 0);
        Assert.InRange(done, expected, expected + Slack);
        Assert.False(sound.IsPlaying());
        // One more second shows that the completion is not raised again.
        f.StepSeconds(1);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void One_clip_with_three_plays_is_a_sequence_that_completes_once()
    {
        using var f = new AudioFixture();
        var clip = AudioFixture.Clip(0.25f, "a");
        int completed = 0, stopped = 0;
        // Loops(3) means three plays in all, not three repeats after the first: 3 * 0.25 = 0.75 s.
        var sound = AudioControllerBase.Play(clip).Loops(3).OnComplete(() => completed++).OnStop(() => stopped++).Start();
        Assert.True(sound.IsSequence());
        float done = f.SecondsUntil(() => completed > 0);
        // The slack is tripled because a delay of some frames can add up over the three plays.
        Assert.InRange(done, 0.75f, 0.75f + 3 * Slack);
        f.StepSeconds(1);
        // A natural end raises both callbacks, OnComplete and OnStop, once.
        Assert.Equal((1, 1), (completed, stopped));
    }

    [Fact]
    public void A_looping_clip_loops_on_its_source_and_never_completes_by_itself()
    {
        using var f = new AudioFixture();
        int completed = 0;
        var sound = AudioControllerBase.Play(AudioFixture.Clip(0.25f, "a")).Loop(true).OnComplete(() => completed++).Start();
        Assert.False(sound.IsSequence());
        Assert.True(sound.TryGetSource(out var source));
        // A single endless clip is looped by its source, so no sequence has to restart it.
        Assert.True(source!.Loop);
        // Two seconds are eight lengths of the clip, enough for a wrong completion to show.
        f.StepSeconds(2);
        Assert.True(sound.IsPlaying());
        Assert.Equal(0, completed);
        // An endless loop is reported as -1 plays.
        Assert.Equal(-1, sound.Loops());
    }

    [Fact]
    public void A_handle_of_a_stopped_sound_controls_nothing_once_its_stream_plays_another_sound()
    {
        using var f = new AudioFixture();
        // Both clips last 5 s, so neither can end by itself during the test.
        var old = AudioControllerBase.Play(AudioFixture.Clip(5, "a")).Start();
        Assert.True(old.TryGetSource(out var source));
        // The stop has to come before the next Start, or the stream would still be in use and
        // could not be given out again.
        old.Stop();
        var current = AudioControllerBase.Play(AudioFixture.Clip(5, "b")).Start();
        Assert.True(current.TryGetSource(out var reused));
        Assert.Same(source, reused); // the pool gave the same stream again

        // These values differ from the defaults compared below, so a setter that got through to
        // the new sound would show.
        old.Volume(0.1f).Pitch(2).Mute(true).Loop(true);
        old.Pause(true);
        old.Stop();
        Assert.True(current.IsPlaying());
        Assert.False(current.IsPaused());
        Assert.Equal((1f, 1f, false), (current.Volume(), current.Pitch(), current.Mute()));
        Assert.NotEqual(old, current);
        // A handle whose sound is over equals Empty, even though it came from a real Start.
        Assert.Equal(PlayingSound.Empty, old);

        Assert.False(old.IsPlaying());
        // Reading a dead handle does not throw, but the time left is 0.1 and not zero.
        Assert.Equal(0.1f, old.TimeLeft());
        Assert.Null(old.Clip());
        int late = 0;
        // A callback added too late is still called, so a caller waiting for it is not left
        // hanging. It runs in the next frame and not inside OnComplete itself.
        old.OnComplete(() => late++);
        Assert.Equal(0, late);
        f.Step();
        Assert.Equal(1, late);
    }

    [Fact]
    public void A_clip_that_ends_while_the_listener_is_paused_is_not_over_until_it_resumes_and_finishes()
    {
        using var f = new AudioFixture();
        int completed = 0;
        var sound = AudioControllerBase.Play(AudioFixture.Clip(0.5f, "a")).OnComplete(() => completed++).Start();
        f.StepSeconds(0.2f);
        AudioControllerBase.Pause(true);
        // The pause lasts longer than the 0.3 s left of the clip, so an end judged by elapsed time
        // alone would complete the sound here.
        f.StepSeconds(1);
        Assert.True(sound.IsPlaying());
        Assert.Equal(0, completed);
        AudioControllerBase.Pause(false);
        float rest = f.SecondsUntil(() => completed > 0);
        // 0.2 of 0.5 s had played before the pause, so 0.3 s must remain after it.
        Assert.InRange(rest, 0.3f - Slack, 0.3f + Slack);
    }

    [Fact]
    public void A_paused_stream_keeps_its_place_and_pausing_a_stopped_one_is_an_error()
    {
        using var f = new AudioFixture();
        var sound = AudioControllerBase.Play(AudioFixture.Clip(0.5f, "a")).Start();
        f.StepSeconds(0.2f);
        sound.Pause(true);
        float at = sound.Time();
        f.StepSeconds(1);
        // A paused sound counts as playing; IsPaused tells the two states apart.
        Assert.True(sound.IsPlaying() && sound.IsPaused());
        Assert.Equal(at, sound.Time(), 4);
        sound.Pause(false);
        // Half a second is more than the 0.3 s left, so the resumed clip runs out.
        f.StepSeconds(0.5f);
        Assert.False(sound.IsPlaying());

        // A pooled stream stays in the group's elements after its sound ends. Pausing it directly,
        // past the handle, is what logs the error.
        var stream = f.FX.elements[0];
        stream.Pause(true);
        Assert.Contains("ZUB Audio ► Pause is called on non-playing AudioStream", f.Errors);
    }

    [Theory]
    [InlineData(false, 0.5f)] // shortened to the time left
    [InlineData(true, 2.0f)]
    public void A_fading_stop_takes_the_fade_or_the_time_left_of_a_clip_that_does_not_loop(bool loop, float expected)
    {
        using var f = new AudioFixture();
        var sound = AudioControllerBase.Play(AudioFixture.Clip(1f, "a")).Loop(loop).Start();
        f.StepSeconds(0.5f);
        // Half of the 1 s clip is left. Without a loop the 2 s fade is cut to that 0.5 s; a
        // looping clip has no end to run into and takes the full 2 s.
        sound.Stop(2f);
        float took = f.SecondsUntil(() => !sound.IsPlaying());
        Assert.InRange(took, expected - Slack, expected + Slack);
    }

    [Fact]
    public void A_fade_reaches_its_volume_a_new_fade_replaces_it_and_stop_ends_it()
    {
        using var f = new AudioFixture();
        var sound = AudioControllerBase.Play(AudioFixture.Clip(10f, "a")).Volume(0).Start();
        Assert.True(sound.TryGetSource(out var source));
        int reached = 0;
        sound.FadeVolume(1, 1f, () => reached = 1);
        f.StepSeconds(0.5f);
        Assert.InRange(sound.Volume(), 0.4f, 0.6f);
        // The new fade sets out from about 0.5 and is due at the same time as the first one would
        // have been, so the final 0.2 shows which of them drove the volume.
        sound.FadeVolume(0.2f, 0.5f, () => reached = 2);
        float took = f.SecondsUntil(() => reached != 0);
        Assert.Equal(2, reached);
        Assert.Equal(0.2f, sound.Volume());
        // The source gets the sound's own volume times 0.8, here 0.16, while the handle goes on
        // reporting 0.2.
        Assert.Equal(0.8f * 0.2f, source!.Volume, 4);
        Assert.InRange(took, 0.5f - Slack, 0.5f + Slack);

        sound.FadeVolume(1, 1f, () => reached = 3);
        f.Step(5);
        sound.Stop();
        // Two seconds would be enough for the 1 s fade to finish, so an unchanged value proves
        // that Stop dropped its callback.
        f.StepSeconds(2);
        Assert.Equal(2, reached);
    }

    [Fact]
    public void A_group_fade_moves_in_steps_every_fifth_of_a_real_second_also_while_the_game_stands_still()
    {
        using var f = new AudioFixture();
        f.FX.Volume = 0;
        var seen = new List<float>();
        // The event carries the volume with the 0.8 factor in it, so the first step arrives as
        // 0.08 and the division gives 0.1 back. Rounding removes float noise before the exact
        // comparison. Subscribing after the volume was set to 0 keeps that change out of the list.
        f.FX.OnGroupVolumeChanged += v => seen.Add(MathF.Round(v / 0.8f, 3));
        f.Runtime.Clock.TimeScale = 0;
        f.FX.SetVolume(1, 2f, save_prefs: true);
        Assert.Equal(1f, f.Runtime.Settings.GetFloat("zubgroupvolumeFX")); // the final value, stored at once
        float took = f.SecondsUntil(() => f.FX.Volume == 1f);
        Assert.InRange(took, 2f - Slack, 2f + Slack);
        // A 2 s fade in steps of 0.2 s makes ten steps of 0.1, with no notice for the starting 0.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f }, seen);
        Assert.Null(f.FX.fadeVolumeAction);
    }

    [Fact]
    public void A_sound_on_the_callers_own_source_joins_the_group_while_it_plays()
    {
        using var f = new AudioFixture();
        var obj = new SceneObject(f.Runtime, "Speaker");
        var own = obj.AddComponent<AudioSource>();
        var sound = AudioControllerBase.Play(AudioFixture.Clip(0.2f, "a")).Pitch(2).Start(own);
        // The handle does not hand out a source that belongs to the caller, although it is playing
        // on it.
        Assert.False(sound.TryGetSource(out _));
        Assert.True(own.IsPlaying);
        Assert.Single(f.FX.elements);
        // At pitch 2 the 0.2 s clip takes 0.1 s.
        Assert.Equal(0.1f, sound.TimeLeft(), 3);
        f.StepSeconds(0.4f);
        // Unlike a pooled stream, the entry for the caller's source leaves the group when the
        // sound ends.
        Assert.Empty(f.FX.elements);
        Assert.False(sound.IsPlaying());
    }

    [Fact]
    public void A_new_sound_on_the_same_own_source_ends_the_one_it_replaces()
    {
        using var f = new AudioFixture();
        var own = new SceneObject(f.Runtime, "Speaker").AddComponent<AudioSource>();
        int completed = 0, stopped = 0;
        var first = AudioControllerBase.Play(AudioFixture.Clip(1f, "a")).OnComplete(() => completed++).OnStop(() => stopped++).Start(own);
        f.StepSeconds(0.5f);
        var second = AudioControllerBase.Play(AudioFixture.Clip(1f, "b")).Start(own);
        Assert.False(first.IsPlaying());
        // Being replaced halfway is a stop and not a completion, so only OnStop is raised, and
        // already inside the second Start.
        Assert.Equal(1, stopped);
        Assert.Single(f.FX.elements);
        Assert.True(second.IsPlaying());

        f.StepSeconds(1.2f);
        Assert.False(second.IsPlaying());
        // The second sound has now ended too, and the counts show that its end did not reach the
        // first sound's callbacks.
        Assert.Equal((0, 1), (completed, stopped));
        Assert.Empty(f.FX.elements);
    }

    [Fact]
    public void Switching_the_loop_off_lets_a_looping_sequence_finish_its_pass()
    {
        using var f = new AudioFixture();
        int completed = 0;
        var sound = AudioControllerBase.Play([AudioFixture.Clip(0.3f, "a"), AudioFixture.Clip(0.3f, "b")])
            .Loop(true).OnComplete(() => completed++).Start();
        f.StepSeconds(1.0f); // into the second pass
        Assert.True(sound.Loop());
        sound.Loop(false);
        Assert.False(sound.Loop());
        // One pass takes 0.6 s, so after 1.0 s the second pass has about 0.2 s left. The sound
        // must play that rest and not stop at once or begin a third pass.
        Assert.InRange(f.SecondsUntil(() => !sound.IsPlaying(), 3f), 0.1f, 0.4f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_handle_is_a_wait_that_holds_until_its_sound_stops()
    {
        using var f = new AudioFixture();
        var sound = AudioControllerBase.Play(AudioFixture.Clip(0.5f, "a")).Start();
        bool resumed = false;
        CoroutineHandler.Start(WaitFor(sound, () => resumed = true));
        float took = f.SecondsUntil(() => resumed);
        Assert.InRange(took, 0.5f, 0.5f + Slack);
        // An empty handle does not hold up a coroutine that yields it.
        Assert.False(PlayingSound.Empty.KeepWaiting);
    }

    private static System.Collections.IEnumerator WaitFor(PlayingSound sound, Action then)
    {
        // The handle itself is yielded, so the coroutine goes on only when KeepWaiting turns
        // false.
        yield return sound;
        then();
    }

    [Fact]
    public void Stopping_by_name_finds_clips_inside_sequences_and_counts_them()
    {
        using var f = new AudioFixture();
        var a = AudioFixture.Clip(5, "Knock");
        // The wanted clip comes second, so it is not the one playing and is found only by looking
        // through the whole sequence.
        var seq = AudioControllerBase.Play([AudioFixture.Clip(5, "x"), a]).Start();
        var single = AudioControllerBase.Play(a).Start();
        Assert.True(f.FX.IsSoundPlaying("knock", searchInWholeSequence: true));
        // Letter case is ignored, and the sequence counts as one sound: one sequence plus one
        // single makes 2.
        Assert.Equal(2, AudioControllerBase.StopSound("KNOCK"));
        Assert.False(seq.IsPlaying() || single.IsPlaying());
        Assert.Equal(0, AudioControllerBase.StopSound(""));
    }

    [Fact]
    public void Frames_while_sounds_play_wait_and_fade_allocate_nothing()
    {
        using var f = new AudioFixture();
        ZUBDebug.Audio.SetEnabled(false);
        AudioControllerBase.PlayMusic(AudioFixture.Clip(30, "tune"));
        AudioControllerBase.Play(AudioFixture.Clip(30, "fx")).OnComplete(() => { }).Start();
        var faded = AudioControllerBase.Play(AudioFixture.Clip(30, "soft")).Start();
        AudioControllerBase.Play(AudioFixture.Clip(30, "voice")).LikeVoice().Start();
        f.Music.SetVolume(0.2f, 20f);
        faded.FadeVolume(0, 20f);
        // These frames let one-time allocations happen before the measurement. The clips and fades
        // are long enough to be still running in it.
        f.Step(30);

        Assert.Equal(0, FrameAllocations.Of(() => f.Step(60)));
        // Had the fade or its sound already ended, a count of zero would prove little.
        Assert.True(faded.IsPlaying() && faded.Volume() < 1f);
    }
}
