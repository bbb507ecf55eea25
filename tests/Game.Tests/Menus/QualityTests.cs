using System.Numerics;
using BubbleCubs.Scenes;
using BubbleCubs.Tests.Aiming;
using Engine2D;
using ZUB;

namespace BubbleCubs.Tests.Menus;

/// <summary>
/// The graphics quality: chosen in the settings menu in the player's language, seen at once, and the aim line's
/// glows (the dots' and the aiming boost's around the launcher bubble) drawn only at levels with glow.
/// </summary>
public sealed class QualityTests
{
    private static HeadlessHost OpenGame(string language)
    {
        var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1, SystemLanguage = language });
        host.Runtime.Log.ConsoleEnabled = false;
        host.Runtime.Settings.SetInt(mainscript.OpenLevelKey, 9);
        host.Runtime.Scenes.Register(GameScene.Name, GameScene.Build);
        host.Runtime.Scenes.Load(GameScene.Name);
        host.Step(2);
        return host;
    }

    private static void Click(HeadlessHost host, UiButton button)
    {
        var r = button.GetComponent<UiRect>()!.ScreenRect;
        host.Click(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        host.Step();
    }

    /// <summary>Opens the menu and waits for its pop-in to end, as a player clicks a menu at rest.</summary>
    private static void Open(HeadlessHost host, SceneObject menu)
    {
        MenuManager.Show(menu);
        var box = menu.Find(AnimationManager.BoxName)!.GetComponent<UiRect>()!;
        for (int i = 0; i < 120 && box.VisualScale != 1f; i++) host.Step();
        Assert.Equal(1f, box.VisualScale);
    }

    private static SceneObject LauncherGlow(Runtime runtime) => mainscript.Instance!.boxCatapult!.aim_boost_effect!;

    [Theory]
    [InlineData("English", "Graphics", "High", "Medium", "Low")]
    [InlineData("German", "Grafik", "Hoch", "Mittel", "Niedrig")]
    [InlineData("Russian", "Графика", "Высокая", "Средняя", "Низкая")]
    public void The_settings_menu_names_the_language_spoken_and_steps_the_quality_down_in_it_with_the_glow_going_at_once(
        string language, string caption, string high, string medium, string low)
    {
        using var host = OpenGame(language);
        var runtime = host.Runtime;
        Assert.Equal(2, runtime.Quality.Level);
        var glow = LauncherGlow(runtime);
        glow.SetActive(true);
        var glowPicture = glow.GetComponent<SpriteRenderer>()!;
        Assert.True(glowPicture.Enabled);

        var settings = MenuManager.Instance!.MenuSettings!;
        Open(host, settings);
        // Nothing stored yet: the language button names the language the game speaks.
        Assert.Equal(MenuSettings.NativeName(Enum.Parse<ZUB.Localization.Languages.Language>(language)),
            settings.GetComponent<MenuSettings>()!.language!.Text);
        var row = settings.GetComponent<MenuSettings>()!.quality!;
        Assert.Equal(caption, row.Owner.Find("Caption")!.GetComponent<UiText>()!.Text);
        Assert.Equal(high, row.levelName!.Text);
        Assert.Equal(1f, row.fillProgress!.AnchorMax.X);

        Click(host, row.decreaseLevel!);
        Assert.Equal(medium, row.levelName.Text);
        Assert.Equal(0.5f, row.fillProgress.AnchorMax.X);
        Assert.Equal(1, runtime.Quality.Level);
        Assert.True(glowPicture.Enabled);

        Click(host, row.decreaseLevel!);
        Assert.Equal(low, row.levelName.Text);
        Assert.Equal(0f, row.fillProgress.AnchorMax.X);
        // Seen behind the menu while it is still open.
        Assert.Equal(0, runtime.Quality.Level);
        Assert.False(glowPicture.Enabled);

        // Already the lowest: one more step down changes nothing.
        Click(host, row.decreaseLevel!);
        Assert.Equal(low, row.levelName.Text);

        settings.GetComponent<AnimationManager>()!.CloseMenu();
        host.Step();
        Assert.Equal(0, runtime.Settings.GetInt(QualitySettingsMenu.settings_key, -1));
        Assert.True(runtime.Quality.LastChangeExpensive);
        // The glow is still on for the game (the boost's state), only not drawn.
        Assert.True(glow.ActiveSelf);
        Assert.False(glowPicture.Enabled);

        Open(host, settings);
        Click(host, row.increaseLevel!);
        Assert.Equal(medium, row.levelName.Text);
        Assert.True(glowPicture.Enabled);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void The_aim_lines_dots_glow_with_the_boost_only_at_levels_with_glow_and_follow_a_change_at_once(int level, bool drawn)
    {
        using var board = new AimingBoard();
        board.Runtime.Quality.SetLevel(level);
        BoostVariables.AimBoost = true;
        board.Press(AimingBoard.Emitter + new Vector2(0.5f, 6));

        var dots = board.Placed(board.Line.pointers, 0);
        Assert.NotEmpty(dots);
        var glowing = dots.Where(d => d.GlowOn).ToList();
        Assert.NotEmpty(glowing);
        Assert.All(glowing, d => Assert.Equal(drawn, d.light!.GetComponent<QualityGlow>()!.Drawn));

        board.Runtime.Quality.SetLevel(drawn ? 0 : 2);
        Assert.All(glowing, d => Assert.Equal(!drawn, d.light!.GetComponent<QualityGlow>()!.Drawn));
        // Where the dots stand does not depend on the glow.
        Assert.Equal(dots.Select(d => d.startPoint), board.Placed(board.Line.pointers, 0).Select(d => d.startPoint));
    }

    [Fact]
    public void A_glow_changed_while_off_is_drawn_by_the_new_level_when_the_boost_shows_it()
    {
        using var host = OpenGame("English");
        var runtime = host.Runtime;
        var glow = LauncherGlow(runtime);
        Assert.False(glow.ActiveSelf);
        // Changed while off: the next time the boost shows it, it is drawn by the new level.
        runtime.Quality.SetLevel(0);
        glow.SetActive(true);
        Assert.False(glow.GetComponent<SpriteRenderer>()!.Enabled);
        runtime.Quality.SetLevel(1);
        Assert.True(glow.GetComponent<SpriteRenderer>()!.Enabled);
    }
}
