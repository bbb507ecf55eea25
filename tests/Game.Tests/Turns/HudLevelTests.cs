/*
 * Loads the game scene on a headless host with a given stored level and compares the number on the
 * HUD with the controller's current level. A level never written, or one like 99999, is played and
 * shown as 1, while 4 stays 4.
 */
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.Tests.Turns;

/// <summary>The HUD's level number is the level being played, not the stored choice.</summary>
public sealed class HudLevelTests
{
    // stored "OpenLevel" (null: never written) → the number shown
    [Theory]
    [InlineData(null, "1")]
    [InlineData(4, "4")]
    [InlineData(99999, "1")]
    public void The_level_counter_shows_the_level_that_is_played(int? stored, string shown)
    {
        // Settings are not persisted, so the null row really starts without a stored level.
        using var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1 });
        var runtime = host.Runtime;
        runtime.Log.ConsoleEnabled = false;
        // Written before the scene loads, since the level is chosen from it during loading.
        if (stored is { } n) runtime.Settings.SetInt(mainscript.OpenLevelKey, n);
        runtime.Scenes.Register(GameScene.Name, GameScene.Build);
        runtime.Scenes.Load(GameScene.Name);
        host.Step(3);

        var label = runtime.Find(HudSceneParts.CanvasName)!.GetComponentsInChildren<UiText>().Single(x => x.Owner.Name == Counter.LevelName);
        Assert.Equal(shown, label.Text);
        Assert.Equal(shown, mainscript.Instance!.currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
