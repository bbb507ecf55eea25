using System.Diagnostics;
using System.Globalization;
using BubbleCubs.Scenes;
using BubbleCubs.WindowBench;
using Engine2D;
using Engine2D.RaylibHost;
using Raylib_cs;

// The game scene with a full board in a raylib window against a bare raylib loop in the same window that
// replays one recorded game frame: the same textures, corners, uvs, tints, texts, shapes and clips, made
// with raylib calls worked out beforehand (BareFrame). No vsync, no target frame rate: every frame's time
// is work. Under Xvfb the GL driver rasterises on the CPU, so the figures include it. A game frame is the
// window host's: the window's input read, then the runtime's frame, with the audio device open when there is
// one (a null ALSA device will do). The bytes a frame allocates are then split between the renderer, the input
// read, the audio streams' update and the rest of the frame.
//   WindowBench [--frames N] [--rounds R] [--screenshot file.png]   (also writes file-bare.png)

int frames = 600, rounds = 3;
string? screenshot = null;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--rounds": rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--screenshot": screenshot = args[i + 1]; break;
        default: Console.Error.WriteLine($"Unknown option {args[i]}"); return 1;
    }
}
if (!WindowHost.HasDisplay())
{
    Console.Error.WriteLine("WindowBench needs a display (run it under xvfb-run).");
    return WindowHost.ExitNoDisplay;
}

var runtime = new Runtime(new RuntimeOptions
{
    PersistSettings = false,
    Seed = 1,
    ScreenWidth = WindowHost.DefaultWidth,
    ScreenHeight = WindowHost.DefaultHeight,
});
runtime.Log.ConsoleEnabled = false;
int errors = 0;
runtime.Log.MessageLogged += m =>
{
    if (m.Level == LogLevel.Error) { errors++; Console.Error.WriteLine(m.Text); }
};

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
Raylib.InitWindow(WindowHost.DefaultWidth, WindowHost.DefaultHeight, "WindowBench");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("No window.");
    return 1;
}
runtime.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
using var audio = RaylibAudio.OpenDevice(runtime);
var device = audio as RaylibAudio;
device?.Attach();
var renderer = new RaylibRenderer(runtime.Content.Resolve("Fonts/DejaVuSans", ".ttf"), runtime.Log);
runtime.Renderer = renderer;

const float dt = 1f / 60f;
runtime.Settings.SetInt(mainscript.OpenLevelKey, 1);
runtime.Scenes.Register(GameScene.Name, GameScene.Build);
runtime.Scenes.Load(GameScene.Name);
FullBoard.Fill(runtime, () => runtime.Frame(dt));
// Let the board settle and the thrower take its bubble.
for (int i = 0; i < 240; i++) runtime.Frame(dt);

int bubbles = FullBoard.BoardBubbles(runtime);
var counter = new NullRenderer();
runtime.Renderer = counter;
runtime.Frame(dt);

// One game frame drawn in the window and recorded; the bare loop replays it with raylib alone.
var recorder = new RecordingRenderer(renderer);
runtime.Renderer = recorder;
if (screenshot is not null) renderer.ScreenshotPath = screenshot;
runtime.Frame(dt);
runtime.Renderer = renderer;
Console.WriteLine($"audio: {(device is null ? "no device" : "device open")}");
Console.WriteLine($"game scene: {GameEvent.GameStatus}, {bubbles} board bubbles; one frame draws {counter.Quads} quads, {counter.Shapes} shapes, {counter.Texts} texts");
using var bare = new BareFrame(recorder.Calls, recorder.Height, runtime.Content.Resolve(WindowHost.DefaultFont, ".ttf")!,
    RaylibRenderer.FontBaseSize, RaylibRenderer.Codepoints());
Console.WriteLine($"bare loop: the recorded frame's {bare.Quads} quads, {bare.TriangleLists} triangle lists, {bare.Texts} texts, {bare.Shapes} shapes");
if (screenshot is not null)
{
    var barePath = Path.ChangeExtension(screenshot, null) + "-bare.png";
    bare.Draw(barePath);
    Console.WriteLine($"screenshots: {screenshot} (game), {barePath} (bare): {Screenshots.Compare(screenshot, barePath)}");
}

var game = new List<Timing>();
var bareTimes = new List<Timing>();
for (int r = 0; r < rounds; r++)
{
    game.Add(Timing.Measure(frames, WindowFrame));
    bareTimes.Add(Timing.Measure(frames, () => bare.Draw()));
}

var split = AllocationSplit(frames);

if (screenshot is not null)
{
    var afterPath = Path.ChangeExtension(screenshot, null) + "-after.png";
    renderer.ScreenshotPath = afterPath;
    runtime.Frame(dt);
    Console.WriteLine($"game frame after the timing, {afterPath}: against the recorded one {Screenshots.Compare(screenshot, afterPath)}");
}

runtime.Renderer = null;
runtime.Shutdown();
renderer.Dispose();
bare.Dispose();
Raylib.CloseWindow();

var g = Timing.Mean(game);
var b = Timing.Mean(bareTimes);
Console.WriteLine($"{rounds} rounds of {frames} frames each, window {WindowHost.DefaultWidth}x{WindowHost.DefaultHeight}");
Console.WriteLine($"game scene, full board : {g.WallMs:F3} ms/frame wall, {g.CpuMs:F3} ms/frame process CPU, {g.AllocatedPerFrame:F0} bytes/frame");
Console.WriteLine($"bare raylib replay      : {b.WallMs:F3} ms/frame wall, {b.CpuMs:F3} ms/frame process CPU, {b.AllocatedPerFrame:F0} bytes/frame");
Console.WriteLine($"ratio game/bare        : {g.WallMs / b.WallMs:F2} wall, {g.CpuMs / b.CpuMs:F2} CPU");
Console.WriteLine($"game frame's bytes/frame: renderer {split.Renderer:F0}, input read {split.Input:F0}, audio streams {split.Audio:F0}, the rest of the frame (game, physics) {split.Others:F0}");
return errors == 0 ? 0 : 1;

void WindowFrame()
{
    WindowHost.PollInput(runtime);
    runtime.Frame(dt);
}

// Bytes per frame allocated inside the renderer's calls, the input read and the audio streams' update (run once
// more on its own, which only tops up the streams' buffers), and in the rest of the frame.
(double Renderer, double Input, double Audio, double Others) AllocationSplit(int count)
{
    var metered = new MeteredRenderer(renderer);
    runtime.Renderer = metered;
    long input = 0, sound = 0, total = 0;
    for (int i = 0; i < count; i++)
    {
        long t0 = GC.GetAllocatedBytesForCurrentThread();
        WindowHost.PollInput(runtime);
        long t1 = GC.GetAllocatedBytesForCurrentThread();
        runtime.Frame(dt);
        long t2 = GC.GetAllocatedBytesForCurrentThread();
        device?.Update();
        long t3 = GC.GetAllocatedBytesForCurrentThread();
        input += t1 - t0;
        total += t2 - t0;
        sound += t3 - t2;
    }
    runtime.Renderer = renderer;
    double n = count;
    return (metered.Allocated / n, input / n, sound / n, (total - input - metered.Allocated) / n);
}

/// <summary>Mean wall and process CPU time per frame over a run of frames.</summary>
internal readonly record struct Timing(double WallMs, double CpuMs, double AllocatedPerFrame)
{
    public static Timing Measure(int frames, Action frame)
    {
        // A few frames first so that a switch between the loops does not land in the figure.
        for (int i = 0; i < 10; i++) frame();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        var wall = Stopwatch.GetElapsedTime(t0);
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        process.Refresh();
        var cpu = process.TotalProcessorTime - cpu0;
        return new Timing(wall.TotalMilliseconds / frames, cpu.TotalMilliseconds / frames, alloc / (double)frames);
    }

    public static Timing Mean(List<Timing> runs)
    {
        double w = 0, c = 0, a = 0;
        foreach (var t in runs) { w += t.WallMs; c += t.CpuMs; a += t.AllocatedPerFrame; }
        return new Timing(w / runs.Count, c / runs.Count, a / runs.Count);
    }
}
