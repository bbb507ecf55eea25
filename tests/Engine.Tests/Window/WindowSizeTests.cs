/*
 * Checks the sums behind the window's first size and position, and the failure path of the X11
 * probe. The helpers take plain numbers and rectangles, so no display is needed.
 */
using Engine2D.RaylibHost;

namespace Engine2D.Tests.Window;

/// <summary>The window's first size and the display probe, without opening a window.</summary>
public class WindowSizeTests
{
    // client area, remembered size (0: none) → window size
    [Theory]
    [InlineData(1366, 768, 0, 0, 432, 768)]
    [InlineData(1280, 1024, 0, 0, 576, 1024)]
    [InlineData(3840, 2120, 0, 0, 1192, 2120)]
    [InlineData(600, 1400, 0, 0, 600, 1066)]
    [InlineData(100, 100, 0, 0, 180, 320)]
    [InlineData(1366, 768, 500, 700, 500, 700)]
    [InlineData(1366, 600, 500, 700, 500, 600)]
    [InlineData(1366, 768, 50, 50, 180, 320)]
    public void The_window_takes_the_largest_game_shape_that_fits_or_the_players_size(
        int areaWidth, int areaHeight, int rememberedWidth, int rememberedHeight, int width, int height)
    {
        // Without a remembered size the shape is 9:16, rounded down: a height of 768 gives a width
        // of 432. A remembered size is cut to the area side by side, so 500 × 700 becomes 500 ×
        // 600. The minimum of 180 × 320 wins even over a smaller area.
        Assert.Equal((width, height), WindowHost.WindowSize(areaWidth, areaHeight, rememberedWidth, rememberedHeight));
    }

    [Fact]
    public void A_window_manager_s_work_area_leaves_room_for_the_title_bar()
    {
        var screen = new RectI(0, 0, 1366, 768);
        Assert.Equal(screen, WindowHost.ClientArea(null, screen));
        // The top moves down by the allowance and the height shrinks by the same, so the bottom
        // edge stays at 728.
        Assert.Equal(new RectI(0, 30 + WindowHost.TitleBarAllowance, 1366, 698 - WindowHost.TitleBarAllowance),
            WindowHost.ClientArea(new RectI(0, 30, 1366, 698), screen));
        Assert.Equal(new RectI(1366, 0, 500, 768), WindowHost.Overlap(new RectI(0, 0, 3000, 768), new RectI(1366, 0, 500, 1000)));
        // Rectangles that do not meet give null, not an empty rectangle.
        Assert.Null(WindowHost.Overlap(new RectI(0, 0, 10, 10), new RectI(20, 0, 10, 10)));
    }

    [Fact]
    public void A_display_that_cannot_be_opened_gives_a_reason_instead_of_a_crash()
    {
        Assert.False(X11Display.TryProbe(":54321", out _, out var problem));
        Assert.Contains(":54321", problem);
    }
}
