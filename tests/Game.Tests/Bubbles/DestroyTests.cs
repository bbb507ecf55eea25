/*
 * Follows one bubble through its two ways off the board, destroy and StartFall. Repeated calls are
 * made before any frame runs, then frames are stepped and the callbacks, score, cell and layer are
 * read. No neighbour lists are built, since a single bubble needs none.
 */
using Engine2D;
using static BubbleCubs.Tests.Bubbles.BubbleBoard;

namespace BubbleCubs.Tests.Bubbles;

/// <summary>What <see cref="Ball.destroy"/> does to a single bubble, called once or twice.</summary>
public sealed class DestroyTests : IDisposable
{
    private readonly BubbleBoard _board = new();

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// A red bubble ignores the second call. Stone survives unforced calls and answers both, but
    /// goes when forced. The breakable 20 stays and turns into the plain red 3.
    /// </summary>
    [Theory]
    [InlineData(Red, false, 2, 1, false, Red)]
    [InlineData(Unbreakable, false, 2, 2, true, Unbreakable)]
    [InlineData(Unbreakable, true, 2, 1, false, Unbreakable)]
    [InlineData(RedBreakable, false, 1, 1, true, Red)]
    public void Destroy_calls_back_once_per_bubble_and_spares_stone_and_breakable_bubbles(
        int item, bool force, int calls, int expectedCallbacks, bool stays, int kindAfter)
    {
        var ball = _board.Put(2, 2, item);
        int callbacks = 0;
        for (int i = 0; i < calls; i++) ball.destroy(force, null, () => callbacks++);
        _board.Step(2);

        Assert.Equal(expectedCallbacks, callbacks);
        Assert.Equal(stays, ball.IsAlive);
        if (!stays) return;
        Assert.Same(LevelEditorBase.THIS!.items[kindAfter], ball.itemKind);
        Assert.True(ball.GetComponent<SpriteRenderer>()!.Enabled);
        // A survivor must not keep the mark of a started destruction, as it is still in play.
        Assert.False(ball.destroyStarted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Points_are_the_combo_times_the_kind_score_whether_or_not_popups_show(bool popups)
    {
        LevelEditorBase.THIS!.showPopupScores = popups;
        var ball = _board.Put(2, 2, Red);
        ball.scoreCombo = 4;
        // The score is static, so only the difference counts: combo 4 times 10 for a red bubble
        // gives 40.
        int before = mainscript.Score;

        ball.destroy();
        _board.Step();

        Assert.Equal(40, mainscript.Score - before);
        Assert.Equal(popups ? ["40"] : [], _board.Popups().Select(p => p.Text));
    }

    [Fact]
    public void A_falling_bubble_leaves_its_cell_and_the_board_layer_once()
    {
        var ball = _board.Put(4, 4, Red);
        // The cell is kept in a variable so that it can be checked however the fall changes the
        // bubble's own reference.
        var cell = ball.square!;
        ball.StartFall();
        // Measured between the two calls, so the drop of more than 0.5 shows that the second
        // StartFall does not hold the bubble up.
        float y = ball.Owner.Position.Y;
        ball.StartFall();
        _board.StepSeconds(0.5f);

        Assert.True(cell.IsFree);
        Assert.Equal((BoardLayers.Falling, Ball.FallingTag), (ball.Owner.Layer, ball.Owner.Tag));
        Assert.False(ball.Enabled);
        Assert.True(ball.Owner.Position.Y < y - 0.5f);
    }
}
