using Engine2D;

namespace ZUB.Platform.Android;

/// <summary>Every native library our phone side offers, by its class name.</summary>
public static class NativeLibraries
{
    private static readonly Dictionary<string, Func<Runtime, INativeClass>> s_all = new(StringComparer.Ordinal)
    {
        [NotificationNative.ClassName] = static runtime => new NotificationNative(runtime),
        [VibrationNative.ClassName] = static runtime => new VibrationNative(runtime),
        [AppUpdateNative.ClassName] = static runtime => new AppUpdateNative(runtime),
        [AppReviewNative.ClassName] = static runtime => new AppReviewNative(runtime),
    };

    public static Func<Runtime, INativeClass>? Find(string className) =>
        s_all.TryGetValue(className, out var factory) ? factory : null;

    /// <summary>Adds a library (once, at start-up; a later registration of a name replaces the earlier one).</summary>
    public static void Register(string className, Func<Runtime, INativeClass> factory) => s_all[className] = factory;
}
