/*
 * Checks that the development panel gives up the pointer while the hidden window is shown and
 * takes it back afterwards, on an empty scene named map.
 */
using System.Numerics;
using Engine2D;
using InitScriptName;
using ZUB;

namespace BubbleCubs.Tests.Diagnostics;

public class DevelopmentPanelTests
{
    [Fact]
    public void The_panel_steps_aside_while_the_hidden_window_is_open_and_comes_back_after()
    {
        using var host = new GameHost(development: true);
        var runtime = host.Runtime;
        runtime.Scenes.Register("map", _ => { });
        StartupHooks.Run(runtime);
        runtime.Scenes.Load("map");
        host.Step();
        InitScript.Ensure(runtime);
        // The middle of the panel's "Levels" button.
        var levels = new Vector2(80, runtime.Screen.Height * 0.43f + 15);
        // The pointer is not moved again, so any later change of PointerOver comes from the panel
        // itself.
        host.Host.PointerMove(levels);
        host.Step();
        Assert.True(runtime.Ui.Immediate.PointerOver);

        HiddenInformation.ShowWindow("map");
        var window = HiddenInformation.Window!;
        // The window is built and closed over several frames, so both waits are bounded, and one
        // more frame refreshes PointerOver.
        Assert.True(host.Host.StepUntil(() => window.IsBuilt, 30));
        host.Step();
        Assert.False(runtime.Ui.Immediate.PointerOver);

        HiddenInformation.Window!.Close();
        Assert.True(host.Host.StepUntil(() => !HiddenInformation.IsShown, 120));
        host.Step();
        Assert.True(runtime.Ui.Immediate.PointerOver);
    }
}
