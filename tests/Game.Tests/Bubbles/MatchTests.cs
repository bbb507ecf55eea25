using static BubbleCubs.Tests.Bubbles.BubbleBoard;

namespace BubbleCubs.Tests.Bubbles;

/// <summary>The match check of a bubble that has just come to rest, and the burst it starts.</summary>
public sealed class MatchTests : IDisposable
{
    private readonly BubbleBoard _board = new();

    public void Dispose() => _board.Dispose();

    public static TheoryData<string, string[], (int, int), int, bool, int, (int, int)[]> Groups => new()
    {
        // Both reds touch the shot at (1,0) but not each other.
        { "two sides", ["3", ". 3"], (1, 0), Red, false, 3, [] },
        // The joker at (1,1) touches red (0,1), which touches red (0,0), and blue (1,2).
        { "joker merges colours", ["3 3", ". . 1"], (1, 1), Green, true, 4, [] },
        { "cub joins", ["10", ". 3"], (1, 0), Red, false, 3, [] },
        // Breakable, power-up and rotation bubbles around the shot never count.
        { "specials stay out", ["20 14", ". 26", "3"], (1, 0), Red, false, 2, [(0, 0), (0, 1), (1, 1), (2, 0), (1, 0)] },
        { "specials stay out of a joker's pair", ["20 14", ". 26", "3"], (1, 0), Green, true, 2, [(0, 0), (0, 1), (1, 1)] },
        // A stone joins a joker's group and outlasts the burst; a plain shot leaves it alone.
        { "stone with a joker", ["25 3"], (1, 0), Green, true, 3, [(0, 0)] },
        { "stone with a plain shot", ["25 3"], (1, 0), Red, false, 2, [(0, 0), (0, 1), (1, 0)] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void The_group_counts_and_bursts_as_its_colours_and_kinds_allow(
        string name, string[] grid, (int Row, int Col) at, int shotItem, bool joker, int expectedCount, (int, int)[] staying)
    {
        _board.Load(grid);
        var shot = _board.Put(at.Row, at.Col, shotItem, joker);
        _board.Link();
        int callbacks = 0;

        shot.CheckNearestColor(() => callbacks++);
        Assert.Equal(expectedCount, _board.Controller.countOfPreparedToDestroy);
        bool bursts = expectedCount >= (joker ? 2 : 3);
        Assert.Equal(bursts ? 1 : 0, _board.Controller.ComboCount);
        Assert.Equal(bursts ? 0 : 1, callbacks);

        _board.StepSeconds(1f);
        Assert.Equal(1, callbacks);
        var alive = _board.Balls.Where(kv => kv.Value.IsAlive).Select(kv => kv.Key).OrderBy(k => k).ToArray();
        Assert.True(staying.OrderBy(k => k).SequenceEqual(alive), $"{name}: left {string.Join(" ", alive)}");
    }

    [Fact]
    public void A_group_of_three_bursts_one_per_physics_step_scoring_20_30_40_with_popups_in_its_colour()
    {
        LevelEditorBase.THIS!.showPopupScores = true;
        _board.Load("3", ". 3");
        var shot = _board.Put(1, 0, Red);
        _board.Link();
        int score = mainscript.Score;
        long steps = _board.Runtime.Clock.PhysicsStepCount;

        shot.CheckNearestColor(null);
        Assert.True(_board.StepUntil(() => _board.Balls.Values.All(b => !b.IsAlive), 30));

        Assert.Equal(90, mainscript.Score - score);
        Assert.InRange(_board.Runtime.Clock.PhysicsStepCount - steps, 3, 5);
        _board.Step();
        var popups = _board.Popups();
        // One total for the burst, not three numbers on top of each other.
        Assert.Equal(["90"], popups.Select(p => p.Text));
        Assert.All(popups, p => Assert.Equal((1f, 0.239216f, 0.509804f), (p.Color.R, p.Color.G, p.Color.B)));
        Assert.NotNull(_board.Runtime.Find("BubbleExplosion"));

        _board.StepSeconds(1.1f);
        Assert.Empty(_board.Popups());
    }
}
