using System.Numerics;
using Engine2D;
using ZUB.ADS;
using ZUB.ADS.Core;
using ZUB.Platform.Ads;
using ZUB.SceneManagement;
using ZUB.Utility;

namespace ZUB;

/// <summary>
/// Stands between the game and the mediation service: builds the service's manager 5 s of game time after the
/// first scene, forwards show requests, turns the service's callbacks into the framework's events and the
/// one-shot callbacks of a rewarded request, and owns the banner view and the banner lifecycle. Errors of the
/// service never reach callers: a show request returns false and the closed handling still runs on the next
/// frame, so listeners waiting for a close are always released. Interstitial pacing is the service's own; the
/// framework only restarts its interval (when the manager is built, after each rewarded video, on request).
/// </summary>
public class AdsManager
{
    public const string lastNetworkPrefs = "LastActiveNetwork";
    /// <summary>Seconds of game time after the first scene before the manager is built.</summary>
    public const float CreateDelay = 5f;
    public const string DataProcessingExtra = "network.data_processing_options";
    public const string DataProcessingValue = "LDU_1_1000";
    public const string AdvertiserTrackingExtra = "network.advertiser_tracking_enabled";

    public static MediationManager? current;
    public static MediationManager? promo;
    public static MediationBannerView? bannerView;
    public static BannerSize bannerSize;

    private static BaseBannerLifecycle? _bannerLifecycle;
    private static bool _lifecycleMade;

    internal static SafeEvent<Action<bool>>? adsEnabledEvent;
    internal static SafeEvent<Action>? bannerShownEvent;
    internal static SafeEvent<Action>? bannerHiddenEvent;
    internal static SafeEvent<Action>? bannerMovedEvent;
    internal static SafeEvent<Action>? interstitialShowEvent;
    internal static SafeEvent<Action>? interstitialClosedEvent;
    internal static SafeEvent<Action>? rewardedShowEvent;
    internal static SafeEvent<Action>? rewardedClosedEvent;
    internal static SafeEvent<Action>? rewardedCompletedEvent;
    internal static SafeEvent<Action>? rewardedSuccessfulOnceEvent;
    internal static SafeEvent<Action>? rewardedFailOnceEvent;

    // Whether the rewarded request on screen (or queued) has already had its completion: one reward per show.
    private static bool _rewardCompleted;
    private static TaskHandle? _createCall;

    // Cached handlers: queuing them allocates nothing, and they subscribe and unsubscribe as one delegate.
    private static readonly Action InterstitialClosedHandler = OnInterstitialClosedHandling;
    private static readonly Action RewardCompletedHandler = OnRewardCompletedHandling;
    private static readonly Action RewardClosedHandler = OnRewardClosedHandling;
    private static readonly Action<string> InterstitialFailedHandler = OnInterstitialFailedHandling;
    private static readonly Action<string> RewardFailedHandler = OnRewardFailedHandling;
    private static readonly Action<AdImpressionInfo> SaveImpressionHandler = SaveImpression;
    private static readonly Action<AdTypeFlags> EnabledAdsChangedHandler = OnEnabledAdsChangedHandling;
    private static readonly Action<bool> MuteChangedHandler = OnMuteSoundsChangedHandling;
    private static readonly Action ShowInterstitialAction = ShowInterstitial;

    static AdsManager() => StaticReset.Register(static () =>
    {
        current = null;
        promo = null;
        bannerView = null;
        bannerSize = 0;
        _bannerLifecycle = null;
        _lifecycleMade = false;
        adsEnabledEvent = null;
        bannerShownEvent = null;
        bannerHiddenEvent = null;
        bannerMovedEvent = null;
        interstitialShowEvent = null;
        interstitialClosedEvent = null;
        rewardedShowEvent = null;
        rewardedClosedEvent = null;
        rewardedCompletedEvent = null;
        rewardedSuccessfulOnceEvent = null;
        rewardedFailOnceEvent = null;
        _rewardCompleted = false;
        _createCall = null;
    });

    protected AdsManager() { }

    /// <summary>The active banner lifecycle; the first use of a run makes a plain one for the game's to take over from.</summary>
    public static BaseBannerLifecycle? bannerLifecycle
    {
        get
        {
            if (!_lifecycleMade)
            {
                _lifecycleMade = true;
                _bannerLifecycle = new SmallBannerAdLifecycle(null);
            }
            return _bannerLifecycle;
        }
        set
        {
            _lifecycleMade = true;
            _bannerLifecycle = value;
        }
    }

    // ---- events ----

    public static event Action<bool> OnAdsEnabled { add => adsEnabledEvent += value; remove => adsEnabledEvent -= value; }
    public static event Action<AdTypeFlags> OnEnabledAdsChanged { add => AdsInterop.OnEnabledAdsChanged += value; remove => AdsInterop.OnEnabledAdsChanged -= value; }
    public static event Action OnBannerShown { add => bannerShownEvent += value; remove => bannerShownEvent -= value; }
    public static event Action OnBannerHidden { add => bannerHiddenEvent += value; remove => bannerHiddenEvent -= value; }
    /// <summary>The shown banner moved to another position.</summary>
    public static event Action OnBannerMoved { add => bannerMovedEvent += value; remove => bannerMovedEvent -= value; }
    public static event Action OnInterstitialShown { add => interstitialShowEvent += value; remove => interstitialShowEvent -= value; }
    public static event Action OnInterstitialClosed { add => interstitialClosedEvent += value; remove => interstitialClosedEvent -= value; }
    public static event Action OnRewardedShown { add => rewardedShowEvent += value; remove => rewardedShowEvent -= value; }
    public static event Action OnRewardedComplete { add => rewardedCompletedEvent += value; remove => rewardedCompletedEvent -= value; }
    public static event Action OnRewardedClosed { add => rewardedClosedEvent += value; remove => rewardedClosedEvent -= value; }

    // ---- queries ----

    public static bool IsAdsEnabled() => AdsInterop.AllowAdditionalAd;

    public static bool IsAdsEnabled(AdTypeFlags types) => (AdsInterop.enabledAds & types) == types;

    public static bool IsAdsProcessing(AdKind kind) => current?.IsEnabled(kind) ?? false;

    public static bool IsAdReady(AdKind kind)
    {
        if (kind == AdKind.Rewarded && !IsAdsEnabled(AdTypeFlags.Rewarded)) return true;
        if (kind == AdKind.Banner) return bannerView?.IsReady ?? false;
        return current?.IsReady(kind) ?? false;
    }

    public static bool IsInterstitialReady() => IsAdReady(AdKind.Interstitial);
    public static bool IsRewardedReady() => IsAdReady(AdKind.Rewarded);

    // The flag does not tell the kinds apart.
    public static bool IsDisplayedInterstitial() => AdsInterop.isFullscreenAdVisible;
    public static bool IsDisplayedRewardedVideo() => AdsInterop.isFullscreenAdVisible;

    public static string GetInfoLastActiveAd(AdKind kind) =>
        Runtime.Current?.Settings.GetString(lastNetworkPrefs + kind, "") ?? "";

    public static BaseBannerLifecycle? smallBannerLifecycle => bannerLifecycle;

    public static bool GetBannerVisible() => bannerLifecycle is { visibleNow: true };

    public static BannerSize GetAdSize() => bannerView?.Size ?? BannerSize.Banner;

    public static BannerPosition GetAdPos() => bannerView?.Position ?? BannerPosition.BottomCenter;

    /// <summary>The manager is still to be built (its delayed call is pending): a banner is on its way.</summary>
    public static bool IsManagerPending => current is null && _createCall is not null;

    /// <summary>The size the banner view has, or will have once the manager is built.</summary>
    public static BannerSize PlannedBannerSize
    {
        get
        {
            if (bannerView is not null) return bannerView.Size;
            if (bannerSize != 0) return bannerSize;
            var configured = (BannerSize)MediationService.Config.initial_banner_size;
            return configured != 0 ? configured : BannerSize.Banner;
        }
    }

    public static Vector2 GetBannerSizeInPX()
    {
        if (bannerView is null) return Vector2.Zero;
        var r = bannerView.RectInPixels;
        return new Vector2(r.Width, r.Height);
    }

    public static bool IsInterDelayPassed() => true;
    public static float GetInterDelayLeft() => 0f;
    public static void SetInterDelayDone() { }

    // ---- banner commands ----

    public static void HideSmallBanner() => bannerLifecycle?.Hide();

    public static void ShowSmallBanner() => bannerLifecycle?.Show();

    public static void ShowSmallBanner(BannerPosition position)
    {
        SetBannerPosition(position);
        ShowSmallBanner();
    }

    public static void SetBannerPosition(BannerPosition position) => bannerLifecycle?.SetPositionInternal(position);

    /// <summary>The size is not used: the one banner view keeps the size it was made with.</summary>
    public static void RefreshSmallBanner(BannerPosition position, BannerSize size) => SetBannerPosition(position);

    public static void RefreshSmallBannerForCurrentScene()
    {
        var lifecycle = bannerLifecycle;
        if (lifecycle is null) return;
        lifecycle.positionByAPI = BannerPosition.Undefined;
        lifecycle.visibleByAPI = 0;
        lifecycle.RestoreImpression();
    }

    // ---- full-screen commands ----

    public static bool Show(AdKind kind)
    {
        if (kind == AdKind.Banner)
        {
            ShowSmallBanner();
            return true;
        }
        return ShowInternal(kind, current);
    }

    public static void ShowInterstitial() => ShowInterstitial(false);

    /// <summary>The flag is not used.</summary>
    public static bool ShowInterstitial(bool ignore_delay)
    {
        if (ShowInternal(AdKind.Interstitial, current)) return true;
        NextFrameCall.Add(InterstitialClosedHandler);
        return false;
    }

    public static void ResetLastInterstitialTime() => RestartInterval();

    public static bool ShowRewardedVideoAd()
    {
        if (ShowInternal(AdKind.Rewarded, current)) return true;
        NextFrameCall.Add(RewardClosedHandler);
        return false;
    }

    public static bool ShowRewardedVideoAd(bool ignore_delay) => ShowRewardedVideoAd();

    /// <summary>
    /// Shows a rewarded video and calls exactly one of the two callbacks when it ends: <paramref name="successful"/>
    /// when it was watched to the end, <paramref name="fail"/> when it was closed early, failed or did not start
    /// (then on the next frame). While a full-screen ad is already up the callbacks wait for that one. Both flags
    /// are not used.
    /// </summary>
    public static bool TryShowRewardedVideoAd(Action? successful, Action? fail, bool successOnDisabled, bool not_used)
    {
        if (AdsInterop.isFullscreenAdVisible)
        {
            ZUBDebug.ADS.Warning("Rewarded video ad already displayed, subscribed to current shown.");
        }
        else if (!ShowInternal(AdKind.Rewarded, current))
        {
            rewardedFailOnceEvent += fail;
            NextFrameCall.Add(RewardClosedHandler);
            return false;
        }
        rewardedSuccessfulOnceEvent += successful;
        rewardedFailOnceEvent += fail;
        return true;
    }

    public static void ShowRewardedAd(Action? success, Action? fail) => TryShowRewardedVideoAd(success, fail, false, false);

    /// <summary>No interstitial stands in: this is <see cref="TryShowRewardedVideoAd"/>.</summary>
    public static void ShowRewardedElseInterAd(Action? successful, Action? fail, bool successOnDisabled) =>
        TryShowRewardedVideoAd(successful, fail, false, false);

    // ---- internals for the banner lifecycle and the interstitial offers ----

    public static void SetBannerActiveInternal(bool active)
    {
        if (active && bannerView is not null)
        {
            bannerShownEvent.Invoke();
            bannerView.SetActive(true);
            return;
        }
        bannerHiddenEvent.Invoke();
        bannerView?.SetActive(false);
    }

    /// <summary>Asks <paramref name="manager"/> to show a full-screen ad; true when one is now, or already, on screen.</summary>
    public static bool ShowInternal(AdKind kind, MediationManager? manager)
    {
        if (kind != AdKind.Interstitial && kind != AdKind.Rewarded) return false;
        if (AdsInterop.isFullscreenAdVisible)
        {
            ZUBDebug.ADS.Error("Show " + kind + " failed: Fullscreen Ad already visible");
            return true;
        }
        if (kind == AdKind.Rewarded && !IsAdsEnabled(AdTypeFlags.Rewarded))
        {
            ZUBDebug.ADS.Log("Rewarded ads are disabled: the reward is given without a video.");
            _rewardCompleted = false;
            NextFrameCall.Add(RewardCompletedHandler);
            NextFrameCall.Add(RewardClosedHandler);
            return true;
        }
        if (manager is null)
        {
            ZUBDebug.ADS.Error("Show " + kind + " failed: Ads Manager bridge not created");
            return false;
        }
        bool ready;
        try { ready = manager.IsReady(kind); }
        catch (Exception e)
        {
            ZUBDebug.ADS.Exception("Show " + kind, e);
            return false;
        }
        if (!ready)
        {
            ZUBDebug.ADS.Log("Show " + kind + " failed. Ad not ready.");
            return false;
        }
        if (kind == AdKind.Rewarded) _rewardCompleted = false;
        AdsInterop.isFullscreenAdVisible = true;
        if (kind == AdKind.Rewarded) rewardedShowEvent.Invoke();
        else interstitialShowEvent.Invoke();
        ZUBDebug.ADS.Log("Call Show " + kind);
        try
        {
            manager.Show(kind);
        }
        catch (Exception e)
        {
            // The service broke inside the call: nothing is on screen, so the caller hears of no show.
            ZUBDebug.ADS.Exception("Show " + kind, e);
            AdsInterop.isFullscreenAdVisible = false;
            return false;
        }
        return true;
    }

    // ---- start-up ----

    /// <summary>The start-up hook after the first scene: the manager is built <see cref="CreateDelay"/> s of game time later.</summary>
    public static void AwakeManager()
    {
        ZUBDebug.ADS.SetEnabled(MediationService.DebugMode);
        SceneLoader.show_interstitial ??= ShowInterstitialAction;
        if (EditorBridge.isEditor)
        {
            CreateManager();
            return;
        }
        DelayedCallHandler.StopDelayedCall(_createCall);
        _createCall = DelayedCallHandler.DelayedCallScaled(CreateManager, CreateDelay, undestroyable: true);
    }

    public static void CreateManager()
    {
        _createCall = null;
        if (current is not null) return;
        RestartInterval();
        MediationService.CallbacksOnMainThread = true;
        MediationService.AnalyticsCollectionEnabled = true;
        MediationService.AllowInterstitialInsteadOfRewarded = true;
        MediationService.UserConsent = ConsentStatus.Denied;

        var builder = MediationService.BuildManager();
        if (bannerSize == 0) bannerSize = (BannerSize)builder.InitialBannerSize;
        builder.InitialBannerSize = 0; // the service must not make a banner of its own
        if (bannerSize == 0) bannerSize = BannerSize.Banner;

        var defaults = builder.DefaultFormats;
        var f = AdsInterop.InitAndGetAd((AdTypeFlags)defaults, AdTypeFlags.None);
        MediationManager manager;
        try
        {
            manager = builder
                .WithFormats((AdFormats)f & defaults)
                .WithMediationExtra(DataProcessingExtra, DataProcessingValue)
                .WithMediationExtra(AdvertiserTrackingExtra, MediationService.UserConsent == ConsentStatus.Accepted ? "1" : "0")
                .Initialize();
        }
        catch (NotSupportedException e)
        {
            ZUBDebug.ADS.Error(e.Message);
            return;
        }
        catch (Exception e)
        {
            ZUBDebug.ADS.Exception("Initialization", e);
            return;
        }
        current = manager;
        AdsInterop.OnEnabledAdsChanged += EnabledAdsChangedHandler;
        AdsInterop.OnMuteSoundsChanged += MuteChangedHandler;
        // The wish may have been set before the manager existed; ads must not start loud in a muted game.
        MediationService.MuteAdSounds = AdsInterop.muteSounds;

        bannerView = manager.GetBannerView(bannerSize);
        bannerView.OnImpression += OnBannerImpression;
        bannerView.OnFailed += OnBannerFailed;

        manager.OnInterstitialOpening += SaveImpressionHandler;
        manager.OnRewardedOpening += SaveImpressionHandler;
        manager.OnInterstitialFailedToShow += InterstitialFailedHandler;
        manager.OnInterstitialClosed += InterstitialClosedHandler;
        manager.OnRewardedFailedToShow += RewardFailedHandler;
        manager.OnRewardedCompleted += OnServiceRewardCompleted;
        manager.OnRewardedClosed += RewardClosedHandler;
        manager.EnableAdsOnReturn = true;

        RevenueLevelAnalytics.Init();
        if (f != AdTypeFlags.None && !manager.IsTestAdMode) LastPageAd.Init();

        try { bannerLifecycle?.RestoreImpression(); }
        catch (Exception e) { ZUBDebug.ADS.Exception("Restore banner", e); }

        if (builder.ManagerIdCount >= 2 && f == AdTypeFlags.None)
        {
            try
            {
                promo = builder
                    .WithFormats(AdFormats.Interstitial)
                    .WithManagerIdAtIndex(1)
                    .ClearMediationExtras()
                    .Initialize();
                promo.OnInterstitialFailedToShow += InterstitialFailedHandler;
                promo.OnInterstitialClosed += InterstitialClosedHandler;
            }
            catch (Exception e)
            {
                ZUBDebug.ADS.Exception("Initialization", e);
            }
        }
    }

    private static void RestartInterval()
    {
        try { MediationService.RestartInterstitialInterval(); }
        catch (Exception e) { ZUBDebug.ADS.Exception("Restart interval", e); }
    }

    // ---- callback handling ----

    private static void OnBannerImpression(MediationBannerView view, AdImpressionInfo info)
    {
        ZUBDebug.ADS.Log("Callback Banner Ad Shown");
        SaveImpression(info);
    }

    private static void OnBannerFailed(MediationBannerView view, AdError error) =>
        ZUBDebug.ADS.Log("Callback Banner Ad Failed to Show with error: " + error);

    private static void SaveImpression(AdImpressionInfo info)
    {
        var store = Runtime.Current?.Settings;
        if (store is null) return;
        var value = string.IsNullOrEmpty(info.CreativeId) ? info.Network : info.Network + "(" + info.CreativeId + ")";
        store.SetString(lastNetworkPrefs + info.Kind, value);
        NextFrameCall.SavePrefs();
        RevenueLevelAnalytics.Collect(info);
    }

    private static void OnInterstitialClosedHandling()
    {
        ZUBDebug.ADS.Log("Callback Interstitial Ad Closed");
        interstitialClosedEvent.Invoke();
        AdsInterop.isFullscreenAdVisible = false;
    }

    private static void OnInterstitialFailedHandling(string error)
    {
        ZUBDebug.ADS.Warning("Interstitial Ad Failed to Show: " + error);
        AdsInterop.isFullscreenAdVisible = false;
        interstitialClosedEvent.Invoke();
    }

    // A second completion of the same show (a service that repeats itself) must not give a second reward.
    private static void OnServiceRewardCompleted()
    {
        if (_rewardCompleted)
        {
            ZUBDebug.ADS.Warning("Rewarded Ad completed twice: the second completion is ignored.");
            return;
        }
        OnRewardCompletedHandling();
    }

    private static void OnRewardCompletedHandling()
    {
        _rewardCompleted = true;
        ZUBDebug.ADS.Log("Callback Rewarded Ad Completed");
        rewardedSuccessfulOnceEvent.InvokeAndClear();
        rewardedFailOnceEvent?.Clear();
        rewardedCompletedEvent.Invoke();
    }

    private static void OnRewardFailedHandling(string error)
    {
        ZUBDebug.ADS.Warning("Rewarded Ad Failed to Show: " + error);
        AdsInterop.isFullscreenAdVisible = false;
        rewardedFailOnceEvent.InvokeAndClear();
        rewardedSuccessfulOnceEvent?.Clear();
        rewardedClosedEvent.Invoke();
    }

    private static void OnRewardClosedHandling()
    {
        ZUBDebug.ADS.Log("Callback Rewarded Ad Closed");
        RestartInterval();
        rewardedFailOnceEvent.InvokeAndClear();
        rewardedSuccessfulOnceEvent?.Clear();
        rewardedClosedEvent.Invoke();
        AdsInterop.isFullscreenAdVisible = false;
    }

    private static void OnEnabledAdsChangedHandling(AdTypeFlags flags)
    {
        ZUBDebug.ADS.Log("Call Enabled Ads Changed to " + flags);
        if (current is { } manager)
        {
            manager.SetEnabled(AdKind.Banner, (flags & AdTypeFlags.Small) != 0);
            manager.SetEnabled(AdKind.Interstitial, (flags & AdTypeFlags.Interstitial) != 0);
            manager.SetEnabled(AdKind.Rewarded, (flags & AdTypeFlags.Rewarded) != 0);
        }
        adsEnabledEvent.Invoke(AdsInterop.AllowAdditionalAd);
    }

    private static void OnMuteSoundsChangedHandling(bool mute)
    {
        ZUBDebug.ADS.Log("Call Mute Sounds Changed to " + (mute ? "True" : "False"));
        MediationService.MuteAdSounds = mute;
    }
}

/// <summary>The older entry points, kept for callers written against them; every flag is ignored.</summary>
public sealed class ManagerGoogle : AdsManager
{
    private ManagerGoogle() { }

    public static bool Show(AdKind kind, string network) => AdsManager.Show(kind);
    public static bool IsAdmobEnabled() => IsAdsEnabled();
    public static void HideSmallBanner(bool _) => HideSmallBanner();
    public static void ShowSmallBanner(bool _, BannerPosition position) => ShowSmallBanner(position);
    public static bool ShowInterstitial(bool _, bool __) => ShowInterstitial(false);
    public static void ShowFullscreenBanner(bool _, bool __) => ShowInterstitial();
    public static bool ShowRewardedVideoAd(bool _, bool __) => ShowRewardedVideoAd(false);
}
