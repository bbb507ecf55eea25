using Engine2D;

namespace ZUB.Platform;

public enum AnalyticsResult { Ok, NotInitialized, AnalyticsDisabled, InvalidData, SizeLimitReached }

/// <summary>
/// Our stand-in for the engine's own analytics: custom events by name, with or without a map of text, float
/// and integer fields, and the two switches a platform may ask for. Events go to the service's daily file.
/// </summary>
public sealed class EngineAnalytics
{
    public const string ServiceName = "engine";

    private static EngineAnalytics? _instance;

    static EngineAnalytics() => StaticReset.Register(static () => _instance = null);

    private readonly Runtime _runtime;

    private EngineAnalytics(Runtime runtime)
    {
        _runtime = runtime;
        File = new AnalyticsFile(runtime, ServiceName, AnalyticsFile.LoadCap(runtime));
    }

    public static EngineAnalytics Instance
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
            if (_instance is null || _instance._runtime != runtime) _instance = new EngineAnalytics(runtime);
            return _instance;
        }
    }

    public AnalyticsFile File { get; }
    public bool LimitUserTracking { get; set; }
    public bool DeviceStatsEnabled { get; set; } = true;

    public AnalyticsResult CustomEvent(string name) => CustomEvent(name, null);

    public AnalyticsResult CustomEvent(string name, IDictionary<string, object?>? fields)
    {
        if (string.IsNullOrEmpty(name)) return AnalyticsResult.InvalidData;
        if (fields is not null)
            foreach (var (_, value) in fields)
                if (value is not (null or string or float or int)) return AnalyticsResult.InvalidData;
        return File.Write(name, fields) ? AnalyticsResult.Ok : AnalyticsResult.SizeLimitReached;
    }
}
