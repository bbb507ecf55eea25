/*
 * Checks how far MoveLevelDown shifts the field once the board has changed. The constructor clears
 * level 1, a test puts the top wall and then its bubbles at world heights, starts the scroll and
 * steps frames until it rests. The wall has to be placed first, because moving the field carries
 * the bubbles along.
 */
using System.Numerics;

namespace BubbleCubs.Tests.Board;

/// <summary>The field scroll after a turn, driven through real frames on a cleared board.</summary>
public sealed class ScrollTests : IDisposable
{
    private readonly GameHost _host = new(level: 1);

    public ScrollTests()
    {
        _host.SettleScroll();
        foreach (var child in _host.Builder.Meshes!.Children) child.Destroy();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Moves the whole field by the missing distance, so the wall ends at y and everything attached
    /// to the field moves too.
    /// </summary>
    private void PlaceTopWallAt(float y) =>
        _host.Field.Position += new Vector3(0, y - _host.TopBorder.Position.Y, 0);

    private void PlaceBubbleAt(float y)
    {
        var kind = LevelEditorBase.THIS!.items[1];
        _host.Builder.createBall(new Vector3(0.2f, y, 0), kind.color, false, 5, kind);
    }

    /// <summary>
    /// The shift is 0.2 minus the lowest height: -0.5 gives 0.7 up. With the wall at 5 it ends at
    /// 5.7 and a row of 11 cells is added; from 8 none is. A lowest bubble at 2.0 would pull the
    /// field down, but the wall is already below 6, so nothing moves.
    /// </summary>
    [Theory]
    [InlineData(5.0f, -0.5f, 0.7f, 1)]
    [InlineData(8.0f, -0.5f, 0.7f, 0)]
    [InlineData(5.0f, 2.0f, 0f, 0)]
    [InlineData(7.0f, 1.2f, -1.0f, 0)]
    public void The_lowest_bubble_comes_to_rest_at_0_2(float top, float lowest, float expectedShift, int addedRows)
    {
        PlaceTopWallAt(top);
        PlaceBubbleAt(lowest);
        PlaceBubbleAt(lowest + 1.16f);
        int cells = _host.Builder.squares.Count;
        float start = _host.Field.Position.Y;

        _host.Builder.MoveLevelDown();
        if (expectedShift == 0f) _host.StepSecondsAndCheckStill(2f, start);
        else _host.SettleScroll();

        Assert.Equal(expectedShift, _host.Field.Position.Y - start, 3);
        Assert.Equal(cells + 11 * addedRows, _host.Builder.squares.Count);
    }

    [Fact]
    public void A_downward_scroll_ends_at_the_first_frame_with_the_top_wall_at_6()
    {
        PlaceTopWallAt(8.0f);
        PlaceBubbleAt(3.0f);
        float start = _host.Field.Position.Y;
        _host.Builder.MoveLevelDown();
        _host.SettleScroll();

        float top = _host.TopBorder.Position.Y;
        Assert.InRange(top, 5.9f, 6.0f);
        // The full target is 0.2 - 3.0 = -2.8, but the wall reaches 6 after about -2, so the shift
        // must stay above -2.3.
        Assert.True(_host.Field.Position.Y - start > -2.8f + 0.5f, "the scroll went on towards its full target");
    }

    [Fact]
    public void An_empty_board_does_not_move()
    {
        PlaceTopWallAt(5.0f);
        float start = _host.Field.Position.Y;
        _host.Builder.MoveLevelDown();
        _host.StepSecondsAndCheckStill(2f, start);
        Assert.False(_host.Builder.levelMoving);
    }
}

internal static class ScrollHostExtensions
{
    /// <summary>
    /// Checks after every frame, 120 of them for 2 seconds, so a move that later returns to the
    /// start fails as well.
    /// </summary>
    public static void StepSecondsAndCheckStill(this GameHost host, float seconds, float y)
    {
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            host.Step();
            Assert.Equal(y, host.Field.Position.Y, 4);
        }
    }
}
