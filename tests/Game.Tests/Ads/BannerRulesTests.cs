/*
 * Checks which scenes show the ad banner and where, and how much of the screen the board gives up
 * for it. A GameHost starts with the plain lifecycle in the static AdsManager.bannerLifecycle, and
 * SmallBannerLifecycle.StaticAwake puts the game's own rules in its place. That call therefore
 * comes after the host is built and before the rules are read or the ads manager is created. The
 * offers test needs no banner and goes through the scene loader's offer list instead.
 */
using BubbleCubs.Ads;
using BubbleCubs.Scenes;
using Engine2D;
using ZUB;
using ZUB.ADS;
using ZUB.ADS.Core;
using ZUB.Platform.Ads;
using ZUB.SceneManagement;

namespace BubbleCubs.Tests.Ads;

public class BannerRulesTests
{
    /// <summary>
    /// A scene without a banner still answers with a position: the last three rows expect
    /// BottomCenter although nothing is shown.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", true, BannerPosition.BottomCenter)]
    [InlineData("map", true, BannerPosition.TopCenter)]
    [InlineData("game", true, BannerPosition.TopCenter)]
    [InlineData("RateMeScene", false, BannerPosition.BottomCenter)]
    [InlineData("HomeADSBox", false, BannerPosition.BottomCenter)]
    [InlineData("InitScene", false, BannerPosition.BottomCenter)]
    public void The_game_places_the_banner_per_scene(string scene, bool visible, BannerPosition position)
    {
        using var host = new GameHost();
        SmallBannerLifecycle.StaticAwake();
        var rules = Assert.IsType<SmallBannerLifecycle>(AdsManager.bannerLifecycle);
        Assert.Equal(visible, rules.IsVisible(scene));
        Assert.Equal(position, rules.GetPosition(scene));
    }

    [Fact]
    public void The_game_s_rules_take_over_from_the_plain_lifecycle_and_keep_its_state()
    {
        using var host = new GameHost();
        var plain = AdsManager.bannerLifecycle!;
        Assert.IsType<SmallBannerAdLifecycle>(plain);
        // TopRight is a place none of the scene rows above expects, so finding it on the new
        // lifecycle shows that it was carried over and not chosen by scene.
        plain.SetPositionInternal(BannerPosition.TopRight);
        plain.Hide();
        SmallBannerLifecycle.StaticAwake();
        var rules = AdsManager.bannerLifecycle!;
        Assert.IsType<SmallBannerLifecycle>(rules);
        Assert.Equal(2, rules.visibleByAPI);
        Assert.Equal(BannerPosition.TopRight, rules.positionByAPI);
        // The fade list must swap its entry as well, or the replaced lifecycle would go on being a
        // fade receiver beside the new one.
        Assert.DoesNotContain(ZUB.Views.ServiceFade.fade_receivers, r => ReferenceEquals(r, plain));
        Assert.Contains(ZUB.Views.ServiceFade.fade_receivers, r => ReferenceEquals(r, rules));
    }

    [Fact]
    public void The_game_s_offers_list_holds_the_interstitial_offer_and_not_the_empty_promo_one()
    {
        using var host = new GameHost();
        GameSceneOffers.Register();
        var offer = SceneLoaderBase.FindOffer<InterstitialAdsOffer>();
        Assert.NotNull(offer);
        Assert.Null(SceneLoaderBase.FindOffer<PremiumInterAdOffer>());
        Assert.False(offer.CanBeShown("MainMenu"));
        Assert.True(offer.CanBeShown("map"));
        Assert.True(offer.CanBeShown("game"));
    }

    [Fact]
    public void On_the_board_the_top_banner_covers_neither_the_board_nor_the_hud_and_the_room_goes_with_it()
    {
        using var host = new GameHost(level: 1);
        SmallBannerLifecycle.StaticAwake();
        AdsManager.CreateManager();
        host.Host.StepSeconds(1.5f);
        Assert.True(AdsManager.GetBannerVisible());
        Assert.Equal(BannerPosition.TopCenter, AdsManager.GetAdPos());

        var cam = Camera.Main!;
        var room = cam.Owner.GetComponent<BannerRoom>()!;
        var banner = AdsManager.bannerView!.RectInPixels;
        var bar = host.Runtime.Find(HudSceneParts.CanvasName)!.Find("TopBar")!.GetComponent<UiRect>()!.ScreenRect;
        // Screen y grows upwards, so the banner's Y is its lower edge, and the wall and the HUD
        // bar must end at or below it.
        float wallTop = cam.WorldToScreen(host.TopBorder.Position).Y;
        Assert.Equal(banner.Height, room.Top);
        Assert.True(bar.YMax <= banner.Y + 0.5f, $"the HUD bar reaches {bar.YMax}, the banner starts at {banner.Y}");
        Assert.True(wallTop <= banner.Y, $"the board's top wall is at {wallTop}, the banner starts at {banner.Y}");
        // The whole designed view is still seen: its bottom edge at the screen's bottom, its top just under the banner.
        Assert.Equal(0, cam.WorldToScreen(new System.Numerics.Vector2(0, -Camera.DefaultOrthographicSize)).Y, 2);
        // The default view height now fills only the part of the screen below the strip, so the
        // camera's size has to grow. With a strip of a tenth of the screen it would be 1 / 0.9,
        // about 1.11 times the default.
        Assert.Equal(banner.Y, cam.WorldToScreen(new System.Numerics.Vector2(0, Camera.DefaultOrthographicSize)).Y, 2);

        // One step after hiding is all the layout gets to give the room back to the camera, the
        // BannerRoom and the HUD bar.
        AdsManager.HideSmallBanner();
        host.Step();
        Assert.Equal(Camera.DefaultOrthographicSize, cam.OrthographicSize);
        Assert.Equal(0, room.Top);
        Assert.Equal(host.Runtime.Screen.Height, host.Runtime.Find(HudSceneParts.CanvasName)!.Find("TopBar")!.GetComponent<UiRect>()!.ScreenRect.YMax, 1);
    }
}
