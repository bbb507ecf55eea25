/*
 * Checks how CameraFit chooses an orthographic size and camera height that keep a 9 × 16 board in
 * view. The table-driven test calls the Fit calculation directly with pixel sizes. The second test
 * runs the component on a live camera and steps one frame after each change of insets or window
 * size, since the new fit is expected in that frame.
 */
using System.Numerics;
using Engine2D;

namespace ZUB.Tests.Screen;

public class CameraFitTests
{
    private static readonly Vector2 Board = new(9, 16);

    /// <summary>
    /// In the landscape row the overlay takes 108 / 540 = 0.2 of the height, so 16 units must fit
    /// in 0.8 of the view: size 8 / 0.8 = 10. The camera then sits at y = 2, which keeps the view's
    /// bottom at -8, the board's lower edge.
    /// </summary>
    public static TheoryData<string, int, int, float, float, float> Windows => new()
    {
        // what, width, height, top overlay in pixels, expected size, expected camera y
        { "the designed portrait window", 540, 960, 90, 8f, 0f },
        { "a taller window keeps the width", 420, 960, 90, 8f * (540f / 960f) / (420f / 960f), 8f * (540f / 420f) - 8f },
        { "a landscape window keeps the HUD band clear", 960, 540, 108, 8f / 0.8f, -8f + 8f / 0.8f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_board_stays_in_view(string what, int width, int height, float overlay, float size, float y)
    {
        var (s, cy) = CameraFit.Fit(width, height, new RectF(0, 0, width, height), 8f, Vector2.Zero, Board, (_, _) => overlay, 0.75f);
        Assert.True(MathF.Abs(size - s) < 1e-4f && MathF.Abs(y - cy) < 1e-4f, $"{what}: {s}, {cy}");
    }

    [Fact]
    public void Insets_reserve_their_bands_and_the_camera_follows_a_resize()
    {
        using var host = new FrameworkHost(width: 540, height: 960);
        var obj = new SceneObject(host.Runtime, "Main Camera") { Tag = "MainCamera" };
        // Kept inactive while it is built, so that the component first runs with contentSize set.
        obj.SetActive(false);
        var cam = obj.AddComponent<Camera>();
        obj.AddComponent<CameraFit>().contentSize = Board;
        obj.SetActive(true);
        Assert.Equal(8f, cam.OrthographicSize);

        host.Runtime.Screen.SimulatedInsets = new Insets(0, 96, 0, 96); // a tenth of the height each
        // The bands leave 768 of 960 pixels for 16 units, 48 pixels a unit, so the view is 20
        // units high and the size 10.
        host.Step();
        Assert.Equal(10f, cam.OrthographicSize, 4);
        Assert.Equal(-8f + 10f * 0.8f, obj.Position.Y, 4);
        Assert.Equal(-8f, cam.ScreenToWorld(new Vector2(0, 96)).Y, 3); // the board's bottom on the bottom band

        host.Runtime.Screen.SimulatedInsets = null;
        host.Runtime.Screen.SetSize(960, 540);
        host.Step();
        Assert.True(cam.WorldHeight >= 16f && cam.WorldWidth >= 9f);
    }
}
