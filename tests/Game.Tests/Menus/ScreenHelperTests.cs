/*
 * Checks three things around the menus: which background index a level number gives, which picture
 * the board then really shows, and whether Escape closes a menu on a given platform. The first
 * calls the index function directly, the second builds a whole level, and the third needs only a
 * bare menu object.
 */
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.Tests.Menus;

/// <summary>The background by level and the back key on a menu.</summary>
public sealed class ScreenHelperTests
{
    /// <summary>
    /// Levels count from 1, so a block ends on the multiple of twenty: 20 still gives 0, 21 gives
    /// 1, and 100 closes the fifth block with 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(40, 1)]
    [InlineData(41, 2)]
    [InlineData(100, 4)]
    public void A_new_picture_comes_every_twenty_levels(int level, int index) =>
        Assert.Equal(index, Background.IndexFor(level, GameScene.BackgroundEvery));

    [Theory]
    [InlineData(21, "Sprites/Backgrounds/forest")]
    [InlineData(81, "Sprites/Backgrounds/meadow")] // past the last picture the scene's own stays (it repeats from the first)
    public void The_board_shows_its_levels_picture(int level, string expected)
    {
        using var host = new GameHost(level);
        host.Step(2);
        var bg = host.Runtime.Find("Background")!;
        // The right picture must also be there after the object is switched off and on again.
        bg.SetActive(false);
        bg.SetActive(true);
        Assert.Same(host.Runtime.Content.LoadSprite(expected), bg.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Theory]
    [InlineData(PlatformKind.Android, false)]
    [InlineData(PlatformKind.Desktop, true)]
    public void The_back_key_closes_the_menu_on_a_phone(PlatformKind platform, bool stillOpen)
    {
        using var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false });
        host.Runtime.Log.ConsoleEnabled = false;
        host.Runtime.App.Platform = platform;
        var menu = new SceneObject(host.Runtime, "MenuSettings");
        var back = menu.AddComponent<BackButton>();
        back.manager = menu.AddComponent<AnimationManager>();
        host.Step();
        host.KeyDown(KeyCode.Escape);
        host.Step();
        host.KeyUp(KeyCode.Escape);
        Assert.Equal(stillOpen, menu.ActiveSelf);
    }
}
