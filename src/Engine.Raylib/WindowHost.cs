using System.Numerics;
using System.Runtime.ExceptionServices;
using Raylib_cs;

namespace Engine2D.RaylibHost;

/// <summary>
/// Runs a runtime in a raylib window titled "Bubble Cubs": resizable, opened at the largest size of the game's
/// 540 × 960 shape that fits the screen's work area, or at the size the player last gave it.
/// </summary>
public static class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    /// <summary>Room left above the window for the title bar a window manager adds outside it.</summary>
    public const int TitleBarAllowance = 40;
    public const string Title = "Bubble Cubs";
    public const int ExitNoDisplay = 2;
    public const string DefaultFont = "Fonts/DejaVuSans";
    /// <summary>Settings-store keys of the size the player gave the window.</summary>
    public const string WidthKey = "window.width", HeightKey = "window.height";

    private static (string? Problem, DisplayInfo Info)? _display;

    /// <summary>A size asked for on the command line: the window opens at it (shrunk to fit) and it is not remembered.</summary>
    public static (int Width, int Height)? RequestedSize { get; set; }

    /// <summary>Optional hook run after the window and the audio device exist, before the first frame the window draws.</summary>
    public static event Action<Runtime>? WindowOpened;
    /// <summary>Run before every frame, after the window's input is read (a pilot may override it here).</summary>
    public static event Action<Runtime>? FramePolled;
    /// <summary>Run before the window closes.</summary>
    public static event Action<Runtime>? WindowClosing;

    public static bool HasDisplay() => DisplayProblem() is null;

    /// <summary>
    /// Null when the window can open; else why not. The window library speaks X only (under Wayland through
    /// XWayland's DISPLAY), so DISPLAY must name a display that accepts a connection. Probed once per process.
    /// </summary>
    public static string? DisplayProblem() => Display().Problem;

    public static string NoDisplayMessage(string problem) => $"Bubble Cubs needs a graphical display ({problem}).";

    private static bool UsesX => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    private static (string? Problem, DisplayInfo Info) Display()
    {
        if (_display is { } known) return known;
        (string?, DisplayInfo) probed;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!UsesX) probed = (null, default); // the system's own windows: nothing to probe, sized once open
        else if (string.IsNullOrEmpty(name)) probed = ("DISPLAY is not set", default);
        else probed = X11Display.TryProbe(name, out var info, out var problem) ? (null, info) : (problem, default);
        _display = probed;
        return probed;
    }

    /// <summary>
    /// The window's size for a client area of <paramref name="areaWidth"/> × <paramref name="areaHeight"/>: the
    /// size the player gave it (<paramref name="rememberedWidth"/>, 0 for none) shrunk to fit, else the largest
    /// of the game's shape that fits.
    /// </summary>
    public static (int Width, int Height) WindowSize(int areaWidth, int areaHeight, int rememberedWidth = 0, int rememberedHeight = 0)
    {
        areaWidth = Math.Max(areaWidth, MinWidth);
        areaHeight = Math.Max(areaHeight, MinHeight);
        if (rememberedWidth > 0 && rememberedHeight > 0)
            return (Math.Clamp(rememberedWidth, MinWidth, areaWidth), Math.Clamp(rememberedHeight, MinHeight, areaHeight));
        double scale = Math.Min((double)areaWidth / DefaultWidth, (double)areaHeight / DefaultHeight);
        return ((int)(DefaultWidth * scale), (int)(DefaultHeight * scale));
    }

    /// <summary>The overlap of two rectangles, or null when they do not meet.</summary>
    public static RectI? Overlap(RectI a, RectI b)
    {
        int x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        int right = Math.Min(a.X + a.Width, b.X + b.Width), bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return right > x && bottom > y ? new RectI(x, y, right - x, bottom - y) : null;
    }

    /// <summary>Where the window's client area may go: the work area under its title bar, or the whole screen without a window manager.</summary>
    public static RectI ClientArea(RectI? workArea, RectI screen) =>
        workArea is { } wa ? wa with { Y = wa.Y + TitleBarAllowance, Height = wa.Height - TitleBarAllowance } : screen;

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
        var (problem, display) = Display();
        if (problem is not null)
        {
            Console.Error.WriteLine(NoDisplayMessage(problem));
            return ExitNoDisplay;
        }

        var area = display.ScreenWidth > 0
            ? ClientArea(display.WorkArea, new RectI(0, 0, display.ScreenWidth, display.ScreenHeight))
            : new RectI(0, 0, DefaultWidth, DefaultHeight);
        var settings = runtime.Settings;
        var (width, height) = RequestedSize is { } asked ? WindowSize(area.Width, area.Height, asked.Width, asked.Height)
            : WindowSize(area.Width, area.Height, settings.GetInt(WidthKey), settings.GetInt(HeightKey));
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
        // Hidden until it has its size and place on the monitor it opened on.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            firstFrame?.Join();
            Console.Error.WriteLine("Bubble Cubs could not open its window.");
            return 1;
        }
        var placed = Place(display, area, settings);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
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
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen(runtime);
                if (RequestedSize is null) RememberResize(settings, ref placed);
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
    /// Fits the window to the monitor it opened on (the screen of several monitors is larger than each) and
    /// centres it in the work area there. Returns the size it was given.
    /// </summary>
    private static (int Width, int Height) Place(DisplayInfo display, RectI area, SettingsStore settings)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        var screen = new RectI((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (screen.Width > 0 && screen.Height > 0)
            area = display.WorkArea is { } wa ? ClientArea(Overlap(wa, screen) ?? screen, screen)
                : UsesX ? screen // X without a window manager: no title bar
                : ClientArea(screen, screen);
        var (w, h) = RequestedSize is { } asked ? WindowSize(area.Width, area.Height, asked.Width, asked.Height)
            : WindowSize(area.Width, area.Height, settings.GetInt(WidthKey), settings.GetInt(HeightKey));
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(area.X + Math.Max(0, (area.Width - w) / 2), area.Y + Math.Max(0, (area.Height - h) / 2));
        return (w, h);
    }

    /// <summary>
    /// F11: a borderless window over the whole monitor, or back to the window it was. The screen size follows at
    /// the next poll, and the camera and canvases with it.
    /// </summary>
    private static void ToggleFullScreen(Runtime runtime)
    {
        Raylib.ToggleBorderlessWindowed();
        runtime.Log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Full screen." : "Windowed.");
    }

    /// <summary>A size the player gave the window (not the one it was opened at, nor a maximised one) is kept for the next run.</summary>
    private static void RememberResize(SettingsStore settings, ref (int Width, int Height) placed)
    {
        if (!Raylib.IsWindowResized() || Raylib.IsWindowMaximized() || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()
            || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if ((w, h) == placed) return;
        placed = (w, h);
        settings.SetInt(WidthKey, w);
        settings.SetInt(HeightKey, h);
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

    private static bool _minimized;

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
        // Presses from the window's queue first: a key pressed and let go between two frames is not down when
        // polled, but still counts as pressed this frame.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyMap.Find((KeyboardKey)k) is var pressed and not KeyCode.None) input.SetKey(pressed, true);
        foreach (var (key, rl) in KeyMap.All) input.SetKey(key, Raylib.IsKeyDown(rl));
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) input.TypeCharacter((char)c);
        // Only on a change: the runtime's notices allocate on every call, changed or not.
        bool focused = Raylib.IsWindowFocused(), minimized = Raylib.IsWindowMinimized();
        if (focused != runtime.App.IsFocused) runtime.SetFocused(focused);
        // The window reports its own changes only: a full-screen ad pauses the game with the window restored.
        if (minimized != _minimized)
        {
            _minimized = minimized;
            runtime.SetPaused(minimized);
        }
    }
}
