/*
 * Forwards analytics events to the engine's own analytics service. Start applies the iPhone
 * settings, then subscribes one stored handler to AnalyticsManager.OnLogEvent; from then on the
 * manager calls Log with each event it hands to its sinks. Log reshapes the fields into a map of
 * its own and sends that.
 */
using System.Globalization;
using Engine2D;
using ZUB.Platform;

namespace ZUB.AnalyticsLog;

/// <summary>The sink that forwards events to the engine's own analytics.</summary>
public static class AnalyticsMotrelLog
{
    public const string ScreenField = "screen";

    private static readonly AnalyticsManager.EventHandler LogHandler = Log;

    /// <summary>Start-up hook (before the first scene loads).</summary>
    public static void Start()
    {
        if (Runtime.Current?.App.Platform == PlatformKind.IPhonePlayer)
        {
            EngineAnalytics.Instance.LimitUserTracking = true;
            EngineAnalytics.Instance.DeviceStatsEnabled = false;
        }
        // Removing first keeps a single subscription when Start runs again. Adding may at once
        // replay kept start-up events through Log, so the iPhone settings come before it.
        AnalyticsManager.OnLogEvent -= LogHandler;
        AnalyticsManager.OnLogEvent += LogHandler;
    }

    public static void Log(string event_name, Dictionary<string, object>? fields)
    {
        try
        {
            var service = EngineAnalytics.Instance;
            if (fields is null || fields.Count == 0)
            {
                service.CustomEvent(event_name);
                return;
            }
            // The manager hands the same map to its other sinks, so changes go into a copy.
            var copy = new Dictionary<string, object?>(fields.Count, StringComparer.Ordinal);
            if (event_name == AnalyticsManager.ScreenEvent)
            {
                // A screen event {message: "Menu"} is sent as {screen: "Menu"}.
                copy[ScreenField] = Convert.ToString(fields.GetValueOrDefault(AnalyticsManager.default_field_name), CultureInfo.InvariantCulture) ?? "";
            }
            else
            {
                // Text, float and 32-bit integers pass; anything else (64-bit values included) as its exact text.
                foreach (var (key, value) in fields)
                    copy[key] = value is string or float or int ? value : Convert.ToString(value, CultureInfo.InvariantCulture);
            }
            service.CustomEvent(event_name, copy);
        }
        catch (Exception e)
        {
            ZUBDebug.Analytics.Exception("Motrel Analytics", e);
        }
    }
}
