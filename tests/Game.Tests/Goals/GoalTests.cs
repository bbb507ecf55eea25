/*
 * Frees, drops and catches bubbles on a cleared board and checks what reaches the goal count, the
 * score and the counter on screen. Tests about counting first call Goal, which writes the type,
 * total and star limits into the static LevelData. They then place bubbles with Put, or Load and
 * Link, and remove them by destroy, a colour match or a fall. A goal is complete only with both
 * the count and a first star, which the FirstStar component grants in its frame update, so a frame
 * must pass after the score changes. The later tests cover cub figures, the label and blinking.
 */
using System.Numerics;
using BubbleCubs.Scenes;
using BubbleCubs.Tests.Bubbles;
using Engine2D;
using static BubbleCubs.Tests.Bubbles.BubbleBoard;

namespace BubbleCubs.Tests.Goals;

/// <summary>
/// Goal counting on a cleared board of the game scene: cubs freed by bursts and falls, the star condition
/// of the win, pots catching falling bubbles, the goal types without cubs, and the landing of cub figures.
/// </summary>
public sealed class GoalTests : IDisposable
{

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own board.
    /// </summary>
    private readonly BubbleBoard _board = new();

    public void Dispose() => _board.Dispose();

    private mainscript Controller => _board.Controller;

    /// <summary>
    /// The board is built before the test body runs, so these values replace those the scene set
    /// up. A low star1, such as 10, lets a single burst earn the star when only the count matters.
    /// </summary>
    private static void Goal(TargetType type, int total, int star1 = 500, int star2 = 1000, int star3 = 1500)
    {
        LevelData.SetTarget(type);
        LevelData.SetTotalTargetCount(total);
        (LevelData.star1, LevelData.star2, LevelData.star3) = (star1, star2, star3);
    }

    /// <summary>Each frame, the first star as the controller earns it: once the score reaches the first threshold.</summary>
    private sealed class FirstStar : Component, IFrameUpdate
    {
        public void FrameUpdate()
        {
            // The pattern skips a missing controller and one that already has a star, so the star
            // is granted once.
            if (mainscript.Instance is { stars: <= 0 } c && mainscript.Score >= LevelData.star1) c.stars = 1;
        }
    }

    // A green row with a red cub hanging under its middle; the greens burst from (0, 1).
    private Ball CubUnderGreens()
    {
        // The greens fill (0, 0) to (0, 2) and the cub lands in (1, 1), held only by the greens
        // above it. When they burst it has no support left.
        _board.Load("2 2 2", ". 10");
        _board.Link();
        return _board.Balls[(1, 1)];
    }

    /// <summary>
    /// The burst case calls destroy on the cub itself. The fall case bursts the greens and lets the
    /// callback drop what has lost its hold. Both must count at once, while the cub is still alive.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cub_counts_the_moment_it_is_freed_whether_it_bursts_or_falls(bool bursts)
    {
        Goal(TargetType.RescuePets, 3);
        Ball cub;
        if (bursts)
        {
            cub = _board.Put(2, 2, RedCub);
            cub.destroy();
        }
        else
        {
            cub = CubUnderGreens();
            _board.Balls[(0, 1)].CheckNearestColor(static () => mainscript.Instance!.SeekAndDestroyAloneBall());
            Assert.True(_board.StepUntil(() => cub.falling, 200), "the cub did not fall");
        }

        Assert.Equal(1, LevelData.GetTargetCount());
        Assert.True(cub.IsAlive);
        // Outlasts the cub's flight to the counter; its removal must not count it a second time.
        _board.StepSeconds(0.7f);
        Assert.False(cub.IsAlive);
        Assert.Equal(1, LevelData.GetTargetCount());
    }

    [Fact]
    public void Three_cubs_freed_at_400_points_complete_the_goal_only_when_the_score_reaches_the_first_star()
    {
        Goal(TargetType.RescuePets, 3, 500, 1000, 1500);
        new SceneObject(_board.Runtime, "FirstStar").AddComponent<FirstStar>();
        _board.Load(". . 10 10 10");
        _board.Link();
        mainscript.Score = 400;

        // No callback is needed, since the three cubs form one group and nothing hangs from them.
        _board.Balls[(0, 2)].CheckNearestColor(null);
        Assert.True(_board.StepUntil(() => LevelData.GetTargetCount() == 3, 60), "the three cubs were not counted");
        _board.StepSeconds(1f);

        // Freed cubs raise the count and leave the score at 400, so the goal stays open for want
        // of a star.
        Assert.Equal((3, 400, 0), (LevelData.GetTargetCount(), mainscript.Score, Controller.stars));
        Assert.False(LevelData.CheckTargetComplete());

        var red = _board.Put(4, 4, Red);
        // A combo of 10 makes this bubble worth 100 points, which lifts 400 to exactly the first
        // limit of 500.
        red.scoreCombo = 10;
        red.destroy();
        Assert.Equal(500, mainscript.Score);
        // The score is enough, but FirstStar has not run yet; the next frame grants the star and
        // completes the goal.
        Assert.False(LevelData.CheckTargetComplete());
        _board.Step();
        Assert.True(LevelData.CheckTargetComplete());
        Assert.Equal(3, LevelData.GetTargetCount());
    }

    // A pot whose mouth lies 0.8 below the bubble, which falls straight down.
    private Pot PotBelow(Ball ball)
    {
        // The pot is placed 1.05 below the bubble because its mouth is 0.25 above its own origin.
        var p = ball.Owner.Position;
        var pot = _board.Runtime.Templates.Instantiate(GoalsSceneParts.PotTemplate, null, new Vector3(p.X, p.Y - 1.05f, 0))!;
        return pot.GetComponent<Pot>()!;
    }

    private static void FallStraight(Ball ball)
    {
        // The speed is cleared after StartFall, so that no sideways push from it can carry the
        // bubble past the pot.
        ball.StartFall();
        ball._rb!.Velocity = Vector2.Zero;
    }

    [Fact]
    public void A_pot_catches_a_falling_bubble_with_its_sound_clears_its_power_up_and_scores_it()
    {
        Goal(TargetType.RescuePets, 3);
        var ball = _board.Put(4, 4, Fire);
        ball.scoreCombo = 3;
        var pot = PotBelow(ball);
        FallStraight(ball);
        // Fetched before the catch, because the bubble is removed one frame later.
        var rb = ball._rb!;
        int before = mainscript.Score;

        Assert.True(_board.StepUntil(() => pot.Caught > 0, 120), "the pot caught nothing");

        var bank = SoundBase.Instance!;
        Assert.NotNull(bank.bubble_cannon);
        Assert.Contains(bank.bubble_cannon, bank.clipsPlaying);
        Assert.Equal(Powerups.NONE, ball.PowerUp);
        Assert.True(rb.IsKinematic);
        // The points are the combo times the score of the bubble's kind, or 10 without a kind: 3 *
        // 10 = 30.
        Assert.Equal(3 * (ball.itemKind?.score ?? 10), mainscript.Score - before);
        _board.Step();
        Assert.False(ball.IsAlive);
        Assert.Equal(0, LevelData.GetTargetCount());
    }

    /// <summary>
    /// The pot is put right on top of a resting bubble, so they overlap for 0.3 seconds and only
    /// the missing fall keeps it from being caught.
    /// </summary>
    [Fact]
    public void A_pot_ignores_bubbles_that_are_not_falling()
    {
        var ball = _board.Put(4, 4, Red);
        var pot = _board.Runtime.Templates.Instantiate(GoalsSceneParts.PotTemplate, null, ball.Owner.Position)!.GetComponent<Pot>()!;
        _board.StepSeconds(0.3f);
        Assert.Equal(0, pot.Caught);
        Assert.True(ball.IsAlive && !ball.destroyStarted);
    }

    [Fact]
    public void A_cub_caught_by_a_pot_after_it_was_counted_does_not_count_again()
    {
        Goal(TargetType.RescuePets, 3);
        var cub = _board.Put(4, 4, RedCub);
        var pot = PotBelow(cub);
        FallStraight(cub);
        // The cub is counted as the fall begins, before the pot can touch it.
        Assert.Equal(1, LevelData.GetTargetCount());

        Assert.True(_board.StepUntil(() => pot.Caught > 0, 60), "the pot did not catch the flying cub");
        // Long enough for the cub's flight to end too, so a late second count would show.
        _board.StepSeconds(0.8f);

        Assert.Equal(1, LevelData.GetTargetCount());
        Assert.False(cub.IsAlive);
    }

    [Fact]
    public void A_freed_cub_bubble_drops_a_figure_and_flies_into_the_counter_icon()
    {
        Goal(TargetType.RescuePets, 3);
        var cub = _board.Put(3, 5, RedCub);
        var start = cub.Owner.Position;
        var icon = CubFlight.IconPosition(Controller.CubIcon);
        // The start time is taken before destroy, as the arrival is measured from the moment of
        // freeing.
        double t0 = _board.Runtime.Clock.GameTime;
        cub.destroy();

        var figure = _board.Runtime.FindComponent<Cub>();
        Assert.NotNull(figure);
        Assert.Equal(start, figure!.Owner.Position);
        // The picture is switched back on and shows the cub it freed.
        Assert.True(cub.renderer.Enabled);
        Assert.Equal(CubFlight.CubPicture, cub.renderer.Sprite?.Name);

        float lowest = start.Y;
        int frames = 0;
        while (cub.IsAlive && frames++ < 200)
        {
            float spin = cub.Owner.Rotation;
            _board.Step();
            // The step may have removed the cub, so its position and rotation are not read after
            // that.
            if (!cub.IsAlive) break;
            lowest = MathF.Min(lowest, cub.Owner.Position.Y);
            // The remainder keeps its sign in C#, so 360 is added before the second one. A turn
            // from 355 to 5 gives -350, then 10.
            Assert.Equal(10f, ((cub.Owner.Rotation - spin) % 360 + 360) % 360, 3);
            if (_board.Runtime.Clock.GameTime - t0 >= CubFlight.ArriveTime) Assert.True(Vector3.Distance(icon, cub.Owner.Position) < 0.01f);
        }
        Assert.False(cub.IsAlive);
        // The flight first dips by about one unit below the start before it heads for the icon.
        Assert.InRange(lowest, start.Y - 1.01f, start.Y - 0.9f);
    }

    [Fact]
    public void Cubs_land_inside_their_area_on_their_own_drawing_order_with_shadow_and_an_idle_set()
    {
        // With this many cubs, all five idle sets are expected to turn up in one run.
        const int count = 120;
        var cubs = new List<Cub>();
        for (int i = 0; i < count; i++)
        {
            // Starts are spread over x from -3 to 3 and y from 2 to 6, so the landing area can't
            // come from a shared start.
            var start = new Vector3(-3 + i % 7, 2 + i % 5, 0);
            cubs.Add(_board.Runtime.Templates.Instantiate(CubFlight.CubTemplate, null, start)!.GetComponent<Cub>()!);
        }
        _board.StepSeconds(1.05f);
        Assert.DoesNotContain(cubs, c => c.Landed);
        Assert.True(_board.StepUntil(() => cubs.All(c => c.Landed), 120), "not every cub landed");

        var setsSeen = new HashSet<int>();
        foreach (var cub in cubs)
        {
            var p = cub.Owner.Position;
            Assert.InRange(p.X, 1.3f, 3.3f);
            Assert.InRange(p.Y, -5.6f, -4f);
            Assert.Equal(cub.targetPos, p);
            Assert.Equal(0f, cub.Owner.Rotation);
            var figure = cub.Figure!;
            // Cubs lower down or further right are drawn in front: at (2, -5) the order is 50 + 2
            // + 20 = 72. The cast drops the fraction.
            Assert.Equal((int)(MathF.Abs(p.Y * 10) + 2 + p.X * 10), figure.SortingOrder);
            Assert.Single(cub.animals, a => a.Owner.ActiveInHierarchy);
            Assert.True(cub.shadow!.ActiveInHierarchy);
            Assert.False(cub.parachute!.ActiveInHierarchy);
            // The figure's own shadow slot must be empty, since the separate shadow object is
            // shown instead.
            Assert.Null(figure.FindSlot(Cub.ShadowSlot)!.Attachment);
            Assert.Equal(p.X > 3f, figure.FlipX);
            Assert.NotNull(figure.AnimationState!.GetCurrent(0));
            setsSeen.Add(cub.indexAnimation);
        }
        Assert.Equal([0, 1, 2, 3, 4], setsSeen.Order());
        Assert.Contains(_board.Host.Logs, l => l.Text.EndsWith("indexAnimation", StringComparison.Ordinal));
    }

    public static TheoryData<TargetType, int, string, bool> Counters => new()
    {
        { TargetType.RescuePets, 0, "0/3", false },
        { TargetType.RescuePets, 2, "2/3", false },
        { TargetType.Top, 2, "", true },
        { TargetType.Round, 0, "", true },
    };

    /// <summary>
    /// Cub levels show the count over the total of 3. The other types have no text and raise the
    /// message flag instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Counters))]
    public void The_target_counter_shows_collected_over_required_or_reports_a_level_without_cubs(
        TargetType type, int collected, string text, bool message)
    {
        Goal(type, 3);
        LevelData.AddTargetCount(collected);
        var label = _board.Runtime.Find(GoalsSceneParts.CanvasName)!.Find("GoalCounter/" + Counter.TargetName)!;
        // Cleared first, so that the text found later was written by the counter in these two
        // frames.
        label.GetComponent<UiText>()!.Text = "";
        _board.Step(2);

        var counter = label.GetComponent<Counter>()!;
        Assert.Equal(text, label.GetComponent<UiText>()!.Text);
        Assert.Equal(message, counter._dispMsg);
        // On a width of 540 the box keeps 5 free on each side, which leaves 530.
        Assert.Equal(new RectF(5, 455, 530, 30), Counter.MessageBox(540, 960));
    }

    [Fact]
    public void Top_level_bubbles_of_the_first_row_count_as_they_leave_the_board_and_six_win()
    {
        Goal(TargetType.Top, 6, star1: 10);
        new SceneObject(_board.Runtime, "FirstStar").AddComponent<FirstStar>();
        for (int c = 0; c < 8; c++) _board.Put(0, c, Red);
        _board.Put(1, 0, Red);
        var watcher = _board.Runtime.FindComponent<GoalWatcher>()!;
        // Called by hand once the bubbles are in place, as they did not exist when the scene was
        // built. Only the 8 of the first row become targets, not the one in row 1.
        watcher.Scan();
        Assert.Equal(8, watcher.TopTargets.Count);

        // Six bubbles are destroyed but the count is 5, because the one from row 1 is no target.
        for (int c = 0; c < 5; c++) _board.Balls[(0, c)].destroy();
        _board.Balls[(1, 0)].destroy();
        _board.Step(2);
        Assert.Equal(5, LevelData.GetTargetCount());
        Assert.False(LevelData.CheckTargetComplete());

        // The sixth target leaves by falling, which must count like a burst. The bursts have
        // already passed the star limit of 10, so the goal completes.
        _board.Balls[(0, 5)].StartFall();
        _board.Step(2);
        Assert.Equal(6, LevelData.GetTargetCount());
        Assert.True(LevelData.CheckTargetComplete());
    }

    [Fact]
    public void A_round_level_counts_its_goal_once_the_field_is_empty()
    {
        Goal(TargetType.Round, 1, star1: 10);
        new SceneObject(_board.Runtime, "FirstStar").AddComponent<FirstStar>();
        var a = _board.Put(2, 2, Red);
        var b = _board.Put(2, 3, Red);
        var watcher = _board.Runtime.FindComponent<GoalWatcher>()!;
        watcher.Scan();

        // One bubble is still on the field, so nothing may count yet.
        a.destroy();
        _board.Step(2);
        Assert.Equal(0, LevelData.GetTargetCount());
        b.destroy();
        _board.Step(3);
        Assert.Equal(1, LevelData.GetTargetCount());
        Assert.True(LevelData.CheckTargetComplete());
        // The field stays empty for more frames, and the goal must not be counted again in each of
        // them.
        _board.Step(3);
        Assert.Equal(1, LevelData.GetTargetCount());
    }

    [Fact]
    public void A_cub_bubble_blinks_on_its_idle_cue_every_10_to_19_seconds()
    {
        var cub = _board.Put(2, 2, RedCub);
        GoalWatcher.AddBlink(cub);
        var blink = cub.GetComponent<CubBlink>()!;
        var open = cub.GetComponent<SpriteRenderer>()!.Sprite;
        Assert.NotNull(blink.blink);

        // Stops just short of 10 seconds, the earliest moment for a cue.
        _board.StepSeconds(9.9f);
        Assert.Equal(0, blink.Blinks);
        // 600 more frames reach 19.9 seconds, past the latest cue at 19.
        Assert.True(_board.StepUntil(() => blink.Blinks == 1, 60 * 10), "no blink within 20 s");
        Assert.Same(blink.blink, cub.GetComponent<SpriteRenderer>()!.Sprite);
        // The eyes are open again within 0.3 seconds, by the very sprite seen before the first
        // blink.
        _board.StepSeconds(0.3f);
        Assert.Same(open, cub.GetComponent<SpriteRenderer>()!.Sprite);

        // Later blinks open and close the same way.
        Assert.True(_board.StepUntil(() => blink.Blinks == 2, 60 * 20), "no second blink within 20 s");
        Assert.Same(blink.blink, cub.GetComponent<SpriteRenderer>()!.Sprite);
        _board.StepSeconds(0.3f);
        Assert.Same(open, cub.GetComponent<SpriteRenderer>()!.Sprite);
    }

    /// <summary>
    /// While the object is inactive its blink can't run out, so it comes back with closed eyes. The
    /// next cue must still restore the open picture and not take the closed one for it.
    /// </summary>
    [Fact]
    public void A_blink_cut_short_by_deactivation_is_closed_by_the_next_cue()
    {
        var cub = _board.Put(2, 2, RedCub);
        GoalWatcher.AddBlink(cub);
        var blink = cub.GetComponent<CubBlink>()!;
        var renderer = cub.GetComponent<SpriteRenderer>()!;
        var open = renderer.Sprite;
        _board.Step();

        blink.SetTrigger(cub_in_bubble.IdleTrigger);
        Assert.Same(blink.blink, renderer.Sprite);
        cub.Owner.SetActive(false);
        _board.StepSeconds(0.3f);
        cub.Owner.SetActive(true);
        Assert.Same(blink.blink, renderer.Sprite);

        // The second cue counts as a new blink although the first one never closed.
        blink.SetTrigger(cub_in_bubble.IdleTrigger);
        Assert.Equal(2, blink.Blinks);
        _board.StepSeconds(0.3f);
        Assert.Same(open, renderer.Sprite);
    }
}
