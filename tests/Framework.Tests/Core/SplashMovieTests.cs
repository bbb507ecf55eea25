/*
 * Follows a splash sequence from the path in the settings to the removal of its player. Play reads
 * the path and, if it can, creates a Player component that shows the numbered images frame by
 * frame; the tests step the host and look the player up again to see whether it is still there. It
 * ends after the last frame, on a click or on a key press, and an unusable path gives a warning
 * without a player.
 */
using System.Numerics;
using Engine2D;

namespace ZUB.Tests.Core;

public class SplashMovieTests
{
    /// <summary>
    /// Files are named 000.png, 001.png and so on, so name order is play order. The red value wraps
    /// past 255 from the eighth image on, which does no harm since no test reads pixels. With
    /// frames at 0 the folder does not exist.
    /// </summary>
    private static FrameworkHost Host(string path, int frames = 0) => new(
        new Dictionary<string, string> { ["ProjectSettings.json"] = $$"""{ "splash_video_path": "{{path}}" }""" },
        files: Enumerable.Range(0, frames).ToDictionary(i => $"Splash/Intro/{i:000}.png", i => TestPng.Solid(40, 20, (byte)(i * 40), 90, 200)));

    private static SplashMovie.Player? Player(FrameworkHost host) =>
        host.Runtime.FindComponent<SplashMovie.Player>();

    [Fact]
    public void The_frames_play_in_order_on_white_over_everything_and_the_sequence_ends()
    {
        using var host = Host("Splash/Intro", frames: 4);
        SplashMovie.Play();
        var player = Player(host)!;
        var canvas = player.Owner.GetComponent<Canvas>()!;
        Assert.True(canvas.SortingOrder > ServiceContainer.CanvasSortingOrder);
        Assert.Equal(Color.White, player.Owner.Find("White")!.GetComponent<UiImage>()!.Color);
        // 40 x 20 filling a 540 x 960 screen keeps its aspect: the height fills, the width overflows.
        Assert.Equal(new Vector2(1920, 960), player.Owner.Find("Frame")!.GetComponent<UiRect>()!.SizeDelta);

        var seen = new List<int>();
        for (int i = 0; i < 40 && player.IsAlive; i++)
        {
            host.Step();
            // An image may stay for several steps, so a number is noted when it changes. The
            // player is checked again because the step just taken may have removed it.
            if (player.IsAlive && (seen.Count == 0 || seen[^1] != player.Frame)) seen.Add(player.Frame);
        }
        Assert.Equal([0, 1, 2, 3], seen);
        Assert.Null(Player(host));
        Assert.Empty(host.Warnings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_or_a_key_skips_it(bool click)
    {
        using var host = Host("Splash/Intro", frames: 30);
        SplashMovie.Play();
        host.Step();
        if (click) host.Host.Click(new Vector2(100, 100));
        else host.Host.PressKey(KeyCode.Space);
        // There is no further Step after the input, so the skip must be complete when the click or
        // key call returns.
        Assert.Null(Player(host));
    }

    [Theory]
    [InlineData("Splash/Missing")]
    [InlineData("../outside")]
    [InlineData("/etc")]
    public void A_path_that_cannot_be_played_logs_one_line_and_start_up_goes_on(string path)
    {
        using var host = Host(path);
        SplashMovie.Play();
        host.Step();
        Assert.Null(Player(host));
        // Missing folders, parent steps and absolute paths end alike, and the warning quotes the
        // path from the settings.
        Assert.Contains(path, Assert.Single(host.Warnings));
    }

    [Fact]
    public void An_empty_path_plays_nothing()
    {
        using var host = Host("");
        SplashMovie.Play();
        Assert.Null(Player(host));
        // An empty path means that no splash is wanted, so not even an info line is expected.
        Assert.Empty(host.Logs);
    }
}
