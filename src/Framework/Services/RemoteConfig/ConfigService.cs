using System.Collections;
using System.Text.Json;
using Engine2D;
using ZUB.Platform;
using ZUB.Services;

namespace ZUB.BrisalServices;

/// <summary>
/// The phone's remote-configuration adapter over the remote-configuration service. Made by
/// <see cref="RemoteConfig.GetService"/> through the registry; its fetch sequence starts at once: activate
/// the values of an earlier run, then fetch and activate new ones, then mark it done and hand the waiting
/// subscribers to the next frame. The service's completions come on worker threads; each step only starts
/// the next call, so subscriber code always runs on the main thread. A time-out ends the sequence as a
/// failure would, so nothing waits for ever on a silent service.
/// </summary>
public sealed class ConfigService : RemoteConfig.IService, IEnumerator
{
    private const int Running = 0, Finished = 1;

    private Action? _onUpdated;
    private volatile bool _isDone;
    private int _state;
    private readonly Runtime? _runtime;
    private readonly Timer _timeout;
    private readonly TimeSpan _timeoutSpan;

    public readonly RemoteConfigStandIn remote;

    static ConfigService() => StaticReset.Register(static () => TimeoutOverride = null);

    /// <summary>Replaces the time-out of each step of the sequence (tests); reset with every runtime.</summary>
    public static TimeSpan? TimeoutOverride { get; set; }

    /// <summary>Puts the adapter into the front's registry under its type name.</summary>
    public static void Register() => RemoteConfig.RegisterAdapter(RemoteConfig.ServiceTypeName, static () => new ConfigService());

    private ConfigService()
    {
        _runtime = Runtime.Current;
        remote = RemoteConfigStandIn.DefaultInstance;
        // Each step gets the service's own fetch time-out and a little more, so the service normally
        // reports first and the timer only catches a service that never answers.
        _timeoutSpan = TimeoutOverride ?? remote.Timeout + TimeSpan.FromSeconds(1);
        _timeout = new Timer(static s => ((ConfigService)s!).OnTimeout(), this, Timeout.Infinite, Timeout.Infinite);
        Arm();
        remote.ActivateAsync(_ => FetchStep());
    }

    public string identifier => "Remote Config update";
    public bool isDone => _isDone;
    public float progress => _isDone ? 1f : 0f;

    /// <summary>Subscribers wait for the end of the sequence; one added while it ends is still called exactly once.</summary>
    public event Action OnUpdated
    {
        add
        {
            Action? seen, next;
            do
            {
                seen = Volatile.Read(ref _onUpdated);
                next = (Action?)Delegate.Combine(seen, value);
            } while (Interlocked.CompareExchange(ref _onUpdated, next, seen) != seen);
            // The sequence may have ended between the caller's check and this add: hand over what is left.
            if (_isDone) HandOver();
        }
        remove
        {
            Action? seen, next;
            do
            {
                seen = Volatile.Read(ref _onUpdated);
                next = (Action?)Delegate.Remove(seen, value);
            } while (Interlocked.CompareExchange(ref _onUpdated, next, seen) != seen);
        }
    }

    private void Arm()
    {
        try { _timeout.Change(_timeoutSpan, Timeout.InfiniteTimeSpan); }
        catch (ObjectDisposedException) { } // the sequence has ended meanwhile
    }

    private void FetchStep()
    {
        if (Volatile.Read(ref _state) != Running) return;
        Arm();
        remote.FetchAndActivateAsync(_ => Finish(timedOut: false));
    }

    private void OnTimeout() => Finish(timedOut: true);

    private void Finish(bool timedOut)
    {
        if (Interlocked.Exchange(ref _state, Finished) != Running) return;
        _timeout.Dispose();
        _isDone = true;
        if (_runtime is null || _runtime.IsDisposed) return;
        if (timedOut)
        {
            var runtime = _runtime;
            var seconds = _timeoutSpan.TotalSeconds;
            NextFrameCall.Add(() => runtime.Log.Warning($"Remote config: no answer within {seconds:0.###} s; the earlier values stay active."));
        }
        HandOver();
    }

    private void HandOver()
    {
        var subscribers = Interlocked.Exchange(ref _onUpdated, null);
        if (subscribers is not null) NextFrameCall.Add(subscribers);
    }

    public string GetString(string key) => remote.GetValue(key).AsString();

    public bool GetBool(string key) => remote.GetValue(key).AsBool();

    /// <summary>The service's 64-bit value; one outside the 32-bit range throws, so the front gives the default.</summary>
    public int GetInt(string key) => checked((int)remote.GetValue(key).AsLong());

    /// <summary>Null for an empty value; a value that is not a JSON object is an invalid cast.</summary>
    public Dictionary<string, object>? GetDictionary(string key)
    {
        var text = remote.GetValue(key).AsString();
        if (string.IsNullOrWhiteSpace(text)) return null;
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidCastException($"The value of '{key}' is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object.");
        return (Dictionary<string, object>)Convert(doc.RootElement)!;
    }

    /// <summary>Numbers become 64-bit integers when whole and in range, doubles otherwise.</summary>
    private static object? Convert(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var map = new Dictionary<string, object>(StringComparer.Ordinal);
                foreach (var p in e.EnumerateObject()) map[p.Name] = Convert(p.Value)!;
                return map;
            case JsonValueKind.Array:
                var list = new List<object?>();
                foreach (var item in e.EnumerateArray()) list.Add(Convert(item));
                return list;
            case JsonValueKind.Number:
                return e.TryGetInt64(out var l) ? (object)l : e.GetDouble();
            case JsonValueKind.String:
                return e.GetString();
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            default:
                return null;
        }
    }

    public string GetProgressBytesString() => "";

    // A frame task that yields this object waits while the sequence runs.
    public IEnumerator GetEnumerator() => this;
    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => !_isDone;
    void IEnumerator.Reset() { }

    public void Dispose() { }
}
