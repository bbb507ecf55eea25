using System.Globalization;
using Engine2D;
using ZUB.Platform;

namespace ZUB.AnalyticsLog;

/// <summary>
/// The sink that forwards events to the outside analytics service. Screen events become the service's
/// screen-view events, for a sampled share of devices: one in F, with F the engine's remote setting
/// "СuttingScreenViewEvent" (the first letter is the Cyrillic Es), drawn again whenever those settings update.
/// </summary>
public static class AnalyticsBrisal
{
    /// <summary>The remote key; its first character is U+0421, not the Latin C.</summary>
    public const string ScreenViewFactorKey = "\u0421uttingScreenViewEvent";
    public const string ScreenClass = "game.scene";
    public const int TextLimit = 100;

    public static int screenViewReduceFactor = 10;
    public static bool collectScreenView = true;

    private static readonly AnalyticsManager.EventHandler LogHandler = Log;
    private static readonly Action RefreshHandler = RefreshSampling;

    static AnalyticsBrisal() => StaticReset.Register(static () =>
    {
        screenViewReduceFactor = 10;
        collectScreenView = true;
    });

    /// <summary>Start-up hook (after the first scene has loaded): subscribe once and follow the remote settings.</summary>
    public static void Start()
    {
        Runtime.Current?.Log.Info("Initialize ZUB Brisal Services");
        AnalyticsManager.OnLogEvent -= LogHandler;
        AnalyticsManager.OnLogEvent += LogHandler;
        RefreshSampling();
        var settings = RemoteSettings.Instance;
        settings.Updated -= RefreshHandler;
        settings.Updated += RefreshHandler;
    }

    /// <summary>Every device below a factor of 2, else one in F (a uniform draw from 1 to F is 1).</summary>
    public static void RefreshSampling()
    {
        int factor = RemoteSettings.Instance.GetInt(ScreenViewFactorKey, screenViewReduceFactor);
        var random = Runtime.Current?.Random ?? Random.Shared;
        collectScreenView = factor < 2 || random.Next(1, factor + 1) == 1;
    }

    public static void Log(string event_name, Dictionary<string, object>? fields)
    {
        try
        {
            var service = BrisalAnalytics.Instance;
            if (event_name.Length > AnalyticsManager.event_name_limit) event_name = event_name[..AnalyticsManager.event_name_limit];
            if (fields is null || fields.Count == 0)
            {
                service.LogEvent(event_name);
                return;
            }
            if (event_name == AnalyticsManager.ScreenEvent)
            {
                if (!collectScreenView) return;
                var parameters = new List<BrisalParameter>(fields.Count + 1)
                {
                    new(BrisalAnalytics.ParameterScreenClass, ScreenClass),
                    new(BrisalAnalytics.ParameterScreenName, Text(fields.GetValueOrDefault(AnalyticsManager.default_field_name))),
                };
                foreach (var (key, value) in fields)
                    if (key != AnalyticsManager.default_field_name) parameters.Add(ToParameter(key, value));
                service.LogEvent(BrisalAnalytics.EventScreenView, parameters.ToArray());
                return;
            }
            var list = new BrisalParameter[fields.Count];
            int i = 0;
            foreach (var (key, value) in fields) list[i++] = ToParameter(key, value);
            service.LogEvent(event_name, list);
        }
        catch (Exception e)
        {
            Runtime.Current?.Log.Exception(e);
        }
    }

    /// <summary>Integers pass as 64-bit values, whole (no 32-bit cut); floats as doubles; the rest as trimmed text.</summary>
    public static BrisalParameter ToParameter(string name, object? value) => value switch
    {
        null => new BrisalParameter(name, 0L),
        int i => new BrisalParameter(name, (long)i),
        long l => new BrisalParameter(name, l),
        float f => new BrisalParameter(name, (double)f),
        double d => new BrisalParameter(name, d),
        _ => new BrisalParameter(name, Text(value)),
    };

    private static string Text(object? value)
    {
        var text = (Convert.ToString(value, CultureInfo.InvariantCulture) ?? "").Trim();
        return text.Length > TextLimit ? text[..TextLimit] : text;
    }
}
