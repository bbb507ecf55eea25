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
        int before = t.Runtime.Audio.PlayingVoiceCount;
        bank.PlayLimitSound(bank.pops);
        bank.PlayLimitSound(bank.pops);
        Assert.Equal(before + 1, t.Runtime.Audio.PlayingVoiceCount);
        t.Step(2);
        bank.PlayLimitSound(bank.pops); // the 0.01 s window has passed
        Assert.Equal(before + 2, t.Runtime.Audio.PlayingVoiceCount);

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
        t.Step();
        Assert.False(second.IsAlive);
        Assert.Same(first, SoundBase.Instance);
        t.Runtime.Scenes.Register("other", _ => { });
        t.Runtime.Scenes.Load("other");
        t.Step();
        Assert.True(first.IsAlive);
        Assert.True(first.mixer.SetFloat(SoundBase.VolumeParameter, -80));
    }
}
