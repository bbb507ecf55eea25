using Engine2D;

namespace ZUB.Platform;

/// <summary>
/// Where a remote document comes from and where its last good copy is kept: the address, time-out and size
/// cap of a Content settings file (overridable for a run), its defaults, and the cache file in the data folder.
/// </summary>
public sealed class RemoteDocument
{
    public RemoteDocument(Runtime runtime, string settingsResource, string cacheFileName, string? addressOverride, double? timeoutOverride)
    {
        var settings = RemoteSourceSettings.Load(runtime, settingsResource);
        Address = addressOverride ?? settings.address ?? "";
        Timeout = timeoutOverride is { } t && t > 0 ? TimeSpan.FromSeconds(t) : settings.Timeout;
        MaxBytes = settings.MaxBytes;
        Defaults = RemoteValue.FromDefaults(settings.defaults);
        CacheFileName = cacheFileName;
        CacheFile = Path.Combine(runtime.App.PersistentDataPath, cacheFileName);
    }

    public string Address { get; }
    public TimeSpan Timeout { get; }
    public long MaxBytes { get; }
    public string CacheFileName { get; }
    public string CacheFile { get; }
    public Dictionary<string, RemoteValue> Defaults { get; }
    public bool HasAddress => !string.IsNullOrWhiteSpace(Address);

    /// <summary>The cached values of an earlier run, or null; throws when the cache is damaged.</summary>
    public Dictionary<string, RemoteValue>? ReadCache() => RemoteSource.ReadCache(CacheFile, MaxBytes);

    /// <summary>Fetches the document and caches it; returns the values and, when caching failed, why.</summary>
    public async Task<(Dictionary<string, RemoteValue> Values, string? CacheFailure)> FetchAsync()
    {
        var fetched = await RemoteSource.FetchAsync(Address, Timeout, MaxBytes).ConfigureAwait(false);
        try
        {
            RemoteSource.WriteCache(CacheFile, fetched);
            return (fetched, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (fetched, e.Message);
        }
    }
}
