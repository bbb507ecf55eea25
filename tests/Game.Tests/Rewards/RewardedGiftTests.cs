/*
 * Drives the rewarded-video flow on a map host: a case opens a shop or an offer, starts a video,
 * steps simulated time past or short of its end and checks gems, lives, moves and menus. Open
 * stores the starting balances, sets the ad configuration, runs the start-up hook that wakes the
 * ad manager and steps until that manager exists. Shop, Button, Press and CloseAd are the player's
 * steps shared by the cases. Balances and menus are read from static members, so each case opens
 * its own host and disposes it at the end.
 */
using BubbleCubs.Scenes;
using BubbleCubs.Tests.Map;
using Engine2D;
using InitScriptName;
using ZUB;
using ZUB.ADS.Core;
using ZUB.Platform.Ads;

namespace BubbleCubs.Tests.Rewards;

/// <summary>
/// Rewarded-video gifts through the ad manager over our test ads service: a gift for each video watched to the
/// end, none for one closed early or one that fails to show, and only the gift of the button that started it.
/// </summary>
public sealed class RewardedGiftTests
{
    /// <summary>
    /// Length of a video in seconds, given to the ad service by Open. Waits derive from it: Video +
    /// 0.3 is 3.3 s, past the end, while a wait of 1 s falls short of it.
    /// </summary>
    private const float Video = 3f;
    private const int StartGems = 20;
    private const int StartLives = 2;

    /// <summary>
    /// The show argument picks what the test service does with a show call, and a fill of 0 means
    /// no video ever loads. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static MapHost Open(string show = "ok", double fill = 1)
    {
        var m = new MapHost(
            s =>
            {
                s.SetInt(InitScript.LauchedKey, 1);
                s.SetInt(InitScript.GemsKey, StartGems);
                s.SetInt(InitScript.LifesKey, StartLives);
            },
            runtime =>
            {
                // Set before the hooks run, so the manager wakes with these values. The close
                // button is due after 0.5 s, early enough for a case to close a 3 s video at 1 s.
                MediationService.ConfigOverride = new MediationConfig
                {
                    interstitial_interval = 0,
                    rewarded_seconds = Video,
                    rewarded_close_after = 0.5f,
                    rewarded = new MediationConfig.KindConfig { load_seconds = 0.2f, fill_rate = fill, show = show },
                };
                // Registered before Run, because Run is what calls the hook.
                StartupHooks.Register(StartupPhase.AfterSceneLoad, "AdsManager.AwakeManager", AdsManager.AwakeManager, awakeStatic: true);
                StartupHooks.Run(runtime);
            });
        m.Map.CancelAutoSelect(); // the pre-level menu would open over the shops after 10 s
        // The manager appears after CreateDelay; the extra 0.6 s leaves room for the 0.2 s load,
        // so with a fill of 1 a video is ready when the caller opens a shop.
        m.StepSeconds(AdsManager.CreateDelay + 0.6f);
        Assert.NotNull(AdsManager.current);
        return m;
    }

    private static SceneObject Shop(TypeGift gift)
    {
        var menus = MenuManager.Instance!;
        if (gift == TypeGift.coins) menus.ShowCurrencyShop();
        else menus.ShowLifeShop();
        return gift == TypeGift.coins ? menus.MenuCurrencyShop! : menus.MenuLifeShop!;
    }

    private static RewardedVideo Button(SceneObject menu) => menu.GetComponentInChildren<RewardedVideo>()!;

    /// <summary>
    /// Clicks at the button's place on screen instead of calling its handler, so a button covered
    /// by another menu would not react.
    /// </summary>
    private static void Press(MapHost m, RewardedVideo video)
    {
        m.Step(); // the menu has laid out
        m.Click(video.GetComponent<UiRect>()!.ScreenRect);
    }

    /// <summary>
    /// Checks first that the button is shown, so a close tried too soon fails with a clear message
    /// and not as a click that hits nothing.
    /// </summary>
    private static void CloseAd(MapHost m)
    {
        var screen = AdScreen.Instance!;
        Assert.True(screen.CloseButtonShown, "the ad's close button is not shown");
        m.Click(screen.CloseButtonRect);
        m.Step();
    }

    /// <summary>
    /// Coins add GemsGift to the 20 gems and leave the 2 lives alone; lifes raise the lives from 2
    /// to 5 and leave the gems alone. The last number is the index of the notice's picture.
    /// </summary>
    [Theory]
    [InlineData(TypeGift.coins, StartGems + RewardedVideo.GemsGift, StartLives, 0)]
    [InlineData(TypeGift.lifes, StartGems, 5, 1)]
    public void A_video_watched_to_the_end_grants_its_gift_once_shows_the_notice_and_closes_the_menu(
        TypeGift gift, int gems, int lives, int notice)
    {
        using var m = Open();
        var menu = Shop(gift);
        Assert.True(RewardedAds.IsReady());
        Press(m, Button(menu));
        Assert.True(AdScreen.Instance!.IsFullscreenOpen);
        // At 3.3 s the video has ended but its screen is still open, so the gift is checked before
        // the player closes the ad.
        m.StepSeconds(Video + 0.3f);

        Assert.Equal(gems, InitScript.Gems);
        Assert.Equal(lives, InitScript.Lifes);
        var popup = MenuManager.Instance!.RewardPopup!;
        Assert.True(MenuManager.IsOpen(popup));
        var icon = popup.GetComponent<RewardIcon>()!;
        Assert.Same(icon.sprites[notice], icon.icon!.Sprite);
        m.StepSeconds(1);
        Assert.False(MenuManager.IsOpen(menu));

        // Closing the finished video gives nothing more.
        CloseAd(m);
        Assert.Equal(gems, InitScript.Gems);
        Assert.Equal(lives, InitScript.Lifes);
    }

    [Theory]
    [InlineData(TypeGift.coins)]
    [InlineData(TypeGift.lifes)]
    public void A_video_closed_early_grants_nothing_and_the_menu_stays(TypeGift gift)
    {
        using var m = Open();
        var menu = Shop(gift);
        Press(m, Button(menu));
        // One second lies between the 0.5 s at which the ad may be closed and its end at 3 s.
        m.StepSeconds(1);
        CloseAd(m);
        // Waits a further full video length, so a gift that came late, when the closed video would
        // have ended, is caught too.
        m.StepSeconds(Video);
        Assert.Equal(StartGems, InitScript.Gems);
        Assert.Equal(StartLives, InitScript.Lifes);
        Assert.True(m.Logged("Video closed"));
        Assert.True(MenuManager.IsOpen(menu));
        Assert.False(MenuManager.IsOpen(MenuManager.Instance!.RewardPopup));
    }

    [Theory]
    [InlineData("fail", 1.0)]  // the service refuses the show
    [InlineData("throw", 1.0)] // the service breaks inside the show call
    [InlineData("ok", 0.0)]    // nothing ever loads: no video is ready, the press does nothing
    public void A_video_that_fails_to_show_grants_nothing(string show, double fill)
    {
        using var m = Open(show, fill);
        var menu = Shop(TypeGift.coins);
        Press(m, Button(menu));
        m.StepSeconds(Video + 1);
        Assert.Equal(StartGems, InitScript.Gems);
        Assert.False(AdsInterop.isFullscreenAdVisible);
        Assert.True(MenuManager.IsOpen(menu));

        // A later video that does complete grants the gift, once, and not a second one for the failed press.
        if (fill == 0) return;
        // Changes the configuration in use, so the next show succeeds on the same host. Exactly
        // one GemsGift is then expected: a request left over from the failed press would make it
        // two.
        MediationService.Config.rewarded.show = "ok";
        Press(m, Button(menu));
        m.StepSeconds(Video + 0.3f);
        Assert.Equal(StartGems + RewardedVideo.GemsGift, InitScript.Gems);
    }

    [Fact]
    public void With_two_video_buttons_shown_only_the_one_pressed_grants_its_gift()
    {
        using var m = Open();
        var lives = Shop(TypeGift.lifes);
        // Opened last so that its button is the one under the click, while the lives shop stays
        // open and could wrongly answer the same video.
        var gems = Shop(TypeGift.coins); // on top of the lives shop
        Assert.True(MenuManager.IsOpen(gems) && MenuManager.IsOpen(lives));
        Press(m, Button(gems));
        m.StepSeconds(Video + 0.3f);
        Assert.Equal(StartGems + RewardedVideo.GemsGift, InitScript.Gems);
        Assert.Equal(StartLives, InitScript.Lifes);
        Assert.True(MenuManager.IsOpen(lives));
    }

    [Fact]
    public void A_video_shown_from_elsewhere_grants_the_gift_of_the_menu_that_is_open()
    {
        using var m = Open();
        var menu = Shop(TypeGift.lifes);
        m.Step();
        // Starts a video with no button pressed, so the gift has to come from the open menu: the
        // life shop fills the lives to CapOfLife.
        AdsManager.ShowRewardedVideoAd();
        m.StepSeconds(Video + 0.3f);
        Assert.Equal(InitScript.CapOfLife, InitScript.Lifes);
        Assert.Equal(StartGems, InitScript.Gems);
        m.StepSeconds(1);
        Assert.False(MenuManager.IsOpen(menu));
    }

    [Fact]
    public void The_continue_offer_video_gives_three_moves_and_play_resumes()
    {
        using var m = Open();
        m.StepSeconds(0.5f);
        m.Tap(1);
        m.PressPlay();
        Assert.True(m.StepUntil(() => m.Active == GameScene.Name && GameEvent.GameStatus == GameState.Playing, 900), "the level did not start");
        // Without a move left, the out-of-moves state leads on to the continue offer.
        LevelData.LimitAmount = 0;
        GameEvent.GameStatus = GameState.OutOfMoves;
        Assert.True(m.StepUntil(() => GameEvent.GameStatus == GameState.PreFailed, 300), "no continue offer");
        var offer = MenuManager.Instance!.PreFailedBanner!;
        m.StepSeconds(0.5f);
        Assert.True(RewardedAds.IsReady());
        Press(m, Button(offer));
        Assert.True(AdScreen.Instance!.IsFullscreenOpen, "the video did not start");
        m.StepSeconds(Video + 0.3f);

        Assert.Equal(RewardedVideo.MovesGift, LevelData.limitAmount);
        Assert.Equal(StartGems - LevelEditorBase.Ensure(m.Runtime).FailedCost, InitScript.Gems);
        Assert.False(MenuManager.IsOpen(offer));
        CloseAd(m);
        Assert.True(m.StepUntil(() => GameEvent.GameStatus == GameState.Playing, 120), "play did not resume");
        // Checked again after the ad is closed and play is back, so neither step may add the moves
        // a second time.
        Assert.Equal(RewardedVideo.MovesGift, LevelData.limitAmount);
    }
}
