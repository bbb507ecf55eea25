/*
 * Checks the launcher's slots against the moves left, using shots and stepped frames on a
 * LauncherBoard. One theory takes a few shots, waits for each refill and compares the slots with
 * the moves that remain; the other plays a level down to its last move and expects the game to run
 * out of moves. The move count, animation flag and game status are static, and each case sets up
 * and disposes its own board.
 */
using System.Numerics;
using Engine2D;

namespace BubbleCubs.Tests.NextBall;

/// <summary>The launcher slots hold no more bubbles than there are moves left, and refill from one another after a shot.</summary>
public sealed class SlotTests
{
    // Straight up into the middle of level 1's lowest row.
    private static readonly Vector2 ShotAim = new(0.2f, 2f);

    /// <summary>
    /// The spare needs two moves left, the third slot three moves and the extra slot: 4 moves less
    /// one shot leave 3 and fill all slots, while 3 less one leave the third empty.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0, false, false)]
    [InlineData(2, false, 0, true, false)]
    [InlineData(3, true, 0, true, true)]
    [InlineData(2, false, 1, false, false)]
    [InlineData(3, false, 1, true, false)]
    [InlineData(3, true, 1, true, false)]
    [InlineData(4, true, 1, true, true)]
    [InlineData(2, true, 0, true, false)]
    public void Slots_fill_only_while_moves_are_left_for_them(int moves, bool extraSlot, int shots, bool spare, bool third)
    {
        using var b = new LauncherBoard(moves, extraSlot);
        for (int i = 0; i < shots; i++)
        {
            // Read before the shot, because the refill must bring this same bubble into the
            // launcher, not a new one.
            var next = b.Spare.Busy;
            b.Shoot(ShotAim);
            var held = b.WaitForLauncher();
            Assert.Same(next, held);
        }
        b.StepSeconds(1);

        Assert.Equal(moves - shots, (int)LevelData.limitAmount);
        Assert.NotNull(b.Launcher.Busy);
        Assert.Same(b.Launcher.Busy, b.Controller.lauchingBall);
        Assert.Same(b.Thrower._ballPosition, b.Launcher.Busy!.Owner.Parent);
        Assert.Equal(spare, b.Spare.Busy is not null);
        Assert.Equal(third, b.Third.Busy is not null);
        Assert.Equal(extraSlot, b.Third.Owner.GetChild(0)!.ActiveSelf);
        if (b.Spare.Busy is { } s) Assert.Equal(b.Spare.Owner.Position, s.Owner.Position);

        if (!spare)
        {
            var launcher = b.Launcher.Busy;
            b.PressChange();
            b.StepSeconds(1);
            Assert.Same(launcher, b.Launcher.Busy);
            Assert.True(launcher.newBall);
            Assert.False(Square.waitForAnim);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void With_the_extra_slot_on_a_level_of_few_moves_every_move_left_gets_a_bubble_and_the_moves_run_out(int moves)
    {
        using var b = new LauncherBoard(moves, extraSlot: true);
        // Stops at one move, as no refill is awaited after the last shot: 3 moves give two shots
        // here, 1 move gives none.
        for (int left = moves; left > 1; left--)
        {
            b.Shoot(ShotAim);
            b.WaitForLauncher();
        }
        var last = b.Launcher.Busy!;
        b.Headless.PointerDown(b.Screen(new Vector3(ShotAim.X, ShotAim.Y - 0.3f, 0)));
        b.Step();
        b.StepSeconds(b.Thrower._delayAiming + 0.05f);
        b.Headless.PointerMove(b.Screen(new Vector3(ShotAim, 0)));
        b.Step();
        b.Headless.PointerUp(b.Screen(new Vector3(ShotAim, 0)));
        b.Step();
        Assert.True(last.launched, "the last move was not shot");
        Assert.True(b.StepUntil(() => GameEvent.GameStatus == GameState.OutOfMoves, 900), $"the moves ran out in {GameEvent.GameStatus}");
    }
}
