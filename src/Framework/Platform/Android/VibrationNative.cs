using System.Numerics;
using Engine2D;

namespace ZUB.Platform.Android;

/// <summary>
/// Our native vibration library. A desktop has no motor: it records every call and, in a development run,
/// shows each vibration as a brief light flash over the screen that lets every touch through.
/// </summary>
public sealed class VibrationNative : INativeClass
{
    public const string ClassName = "com.vazorerora.nativevibration.Vibration";
    /// <summary>A flash lasts the vibration, but at least this long so that it can be seen.</summary>
    public const float MinFlashSeconds = 0.08f;

    private readonly Runtime _runtime;
    private readonly List<(string Method, long[] Durations)> _calls = new();
    private Flash? _flash;

    public VibrationNative(Runtime runtime) => _runtime = runtime;

    public IReadOnlyList<(string Method, long[] Durations)> Calls => _calls;

    public object? CallStatic(string method, object?[] args)
    {
        switch (method)
        {
            case "Vibrate":
                long ms = NativeBridge.Arg<long>(args, 0, method);
                _calls.Add((method, [ms]));
                Nudge(ms);
                return null;
            case "VibratePattern":
                var pattern = NativeBridge.Arg<long[]>(args, 0, method);
                _calls.Add((method, (long[])pattern.Clone()));
                long total = 0;
                for (int i = 1; i < pattern.Length; i += 2) total += Math.Max(0, pattern[i]);
                Nudge(total);
                return null;
            case "Stop":
                _calls.Add((method, []));
                if (_flash is { IsAlive: true } f) f.Remaining = 0;
                return null;
            default:
                throw new NativeException($"{ClassName} has no method {method}.");
        }
    }

    private void Nudge(long milliseconds)
    {
        if (!_runtime.Options.Development || milliseconds <= 0) return;
        if (_flash is not { IsAlive: true })
        {
            var canvas = UiFactory.Canvas("VibrationFlash", short.MaxValue);
            canvas.BlocksPointer = false;
            canvas.Owner.DontDestroyOnLoad();
            var image = UiFactory.Image(canvas.Owner, "Flash", null, new Color(1, 1, 1, 0.18f));
            image.Rect.Stretch();
            image.RaycastTarget = false;
            _flash = canvas.Owner.AddComponent<Flash>();
        }
        _flash.Owner.SetActive(true);
        _flash.Remaining = MathF.Max(MinFlashSeconds, milliseconds / 1000f);
    }

    private sealed class Flash : Component, IFrameUpdate
    {
        public float Remaining;

        public void FrameUpdate()
        {
            Remaining -= Runtime.Clock.UnscaledDeltaTime;
            if (Remaining <= 0) Owner.SetActive(false);
        }
    }
}
