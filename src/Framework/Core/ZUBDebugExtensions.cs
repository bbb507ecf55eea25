/*
 * Gates info lines by category and prefixes what goes to the engine log. Log asks IsEnabled, which
 * reads the category's byte in debugMode and turns to DefaultFor when no override is stored;
 * Warning, Error and Exception skip that question. The overrides are shared static state, and the
 * reset registered in the static constructor zeroes them, which puts every category back on its
 * default.
 */
using Engine2D;

namespace ZUB;

/// <summary>
/// Category-gated logging into the engine log, every line tagged "ZUB " + category + " ► ".
/// Info lines obey the gate; warnings, errors and exceptions are always written.
/// </summary>
public static partial class ZUBDebugExtensions
{
    public const byte UseDefault = 0, On = 1, Off = 2;

    /// <summary>One byte per category value: 0 the category's default, 1 on, 2 off.</summary>
    public static readonly byte[] debugMode = new byte[8];

    /// <summary>
    /// Filled by Tag on first use. The reset leaves it alone because a tag depends on nothing but
    /// the enum value.
    /// </summary>
    private static readonly string[] Tags = new string[8];

    static ZUBDebugExtensions() => StaticReset.Register(static () => Array.Clear(debugMode));

    public static string Tag(this ZUBDebug type)
    {
        int i = (int)type;
        // The unsigned cast catches negative values with the same comparison: -1 becomes
        // 4294967295. A value outside the array still gets a tag, built anew on each call.
        if ((uint)i >= (uint)Tags.Length) return "ZUB " + type + " ► ";
        return Tags[i] ??= "ZUB " + type + " ► ";
    }

    public static bool IsEnabled(this ZUBDebug type)
    {
        int i = (int)type;
        // A category without a slot counts as off, and SetEnabled ignores it.
        if ((uint)i >= (uint)debugMode.Length) return false;
        return debugMode[i] switch
        {
            On => true,
            Off => false,
            _ => DefaultFor(type),
        };
    }

    public static void SetEnabled(this ZUBDebug type, bool on)
    {
        int i = (int)type;
        if ((uint)i < (uint)debugMode.Length) debugMode[i] = on ? On : Off;
    }

    /// <summary>Every category on, or all back to their defaults (the diagnostics window's "Debug ZUB" toggle).</summary>
    public static void SetAll(bool on) => Array.Fill(debugMode, on ? On : UseDefault);

    /// <summary>
    /// The settings flags are read on every call, so a replaced settings container takes effect at
    /// once.
    /// </summary>
    private static bool DefaultFor(ZUBDebug type) => type switch
    {
        ZUBDebug.Audio => ZUBSettings.settings.audio_controller_debug,
        ZUBDebug.SceneLoader => ZUBSettings.settings.scene_loader_debug,
        ZUBDebug.Analytics => false,
        ZUBDebug.Game or ZUBDebug.ADS or ZUBDebug.AssetBundles or ZUBDebug.Localization => IsDevelopmentBuild,
        _ => false,
    };

    internal static bool IsDevelopmentBuild => Runtime.Current?.Options.Development ?? false;

    public static void Log(this ZUBDebug type, string message)
    {
        if (!type.IsEnabled()) return;
        Runtime.Current?.Log.Info(type.Tag() + message);
    }

    public static void Log(this ZUBDebug type, object? target, string message)
    {
        if (!type.IsEnabled()) return;
        Runtime.Current?.Log.Info(type.Tag() + (target?.GetType().Name ?? "null") + message);
    }

    public static void Warning(this ZUBDebug type, string message) => Runtime.Current?.Log.Warning(type.Tag() + message);

    public static void Error(this ZUBDebug type, string message) => Runtime.Current?.Log.Error(type.Tag() + message);

    public static void Exception(this ZUBDebug type, string message, Exception e) => CatchedException.Log(type.Tag() + message, e);
}
