/*
 * Checks the chain that decides whether bubbles stay up: links between neighbouring cells, the
 * search for an anchor at the top wall, and the fall of groups that find none. Tests place bubbles
 * by row and column on a BubbleBoard. The first calls Link itself, while the last leaves it to
 * SeekAndDestroyAloneBall to work from current neighbours.
 */
using System.Numerics;
using static BubbleCubs.Tests.Bubbles.BubbleBoard;

namespace BubbleCubs.Tests.Bubbles;

/// <summary>Neighbour lists, the anchor search and the fall of bubbles that no longer hang from the top.</summary>
public sealed class AnchorTests : IDisposable
{
    private readonly BubbleBoard _board = new();

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// Odd rows sit half a cell to the right. So (2, 5) touches columns 4 and 5 in the rows above
    /// and below, while (3, 0) touches columns 0 and 1 there.
    /// </summary>
    public static TheoryData<int, int, (int, int)[]> Neighbours => new()
    {
        { 2, 5, [(1, 4), (1, 5), (2, 4), (2, 6), (3, 4), (3, 5)] },
        { 0, 0, [(0, 1), (1, 0)] },
        { 0, 10, [(0, 9), (1, 9), (1, 10)] },
        { 3, 0, [(2, 0), (2, 1), (3, 1), (4, 0), (4, 1)] },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void A_full_board_links_each_bubble_to_the_cells_around_it(int row, int col, (int, int)[] expected)
    {
        for (int r = 0; r < 5; r++)
            for (int c = 0; c < 11; c++)
                _board.Put(r, c, Red);
        _board.Link();

        var ball = _board.Balls[(row, col)];
        // Both sides are sorted, so only the set of neighbours matters here, not the order of the
        // list.
        Assert.Equal(expected.OrderBy(k => k), ball.nearBalls.Select(_board.CellOf).OrderBy(k => k));
        Assert.Equal(expected.Length, ball.countNEarBalls);
    }

    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0.51f, false)]
    public void A_bubble_hangs_when_its_centre_is_at_most_half_a_unit_below_the_top_wall(float below, bool anchored)
    {
        var ball = _board.Put(3, 3, Red);
        _board.Controller.TopBorder!.LocalPosition = new Vector3(0, 7f, 0);
        ball.Owner.LocalPosition = new Vector3(0, 7f - below, 0);
        var list = new List<Ball>();

        Assert.Equal(anchored, ball.CheckNearestBall(list));
        // A bubble that finds no anchor ends up in the list, itself included; an anchored one
        // leaves the list empty.
        Assert.Equal(anchored ? [] : [ball], list);
        // Only bubbles that reached an anchor through others are recorded, not the anchor itself.
        Assert.Empty(_board.Controller.controlArray);
    }

    [Fact]
    public void A_ring_touching_only_itself_falls_as_a_whole_and_what_hangs_from_the_top_stays()
    {
        _board.Load("3 3 3", "1", "2");
        var centre = _board.Builder.GetSquare(5, 5);
        // ToList places the six bubbles at once, which the next statement needs in order to leave
        // them out of the hanging ones.
        var ring = _board.Builder.GetSquaresAround(centre, 1).Where(s => s != centre)
            .Select(s => _board.Put(s.row, s.col, Blue)).ToList();
        var hanging = _board.Balls.Values.Except(ring).ToList();

        _board.Controller.SeekAndDestroyAloneBall();
        _board.StepSeconds(0.7f);

        Assert.All(ring, b => Assert.True(b.falling && b.Owner.Layer == BoardLayers.Falling && b.Owner.Parent is null));
        Assert.All(hanging, b => Assert.False(b.falling));
        // Row 0 lies at 7 and the wall at 7.4, so its bubbles are anchors themselves (0.4 below).
        // Only (1, 0) and (2, 0) hang through others.
        Assert.Equal([_board.Balls[(1, 0)], _board.Balls[(2, 0)]], _board.Controller.controlArray);
        Assert.All(ring, b => Assert.True(b.square!.IsFree || b.square.Busy != b));

        _board.StepSeconds(3f);
        Assert.All(ring, b => Assert.False(b.IsAlive));
    }
}
