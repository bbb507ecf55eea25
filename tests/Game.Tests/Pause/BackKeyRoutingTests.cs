using BubbleCubs.Scenes;
using Engine2D;
using ZUB.Views;

namespace BubbleCubs.Tests.Pause;

/// <summary>What Escape does on each kind of scene: the game pauses, a top-level scene asks whether to quit.</summary>
public class BackKeyRoutingTests
{
    [Theory]
    [InlineData("game", "pause")]
    [InlineData("map", "quit")]
    [InlineData("MainMenu", "quit")]
    [InlineData("first-demo", "quit")]
    [InlineData("elsewhere", "nothing")]
    [InlineData("placeholder-map", "nothing")]
    public void Escape_pauses_the_game_and_asks_to_quit_on_a_top_level_scene(string scene, string outcome)
    {
        using var h = new GameHost();
        var runtime = h.Runtime;
        ServiceTemplates.Register(runtime);
        TopLevelScenes.Register(runtime);
        TopLevelScenes.Add("first-demo");
        PauseManager.StaticAwake();
        runtime.Scenes.Register(GameScene.Name, GameScene.Build);
        foreach (var name in new[] { "map", "MainMenu", "first-demo", "elsewhere" })
            runtime.Scenes.Register(name, _ => new SceneObject(runtime, "Main Camera").AddComponent<Camera>());
        var load = scene;
        if (scene == "placeholder-map")
        {
            runtime.Scenes.Register("map", PlaceholderScene.Builder("map"));
            load = "map";
        }
        runtime.Settings.SetInt(mainscript.OpenLevelKey, 1);
        runtime.Scenes.Load(load);
        h.Step(3);

        h.Host.PressKey(KeyCode.Escape);

        Assert.Equal(outcome == "pause", PauseManager.IsPaused());
        Assert.Equal(outcome == "quit", WarningPanel.IsShown);
        if (outcome == "quit")
        {
            Assert.Equal("Do you want to quit ?", WarningPanel.Instance!.warning_text!.Text);
            h.Host.PressKey(KeyCode.Escape);
            Assert.False(WarningPanel.IsShown);
        }
        Assert.False(runtime.App.QuitRequested);
    }
}
