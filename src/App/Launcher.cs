using BubbleCubs.Autoplay;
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

        var language = ZUB.Localization.Languages.Language.None;
        if (o.Language is not null)
        {
            language = ZUB.Localization.DeviceLanguage.FromCommandLine(o.Language);
            if (language == ZUB.Localization.Languages.Language.None)
            {
                Console.Error.WriteLine($"Unknown language '{o.Language}': give a code such as de or pt_BR, or a name such as German.");
                return 1;
            }
        }

        if (o.Record is not null && !o.Autoplay)
        {
            Console.Error.WriteLine("--record needs --autoplay.");
            return 1;
        }
        ReplayFile? replay = null;
        if (o.Replay is not null)
        {
            try
            {
                replay = ReplayFile.Load(o.Replay);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot read the replay {o.Replay}: {e.Message}");
                return 1;
            }
            o = o with { Level = replay.Level, Seed = replay.Seed, Scene = null };
        }
        // A recording needs the seed it was played with.
        if (o.Autoplay && o.Seed is null) o = o with { Seed = Environment.TickCount & int.MaxValue };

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

        ZUB.Localization.Languages.command_line_language = language;
        var first = SceneCatalog.RegisterAll(runtime, o);
        if (first is null)
        {
            runtime.Dispose();
            return 1;
        }
        // Start-up hooks: the first phase now, the second right after the first scene has loaded.
        ZUB.FrameworkStartup.RegisterAll();
        ZUB.SceneManagement.SceneLoaderBase.RegisterStartup();
        ZUB.StartupHooks.Run(runtime);
        runtime.Scenes.Load(first);

        var hook = o.Autoplay || replay is not null
            ? new AutoplayHook(runtime, o.Level ?? 1, o.Seed ?? 0, o.Record, replay)
            : null;
        var report = o.ReportFirstFrame ? new FirstFrameReport(first == SceneCatalog.DefaultScene ? ZUB.ZUBSettings.settings.first_scene_name : first) : null;
        if (o.Headless) return RunHeadless(runtime, o.Frames, hook, report);
        if (report is not null) WindowHost.FramePolled += report.BeforeFrame;
        if (hook is not null) WindowHost.FramePolled += hook.BeforeFrame;
        try
        {
            if (hook is null) return WindowHost.Run(runtime, o.Frames, o.Screenshot);
            // A replay keeps 1/60 s frames so that it repeats the recorded game exactly.
            int exit = WindowHost.Run(runtime, o.Frames, o.Screenshot, fixedFrameTime: replay is not null);
            return exit != 0 ? exit : hook.ExitCode;
        }
        finally
        {
            if (hook is not null) WindowHost.FramePolled -= hook.BeforeFrame;
            if (report is not null) WindowHost.FramePolled -= report.BeforeFrame;
        }
    }

    private static int RunHeadless(Runtime runtime, int? frames, AutoplayHook? hook, FirstFrameReport? report)
    {
        try
        {
            for (int i = 0; frames is null || i < frames; i++)
            {
                report?.BeforeFrame(runtime);
                if (runtime.App.QuitRequested) break;
                hook?.BeforeFrame(runtime);
                // Headless autoplay ends with its first game.
                if (hook is { FirstGameDone: true } && frames is null) break;
                runtime.Frame(HeadlessHost.FrameTime);
            }
        }
        finally
        {
            runtime.Shutdown();
        }
        return hook?.ExitCode ?? 0;
    }
}
