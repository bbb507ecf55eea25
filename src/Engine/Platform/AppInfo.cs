using System.Globalization;

namespace Engine2D;

public enum PlatformKind { Android, IPhonePlayer, Desktop }

public enum Reachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Application information and notices: platform profile, version, folders, language, reachability, URLs, quit.</summary>
public sealed class AppInfo
{
    private readonly EngineLog _log;
    private readonly List<string> _openedUrls = new();
    private readonly Lazy<string> _dataPath, _cachePath;

    internal AppInfo(EngineLog log, RuntimeOptions options)
    {
        _log = log;
        Platform = options.Platform;
        Version = options.Version;
        Identifier = options.Identifier;
        ProductName = options.ProductName;
        // Resolved when first asked: a run that keeps nothing on disk needs no folder.
        _dataPath = new Lazy<string>(() => options.DataDir ?? DataFolders.DefaultDataDir(options.ProductName));
        _cachePath = new Lazy<string>(() => options.CacheDir ?? DataFolders.DefaultCacheDir(options.ProductName));
        SystemLanguage = options.SystemLanguage ?? CultureInfo.CurrentUICulture.EnglishName.Split(' ')[0];
        SystemCulture = options.SystemLanguage is null ? CultureInfo.CurrentUICulture.Name : "";
        _probeNetwork = options.ProbeNetwork;
    }

    public PlatformKind Platform { get; set; }
    public bool IsMobilePlatform => Platform != PlatformKind.Desktop;
    public string Version { get; }
    public string Identifier { get; }
    public string ProductName { get; }
    /// <summary>Absolute; reading it throws <see cref="DataFolderException"/> when the system names no folder.</summary>
    public string PersistentDataPath => _dataPath.Value;
    public string TemporaryCachePath => _cachePath.Value;
    /// <summary>English name of the system language, e.g. "English", "Russian".</summary>
    public string SystemLanguage { get; set; }
    /// <summary>Culture name such as "en-US" (empty when the language was set by option).</summary>
    public string SystemCulture { get; }
    /// <summary>
    /// The network the game can reach. With <see cref="RuntimeOptions.ProbeNetwork"/> it follows the machine's
    /// interfaces (read again at most once a second of real time); setting it fixes the value for the run.
    /// </summary>
    public Reachability InternetReachability
    {
        get
        {
            if (_probeNetwork)
            {
                long now = Environment.TickCount64;
                if (_probedAt == long.MinValue || now - _probedAt >= ProbeIntervalMs)
                {
                    _probedAt = now;
                    _reachability = NetworkProbe.Probe(_log);
                }
            }
            return _reachability;
        }
        set
        {
            _probeNetwork = false;
            _reachability = value;
        }
    }

    public const int ProbeIntervalMs = 1000;
    private Reachability _reachability = Reachability.ReachableViaLocalAreaNetwork;
    private bool _probeNetwork;
    private long _probedAt = long.MinValue;
    public bool IsFocused { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>Opens addresses for the host (a browser on the desktop); null only records them.</summary>
    public Func<Uri, bool>? UrlOpener { get; set; }

    public event Action<bool>? PauseChanged;
    public event Action<bool>? FocusChanged;
    public event Action? Quitting;

    /// <summary>Opens an absolute http or https address; anything else is refused and logged.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Warning($"Refused to open '{url}': only absolute http and https addresses are opened.");
            return false;
        }
        _openedUrls.Add(uri.AbsoluteUri);
        try { return UrlOpener?.Invoke(uri) ?? true; }
        catch (Exception e) { _log.Error($"Opening '{uri}' failed: {e.Message}"); return false; }
    }

    public void Quit() => QuitRequested = true;

    internal void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    internal void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    internal void RaiseQuitting() => Quitting?.Invoke();
}
