using BubbleCubs.Autoplay;
using Engine2D;
using static BubbleCubs.Tests.Bubbles.BubbleBoard;

namespace BubbleCubs.Tests.Turns;

/// <summary>
/// The owner of the turn: the launch opens it, the work it sets going joins it, the last piece hands the game
/// back, the hold lasts until the board has settled, and no wait lasts for ever. One readiness answer serves a
/// release and the bot.
/// </summary>
public sealed class TurnOwnerTests : IDisposable
{
    public const int Grow = 15;

    private readonly TurnBoard _t = new();

    public void Dispose() => _t.Dispose();

    private mainscript C => _t.Controller;

    /// <summary>A bubble snapped into (row, col) by a launch the owner has seen, then the landing's rules.</summary>
    private Ball Land(int row, int col, int item)
    {
        var ball = _t.Board.Put(row, col, item);
        ball.newBall = true;
        C.turn.Begin(ball);
        C.newBall = C.newBall2 = ball.Owner;
        _t.Board.Link();
        ball.AfterStopBall();
        return ball;
    }

    /// <summary>
    /// A GROW bubble at (6, 5) under a column of six bubbles: the column takes the effect over a second, while the
    /// shot landed under the GROW bubble hangs from nothing once that bubble has gone, and falls at the first search.
    /// </summary>
    private (Ball Shot, Ball[] Column) ShotUnderAGrowColumn()
    {
        var column = Enumerable.Range(0, 6).Select(r => _t.Board.Put(r, 5, r % 2 == 0 ? Blue : Green)).ToArray();
        _t.Board.Put(6, 5, Grow);
        return (Land(7, 5, Red), column);
    }

    [Fact]
    public void A_shot_that_falls_before_the_power_up_beside_it_has_run_leaves_the_screen_and_the_game_plays_on()
    {
        var (shot, column) = ShotUnderAGrowColumn();

        Assert.True(_t.Board.StepUntil(() => shot.falling, 120), "the shot did not fall");
        Assert.True(_t.Board.StepUntil(() => column.All(b => !b.IsAlive), 300), "the column did not go");
        // The power-up's completion checks the shot again: it must keep falling (not hang in the air, listed as
        // falling, holding the game for ever).
        Assert.True(_t.Board.StepUntil(() => !shot.IsAlive, 6 * 60), $"the shot stays at {shot.Owner.Position}");
        Assert.True(_t.Board.StepUntil(() => _t.State == GameState.Playing && !C.block, 3 * 60),
            $"the game stays held (state {_t.State}, block {C.block})");
        Assert.DoesNotContain(_t.Board.Host.Warnings, w => w.StartsWith("Turn"));
    }

    [Fact]
    public void The_power_ups_second_search_joins_the_turn_which_hands_back_only_after_it()
    {
        var (shot, column) = ShotUnderAGrowColumn();
        int turn = C.turn.Number;

        // The landing's own search has run and dropped the shot; the GROW column is still going.
        Assert.True(_t.Board.StepUntil(() => shot.falling, 120));
        _t.Board.StepSeconds(0.1f);
        Assert.Equal(GameState.BlockedGame, _t.State);
        Assert.True(_t.Board.StepUntil(() => column.All(b => !b.IsAlive), 300));
        double columnGone = _t.Runtime.Clock.GameTime;
        Assert.Equal(GameState.BlockedGame, _t.State);

        // The completion's search waits its 0.6 s like any other; the game comes back with its end.
        Assert.True(_t.Board.StepUntil(() => _t.State == GameState.Playing, 200));
        Assert.InRange(_t.Runtime.Clock.GameTime - columnGone, mainscript.MinDetachWait, mainscript.MinDetachWait + 0.2);
        Assert.Equal(turn, C.turn.Number);
        Assert.Equal(0, C.turn.Open);
    }

    [Fact]
    public void The_bubbles_of_one_launch_share_a_turn_which_waits_for_the_last_landing()
    {
        // As a TRIPLE shot: the middle bubble opens the turn, the side bubbles join it at the same launch.
        var middle = _t.Board.Put(0, 5, Red);
        var side = _t.Board.Put(0, 8, Blue);
        middle.newBall = side.newBall = true;
        C.turn.Begin(middle);
        int turn = C.turn.Number;
        C.turn.Begin(side);
        Assert.Equal(turn, C.turn.Number);
        Assert.Equal(2, C.turn.Open);

        _t.Board.Link();
        middle.AfterStopBall();
        _t.Board.StepSeconds(2f);
        Assert.Equal(GameState.BlockedGame, _t.State);

        side.AfterStopBall();
        Assert.True(_t.Board.StepUntil(() => _t.State == GameState.Playing, 120));
        Assert.Equal(turn, C.turn.Number);
        _t.FinishTurn();
    }

    [Fact]
    public void A_shot_that_never_lands_gives_the_game_back_after_the_bound_with_a_warning()
    {
        // Stopped by the bottom check, a bubble does not snap, so its landing never comes.
        var shot = _t.Board.Put(9, 5, Red);
        C.turn.Begin(shot);
        Assert.Equal(GameState.BlockedGame, _t.State);

        _t.Board.StepSeconds(Turn.ResolveLimit - 1);
        Assert.Equal(GameState.BlockedGame, _t.State);
        _t.Board.StepSeconds(1.5f);
        Assert.Equal(GameState.Playing, _t.State);
        Assert.Contains(_t.Board.Host.Warnings, w => w.StartsWith("Turn") && w.Contains("handed back"));
    }

    [Fact]
    public void A_hold_that_never_settles_is_released_after_the_bound_with_a_warning()
    {
        // A bubble listed as bursting that stays on the board (alive, not destroyed).
        var stuck = _t.Board.Put(0, 0, Red);
        C.destroyingBalls.Add(stuck);
        C.BlockGame(ItemColor.RED);
        Assert.True(C.block);

        _t.Board.StepSeconds(Turn.SettleLimit - 1);
        Assert.True(C.block);
        _t.Board.StepSeconds(1.5f);
        Assert.False(C.block);
        Assert.Empty(C.destroyingBalls);
        Assert.Contains(_t.Board.Host.Warnings, w => w.StartsWith("Turn") && w.Contains("not settled"));
    }

    [Fact]
    public void A_bubble_gone_before_it_landed_leaves_the_turn()
    {
        var shot = _t.Board.Put(9, 5, Red);
        C.turn.Begin(shot);
        shot.Owner.Destroy();
        Assert.True(_t.Board.StepUntil(() => _t.State == GameState.Playing, 10));
        Assert.Equal(0, C.turn.Open);
    }

    public enum Stop { None, Paused, Flying, GameOver }

    [Theory]
    [InlineData(Stop.None, null)]
    [InlineData(Stop.Paused, "not in play")]
    [InlineData(Stop.Flying, "a shot still flying")]
    [InlineData(Stop.GameOver, "shots stopped")]
    public void A_release_and_the_bot_ask_the_same_readiness(Stop stop, string? reason)
    {
        var thrower = _t.Runtime.FindComponent<CharAnim>()!;
        var aim = thrower._aim!;
        Assert.True(_t.Board.StepUntil(() => aim.lauchingBall is { newBall: true } && thrower.HasBall && Autopilot.IsReady(), 600));
        var launcher = aim.lauchingBall!;
        var flying = _t.Board.Put(9, 9, Blue);
        switch (stop)
        {
            case Stop.Paused: GameEvent.GameStatus = GameState.Pause; break;
            case Stop.Flying: C.newBall2 = flying.Owner; break;
            case Stop.GameOver: C.gameOver = true; break;
        }

        Assert.Equal(reason, Turn.NotReady());
        Assert.Equal(reason is null, Autopilot.IsReady());
        launcher.TryStartBall(new System.Numerics.Vector2(0, 3));
        Assert.Equal(reason is null, launcher.launched);
        Assert.Equal(reason is null ? GameState.BlockedGame : stop == Stop.Paused ? GameState.Pause : GameState.Playing, _t.State);
    }
}
