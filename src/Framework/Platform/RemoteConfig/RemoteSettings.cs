using Engine2D;

namespace ZUB.Platform;

/// <summary>
/// The engine's remote-settings store. Made on first use: the defaults of the Content file
/// "Platform/RemoteSettings", over them the values cached by the last good fetch, then one fetch in the
/// background (https or a local file, with the file's time-out and size cap). A good fetch is cached and
/// announced by <see cref="Updated"/> on the main thread; a failed or damaged one logs one line and changes
/// nothing.
/// </summary>
public sealed class RemoteSettings
{
    public const string SettingsResource = "Platform/RemoteSettings";
    public const string CacheFileName = "remote-settings.json";

    private static RemoteSettings? _instance;

    public static string? AddressOverride { get; set; }
    public static double? TimeoutOverride { get; set; }

    static RemoteSettings() => StaticReset.Register(static () =>
    {
        _instance = null;
        AddressOverride = null;
        TimeoutOverride = null;
    });

    private readonly Runtime _runtime;
    private readonly RemoteDocument _document;
    private volatile Dictionary<string, RemoteValue> _values = new(StringComparer.Ordinal);
    private Action? _updated;

    private RemoteSettings(Runtime runtime)
    {
        _runtime = runtime;
        _document = new RemoteDocument(runtime, SettingsResource, CacheFileName, AddressOverride, TimeoutOverride);
        try
        {
            if (_document.ReadCache() is { } cached) _values = cached;
        }
        catch (Exception e)
        {
            runtime.Log.Warning($"Remote settings: the cached values in '{CacheFileName}' are damaged ({e.Message}); the defaults stay.");
        }
        if (_document.HasAddress) _ = FetchAsync();
    }

    /// <summary>The store of the running runtime, made (and its fetch started) on first use.</summary>
    public static RemoteSettings Instance
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
            if (_instance is null || _instance._runtime != runtime) _instance = new RemoteSettings(runtime);
            return _instance;
        }
    }

    public string Address => _document.Address;
    public TimeSpan Timeout => _document.Timeout;
    public long MaxBytes => _document.MaxBytes;
    public string CacheFile => _document.CacheFile;
    /// <summary>The fetch has ended, well or not.</summary>
    public bool FetchDone { get; private set; }

    /// <summary>Raised on the main thread after a good fetch.</summary>
    public event Action? Updated
    {
        add { _updated += value; }
        remove { _updated -= value; }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!TryGet(key, out var value)) return defaultValue;
        try { return checked((int)value.AsLong()); }
        catch (Exception e) when (e is FormatException or OverflowException) { return defaultValue; }
    }

    public string GetString(string key, string defaultValue = "") => TryGet(key, out var value) ? value.Text : defaultValue;

    private bool TryGet(string key, out RemoteValue value) =>
        _values.TryGetValue(key, out value) || _document.Defaults.TryGetValue(key, out value);

    private async Task FetchAsync()
    {
        Dictionary<string, RemoteValue>? fetched = null;
        string? failure = null;
        try
        {
            (fetched, var cacheFailure) = await _document.FetchAsync().ConfigureAwait(false);
            if (cacheFailure is not null) failure = $"Remote settings: the fetched values could not be cached: {cacheFailure}";
        }
        catch (Exception e)
        {
            failure = $"Remote settings: fetch from '{Address}' failed ({e.Message}); the earlier values stay.";
        }
        if (_runtime.IsDisposed) return;
        _runtime.MainThread.Post(() =>
        {
            FetchDone = true;
            if (failure is not null) _runtime.Log.Warning(failure);
            if (fetched is null) return;
            _values = fetched;
            _updated?.Invoke();
        });
    }
}
