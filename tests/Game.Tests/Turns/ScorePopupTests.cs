/*
 * Fires score popups from a ball in a hosted level and checks what the score canvas then shows.
 * Each test builds its own GameHost, asks for numbers through PopupScore, steps the host, and
 * reads the live popups through Popups.
 */
using System.Numerics;
using Engine2D;

namespace BubbleCubs.Tests.Turns;

/// <summary>The floating score numbers of a burst stay readable: one total per place, under the HUD.</summary>
public sealed class ScorePopupTests
{
    /// <summary>
    /// Reaches the canvas through the static mainscript.Instance, so a GameHost must exist first;
    /// popups no longer alive are left out.
    /// </summary>
    private static List<ScorePopup> Popups(GameHost host) =>
        mainscript.Instance!.CanvasScore!.GetComponentsInChildren<ScorePopup>().Where(p => p.IsAlive).ToList();

    // Bubbles a cell apart in a row: one total; two bursts far apart: two totals.
    [Theory]
    [InlineData(new[] { 0f, 0.6f, 1.2f, 1.8f, 2.4f }, new[] { 150 })]
    [InlineData(new[] { -4f, -3.4f, 3.4f, 4f }, new[] { 60, 60 })]
    public void A_burst_shows_one_total_per_place(float[] xs, int[] totals)
    {
        using var host = new GameHost(level: 1);
        var ball = host.Field.GetComponentsInChildren<Ball>().First();
        int value = 30;
        foreach (var x in xs)
        {
            ball.PopupScore(value, new Vector3(x, 1f, 0));
            host.Step();
        }
        host.Step();
        // Sorted, because the order of the popups on the canvas is no part of the rule: -4 and
        // -3.4 join to 60, and so do 3.4 and 4.
        var shown = Popups(host).Select(p => p.Value).Order().ToArray();
        Assert.Equal(totals, shown);
        Assert.All(Popups(host), p => Assert.Equal(p.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), p.GetComponent<UiText>()!.Text));
    }

    [Fact]
    public void A_number_near_the_top_stays_under_the_HUD_bar()
    {
        using var host = new GameHost(level: 1);
        var ball = host.Field.GetComponentsInChildren<Ball>().First();
        var cam = Camera.Main!;
        float top = cam.Owner.Position.Y + cam.OrthographicSize;
        ball.PopupScore(40, new Vector3(0, top - 0.2f, 0));
        host.Step(40);
        var popup = Assert.Single(Popups(host));
        // Bar height as a share of the reference height, turned into world units.
        float bar = BubbleCubs.Scenes.HudSceneParts.BarHeight / BubbleCubs.Scenes.HudSceneParts.Reference.Y * cam.WorldHeight;
        // Canvas units are 0.01 of a world unit; half the height is added to reach the upper edge.
        float worldTop = popup.GetComponent<UiRect>()!.AnchoredPosition.Y * 0.01f + ScorePopup.HalfHeight * 0.01f;
        Assert.True(worldTop <= top - bar + 1e-3f, $"number top {worldTop} is under the HUD bar at {top - bar}");
    }
}
