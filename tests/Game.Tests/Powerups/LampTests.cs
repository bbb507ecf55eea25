/*
 * Checks how a power-up lamp charges, lights, empties and shows. Bursting red bubbles charges the
 * FIRE lamp, a full lamp turns on its light, and a tap on a full lamp hands its power to the
 * launcher bubble. LampTests starts a fresh host in play for each test, while LampPermissionTests
 * loads a level per row and looks only at which lamps are active.
 */
using System.Numerics;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.Tests.Specials;

/// <summary>The power-up lamps on a level that allows all four.</summary>
public sealed class LampTests : IDisposable
{
    private const int LampLevel = 34;

    private readonly GameHost _host = new(LampLevel);

    public LampTests()
    {
        _host.SettleScroll();
        Assert.True(_host.Host.StepUntil(() => GameEvent.GameStatus == GameState.Playing, 300), "play did not start");
    }

    public void Dispose() => _host.Dispose();

    private Lamp LampOf(Powerups p) =>
        _host.Runtime.Find(PowerupSceneParts.CanvasName)?.Find("Lamp" + p)!.GetComponent<Lamp>()!;

    /// <summary>
    /// Keeps plain bubbles of one colour on the board's ball layer; OfType drops tagged objects
    /// without a Ball component. The result is a finished list, so bursting bubbles while looping
    /// over it does not disturb the search.
    /// </summary>
    private List<Ball> BoardBubbles(ItemColor color) =>
        _host.Runtime.FindAllWithTag(Ball.BoardTag).Select(o => o.GetComponent<Ball>()).OfType<Ball>()
            .Where(b => b.BallColor == color && b.ItemType == ItemTypes.Simple && b.Owner.Layer == BoardLayers.Ball).ToList();

    [Fact]
    public void Fourteen_red_bubbles_leave_the_red_lamp_short_and_the_fifteenth_fills_it()
    {
        var red = LampOf(Powerups.FIRE);
        var green = LampOf(Powerups.GROW);
        var bubbles = BoardBubbles(ItemColor.RED);
        Assert.True(bubbles.Count >= 15);

        foreach (var b in bubbles.Take(14)) b.destroy(true);
        _host.Step();
        // Fourteen fifteenths is about 0.93, which must show as nearly full without turning on the
        // light.
        Assert.InRange(red.Fill, 0.9f, 0.99f);
        Assert.False(red.light!.ActiveSelf);

        bubbles[14].destroy(true);
        _host.Step();
        Assert.Equal(1f, red.Fill);
        Assert.True(red.light!.ActiveSelf);
        Assert.Equal(0f, green.Fill);
    }

    /// <summary>
    /// BlockedGame counts as part of a turn, so bursts charge the lamp there too; the same fifteen
    /// bursts during Pause add nothing.
    /// </summary>
    [Theory]
    [InlineData(GameState.Playing, 1f)]
    [InlineData(GameState.BlockedGame, 1f)]
    [InlineData(GameState.Pause, 0f)]
    public void Bursts_charge_the_lamp_only_while_a_turn_is_played(GameState state, float fill)
    {
        var red = LampOf(Powerups.FIRE);
        GameEvent.GameStatus = state;
        foreach (var b in BoardBubbles(ItemColor.RED).Take(15)) b.destroy(true);
        _host.Step();
        Assert.Equal(fill, red.Fill);
    }

    [Fact]
    public void A_tap_on_a_full_lamp_gives_the_launcher_bubble_its_power_up_and_empties_the_lamp()
    {
        var lamp = LampOf(Powerups.WATER);
        Assert.True(_host.Host.StepUntil(() => mainscript.Instance!.LauncherBall is not null, 300), "no launcher bubble");
        var launcher = mainscript.Instance!.LauncherBall!;

        // The lamp is still empty, so this tap must do nothing; that ties the later change to the
        // charge and not to the tap alone.
        _host.Host.Click(Center(lamp));
        _host.Step();
        Assert.Equal(Powerups.NONE, launcher.powerUp);

        while (!lamp.IsFull) lamp.Charge();
        _host.Host.Click(Center(lamp));
        _host.Step(2);

        Assert.Equal(Powerups.WATER, launcher.powerUp);
        Assert.Equal(ItemTypes.Extra, launcher.ItemType);
        Assert.Equal(0f, lamp.Fill);
        Assert.False(lamp.light!.ActiveSelf);
        Assert.True(lamp.lightningEffect!.ActiveSelf);
    }

    private static Vector2 Center(Lamp lamp) => lamp.GetComponent<UiRect>()!.ScreenRect.Center;
}

/// <summary>Which lamps a level shows: its four POWERUPS numbers are FIRE, GROW, WATER and TRIPLE in that order.</summary>
public sealed class LampPermissionTests
{
    [Theory]
    [InlineData(1, "")]
    [InlineData(31, "FIRE GROW")]
    [InlineData(32, "WATER TRIPLE")]
    [InlineData(33, "FIRE GROW WATER TRIPLE")]
    [InlineData(34, "FIRE GROW WATER TRIPLE")]
    public void A_level_shows_the_lamps_of_the_power_ups_it_allows(int level, string shown)
    {
        using var host = new GameHost(level);
        host.Step(3);
        // The names are joined in the order of PowerupSceneParts.Lamps, so the expected string
        // checks that order as well as which lamps are active.
        var visible = PowerupSceneParts.Lamps.Select(l => l.Power)
            .Where(p => host.Runtime.Find(PowerupSceneParts.CanvasName)!.Find("Lamp" + p)!.ActiveSelf);
        Assert.Equal(shown, string.Join(" ", visible));
        Assert.Empty(host.Errors);
    }
}
