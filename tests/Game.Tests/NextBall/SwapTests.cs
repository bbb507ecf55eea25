/*
 * Presses the Change button on a ten-move LauncherBoard and checks which bubble ends up in which
 * slot. One test follows a swap there and back, from the immediate change of parent and sorting
 * order to the end of the animation; the other sets up one obstacle at a time and expects nothing
 * to move. Square.waitForAnim is up while a swap runs, and newBall is true for a launcher bubble
 * that is ready.
 */
using Engine2D;

namespace BubbleCubs.Tests.NextBall;

/// <summary>The "Change" button swaps the launcher bubble and the spare while playing, for no move.</summary>
public sealed class SwapTests
{
    [Fact]
    public void The_button_swaps_launcher_and_spare_without_a_shot_or_a_move()
    {
        using var b = new LauncherBoard(moves: 10);
        var launcher = b.Launcher.Busy!;
        var spare = b.Spare.Busy!;
        // Kept from before the press, since the swap exchanges the sorting orders at once and not
        // when the animation ends.
        int launcherOrder = launcher.SortingOrder, spareOrder = spare.SortingOrder;
        var spareAt = b.Spare.Owner.Position;

        b.PressChange();
        Assert.True(Square.waitForAnim);
        Assert.False(launcher.newBall);
        Assert.False(spare.newBall);
        Assert.Same(b.Thrower._ballPosition, spare.Owner.Parent);
        Assert.Equal(launcherOrder, spare.SortingOrder);
        Assert.Equal(spareOrder, launcher.SortingOrder);

        // Half-way the old launcher bubble is on its way back: no second swap, nothing to shoot.
        b.StepSeconds(0.4f);
        b.PressChange();
        Assert.False(spare.newBall);

        Assert.Same(spare, b.WaitForLauncher());
        Assert.Same(launcher, b.Spare.Busy);
        Assert.Same(spare, b.Controller.lauchingBall);
        Assert.Equal(spareAt, launcher.Owner.Position);
        Assert.NotSame(b.Thrower._ballPosition, launcher.Owner.Parent);
        Assert.False(launcher.newBall);
        Assert.False(launcher.launched || spare.launched);
        Assert.Equal(10, (int)LevelData.limitAmount);
        Assert.Equal(GameState.Playing, GameEvent.GameStatus);
        Assert.Null(b.Controller.newBall2);

        // And back again.
        b.PressChange();
        Assert.Same(launcher, b.WaitForLauncher());
        Assert.Same(spare, b.Spare.Busy);
    }

    public enum Refusal { OneMoveLeft, PowerUpInLauncher, HandOverUnderWay, NotPlaying }

    [Theory]
    [InlineData(Refusal.OneMoveLeft)]
    [InlineData(Refusal.PowerUpInLauncher)]
    [InlineData(Refusal.HandOverUnderWay)]
    [InlineData(Refusal.NotPlaying)]
    public void A_swap_that_may_not_run_is_ignored(Refusal why)
    {
        using var b = new LauncherBoard(moves: 10);
        var launcher = b.Launcher.Busy!;
        var spare = b.Spare.Busy!;
        switch (why)
        {
            // The limit drops after the board has filled both slots, so a spare is present and the
            // move count alone must stop the swap.
            case Refusal.OneMoveLeft: LevelData.LimitAmount = 1; break;
            case Refusal.PowerUpInLauncher: launcher.PowerUp = Powerups.FIRE; break;
            case Refusal.HandOverUnderWay: Square.waitForAnim = true; break;
            case Refusal.NotPlaying: GameEvent.GameStatus = GameState.Pause; break;
        }

        b.PressChange();
        b.StepSeconds(1);

        Assert.Same(launcher, b.Launcher.Busy);
        Assert.Same(spare, b.Spare.Busy);
        Assert.Same(b.Thrower._ballPosition, launcher.Owner.Parent);
        Assert.Equal(b.Spare.Owner.Position, spare.Owner.Position);
        Assert.True(launcher.newBall);
        // In the hand-over case the test raised the flag itself and it must stay up, as no swap
        // runs to lower it; in the other cases an ignored press must not raise it.
        Assert.Equal(why == Refusal.HandOverUnderWay, Square.waitForAnim);
    }
}
