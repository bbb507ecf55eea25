using System.Globalization;
using Engine2D;
using ZUB.Platform.Ads;
using ZUB.Services;

namespace ZUB.ADS.Core;

/// <summary>
/// Sends one analytics event each time the user's ad impressions (ad revenue on iOS) pass a threshold of the
/// remote configuration: at most one threshold per impression, the highest reached, each event once per
/// installation (flagged in the settings store). Thresholds and measures are compared as 64-bit numbers.
/// </summary>
public static class RevenueLevelAnalytics
{
    public const string StoredPrefix = "zubAdsAnalytic";
    public const string Currency = "USD";

    /// <summary>
    /// (event name, threshold as a boxed 64-bit integer or double) largest first; null until remote configuration
    /// has arrived. Only shrinks.
    /// </summary>
    public static List<KeyValuePair<string, object>>? config;

    private static bool _asked;

    static RevenueLevelAnalytics() => StaticReset.Register(static () =>
    {
        config = null;
        _asked = false;
    });

    public static string ConfigKey => "ZUBAds" + (IsIOS ? "Revenue" : "Depth") + "Level";

    private static bool IsIOS => Runtime.Current?.App.Platform == PlatformKind.IPhonePlayer;

    public static void Init()
    {
        if (_asked) return;
        _asked = true;
        RemoteConfig.Update(OnRemoteConfig);
    }

    private static void OnRemoteConfig()
    {
        Dictionary<string, object>? values;
        try { values = RemoteConfig.GetDictionary(ConfigKey); }
        catch (Exception e)
        {
            ZUBDebug.ADS.Exception("Revenue levels", e);
            return;
        }
        if (values is null) return;
        var list = new List<KeyValuePair<string, object>>(values.Count);
        List<string>? dropped = null;
        foreach (var (name, value) in values)
        {
            object? number = value switch
            {
                long l => l,
                int i => (long)i,
                double d when double.IsFinite(d) => d,
                _ => null,
            };
            if (number is not null && !string.IsNullOrEmpty(name)) list.Add(new(name, number));
            else (dropped ??= new()).Add(name);
        }
        if (dropped is not null)
            ZUBDebug.ADS.Warning("Revenue levels: thresholds that are not numbers are ignored: " + string.Join(", ", dropped));
        list.Sort(static (a, b) => Compare(b.Value, a.Value));
        config = list;
    }

    /// <summary>Takes one impression the ad manager saved.</summary>
    public static void Collect(AdImpressionInfo impression)
    {
        var list = config;
        if (list is null || list.Count == 0 || impression is null) return;
        double revenue = impression.LifetimeRevenue;
        bool ios = IsIOS;
        long depth = impression.ImpressionDepth;
        int at = -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (ios ? Reached(list[i].Value, revenue) : Reached(list[i].Value, depth))
            {
                at = i;
                break;
            }
        }
        if (at < 0) return;
        var name = list[at].Key;
        list.RemoveAt(at);
        if (Runtime.Current?.Settings is not { } store) return;
        var key = StoredPrefix + name;
        if (store.GetInt(key, 0) != 0) return;
        store.SetInt(key, 1);
        NextFrameCall.SavePrefs();
        AnalyticsManager.Log(name, new Dictionary<string, object> { ["value"] = revenue, ["currency"] = Currency });
        ZUBDebug.ADS.Log("Revenue level " + name + " reached at " + (ios ? revenue.ToString(CultureInfo.InvariantCulture) : depth.ToString(CultureInfo.InvariantCulture)));
    }

    private static bool Reached(object threshold, long measure) => threshold is long l ? l <= measure : (double)threshold <= measure;

    private static bool Reached(object threshold, double measure) => threshold is long l ? l <= measure : (double)threshold <= measure;

    // Two 64-bit integers compare exactly; with a double on either side both compare as doubles.
    private static int Compare(object a, object b) => (a, b) switch
    {
        (long x, long y) => x.CompareTo(y),
        _ => Convert.ToDouble(a, CultureInfo.InvariantCulture).CompareTo(Convert.ToDouble(b, CultureInfo.InvariantCulture)),
    };
}
