/*
 * Covers SimulateTransition, which darkens the screen and runs ads or offers as a switch does but
 * ends in the same scene and calls back instead. One form takes the callback and an ad call; the
 * other takes a screen name that offers are matched against, plus the callback. An offer's scene
 * opens on top of the current one, and the loader counts as busy until that scene is left, so
 * these tests wait for the active scene before they complete the offer.
 */
using Engine2D;
using ZUB;
using ZUB.ADS.Core;
using ZUB.SceneManagement;

namespace ZUB.Tests.SceneLoading;

public class SimulatedTransitionTests
{
    [Fact]
    public void A_simulated_transition_keeps_the_scene_and_calls_back_once_while_still_dark()
    {
        using var f = new SceneFixture();
        var scene = f.Runtime.Scenes.ActiveScene;
        int calls = 0;
        SceneLoaderBase.SimulateTransition(() => calls++, null);
        Assert.True(f.FinishTransition());
        Assert.Equal(1, calls);
        // Compares the instance, since a reload of "map" would pass a comparison by name.
        Assert.Same(scene, f.Runtime.Scenes.ActiveScene);
        Assert.True(f.Logged("Simulation call Screen Changed event"));
    }

    [Fact]
    public void A_throwing_screen_changed_callback_is_logged_and_the_loader_is_free()
    {
        using var f = new SceneFixture();
        SceneLoaderBase.SimulateTransition(() => throw new InvalidOperationException("bad callback"), null);
        Assert.True(f.FinishTransition());
        Assert.True(f.Logged("On Screen Changed InvalidOperationException - bad callback"));
        // A non-null handler proves that the exception did not leave the loader marked as busy.
        Assert.NotNull(SceneLoaderBase.SwitchToScene("game"));
    }

    [Fact]
    public void The_ad_call_of_a_simulated_transition_is_waited_for()
    {
        using var f = new SceneFixture();
        int calls = 0;
        // The second argument is run by the loader and raises the ad flag. The callback count
        // stays 0 until the flag is lowered, so game code does not run behind an open ad.
        SceneLoaderBase.SimulateTransition(() => calls++, () => AdsInterop.isFullscreenAdVisible = true);
        f.Step(90);
        Assert.True(SceneLoaderBase.IsLoadingLevel());
        Assert.Equal(0, calls);
        AdsInterop.isFullscreenAdVisible = false;
        Assert.True(f.FinishTransition());
        Assert.Equal(1, calls);
    }

    private sealed class RoundOffer : SceneOfferBase
    {
        /// <summary>
        /// Source and target are the same scene in a simulated transition, so the offer has to
        /// allow that. "round" is not a registered scene; it matches the name passed to
        /// SimulateTransition.
        /// </summary>
        public RoundOffer() => allowOnSameScene = true;
        public override int priority => 50;
        public override string? OfferScene() => "RateMeScene";
        public override IEnumerable<string>? ScenesList() => ["round"];
    }

    [Fact]
    public void Offers_between_rounds_open_their_scene_on_top_and_return_when_completed()
    {
        using var f = new SceneFixture();
        var views = new List<string>();
        ScreenViews.log_event = (_, message) => views.Add(message);
        var offer = new RoundOffer();
        SceneLoaderBase.AddOffer(offer);
        int changed = 0;
        SceneLoaderBase.SimulateTransition("round", () => changed++);
        // FinishTransition would not do here: the transition stays open for as long as the offer's
        // scene does.
        Assert.True(f.Host.StepUntil(() => f.Active == "RateMeScene"));
        f.Step(40);
        Assert.True(SceneLoaderBase.IsLoadingLevel());
        // "map" remains loaded underneath, which is why the return needs no reload.
        Assert.NotNull(f.Runtime.Scenes.GetLoaded("map"));

        offer.OnComplete();
        Assert.True(f.FinishTransition());
        Assert.Equal("map", f.Active);
        Assert.Null(f.Runtime.Scenes.GetLoaded("RateMeScene"));
        Assert.Equal(1, changed);
        Assert.Contains("round", views);
    }

    [Fact]
    public void An_offer_between_rounds_that_never_completes_is_left_by_the_back_key()
    {
        using var f = new SceneFixture();
        SceneLoaderBase.AddOffer(new RoundOffer());
        SceneLoaderBase.SimulateTransition("round", null);
        Assert.True(f.Host.StepUntil(() => f.Active == "RateMeScene"));
        f.Step(40);
        // The back key works here although the loader still counts as loading; without it the
        // transition would have no end, as the offer is never completed.
        f.Host.PressKey(KeyCode.Escape);
        Assert.True(f.FinishTransition());
        Assert.Equal("map", f.Active);
    }
}
