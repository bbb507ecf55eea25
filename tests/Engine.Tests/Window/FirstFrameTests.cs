/*
 * Checks when WindowHost may run the first frame while the window is still opening. Each case puts
 * a fresh runtime into some state, then asks FirstFrameWhileOpening with a frame count and a
 * screenshot name.
 */
using Engine2D.RaylibHost;

namespace Engine2D.Tests.Window;

public class FirstFrameTests
{
    public enum Before { Nothing, OneFrame, AnObject, Quit }

    /// <summary>
    /// One frame with a screenshot is refused, while 90 frames with one are allowed, because the
    /// picture then comes from a later frame. Zero frames leaves no first frame to run.
    /// </summary>
    public static TheoryData<Before, int?, string?, bool> Cases => new()
    {
        { Before.Nothing, null, null, true },
        { Before.Nothing, 90, "shot.png", true },
        { Before.Nothing, 1, null, true },
        { Before.Nothing, 1, "shot.png", false }, // the screenshot is of the first frame
        { Before.Nothing, 0, null, false },
        { Before.OneFrame, null, null, false },
        { Before.AnObject, null, null, false },
        { Before.Quit, null, null, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_first_frame_that_draws_nothing_runs_while_the_window_opens(Before before, int? frames, string? screenshot, bool expected)
    {
        using var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1 }, withRenderer: false);
        var runtime = host.Runtime;
        runtime.Log.ConsoleEnabled = false;
        // Nothing has no case on purpose of the table: the runtime stays as created.
        switch (before)
        {
            case Before.OneFrame: host.Step(); break;
            case Before.AnObject: _ = new SceneObject(runtime, "early"); break;
            case Before.Quit: runtime.App.Quit(); break;
        }
        Assert.Equal(expected, WindowHost.FirstFrameWhileOpening(runtime, frames, screenshot));
    }
}
