using BubbleCubs.Scenes;
using Engine2D.RaylibHost;

namespace Engine2D.Tests.Window;

public class FirstFrameTests
{
    public enum Before { Nothing, OneFrame, AnObject, Quit }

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
        switch (before)
        {
            case Before.OneFrame: host.Step(); break;
            case Before.AnObject: _ = new SceneObject(runtime, "early"); break;
            case Before.Quit: runtime.App.Quit(); break;
        }
        Assert.Equal(expected, WindowHost.FirstFrameWhileOpening(runtime, frames, screenshot));
    }

    [Fact]
    public void A_game_whose_first_frame_ran_on_another_thread_plays_the_same()
    {
        Assert.Equal(Play(firstFrameAside: false), Play(firstFrameAside: true));
    }

    /// <summary>Level 3 from its scene load through 400 frames: every live object's name and place, then the next random draw.</summary>
    private static List<string> Play(bool firstFrameAside)
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            PersistSettings = false,
            Seed = 11,
            ScreenWidth = WindowHost.DefaultWidth,
            ScreenHeight = WindowHost.DefaultHeight,
        }, withRenderer: false);
        var runtime = host.Runtime;
        runtime.Log.ConsoleEnabled = false;
        runtime.Settings.SetInt(mainscript.OpenLevelKey, 3);
        runtime.Scenes.Register(GameScene.Name, GameScene.Build);
        runtime.Scenes.Load(GameScene.Name);
        Assert.True(WindowHost.FirstFrameWhileOpening(runtime, null, null));
        if (firstFrameAside) new WindowHost.FirstFrame(runtime, realTime: false).Join();
        else host.Step();
        runtime.Renderer = host.Renderer;
        host.Step(400);
        var state = runtime.Lifecycle.Objects.Where(o => o.IsAlive).Select(o => $"{o.Name} {o.Position}").ToList();
        Assert.True(state.Count > 100, "the game scene was not built");
        state.Add(runtime.Random.Next().ToString(System.Globalization.CultureInfo.InvariantCulture));
        return state;
    }
}
