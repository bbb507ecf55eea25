/*
 * Exercises the quality menu, the stored level behind it and the effect of a level on particles. A
 * click changes the menu's target level and the stored setting at once, but the engine takes the
 * level over only when the menu is deactivated. At the next start ApplyStored carries the setting
 * to the engine. The levels used here run from 0 to 2, and a new host starts at 2.
 */
using System.Numerics;
using Engine2D;

namespace ZUB.Tests.Misc;

public class QualitySettingsMenuTests
{
    /// <summary>
    /// Builds the menu by hand: a label, a bar and two buttons, wired to the component's public
    /// fields.
    /// </summary>
    private static QualitySettingsMenu Menu(Runtime runtime, bool active = true)
    {
        var canvas = UiFactory.Canvas("Menu", 0, new Vector2(1080, 1920));
        var root = new SceneObject(runtime, "Quality", canvas.Owner);
        root.AddComponent<UiRect>().Stretch();
        // Inactive while the parts are added, so the menu first becomes active with its fields
        // filled in.
        root.SetActive(false);
        var name = UiFactory.Text(root, "Name", "");
        var bar = UiFactory.Rect(root, "Bar");
        var up = UiFactory.Button(root, "Up", "+", null, new Vector2(200, 200));
        // The buttons are 200 wide and sit 300 to either side, so they don't overlap and a click
        // at one's centre can't hit the other.
        up.Rect.AnchoredPosition = new Vector2(300, 0);
        var down = UiFactory.Button(root, "Down", "-", null, new Vector2(200, 200));
        down.Rect.AnchoredPosition = new Vector2(-300, 0);
        var menu = root.AddComponent<QualitySettingsMenu>();
        menu.levelName = name;
        menu.fillProgress = bar;
        menu.increaseLevel = up;
        menu.decreaseLevel = down;
        root.SetActive(active);
        return menu;
    }

    [Fact]
    public void Steps_stay_within_the_levels_and_the_bar_and_name_follow()
    {
        using var host = new FrameworkHost();
        var menu = Menu(host.Runtime);
        host.Step();
        // This is the highest level, not the number of levels: 0, 1 and 2 can be chosen.
        Assert.Equal(2, menu.levelCount);
        Assert.Equal(2, menu.targetLevel);
        Assert.Equal("High", menu.levelName!.Text);

        host.Host.Click(menu.increaseLevel!.Rect.ScreenRect.Center);
        Assert.Equal(2, menu.targetLevel);
        host.Host.Click(menu.decreaseLevel!.Rect.ScreenRect.Center);
        Assert.Equal(1, menu.targetLevel);
        Assert.Equal("Medium", menu.levelName.Text);
        // The bar's right anchor is the level's share of the top level: 1 of 2 gives 0.5.
        Assert.Equal(new Vector2(0.5f, 1), menu.fillProgress!.AnchorMax);
        // From level 1 the first click reaches 0 and the second must leave it there.
        host.Host.Click(menu.decreaseLevel.Rect.ScreenRect.Center);
        host.Host.Click(menu.decreaseLevel.Rect.ScreenRect.Center);
        Assert.Equal(0, menu.targetLevel);
        Assert.Equal(0, host.Runtime.Settings.GetInt(QualitySettingsMenu.settings_key, -1));
        // The engine changes when the menu closes.
        Assert.Equal(2, host.Runtime.Quality.Level);
        menu.Owner.SetActive(false);
        Assert.Equal(0, host.Runtime.Quality.Level);
        Assert.True(host.Runtime.Quality.LastChangeExpensive);
    }

    [Fact]
    public void The_chosen_level_survives_a_restart_and_is_applied_at_start()
    {
        var data = Path.Combine(Path.GetTempPath(), "zub-quality-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both hosts use the same folder, and the first is disposed before the second starts,
            // so the level can only arrive through the saved settings.
            using (var first = new HeadlessHost(new RuntimeOptions { DataDir = data, CacheDir = data }))
            {
                first.Runtime.Scenes.Register("s", _ => { });
                first.Runtime.Scenes.Load("s");
                first.Step();
                var menu = Menu(first.Runtime);
                first.Step();
                menu.DecreseLevel();
                first.Step(2);
            }
            using var second = new HeadlessHost(new RuntimeOptions { DataDir = data, CacheDir = data });
            Assert.Equal(2, second.Runtime.Quality.Level);
            QualitySettingsMenu.ApplyStored();
            Assert.Equal(1, second.Runtime.Quality.Level);
            Assert.False(second.Runtime.Quality.LastChangeExpensive);
        }
        finally
        {
            // The second host is already disposed here, because its using scope ends with the try
            // block.
            Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_level_out_of_range_keeps_the_engine_level(int stored)
    {
        using var host = new FrameworkHost();
        host.Runtime.Settings.SetInt(QualitySettingsMenu.settings_key, stored);
        QualitySettingsMenu.ApplyStored();
        Assert.Equal(2, host.Runtime.Quality.Level);
    }

    [Fact]
    public void Particles_drawn_follow_the_level_while_the_simulation_stays_the_same()
    {
        var shown = new List<int>();
        var randoms = new List<int>();
        foreach (int level in new[] { 2, 1, 0 })
        {
            using var host = new FrameworkHost();
            host.Runtime.Quality.SetLevel(level);
            var emitter = new SceneObject(host.Runtime, "Burst").AddComponent<ParticleEmitter>();
            emitter.BurstCount = 20;
            emitter.Capacity = 20;
            host.Step();
            shown.Add(emitter.ShownParticleCount);
            Assert.Equal(20, emitter.ParticleCount);
            // The next random number shows how many were drawn before it. If a lower level skipped
            // particles in the simulation instead of only in the drawing, this value would differ
            // between levels.
            randoms.Add(host.Runtime.Random.Next());
        }
        Assert.Equal([20, 10, 0], shown);
        Assert.All(randoms, r => Assert.Equal(randoms[0], r));
    }
}
