/*
 * Checks the score, level and moves texts, the low-moves alert and the timed praise banner on a
 * running turn board. Values are set on the statics and a step lets the counters take them up, so
 * no text is read before a frame has passed.
 */
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.Tests.Turns;

/// <summary>The heads-up counters of the game scene and the praise banner.</summary>
public sealed class HudTests : IDisposable
{
    private readonly TurnBoard _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Single makes the lookup fail when the name is missing or found twice, so a case cannot read
    /// the wrong text.
    /// </summary>
    private UiText Text(string name) =>
        _t.Runtime.Find(HudSceneParts.CanvasName)!.GetComponentsInChildren<UiText>().Single(x => x.Owner.Name == name);

    [Fact]
    public void Score_level_and_moves_show_their_numbers()
    {
        mainscript.Score = 1234;
        LevelData.LimitAmount = 12.5f;
        _t.Board.Step();
        Assert.Equal("1234", Text(Counter.ScoreName).Text);
        Assert.Equal("1", Text(Counter.LevelName).Text);
        Assert.Equal("12.5", Text(Counter.MovesName).Text);
    }

    /// <summary>
    /// Both conditions are needed: 6 moves are too many, and 5 during a held turn give no alert.
    /// </summary>
    [Theory]
    [InlineData(6, GameState.Playing, false)]
    [InlineData(5, GameState.BlockedGame, false)]
    [InlineData(5, GameState.Playing, true)]
    [InlineData(1, GameState.Playing, true)]
    public void Moves_turn_red_and_pulse_with_one_alert_at_five_or_fewer_while_playing(int moves, GameState state, bool alert)
    {
        var bank = SoundBase.Instance!;
        var text = Text(Counter.MovesName);
        var normal = text.Color;
        GameEvent.Instance!.gameStatus = state;
        LevelData.LimitAmount = moves;
        // Remembers how many sounds had started, so only those of the following second are
        // counted. An alert repeated on each frame would give far more than one.
        int from = _t.Sounds.Started.Count;
        _t.Board.StepSeconds(1f);

        Assert.Equal(alert, text.GetComponent<Counter>()!.Alerted);
        Assert.Equal(alert ? Counter.AlertColor : normal, text.Color);
        Assert.Equal(alert ? 1 : 0, _t.Sounds.Started.Skip(from).Count(c => c == bank.alert));

        // Red stays for the rest of the level.
        LevelData.LimitAmount = 20;
        _t.Board.Step();
        Assert.Equal(alert ? Counter.AlertColor : normal, text.Color);
    }

    [Fact]
    public void The_praise_banner_shows_one_of_its_pictures_and_hides_after_two_seconds()
    {
        var banner = _t.Controller.perfect!;
        var praise = banner.GetComponent<Perfect>()!;
        banner.SetActive(true);
        Assert.Contains(banner.GetComponent<UiImage>()!.Sprite, praise.images);
        // The banner is still up at 1.9 s and hidden at 2.1 s, which places its end at about two
        // seconds.
        _t.Board.StepSeconds(1.9f);
        Assert.True(banner.ActiveSelf);
        _t.Board.StepSeconds(0.2f);
        Assert.False(banner.ActiveSelf);
    }
}
