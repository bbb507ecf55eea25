using System.Numerics;

namespace BubbleCubs.Tests.Board;

/// <summary>The grid's rules as plain functions: places, neighbours, groups, what hangs and the snap's cell.</summary>
public class HexGridTests
{
    private const int Rows = 8;

    [Theory]
    [InlineData(0, 0, "0,1 1,0")]
    [InlineData(1, 0, "1,1 0,0 0,1 2,0 2,1")]
    [InlineData(2, 10, "2,9 1,9 1,10 3,9 3,10")]
    [InlineData(3, 10, "3,9 2,10 4,10")]
    [InlineData(4, 5, "4,4 4,6 3,4 3,5 5,4 5,5")]
    [InlineData(7, 3, "7,2 7,4 6,3 6,4")]
    public void Neighbours_follow_the_row_shift_and_stop_at_the_edges(int row, int col, string expected)
    {
        Span<int> n = stackalloc int[6];
        int k = HexGrid.Neighbours(HexGrid.Index(row, col), Rows, n);
        var got = string.Join(' ', n[..k].ToArray().Select(i => $"{HexGrid.RowOf(i)},{HexGrid.ColOf(i)}"));
        Assert.Equal(expected, got);
        // Every neighbour's centre is one column pitch away; the relation is symmetric.
        foreach (var i in n[..k].ToArray())
        {
            Assert.Equal(HexGrid.ColumnPitch, Vector2.Distance(HexGrid.Offset(row, col), HexGrid.Offset(HexGrid.RowOf(i), HexGrid.ColOf(i))), 2);
            Assert.True(HexGrid.AreNeighbours(i, HexGrid.Index(row, col), Rows));
        }
    }

    // Rows of 11 cells: '.' empty, r g b colours, '#' a bubble no group takes in, 'J' marks the start as a joker.
    private static int[] Keys(string[] rows, out bool[] occupied)
    {
        var keys = new int[Rows * HexGrid.Columns];
        occupied = new bool[keys.Length];
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < HexGrid.Columns; c++)
            {
                char ch = rows[r][c];
                int i = HexGrid.Index(r, c);
                occupied[i] = ch != '.';
                keys[i] = ch switch { 'r' => 3, 'g' => 2, 'b' => 1, 'J' => 3, _ => HexGrid.NoKey };
            }
        return keys;
    }

    public static TheoryData<string[], int, int, int> GroupCases => new()
    {
        // rows, start row, start col, group size
        { ["rrrgggggggg"], 0, 0, 3 },
        { ["rgr........"], 0, 1, 1 },
        // two same-coloured bubbles that do not touch each other join through the start
        { ["...........", "rrr........"], 1, 1, 3 },
        // a joker start takes in every colour that touches it; each of those spreads in its own colour
        { ["rrbb.......", ".J........."], 1, 1, 5 },
        // '#' is in no group, not even a joker's
        { ["#r.........", "J.........."], 1, 0, 2 },
        { ["rrrrrrrrrrr", "gggggggggg.", "rrrrrrrrrrr"], 2, 0, 11 },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void A_group_is_the_start_its_matching_neighbours_and_their_spread(string[] rows, int row, int col, int size)
    {
        var keys = Keys(rows, out _);
        int start = HexGrid.Index(row, col);
        var queue = new int[keys.Length];
        var mark = new int[keys.Length];
        bool joker = rows[row][col] == 'J';
        int n = HexGrid.Group(keys, Rows, start, keys[start], joker, queue, mark, 1);
        Assert.Equal(size, n);
        Assert.Equal(start, queue[0]);
        Assert.Equal(n, queue.Take(n).Distinct().Count());
    }

    public static TheoryData<string[], int> HangingCases => new()
    {
        // rows, bubbles that do not hang
        { ["rrr........", ".g........."], 0 },
        { ["r..........", "...........", "..g........"], 1 },
        // a ring touching only itself falls as a whole
        { ["r..........", "...........", "...gg......", "..g.g......", "...gg......"], 6 },
        { ["...........", "rgb........"], 3 },
    };

    [Theory]
    [MemberData(nameof(HangingCases))]
    public void What_hangs_is_reached_from_the_top_row_through_bubbles(string[] rows, int loose)
    {
        Keys(rows, out var occupied);
        var queue = new int[occupied.Length];
        var mark = new int[occupied.Length];
        int hanging = HexGrid.Hanging(occupied, Rows, queue, mark, 7);
        Assert.Equal(occupied.Count(o => o) - loose, hanging);
        for (int i = 0; i < occupied.Length; i++)
            Assert.Equal(mark[i] == 7, occupied[i] && queue.Take(hanging).Contains(i));
    }

    public static TheoryData<float, float, int, int> SnapCases => new()
    {
        // offset from the centre of cell (3, 5) (taken), expected cell
        { 0.05f, 0.25f, 2, 6 },
        { -0.05f, 0.25f, 2, 5 },
        { 0.25f, 0.2f, 2, 6 },
        { 0f, -0.3f, 4, 5 },
        { -0.33f, 0.58f, 2, 5 },
    };

    [Theory]
    [MemberData(nameof(SnapCases))]
    public void The_snap_takes_the_nearest_free_cell_else_the_highest_in_reach_and_of_those_the_nearest(float dx, float dy, int row, int col)
    {
        var free = Enumerable.Repeat(true, Rows * HexGrid.Columns).ToArray();
        free[HexGrid.Index(3, 5)] = false;
        var open = Enumerable.Repeat(true, free.Length).ToArray();
        var origin = new Vector2(-3.35f, 7f);
        var at = origin + HexGrid.Offset(3, 5) + new Vector2(dx, dy);
        Assert.Equal(HexGrid.Index(row, col), HexGrid.SnapCell(at, origin, Rows, free, open));
    }

    [Fact]
    public void The_snap_passes_over_closed_cells_and_finds_none_when_every_open_cell_is_taken()
    {
        var free = Enumerable.Repeat(true, Rows * HexGrid.Columns).ToArray();
        var open = new bool[free.Length];
        for (int c = 0; c < HexGrid.Columns; c++) open[c] = true;
        var origin = Vector2.Zero;
        Assert.Equal(HexGrid.Index(0, 3), HexGrid.SnapCell(HexGrid.Offset(4, 3), origin, Rows, free, open));
        for (int c = 0; c < HexGrid.Columns; c++) free[c] = false;
        Assert.Equal(-1, HexGrid.SnapCell(HexGrid.Offset(4, 3), origin, Rows, free, open, maxRadius: 5));
    }
}
