/*
 * Checks what the controller and the score bar work out from the score, the star thresholds and
 * the moves left. A case sets the static level values, steps the board and reads the bar, the
 * stars and the markers. The end-of-moves cases fire a real shot and wait for the verdict, which
 * the last move holds back until its turn is over but a reached goal does not. Thresholds and
 * score are shared statics, so they are set before the step that reads them.
 */
using Engine2D;
using static BubbleCubs.Tests.Bubbles.BubbleBoard;

namespace BubbleCubs.Tests.Turns;

/// <summary>What the controller does every frame: the score bar, the stars and their markers, and the end of the moves.</summary>
public sealed class EndOfTurnTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each one gets its own board and
    /// disposes it.
    /// </summary>
    private readonly TurnBoard _t = new();

    public void Dispose() => _t.Dispose();

    private bool[] Markers => _t.Controller.starsObject.Select(s => s.ActiveSelf).ToArray();

    /// <summary>
    /// The bar is the score divided by 300 and stops at full: 200 gives 2/3, and 450 still gives 1.
    /// A star counts as soon as its threshold is met, so 200 earns the second.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0, false, false, false)]
    [InlineData(150, 0.5f, 1, false, false)]
    [InlineData(200, 2 / 3f, 2, true, true, false)]
    [InlineData(300, 1f, 3, true, true, true)]
    [InlineData(450, 1f, 3, true, true, true)]
    public void The_bar_and_the_stars_follow_the_score_against_thresholds_100_200_300(int score, float fill, int stars, params bool[] lit)
    {
        // A row with only two flags leaves out the first marker, which is then taken as lit: the
        // 150 row becomes true, false, false.
        if (lit.Length == 2) lit = [true, .. lit];
        (LevelData.star1, LevelData.star2, LevelData.star3) = (100, 200, 300);
        mainscript.Score = score;
        _t.Board.Step();

        var bar = ProgressBarScript.Instance!;
        Assert.Equal(fill, bar.Value / bar.maxWidth, 4);
        Assert.Equal(stars, _t.Controller.stars);
        Assert.Equal(lit, Markers);
    }

    /// <summary>
    /// With thresholds 0, 200 and 300 a score of 150 gives 150 / 300 = 0.5. When the third is 0
    /// there is nothing to divide by and the bar stays empty, even with 50 points.
    /// </summary>
    [Theory]
    [InlineData(0, 200, 300, 150, 0.5f)]
    [InlineData(0, 0, 300, 0, 0f)]
    [InlineData(0, 0, 0, 50, 0f)]
    [InlineData(10, 20, 0, 50, 0f)]
    public void The_bar_is_the_score_against_the_third_threshold_and_empty_without_one(int star1, int star2, int star3, int score, float fill)
    {
        (LevelData.star1, LevelData.star2, LevelData.star3) = (star1, star2, star3);
        mainscript.Score = score;
        _t.Board.Step();

        var bar = ProgressBarScript.Instance!;
        Assert.Equal(fill, bar.Value / bar.maxWidth, 4);
    }

    [Fact]
    public void Stars_once_earned_stay_while_the_markers_follow_the_score()
    {
        (LevelData.star1, LevelData.star2, LevelData.star3) = (100, 200, 300);
        mainscript.Score = 300;
        _t.Board.Step();
        // Falling from 300 to 120 puts out the second and third markers, yet the three stars stay
        // earned.
        mainscript.Score = 120;
        _t.Board.Step();
        Assert.Equal(3, _t.Controller.stars);
        Assert.Equal([true, false, false], Markers);
    }

    /// <summary>
    /// The percentage is cut to a whole number and x is measured from the middle of the bar. For
    /// 100 of 300 on a width of 340: 33 percent, 340 * 0.33 = 112.2, less 170 gives -57.8. For 299
    /// of 300 it is 99 percent, not 100.
    /// </summary>
    [Theory]
    [InlineData(340, 100, 300, -57.8f)]
    [InlineData(340, 200, 300, 54.4f)]
    [InlineData(400, 150, 300, 0f)]
    [InlineData(400, 299, 300, 196f)]
    public void Star_markers_sit_at_their_whole_percent_of_the_bar(float width, int threshold, int star3, float x) =>
        Assert.Equal(x, ProgressBarScript.MarkerX(width, threshold, star3), 3);

    [Fact]
    public void The_bar_places_its_markers_when_it_starts()
    {
        var bar = ProgressBarScript.Instance!;
        float width = bar.Owner.GetComponent<UiRect>()!.SizeDelta.X;
        float x1 = bar.Owner.Find(ProgressBarScript.Star1Name)!.GetComponent<UiRect>()!.AnchoredPosition.X;
        float x2 = bar.Owner.Find(ProgressBarScript.Star2Name)!.GetComponent<UiRect>()!.AnchoredPosition.X;
        Assert.Equal(ProgressBarScript.MarkerX(width, LevelData.star1, LevelData.star3), x1, 3);
        Assert.Equal(ProgressBarScript.MarkerX(width, LevelData.star2, LevelData.star3), x2, 3);
        // Guards against both markers sitting on one spot, which the two comparisons above would
        // accept.
        Assert.True(x1 < x2);
    }

    [Theory]
    [InlineData(1, GameState.OutOfMoves)]
    [InlineData(2, GameState.WinProccess)]
    [InlineData(3, GameState.WinProccess)]
    public void The_last_move_ends_in_a_loss_with_fewer_cubs_than_needed_and_else_in_a_win(int cubs, GameState end)
    {
        LevelData.SetTotalTargetCount(5);
        // The verdict goes by this number and not by the total of 5: one cub loses, while two
        // already win.
        LevelData.limitwin = 2;
        LevelData.AddTargetCount(cubs);
        // The shot below spends this last move, so the verdict depends on the cubs alone.
        LevelData.LimitAmount = 1;
        _t.Load("3");
        _t.Shoot(0, 5, Blue);

        // The shot in flight and the turn under way keep the verdict back.
        _t.Board.StepSeconds(0.3f);
        Assert.Equal(GameState.BlockedGame, _t.State);
        // Steps until the state is neither play nor a held turn, so the first verdict to appear is
        // the one compared.
        Assert.True(_t.Board.StepUntil(() => _t.State is not (GameState.BlockedGame or GameState.Playing), 300));
        Assert.Equal(end, _t.State);
        Assert.Null(_t.Controller.newBall);
        Assert.Equal(0, LevelData.limitAmount);
    }

    [Fact]
    public void The_goal_reached_wins_at_once_even_in_the_middle_of_a_turn()
    {
        (LevelData.star1, LevelData.star2, LevelData.star3) = (10, 200, 300);
        LevelData.SetTotalTargetCount(1);
        _t.Load("3 3");
        _t.Shoot(0, 2, Red);
        _t.StepPhysics(2);
        Assert.Equal(GameState.BlockedGame, _t.State);
        // Added while the turn still holds the game; the next frame's check sees the goal of 1 met
        // and does not wait for the turn to end.
        LevelData.AddTargetCount(1);
        _t.Board.Step();
        Assert.Equal(GameState.WinProccess, _t.State);
    }
}
