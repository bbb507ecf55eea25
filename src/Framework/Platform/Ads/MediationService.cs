using System.Globalization;
using Engine2D;

namespace ZUB.Platform.Ads;

/// <summary>
/// Our ad-mediation service: its global settings, the builder of managers and the state shared by them
/// (the interstitial interval, the user's impression count and revenue, the last-page content). Nothing goes
/// to a network: ads are drawn in the window by <see cref="AdScreen"/>. One service per runtime, made on
/// first use; <see cref="ConfigOverride"/> replaces the Content file (tests), reset with every runtime.
/// </summary>
public static class MediationService
{
    public const string DepthKey = "AdsService.ImpressionDepth";
    public const string RevenueKey = "AdsService.LifetimeRevenue";

    private static State? _state;

    public static MediationConfig? ConfigOverride { get; set; }

    static MediationService() => StaticReset.Register(static () =>
    {
        _state = null;
        ConfigOverride = null;
    });

    internal sealed class State
    {
        public readonly Runtime Runtime;
        public readonly MediationConfig Config;
        public readonly Random Random;
        public readonly List<MediationManager> Managers = new(2);
        public double LastInterstitialTime;
        public bool CallbacksOnMainThread;
        public bool AnalyticsCollection;
        public bool AllowInterstitialInsteadOfRewarded;
        public ConsentStatus Consent = ConsentStatus.Undefined;
        public bool DebugMode;
        public bool MuteAdSounds;
        public int InterstitialInterval;
        public LastPageAdContent? LastPage;

        public State(Runtime runtime)
        {
            Runtime = runtime;
            Config = ConfigOverride ?? MediationConfig.Load(runtime);
            Random = new Random(Config.seed);
            DebugMode = Config.debug_mode;
            InterstitialInterval = Math.Max(0, Config.interstitial_interval);
            LastInterstitialTime = double.NegativeInfinity;
        }
    }

    internal static State Current
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
            if (_state is null || _state.Runtime != runtime) _state = new State(runtime);
            return _state;
        }
    }

    public static MediationConfig Config => Current.Config;

    // ---- global settings ----

    /// <summary>Starts the minimum interval between interstitials afresh from now.</summary>
    public static void RestartInterstitialInterval() => Current.LastInterstitialTime = Current.Runtime.Clock.RealTime;

    /// <summary>Seconds until the next interstitial may show; 0 when it may now.</summary>
    public static double InterstitialIntervalLeft
    {
        get
        {
            var s = Current;
            return Math.Max(0, s.LastInterstitialTime + s.InterstitialInterval - s.Runtime.Clock.RealTime);
        }
    }

    /// <summary>Callbacks on the frame loop's thread; off, they come from a worker thread as an outside service's would.</summary>
    public static bool CallbacksOnMainThread { get => Current.CallbacksOnMainThread; set => Current.CallbacksOnMainThread = value; }
    public static bool AnalyticsCollectionEnabled { get => Current.AnalyticsCollection; set => Current.AnalyticsCollection = value; }
    public static bool AllowInterstitialInsteadOfRewarded { get => Current.AllowInterstitialInsteadOfRewarded; set => Current.AllowInterstitialInsteadOfRewarded = value; }

    /// <summary>The user's consent; a value set here reads back as set.</summary>
    public static ConsentStatus UserConsent { get => Current.Consent; set => Current.Consent = value; }
    public static bool DebugMode { get => Current.DebugMode; set => Current.DebugMode = value; }

    /// <summary>Ads play without sound.</summary>
    public static bool MuteAdSounds
    {
        get => Current.MuteAdSounds;
        set
        {
            Current.MuteAdSounds = value;
            AdScreen.Instance?.ApplyMute();
        }
    }

    public static int InterstitialInterval { get => Current.InterstitialInterval; set => Current.InterstitialInterval = Math.Max(0, value); }
    public static int BannerRefreshInterval => Current.Config.banner_refresh_interval;
    public static string AudienceTag => Current.Config.audience_tag;
    public static string SdkVersion => Current.Config.sdk_version;

    /// <summary>The last-page content of the service itself; a manager may set it too.</summary>
    public static LastPageAdContent? LastPageAd => Current.LastPage;

    public static void SetLastPageAdContent(LastPageAdContent? content) => Current.LastPage = content;

    public static MediationManagerBuilder BuildManager() => new(Current);

    /// <summary>The integration check: what the service was set up with, one line each (also logged).</summary>
    public static string ValidateIntegration()
    {
        var s = Current;
        var c = s.Config;
        var lines = new List<string>
        {
            $"Ads service {c.sdk_version}: {c.manager_ids.Length} manager identifier(s), formats {(AdFormats)c.default_formats}, init {c.init}",
            $"Interstitial interval {s.InterstitialInterval} s, banner refresh {c.banner_refresh_interval} s, audience {c.audience_tag}, consent {s.Consent}",
            $"Callbacks on the main thread: {s.CallbacksOnMainThread}; test ads: {c.test_ad_mode}; sounds muted: {s.MuteAdSounds}",
        };
        foreach (var kind in new[] { AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded })
        {
            var k = c.For(kind);
            lines.Add($"{kind}: loads in {k.load_seconds} s, fills {k.fill_rate:P0}, retries after {k.retry_seconds} s, show {k.show}");
        }
        foreach (var m in s.Managers)
            lines.Add($"Manager {m.ManagerId}: " + string.Join(", ", new[] { AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded }
                .Select(k => $"{k} {(m.IsEnabled(k) ? "on" : "off")}{(m.IsReady(k) ? " ready" : "")}")));
        var report = string.Join("\n", lines);
        foreach (var line in lines) s.Runtime.Log.Info("Ads service: " + line);
        return report;
    }

    /// <summary>Managers built in this run.</summary>
    public static IReadOnlyList<MediationManager> Managers => Current.Managers;

    // ---- the user's impressions ----

    /// <summary>Counts one impression of the user and adds its revenue; both are kept in the settings store.</summary>
    internal static AdImpressionInfo NextImpression(AdKind kind)
    {
        var s = Current;
        var store = s.Runtime.Settings;
        int depth = store.GetInt(DepthKey, 0) + 1;
        double revenue = ReadRevenue(store) + Math.Max(0, s.Config.For(kind).revenue);
        store.SetInt(DepthKey, depth);
        store.SetString(RevenueKey, revenue.ToString("R", CultureInfo.InvariantCulture));
        var networks = s.Config.networks;
        string network = networks[(depth - 1) % networks.Length];
        // Some networks report no creative; every fourth impression goes without one.
        string creative = depth % 4 == 0 ? "" : kind switch
        {
            AdKind.Banner => "bnr-",
            AdKind.Interstitial => "int-",
            _ => "rwd-",
        } + depth.ToString("0000", CultureInfo.InvariantCulture);
        return new AdImpressionInfo(kind, network, creative, revenue, depth);
    }

    private static double ReadRevenue(SettingsStore store)
    {
        var text = store.GetString(RevenueKey, "0");
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : 0;
    }

    /// <summary>Delivers a callback as the settings say: on the next frame of the main thread, or on a worker.</summary>
    internal static void Deliver(Action callback)
    {
        var s = Current;
        if (s.CallbacksOnMainThread) MediationAgent.Ensure().Enqueue(callback);
        else
        {
            var runtime = s.Runtime;
            ThreadPool.QueueUserWorkItem(_ =>
            {
                try { callback(); }
                catch (Exception e) { runtime.MainThread.Post(() => runtime.Log.Error("Ads service: callback failed: " + e.GetType().Name + " - " + e.Message)); }
            });
        }
    }
}
