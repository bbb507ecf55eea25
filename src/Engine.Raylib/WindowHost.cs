using System.Numerics;
using Raylib_cs;

namespace Engine2D.RaylibHost;

/// <summary>Runs a runtime in a raylib window: 540 × 960, resizable, titled "Bubble Cubs".</summary>
public static class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Bubble Cubs";
    public const int ExitNoDisplay = 2;

    /// <summary>Optional hook run after the window exists and before the first frame (audio backends attach here).</summary>
    public static event Action<Runtime>? WindowOpened;
    /// <summary>Run before every frame, after the window's input is read (a pilot may override it here).</summary>
    public static event Action<Runtime>? FramePolled;
    /// <summary>Run before the window closes.</summary>
    public static event Action<Runtime>? WindowClosing;

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Runs until the window closes or the game quits; with <paramref name="frames"/>, exactly that many
    /// frames of 1/60 s each (and <paramref name="screenshot"/> saves the last one); <paramref name="fixedFrameTime"/>
    /// gives every frame 1/60 s as well. Returns the exit code.
    /// </summary>
    public static int Run(Runtime runtime, int? frames = null, string? screenshot = null, bool fixedFrameTime = false)
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("Bubble Cubs needs a graphical display (DISPLAY is not set).");
            return ExitNoDisplay;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(runtime.Screen.Width > 0 ? runtime.Screen.Width : DefaultWidth, runtime.Screen.Height > 0 ? runtime.Screen.Height : DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Bubble Cubs could not open its window.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetTargetFPS(60);
        runtime.App.UrlOpener = DesktopUrl.Open;

        var fontFile = runtime.Content.Resolve("Fonts/DejaVuSans", ".ttf");
        using var renderer = new RaylibRenderer(fontFile, runtime.Log);
        runtime.Renderer = renderer;
        using var audio = RaylibAudio.Open(runtime);
        WindowOpened?.Invoke(runtime);

        int exit = 0;
        try
        {
            for (int frame = 0; ; frame++)
            {
                if (frames is { } n && frame >= n) break;
                if (Raylib.WindowShouldClose() || runtime.App.QuitRequested) break;
                PollInput(runtime);
                FramePolled?.Invoke(runtime);
                bool last = frames is { } m && frame == m - 1;
                if (last && screenshot is not null) renderer.ScreenshotPath = screenshot;
                runtime.Frame(frames is null && !fixedFrameTime ? Raylib.GetFrameTime() : 1f / 60f);
                if (last && screenshot is not null && !renderer.LastScreenshotSaved) exit = 1;
            }
        }
        finally
        {
            WindowClosing?.Invoke(runtime);
            runtime.Renderer = null;
            runtime.Shutdown();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    private static void PollInput(Runtime runtime)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        runtime.Screen.SetSize(w, h);
        var input = runtime.Input;
        var m = Raylib.GetMousePosition();
        input.SetPointer(new Vector2(m.X, h - m.Y));
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        input.AddScroll(Raylib.GetMouseWheelMove());
        foreach (var (key, rl) in KeyMap.All) input.SetKey(key, Raylib.IsKeyDown(rl));
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) input.TypeCharacter((char)c);
        runtime.SetFocused(Raylib.IsWindowFocused());
        runtime.SetPaused(Raylib.IsWindowMinimized());
    }
}
