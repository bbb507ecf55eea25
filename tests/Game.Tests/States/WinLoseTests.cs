/*
 * Follows the timed sequences that start when the state becomes WinProccess or OutOfMoves. Each
 * case prepares moves, stars or stored results, sets the state by hand, then steps time and checks
 * labels, the board, stored values and the order of state notices. A win runs through WinBanner to
 * WinMenu; running out of moves shows a label and then either offers to continue or stays.
 * Preparation has to come before the state is set, because the sequence starts from there.
 */
using Engine2D;

namespace BubbleCubs.Tests.States;

// Whole levels won and lost through real shots come with flight and turn resolution; here the sequences
// start from their states, as the controller's per-frame check would start them.
public sealed class WinLoseTests
{
    /// <summary>Refills the spare slot while the win sequence has moves to spend, as the launcher does.</summary>
    private sealed class SpareFeeder : Component, IFrameUpdate
    {
        /// <summary>
        /// Has to be set right after the component is added, before the first frame reads it.
        /// </summary>
        public Square Slot = null!;
        public readonly List<(Ball Ball, float MovesLeft)> Made = new();

        public void FrameUpdate()
        {
            // Nothing is made while the slot is taken, outside the win sequence or once the moves
            // are spent, so the number of balls made follows the moves.
            if (!Slot.IsFree || GameEvent.GameStatus != GameState.WinProccess || LevelData.limitAmount <= 0) return;
            var ball = creatorBall.Instance!.createBall(Owner.Position, ItemColor.random, true, 0, null)!;
            ball.NotSorting = true;
            // Marks the slot as taken, which stops a further ball until the sequence has used this
            // one.
            Slot.Busy = ball;
            Made.Add((ball, LevelData.limitAmount));
        }
    }

    [Fact]
    public void A_win_shows_its_label_drops_the_board_and_ends_in_the_win_menu()
    {
        using var b = new StatesBoard();
        var label = GameEvent.Instance!._labelCompleted!;
        var music = GameEvent.Instance._music!;
        Assert.True(music.ActiveSelf);
        // Collected before the win, since bubbles that are destroyed later can no longer be found
        // on the board.
        var board = b.Controller.Balls!.GetComponentsInChildren<Ball>();
        Assert.NotEmpty(board);

        b.State = GameState.WinProccess;
        Assert.True(label.ActiveSelf);
        Assert.False(music.ActiveSelf);
        b.StepSeconds(1.1f);
        Assert.All(board, ball => Assert.True(!ball.IsAlive || ball.falling));
        b.StepUntil(GameState.WinMenu, 8);
        Assert.False(label.ActiveSelf);
        Assert.Empty(b.Runtime.FindAllWithTag(Ball.BoardTag));
        Assert.Equal(["WinProccess", "WinBanner", "WinMenu"], b.Events);
        Assert.Equal(1, b.Runtime.Settings.GetInt(GameEvent.WonKey));
    }

    [Fact]
    public void Each_move_left_at_a_win_becomes_one_bonus_shot()
    {
        using var b = new StatesBoard();
        var slotObj = new SceneObject(b.Runtime, "boxSecond") { Position = new System.Numerics.Vector3(1.5f, -6, 0) };
        var slot = slotObj.AddComponent<Square>();
        var feeder = slotObj.AddComponent<SpareFeeder>();
        feeder.Slot = slot;
        // Puts the test's own slot in place of the scene's, so the win sequence draws its shots
        // from the feeder.
        b.Controller.boxSecond = slot;
        LevelData.LimitAmount = 5;

        b.State = GameState.WinProccess;
        b.StepUntil(GameState.WinMenu, 12);
        // Each refill sees one move fewer than the last. A move spent twice would leave a gap in
        // the row, and a shot without a cost would repeat a number.
        Assert.Equal([5f, 4f, 3f, 2f, 1f], feeder.Made.Select(m => m.MovesLeft));
        Assert.Equal(0, LevelData.limitAmount);
        Assert.All(feeder.Made, m => Assert.False(m.Ball.IsAlive));
    }

    [Fact]
    public void The_win_sequence_runs_once_per_scene()
    {
        using var b = new StatesBoard();
        b.State = GameState.WinProccess;
        b.StepSeconds(0.5f);
        b.State = GameState.Pause;
        b.State = GameState.WinProccess;
        b.StepUntil(GameState.WinMenu, 8);
        // Three more seconds let a second sequence show itself. The repeated WinProccess is
        // announced, but only one banner and one menu follow.
        b.StepSeconds(3);
        Assert.Equal(["WinProccess", "Pause", "WinProccess", "WinBanner", "WinMenu"], b.Events);
    }

    /// <summary>
    /// Stars and score are judged apart. In the second row 3 stored stars and 50000 points beat 1
    /// star and 900, so both stay; in the third, 3 stars and 900 points replace 1 and 400. A stored
    /// 0 means the key is never written.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 900, 2, true)]
    [InlineData(3, 50000, 1, 900, 3, false)]
    [InlineData(1, 400, 3, 900, 3, true)]
    [InlineData(2, 50000, 2, 300, 2, false)]
    public void Stars_and_best_score_are_stored_only_when_better(int storedStars, int storedScore, int stars, int score,
        int expectedStars, bool scoreImproves)
    {
        using var b = new StatesBoard(7);
        var settings = b.Runtime.Settings;
        // The star key pads the level to three digits while the score key does not: level 7 gives
        // 007 and 7.
        if (storedStars > 0) settings.SetInt("Level.007.StarsCount", storedStars);
        if (storedScore > 0) settings.SetInt("Score7", storedScore);
        b.Controller.stars = stars;
        mainscript.Score = score;

        b.State = GameState.WinProccess;
        b.StepUntil(GameState.WinMenu, 8);
        Assert.Equal(expectedStars, settings.GetInt("Level.007.StarsCount"));
        // Bubbles shot off or caught during the sequence still score, so a better run stores its final score.
        Assert.Equal(scoreImproves ? mainscript.Score : storedScore, settings.GetInt("Score7"));
    }

    /// <summary>
    /// The label is still up at 1.4 s and gone at 1.6 s. With 0 moves the state then goes on to
    /// PreFailed; with 2 it stays at OutOfMoves, and the loss is stored in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, GameState.PreFailed)]
    [InlineData(2, GameState.OutOfMoves)]
    public void Running_out_of_moves_shows_its_label_then_offers_to_continue_when_no_move_is_left(int moves, GameState end)
    {
        using var b = new StatesBoard();
        var label = GameEvent.Instance!._labelOutOfMoves!;
        LevelData.LimitAmount = moves;
        b.State = GameState.OutOfMoves;
        Assert.True(label.ActiveSelf);
        b.StepSeconds(1.4f);
        Assert.True(label.ActiveSelf);
        Assert.Equal(GameState.OutOfMoves, b.State);
        b.StepSeconds(0.2f);
        Assert.False(label.ActiveSelf);
        Assert.Equal(end, b.State);
        Assert.Equal("Lose", b.Runtime.Settings.GetString("Lose"));
    }
}
