/*
 * Passes vibration requests to the native class when the platform is Android and the player's
 * setting allows it. The public calls meet in CallNative, which checks the platform, lets
 * LoadState read the setting once, then finds the class and keeps it for later calls. valid_state
 * carries the outcome between calls: unknown until first needed, then enabled or disabled, or
 * invalid after a failure.
 */
using Engine2D;
using ZUB.Platform.Android;

namespace ZUB;

/// <summary>
/// Short device vibrations through the native library, switched by the stored "vibroEnabled" (1 by default).
/// A missing or failing library is found once and silences vibration for the rest of the run.
/// </summary>
public static class Vibration
{
    public const string native_android_class_name = VibrationNative.ClassName;
    public const string settings_enabled = "vibroEnabled";
    /// <summary>
    /// The two negative codes live only in memory; 0 and 1 are also the values stored in the
    /// settings.
    /// </summary>
    public const int code_invalid = -5;
    public const int code_unknown = -1;
    public const int code_disabled = 0;
    public const int code_enabled = 1;
    /// <summary>Every button click vibrates this long.</summary>
    public const long ClickMilliseconds = 20;

    public static INativeClass? native_android_class;
    public static int valid_state = code_unknown;
    public static event Action<bool>? OnVibroEnabled;

    static Vibration() => StaticReset.Register(static () =>
    {
        native_android_class = null;
        valid_state = code_unknown;
        OnVibroEnabled = null;
    });

    public static bool IsAllowPlatform(PlatformKind platform) => platform == PlatformKind.Android;

    public static bool IsEnabled()
    {
        LoadState();
        return valid_state == code_enabled;
    }

    public static void SetEnabled(bool enabled, bool save_settings)
    {
        if (save_settings && Runtime.Current is { } runtime)
        {
            runtime.Settings.SetInt(settings_enabled, enabled ? code_enabled : code_disabled);
            NextFrameCall.SavePrefs();
        }
        // An invalid state outlasts a change of the setting; the static reset clears it.
        if (valid_state != code_invalid) valid_state = enabled ? code_enabled : code_disabled;
        try { OnVibroEnabled?.Invoke(enabled); }
        catch (Exception e) { CatchedException.Log("Vibration", e); }
    }

    public static void Vibrate(long milliseconds) => CallNative("Vibrate", milliseconds);

    /// <summary>
    /// A long[] is not an object[], so params wraps it as one argument instead of spreading its
    /// numbers.
    /// </summary>
    public static void VibratePattern(long[] pattern) => CallNative("VibratePattern", pattern);

    /// <summary>
    /// Passes the same checks as Vibrate, so it does not reach the library once vibration is
    /// disabled.
    /// </summary>
    public static void Cancel() => CallNative("Stop");

    private static void LoadState()
    {
        if (valid_state != code_unknown) return;
        // Without a runtime the comparison is null == 1, which is false, so the state becomes
        // disabled.
        valid_state = Runtime.Current?.Settings.GetInt(settings_enabled, code_enabled) == code_enabled ? code_enabled : code_disabled;
    }

    private static void CallNative(string method, params object?[] args)
    {
        var runtime = Runtime.Current;
        if (runtime is null || !IsAllowPlatform(runtime.App.Platform)) return;
        LoadState();
        if (valid_state != code_enabled) return;
        try
        {
            native_android_class ??= NativeBridge.GetClass(native_android_class_name);
            native_android_class.CallStatic(method, args);
        }
        catch (Exception e)
        {
            runtime.Log.Error("Vibration: " + native_android_class_name + " class not found!\n" + e.GetType().Name + " - " + e.Message);
            // Reached by an exception from the lookup or from the call itself; later calls then
            // stop at the state check.
            valid_state = code_invalid;
        }
    }
}
