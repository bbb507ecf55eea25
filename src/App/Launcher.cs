using Engine2D;
using Engine2D.RaylibHost;

namespace BubbleCubs.App;

/// <summary>Builds the runtime from the command line, registers the scenes and picks the host.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions o)
    {
        if (o.Frames is < 0)
        {
            Console.Error.WriteLine("--frames must be 0 or more.");
            return 1;
        }
        if (o.Screenshot is not null && o.Frames is null)
        {
            Console.Error.WriteLine("--screenshot needs --frames.");
            return 1;
        }
        if (!o.Headless && !WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("Bubble Cubs needs a graphical display (DISPLAY is not set).");
            return WindowHost.ExitNoDisplay;
        }

        string? dataDir = o.DataDir is null ? null : Path.GetFullPath(o.DataDir);
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDir = dataDir,
            CacheDir = dataDir is null ? null : Path.Combine(dataDir, "cache"),
            Seed = o.Seed,
            Development = o.Development,
            Platform = o.DesktopProfile ? PlatformKind.Desktop : PlatformKind.Android,
            ScreenWidth = WindowHost.DefaultWidth,
            ScreenHeight = WindowHost.DefaultHeight,
        });

        var first = SceneCatalog.RegisterAll(runtime, o);
        if (first is null)
        {
            runtime.Dispose();
            return 1;
        }
        runtime.Scenes.Load(first);

        if (o.Headless) return RunHeadless(runtime, o.Frames);
        return WindowHost.Run(runtime, o.Frames, o.Screenshot);
    }

    private static int RunHeadless(Runtime runtime, int? frames)
    {
        try
        {
            for (int i = 0; frames is null || i < frames; i++)
            {
                if (runtime.App.QuitRequested) break;
                runtime.Frame(HeadlessHost.FrameTime);
            }
        }
        finally
        {
            runtime.Shutdown();
        }
        return 0;
    }
}
