/*
 * Checks when Vibration calls the native library and what happens when that library fails. In an
 * ordinary host the bridge supplies a VibrationNative that records its calls; tests of failure or
 * of other platforms override it with Failing. The override must be in place before the first
 * vibration.
 */
using System.Numerics;
using Engine2D;
using ZUB.Audio;
using ZUB.Platform.Android;

namespace ZUB.Tests.StoreInfo;

public class VibrationTests
{
    /// <summary>
    /// Counts a call before throwing, so that attempts can be told from calls that were held back.
    /// </summary>
    private sealed class Failing : INativeClass
    {
        public int Calls;
        public object? CallStatic(string method, object?[] args) { Calls++; throw new NativeException("no such method"); }
    }

    /// <summary>
    /// Valid while the class is not overridden; with Failing in place the cast would throw.
    /// </summary>
    private static VibrationNative Native() => (VibrationNative)NativeBridge.GetClass(Vibration.native_android_class_name);

    [Fact]
    public void Switched_off_there_is_no_native_call_and_switching_on_takes_effect_at_once()
    {
        using var host = new FrameworkHost();
        Vibration.SetEnabled(false, true);
        Vibration.Vibrate(40);
        Assert.Empty(Native().Calls);
        // The fallback is 1, so reading 0 proves that the setting was really stored.
        Assert.Equal(0, host.Runtime.Settings.GetInt(Vibration.settings_enabled, 1));

        Vibration.SetEnabled(true, false);
        Vibration.Vibrate(40);
        Vibration.VibratePattern([0, 30, 50, 30]);
        Vibration.Cancel();
        Assert.Equal(["Vibrate", "VibratePattern", "Stop"], Native().Calls.Select(c => c.Method));
        Assert.Equal([0L, 30, 50, 30], Native().Calls[1].Durations);
    }

    [Fact]
    public void A_failed_library_silences_vibration_for_the_run_even_when_switched_on_again()
    {
        using var host = new FrameworkHost();
        var failing = new Failing();
        NativeBridge.Override(Vibration.native_android_class_name, failing);
        var told = new List<bool>();
        Vibration.OnVibroEnabled += told.Add;

        Vibration.Vibrate(20);
        // The first call failed and set the state to invalid, so this one must not reach the
        // library. Switching on again does not clear that state either, which is why the count
        // stays at 1.
        Vibration.Vibrate(20);
        Vibration.SetEnabled(true, true);
        Vibration.Vibrate(20);

        Assert.Equal(1, failing.Calls);
        Assert.Equal(Vibration.code_invalid, Vibration.valid_state);
        Assert.False(Vibration.IsEnabled());
        // The listener hears the request to switch on although IsEnabled stays false. The failure
        // itself raises no event.
        Assert.Equal([true], told);
        Assert.Contains(host.Errors, e => e.StartsWith("Vibration: com.vazorerora.nativevibration.Vibration class not found!\n"));
    }

    [Theory]
    [InlineData(PlatformKind.Desktop)]
    [InlineData(PlatformKind.IPhonePlayer)]
    public void Only_the_phone_profile_vibrates(PlatformKind platform)
    {
        using var host = new FrameworkHost(platform: platform);
        var failing = new Failing();
        NativeBridge.Override(Vibration.native_android_class_name, failing);
        Vibration.Vibrate(20);
        // The library is not tried on these platforms, so the failing class cannot mark vibration
        // invalid and IsEnabled stays true.
        Assert.Equal(0, failing.Calls);
        Assert.True(Vibration.IsEnabled());
    }

    [Fact]
    public void A_button_click_vibrates_20_ms_and_a_development_run_flashes_the_screen_briefly()
    {
        using var host = new FrameworkHost(development: true);
        var canvas = UiFactory.Canvas("UI", 0, new Vector2(1080, 1920));
        var button = UiFactory.Button(canvas.Owner, "B", "B", null, new Vector2(300, 300));
        button.Owner.AddComponent<ButtonClickSound>();
        host.Step();

        host.Host.Click(button.Rect.ScreenRect.Center);

        var call = Assert.Single(Native().Calls);
        Assert.Equal(("Vibrate", 20L), (call.Method, call.Durations[0]));
        var flash = host.Runtime.Find("VibrationFlash");
        Assert.True(flash is { ActiveInHierarchy: true });
        // The flash is up directly after the click and must be off again within 0.2 seconds of
        // frames.
        host.StepSeconds(0.2f);
        Assert.False(flash!.ActiveSelf);
    }
}
