namespace ZUB.Platform.Ads;

/// <summary>Collects what a manager is built with: formats, mediation extras, the manager identifier, the banner size.</summary>
public sealed class MediationManagerBuilder
{
    private readonly MediationService.State _service;
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);
    private AdFormats _formats;
    private int _managerIndex;

    internal MediationManagerBuilder(MediationService.State service)
    {
        _service = service;
        DefaultFormats = (AdFormats)service.Config.default_formats & (AdFormats.Banner | AdFormats.Interstitial | AdFormats.Rewarded | AdFormats.Native);
        _formats = DefaultFormats;
        InitialBannerSize = service.Config.initial_banner_size;
    }

    /// <summary>The formats configured for the service.</summary>
    public AdFormats DefaultFormats { get; }

    public int ManagerIdCount => _service.Config.manager_ids.Length;

    /// <summary>The banner size of the initial settings (0 none); while it is not 0 a manager would make a banner of its own.</summary>
    public int InitialBannerSize { get; set; }

    public IReadOnlyDictionary<string, string> Extras => _extras;

    public MediationManagerBuilder WithFormats(AdFormats formats)
    {
        _formats = formats;
        return this;
    }

    public MediationManagerBuilder WithMediationExtra(string key, string value)
    {
        _extras[key] = value;
        return this;
    }

    public MediationManagerBuilder ClearMediationExtras()
    {
        _extras.Clear();
        return this;
    }

    public MediationManagerBuilder WithManagerIdAtIndex(int index)
    {
        _managerIndex = index;
        return this;
    }

    /// <summary>Builds and initialises the manager of the selected identifier (or returns it when it exists); throws <see cref="AdsNotSupportedException"/> or another error as the settings say.</summary>
    public MediationManager Initialize()
    {
        switch (_service.Config.init)
        {
            case "not_supported":
                throw new AdsNotSupportedException("The ads service is not supported on this platform.");
            case "error":
                throw new InvalidOperationException("The ads service failed to initialise.");
        }
        var ids = _service.Config.manager_ids;
        if ((uint)_managerIndex >= (uint)ids.Length)
            throw new ArgumentOutOfRangeException(nameof(_managerIndex), $"No manager identifier at index {_managerIndex} ({ids.Length} configured).");
        // One manager per identifier: building the same one again hands back the first.
        foreach (var built in _service.Managers)
            if (built.ManagerId == ids[_managerIndex]) return built;
        var manager = new MediationManager(_service, ids[_managerIndex], _formats, new Dictionary<string, string>(_extras), InitialBannerSize);
        _service.Managers.Add(manager);
        MediationAgent.Ensure().Track(manager);
        AdScreen.Ensure();
        return manager;
    }
}
