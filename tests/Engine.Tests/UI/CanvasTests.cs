/*
 * Checks how a canvas scales its layout to the window. The first test calls the scale formula
 * alone; the others build a canvas in a UiFixture, step a frame so that layout runs, and compare
 * canvas size and screen rectangles.
 */
using System.Numerics;

namespace Engine2D.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// At 1080 × 960 the width ratio is 1 and the height ratio 0.5. Expand takes the smaller,
    /// Shrink the larger; a match of 0.5 gives their geometric mean, √0.5 ≈ 0.7071, and not 0.75.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(540, 960, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 0.5f)]
    [InlineData(1080, 960, ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(1080, 960, ScreenMatchMode.MatchWidthOrHeight, 1f, 0.5f)]
    [InlineData(1080, 960, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 0.70710677f)]
    [InlineData(1080, 960, ScreenMatchMode.Expand, 0f, 0.5f)]
    [InlineData(1080, 960, ScreenMatchMode.Shrink, 0f, 1f)]
    [InlineData(2160, 1920, ScreenMatchMode.Expand, 0f, 1f)]
    public void Scale_factor_follows_the_match_mode(int w, int h, ScreenMatchMode mode, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ComputeScaleFactor(new Vector2(w, h), new Vector2(1080, 1920), mode, match), 4);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(800, 1600)]
    public void Expanding_canvas_keeps_the_reference_area_inside_the_window(int w, int h)
    {
        using var f = new UiFixture(w, h);
        var canvas = f.MakeCanvas("Scaled", 5);
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.MatchMode = ScreenMatchMode.Expand;
        var corner = UiFactory.Rect(canvas.Owner, "TopRight", new Vector2(100, 100));
        corner.Place(Vector2.One, new Vector2(100, 100));
        f.Host.Step();

        // Neither side may fall below the reference, and one must equal it. For 1280 × 720 the
        // factor is 720 / 1920 = 0.375, so the canvas is 1920 high and about 3413 wide.
        Assert.True(canvas.Size.X >= 1080 - 0.01f && canvas.Size.Y >= 1920 - 0.01f);
        Assert.True(MathF.Abs(canvas.Size.X - 1080) < 0.01f || MathF.Abs(canvas.Size.Y - 1920) < 0.01f);
        var s = corner.ScreenRect;
        Assert.Equal(w, s.XMax, 2);
        Assert.Equal(h, s.YMax, 2);
        Assert.Equal(100 * canvas.ScaleFactor, s.Width, 2);
    }

    [Fact]
    public void Resizing_the_screen_relays_out_the_canvas()
    {
        using var f = new UiFixture(540, 960);
        var canvas = f.MakeCanvas("Scaled", 1);
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.Match = 0;
        var bar = UiFactory.Rect(canvas.Owner, "Bar");
        bar.Stretch();
        f.Host.Step();
        // Match 0 follows the width: 540 / 1080 = 0.5, and 960 / 0.5 = 1920.
        Assert.Equal(new Vector2(1080, 1920), canvas.Size);

        f.Runtime.Screen.SetSize(1080, 1080);
        f.Host.Step();
        Assert.Equal(1f, canvas.ScaleFactor);
        // The width ratio is now 1, so the stretched bar covers the window pixel for pixel.
        Assert.Equal(new RectF(0, 0, 1080, 1080), bar.ScreenRect);
    }
}
