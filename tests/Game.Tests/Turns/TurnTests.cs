/*
 * Plays turns on a TurnBoard and checks what a landed shot sets going: the burst, the points, the
 * search for detached bubbles, the hold on the game and the combo sounds. Most tests lay out a
 * board, call Shoot, which runs the match check twice at once, then step the clock and read the
 * controller's counters. One test throws a real shot through ShootAt, and one hands a list
 * straight to the controller.
 */
using Engine2D;
using static BubbleCubs.Tests.Bubbles.BubbleBoard;

namespace BubbleCubs.Tests.Turns;

/// <summary>Whole turns: the burst of the matched group, the detached-bubble search, the settle watcher and the combo.</summary>
public sealed class TurnTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case plays on its own
    /// board, and Dispose takes it down before the next case of this class.
    /// </summary>
    private readonly TurnBoard _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_group_of_three_bursts_one_bubble_per_physics_step_with_rising_points_though_it_is_checked_twice()
    {
        // The popup check further down needs the numbers shown, so the switch is set here and not
        // left to the level.
        LevelEditorBase.THIS!.showPopupScores = true;
        _t.Load("3 3");
        var group = new[] { _t[0, 0], _t[0, 1] };
        var shot = _t.Shoot(0, 2, Red);

        // The two match checks of the landing each count the group.
        Assert.Equal(2, _t.Controller.ComboCount);
        // The second check raises the combo but does not add the same bubbles again: the count is
        // 3, not 6.
        Assert.Equal(3, _t.Controller.countOfPreparedToDestroy);
        var scores = new List<int>();
        int before = mainscript.Score;
        foreach (var expectedGone in new[] { 1, 2, 3 })
        {
            _t.StepPhysics();
            // Score - before is the running total, so the points already noted are taken off:
            // totals of 20, 50 and 90 give 20, 30 and 40.
            scores.Add(mainscript.Score - before - scores.Sum());
            Assert.Equal(expectedGone, _t.Bursts);
        }
        // Three more steps give a doubled group time to show itself as a fourth burst or extra
        // points.
        _t.StepPhysics(3);
        Assert.Equal([20, 30, 40], scores);
        Assert.Equal(90, mainscript.Score - before);
        Assert.Equal(3, _t.Bursts);
        Assert.All(group.Append(shot), b => Assert.False(b.IsAlive));

        // The burst's numbers join into one total, so they do not pile up.
        var popups = _t.Board.Popups();
        Assert.Equal(["90"], popups.Select(p => p.Text));
        Assert.All(popups, p => Assert.Equal(new Color(1f, 0.239216f, 0.509804f), p.Color));
        // The joined number must be gone by itself a little over a second later, with no call from
        // the test.
        _t.Board.StepSeconds(1.05f);
        Assert.Empty(_t.Board.Popups());

        _t.FinishTurn();
        Assert.Null(_t.Controller.newBall);
        Assert.Empty(_t.Controller.destroyingBalls);
    }

    [Fact]
    public void A_real_shot_that_completes_a_group_of_three_bursts_it_and_the_game_returns_to_play()
    {
        _t.Load("3 3");
        // Shoot connects the neighbours itself, but a real throw does not go through Shoot, so the
        // loaded bubbles are linked here.
        _t.Board.Link();
        float moves = LevelData.limitAmount;
        int before = mainscript.Score;
        // The aim is the centre of a cell that is already taken; the bubble has to stop against
        // the red pair and join it.
        var shot = _t.ShootAt(_t.CellCenter(0, 1), ItemColor.RED);

        Assert.True(_t.Board.StepUntil(() => _t.Bursts == 3, 300), $"{_t.Bursts} bubbles burst");
        Assert.False(shot.IsAlive);
        Assert.Equal(90, mainscript.Score - before);
        Assert.Equal(2, _t.Controller.ComboCount);
        Assert.Equal(moves - 1, LevelData.limitAmount);
        _t.FinishTurn();
        Assert.Null(_t.Controller.newBall);
        Assert.Null(_t.Controller.newBall2);
        // Half a second more of play shows that nothing else bursts once the turn is over.
        _t.Board.StepSeconds(0.5f);
        Assert.Equal(3, _t.Bursts);
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 2, 6)]
    public void A_pair_bursts_only_with_the_colour_boost_and_the_detached_search_still_runs_after_0_6_s(
        bool colorBoost, int bursts, int combo)
    {
        // One red bubble for the shot to pair with, and one bubble in row 4 that touches nothing
        // and so falls as soon as a search runs.
        _t.Load("3", ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . 1");
        var lonely = _t[4, 5];
        // Starting from 4 tells the two outcomes apart: without the boost the combo drops to 0,
        // with it the two checks make 4 + 2 = 6.
        _t.Controller.ComboCount = 4;
        _t.Shoot(0, 1, Red, colorBoost);

        Assert.Equal(2, _t.Controller.countOfPreparedToDestroy);
        Assert.Equal(combo, _t.Controller.ComboCount);
        // The samples at 0.55 s and 0.65 s enclose the 0.6 s wait from both sides.
        _t.Board.StepSeconds(0.55f);
        Assert.False(lonely.falling);
        _t.Board.StepSeconds(0.1f);
        Assert.True(lonely.falling);
        Assert.Equal(bursts, _t.Bursts);
        _t.FinishTurn();
    }

    /// <summary>
    /// The group is the sum of the row widths plus the shot: 8 + 8 + 8 + 5 + 1 = 30 and 50 + 9 + 1
    /// = 60. The expected waits match 0.02 s a bubble: 0.6 s and 1.2 s.
    /// </summary>
    [Theory]
    [InlineData("8 8 8 5", 30, 0.6f)]
    [InlineData("10 10 10 10 10 9", 60, 1.2f)]
    public void The_detached_search_waits_for_the_size_of_the_group(string rowWidths, int groupSize, float wait)
    {
        // Red rows hanging from the top; the shot lands under the first bubble of the last row, its only red neighbour.
        var widths = rowWidths.Split(' ').Select(int.Parse).ToArray();
        for (int r = 0; r < widths.Length; r++)
            for (int c = 0; c < widths[r]; c++) _t.Board.Put(r, c, Red);
        // Four rows below the shot's row, so it belongs to no group and its fall marks the moment
        // of the search.
        var lonely = _t.Board.Put(widths.Length + 4, 10, Blue);
        _t.Shoot(widths.Length, 0, Red);
        Assert.Equal(groupSize, _t.Controller.countOfPreparedToDestroy);

        // Bubbles go one per physics step, so the frames allowed grow with the group.
        Assert.True(_t.Board.StepUntil(() => _t.Bursts == groupSize, groupSize * 2 + 10));
        double burstEnd = _t.Runtime.Clock.GameTime;
        Assert.True(_t.Board.StepUntil(() => lonely.falling, 200));
        // Both moments are read only after a whole step of the host, hence the 0.04 s of play
        // either way.
        Assert.InRange(_t.Runtime.Clock.GameTime - burstEnd, wait - 0.04, wait + 0.04);
        _t.FinishTurn();
    }

    [Fact]
    public void Only_the_bubbles_left_hanging_fall_and_the_game_is_held_until_they_are_gone()
    {
        // The shot at (0, 5) completes a red group of four with (0, 3), (0, 4) and (1, 3). The two
        // bubbles below (1, 3) hung from it alone, while those on the left still reach the top
        // row.
        _t.Load(
            "1 1 . 3 3",
            "1 . . 3",
            "1 1 . 2",
            ". . . 2");
        var hanging = new[] { _t[2, 3], _t[3, 3] };
        var anchored = new[] { _t[0, 0], _t[0, 1], _t[1, 0], _t[2, 0], _t[2, 1] };
        _t.Shoot(0, 5, Red);

        Assert.True(_t.Board.StepUntil(() => hanging.All(b => b.falling), 120));
        Assert.Equal(4, _t.Bursts);
        Assert.All(anchored, b => Assert.False(b.falling));
        Assert.All(hanging, b => Assert.Contains(b, _t.Controller.destroyingBalls));

        // The turn ends while the two still fall; the watcher holds the game until they have left the screen.
        Assert.True(_t.Board.StepUntil(() => _t.State == GameState.Playing, 120));
        // State and block are separate holds: Playing alone does not mean the board has settled,
        // which is why FinishTurn waits for both.
        Assert.True(_t.Controller.block);
        _t.FinishTurn();
        Assert.All(hanging, b => Assert.False(b.IsAlive));
        Assert.All(anchored, b => Assert.True(b.IsAlive && !b.falling));
        Assert.Empty(_t.Controller.destroyingBalls);
    }

    [Fact]
    public void Each_bursting_shot_raises_the_combo_twice_and_from_the_third_on_plays_the_top_clip_and_the_fourth()
    {
        var combo = SoundBase.Instance!.combo;
        var played = new List<List<int>>();
        for (int shot = 0; shot < 6; shot++)
        {
            // The burst of the previous round emptied these cells, so the pair is laid again for
            // each shot.
            _t.Board.Put(0, 0, Green);
            _t.Board.Put(0, 1, Green);
            int from = _t.Sounds.Started.Count;
            _t.Shoot(0, 2, Green);
            // Read before FinishTurn, so only clips started by the two checks inside Shoot are
            // counted.
            played.Add(_t.Sounds.IndexesSince(from, combo));
            _t.FinishTurn();
        }

        Assert.Equal(12, _t.Controller.ComboCount);
        // Each check raises the combo by one. Combos 1 to 4 play clips 0 to 3, combo 5 plays clip
        // 4, and from 6 on a check plays clip 4 and then clip 3.
        Assert.Equal([0, 1], played[0]);
        Assert.Equal([2, 3], played[1]);
        Assert.Equal([4, 4, 3], played[2]);
        Assert.All(played.Skip(3), p => Assert.Equal([4, 3, 4, 3], p));
    }

    [Fact]
    public void A_burst_of_six_or_more_plays_a_combo_clip_at_every_sixth_bubble()
    {
        var combo = SoundBase.Instance!.combo;
        _t.Load("1 1 1 1 1 1 1 1 1 1 1");
        int from = _t.Sounds.Started.Count;
        // Called directly, without a shot, so no match check adds combo clips of its own. Eleven
        // bubbles pass the sixth but not the twelfth, which gives one clip.
        _t.Controller.DestroyBallsArray(Enumerable.Range(0, 11).Select(c => _t[0, c]).ToList(), false, null);
        Assert.Empty(_t.Sounds.IndexesSince(from, combo)); // the first clip comes with the sixth bubble
        _t.StepPhysics(12);

        var clips = _t.Sounds.IndexesSince(from, combo);
        Assert.Single(clips);
        // Which of the first four clips plays is left open.
        Assert.InRange(clips[0], 0, 3);
        Assert.Equal(11, _t.Bursts);
    }
}
