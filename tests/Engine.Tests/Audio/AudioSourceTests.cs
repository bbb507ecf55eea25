/*
 * Checks when sounds start, hold, wrap and end, by stepping a headless host frame by frame and
 * counting frames until a source falls silent. NewSource and FramesUntilSilent drive the host, and
 * FramesFor gives the expected count. Tests that care what reaches the device install a
 * RecordingBackend before the sound starts and inspect its voices. A frame is 1/60 s, so 12 steps
 * are 0.2 s.
 */
namespace Engine2D.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private const float Frame = HeadlessHost.FrameTime;
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private AudioSystem Audio => _t.Runtime.Audio;

    private AudioSource NewSource(string name = "speaker")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        _t.Step();
        return source;
    }

    /// <summary>Frames until the source stops playing, or -1 if it is still playing after <paramref name="limit"/> frames.</summary>
    private int FramesUntilSilent(AudioSource source, int limit = 600)
    {
        // Looks before stepping, so the result is the number of further frames needed, and 0 if
        // the source is already silent.
        for (int i = 0; i <= limit; i++)
        {
            if (!source.IsPlaying) return i;
            _t.Step();
        }
        return -1;
    }

    /// <summary>
    /// A sound ends in the first frame that reaches its length, hence the rounding up. The small
    /// slack keeps a quotient such as 15.0000001 from becoming 16.
    /// </summary>
    private static int FramesFor(double seconds) => (int)Math.Ceiling(seconds / Frame - 1e-6);

    /// <summary>
    /// The four cases last 0.25, 0.25, 0.4 and 0.3 s, that is 15, 15, 24 and 18 frames.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 2f)]   // twice as fast: half the time
    [InlineData(0.2f, 0.5f)] // half speed: twice the time
    [InlineData(0.3f, -1f)]  // negative pitch plays forwards at |pitch|
    public void A_one_shot_ends_after_its_length_divided_by_the_pitch(float length, float pitch)
    {
        var source = NewSource();
        source.Pitch = pitch;
        source.PlayOneShot(TestClips.Tone(length));

        Assert.True(source.IsPlaying);
        Assert.Equal(1, Audio.PlayingVoiceCount);
        Assert.Equal(FramesFor(length / MathF.Abs(pitch)), FramesUntilSilent(source));
        Assert.Equal(0, Audio.PlayingVoiceCount);
    }

    [Fact]
    public void A_clip_started_inside_a_frame_does_not_count_that_frame_as_played()
    {
        var clip = TestClips.Tone(0.1f);
        var obj = new SceneObject("starter");
        var source = obj.AddComponent<AudioSource>();
        var starter = obj.AddComponent<PlayInFrameUpdate>();
        starter.Source = source;
        starter.Clip = clip;
        _t.Host.StepUntil(() => source.IsPlaying, 5); // FrameUpdate plays, then audio updates in the same frame
        Assert.True(source.IsPlaying);
        // The audio update of the starting frame must not advance the clip, or sounds started from
        // game code would end one frame early. All 6 frames of the 0.1 s clip are still to come.
        Assert.Equal(0f, source.Time);
        Assert.Equal(FramesFor(0.1), FramesUntilSilent(source));
    }

    private sealed class PlayInFrameUpdate : Component, IFrameUpdate
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        /// <summary>
        /// Without this flag the clip would restart in every frame and not reach its end.
        /// </summary>
        private bool _done;
        public void FrameUpdate()
        {
            if (_done) return;
            _done = true;
            Source.Clip = Clip;
            Source.Play();
        }
    }

    [Fact]
    public void The_listener_pause_holds_sources_that_do_not_ignore_it()
    {
        var clip = TestClips.Tone(0.5f);
        var game = NewSource("game");
        var menu = NewSource("menu");
        menu.IgnoreListenerPause = true;
        game.Clip = clip;
        game.Play();
        menu.PlayOneShot(clip);
        // Both sounds have 0.3 s left after this, which the 0.5 s pause below is long enough to
        // outlast.
        _t.Step(12); // 0.2 s

        Audio.ListenerPaused = true;
        float heldAt = game.Time;
        _t.Step(30); // 0.5 s: the menu sound finishes meanwhile
        Assert.False(menu.IsPlaying);
        Assert.True(game.IsPlaying); // held, not stopped: it has not ended yet
        Assert.Equal(heldAt, game.Time);
        Assert.NotEqual(0, game.TimeSamples);

        Audio.ListenerPaused = false;
        // The time spent paused must not count: 0.5 s less the 0.2 s already played leaves 18
        // frames.
        Assert.Equal(FramesFor(0.5 - heldAt), FramesUntilSilent(game));
    }

    /// <summary>
    /// At normal speed the clip takes 30 frames. Followed time scales of 2 and 0.5 make that 15 and
    /// 60, and 0 freezes it, but a source that ignores the listener pause also ignores the time
    /// scale.
    /// </summary>
    public static TheoryData<bool, float, bool, int> TimeScaleCases => new()
    {
        // follow time scale, time scale, ignores listener pause, frames to play a 0.5 s clip (-1: never ends)
        { false, 0f, false, 30 },
        { false, 2f, false, 30 },
        { true, 2f, false, 15 },
        { true, 0.5f, false, 60 },
        { true, 0f, false, -1 },
        { true, 0f, true, 30 },
    };

    [Theory]
    [MemberData(nameof(TimeScaleCases))]
    public void The_time_scale_changes_playback_only_when_the_system_follows_it(bool follow, float timeScale, bool ignorePause, int frames)
    {
        var backend = new RecordingBackend();
        Audio.Backend = backend;
        Audio.FollowTimeScale = follow;
        _t.Runtime.Clock.TimeScale = timeScale;
        var source = NewSource();
        source.IgnoreListenerPause = ignorePause;
        source.Clip = TestClips.Tone(0.5f);
        source.Play();
        _t.Step();

        var voice = Assert.Single(backend.Voices);
        bool frozen = frames < 0;
        Assert.Equal(frozen, voice.Paused); // the device cannot play at pitch 0, so it is paused instead
        // The time scale reaches the device as pitch, and only for a source that follows it.
        if (!frozen) Assert.Equal(follow && !ignorePause ? timeScale : 1f, voice.Pitch, 4);
        // One frame was already stepped above, so it is added back. The limit of 120 is well over
        // the longest finite case of 60, so -1 can only mean the frozen one.
        Assert.Equal(frames, FramesUntilSilent(source, limit: 120) is var n && n >= 0 ? n + 1 : -1);
    }

    [Fact]
    public void One_shots_of_the_same_clip_overlap_and_their_voices_are_reused_once_done()
    {
        var backend = new RecordingBackend();
        Audio.Backend = backend;
        var clip = TestClips.Tone(0.2f);
        var source = NewSource();

        source.PlayOneShot(clip, 0.5f);
        // Half of the first shot has played when the second begins, so the two overlap for 0.1 s.
        _t.Step(6); // 0.1 s
        source.PlayOneShot(clip, 1f);
        _t.Step();
        Assert.Equal(2, backend.Sounding.Count());
        Assert.Equal(2, Audio.PlayingVoiceCount);
        Assert.Equal(new[] { 0.5f, 1f }, backend.Voices.Select(v => v.Volume));

        // 13 frames since the first shot exceed its 12, while the second has played 7 and has 5
        // left.
        _t.Step(6); // first one done at 0.2 s, second still has 0.1 s
        Assert.Single(backend.Sounding);
        Assert.True(source.IsPlaying);
        Assert.Equal(FramesFor(0.2) - 7, FramesUntilSilent(source));

        source.PlayOneShot(clip);
        source.PlayOneShot(clip);
        _t.Step();
        // Still the two voices created earlier: finished ones are taken up again for the same
        // clip.
        Assert.Equal(2, backend.Voices.Count); // no new device voices for the same clip
        Assert.Equal(2, backend.Sounding.Count());
    }

    [Fact]
    public void Pause_keeps_the_time_stop_rewinds_and_both_reach_the_one_shots()
    {
        var clip = TestClips.Tone(0.5f);
        var source = NewSource();
        source.Clip = clip;
        source.Play();
        source.PlayOneShot(clip);
        _t.Step(15);

        source.Pause();
        float at = source.Time;
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // Twice the clip's length, so a source that kept counting while paused would have ended.
        _t.Step(60);
        Assert.Equal(at, source.Time);
        // The sample position is the time multiplied by the rate and cut to a whole number: 0.25 s
        // gives 2000.
        Assert.Equal((int)(at * (double)TestClips.Rate), source.TimeSamples);
        // The clip started by Play and the one-shot are both still held, as a pause keeps their
        // voices.
        Assert.Equal(2, Audio.PlayingVoiceCount); // held, not gone

        source.UnPause();
        _t.Step(3);
        Assert.True(source.Time > at);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // The voice count is read after a frame has passed since Stop, whereas the source's own
        // state is checked at once.
        _t.Step();
        Assert.Equal(0, Audio.PlayingVoiceCount);
    }

    [Fact]
    public void A_looping_clip_wraps_its_time_and_seeking_moves_it()
    {
        var backend = new RecordingBackend();
        Audio.Backend = backend;
        var source = NewSource();
        source.Clip = TestClips.Tone(0.25f);
        source.Loop = true;
        source.Time = 0.1f; // set while stopped: where Play starts
        source.Play();
        // The device must be told to begin at the preset time, not at zero.
        Assert.Equal(0.1f, backend.Voices[0].LastStart, 4);
        Assert.True(backend.Voices[0].Loop);

        _t.Step(60); // 1 s: four times round
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.25f);
        // Starting at 0.1 s and playing 1 s through a 0.25 s loop ends at 0.1 s again.
        Assert.Equal((0.1 + 1.0) % 0.25, source.Time, 3);

        // 8000 / 20 is 400 samples; the seek must reach the device without waiting for a frame.
        source.TimeSamples = TestClips.Rate / 20; // 0.05 s
        Assert.Equal(0.05f, backend.Voices[0].LastSeek, 4);
        Assert.Equal(0.05f, source.Time, 4);

        source.Loop = false;
        Assert.False(backend.Voices[0].Loop);
        // With looping off, the current round still finishes: from 0.05 to 0.25 s is 12 frames.
        Assert.Equal(FramesFor(0.2), FramesUntilSilent(source));
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_play_restarts_from_the_start()
    {
        var source = NewSource();
        source.Clip = TestClips.Tone(0.5f, "a");
        source.Play();
        _t.Step(10);
        // Playing again while the clip is running rewinds it instead of being ignored.
        source.Play();
        Assert.Equal(0f, source.Time);
        _t.Step(10);
        // Assigning another clip stops playback and rewinds; the new clip does not start by
        // itself.
        source.Clip = TestClips.Tone(0.5f, "b");
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_and_disabling_or_destroying_stops_it()
    {
        var clip = TestClips.Tone(1f);
        var obj = new SceneObject("auto");
        // Inactive while it is set up, so the source already has its clip when it first becomes
        // enabled and starts it.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        obj.SetActive(true);
        Assert.True(source.IsPlaying);

        obj.SetActive(false);
        Assert.False(source.IsPlaying);
        // A disabled source refuses a one-shot with a warning and stays silent.
        source.PlayOneShot(clip);
        Assert.False(source.IsPlaying);
        Assert.Contains(_t.Warnings, w => w.Contains("disabled"));

        obj.SetActive(true);
        source.PlayOneShot(clip);
        // Destroying the object while it sounds must leave no voice behind by the end of the next
        // frame.
        _t.Runtime.Destroy(obj);
        _t.Step();
        Assert.Equal(0, Audio.PlayingVoiceCount);
    }

    [Fact]
    public void Device_voices_follow_listener_pause_source_pause_and_are_freed_when_the_backend_goes()
    {
        var backend = new RecordingBackend();
        Audio.Backend = backend;
        var source = NewSource();
        source.Clip = TestClips.Tone(1f);
        source.Play();
        _t.Step();
        var voice = backend.Voices[0];

        Audio.ListenerPaused = true;
        _t.Step();
        Assert.True(voice.Paused);
        Audio.ListenerPaused = false;
        // The listener is released and the source paused within one frame, so the voice has to
        // stay paused for the new reason.
        source.Pause();
        _t.Step();
        Assert.True(voice.Paused);
        source.UnPause();
        source.Pitch = 1.5f;
        _t.Step();
        Assert.False(voice.Paused);
        Assert.Equal(1.5f, voice.Pitch);
        Assert.True(backend.Updates > 0);

        // Playback is tracked apart from the device: swapping the backend releases the old voice,
        // and the sound continues on a new one from the same time. No step lies between, so the
        // two times can be compared directly.
        float at = source.Time;
        var next = new RecordingBackend();
        Audio.Backend = next;
        Assert.True(voice.Released);
        var moved = Assert.Single(next.Voices);
        Assert.True(moved.Playing);
        Assert.Equal(at, moved.LastStart, 4);
    }
}
