/*
 * Runs the map and the board headless with the ads service on, and checks how menus, full-screen
 * ads and the banner share the screen. Map tests go through OpenMap, which returns once the banner
 * is up; board tests build a GameHost, install the banner rules and then start the ads manager. A
 * typical test records the layout, opens something, steps once so the views can react, and
 * compares the layout and the banner's state again. Much of what is read here is static
 * (AdsManager, MenuManager.Instance, GameEvent.GameStatus), so a host must be up before any of it
 * is touched.
 */
using BubbleCubs.Ads;
using BubbleCubs.Scenes;
using BubbleCubs.Tests.Map;
using Engine2D;
using InitScriptName;
using ZUB;
using ZUB.ADS;
using ZUB.ADS.Core;
using ZUB.Platform.Ads;
using ZUB.Views;

namespace BubbleCubs.Tests.Ads;

/// <summary>
/// The game's menus are ordered views over the banner: the banner hides while one is open and comes back by itself
/// when the last one closes; the menus have the whole screen while what lies behind them keeps the banner's room;
/// a full-screen ad hides the open menus until it closes.
/// </summary>
public sealed class MenuBannerTests
{
    /// <summary>
    /// Length of the rewarded ad in seconds. It is well above the close delay of 0.5, so a test can
    /// close the ad partway through.
    /// </summary>
    private const float Video = 3f;

    /// <summary>
    /// Opens the map with the ads service started through the startup hooks, and returns only after
    /// checking that the banner is visible at the top. The caller owns the host and disposes it.
    /// </summary>
    private static MapHost OpenMap()
    {
        var m = new MapHost(
            s =>
            {
                s.SetInt(InitScript.LauchedKey, 1);
                s.SetInt(InitScript.LifesKey, 2);
            },
            runtime =>
            {
                // The override has to be in place before the hooks run, because they start the ads
                // manager that works with this configuration. A fill rate of 1 and a short load
                // time keep the rewarded ad from being missing when a test clicks for it.
                MediationService.ConfigOverride = new MediationConfig
                {
                    interstitial_interval = 0,
                    rewarded_seconds = Video,
                    rewarded_close_after = 0.5f,
                    rewarded = new MediationConfig.KindConfig { load_seconds = 0.2f, fill_rate = 1, show = "ok" },
                };
                SmallBannerLifecycle.Register();
                StartupHooks.Register(StartupPhase.AfterSceneLoad, "AdsManager.AwakeManager", AdsManager.AwakeManager, awakeStatic: true);
                StartupHooks.Run(runtime);
            });
        // Cancelled before any time passes, so that no automatic level selection can act during
        // the wait below.
        m.Map.CancelAutoSelect();
        // The manager is built only after CreateDelay; the extra second and a half lets the strip
        // load and appear.
        m.StepSeconds(AdsManager.CreateDelay + 1.5f);
        Assert.True(AdsManager.GetBannerVisible(), "the banner did not show on the map");
        Assert.Equal(BannerPosition.TopCenter, AdsManager.GetAdPos());
        return m;
    }

    /// <summary>
    /// Turns a member name into the live menu object. Theory rows can hold only constants, so they
    /// carry names, and the lookup waits until the host has built the MenuManager.
    /// </summary>
    private static SceneObject Menu(string name)
    {
        var m = MenuManager.Instance!;
        return name switch
        {
            nameof(MenuManager.MenuPlay) => m.MenuPlay!,
            nameof(MenuManager.MenuLifeShop) => m.MenuLifeShop!,
            nameof(MenuManager.MenuCurrencyShop) => m.MenuCurrencyShop!,
            nameof(MenuManager.MenuSettings) => m.MenuSettings!,
            nameof(MenuManager.RewardPopup) => m.RewardPopup!,
            nameof(MenuManager.Confirmation) => m.Confirmation!,
            nameof(MenuManager.CongratulationsMenu) => m.CongratulationsMenu!,
            _ => throw new ArgumentException(name),
        };
    }

    private static Canvas CanvasOf(Runtime runtime, string name) => runtime.Find(name)!.GetComponent<Canvas>()!;

    /// <summary>
    /// Asks both the manager and the strip itself, since the manager may want a banner that has not
    /// appeared yet. Without a view the answer is false, so it can be polled before the manager
    /// exists.
    /// </summary>
    private static bool BannerShown => AdsManager.GetBannerVisible() && AdsManager.bannerView is { IsShown: true };

    /// <summary>
    /// Tells whether the player sees the menu, which is not the same as its being open: under a
    /// full-screen ad a menu stays open but is not drawn. The alpha must be exactly 1, so a
    /// half-faded menu does not count.
    /// </summary>
    private static bool Drawn(SceneObject menu) => menu.GetComponent<MenuView>() is { Shown: true } && menu.GetComponent<CanvasGroup>()!.Alpha == 1f;

    [Theory]
    [InlineData(nameof(MenuManager.MenuPlay))]
    [InlineData(nameof(MenuManager.MenuLifeShop))]
    [InlineData(nameof(MenuManager.MenuCurrencyShop))]
    [InlineData(nameof(MenuManager.MenuSettings))]
    [InlineData(nameof(MenuManager.RewardPopup))]
    [InlineData(nameof(MenuManager.Confirmation))]
    [InlineData(nameof(MenuManager.CongratulationsMenu))]
    public void A_menu_on_the_map_hides_the_banner_has_the_whole_screen_and_the_banner_comes_back_when_it_closes(string name)
    {
        using var m = OpenMap();
        float bannerHeight = AdsManager.GetBannerSizeInPX().Y;
        var topBar = CanvasOf(m.Runtime, MapScene.TopBarName);
        // The map's bar is pushed down by exactly the banner's height; the same inset is expected
        // again while the menu is open, so nothing behind it jumps.
        Assert.Equal(bannerHeight, topBar.InsetTop);

        var menu = Menu(name);
        MenuManager.Show(menu);
        m.Step();
        Assert.False(BannerShown);
        Assert.True(Drawn(menu));
        // The shade covers the banner's strip too; the map's own bar stays where it was, under the empty strip.
        Assert.Equal(m.Runtime.Screen.Height, menu.GetComponent<UiRect>()!.ScreenRect.YMax, 1);
        Assert.Equal(bannerHeight, topBar.InsetTop);

        menu.GetComponent<AnimationManager>()!.CloseMenu();
        m.Step();
        Assert.True(BannerShown);
    }

    [Fact]
    public void Menus_opened_over_each_other_all_show_and_the_banner_waits_for_the_last_to_close()
    {
        using var m = OpenMap();
        var lives = Menu(nameof(MenuManager.MenuLifeShop));
        var gems = Menu(nameof(MenuManager.MenuCurrencyShop));
        MenuManager.Instance!.ShowLifeShop();
        MenuManager.Instance.ShowCurrencyShop();
        m.Step();
        Assert.True(Drawn(lives));
        Assert.True(Drawn(gems));
        Assert.False(BannerShown);

        // The menu opened last closes first. The banner must stay away while the other one is
        // open, so hiding has to depend on whether any menu remains and not on the last close.
        gems.GetComponent<AnimationManager>()!.CloseMenu();
        m.Step();
        Assert.True(Drawn(lives));
        Assert.False(BannerShown);

        lives.GetComponent<AnimationManager>()!.CloseMenu();
        m.Step();
        Assert.True(BannerShown);
    }

    [Fact]
    public void A_full_screen_ad_hides_the_open_menu_and_it_comes_back_when_the_ad_closes_still_over_the_banner()
    {
        using var m = OpenMap();
        var shop = Menu(nameof(MenuManager.MenuCurrencyShop));
        MenuManager.Instance!.ShowCurrencyShop();
        m.Step();
        // The click goes through the shop's own rewarded video button, so the ad opens the way it
        // does for a player. The ad is open at once, while the menu's drawing follows on the next
        // step.
        m.Click(shop.GetComponentInChildren<RewardedVideo>()!.GetComponent<UiRect>()!.ScreenRect);
        Assert.True(AdScreen.Instance!.IsFullscreenOpen);
        m.Step();
        Assert.False(Drawn(shop));
        // The ad only stops the shop from being drawn. If it closed the shop, nothing would be
        // left to bring back afterwards.
        Assert.True(MenuManager.IsOpen(shop));
        Assert.False(BannerShown);

        // One second is past the 0.5 after which the ad may be closed and short of its full length
        // of 3.
        m.StepSeconds(1);
        var screen = AdScreen.Instance!;
        Assert.True(screen.CloseButtonShown, "the ad's close button is not shown");
        m.Click(screen.CloseButtonRect);
        m.Step();
        Assert.False(AdsInterop.isFullscreenAdVisible);
        Assert.True(Drawn(shop));
        // The ad is gone but the shop is still open, so the banner keeps waiting for the shop.
        Assert.False(BannerShown);

        shop.GetComponent<AnimationManager>()!.CloseMenu();
        m.Step();
        Assert.True(BannerShown);
    }

    /// <summary>
    /// How a test opens the menu: State sets the game status and lets the game react, PausePanel
    /// calls PauseManager, whose panel sits on a canvas of its own.
    /// </summary>
    public enum Opener { State, PausePanel }

    [Theory]
    [InlineData(GameState.Pause, Opener.State)]
    [InlineData(GameState.WinMenu, Opener.State)]
    [InlineData(GameState.GameOver, Opener.State)]
    [InlineData(GameState.PreFailed, Opener.State)]
    [InlineData(GameState.PrePlayBanner, Opener.State)]
    [InlineData(GameState.Pause, Opener.PausePanel)]
    public void A_menu_on_the_board_hides_the_banner_without_moving_the_board_and_closing_it_brings_the_banner_back(GameState state, Opener opener)
    {
        using var host = new GameHost(level: 9);
        SmallBannerLifecycle.StaticAwake();
        AdsManager.CreateManager();
        // The level's own banner before play is a menu too: the ad banner shows once play has started.
        Assert.True(host.Host.StepUntil(() => GameEvent.GameStatus == GameState.Playing && BannerShown, 600), "no banner in play");
        var cam = Camera.Main!;
        float size = cam.OrthographicSize;
        var camAt = cam.Owner.Position;
        var hud = CanvasOf(host.Runtime, HudSceneParts.CanvasName);
        float inset = hud.InsetTop;
        // Without this check, an inset of 0 would satisfy the later comparisons and prove nothing
        // about the banner's room.
        Assert.True(inset > 0);

        SceneObject? menu = null;
        if (opener == Opener.PausePanel) PauseManager.SetPause(true);
        else
        {
            GameEvent.GameStatus = state;
            // Setting the status is what opens the menu; MenuFor only looks up which object
            // belongs to that status. For the pause panel the variable stays null and the drawn
            // check is skipped.
            menu = MenuManager.Instance!.MenuFor(state)!;
        }
        host.Step();
        Assert.False(BannerShown);
        if (menu is not null) Assert.True(Drawn(menu));
        Assert.Equal(size, cam.OrthographicSize);
        Assert.Equal(camAt, cam.Owner.Position);
        Assert.Equal(inset, hud.InsetTop);
        // The menu's canvas has no inset although the HUD's keeps its own, so the menu reaches
        // over the strip while the board below stays put.
        Assert.Equal(0, CanvasOf(host.Runtime, opener == Opener.PausePanel ? PauseSceneParts.CanvasName : MenuSceneParts.CanvasName).InsetTop);

        if (opener == Opener.PausePanel) PauseManager.SetPause(false);
        else MenuManager.Hide(menu);
        host.Host.StepSeconds(0.5f); // the pause panel shrinks away first
        Assert.True(BannerShown);
        Assert.Equal(size, cam.OrthographicSize);
    }

    public enum Start { FromTheMap, StraightOnTheBoard }

    /// <summary>
    /// The banner comes late (the ads service is built a few seconds into the run, the strip loads, the level's own
    /// banner and the win menu cover it, a fade hides it): the room for it is there from the level's first frame, so
    /// the board and the HUD never move through play and the level's end.
    /// </summary>
    [Theory]
    [InlineData(Start.FromTheMap)]
    [InlineData(Start.StraightOnTheBoard)]
    public void The_board_and_the_hud_keep_their_place_from_the_level_s_first_frame_to_the_win_menu(Start start)
    {
        // The two starts build different host types. Each branch hands over its disposable and the
        // inner HeadlessHost, so the rest of the test runs the same for both.
        IDisposable owner;
        HeadlessHost host;
        if (start == Start.FromTheMap)
        {
            var m = OpenMap();
            owner = m;
            host = m.Host;
            var bar = CanvasOf(m.Runtime, MapScene.TopBarName);
            float barInset = bar.InsetTop;
            m.Tap(1);
            Assert.True(m.StepUntil(() => m.MenuPlayOpen, 120), "the pre-level menu did not open");
            m.PressPlay();
            // Leaving the map, its bar stays put under the fade.
            Assert.True(m.StepUntil(() => {
                // The bar is compared only while the map is still the active scene; the check for
                // the board comes first and ends the wait.
                if (m.Active == GameScene.Name) return true;
                Assert.Equal(barInset, bar.InsetTop);
                return false;
            }, 600), "the board did not open");
        }
        else
        {
            var g = new GameHost(level: 9);
            owner = g;
            host = g.Host;
            SmallBannerLifecycle.StaticAwake();
            AdsManager.AwakeManager();
            // No strip exists yet at this point, so the room measured below cannot come from a
            // banner's real size.
            Assert.Null(AdsManager.bannerView);
        }
        using var _ = owner;
        var runtime = host.Runtime;
        // The baseline is taken after a single step, since the room must be there on the first
        // frame and not only once the banner loads.
        host.Step();
        var cam = Camera.Main!;
        var hud = CanvasOf(runtime, HudSceneParts.CanvasName);
        float size = cam.OrthographicSize, inset = hud.InsetTop;
        var camAt = cam.Owner.Position;
        Assert.True(inset > 0, "no room for the banner on the level's first frame");
        bool seen = false;
        // Compares the current frame with the baseline. While the banner is shown, it also checks
        // that the reserved room equals the strip's real height and that the HUD bar ends below
        // it.
        void Same()
        {
            Assert.Equal(size, cam.OrthographicSize);
            Assert.Equal(camAt, cam.Owner.Position);
            Assert.Equal(inset, hud.InsetTop);
            if (!BannerShown) return;
            seen = true;
            var strip = AdsManager.bannerView!.RectInPixels;
            Assert.Equal(strip.Height, inset);
            Assert.True(runtime.Find(HudSceneParts.CanvasName)!.Find("TopBar")!.GetComponent<UiRect>()!.ScreenRect.YMax <= strip.Y + 0.5f);
        }
        // Same runs inside the condition, so each polled frame is compared and a jump that lasts
        // one frame is caught too.
        Assert.True(host.StepUntil(() => { Same(); return GameEvent.GameStatus == GameState.Playing && BannerShown; }, 900), "no banner in play");
        // Only the start of the win is set by hand; the game has to reach WinMenu by itself while
        // the layout is watched.
        GameEvent.GameStatus = GameState.WinProccess;
        Assert.True(host.StepUntil(() => { Same(); return GameEvent.GameStatus == GameState.WinMenu; }, 900), "no win menu");
        // Sixty more steps cover what still happens once the win menu's status is reached.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            Same();
        }
        // Proves that the strip comparisons in Same have run at least once.
        Assert.True(seen);
        Assert.False(BannerShown);
    }

    [Fact]
    public void With_banners_switched_off_the_board_has_the_whole_screen_before_and_after_the_ads_service_starts()
    {
        using var host = new GameHost(level: 9);
        // Switched off before the rules and the manager start, so that neither reserves room for a
        // banner that will not come.
        AdsInterop.enabledAds = AdTypeFlags.None;
        SmallBannerLifecycle.StaticAwake();
        AdsManager.AwakeManager();
        var cam = Camera.Main!;
        var hud = CanvasOf(host.Runtime, HudSceneParts.CanvasName);
        // The first round ends around the moment the manager is due and the second well after it,
        // so the layout is checked on both sides of its creation.
        for (int i = 0; i < 2; i++)
        {
            host.Host.StepSeconds(AdsManager.CreateDelay);
            Assert.Equal(Camera.DefaultOrthographicSize, cam.OrthographicSize);
            Assert.Equal(0, hud.InsetTop);
        }
        Assert.NotNull(AdsManager.current);
        Assert.False(AdsManager.GetBannerVisible());
    }

    [Fact]
    public void The_tutorial_card_is_no_menu_the_banner_stays_over_play_and_the_card_keeps_to_the_boards_band()
    {
        using var host = new GameHost(level: 2);
        SmallBannerLifecycle.StaticAwake();
        AdsManager.CreateManager();
        Assert.True(host.Host.StepUntil(() => GameEvent.GameStatus == GameState.Playing && BannerShown, 600), "no banner in play");
        host.Step();
        var card = MenuManager.Instance!.MenuTutorial!;
        // The card counts as open for MenuManager and the banner still shows, so being open is not
        // by itself what hides the banner.
        Assert.True(MenuManager.IsOpen(card));
        Assert.True(BannerShown);
        float bannerTop = AdsManager.bannerView!.RectInPixels.Y;
        // The card spans from the screen's bottom to the banner's lower edge, unlike the menus,
        // which cover the strip.
        Assert.Equal(bannerTop, card.GetComponent<UiRect>()!.ScreenRect.YMax, 1);
        Assert.Equal(0, card.GetComponent<UiRect>()!.ScreenRect.Y, 1);
    }
}
