/*
 * Checks the game's additions to the hidden menu: the cheats offered in a development run, the
 * corner tap area, and the way in and out by taps and Escape. Tests call GameHiddenMenu.Install,
 * then StartupHooks.Run, and only then let frames run in a scene. The first two use empty scenes
 * in a GameHost, the last a MapHost with the real map.
 */
using BubbleCubs.Diagnostics;
using Engine2D;
using InitScriptName;
using ZUB;
using ZUB.Utility;

namespace BubbleCubs.Tests.Diagnostics;

public class GameHiddenMenuTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_progress_cheats_are_in_the_window_only_in_a_development_run(bool development)
    {
        using var host = new GameHost(development: development);
        var runtime = host.Runtime;
        runtime.Scenes.Register("map", _ => { });
        GameHiddenMenu.Install(runtime);
        StartupHooks.Run(runtime);
        runtime.Scenes.Load("map");
        host.Step();
        var init = InitScript.Ensure(runtime);
        // Read before the click, so the gain of 100 is measured from whatever amount the settings
        // gave.
        int gems = InitScript.Gems;

        HiddenInformation.ShowWindow("map");
        var window = HiddenInformation.Window!;
        Assert.True(host.Host.StepUntil(() => window.IsBuilt, 30));
        var coins = runtime.FindAllComponents<UiButton>().FirstOrDefault(b => b.Owner.Name == GameHiddenMenu.CoinsLabel);
        // The button must exist exactly when the run is a development one; the registry is checked
        // too, while the gem count is shown in both.
        Assert.Equal(development, coins is not null);
        Assert.Equal(development, HiddenMenuRegistry.Registered.Any(e => e.target == "GameHiddenMenu.AddCheatsToHiddenMenu"));
        Assert.Contains("Gems: <b>" + gems, window.infoText!.Text);
        // Without the button there is nothing to click, so an ordinary run ends here.
        if (coins is null) return;
        host.Host.Click(coins.Rect.ScreenRect.Center);
        Assert.Equal(gems + 100, InitScript.Gems);
        Assert.True(init.IsAlive);
    }

    [Fact]
    public void The_tap_area_is_in_the_top_left_corner_of_every_scene_but_the_board()
    {
        using var host = new GameHost();
        var runtime = host.Runtime;
        runtime.Scenes.Register("map", _ => { });
        runtime.Scenes.Register("game", _ => { });
        GameHiddenMenu.Install(runtime);
        StartupHooks.Run(runtime);
        runtime.Scenes.Load("map");
        host.Step(2);
        var tap = GameHiddenMenu.TapArea!;
        Assert.True(tap.Owner.ActiveInHierarchy);
        var r = tap.Owner.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(0, r.X);
        // Screen heights grow upwards, so YMax equal to the screen height together with X at 0
        // means the top left corner.
        Assert.Equal(runtime.Screen.Height, r.YMax);

        runtime.Scenes.Load("game");
        host.Step();
        // The same object is looked at across the scene loads: it is switched off on the board and
        // on again on the map, not rebuilt.
        Assert.False(tap.Owner.ActiveInHierarchy);
        runtime.Scenes.Load("map");
        host.Step();
        Assert.True(tap.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Six_taps_in_the_corner_of_the_real_map_open_the_gate_and_cancel_brings_the_map_back()
    {
        using var m = new BubbleCubs.Tests.Map.MapHost(
            s => s.SetInt(InitScript.LauchedKey, 1),
            runtime =>
            {
                GameHiddenMenu.Install(runtime);
                StartupHooks.Run(runtime);
            });
        m.Map.CancelAutoSelect();
        m.Step(2);
        // Lies 8 units in from the left and top edges, inside the tap area.
        var corner = new System.Numerics.Vector2(8, m.Runtime.Screen.Height - 8);
        for (int i = 0; i < HiddenInformation.TapsToOpen; i++)
        {
            // Checked before each tap, so the gate may open on the last one only and not earlier.
            Assert.Null(HiddenInformation.Gate);
            m.StepSeconds(0.2f);
            m.Host.Click(corner);
        }
        Assert.NotNull(HiddenInformation.Gate);
        Assert.Equal(HiddenInformation.MenuSceneName, m.Active);

        m.Host.PressKey(KeyCode.Escape);
        // Cancelling goes through a scene change that takes some frames, hence the wait of up to
        // 60.
        Assert.True(m.StepUntil(() => m.Active == "map", 60));
        Assert.Null(HiddenInformation.Gate);
    }
}
