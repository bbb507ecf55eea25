using Engine2D;

namespace ZUB.Platform.Ads;

/// <summary>
/// Settings of our mediation service, read from the Content file "Platform/Ads": the configured manager
/// identifiers and formats, the pacing values the framework only reads, and per kind how long a load takes,
/// how often it fills and what a failure looks like. Loads draw from a random source seeded here, so a run
/// (and a test) repeats exactly.
/// </summary>
public sealed class MediationConfig
{
    public const string Resource = "Platform/Ads";

    public int seed = 1;
    public string sdk_version = "1.0.0";
    public string[] manager_ids = ["bubblecubs.main"];
    /// <summary><see cref="AdFormats"/> bits the builder starts with.</summary>
    public int default_formats = (int)(AdFormats.Banner | AdFormats.Interstitial | AdFormats.Rewarded);
    /// <summary><see cref="BannerSize"/> value held in the builder's initial settings; 0 none.</summary>
    public int initial_banner_size = (int)BannerSize.Banner;
    /// <summary>Minimum seconds between two interstitials.</summary>
    public int interstitial_interval = 30;
    public int banner_refresh_interval = 30;
    public string audience_tag = "Mixed";
    public bool debug_mode;
    public bool test_ad_mode;
    /// <summary>"ok", "not_supported" (the platform cannot host the service) or "error" (initialisation throws).</summary>
    public string init = "ok";
    public string[] networks = ["TestNet Meadow", "TestNet Lake", "TestNet Forest"];
    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float interstitial_close_after = 5;
    /// <summary>Length of a rewarded video in seconds; the reward comes at its end.</summary>
    public float rewarded_seconds = 10;
    public float rewarded_close_after = 1;
    public KindConfig banner = new() { load_seconds = 0.5f, revenue = 0.0004 };
    public KindConfig interstitial = new() { load_seconds = 1.0f, revenue = 0.008 };
    public KindConfig rewarded = new() { load_seconds = 1.5f, revenue = 0.015 };

    public sealed class KindConfig
    {
        public float load_seconds = 1;
        /// <summary>Chance that a load fills, 0 to 1.</summary>
        public double fill_rate = 1;
        /// <summary>Seconds before a load that did not fill is tried again.</summary>
        public float retry_seconds = 5;
        /// <summary>US dollars one impression adds to the lifetime revenue.</summary>
        public double revenue = 0.001;
        /// <summary>"ok", "fail" (the show is refused by a failed-to-show callback) or "throw" (the show call throws).</summary>
        public string show = "ok";
    }

    public KindConfig For(AdKind kind) => kind switch
    {
        AdKind.Banner => banner,
        AdKind.Interstitial => interstitial,
        _ => rewarded,
    };

    /// <summary>Reads the Content file; a missing or broken one gives these defaults, with one log line.</summary>
    public static MediationConfig Load(Runtime runtime)
    {
        if (!runtime.Content.Exists(Resource))
        {
            runtime.Log.Warning($"Ads service: no settings file '{Resource}'; built-in defaults are used.");
            return new MediationConfig();
        }
        var config = runtime.Content.LoadJson<MediationConfig>(Resource);
        if (config is null)
        {
            runtime.Log.Warning($"Ads service: settings file '{Resource}' is unreadable; built-in defaults are used.");
            return new MediationConfig();
        }
        config.manager_ids ??= [];
        if (config.networks is null || config.networks.Length == 0) config.networks = ["TestNet"];
        config.banner ??= new KindConfig();
        config.interstitial ??= new KindConfig();
        config.rewarded ??= new KindConfig();
        return config;
    }
}
