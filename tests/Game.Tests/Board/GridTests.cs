/*
 * Checks the board that the builder makes for level 1: cell look-ups, rings, distances, collider
 * switching, the bubbles placed from the level map, and the first scroll. Every test works on the
 * same kind of host and reaches the cells through its Builder. Cells are mostly compared as (row,
 * column) pairs, and list comparisons also fix the order in which the builder returns them. Tests
 * that need the field at rest call SettleScroll first.
 */
using System.Numerics;

namespace BubbleCubs.Tests.Board;

public sealed class GridTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own host,
    /// and colliders switched on in one cannot leak into another.
    /// </summary>
    private readonly GameHost _host = new(level: 1);

    public void Dispose() => _host.Dispose();

    private static (int, int) Cell(Square s) => (s.row, s.col);

    /// <summary>
    /// Odd rows sit half a cell to the right. Cell (1, 0) therefore touches columns 0 and 1 in the
    /// rows above and below, while (2, 10) touches columns 9 and 10. Cells off the grid are left
    /// out: (3, 10) would also touch column 11 in rows 2 and 4 and at its own right, so only four
    /// entries remain.
    /// </summary>
    public static TheoryData<int, int, (int, int)[]> Rings => new()
    {
        { 0, 0, [(0, 0), (0, 1), (1, 0)] },
        { 1, 0, [(0, 0), (0, 1), (1, 0), (1, 1), (2, 0), (2, 1)] },
        { 2, 10, [(1, 9), (1, 10), (2, 9), (2, 10), (3, 9), (3, 10)] },
        { 3, 10, [(2, 10), (3, 9), (3, 10), (4, 10)] },
        { 4, 5, [(3, 4), (3, 5), (4, 4), (4, 5), (4, 6), (5, 4), (5, 5)] },
    };

    [Theory]
    [MemberData(nameof(Rings))]
    public void The_ring_around_a_cell_is_the_cell_and_its_hex_neighbours_top_row_first(int row, int col, (int, int)[] expected)
    {
        var b = _host.Builder;
        var ring = b.GetSquaresAround(b.GetSquare(row, col), 1).Select(Cell).ToArray();
        Assert.Equal(expected, ring);
    }

    [Fact]
    public void A_wider_ring_appends_each_outer_cell_once_per_inner_cell_that_reaches_it()
    {
        var b = _host.Builder;
        var around = b.GetSquaresAround(b.GetSquare(4, 5), 2);
        // Two full rings around an inner cell hold 1 + 6 + 12 = 19 cells. The list itself is
        // longer because of repeats, so a caller that counts or changes cells must allow for
        // duplicates. The first 7 entries are the one-step ring in its usual order.
        Assert.Equal(19, around.Distinct().Count());
        Assert.True(around.Count > 19);
        Assert.Equal(b.GetSquaresAround(b.GetSquare(4, 5), 1), around.Take(7));
    }

    [Theory]
    [InlineData(-3, 15, 0, 10)]
    [InlineData(80, -1, 69, 0)]
    [InlineData(5, 4, 5, 4)]
    public void Cell_look_ups_clamp_into_the_level(int row, int col, int expectedRow, int expectedCol)
    {
        Assert.Equal((expectedRow, expectedCol), Cell(_host.Builder.GetSquare(row, col)));
    }

    [Fact]
    public void Neighbouring_centres_are_one_pitch_apart_and_no_other_cell_is_within_one_unit()
    {
        var b = _host.Builder;
        // The builder holds 71 rows, one more than the level's 70, while look-ups clamp to row 69.
        Assert.Equal(71 * 11, b.squares.Count);
        for (int r = 0; r < 6; r++)
            for (int c = 0; c < 11; c++)
            {
                var sq = b.GetSquare(r, c);
                var ring = b.GetSquaresAround(sq, 1);
                var p = sq.Owner.Position;
                foreach (var other in b.squares)
                {
                    // The ring includes the cell itself, at distance 0, so it has to be skipped
                    // here.
                    if (other == sq) continue;
                    float d = Vector2.Distance(new(p.X, p.Y), new(other.Owner.Position.X, other.Owner.Position.Y));
                    // The pitch is about 0.67. In a regular hex grid the next nearest centres are
                    // √3 times as far, about 1.16, which leaves the limit of 1.0 clear of both
                    // groups.
                    if (ring.Contains(other)) Assert.InRange(d, 0.665f, 0.675f);
                    else Assert.True(d > 1.0f, $"({other.row},{other.col}) is {d:0.00} from ({r},{c})");
                }
            }
    }

    [Fact]
    public void Only_the_top_row_keeps_its_colliders_on_after_the_build()
    {
        var b = _host.Builder;
        Assert.All(b.squares, s => Assert.Equal(s.row == 0, s.ColliderEnabled));
        b.EnableGridCollidersAroundSquare(b.GetSquare(3, 3));
        // The cell and its six neighbours lie in rows 2 to 4, so all 7 pass the row filter; the
        // filter leaves out the top row, whose colliders are on anyway.
        Assert.Equal(7, b.squares.Count(s => s.row > 0 && s.ColliderEnabled));
        b.OffGridColliders();
        Assert.All(b.squares, s => Assert.Equal(s.row == 0, s.ColliderEnabled));
    }

    [Fact]
    public void Every_grid_number_of_the_level_becomes_a_bubble_in_its_cell()
    {
        _host.SettleScroll();
        var b = _host.Builder;
        var items = LevelEditorBase.THIS!.items;
        int expected = 0;
        for (int r = 0; r < 70; r++)
            for (int c = 0; c < 11; c++)
            {
                // The map is stored row by row, 11 numbers each: row 2, column 3 is at index 25.
                // The number is an index into the item catalog, and 0 leaves the cell without a
                // bubble.
                int v = LevelData.map[11 * r + c];
                var sq = b.GetSquare(r, c);
                if (v == 0) { Assert.Null(sq.Busy); continue; }
                expected++;
                var ball = sq.Busy;
                Assert.NotNull(ball);
                Assert.Same(items[v], ball.itemKind);
                Assert.Same(sq, ball.square);
                Assert.Equal(items[v].itemType == ItemTypes.Cub, ball.isTarget);
            }
        // The loop only proves that the expected bubbles are there; these two totals also rule out
        // extra ones.
        Assert.Equal(expected, b.Meshes!.ChildCount);
        Assert.Equal(expected, Ball.NumberOfFixedBalls);
    }

    [Fact]
    public void The_first_scroll_lowers_the_field_until_the_top_wall_is_at_6_and_hands_over_to_the_banner()
    {
        Assert.Equal(GameState.WaitForPopup, GameEvent.GameStatus);
        Assert.True(_host.Host.StepUntil(() => _host.Builder.levelMoving, 60));
        Assert.True(mainscript.Instance!.block, "the turn is not held while the field moves");
        _host.SettleScroll();
        _host.Step();
        Assert.False(mainscript.Instance.block);
        Assert.Equal(GameState.PrePlayBanner, GameEvent.GameStatus);
        Assert.InRange(_host.TopBorder.Position.Y, 5.9f, 6.0f);
    }

    [Fact]
    public void Rectangles_run_from_origin_to_section_and_fill_free_cells_from_the_left()
    {
        var b = _host.Builder;
        // The vectors carry the column in X and the row in Y. Here the cells come back from right
        // to left.
        var cells = b.GetSquares(new Vector2(2, 3), new Vector2(4, 3), withEmpty: true).Select(Cell);
        Assert.Equal([(3, 4), (3, 3), (3, 2)], cells);
        // Column 20 is beyond the last column, 10, and clamping makes (0, 10) appear twice, so the
        // result is not a set of distinct cells.
        var clamped = b.GetSquares(new Vector2(20, 0), new Vector2(9, 0), withEmpty: true).Select(Cell);
        Assert.Equal([(0, 9), (0, 10), (0, 10)], clamped);
    }
}
