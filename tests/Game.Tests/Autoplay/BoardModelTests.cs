using BubbleCubs.Autoplay;

namespace BubbleCubs.Tests.Autoplay;

/// <summary>The bot's board copy: what a bubble put into a cell bursts and drops.</summary>
public class BoardModelTests
{
    private const int R = 3, G = 2, B = 1;

    // Rows as strings of 11 cells: '.' empty, 'r', 'g', 'b' colours, 'R' a red cub, '#' a stone.
    private static BoardModel Field(params string[] rows)
    {
        var m = new BoardModel();
        m.Reset(rows.Length + 2);
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < BoardModel.Columns; c++)
            {
                switch (rows[r][c])
                {
                    case 'r': m.Put(r, c, R); break;
                    case 'g': m.Put(r, c, G); break;
                    case 'b': m.Put(r, c, B); break;
                    case 'R': m.Put(r, c, R, cub: true); break;
                    case '#': m.Put(r, c, BoardModel.Blocker); break;
                }
            }
        return m;
    }

    public static TheoryData<string[], int, int, int, int, int, int, int> Cases => new()
    {
        // rows, row, col, colour → group, burst, dropped, cubs freed
        { ["rrggggggggg"], 1, 0, R, 3, 3, 0, 0 },
        { ["rbggggggggg"], 1, 0, R, 2, 0, 0, 0 },
        // Odd rows sit half a pitch right: row 1 col 0 touches row 0 cols 0 and 1.
        { ["grrgggggggg", ".b........."], 1, 0, R, 3, 3, 1, 0 },
        // Bursting the only anchor of a hanging chain drops the chain, cub included.
        { ["gggggrrgggg", ".....R.....", ".....b.....", ".....b....."], 1, 6, R, 4, 4, 2, 1 },
        // A stone neither matches nor falls while it hangs.
        { ["#rrgggggggg"], 1, 0, R, 3, 3, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Apply_bursts_groups_of_three_and_drops_what_no_longer_hangs(string[] rows, int row, int col, int colour, int group, int burst, int dropped, int cubs)
    {
        var m = Field(rows);
        var o = m.Apply(BoardModel.Index(row, col), colour);
        Assert.Equal((group, burst, dropped, cubs), (o.Group, o.Burst, o.Dropped, o.CubsFreed));
        Assert.Equal(o.Burst > 0 ? BoardModel.Empty : colour, m.ColourAt(BoardModel.Index(row, col)));
    }

    [Fact]
    public void Apply_into_an_occupied_cell_changes_nothing()
    {
        var m = Field("rrggggggggg");
        var o = m.Apply(BoardModel.Index(0, 0), G);
        Assert.Equal(0, o.Group);
        Assert.Equal(R, m.ColourAt(0));
    }

    [Fact]
    public void Copy_is_independent_of_its_source()
    {
        var a = Field("rrggggggggg");
        var b = new BoardModel();
        b.CopyFrom(a);
        b.Apply(BoardModel.Index(1, 0), R);
        Assert.Equal(R, a.ColourAt(0));
        Assert.Equal(BoardModel.Empty, b.ColourAt(0));
    }
}
