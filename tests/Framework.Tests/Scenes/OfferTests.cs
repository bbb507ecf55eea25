/*
 * Drives the static SceneLoaderBase through a headless SceneFixture to pin how registered offers
 * take part in a scene switch. A typical test registers offers, calls SwitchToScene, which only
 * queues the work, and lets FinishTransition step frames until the loader is idle before it reads
 * the active scene, the log or the offer's record. The offer registry, the ad flag and the ad
 * timeout are static, so a fixture is created before they are touched. RecordingOffer scripts a
 * reply, while SceneOffer and AwakeIn run the real base classes.
 */
using Engine2D;
using ZUB;
using ZUB.ADS.Core;
using ZUB.SceneManagement;

namespace ZUB.Tests.SceneLoading;

public class OfferTests
{
    [Fact]
    public void With_no_offers_the_check_goes_on_at_once_and_remembers_the_scene_left()
    {
        using var f = new SceneFixture();
        SceneLoaderBase.SwitchToScene("game");
        Assert.True(f.FinishTransition());
        // The log line tells an empty registry apart from offers that were asked and declined. The
        // suspended scene stays null because nothing took the transition over.
        Assert.True(f.Logged("Check Scene Offers skipped, offers not found"));
        Assert.Equal("map", SceneLoaderBase.GetPreviousSceneName());
        Assert.Null(SceneLoaderBase.GetSuspendedSceneName());
    }

    [Fact]
    public void Offers_are_asked_highest_priority_first_and_a_throwing_one_is_skipped()
    {
        using var f = new SceneFixture();
        var asked = new List<int>();
        // Priorities are added out of order, so the sorted result below can come only from the
        // loader. The throwing offer gets 45 to land between 50 and 40: if its exception ended the
        // check, 40, -290 and -300 would be missing.
        foreach (var p in new[] { -300, 40, 50, -290 }) SceneLoaderBase.AddOffer(new RecordingOffer(p, asked: asked));
        SceneLoaderBase.AddOffer(new RecordingOffer(45, asked: asked) { Throws = true });

        SceneLoaderBase.SwitchToScene("game");
        Assert.True(f.FinishTransition());
        // 45 is in the list because RecordingOffer notes its priority before it throws.
        Assert.Equal([50, 45, 40, -290, -300], asked);
        Assert.True(f.Logged("offer InvalidOperationException - broken offer"));
        Assert.Equal("game", f.Active);
    }

    [Fact]
    public void The_first_offer_that_shows_something_takes_the_transition()
    {
        using var f = new SceneFixture();
        var asked = new List<int>();
        SceneLoaderBase.AddOffer(new RecordingOffer(40, asked: asked));
        // The priority 50 offer redirects from inside the ask: SetTargetScene is accepted because
        // a transition is running, and the ShownNoAds reply ends the search, so the priority 40
        // offer is not asked.
        SceneLoaderBase.AddOffer(new RecordingOffer(50, asked: asked)
        {
            Scene = "RateMeScene",
            OnAsk = (_, _) => { SceneLoaderBase.SetTargetScene("RateMeScene"); return OfferReply.ShownNoAds; },
        });
        SceneLoaderBase.SwitchToScene("game");
        Assert.True(f.FinishTransition());
        Assert.Equal([50], asked);
        Assert.Equal("RateMeScene", f.Active);
        // The scene first asked for is kept as the suspended one, which is what lets an offer
        // continue to it later.
        Assert.Equal("game", SceneLoaderBase.GetSuspendedSceneName());
        Assert.True(f.Logged("Scene Offer redirect to RateMeScene: RecordingOffer:RateMeScene"));
    }

    [Fact]
    public void An_invalid_offer_is_removed_at_the_next_check()
    {
        using var f = new SceneFixture();
        // Validity is judged during the check, not on registration: the offer is accepted by
        // AddOffer, then dropped without being asked once the switch runs.
        var offer = new RecordingOffer(1) { Valid = false };
        SceneLoaderBase.AddOffer(offer);
        SceneLoaderBase.SwitchToScene("game");
        Assert.True(f.FinishTransition());
        Assert.Empty(offer.Asked);
        Assert.True(f.Logged("Check Scene Offers removed invalid: RecordingOffer:"));
        Assert.Null(SceneLoaderBase.FindOffer<RecordingOffer>());
    }

    [Fact]
    public void The_registry_keeps_one_entry_per_offer_and_finds_and_removes_by_class()
    {
        using var f = new SceneFixture();
        var a = new RecordingOffer(5);
        SceneLoaderBase.AddOffer(a);
        // Adding the same instance again changes nothing, yet a second instance of the same class
        // is a separate entry, hence a count of 2.
        SceneLoaderBase.AddOffer(a);
        SceneLoaderBase.AddOffer(new RecordingOffer(1));
        Assert.Equal(2, SceneLoaderBase.offers_list!.Count);
        // The offer found has the lower priority and was also added last, so this result does not
        // show which of the two decides. RemoveOffers, in contrast, takes out both instances.
        Assert.Equal(1, SceneLoaderBase.FindOffer<RecordingOffer>()!.priority);
        SceneLoaderBase.RemoveOffers<RecordingOffer>();
        Assert.Empty(SceneLoaderBase.offers_list);
    }

    [Fact]
    public void Automatic_offers_are_made_once_from_the_list_and_a_failing_one_does_not_stop_the_rest()
    {
        using var f = new SceneFixture();
        // Three factories cover the outcomes: one throws and is logged, one gives a usable offer,
        // one gives an empty offer that is left out. The count is therefore 1, and the usable
        // offer coming after the throwing factory shows that the loop goes on.
        SceneLoaderBase.SetAutomaticOffers([
            () => throw new InvalidOperationException("no offer"),
            () => new RecordingOffer(3),
            () => new EmptyOffer(),
        ]);
        Assert.NotNull(SceneLoaderBase.FindOffer<RecordingOffer>());
        Assert.Single(SceneLoaderBase.offers_list!);
        Assert.True(f.Logged("create offer InvalidOperationException - no offer"));
        Assert.True(f.Logged("Initialize Scene Offers count: 1"));
    }

    /// <summary>
    /// Valid but empty, so IsEmpty alone is what keeps it out of the registry.
    /// </summary>
    private sealed class EmptyOffer : ISceneOffer
    {
        public bool IsEmpty() => true;
        public bool IsValid() => true;
        public int priority => 0;
        public OfferReply TryShow(string current_scene, string target_scene) => OfferReply.ShownNoAds;
        public IEnumerable<string>? ScenesList() => null;
        public string? OfferScene() => null;
    }

    // ---- full-screen ads ----

    [Fact]
    public void A_transition_waits_while_the_full_screen_ad_is_visible()
    {
        using var f = new SceneFixture();
        // The flag is raised inside the ask, so the ad is already visible when the loader receives
        // ShowWithAds and starts to wait.
        SceneLoaderBase.AddOffer(new RecordingOffer(1) { OnAsk = (_, _) => { AdsInterop.isFullscreenAdVisible = true; return OfferReply.ShowWithAds; } });
        SceneLoaderBase.SwitchToScene("game");
        f.Step(120);
        Assert.True(SceneLoaderBase.IsLoadingLevel());
        // The old scene is still active after 120 frames, which places the ad wait before the
        // scene change.
        Assert.Equal("map", f.Active);

        AdsInterop.isFullscreenAdVisible = false;
        Assert.True(f.FinishTransition());
        Assert.Equal("game", f.Active);
        Assert.True(f.Logged("Continue transition after all offers done"));
    }

    /// <summary>
    /// Two separate limits are tested. With false the ad never appears and the loader gives up
    /// waiting for it; with true it appears but stays open until ad_close_timeout runs out.
    /// </summary>
    [Theory]
    [InlineData(false, "No full-screen ad became visible")]
    [InlineData(true, "did not close within")]
    public void An_ad_that_never_shows_or_never_closes_does_not_hold_the_transition(bool visible, string warning)
    {
        using var f = new SceneFixture();
        SceneLoaderBase.ad_close_timeout = 8;
        SceneLoaderBase.AddOffer(new RecordingOffer(1) { OnAsk = (_, _) => { AdsInterop.isFullscreenAdVisible = visible; return OfferReply.ShowWithAds; } });
        SceneLoaderBase.SwitchToScene("game");
        // Steps to a point short of each limit: 6 s is below the 8 s close timeout, and after 3 s
        // the wait for an ad to appear is still on. This shows that the loader really waits before
        // it warns.
        f.Host.StepSeconds(visible ? 6 : 3);
        Assert.True(SceneLoaderBase.IsLoadingLevel());
        // The default of 600 frames is raised to 720 to leave room for the rest of the timeout and
        // the scene load.
        Assert.True(f.FinishTransition(12 * 60));
        Assert.Equal("game", f.Active);
        Assert.Contains(f.Warnings, w => w.Contains(warning));
    }

    // ---- offers with a scene of their own ----

    private sealed class SceneOffer : SceneOfferBase
    {
        public int Shown;
        /// <summary>
        /// The tests leave "map", so this entry makes the offer apply to their switch to "game".
        /// </summary>
        public readonly HashSet<string> From = ["map"];
        public override int priority => 50;
        public override string? OfferScene() => "RateMeScene";
        public override IEnumerable<string>? ScenesList() => From;
        public override OfferReply OnShow(string current_scene)
        {
            Shown++;
            return base.OnShow(current_scene);
        }
        public float LastShow => last_show_time;
    }

    [Fact]
    public void A_scene_offer_shows_its_scene_and_completing_it_goes_on_to_the_scene_asked_for()
    {
        using var f = new SceneFixture();
        var offer = new SceneOffer();
        SceneLoaderBase.AddOffer(offer);
        SceneLoaderBase.SwitchToScene("game");
        Assert.True(f.FinishTransition());
        Assert.Equal("RateMeScene", f.Active);

        // Completing the offer starts a second transition, to the suspended "game", so
        // FinishTransition has to run again. Shown staying at 1 proves that the offer does not
        // show itself again on the way out of its own scene.
        offer.OnComplete();
        Assert.True(f.Logged("Complete Offer and continue load: game"));
        Assert.True(f.FinishTransition());
        Assert.Equal("game", f.Active);
        Assert.Equal(1, offer.Shown);
        // Leaving the offer's scene keeps the scene before it as the previous one.
        Assert.Equal("map", SceneLoaderBase.GetPreviousSceneName());
    }

    [Fact]
    public void A_scene_offer_that_never_completes_is_left_by_the_back_key()
    {
        using var f = new SceneFixture();
        SceneLoaderBase.AddOffer(new SceneOffer());
        SceneLoaderBase.SwitchToScene("game");
        Assert.True(f.FinishTransition());
        Assert.Equal("RateMeScene", f.Active);
        f.Step(30);

        // The key is pressed after the transition has ended because the back key is silent while
        // one runs. It does what OnComplete would do: the loader goes on to "game".
        f.Host.PressKey(KeyCode.Escape);
        Assert.True(f.FinishTransition());
        Assert.Equal("game", f.Active);
    }

    [Theory]
    [InlineData(30, true, false)]  // completed 30 s ago: inside the 65 s interval
    [InlineData(70, true, true)]
    [InlineData(70, false, false)] // no network
    public void A_scene_offer_waits_its_interval_and_needs_a_network(float secondsSinceLast, bool online, bool shows)
    {
        using var f = new SceneFixture();
        var offer = new SceneOffer();
        SceneLoaderBase.AddOffer(offer);
        // Completing also starts the interval, even though the offer was never shown here.
        offer.OnComplete(); // no transition runs: it switches to the first scene, "map"
        Assert.True(f.FinishTransition());
        // The transition above has already used some time, so the real gap is slightly longer than
        // the given seconds. 30 stays well below 65, and 70 is above it.
        f.Host.StepSeconds(secondsSinceLast);
        f.Runtime.App.InternetReachability = online ? Reachability.ReachableViaLocalAreaNetwork : Reachability.NotReachable;

        SceneLoaderBase.SwitchToScene("game");
        Assert.True(f.FinishTransition());
        Assert.Equal(shows ? "RateMeScene" : "game", f.Active);
    }

    [Fact]
    public void A_switch_straight_to_an_offers_scene_is_logged_and_happens()
    {
        using var f = new SceneFixture();
        SceneLoaderBase.AddOffer(new SceneOffer());
        SceneLoaderBase.SwitchToScene("RateMeScene");
        Assert.True(f.FinishTransition());
        // The call is reported as an error but not refused, unlike a switch to no scene, so the
        // test expects both the message and the scene change.
        Assert.Contains(f.Errors, e => e.Contains("You can't call transition to RateMeScene!"));
        Assert.Equal("RateMeScene", f.Active);
    }

    [Fact]
    public void An_offer_whose_scene_is_not_in_the_build_is_empty()
    {
        // RateMeScene is left out of the registered scenes. The offer then reports itself empty,
        // and AddOffer does not register it.
        using var f = new SceneFixture(scenes: ["map", "game"]);
        var offer = new SceneOffer();
        Assert.True(offer.IsEmpty());
        SceneLoaderBase.AddOffer(offer);
        Assert.Null(SceneLoaderBase.FindOffer<SceneOffer>());
    }

    // ---- the sleep offer ----

    private sealed class AwakeIn(params string[] scenes) : SleeplessSceneBaseOffer
    {
        public override IEnumerable<string>? ScenesList() => scenes;
    }

    [Fact]
    public void The_sleep_offer_keeps_the_screen_awake_only_in_its_scenes()
    {
        using var f = new SceneFixture();
        SceneLoaderBase.AddOffer(new AwakeIn("game"));
        SceneLoaderBase.SwitchToScene("game");
        Assert.True(f.FinishTransition());
        Assert.Equal(ScreenInfo.NeverSleep, f.Runtime.Screen.SleepTimeout);
        SceneLoaderBase.SwitchToScene("map");
        Assert.True(f.FinishTransition());
        // On leaving, the timeout is set to the offer's own sleep_timeout; the test does not
        // expect the value from before "game" to be restored.
        Assert.Equal(SleeplessSceneBaseOffer.sleep_timeout, f.Runtime.Screen.SleepTimeout);
    }

    [Fact]
    public void An_empty_sleep_offer_is_never_registered_and_leaves_the_timeout_alone()
    {
        using var f = new SceneFixture();
        // Read before the offer is added, so a change made by registration would be noticed as
        // well as one made by the switch.
        int before = f.Runtime.Screen.SleepTimeout;
        SceneLoaderBase.AddOffer(new AwakeIn());
        SceneLoaderBase.SwitchToScene("game");
        Assert.True(f.FinishTransition());
        Assert.Empty(SceneLoaderBase.offers_list!);
        Assert.Equal(before, f.Runtime.Screen.SleepTimeout);
    }
}
