/*
 * Checks when the small banner is visible and where it sits as scenes, dialogs, full-screen ads
 * and direct commands compete for it. A lifecycle object supplies the rule of each scene, commands
 * through AdsManager or SceneLoader override that rule, and the next transition clears the
 * override. BannerFixture runs real transitions with a fade, during which the banner is hidden.
 * The later tests follow the result outwards to BannerListener components and to a collider that
 * covers the banner in the world.
 */
using System.Numerics;
using Engine2D;
using ZUB.ADS.Core;
using ZUB.Platform.Ads;
using ZUB.Views;

namespace ZUB.Tests.Ads;

public class BannerLifecycleTests
{
    /// <summary>
    /// Making the lifecycle is enough to install it as AdsManager.bannerLifecycle, so the instance
    /// is discarded. It is made before the manager is built, so the first banner on "map" already
    /// follows its rule and appears at the top.
    /// </summary>
    private static BannerFixture Built()
    {
        var f = new BannerFixture();
        _ = new TopBannerLifecycle();
        f.Ads.BuildAndLoad();
        return f;
    }

    [Fact]
    public void The_banner_follows_each_scene_rule_after_its_transition_and_hides_while_the_screen_is_dark()
    {
        using var f = Built();
        Assert.True(BannerFixture.ViewActive);
        Assert.Equal(BannerPosition.TopCenter, AdsManager.GetAdPos());

        Assert.NotNull(ZUB.SceneManagement.SceneLoaderBase.SwitchToScene("MainMenu"));
        // Three frames are enough for the fade to begin but not to end, so the banner is seen in
        // its hidden state in mid-transition.
        f.Step(3);
        Assert.True(BannerFixture.Lifecycle.screenIsFaded);
        Assert.False(BannerFixture.ViewActive);
        f.FinishTransition();
        Assert.True(BannerFixture.ViewActive);
        Assert.Equal(BannerPosition.BottomCenter, AdsManager.GetAdPos());

        f.GoTo("RateMeScene");
        Assert.False(BannerFixture.ViewActive);
        // This message is logged because the fixture switches the ads debug channel on.
        Assert.Contains(f.Host.Infos, l => l.Contains("Banner not visible: Scene RateMeScene in lifecycle black list"));
        f.GoTo("game");
        Assert.True(BannerFixture.ViewActive);
        Assert.Equal(BannerPosition.TopCenter, AdsManager.GetAdPos());
    }

    [Fact]
    public void Overrides_last_until_the_next_transition_and_one_given_while_dark_is_forgotten()
    {
        using var f = Built();
        f.GoTo("game");
        BannerFixture.Lifecycle.SetPositionInternal(BannerPosition.TopLeft);
        Assert.Equal(BannerPosition.TopLeft, BannerFixture.Lifecycle.GetPosition("game"));
        Assert.Equal(BannerPosition.TopLeft, AdsManager.GetAdPos());
        AdsManager.HideSmallBanner();
        Assert.False(BannerFixture.ViewActive);

        f.GoTo("map");
        Assert.True(BannerFixture.ViewActive);
        // Asked about "game" while on "map": the top-left override is gone, and the scene's own
        // rule answers again.
        Assert.Equal(BannerPosition.TopCenter, BannerFixture.Lifecycle.GetPosition("game"));

        // A hide while the screen is dark only records itself; the fade's end clears it.
        Assert.NotNull(ZUB.SceneManagement.SceneLoaderBase.SwitchToScene("game"));
        f.Step(3);
        AdsManager.HideSmallBanner();
        // Here 2 stands for a forced hide and 0 for no override, in which case the scene's rule
        // decides.
        Assert.Equal(2, BannerFixture.Lifecycle.visibleByAPI);
        f.FinishTransition();
        Assert.Equal(0, BannerFixture.Lifecycle.visibleByAPI);
        Assert.True(BannerFixture.ViewActive);

        // A forced show beats the scene's black list until the next transition.
        f.GoTo("RateMeScene");
        AdsManager.ShowSmallBanner();
        Assert.True(BannerFixture.ViewActive);
        // Switching to the scene already active still counts as a transition and clears the forced
        // show.
        f.GoTo("RateMeScene");
        Assert.False(BannerFixture.ViewActive);
    }

    [Fact]
    public void A_dialog_or_a_full_screen_ad_hides_the_banner_and_it_comes_back_without_a_new_show()
    {
        using var f = Built();
        var panel = new PanelView();
        panel.AddView(5);
        Assert.True(panel.Visible);
        // The panel's order of 5 outranks the banner, so adding it hides the banner at once,
        // without a frame in between.
        Assert.False(BannerFixture.ViewActive);
        Assert.False(AdsManager.GetBannerVisible());
        Assert.Contains(f.Host.Infos, l => l.Contains("Banner not visible: found view with higher order"));
        panel.RemoveView();
        Assert.True(BannerFixture.ViewActive);

        Assert.True(AdsManager.ShowInterstitial(false));
        f.Step();
        Assert.False(BannerFixture.ViewActive);
        f.Host.StepSeconds(2.1f);
        f.Ads.ClickClose();
        f.Step(2);
        Assert.True(BannerFixture.ViewActive);
        // A dialog opened while the banner was forced hidden does not bring it back when it closes.
        AdsManager.HideSmallBanner();
        panel.AddView(5);
        panel.RemoveView();
        Assert.False(BannerFixture.ViewActive);
    }

    [Fact]
    public void A_lifecycle_that_did_not_take_over_never_shows_the_banner()
    {
        using var f = Built();
        var current = BannerFixture.Lifecycle;
        var stray = new StrayLifecycle();
        Assert.Same(current, AdsManager.bannerLifecycle);
        // The banner is hidden through the active lifecycle first, so if it appeared afterwards
        // only the stray one could have shown it.
        current.Hide();
        stray.RefreshForCurrentScene();
        stray.Show();
        Assert.False(BannerFixture.ViewActive);
        Assert.False(stray.IsVisible());
    }

    private sealed class StrayLifecycle() : BaseBannerLifecycle(null);

    [Theory]
    [InlineData("enabled", true)]
    [InlineData("disabled", false)]
    public void A_listener_hears_the_banner_size_and_anchor_and_zero_at_the_bottom_when_it_is_hidden(string ads, bool shown)
    {
        using var f = new BannerFixture(storedTypes: ads == "enabled" ? null : 0);
        var probe = new SceneObject(f.Runtime, "Probe").AddComponent<ProbeListener>();
        // The probe's field would start with a zero anchor, so the 0.5 shows that the listener was
        // told the current state as soon as it was added.
        Assert.Equal((Vector2.Zero, new Vector2(0.5f, 0)), probe.Last); // never shown yet
        _ = new TopBannerLifecycle();
        f.Ads.BuildAndLoad();
        Assert.Equal(shown, AdsManager.GetBannerVisible());
        // On "map" the banner sits at the top centre, hence the anchor (0.5, 1). With ads off
        // nothing is shown and the zero size at the bottom anchor remains.
        Assert.Equal(shown ? (new Vector2(480, 75), new Vector2(0.5f, 1)) : (Vector2.Zero, new Vector2(0.5f, 0)), probe.Last);
        AdsManager.HideSmallBanner();
        Assert.Equal((Vector2.Zero, new Vector2(0.5f, 0)), probe.Last);
    }

    private sealed class ProbeListener : BannerListener
    {
        public (Vector2, Vector2) Last;
        public override void BannerUpdated(Vector2 size, Vector2 anchor) => Last = (size, anchor);
    }

    [Theory]
    [InlineData(BannerPosition.TopCenter, 0, 8, 0, -0.625f)]
    [InlineData(BannerPosition.BottomLeft, -4.5f, -8, 4, 0.625f)]
    public void The_panel_collider_covers_the_banner_in_the_world_with_its_margin(BannerPosition position, float x, float y, float offsetX, float offsetY)
    {
        using var f = Built();
        // The collider needs a main camera to turn pixels into world units. The 540 x 960 window
        // is 9 x 16 units, so its edges lie at 4.5 and 8 from the centre.
        var cam = new SceneObject(f.Runtime, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var panel = new SceneObject(f.Runtime, "BannerPanel");
        var box = panel.AddComponent<BoxCollider2D>();
        var collider = panel.AddComponent<BannerPannelCollider>();
        AdsManager.SetBannerPosition(position);
        AdsManager.ShowSmallBanner();
        // 480 x 75 pixels at 60 pixels a unit: 8 x 1.25 units, the margin adds a fifth of the height to both sides.
        Assert.Equal(new Vector2(8.25f, 1.5f), box.Size);
        // The panel stands on the screen edge and the offset moves the box inwards by half the
        // banner: 1.25 / 2 = 0.625 vertically, and 8 / 2 = 4 to the right when it is on the left.
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
        Assert.Equal(new Vector3(x, y, 0), panel.Position);
        AdsManager.HideSmallBanner();
        Assert.Equal(Vector2.Zero, box.Size);
        // Hidden, the panel goes back to the bottom centre with an empty box, even if the banner
        // was at the top.
        Assert.Equal(new Vector3(0, -8, 0), panel.Position);
        Assert.Same(box, collider.collider2d);
    }

    [Theory]
    [InlineData(null, BannerPosition.BottomLeft, true, BannerPosition.BottomLeft)]
    [InlineData(false, BannerPosition.Undefined, false, BannerPosition.TopCenter)]
    [InlineData(true, BannerPosition.TopRight, true, BannerPosition.TopRight)]
    public void The_loaders_banner_override_moves_then_shows_or_hides_until_the_next_transition(bool? visible, BannerPosition pos,
        bool shownAfter, BannerPosition posAfter)
    {
        using var f = Built();
        f.GoTo("game");

        // The two arguments act separately: a null visibility leaves the banner shown while it
        // moves, and an undefined position leaves it at the scene's top centre while it is hidden.
        ZUB.SceneManagement.SceneLoader.OverrideBannerSettings(visible, pos);
        Assert.Equal(shownAfter, BannerFixture.ViewActive);
        Assert.Equal(posAfter, AdsManager.GetAdPos());

        // Reloading the same scene is a full transition, so both parts of the override are
        // dropped.
        f.GoTo("game");
        Assert.True(BannerFixture.ViewActive);
        Assert.Equal(BannerPosition.TopCenter, AdsManager.GetAdPos());
    }
}
