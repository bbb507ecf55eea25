/*
 * Drives the static AdsManager through a headless run with simulated ads and checks what the game
 * sees: return values, callbacks, event order, banner geometry, input and sound. AdsFixture loads
 * a scene and records events; BuildAndLoad then steps past the creation delay and the first loads,
 * after which a test requests an ad, steps time and closes the card. Requests answer at once with
 * a bool, while refusals and rewards reach their listeners on a later frame, so a step has to come
 * between a request and the check of its outcome. The ad state is static, so a test needs its own
 * fixture and disposes it at the end.
 */
using System.Numerics;
using Engine2D;
using ZUB.ADS;
using ZUB.ADS.Core;
using ZUB.Platform.Ads;

namespace ZUB.Tests.Ads;

/// <summary>
/// The waits below follow the fixture's timings: an ad loads in 0.2 s, an interstitial can be
/// closed after 2 s, and a rewarded video runs 3 s and can be closed after 0.5 s. Hence the steps
/// of 0.5 s for a reload, 2.1 s before closing an interstitial and 3.2 s for a full video. Changing
/// a fixture default means revisiting these numbers.
/// </summary>
public class AdsManagerTests
{
    [Fact]
    public void Nothing_shows_before_the_manager_is_built_five_seconds_of_game_time_after_the_first_scene()
    {
        using var f = new AdsFixture();
        bool failed = false, succeeded = false;

        // Both requests are refused at once because no manager exists, yet nothing is raised
        // inside the calls. Callers can therefore rely on the return value before any callback
        // runs.
        Assert.False(AdsManager.ShowInterstitial(false));
        Assert.False(AdsManager.TryShowRewardedVideoAd(() => succeeded = true, () => failed = true, false, false));
        Assert.False(AdsManager.IsInterstitialReady());
        Assert.False(AdsManager.IsRewardedReady());
        Assert.Empty(f.Events);
        f.Step();
        // The close listeners and the fail callback hear of it on the next frame.
        Assert.Equal(["InterstitialClosed", "Fullscreen False", "RewardedClosed", "Fullscreen False"], f.Events);
        Assert.True(failed);
        Assert.False(succeeded);
        Assert.Contains(f.Host.Errors, e => e.EndsWith("Show Interstitial failed: Ads Manager bridge not created"));

        // This stops 0.2 s short of the delay, leaving room for the few single frames already
        // stepped. The next 0.3 s crosses it.
        f.Host.StepSeconds(AdsManager.CreateDelay - 0.2f);
        Assert.Null(AdsManager.current);
        f.Host.StepSeconds(0.3f);
        Assert.NotNull(AdsManager.current);
        Assert.Equal(ConsentStatus.Denied, MediationService.UserConsent);
        Assert.True(MediationService.CallbacksOnMainThread);
    }

    [Fact]
    public void The_manager_waits_for_game_time_not_real_time()
    {
        using var f = new AdsFixture();
        f.Runtime.Clock.TimeScale = 0;
        f.Host.StepSeconds(AdsManager.CreateDelay + 1);
        Assert.Null(AdsManager.current);
        f.Runtime.Clock.TimeScale = 1;
        // The whole delay is stepped again, because the frames at time scale 0 added nothing to
        // the game time the manager waits for.
        f.Host.StepSeconds(AdsManager.CreateDelay + 0.1f);
        Assert.NotNull(AdsManager.current);
    }

    // Readiness of each kind as the service's loads go, and with rewarded ads switched off by the player's store.
    [Theory]
    [InlineData(AdKind.Interstitial, 1.0, null, true)]
    [InlineData(AdKind.Interstitial, 0.0, null, false)]
    [InlineData(AdKind.Rewarded, 1.0, null, true)]
    [InlineData(AdKind.Rewarded, 0.0, null, false)]
    [InlineData(AdKind.Rewarded, 0.0, 0, true)] // no video needed: the reward is given without one
    [InlineData(AdKind.Interstitial, 1.0, 0, false)]
    [InlineData(AdKind.Banner, 1.0, null, true)]
    [InlineData(AdKind.Banner, 0.0, null, false)]
    public void Readiness_per_kind(AdKind kind, double fill, int? storedTypes, bool ready)
    {
        // The lower-cased kind name is the configuration key, so "Rewarded" replaces the fixture's
        // "rewarded" entry and the other two kinds keep filling.
        using var f = new AdsFixture(c => c[kind.ToString().ToLowerInvariant()] = AdsFixture.Kind(fill), storedTypes);
        // Before the manager exists, no kind is ready except a rewarded ad that the stored 0 has
        // switched off, since that one needs no loaded video.
        Assert.Equal(kind == AdKind.Rewarded && storedTypes == 0, AdsManager.IsAdReady(kind));
        f.BuildAndLoad();
        Assert.Equal(ready, AdsManager.IsAdReady(kind));
    }

    [Fact]
    public void With_rewarded_ads_disabled_a_rewarded_request_succeeds_on_the_next_frame_without_a_video()
    {
        using var f = new AdsFixture(storedTypes: 0);
        f.BuildAndLoad();
        var calls = new List<string>();

        Assert.True(AdsManager.TryShowRewardedVideoAd(() => calls.Add("successful"), () => calls.Add("fail"), false, false));
        // The request has already returned true, but the success callback must not run inside the
        // call; it arrives with the next frame.
        Assert.Empty(calls);
        f.Step();

        Assert.Equal(["successful"], calls);
        Assert.Equal(["RewardedComplete", "RewardedClosed", "Fullscreen False"], f.Events);
        // The screen may not exist when no ad has been opened, so a null instance counts as
        // closed.
        Assert.False(AdScreen.Instance?.IsFullscreenOpen ?? false);
        Assert.False(AdsManager.GetBannerVisible());
        Assert.False(AdsManager.ShowInterstitial(false));
    }

    [Fact]
    public void A_video_watched_to_the_end_gives_one_reward_and_one_closed_early_gives_none()
    {
        using var f = new AdsFixture();
        f.BuildAndLoad();
        var calls = new List<string>();

        // Watched to the end, then closed: only the success callback, once.
        Assert.True(AdsManager.TryShowRewardedVideoAd(() => calls.Add("successful 1"), () => calls.Add("fail 1"), false, false));
        f.Host.StepSeconds(3.2f);
        Assert.Equal(["successful 1"], calls);
        // The video has already completed by itself, so this second report must add neither a
        // callback nor a RewardedComplete event.
        AdsManager.current!.ReportCompleted(); // a service that reports the end twice
        f.Step(2);
        f.ClickClose();
        Assert.Equal(["successful 1"], calls);
        Assert.Equal(1, f.Events.Count(e => e == "RewardedComplete"));

        // The next one closed early: only its fail callback; the first pair is gone.
        f.Host.StepSeconds(0.5f);
        Assert.True(AdsManager.TryShowRewardedVideoAd(() => calls.Add("successful 2"), () => calls.Add("fail 2"), false, false));
        // One second is past the 0.5 s after which the close button appears but short of the 3 s
        // video, so the card can be closed with no reward earned.
        f.Host.StepSeconds(1f);
        f.ClickClose();
        Assert.Equal(["successful 1", "fail 2"], calls);
        Assert.Equal(1, f.Events.Count(e => e == "RewardedComplete"));
        Assert.Equal(2, f.Events.Count(e => e == "RewardedClosed"));
        // Both one-shot lists must be empty after the close, or a leftover callback would fire for
        // a later video. Null is accepted as empty.
        Assert.Equal(0, AdsManager.rewardedSuccessfulOnceEvent?.Count ?? 0);
        Assert.Equal(0, AdsManager.rewardedFailOnceEvent?.Count ?? 0);
    }

    [Fact]
    public void A_rewarded_request_during_an_interstitial_waits_for_the_next_rewarded_video()
    {
        using var f = new AdsFixture();
        f.BuildAndLoad();
        var calls = new List<string>();
        Assert.True(AdsManager.ShowInterstitial(false));
        f.Step();

        // True here means that the callbacks were accepted, not that a video started. They stay
        // subscribed while the interstitial is up.
        Assert.True(AdsManager.TryShowRewardedVideoAd(() => calls.Add("successful"), () => calls.Add("fail"), false, false));
        Assert.Contains(f.Host.Warnings, w => w.EndsWith("Rewarded video ad already displayed, subscribed to current shown."));
        f.Host.StepSeconds(2.1f);
        f.ClickClose();
        Assert.Empty(calls); // the interstitial's close is not the rewarded video's

        f.Host.StepSeconds(0.5f);
        // This overload takes no callbacks, so the "successful" entry can only come from the pair
        // left waiting since the interstitial.
        Assert.True(AdsManager.ShowRewardedVideoAd());
        f.Host.StepSeconds(3.2f);
        Assert.Equal(["successful"], calls);
    }

    // The service fails in each way it can; the caller never sees an error and the close listeners always hear.
    [Theory]
    [InlineData("interstitial", "no fill", false)]
    [InlineData("interstitial", "fail", true)]
    [InlineData("interstitial", "throw", false)]
    [InlineData("interstitial", "init error", false)]
    [InlineData("interstitial", "init not supported", false)]
    [InlineData("rewarded", "no fill", false)]
    [InlineData("rewarded", "fail", true)]
    [InlineData("rewarded", "throw", false)]
    [InlineData("rewarded", "init error", false)]
    public void A_failing_service_ends_every_request_with_a_close_on_a_later_frame(string kind, string fault, bool shownFirst)
    {
        // The first three faults replace the settings of the tested kind alone, so the manager is
        // still built. The two init faults stop the service from starting and leave the manager
        // null.
        using var f = new AdsFixture(c =>
        {
            switch (fault)
            {
                case "no fill": c[kind] = AdsFixture.Kind(fill: 0); break;
                case "fail": c[kind] = AdsFixture.Kind(show: "fail"); break;
                case "throw": c[kind] = AdsFixture.Kind(show: "throw"); break;
                case "init error": c["init"] = "error"; break;
                case "init not supported": c["init"] = "not_supported"; break;
            }
        });
        // BuildAndLoad cannot be used here, because it asserts that a manager exists and the init
        // faults leave none. The same time is stepped by hand.
        f.Host.StepSeconds(AdsManager.CreateDelay + 0.6f);
        Assert.Equal(fault.StartsWith("init"), AdsManager.current is null);
        var calls = new List<string>();

        bool result = kind == "interstitial"
            ? AdsManager.ShowInterstitial(false)
            : AdsManager.TryShowRewardedVideoAd(() => calls.Add("successful"), () => calls.Add("fail"), false, false);

        // Only "fail" returns true: the show is accepted and goes wrong afterwards. The other
        // faults are known by the time the call returns.
        Assert.Equal(shownFirst, result);
        string closed = kind == "interstitial" ? "InterstitialClosed" : "RewardedClosed";
        // The close event must not be raised within the call, even when the call has already
        // returned false.
        Assert.DoesNotContain(closed, f.Events);
        f.Step(2);
        Assert.Equal(1, f.Events.Count(e => e == closed));
        Assert.False(AdsInterop.isFullscreenAdVisible);
        Assert.False(AdScreen.Instance?.IsFullscreenOpen ?? false);
        // Input is checked along with the flag and the card, because a failed show that left it
        // off would lock the player out of the game.
        Assert.True(f.Runtime.Input.Enabled);
        if (kind == "rewarded") Assert.Equal(["fail"], calls);
    }

    [Fact]
    public void Each_impression_is_stored_under_its_kind_with_the_network_and_creative()
    {
        using var f = new AdsFixture();
        f.BuildAndLoad(); // the banner's impression is the first: Net A, bnr-0001
        AdsManager.HideSmallBanner(); // else it comes back after each full-screen ad with an impression of its own
        Assert.True(AdsManager.ShowInterstitial(false));
        f.Host.StepSeconds(2.1f);
        f.ClickClose();
        f.Host.StepSeconds(0.5f);
        Assert.True(AdsManager.ShowRewardedVideoAd());
        f.Step(2);

        // The number in a creative's name is the running count of impressions over all kinds, and
        // the networks are taken in turn. Banner, interstitial and rewarded thus give Net A with
        // 0001, Net B with 0002 and Net C with 0003, and the fourth impression returns to Net A.
        // An extra banner impression would shift all of this.
        Assert.Equal("Net A(bnr-0001)", AdsManager.GetInfoLastActiveAd(AdKind.Banner));
        Assert.Equal("Net B(int-0002)", AdsManager.GetInfoLastActiveAd(AdKind.Interstitial));
        Assert.Equal("Net C(rwd-0003)", AdsManager.GetInfoLastActiveAd(AdKind.Rewarded));
        // The stored depth equals the number of impressions so far, here three.
        Assert.Equal(3, f.Runtime.Settings.GetInt(MediationService.DepthKey));
        f.Host.StepSeconds(3.2f);
        f.ClickClose();

        // The fourth impression comes without a creative: the network alone is stored.
        f.Host.StepSeconds(0.5f);
        Assert.True(AdsManager.ShowInterstitial(false));
        f.Step(2);
        Assert.Equal("Net A", AdsManager.GetInfoLastActiveAd(AdKind.Interstitial));
    }

    [Fact]
    public void A_full_screen_ad_covers_the_game_as_on_a_phone_and_gives_it_back_when_closed()
    {
        using var f = new AdsFixture();
        int clicks = 0;
        var pauses = new List<bool>();
        ApplicationEventAgent.OnPause += pauses.Add;
        var canvas = UiFactory.Canvas("Game UI", 10, new Vector2(540, 960));
        var button = UiFactory.Button(canvas.Owner, "Under", "Under", null, new Vector2(200, 100));
        button.OnClick.AddListener(() => clicks++);
        // The centre of the 540 x 960 window, where the game's own button lies beneath the card.
        var under = new Vector2(270, 480);
        int backKeys = 0;
        KeyListener.OnKeyPressed += _ => backKeys++;
        // Set before the manager is built, so the card's sound has to pick up a wish that was made
        // earlier. It still plays, but muted.
        AdsInterop.muteSounds = true;
        f.BuildAndLoad();

        Assert.True(AdsManager.ShowInterstitial(false));
        Assert.True(AdsInterop.isFullscreenAdVisible);
        f.Step();
        Assert.Equal([true], pauses);
        Assert.True(f.Screen.Sound is { IsPlaying: true, Mute: true });
        Assert.True(f.Runtime.Audio.ListenerPaused);
        // The click and the back key come while the close button is still hidden. The card must
        // swallow the click, so the count stays at 0, and must stay open.
        f.Host.Host.Click(under);
        f.Host.Host.PressKey(KeyCode.Escape); // no close button yet: the back key does nothing
        Assert.Equal(0, clicks);
        Assert.True(f.Screen.IsFullscreenOpen);
        Assert.False(f.Screen.CloseButtonShown);
        Assert.Equal(AdsInterop.isFullscreenAdVisible, AdsManager.IsDisplayedInterstitial());

        f.Host.StepSeconds(2.1f);
        // After 2.1 s the close button is available, and the back key now does the same as
        // clicking it.
        f.Host.Host.PressKey(KeyCode.Escape);
        f.Step();
        Assert.Equal([true, false], pauses);
        Assert.False(AdsInterop.isFullscreenAdVisible);
        Assert.False(f.Screen.Sound!.IsPlaying);
        Assert.False(f.Runtime.Audio.ListenerPaused);
        // The same point is clicked again: once the card is gone the button receives it, and the
        // count goes to 1.
        f.Host.Host.Click(under);
        Assert.Equal(1, clicks);
        Assert.Equal(0, backKeys); // the back key that closed the card was the card's
        f.Host.Host.PressKey(KeyCode.Escape);
        Assert.Equal(1, backKeys);

        f.Host.StepSeconds(0.5f);
        Assert.True(AdsManager.ShowRewardedVideoAd());
        f.Host.StepSeconds(1);
        f.ClickClose();
        // The order matters to listeners: the full-screen flag goes up before the shown event and
        // comes down after the closed event. Banner events are filtered out because the banner
        // hides and returns around each card.
        Assert.Equal(["Fullscreen True", "InterstitialShown", "InterstitialClosed", "Fullscreen False",
            "Fullscreen True", "RewardedShown", "RewardedClosed", "Fullscreen False"], f.Events.Where(e => !e.StartsWith("Banner")));
    }

    [Fact]
    public void The_service_interval_restarts_when_the_manager_is_built_after_each_rewarded_video_and_on_request()
    {
        using var f = new AdsFixture(c => c["interstitial_interval"] = 4);
        f.BuildAndLoad();
        // The ad itself has loaded by now, but only a little over half a second of the 4 s
        // interval has passed since the manager was built. The further 3.6 s completes it.
        Assert.False(AdsManager.IsInterstitialReady());
        Assert.True(AdsManager.IsInterDelayPassed()); // the framework's own pacing is inert
        f.Host.StepSeconds(3.6f);
        Assert.True(AdsManager.IsInterstitialReady());

        Assert.True(AdsManager.ShowRewardedVideoAd());
        f.Host.StepSeconds(1);
        f.ClickClose();
        // The interstitial was ready just before the video, so this refusal shows that the
        // rewarded video started the interval anew.
        Assert.False(AdsManager.IsInterstitialReady());
        f.Host.StepSeconds(4.1f);
        Assert.True(AdsManager.IsInterstitialReady());

        AdsManager.ResetLastInterstitialTime();
        Assert.False(AdsManager.IsInterstitialReady());
        Assert.False(AdsManager.ShowInterstitial(false));
        f.Step();
        // A request refused by the interval still raises the close event a frame later, so code
        // waiting for the close carries on.
        Assert.Contains("InterstitialClosed", f.Events);
    }

    [Fact]
    public void Changes_of_the_enabled_kinds_and_the_mute_wish_reach_the_service()
    {
        using var f = new AdsFixture();
        f.BuildAndLoad();
        var enabled = new List<bool>();
        // Subscribed after the manager is built, so the list holds only what the writes below
        // cause.
        AdsManager.OnAdsEnabled += enabled.Add;

        AdsInterop.enabledAds = AdTypeFlags.Small | AdTypeFlags.Interstitial;
        AdsInterop.muteSounds = true;

        Assert.True(AdsManager.IsAdsProcessing(AdKind.Banner));
        Assert.True(AdsManager.IsAdsProcessing(AdKind.Interstitial));
        Assert.False(AdsManager.IsAdsProcessing(AdKind.Rewarded));
        Assert.True(AdsManager.IsRewardedReady()); // switched off: a reward needs no video
        // The event carries whether any kind is still on: true for banner plus interstitial, false
        // once the set is None.
        Assert.Equal([true], enabled);
        Assert.True(MediationService.MuteAdSounds);

        AdsInterop.enabledAds = AdTypeFlags.None;
        Assert.Equal([true, false], enabled);
        Assert.False(AdsManager.IsAdsProcessing(AdKind.Interstitial));
    }

    [Fact]
    public void The_banner_is_drawn_at_its_place_in_its_size_and_follows_the_commands()
    {
        using var f = new AdsFixture();
        f.BuildAndLoad();
        Assert.True(AdsManager.GetBannerVisible());
        // The 480 x 75 banner is centred in the 540 pixel window: (540 - 480) / 2 = 30. The y axis
        // runs upwards, so the bottom is 0 and the top position is 960 - 75 = 885.
        Assert.Equal(new RectF(30, 0, 480, 75), f.Screen.BannerRect);
        Assert.Equal(new Vector2(480, 75), AdsManager.GetBannerSizeInPX());
        Assert.Contains("Net A", f.Screen.BannerText);

        AdsManager.SetBannerPosition(BannerPosition.TopLeft);
        f.Step();
        Assert.Equal(new RectF(0, 885, 480, 75), f.Screen.BannerRect);
        AdsManager.HideSmallBanner();
        f.Step();
        Assert.Null(f.Screen.BannerRect);
        Assert.False(AdsManager.GetBannerVisible());
        // The refresh drops both the hide and the top-left position, so the banner returns to the
        // scene's own place at the bottom centre.
        AdsManager.RefreshSmallBannerForCurrentScene();
        f.Step();
        Assert.Equal(new RectF(30, 0, 480, 75), f.Screen.BannerRect);
        // The move to the top left raises no event of its own; only the hide and the two shows are
        // listed.
        Assert.Equal(["BannerShown", "BannerHidden", "BannerShown"], f.Events.Where(e => e.StartsWith("Banner")));
    }

    /// <summary>
    /// The rows agree with a scale of the window's shorter side over 360: 1.5 at 540 x 960, 3 at
    /// 1080 x 1920. A 300 x 250 rectangle at 360 x 640 keeps its size and sits at y = 640 - 250 =
    /// 390. An undefined position is laid out as bottom centre.
    /// </summary>
    [Theory]
    [InlineData(BannerSize.Banner, BannerPosition.BottomCenter, 540, 960, 30, 0, 480, 75)]
    [InlineData(BannerSize.Banner, BannerPosition.TopRight, 540, 960, 60, 885, 480, 75)]
    [InlineData(BannerSize.Leaderboard, BannerPosition.BottomLeft, 1080, 1920, 0, 0, 1080, 270)] // wider than the window: cut to it
    [InlineData(BannerSize.MediumRectangle, BannerPosition.TopCenter, 360, 640, 30, 390, 300, 250)]
    [InlineData(BannerSize.AdaptiveFullWidth, BannerPosition.BottomRight, 720, 1280, 0, 0, 720, 108)]
    [InlineData(BannerSize.SmartBanner, BannerPosition.TopLeft, 960, 540, 0, 492, 960, 48)] // landscape, 640 x 360 units: the thin strip
    [InlineData(BannerSize.ThinBanner, BannerPosition.Undefined, 540, 960, 30, 0, 480, 48)]
    public void Banner_sizes_scale_with_the_window(BannerSize size, BannerPosition position, int w, int h, float x, float y, float rw, float rh)
    {
        Assert.Equal(new RectF(x, y, rw, rh), MediationBannerView.Layout(size, position, w, h));
    }

    [Fact]
    public void Steady_frames_with_the_banner_and_a_card_on_screen_allocate_nothing()
    {
        // The long close delay keeps the card counting down through all 240 frames, so the
        // measured part contains no change of state.
        using var f = new AdsFixture(c => c["interstitial_close_after"] = 30);
        f.BuildAndLoad();
        Assert.True(AdsManager.ShowInterstitial(false));
        f.Step(120); // first frames of the card: its texts, its sound
        // Allocations of the first 120 frames are left out of the count; from then on a frame must
        // allocate nothing, even when the countdown text changes.
        Assert.Equal(0, FrameAllocations.Of(() => f.Step(120))); // two countdown steps
        Assert.Null(f.Screen.BannerRect); // the banner waits under the card
    }

    // With every kind off, a second identifier gives an interstitial-only manager for the premium offer.
    [Theory]
    [InlineData(0, 2, true)]
    [InlineData(1, 2, false)]
    [InlineData(0, 1, false)]
    public void The_promo_manager_is_built_only_with_all_kinds_off_and_a_second_identifier(int storedTypes, int ids, bool built)
    {
        // The identifiers are "id0" and "id1", and the promo manager takes the second. With one
        // identifier there is nothing left for it.
        using var f = new AdsFixture(c => c["manager_ids"] = Enumerable.Range(0, ids).Select(i => "id" + i).ToArray(), storedTypes);
        f.BuildAndLoad();
        var main = AdsManager.current!;
        Assert.Equal(AdsManager.DataProcessingValue, main.MediationExtras[AdsManager.DataProcessingExtra]);
        Assert.Equal("0", main.MediationExtras[AdsManager.AdvertiserTrackingExtra]); // consent is denied
        Assert.Equal(0, main.InitialBannerSize); // the manager makes no banner of its own
        Assert.Equal(storedTypes != 0, main.IsEnabled(AdKind.Interstitial));
        Assert.Equal(built, AdsManager.promo is not null);
        // The rows without a promo manager end here, after the checks on the main one.
        if (!built) return;
        var promo = AdsManager.promo!;
        Assert.Equal("id1", promo.ManagerId);
        Assert.Empty(promo.MediationExtras);
        Assert.True(promo.IsEnabled(AdKind.Interstitial));
        Assert.False(promo.IsEnabled(AdKind.Rewarded));
        // The main manager has interstitials switched off, so the promo manager is passed
        // explicitly. Its ad uses the same card and still raises the shared AdsManager events.
        Assert.True(AdsManager.ShowInternal(AdKind.Interstitial, promo));
        f.Host.StepSeconds(2.1f);
        f.ClickClose();
        Assert.Contains("InterstitialClosed", f.Events);
        Assert.False(AdsInterop.isFullscreenAdVisible);
    }
}
