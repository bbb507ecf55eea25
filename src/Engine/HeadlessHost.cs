using System.Numerics;

namespace Engine2D;

/// <summary>Runs a runtime without a window: fixed 1/60 s frames, injected pointer and keys. Tests drive the game with it.</summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(RuntimeOptions? options = null, bool withRenderer = true)
    {
        Runtime = new Runtime(options ?? new RuntimeOptions { PersistSettings = false });
        if (withRenderer) Runtime.Renderer = Renderer;
    }

    public Runtime Runtime { get; }
    public NullRenderer Renderer { get; } = new();
    public InputState Input => Runtime.Input;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Runtime.App.QuitRequested; i++) Runtime.Frame(FrameTime);
    }

    /// <summary>Steps until the condition holds; returns false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(FrameTime);
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    public void PointerDown(Vector2 screen) { Input.SetPointer(screen); Input.SetMouseButton(0, true); }
    public void PointerMove(Vector2 screen) => Input.SetPointer(screen);
    public void PointerUp(Vector2 screen) { Input.SetPointer(screen); Input.SetMouseButton(0, false); }

    /// <summary>Press and release over frames: down, one frame, up, one frame.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    public void KeyDown(KeyCode key) => Input.SetKey(key, true);
    public void KeyUp(KeyCode key) => Input.SetKey(key, false);

    public void PressKey(KeyCode key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public void Dispose() => Runtime.Dispose();
}
