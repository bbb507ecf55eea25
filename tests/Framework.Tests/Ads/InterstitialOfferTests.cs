/*
 * Tests how full-screen ads are offered when one scene gives way to another. Two small offers
 * cover two base classes: an ordinary one that lists scenes it must not follow, and a promo one
 * that lists the scenes it may follow. Tests that expect or refuse an ad call BuildAndLoad on a
 * BannerFixture first, then either drive a real scene switch through Leave or ask TryShow
 * directly. Offers and ad visibility are static state, so results are read back through
 * SceneLoaderBase and AdsInterop.
 */
using ZUB.ADS.Core;
using ZUB.SceneManagement;

namespace ZUB.Tests.Ads;

public class InterstitialOfferTests
{
    private sealed class MenuFreeOffer : InterstitialAdsBaseOffer
    {
        public readonly HashSet<string> not_allowed = ["MainMenu", "RateMeScene", "HomeADSBox"];
        public int Shown;
        public override IEnumerable<string>? ScenesList() => not_allowed;
        public override void OnShow(string current_scene) => Shown++;
    }

    private sealed class PromoOffer(params string[] after) : PremiumInterAdBaseOffer
    {
        public readonly HashSet<string> showAfter = [.. after];
        public override IEnumerable<string>? ScenesList() => showAfter;
    }

    /// <summary>Starts on <paramref name="from"/> with the offer registered there, then switches to <paramref name="to"/>.</summary>
    private static void Leave(BannerFixture f, string from, string to, ISceneOffer offer)
    {
        // The offer is added only after the start scene is active, so reaching that scene cannot
        // trigger it; only the switch to the target can. The zero scene is loaded directly instead
        // of through GoTo.
        if (from == SceneLoaderBase.zero_scene) f.Runtime.Scenes.Load(from);
        else if (f.Active != from) f.GoTo(from);
        f.Step();
        SceneLoaderBase.AddOffer(offer);
        Assert.NotNull(SceneLoaderBase.SwitchToScene(to));
        f.Host.StepSeconds(1.5f);
    }

    [Theory]
    [InlineData("map", "game", true)]
    [InlineData("game", "game", true)]
    [InlineData("game", "map", true)]
    [InlineData("MainMenu", "map", false)]
    [InlineData("InitScene", "map", false)]
    public void An_interstitial_is_offered_on_leaving_the_map_or_the_game_and_the_transition_waits_for_its_close(string from, string to, bool shown)
    {
        using var f = new BannerFixture();
        f.Ads.BuildAndLoad();
        // InitScene is not in not_allowed and still gets no ad, so that row rests on the base
        // class and not on the list.
        var offer = new MenuFreeOffer();
        Leave(f, from, to, offer);

        Assert.Equal(shown, AdsInterop.isFullscreenAdVisible);
        Assert.Equal(shown ? 1 : 0, offer.Shown);
        if (shown)
        {
            f.Host.StepSeconds(3);
            Assert.True(SceneLoaderBase.IsLoadingLevel()); // held while the card is up
            f.Ads.ClickClose();
        }
        f.FinishTransition();
        Assert.Equal(to, f.Active);
        Assert.Equal(shown ? 1 : 0, f.Ads.Events.Count(e => e == "InterstitialClosed"));
    }

    [Fact]
    public void Without_a_ready_interstitial_the_offer_skips_and_the_transition_goes_on()
    {
        // A fill of 0 means no load succeeds, so the switch has no ad to wait for.
        using var f = new BannerFixture(c => c["interstitial"] = AdsFixture.Kind(fill: 0));
        f.Ads.BuildAndLoad();
        var offer = new MenuFreeOffer();
        Leave(f, "map", "game", offer);
        Assert.False(AdsInterop.isFullscreenAdVisible);
        f.FinishTransition();
        Assert.Equal("game", f.Active);
        Assert.Equal(0, offer.Shown);
        Assert.Equal(OfferReply.Skipped, offer.TryShow("game", "map"));
    }

    [Theory]
    [InlineData(0, 2, "game", true)]  // ordinary ads off, a promo manager: shown after a listed scene
    [InlineData(0, 2, "map", false)]  // not listed
    [InlineData(7, 2, "game", false)] // ordinary ads on
    [InlineData(0, 1, "game", false)] // no promo manager: the show request fails
    public void The_promo_interstitial_shows_only_after_its_scenes_while_ordinary_ads_are_off(int storedTypes, int ids, string from, bool shown)
    {
        // Two ids give id0 and id1, which is enough for a promo manager; one id gives id0 alone.
        using var f = new BannerFixture(c => c["manager_ids"] = Enumerable.Range(0, ids).Select(i => "id" + i).ToArray(), storedTypes);
        f.Ads.BuildAndLoad();
        var offer = new PromoOffer("game");
        Assert.Equal(shown ? OfferReply.ShowWithAds : OfferReply.Skipped, offer.TryShow(from, "map"));
        Assert.Equal(shown, AdsInterop.isFullscreenAdVisible);
        // Only the last row gets past the ordinary-ads and scene checks and then fails in the show
        // request, so it alone must leave this error.
        if (storedTypes == 0 && ids == 1 && from == "game")
            Assert.Contains(f.Host.Errors, e => e.Contains("Ads Manager bridge not created"));
    }

    [Fact]
    public void An_empty_promo_offer_is_never_registered_and_the_ordinary_one_always_is()
    {
        using var f = new BannerFixture();
        // No scene names give an empty showAfter set, and AddOffer leaves such an offer out, so
        // FindOffer returns null.
        SceneLoaderBase.AddOffer(new PromoOffer());
        SceneLoaderBase.AddOffer(new MenuFreeOffer());
        Assert.Null(SceneLoaderBase.FindOffer<PromoOffer>());
        Assert.NotNull(SceneLoaderBase.FindOffer<MenuFreeOffer>());
        Assert.Equal(-300, new MenuFreeOffer().priority);
        Assert.Equal(-290, new PromoOffer("game").priority);
    }
}
