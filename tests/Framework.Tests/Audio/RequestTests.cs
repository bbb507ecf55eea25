/*
 * Checks the request side of playback: how names, pauses and clips become a request, what Start
 * makes of it, and when its callbacks arrive. A request that cannot play is still an object with
 * no clips, so callers may chain setters and call Start on it as usual. Callbacks for such
 * requests come in a later frame, which is why tests step the host before counting them.
 */
using Engine2D;
using ZUB.Audio;
using ZUB.SceneManagement;

namespace ZUB.Tests.Audio;

public class RequestTests
{
    private static readonly Dictionary<string, float> Named = new() { ["a"] = 0.3f, ["b"] = 0.2f };

    /// <summary>
    /// A pause is held for the next clip that is found, and pauses in a row add up: in the third
    /// row 'missing' drops out and 0.25 + 0.25 = 0.5 falls before b. A pause after the last clip
    /// adds one more element, so intervals can be longer than the clip list.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "||0.25" }, new[] { "a" }, new[] { 0f, 0.25f })]
    [InlineData(new[] { "a", "||0.5", "b", "||1" }, new[] { "a", "b" }, new[] { 0f, 0.5f, 1f })]
    [InlineData(new[] { "||0.5", "a", "missing", "||0.25", "||0.25", "b" }, new[] { "a", "b" }, new[] { 0.5f, 0.5f })]
    [InlineData(new[] { "a", "||x", "b" }, new[] { "a", "b" }, new[] { 0f, 0f })] // an unreadable pause is ignored
    public void Names_and_pauses_make_the_clip_list_and_the_pause_before_each_clip(string[] names, string[] clips, float[] intervals)
    {
        using var f = new AudioFixture(Named);
        var request = AudioControllerBase.Play(names);
        Assert.Equal(clips, request.audio_clips!.Select(c => c!.Name));
        Assert.Equal(intervals, request.intervals);
    }

    [Fact]
    public void A_pause_written_with_a_dot_reads_under_a_comma_locale()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma for decimals and the dot for grouping, so reading '0.25' by
            // the current culture would not give a quarter. The comma form '1,5' has to read as
            // 1.5 as well.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            using var f = new AudioFixture(Named);
            Assert.Equal([0f, 0.25f, 1.5f], AudioControllerBase.Play("a", "||0.25", "b", "||1,5").intervals!);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Pairs the end of the expected log text with a factory. The request is made inside the test,
    /// once a fixture is running, and not while the cases are listed. One null clip fails a whole
    /// request, even beside a good clip.
    /// </summary>
    public static TheoryData<string, Func<AudioHandler>> Failing => new()
    {
        { "ArgumentNull - AudioClips can not be empty!", () => AudioControllerBase.Play(Array.Empty<AudioClip>()) },
        { "You're trying to play a NULL AudioClip! Check it.", () => AudioControllerBase.Play(new AudioClip?[] { null, AudioFixture.Clip(1, "x") }) },
        { "ArgumentNull - Audio clip names can not be empty!", () => AudioControllerBase.Play(Array.Empty<string>()) },
        { "No sound was found for a queue! Sound Names: ||0.5, missing", () => AudioControllerBase.Play("||0.5", "missing") },
        { "Sound [missing] not found!", () => AudioControllerBase.Play("missing") },
    };

    [Theory]
    [MemberData(nameof(Failing))]
    public void A_failing_request_logs_once_carries_no_clips_and_its_start_plays_nothing_but_still_calls_back(string error, Func<AudioHandler> make)
    {
        using var f = new AudioFixture(Named);
        ZUB.Localization.LocalizationManager.storage = new ZUB.Localization.LocalizationResources();
        int completed = 0, stopped = 0;
        var request = make();
        Assert.False(request.HasClips);
        Assert.Single(f.Errors, e => e.EndsWith(error, StringComparison.Ordinal));

        var sound = request.OnComplete(() => completed++).OnStop(() => stopped++).Start();
        Assert.Same(PlayingSound.Empty, sound);
        Assert.Equal(0, f.Runtime.Audio.PlayingVoiceCount);
        Assert.Equal((0, 0), (completed, stopped));
        // Start only queues both callbacks; they run in the next frame, so a caller is never
        // called back from inside Start here.
        f.Step();
        Assert.Equal((1, 1), (completed, stopped));
    }

    [Fact]
    public void A_clip_that_does_not_decode_is_logged_once_and_every_request_for_it_is_empty()
    {
        using var f = new AudioFixture(Named, rawFiles: new Dictionary<string, byte[]>
        {
            ["Sounds/NonLanguage/broken.wav"] = "RIFF....WAVEjunk"u8.ToArray(),
        });
        // Three requests but one error: the failed read is not reported again, and other clips
        // still play.
        for (int i = 0; i < 3; i++)
            Assert.False(AudioControllerBase.Play("broken").Start().IsPlaying());
        Assert.Single(f.Errors, e => e.Contains("'Sounds/NonLanguage/broken' could not be read", StringComparison.Ordinal));
        Assert.True(AudioControllerBase.Play("a").Start().IsPlaying());
    }

    [Fact]
    public void After_the_start_fixed_settings_are_refused_and_the_rest_go_to_the_sound()
    {
        using var f = new AudioFixture(Named);
        var request = AudioControllerBase.Play("a");
        var sound = request.Start();
        Assert.True(request.isSoundStarted);
        // Each refused setter logs its own error and still returns the request, so the chain runs
        // through all five.
        request.Group(AudioGroupSettings.MUSIC).AllowDuplicate(false).IgnorePause(true).Intervals([1f]).StartTime(1);
        Assert.Equal(AudioGroupSettings.FX, request.stream_group_id);
        Assert.Null(request.intervals);
        foreach (var setting in new[] { "Group", "AllowDuplicate", "Ignore Pause", "Intervals", "StartTime" })
            Assert.Contains("ZUB Audio ► Can't be changed " + setting + " after start", f.Errors);

        request.Volume(0.25f).Pitch(2f);
        Assert.Equal(0.25f, sound.Volume());
        Assert.Equal(2f, sound.Pitch());
        Assert.Equal(1f, request.Volume()); // the request keeps what it started with
    }

    [Fact]
    public void Added_intervals_add_element_by_element_over_the_shorter_length()
    {
        using var f = new AudioFixture(Named);
        var request = AudioControllerBase.Play("a", "b").AddIntervals([1f]).AddIntervals(null).AddIntervals([0.5f, 0.5f, 0.5f]);
        // The sums are 1 + 0.5 = 1.5 and 0 + 0.5 = 0.5; the third value has no clip to go with and
        // is dropped, and the null list changes nothing.
        Assert.Equal([1.5f, 0.5f], request.intervals!);
        Assert.Equal(0.1f + 1.5f + 0.3f + 0.5f + 0.2f + 2 * f.Runtime.Clock.DeltaTime, request.CalculateFullLength(), 3);
    }

    [Fact]
    public void A_spoken_phrase_starts_in_voice_and_tells_its_animation_when_it_starts_and_ends()
    {
        using var f = new AudioFixture(Named);
        var seen = new List<bool>();
        var sound = AudioControllerBase.Play("a").StartPhrase(seen.Add);
        Assert.NotNull(sound);
        Assert.True(f.Voice.IsSoundPlaying("a"));
        Assert.Equal([true], seen);
        f.StepSeconds(0.5f);
        Assert.Equal([true, false], seen);

        // A muted voice group makes StartPhrase return null without starting anything, so the
        // animation is not told of a start either.
        f.Voice.Mute(true);
        Assert.Null(AudioControllerBase.Play("b").StartPhrase(seen.Add));
        Assert.False(f.Voice.IsSoundPlaying("b"));
    }

    [Fact]
    public void A_spoken_phrase_that_is_cut_off_or_refused_still_ends_its_animation_once()
    {
        using var f = new ZUB.Tests.SceneLoading.SceneFixture();
        var cut = new List<bool>();
        AudioControllerBase.Play(AudioFixture.Clip(5, "cut")).StartPhrase(cut.Add)!.Stop();
        Assert.Equal([true, false], cut);

        // Refused while a scene is being replaced: its stop comes a second of game time later.
        var refused = new List<bool>();
        SceneLoaderBase.OnScreenObscured += () => AudioControllerBase.Play(AudioFixture.Clip(5, "late")).StartPhrase(refused.Add);
        SceneLoaderBase.SwitchToScene("game");
        Assert.True(f.FinishTransition());
        f.Host.StepSeconds(1.2f);
        Assert.Equal([true, false], refused);
        // Runs past the 5 s length of both clips, so an extra end call at their natural finish
        // would show up in the lists.
        f.Host.StepSeconds(6f);
        Assert.Equal([true, false], cut);
        Assert.Equal([true, false], refused);
    }

    [Fact]
    public void Callbacks_added_to_a_request_after_its_sound_ended_come_in_the_next_frame()
    {
        using var f = new AudioFixture(Named);
        var request = AudioControllerBase.Play("a");
        request.Start();
        f.StepSeconds(0.5f);
        int calls = 0;
        // The 0.3 s clip has already ended, so both listeners are late; each is still called once,
        // which makes 2.
        request.OnComplete(() => calls++).OnStop(() => calls++);
        f.Step(2);
        Assert.Equal(2, calls);
    }
}
