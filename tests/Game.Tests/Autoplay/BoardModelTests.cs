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

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void Evaluate_leaves_the_board_and_Apply_leaves_only_bubbles_that_hang(int seed, bool settled)
    {
        // Random fields of three colours with cubs, stones and power-ups (which match no colour), every free cell tried.
        var random = new Random(seed);
        var m = new BoardModel();
        m.Reset(10);
        for (int r = 0; r < 7; r++)
            for (int c = 0; c < BoardModel.Columns; c++)
            {
                int roll = random.Next(12);
                if (roll < 8) m.Put(r, c, 1 + roll % 3, cub: roll == 0);
                else if (roll < 10) m.Put(r, c, BoardModel.Blocker, special: roll == 8);
            }
        // A field as the game leaves it, where everything hangs (Evaluate takes a shorter road there).
        if (settled) DropLoose(m);
        var before = Snapshot(m);
        int occupied = Occupied(m);
        var copy = new BoardModel();
        for (int i = 0; i < m.Count; i++)
        {
            if (!m.IsFree(i)) continue;
            for (int colour = 1; colour <= 3; colour++)
            {
                var evaluated = m.Evaluate(i, colour);
                Assert.Equal(before, Snapshot(m));
                copy.CopyFrom(m);
                var applied = copy.Apply(i, colour);
                Assert.True(applied.Equals(evaluated), $"cell {i}, colour {colour}: {Describe(applied)} vs {Describe(evaluated)}");
                Assert.Equal(occupied + 1 - applied.Burst - applied.Dropped, Occupied(copy));
                Assert.Equal(Occupied(copy), Hanging(copy));
                Assert.Equal(copy.LowestRow(), applied.LowestRow);
            }
        }
    }

    private static void DropLoose(BoardModel m)
    {
        var hanging = Reached(m);
        for (int i = 0; i < m.Count; i++)
            if (!m.IsFree(i) && !hanging[i]) m.Put(i / BoardModel.Columns, i % BoardModel.Columns, BoardModel.Empty);
    }

    private static int Occupied(BoardModel m)
    {
        int n = 0;
        for (int i = 0; i < m.Count; i++) if (!m.IsFree(i)) n++;
        return n;
    }

    // Bubbles reached from the top row through occupied neighbours.
    private static int Hanging(BoardModel m)
    {
        int count = 0;
        foreach (bool h in Reached(m)) if (h) count++;
        return count;
    }

    private static bool[] Reached(BoardModel m)
    {
        var seen = new bool[m.Count];
        var queue = new Queue<int>();
        for (int c = 0; c < BoardModel.Columns; c++)
            if (!m.IsFree(c)) { seen[c] = true; queue.Enqueue(c); }
        Span<int> n = stackalloc int[6];
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            int k = m.Neighbours(i, n);
            for (int j = 0; j < k; j++)
                if (!seen[n[j]] && !m.IsFree(n[j])) { seen[n[j]] = true; queue.Enqueue(n[j]); }
        }
        return seen;
    }

    private static string Describe(ShotOutcome o) =>
        $"group {o.Group} burst {o.Burst} dropped {o.Dropped} cubs {o.CubsFreed} specials {o.SpecialsTouched} lowest {o.LowestRow}";

    private static string Snapshot(BoardModel m)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < m.Count; i++) sb.Append(m.ColourAt(i)).Append(m.IsCub(i) ? 'c' : '-').Append(m.IsSpecial(i) ? 's' : '-');
        return sb.ToString();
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
