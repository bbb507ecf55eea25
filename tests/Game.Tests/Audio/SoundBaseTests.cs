/*
 * Checks the sound bank on its own, in an empty scene: how its slots are filled from the content,
 * how it limits repeats, that one bank stays in charge, and how it behaves on bad data and during
 * a pause. Most tests start from BareScene, create the bank, then step the host, since playback
 * and removal move on with the frames. The test of broken banks builds a content folder of its own
 * instead.
 */
using Engine2D;
using ZUB.Views;

namespace BubbleCubs.Tests.Audio;

public class SoundBaseTests
{
    /// <summary>The game's content with an empty scene loaded, as a bank finds it at start-up.</summary>
    private static GameHost BareScene()
    {
        var t = new GameHost();
        t.Runtime.Scenes.Register("bank", _ => { });
        t.Runtime.Scenes.Load("bank");
        t.Step();
        return t;
    }

    [Fact]
    public void Every_slot_is_filled_from_the_shipped_bank()
    {
        using var t = BareScene();
        var bank = SoundBase.Create(t.Runtime);
        var singles = new[]
        {
            bank.click, bank.powerup_fill, bank.bug, bank.bugDissapier, bank.pops, bank.boiling, bank.hit, bank.kreakWheel,
            bank.spark, bank.winSound, bank.gameOver, bank.scoringStar, bank.scoring, bank.alert, bank.aplauds, bank.OutOfMoves,
            bank.Boom, bank.black_hole, bank.coins, bank.lightning, bank.bubble_cannon, bank.leaf, bank.wave,
        };
        Assert.All(singles, Assert.NotNull);
        // No two of these slots may share a clip, which catches a bank entry pointing at the wrong
        // sound.
        Assert.Equal(singles.Length, singles.Distinct().Count());
        Assert.True(bank.combo.Length >= 5);
        Assert.True(bank.swish.Length >= 2);
        Assert.All(new[] { bank.powerup_click, bank.baby, bank.character }, a => Assert.True(a.Length >= 3));
        Assert.Empty(t.Warnings);
    }

    [Fact]
    public void A_limited_sound_starts_once_per_window_and_never_while_time_stands_still()
    {
        using var t = BareScene();
        var bank = SoundBase.Create(t.Runtime);
        t.Step();
        // Counts are taken relative to this value, so voices already playing don't matter.
        int before = t.Runtime.Audio.PlayingVoiceCount;
        bank.PlayLimitSound(bank.pops);
        bank.PlayLimitSound(bank.pops);
        Assert.Equal(before + 1, t.Runtime.Audio.PlayingVoiceCount);
        t.Step(2);
        bank.PlayLimitSound(bank.pops); // the 0.01 s window has passed
        Assert.Equal(before + 2, t.Runtime.Audio.PlayingVoiceCount);

        // With the time scale at zero the window can't run out, even over thirty steps, so the
        // second call adds nothing and the clip is listed just once.
        t.Runtime.Clock.TimeScale = 0;
        bank.PlayLimitSound(bank.hit);
        t.Step(30);
        bank.PlayLimitSound(bank.hit);
        Assert.Single(bank.clipsPlaying, bank.hit);
    }

    [Fact]
    public void A_second_bank_removes_itself_and_the_first_survives_scene_loads()
    {
        using var t = BareScene();
        var first = SoundBase.Create(t.Runtime);
        var second = SoundBase.Create(t.Runtime);
        // The second bank is gone only after a step, so its state is read after this one.
        t.Step();
        Assert.False(second.IsAlive);
        Assert.Same(first, SoundBase.Instance);
        t.Runtime.Scenes.Register("other", _ => { });
        t.Runtime.Scenes.Load("other");
        t.Step();
        Assert.True(first.IsAlive);
        // The mixer must still accept its parameter after the scene change, not just the component
        // be alive.
        Assert.True(first.mixer.SetFloat(SoundBase.VolumeParameter, -80));
    }

    /// <summary>
    /// The first two rows make the whole bank unreadable, which is an error. In the others only one
    /// entry is bad, which is a warning, and the rest must load: of [3, "Sounds/pops"] the 3 is
    /// left out and no empty place stays in the array.
    /// </summary>
    [Theory]
    [InlineData("{ \"pops\": ", LogLevel.Error)]                                  // not JSON
    [InlineData("[\"Sounds/pops\"]", LogLevel.Error)]                             // not an object of slots
    [InlineData("{ \"pops\": \"Sounds/pops\", \"combo\": [3, \"Sounds/pops\"] }", LogLevel.Warning)]
    [InlineData("{ \"pops\": \"Sounds/pops\", \"hit\": 7 }", LogLevel.Warning)]
    [InlineData("{ \"pops\": \"Sounds/pops\", \"hit\": \"Sounds/nowhere\" }", LogLevel.Warning)] // a missing file
    public void A_broken_bank_is_logged_once_and_the_game_goes_on_with_what_could_be_read(string bank, LogLevel level)
    {
        var folder = Path.Combine(Path.GetTempPath(), "bubble-bank-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Sounds"));
            File.WriteAllText(Path.Combine(folder, "Sounds", "soundbank.json"), bank);
            // This is the only clip in the folder, so a path to another sound finds no file.
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Content", "Sounds", "pops.wav"), Path.Combine(folder, "Sounds", "pops.wav"));
            using var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1, ContentRoot = folder });
            var logs = new List<LogMessage>();
            host.Runtime.Log.ConsoleEnabled = false;
            host.Runtime.Log.MessageLogged += logs.Add;
            host.Runtime.Scenes.Register("bank", _ => { });
            host.Runtime.Scenes.Load("bank");
            host.Step();

            var made = SoundBase.Create(host.Runtime);
            // Exactly one message of warning level or above is allowed, so slots the bank doesn't
            // mention, such as baby here, must stay quiet.
            Assert.Single(logs, l => l.Level >= LogLevel.Warning);
            Assert.Equal(level, logs.Single(l => l.Level >= LogLevel.Warning).Level);
            Assert.Null(made.hit);
            if (level == LogLevel.Warning)
            {
                Assert.NotNull(made.pops);
                Assert.All(made.combo, Assert.NotNull);
            }
            // Playing an empty slot or an empty array must neither throw nor add a message to the
            // one already logged.
            made.PlaySound(made.hit);
            made.PlaySoundsRandom(made.baby);
            made.PlayLimitSound(made.hit);
            host.Step();
            Assert.Single(logs, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void While_the_game_is_paused_a_new_sound_plays_through_and_what_played_before_stays_held()
    {
        using var t = BareScene();
        var bank = SoundBase.Create(t.Runtime);
        t.Step();
        // An unusual volume, so the check below shows that the pause source takes it over from the
        // main source.
        bank.Source.Volume = 0.4f;
        bank.PlaySound(bank.gameOver);
        PauseManager.SetPause(true);
        t.Step();
        bank.PlaySound(bank.click);
        Assert.True(bank.PauseSource!.IsPlaying);
        Assert.Equal(0.4f, bank.PauseSource.Volume);
        Assert.Same(bank.Source.OutputGroup, bank.PauseSource.OutputGroup);

        // Steps past the whole click. It ends during the pause, while the sound begun earlier
        // makes no progress.
        t.Host.StepSeconds(bank.click!.Length + 0.1f);
        Assert.False(bank.PauseSource.IsPlaying); // heard during the pause, not queued for its end
        Assert.True(bank.Source.IsPlaying);       // held where it was

        // The flag is static and so outlives this call; it is cleared again before the pause ends.
        ZUB.ADS.Core.AdsInterop.isFullscreenAdVisible = true;
        bank.PlaySound(bank.click);
        Assert.False(bank.PauseSource.IsPlaying); // an ad holds every sound
        ZUB.ADS.Core.AdsInterop.isFullscreenAdVisible = false;

        PauseManager.SetPause(false);
        // Once the pause is over a new sound no longer goes to the pause source.
        bank.PlaySound(bank.click);
        Assert.False(bank.PauseSource.IsPlaying);
        // The held sound now runs on, and its full length is enough for whatever was left of it.
        t.Host.StepSeconds(bank.gameOver!.Length + 0.1f);
        Assert.False(bank.Source.IsPlaying);
    }
}
