namespace ZUB.Platform.Ads;

/// <summary>
/// One mediation manager: loads interstitials and rewarded videos while their kind is enabled (each load
/// takes its configured time and fills at its configured rate, drawn from the service's seeded random
/// source), reports readiness, shows a ready ad through <see cref="AdScreen"/> and tells its listeners what
/// happened. Callbacks are delivered as the service's settings say, never from inside the call that caused
/// them. Errors of a show come back as a failed-to-show callback with a text.
/// </summary>
public sealed class MediationManager
{
    private readonly MediationService.State _service;
    private readonly LoadSlot _interstitial;
    private readonly LoadSlot _rewarded;
    private MediationBannerView? _banner;
    private bool _bannerEnabled;

    internal MediationManager(MediationService.State service, string managerId, AdFormats formats,
        IReadOnlyDictionary<string, string> extras, int initialBannerSize)
    {
        _service = service;
        ManagerId = managerId;
        MediationExtras = extras;
        InitialBannerSize = initialBannerSize;
        _bannerEnabled = formats.HasFlag(AdFormats.Banner);
        _interstitial = new LoadSlot(AdKind.Interstitial, formats.HasFlag(AdFormats.Interstitial));
        _rewarded = new LoadSlot(AdKind.Rewarded, formats.HasFlag(AdFormats.Rewarded));
    }

    public string ManagerId { get; }
    public IReadOnlyDictionary<string, string> MediationExtras { get; }
    /// <summary>The banner size the manager was built with; not 0 means it would make a banner of its own.</summary>
    public int InitialBannerSize { get; }
    public bool IsTestAdMode => _service.Config.test_ad_mode;
    /// <summary>Recorded only: ours shows nothing when the user returns to the app.</summary>
    public bool EnableAdsOnReturn { get; set; }

    public LastPageAdContent? LastPageAdContent
    {
        get => _service.LastPage;
        set => _service.LastPage = value;
    }

    public event Action<AdImpressionInfo>? OnInterstitialOpening;
    public event Action<string>? OnInterstitialFailedToShow;
    public event Action? OnInterstitialClosed;
    public event Action? OnInterstitialLoaded;
    public event Action<string>? OnInterstitialFailedToLoad;
    public event Action? OnInterstitialClicked;
    public event Action<AdImpressionInfo>? OnRewardedOpening;
    public event Action<string>? OnRewardedFailedToShow;
    public event Action? OnRewardedCompleted;
    public event Action? OnRewardedClosed;
    public event Action? OnRewardedLoaded;
    public event Action<string>? OnRewardedFailedToLoad;
    public event Action? OnRewardedClicked;

    public bool IsEnabled(AdKind kind) => kind switch
    {
        AdKind.Banner => _bannerEnabled,
        AdKind.Interstitial => _interstitial.Enabled,
        AdKind.Rewarded => _rewarded.Enabled,
        _ => false,
    };

    public void SetEnabled(AdKind kind, bool enabled)
    {
        switch (kind)
        {
            case AdKind.Banner: _bannerEnabled = enabled; break;
            case AdKind.Interstitial: _interstitial.Enabled = enabled; break;
            case AdKind.Rewarded: _rewarded.Enabled = enabled; break;
        }
    }

    /// <summary>
    /// An ad of the kind is loaded and may be shown now; an interstitial also waits for the service's
    /// minimum interval.
    /// </summary>
    public bool IsReady(AdKind kind) => kind switch
    {
        AdKind.Banner => _banner?.IsReady ?? false,
        AdKind.Interstitial => _interstitial.Ready && MediationService.InterstitialIntervalLeft <= 0,
        AdKind.Rewarded => _rewarded.Ready,
        _ => false,
    };

    /// <summary>The manager's one banner view, made of the given size on the first call.</summary>
    public MediationBannerView GetBannerView(BannerSize size)
    {
        if (_banner is null) _banner = new MediationBannerView(this, size == 0 ? BannerSize.Banner : size);
        return _banner;
    }

    public MediationBannerView? BannerView => _banner;

    /// <summary>Shows a ready interstitial or rewarded video; the outcome comes back through the callbacks.</summary>
    public void Show(AdKind kind)
    {
        if (kind == AdKind.Banner) return;
        var slot = kind == AdKind.Interstitial ? _interstitial : _rewarded;
        var config = _service.Config.For(kind);
        if (config.show == "throw") throw new InvalidOperationException($"The ads service broke while showing {kind}.");
        string? error = null;
        if (!slot.Enabled) error = kind + " ads are disabled";
        else if (!slot.Ready) error = "No ad loaded";
        else if (kind == AdKind.Interstitial && MediationService.InterstitialIntervalLeft > 0) error = "Interval between interstitials not yet passed";
        else if (config.show == "fail") error = "Internal error";
        else if (AdScreen.Ensure().IsFullscreenOpen) error = "Another ad is on screen";
        if (error is not null)
        {
            Deliver(kind == AdKind.Interstitial ? OnInterstitialFailedToShow : OnRewardedFailedToShow, error);
            return;
        }
        slot.Consume(_service.Runtime.Clock.RealTime);
        var info = MediationService.NextImpression(kind);
        Deliver(kind == AdKind.Interstitial ? OnInterstitialOpening : OnRewardedOpening, info);
        AdScreen.Ensure().OpenFullscreen(kind, this, info);
    }

    // ---- told by the screen ----

    internal void ReportCompleted() => Deliver(OnRewardedCompleted);

    internal void ReportClicked(AdKind kind) => Deliver(kind == AdKind.Interstitial ? OnInterstitialClicked : OnRewardedClicked);

    internal void ReportClosed(AdKind kind)
    {
        if (kind == AdKind.Interstitial)
        {
            MediationService.RestartInterstitialInterval();
            Deliver(OnInterstitialClosed);
        }
        else Deliver(OnRewardedClosed);
    }

    // ---- loading, once a frame ----

    internal void Tick(double now)
    {
        Tick(_interstitial, now);
        Tick(_rewarded, now);
        _banner?.Tick(now, _bannerEnabled);
    }

    private void Tick(LoadSlot slot, double now)
    {
        switch (slot.Step(now, _service.Config.For(slot.Kind), _service.Random))
        {
            case LoadSlot.Outcome.Loaded:
                Deliver(slot.Kind == AdKind.Interstitial ? OnInterstitialLoaded : OnRewardedLoaded);
                break;
            case LoadSlot.Outcome.NoFill:
                Deliver(slot.Kind == AdKind.Interstitial ? OnInterstitialFailedToLoad : OnRewardedFailedToLoad, "No fill");
                break;
        }
    }

    private static void Deliver(Action? callback)
    {
        if (callback is not null) MediationService.Deliver(callback);
    }

    private static void Deliver<T>(Action<T>? callback, T arg)
    {
        if (callback is not null) MediationService.Deliver(() => callback(arg));
    }
}

/// <summary>The load state of one ad kind: idle (waiting to load), loading until a time, or loaded.</summary>
internal sealed class LoadSlot(AdKind kind, bool enabled)
{
    public enum Outcome { None, Loaded, NoFill }

    private enum Phase { Idle, Loading, Loaded }

    private Phase _phase;
    private double _at = double.NegativeInfinity;

    public AdKind Kind { get; } = kind;
    public bool Enabled { get; set; } = enabled;
    public bool Ready => Enabled && _phase == Phase.Loaded;

    /// <summary>The loaded ad is used up; the next load starts at once.</summary>
    public void Consume(double now)
    {
        _phase = Phase.Idle;
        _at = now;
    }

    public Outcome Step(double now, MediationConfig.KindConfig config, Random random)
    {
        if (!Enabled)
        {
            if (_phase == Phase.Loading) _phase = Phase.Idle;
            return Outcome.None;
        }
        if (_phase == Phase.Idle && now >= _at)
        {
            _phase = Phase.Loading;
            _at = now + Math.Max(0, config.load_seconds);
        }
        if (_phase != Phase.Loading || now < _at) return Outcome.None;
        if (random.NextDouble() < config.fill_rate)
        {
            _phase = Phase.Loaded;
            return Outcome.Loaded;
        }
        _phase = Phase.Idle;
        _at = now + Math.Max(0.1, config.retry_seconds);
        return Outcome.NoFill;
    }
}
