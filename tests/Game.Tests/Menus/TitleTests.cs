/*
 * Runs the title scene from start-up to the map, with frames stepped by hand. The constructor
 * registers the scenes a run can pass through, and OpenTitle goes by way of the init scene and the
 * scene loader, returning only when the title is active and the loader is idle. The tests then
 * follow the Play button, one round of the bubble show and the switch that fills in stars; the
 * last checks the camera size by numbers alone.
 */
using BubbleCubs.Scenes;
using Engine2D;
using ZUB.SceneManagement;

namespace BubbleCubs.Tests.Menus;

/// <summary>The title scene: the start-up hands over to it, its show runs, and Play leads to the map.</summary>
public sealed class TitleTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly List<LogMessage> _logs = new();

    public TitleTests()
    {
        _host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 3 });
        Runtime.Log.ConsoleEnabled = false;
        // Subscribed before a scene loads, so that messages written while the title opens are
        // caught too.
        Runtime.Log.MessageLogged += _logs.Add;
        ServiceTemplates.Register(Runtime);
        Runtime.Scenes.Register(InitScene.Name, InitScene.Build);
        Runtime.Scenes.Register(TitleScene.Name, TitleScene.Build);
        Runtime.Scenes.Register(MapScene.Name, MapScene.Build);
        Runtime.Scenes.Register(GameScene.Name, GameScene.Build);
    }

    public void Dispose()
    {
        // The switch is static and would outlive the host, giving stars to tests that run later.
        ZUB.ZUBSettings.isUnlockedProgress = false;
        _host.Dispose();
    }

    private Runtime Runtime => _host.Runtime;
    private string Active => Runtime.Scenes.ActiveScene.Name;
    /// <summary>
    /// Looked up anew at each use, so it belongs to the scene now loaded; it can be used only once
    /// the title is open.
    /// </summary>
    private StartAnimation Show => Runtime.FindComponent<StartAnimation>()!;

    private void OpenTitle()
    {
        Runtime.Scenes.Load(InitScene.Name);
        _host.Step();
        SceneLoaderBase.SwithToFirstScene();
        Assert.True(_host.StepUntil(() => Active == TitleScene.Name && !SceneLoaderBase.IsLoadingLevel(), 600), "the title did not open");
    }

    [Fact]
    public void The_start_up_opens_the_title_and_its_play_button_fades_to_the_map()
    {
        Assert.Equal(TitleScene.Name, SceneLoaderBase.first_scene);
        OpenTitle();
        _host.StepSeconds(1f); // the show has begun; the screen takes touches again
        var play = Runtime.Find("Canvas")!.Find("SafeArea/PlayMain/Play")!;
        _host.Click(play.GetComponent<UiRect>()!.ScreenRect.Center);
        _host.Step(2);
        Assert.True(SceneLoaderBase.IsLoadingLevel(), "Play did not go through the scene loader");
        Assert.True(_host.StepUntil(() => Active == MapScene.Name && !SceneLoaderBase.IsLoadingLevel(), 600), "the map did not come");
        Assert.NotNull(LevelsMap._instance);
    }

    [Fact]
    public void The_bubble_floats_in_is_taken_into_the_hand_thrown_and_comes_back()
    {
        OpenTitle();
        var show = Show;
        var ball = show._ball!.Owner;
        var figure = show._skeletonAnimation!;
        var slot = figure.FindSlot(show._slot)!;
        Assert.Equal(1, show.Rounds);
        Assert.True(ball.ActiveSelf);
        Assert.Null(slot.Attachment);

        // The bubble reaches the hand, and the take event puts the skin's attachment in the slot.
        Assert.True(_host.StepUntil(() => slot.Attachment is not null, 600), "the thrower never took the bubble");
        Assert.False(ball.ActiveSelf);
        // One index picks from both lists: the attachment in the hand and the sprite of the
        // floating bubble must show the same skin, or the bubble would change its look when taken.
        Assert.Equal(show._attachments[show._ballSkinIndex], slot.Attachment!.Name);
        Assert.Equal(show._ballSkins[show._ballSkinIndex], ball.GetComponent<SpriteRenderer>()!.Sprite);

        // The throw empties the hand; the bubble flies off and a new round brings another.
        Assert.True(_host.StepUntil(() => slot.Attachment is null, 1200), "the bubble was never thrown");
        Assert.True(ball.ActiveSelf);
        Assert.True(_host.StepUntil(() => show.Rounds == 2, 3000), "the show did not start again");
    }

    [Fact]
    public void The_testers_switch_gives_every_level_three_stars_each_time_the_title_opens()
    {
        // Set before the title opens, since opening it is what writes the stars. Level 7 starts
        // with one star to show that a lower stored result is raised as well.
        ZUB.ZUBSettings.isUnlockedProgress = true;
        Runtime.Settings.SetInt(GameEvent.StarsKey(7), 1);
        OpenTitle();
        Assert.Contains(_logs, l => l.Text == StartAnimation.UnlockLog);
        foreach (int level in new[] { 1, 7, 500, 999 })
            Assert.Equal(3, Runtime.Settings.GetInt(GameEvent.StarsKey(level), 0));
        // Level 999 is the last one filled; 1000 still reads as the default 0.
        Assert.Equal(0, Runtime.Settings.GetInt(GameEvent.StarsKey(1000), 0));
        Assert.Contains(_logs, l => l.Text == "Stars count 3 of level 999 saved.");
    }

    /// <summary>
    /// The laid-out screen has a half height of 8 and so a half width of 8 * 540 / 960 = 4.5. At
    /// 600 by 1400 keeping that width takes 4.5 * 1400 / 600 = 10.5; at 1280 by 720 it would take
    /// only about 2.5, so 8 stays. A screen of no size also gives 8.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 8f)]       // as laid out
    [InlineData(1280, 720, 8f)]      // landscape keeps the height
    [InlineData(600, 1400, 10.5f)]   // a tall phone zooms out to show the width
    [InlineData(0, 0, 8f)]
    public void The_camera_shows_the_whole_width_and_at_least_the_laid_out_height(int w, int h, float size) =>
        Assert.Equal(size, CameraSize.SizeFor(w, h), 3);
}
