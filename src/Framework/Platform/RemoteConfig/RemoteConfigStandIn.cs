using Engine2D;

namespace ZUB.Platform;

/// <summary>
/// Our remote-configuration service. Its defaults come from the Content file "Platform/RemoteConfig"; a fetch
/// reads a JSON object from the address there (https or a local file; empty = no fetch) and activates it;
/// the last fetched document is kept in the data folder and activated again at the next start. Completions
/// arrive on a worker thread, as they do from an outside service; log lines go to the main thread.
/// </summary>
public sealed class RemoteConfigStandIn
{
    public const string SettingsResource = "Platform/RemoteConfig";
    public const string CacheFileName = "remote-config.json";

    private static RemoteConfigStandIn? _instance;

    /// <summary>Replaces the address of the Content file (command line, tests); reset with every runtime.</summary>
    public static string? AddressOverride { get; set; }
    /// <summary>Replaces the fetch time-out in seconds (tests); reset with every runtime.</summary>
    public static double? TimeoutOverride { get; set; }

    static RemoteConfigStandIn() => StaticReset.Register(static () =>
    {
        _instance = null;
        AddressOverride = null;
        TimeoutOverride = null;
    });

    private readonly Runtime _runtime;
    private readonly RemoteDocument _document;
    private volatile Dictionary<string, RemoteValue> _active = new(StringComparer.Ordinal);

    private RemoteConfigStandIn(Runtime runtime)
    {
        _runtime = runtime;
        _document = new RemoteDocument(runtime, SettingsResource, CacheFileName, AddressOverride, TimeoutOverride);
    }

    /// <summary>The service of the running runtime, made on first use.</summary>
    public static RemoteConfigStandIn DefaultInstance
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
            if (_instance is null || _instance._runtime != runtime) _instance = new RemoteConfigStandIn(runtime);
            return _instance;
        }
    }

    public string Address => _document.Address;
    public TimeSpan Timeout => _document.Timeout;
    public long MaxBytes => _document.MaxBytes;
    public string CacheFile => _document.CacheFile;

    /// <summary>Activates the document fetched in an earlier run; reports whether there was a good one.</summary>
    public void ActivateAsync(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Task.Run(() =>
        {
            bool ok = false;
            try
            {
                var cached = _document.ReadCache();
                if (cached is not null)
                {
                    _active = cached;
                    ok = true;
                }
            }
            catch (Exception e)
            {
                Log(LogLevel.Warning, $"Remote config: the cached values in '{CacheFileName}' are damaged ({e.Message}); the earlier values stay active.");
            }
            Report(done, ok);
        });
    }

    /// <summary>Fetches the document from <see cref="Address"/> and activates it; reports success.</summary>
    public void FetchAndActivateAsync(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!_document.HasAddress)
        {
            Task.Run(() => Report(done, false));
            return;
        }
        Task.Run(async () =>
        {
            bool ok = false;
            try
            {
                var (fetched, cacheFailure) = await _document.FetchAsync().ConfigureAwait(false);
                _active = fetched;
                ok = true;
                if (cacheFailure is not null) Log(LogLevel.Warning, $"Remote config: the fetched values could not be cached: {cacheFailure}");
            }
            catch (Exception e)
            {
                Log(LogLevel.Warning, $"Remote config: fetch from '{Address}' failed ({e.Message}); the earlier values stay active.");
            }
            Report(done, ok);
        });
    }

    /// <summary>The active value, else the default, else the empty static value.</summary>
    public RemoteValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_active.TryGetValue(key, out var value)) return value;
        return _document.Defaults.TryGetValue(key, out value) ? value : RemoteValue.Static;
    }

    public IReadOnlyDictionary<string, RemoteValue> ActiveValues => _active;

    private void Report(Action<bool> done, bool ok)
    {
        try { done(ok); }
        catch (Exception e) { Log(LogLevel.Error, "Remote config: completion failed: " + e.GetType().Name + " - " + e.Message); }
    }

    private void Log(LogLevel level, string text)
    {
        if (_runtime.IsDisposed) return;
        _runtime.MainThread.Post(() => _runtime.Log.Write(level, text));
    }
}
