using System.Numerics;
using System.Runtime.ExceptionServices;
using Raylib_cs;

namespace Engine2D.RaylibHost;

/// <summary>Runs a runtime in a raylib window: 540 × 960, resizable, titled "Bubble Cubs".</summary>
public static class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Bubble Cubs";
    public const int ExitNoDisplay = 2;
    public const string DefaultFont = "Fonts/DejaVuSans";

    /// <summary>Optional hook run after the window and the audio device exist, before the first frame the window draws.</summary>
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
    /// <remarks>
    /// A runtime that has run no frame and holds no object has nothing to draw in its first frame, whose end
    /// loads the first scene. That frame runs on a worker thread while the window and GL open on this one
    /// (every raylib call stays here), without the window's input, the renderer or the audio device; the
    /// device joins before the second frame and takes over the voices the load started.
    /// </remarks>
    public static int Run(Runtime runtime, int? frames = null, string? screenshot = null, bool fixedFrameTime = false)
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("Bubble Cubs needs a graphical display (DISPLAY is not set).");
            return ExitNoDisplay;
        }

        int width = runtime.Screen.Width > 0 ? runtime.Screen.Width : DefaultWidth;
        int height = runtime.Screen.Height > 0 ? runtime.Screen.Height : DefaultHeight;
        bool realTime = frames is null && !fixedFrameTime;
        runtime.App.UrlOpener = DesktopUrl.Open;
        // Made before the window: it rasterises its font on a worker meanwhile.
        using var renderer = new RaylibRenderer(runtime.Content.Resolve(DefaultFont, ".ttf"), runtime.Log,
            runtime.Content.Resolve(UiText.BoldFontPath, ".ttf", ".otf"));

        FirstFrame? firstFrame = null;
        if (FirstFrameWhileOpening(runtime, frames, screenshot))
        {
            // The first scene is built for the size the window is asked for; the second frame's poll reads the real one.
            runtime.Screen.SetSize(width, height);
            firstFrame = new FirstFrame(runtime, realTime);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            firstFrame?.Join();
            Console.Error.WriteLine("Bubble Cubs could not open its window.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetTargetFPS(60);

        int exit = 0;
        IDisposable? audio = null;
        try
        {
            // What needs no runtime is done while the first frame may still be running.
            var fontFailures = renderer.LoadFonts();
            audio = RaylibAudio.OpenDevice(runtime);
            firstFrame?.Join();
            foreach (var failure in fontFailures) runtime.Log.Error(failure);
            runtime.Renderer = renderer;
            if (audio is RaylibAudio device) device.Attach();
            else runtime.Log.Warning(RaylibAudio.NoDevice);
            WindowOpened?.Invoke(runtime);
            for (int frame = firstFrame is null ? 0 : 1; ; frame++)
            {
                if (frames is { } n && frame >= n) break;
                if (Raylib.WindowShouldClose() || runtime.App.QuitRequested) break;
                PollInput(runtime);
                FramePolled?.Invoke(runtime);
                bool last = frames is { } m && frame == m - 1;
                if (last && screenshot is not null) renderer.ScreenshotPath = screenshot;
                runtime.Frame(realTime ? Raylib.GetFrameTime() : 1f / 60f);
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
            audio?.Dispose();
        }
        return exit;
    }

    /// <summary>
    /// The first frame may run off the window when it draws nothing: no frame ran and no object exists yet, it
    /// is not the frame a screenshot is taken of, and nobody has quit.
    /// </summary>
    internal static bool FirstFrameWhileOpening(Runtime runtime, int? frames, string? screenshot) =>
        runtime.Clock.FrameCount == 0 && runtime.LiveObjectCount == 0 && !runtime.App.QuitRequested
        && frames is not 0 && !(frames == 1 && screenshot is not null);

    /// <summary>Frame 0 on a worker thread: the pilots' poll here, the frame there; its exception comes back at the join.</summary>
    internal sealed class FirstFrame
    {
        private readonly Thread _thread;
        private ExceptionDispatchInfo? _error;

        public FirstFrame(Runtime runtime, bool realTime)
        {
            FramePolled?.Invoke(runtime);
            // Before the window's first frame raylib's frame time is 0.
            float dt = realTime ? 0f : 1f / 60f;
            _thread = new Thread(() =>
            {
                try
                {
                    runtime.Frame(dt);
                }
                catch (Exception e)
                {
                    _error = ExceptionDispatchInfo.Capture(e);
                }
            }, StackSize)
            { Name = "first frame", IsBackground = true };
            _thread.Start();
        }

        private const int StackSize = 8 * 1024 * 1024; // as the main thread's

        public void Join()
        {
            _thread.Join();
            _error?.Throw();
        }
    }

    /// <summary>Reads the window's size, pointer, keys, typed characters, focus and minimised state into the runtime.</summary>
    internal static void PollInput(Runtime runtime)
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
        // Only on a change: the runtime's notices allocate on every call, changed or not.
        bool focused = Raylib.IsWindowFocused(), minimized = Raylib.IsWindowMinimized();
        if (focused != runtime.App.IsFocused) runtime.SetFocused(focused);
        if (minimized != runtime.App.IsPaused) runtime.SetPaused(minimized);
    }
}
