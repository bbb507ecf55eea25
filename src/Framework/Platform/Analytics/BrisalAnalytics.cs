using Engine2D;

namespace ZUB.Platform;

/// <summary>One parameter of an event of the outside analytics service: a 64-bit integer, a double or a text.</summary>
public readonly struct BrisalParameter
{
    public BrisalParameter(string name, long value) { Name = name; Value = value; }
    public BrisalParameter(string name, double value) { Name = name; Value = value; }
    public BrisalParameter(string name, string value) { Name = name; Value = value ?? ""; }

    public string Name { get; }
    /// <summary>A boxed long, double or string.</summary>
    public object Value { get; }
}

/// <summary>
/// Our stand-in for the outside analytics service: events by name, with or without parameters, and its
/// standard screen-view event. Every event becomes a line of the service's daily file.
/// </summary>
public sealed class BrisalAnalytics
{
    public const string ServiceName = "brisal";
    public const string EventScreenView = "screen_view";
    public const string ParameterScreenClass = "screen_class";
    public const string ParameterScreenName = "screen_name";

    private static BrisalAnalytics? _instance;

    static BrisalAnalytics() => StaticReset.Register(static () => _instance = null);

    private readonly Runtime _runtime;

    private BrisalAnalytics(Runtime runtime)
    {
        _runtime = runtime;
        File = new AnalyticsFile(runtime, ServiceName, AnalyticsFile.LoadCap(runtime));
    }

    public static BrisalAnalytics Instance
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
            if (_instance is null || _instance._runtime != runtime) _instance = new BrisalAnalytics(runtime);
            return _instance;
        }
    }

    public AnalyticsFile File { get; }

    public void LogEvent(string name) => File.Write(Check(name), null);

    public void LogEvent(string name, params BrisalParameter[] parameters)
    {
        Check(name);
        var fields = new List<KeyValuePair<string, object?>>(parameters.Length);
        foreach (var p in parameters)
        {
            if (string.IsNullOrEmpty(p.Name)) throw new ArgumentException("A parameter has no name.", nameof(parameters));
            fields.Add(new KeyValuePair<string, object?>(p.Name, p.Value));
        }
        File.Write(name, fields);
    }

    private static string Check(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An event needs a name.", nameof(name));
        return name;
    }
}
