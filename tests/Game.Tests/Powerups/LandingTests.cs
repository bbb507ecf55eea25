/*
 * Lays out bubbles on a started game board, lands one and checks which bubbles die, survive or
 * change. Cells are filled first, with Put or a text Load, because Land links the board and runs
 * the landing rules at once. The results play out over frames, so the board is stepped before the
 * bubbles are checked. xUnit builds a new instance, and so a new board, for each case.
 */
using Engine2D;
using static BubbleCubs.Tests.Specials.PowerupBoard;

namespace BubbleCubs.Tests.Specials;

/// <summary>What a landed bubble sets off: power-up bubbles beside it, the water row, breakable shells, light and cloud bubbles.</summary>
public sealed class LandingTests : IDisposable
{
    private readonly PowerupBoard _b = new();

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Fails after 600 frames. Unlike Settle it adds no time once the last marker is gone, so
    /// callers step a few frames more where they need them.
    /// </summary>
    private void WaitForEffects() =>
        Assert.True(_b.Board.StepUntil(() => _b.Runtime.FindComponent<WaitForDestroyComponent>() is null, 600), "effects did not finish");

    [Theory]
    [InlineData(false, Triple)]
    [InlineData(true, Green)]
    public void A_plain_bubble_sets_off_the_power_ups_beside_it_and_a_colour_joker_does_not(bool joker, int rightItem)
    {
        var left = _b.Put(0, 3, Triple);
        var right = _b.Put(0, 5, rightItem);
        var far = _b.Put(0, 9, Blue);

        var landed = _b.Land(0, 4, Red, joker);
        WaitForEffects();
        _b.Board.Step(3);

        Assert.Equal(!joker, left.executed);
        Assert.Equal(joker, left.IsAlive);
        // With the joker the right neighbour is a Green that bursts with it; without it both
        // neighbours are Triples and both go.
        Assert.False(right.IsAlive, joker ? "the joker did not burst the pair" : "the second power-up did not run");
        Assert.False(landed.IsAlive);
        Assert.True(far.IsAlive);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    public void A_water_bubble_washes_the_row_it_aims_at_stones_included(int landRow, int washedRow)
    {
        // Row 0 needs a gap at column 5 for the water bubble; a landing in row 2 lies below both
        // loaded rows, so row 0 can be full.
        string[] rows =
        [
            landRow == 0 ? "3 25 1 3 25 . 1 25 3 1 25" : "3 25 1 3 25 1 1 25 3 1 25",
            "2 2 25 2 2 2 2 25 2 2 2",
        ];
        _b.Board.Load(rows);
        var water = _b.Land(landRow, 5, Water);
        WaitForEffects();

        var gone = _b.Gone();
        // The water bubble goes too: landed in row 2 it would break the rule that only cells of
        // row 1 are gone.
        foreach (var (cell, _) in _b.Balls.Where(kv => kv.Value != water))
            Assert.Equal(cell.Row == washedRow, gone.Contains(cell));
        Assert.False(water.IsAlive);
    }

    [Theory]
    [InlineData(Triple)]
    [InlineData(Blue)]
    public void A_breakable_shell_beside_a_landing_or_in_a_burst_opens_into_its_next_item(int landed)
    {
        var shell = _b.Put(0, 5, RedBreakable);
        _b.Put(0, 8, Green);

        _b.Land(0, 4, landed);
        WaitForEffects();
        _b.Board.Step(3);

        // The shell is opened in place: the same Ball lives on with the Red item, and its emptied
        // prefabList shows no further layer.
        Assert.True(shell.IsAlive && !shell.destroyStarted);
        Assert.Same(LevelEditorBase.THIS!.items[Red], shell.ItemKind);
        Assert.Empty(shell.prefabList);
        Assert.True(shell.GetComponent<SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void A_grow_bubble_clears_the_column_above_it_and_nothing_beside_it()
    {
        _b.Board.Load(
            "1 2 3 1 2 3 1 2 3 1 2",
            "2 3 1 2 3 1 2 3 1 2 3",
            "3 1 2 3 1 2 3 1 2 3 1",
            "1 2 3 1 2 3 1 2 3 1 2",
            "2 3 1 2 3 15 2 3 1 2 3");
        var grow = _b.Balls[(4, 5)];
        bool done = false;

        grow.ExecutePowerup(() => done = true);
        Assert.True(_b.Board.StepUntil(() => done, 600), "the leaves did not finish");

        // The grow bubble's own cell, (4, 5), counts among the cleared ones.
        var expected = new HashSet<(int, int)> { (0, 5), (1, 5), (2, 5), (3, 5), (4, 5) };
        Assert.Equal(expected.OrderBy(k => k), _b.Gone().OrderBy(k => k));
        Assert.Null(_b.Runtime.FindComponent<WaitForDestroyComponent>());
    }

    [Fact]
    public void A_light_bubble_beside_a_landing_takes_its_row_and_the_landed_bubble_with_it()
    {
        _b.Board.Load("3 3 1 1 27 2 2 1 1 3 3", "2 2 3 3 . 5 5 5 2 2 2");
        var landed = _b.Land(1, 4, Blue);
        _b.Board.StepSeconds(0.4f);

        Assert.All(_b.Balls.Where(kv => kv.Key.Row == 0), kv => Assert.False(kv.Value.IsAlive, $"{kv.Key} is still there"));
        Assert.False(landed.IsAlive);
        // Only IsAlive is read here, so unlike in Gone() a bubble whose destruction has just
        // started would still count as there.
        Assert.All(_b.Balls.Where(kv => kv.Key.Row == 1 && kv.Value != landed), kv => Assert.True(kv.Value.IsAlive));
    }

    [Fact]
    public void A_cloud_bubble_beside_a_landing_turns_into_a_plain_bubble_of_a_level_colour()
    {
        _b.Board.Load("2 28 2 . . . . . . . .");
        var cloud = _b.Balls[(0, 1)];
        _b.Land(1, 1, Red);
        _b.Board.Step(2);

        Assert.True(cloud.IsAlive);
        Assert.Equal(ItemTypes.Simple, cloud.ItemType);
        Assert.Equal(Ball.BoardTag, cloud.Owner.Tag);
        // The new colour is not fixed, so the test asks only that it is one of the level's.
        Assert.Contains(cloud.BallColor, LevelData.colorsDict.Values);
    }
}
