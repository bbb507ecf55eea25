/*
 * Tests the ads block of the hidden menu with an ad setup and a menu that share one host. Most
 * tests go through Open, which loads the ads, registers the block and opens the window; they then
 * press controls by label and read the result from AdsManager and MediationService. While the
 * window is open the block holds the interstitial interval at 0 and the banner is hidden until
 * asked for, so several tests also check what comes back once the window is gone. Only the ads
 * fixture is disposed, because the menu fixture would dispose the same host.
 */
using Engine2D;
using ZUB.ADS;
using ZUB.Platform.Ads;
using ZUB.Tests.Ads;
using ZUB.Utility;

namespace ZUB.Tests.Diagnostics;

public class HiddenMenuAdsTests
{
    /// <summary>
    /// Registration has to come before OpenWindow, since the block is made as the window builds.
    /// beforeOpen runs between the two, for state the window must already find. The caller disposes
    /// Ads.
    /// </summary>
    private static (AdsFixture Ads, HiddenMenuFixture Menu) Open(Action? beforeOpen = null)
    {
        // A value other than 0 is needed to tell the configured interval from the one the open
        // window imposes.
        var ads = new AdsFixture(c => c["interstitial_interval"] = 30);
        ads.BuildAndLoad();
        var menu = new HiddenMenuFixture(ads.Host);
        HiddenMenuAdsExtension.RegisterAll();
        beforeOpen?.Invoke();
        menu.OpenWindow();
        Assert.NotNull(HiddenMenuAdsExtension.instance);
        return (ads, menu);
    }

    private static void CloseWindow(HiddenMenuFixture menu)
    {
        menu.Press(menu.Control<UiButton>(HiddenInformation.HiddenWindow.CloseLabel));
        // The press only starts the way back, so the host is stepped until the first scene is
        // active again; the limit makes a scene that never arrives fail the test.
        Assert.True(menu.Host.Host.StepUntil(() => menu.ActiveScene == FrameworkHost.SceneName, 30));
    }

    [Fact]
    public void While_the_window_is_open_interstitials_show_back_to_back_and_the_interval_comes_back_afresh_on_close()
    {
        var (ads, menu) = Open();
        using var _ = ads;
        Assert.Equal(0, MediationService.InterstitialInterval);
        var button = menu.Control<UiButton>(HiddenMenuAdsExtension.InterstitialLabel);
        var status = HiddenMenuAdsExtension.instance!.adFormats[(int)AdKind.Interstitial];
        // One round lasts about 2.6 s (2.1 + 0.5), far less than the configured 30, so the second
        // "Visible" is possible only because the interval is 0.
        for (int i = 0; i < 2; i++)
        {
            menu.Press(button);
            Assert.Equal("Visible", status.adStatus.Text);
            ads.Host.StepSeconds(2.1f);
            ads.ClickClose();
            ads.Host.StepSeconds(0.5f); // the next one loads
        }
        Assert.Equal(2, ads.Events.Count(e => e == "InterstitialShown"));
        Assert.Equal("Completed", status.adStatus.Text);
        Assert.StartsWith("Last Interstitial: ", status.lastAdNetwork!.Text);

        CloseWindow(menu);
        Assert.Null(HiddenMenuAdsExtension.instance);
        Assert.Equal(30, MediationService.InterstitialInterval);
        // The interval must count from the closing of the window. Counted from the start of the
        // second ad, about 2.6 s earlier, it would have some 27.4 left and fall outside the range.
        Assert.InRange(MediationService.InterstitialIntervalLeft, 29, 30);
        // The running interval alone is enough to make the interstitial not ready.
        Assert.False(AdsManager.IsInterstitialReady());
    }

    [Theory]
    [InlineData(false, "Reward failed")]
    [InlineData(true, "Reward received")]
    public void A_rewarded_video_closed_before_its_end_shows_reward_failed(bool watched, string expected)
    {
        var (ads, menu) = Open();
        using var _ = ads;
        menu.Press(menu.Control<UiButton>(HiddenMenuAdsExtension.RewardedLabel));
        // 3.2 s reaches the end of the video and 1 s does not. The close click is the same in both
        // cases, so the time watched decides the text.
        ads.Host.StepSeconds(watched ? 3.2f : 1f);
        ads.ClickClose();
        ads.Step(2);
        Assert.Equal(expected, HiddenMenuAdsExtension.instance!.adFormats[(int)AdKind.Rewarded].adStatus.Text);
    }

    [Fact]
    public void The_gate_and_the_window_hide_the_banner_until_the_tester_asks_for_it_over_the_window()
    {
        // Open is not used here, because the banner has to be checked before the menu, at the gate
        // and again at the window.
        var ads = new AdsFixture();
        using var _ = ads;
        ads.BuildAndLoad();
        Assert.True(AdsManager.GetBannerVisible());
        var menu = new HiddenMenuFixture(ads.Host);
        HiddenMenuAdsExtension.RegisterAll();
        menu.TapCorner(6);
        Assert.False(AdsManager.GetBannerVisible());
        menu.Type("4718");
        menu.Press(HiddenInformation.Gate!.enterButton);
        var window = HiddenInformation.Window!;
        Assert.True(ads.Host.Host.StepUntil(() => window.IsBuilt, 30));
        Assert.False(AdsManager.GetBannerVisible());
        Assert.DoesNotContain(ads.Host.Logs, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Ordered Views"));
        var toggle = menu.Control<UiToggle>(HiddenMenuAdsExtension.BannerLabel);
        var scroll = window.mainScrollRect!.Rect;
        // The toggle shows the banner's real state, so it starts off although the banner was
        // visible on the scene before.
        Assert.False(toggle.IsOn);
        Assert.Equal((0f, 1f), (scroll.AnchorMin.Y, scroll.AnchorMax.Y)); // no room kept for a banner that is not there

        menu.Press(toggle);
        Assert.True(AdsManager.GetBannerVisible());
        Assert.True(toggle.IsOn);
        Assert.Equal((0.17f, 1f), (scroll.AnchorMin.Y, scroll.AnchorMax.Y)); // the banner sits at the bottom

        // Hidden by anything else, the toggle and the room follow.
        AdsManager.HideSmallBanner();
        Assert.False(toggle.IsOn);
        Assert.Equal((0f, 1f), (scroll.AnchorMin.Y, scroll.AnchorMax.Y));
        // The first press shows the banner again and the second hides it, which covers switching
        // off by hand.
        menu.Press(toggle);
        menu.Press(toggle);
        Assert.False(AdsManager.GetBannerVisible());

        // Back on the scene its own rule shows the banner again.
        CloseWindow(menu);
        // The scene's rule acts about a second after the return, so the wait is slightly longer
        // than that.
        ads.Host.StepSeconds(1.1f);
        Assert.True(AdsManager.GetBannerVisible());
    }

    [Fact]
    public void Asked_for_while_banners_are_switched_off_the_banner_toggle_stays_off_and_the_window_keeps_the_screen()
    {
        // With 0 stored, no ad kind is switched on, so the request for a banner cannot be met.
        using var ads = new AdsFixture(storedTypes: 0);
        ads.BuildAndLoad();
        var menu = new HiddenMenuFixture(ads.Host);
        HiddenMenuAdsExtension.RegisterAll();
        var window = menu.OpenWindow();
        var toggle = menu.Control<UiToggle>(HiddenMenuAdsExtension.BannerLabel);
        menu.Press(toggle);
        Assert.False(AdsManager.GetBannerVisible());
        // The press alone would have left the toggle on; it falls back because it follows the
        // banner's visibility.
        Assert.False(toggle.IsOn);
        Assert.True(window.view!.IsRegistered);
        Assert.Equal(0f, window.mainScrollRect!.Rect.AnchorMin.Y);
    }

    [Fact]
    public void The_edge_toggle_moves_the_banner_to_the_other_edge_and_the_scene_rule_takes_it_back_a_second_after_closing()
    {
        // The position is set before the window opens, so the edge toggle starts from the top.
        var (ads, menu) = Open(() => AdsManager.SetBannerPosition(BannerPosition.TopRight));
        using var _ = ads;
        var window = HiddenInformation.Window!;
        menu.Press(menu.Control<UiToggle>(HiddenMenuAdsExtension.BannerLabel));
        // At the top the banner takes its room from the upper anchor: 1 - 0.17 = 0.83. After the
        // move below, the same 0.17 is taken from the lower anchor.
        Assert.Equal(0.83f, window.mainScrollRect!.Rect.AnchorMax.Y);
        menu.Press(menu.Control<UiToggle>(HiddenMenuAdsExtension.BannerEdgeLabel));
        // Only the edge changes and the right side is kept; "Ad Left" then changes the side and
        // keeps the bottom edge.
        Assert.Equal(BannerPosition.BottomRight, AdsManager.GetAdPos());
        Assert.Equal(0.17f, window.mainScrollRect.Rect.AnchorMin.Y);
        menu.Press(menu.Control<UiButton>("Ad Left"));
        Assert.Equal(BannerPosition.BottomLeft, AdsManager.GetAdPos());

        CloseWindow(menu);
        // Closing does not clear the position chosen in the window. The scene's rule does so about
        // a second later, which is why the value is read on both sides of the wait.
        Assert.Equal(BannerPosition.BottomLeft, AdsManager.bannerLifecycle!.positionByAPI);
        ads.Host.StepSeconds(1.1f);
        Assert.Equal(BannerPosition.Undefined, AdsManager.bannerLifecycle.positionByAPI);
    }

    [Fact]
    public void The_interval_also_comes_back_when_the_window_goes_without_its_close_button()
    {
        var (ads, menu) = Open();
        using var _ = ads;
        // Loads the scene directly, past the close button, so restoring the interval must depend
        // on the window going away and not on the press.
        ads.Runtime.Scenes.Load(FrameworkHost.SceneName);
        ads.Step(2);
        Assert.Equal(30, MediationService.InterstitialInterval);
        Assert.Null(HiddenMenuAdsExtension.instance);
    }

    [Fact]
    public void The_settings_line_and_the_debug_toggle()
    {
        var (ads, menu) = Open();
        using var _ = ads;
        // The line shows the configured 30 although the interval in force is 0 while the window is
        // open.
        Assert.Contains("|Inter delay:<b>30</b>|", HiddenInformation.Window!.infoText!.Text);
        // The starting value is read first, so the test holds whichever way debug mode begins. The
        // toggle must bring both the mediation flag and the ADS log gate to the opposite of it.
        var before = MediationService.DebugMode;
        menu.Press(menu.Control<UiToggle>(HiddenMenuAdsExtension.DebugToggleLabel));
        Assert.Equal(!before, MediationService.DebugMode);
        Assert.Equal(!before, ZUBDebug.ADS.IsEnabled());
    }

    [Fact]
    public void A_block_opened_before_the_ad_manager_exists_makes_it_as_the_manager_would_keeping_the_kinds_switched_off()
    {
        // BuildAndLoad is left out on purpose, so no manager exists until the block needs one.
        using var ads = new AdsFixture(storedTypes: 0); // the player has no ads
        var menu = new HiddenMenuFixture(ads.Host);
        HiddenMenuAdsExtension.RegisterAll();
        Assert.Null(AdsManager.current);
        menu.OpenWindow();
        var manager = HiddenMenuAdsExtension.instance!.adManager;
        Assert.Same(AdsManager.current, manager);
        // A manager made by the block has to respect the stored kinds; otherwise opening the menu
        // would switch ads on for a player who has none.
        Assert.False(manager!.IsEnabled(AdKind.Interstitial) || manager.IsEnabled(AdKind.Rewarded) || manager.IsEnabled(AdKind.Banner));
    }
}
