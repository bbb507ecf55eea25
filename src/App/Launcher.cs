/*
 * Takes parsed options through a fixed sequence: refuse bad input, claim the data folder, build
 * the runtime, register scenes, then run frames in a window or headless. Each refusal prints its
 * own message and returns an exit code, and the option checks come before the folder is locked or
 * the runtime exists, so a mistyped command leaves nothing to undo. The options record is replaced
 * along the way when a replay or autoplay fixes the level or seed, so later steps must read the
 * updated copy. Both hosts drive the same per-frame helpers and log a crash before the log file
 * closes.
 */
using BubbleCubs.Autoplay;
using Engine2D;
using Engine2D.RaylibHost;

namespace BubbleCubs.App;

/// <summary>Builds the runtime from the command line, registers the scenes and picks the host.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions o)
    {
        // Answered before every other check, because the summary needs no window, lock or runtime;
        // the remaining options are ignored.
        if (o.AnalyticsSummary) return ServiceCommands.PrintAnalyticsSummary(o.DataDir);
        if (o.Frames is < 0)
        {
            Console.Error.WriteLine("--frames must be 0 or more.");
            return 1;
        }
        // A null problem means the path can be used. Checking now avoids playing all the frames
        // and only then failing to save.
        if (o.Screenshot is not null && ScreenshotProblem(o) is { } shot)
        {
            Console.Error.WriteLine(shot);
            return ExitCodes.Failed;
        }
        // Headless runs skip this, so they work on a machine without a display.
        if (!o.Headless && WindowHost.DisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage(noDisplay));
            return ExitCodes.NoDisplay;
        }

        // A null return means success here: the string is the error text, and the hook comes back
        // through the out parameter.
        if (KeyPressHook.TryParse(o.Press, out var presses) is { } badPress)
        {
            Console.Error.WriteLine(badPress);
            return 1;
        }
        // None stands for "no override" when the option is absent, and for "not recognised" when
        // the lookup below returns it.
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
        // Tested before the game is played, so a bad path does not cost a finished recording.
        if (o.Record is not null && ReplayFile.CannotWrite(o.Record) is { } cannot)
        {
            Console.Error.WriteLine($"Cannot write the replay to {o.Record}: {cannot}.");
            return ReplayFile.ExitBadFile;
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
                return ReplayFile.ExitBadFile;
            }
            // The file decides level and seed: a replay of level 12 wins over --level 7. Scene is
            // cleared because an explicit scene would take precedence over the level in
            // SceneCatalog.RegisterAll.
            o = o with { Level = replay.Level, Seed = replay.Seed, Scene = null };
        }
        // A recording needs the seed it was played with.
        if (o.Autoplay && o.Seed is null) o = o with { Seed = Environment.TickCount & int.MaxValue };

        if (!ScreenOptions.TryParse(o, out var screenOptions, out var screenProblem))
        {
            Console.Error.WriteLine(screenProblem);
            return 1;
        }

        if (!Folders(o, out var dataDir, out var cacheDir)) return ExitCodes.NoDataFolder;
        // Held until Run returns, on every path after this one. The lock may be null even when the
        // run may go on, so the exit code decides, not the null.
        using var dataLock = LockDataFolder(dataDir, out int lockExit);
        if (lockExit != ExitCodes.Ok) return lockExit;

        var runtime = new Runtime(new RuntimeOptions
        {
            DataDir = dataDir,
            CacheDir = cacheDir,
            Seed = o.Seed,
            Development = o.Development,
            Platform = o.DesktopProfile ? PlatformKind.Desktop : PlatformKind.Android,
            LogFile = Path.Combine(dataDir, LogFileName),
            ConsoleLogLevel = o.Verbose ? LogLevel.Info : LogLevel.Warning,
            ScreenWidth = screenOptions.Width ?? WindowHost.DefaultWidth,
            ScreenHeight = screenOptions.Height ?? WindowHost.DefaultHeight,
            // A real run reads the machine's network; tests keep a fixed value.
            ProbeNetwork = !o.Offline,
        });
        // This and the next call need the runtime to exist: one writes into it, and the other sets
        // overrides that making a runtime resets.
        screenOptions.Apply(runtime, o.Offline);
        ServiceCommands.ApplyRemoteAddresses(o);

        ZUB.Localization.Languages.command_line_language = language;
        var first = SceneCatalog.RegisterAll(runtime, o);
        // RegisterAll has already printed the reason. The runtime is disposed here because no host
        // has taken it over yet.
        if (first is null)
        {
            runtime.Dispose();
            return 1;
        }
        // Start-up hooks: the first phase now, the second right after the first scene has loaded.
        ZUB.FrameworkStartup.RegisterAll();
        ZUB.SceneManagement.SceneLoaderBase.RegisterStartup();
        ZUB.StartupHooks.Run(runtime);
        // The scene becomes active only at the end of a frame, so the helpers built below are
        // ready before it is drawn.
        runtime.Scenes.Load(first);

        // A replay has already filled in level and seed above; plain autoplay without --level
        // falls back to level 1.
        var hook = o.Autoplay || replay is not null
            ? new AutoplayHook(runtime, o.Level ?? 1, o.Seed ?? 0, o.Record, replay)
            : null;
        // The default scene only hands over to the one named in the settings, so the report waits
        // for that one instead.
        var report = o.ReportFirstFrame ? new FirstFrameReport(first == SceneCatalog.DefaultScene ? ZUB.ZUBSettings.settings.first_scene_name : first) : null;
        // The key presses are not passed on: --press acts only in a window.
        if (o.Headless) return RunHeadless(runtime, o.Frames, hook, report);
        // The event is static, so each handler added here is removed again in the finally block.
        // The report is added first, which matches the order in RunHeadless.
        if (report is not null) WindowHost.FramePolled += report.BeforeFrame;
        if (hook is not null) WindowHost.FramePolled += hook.BeforeFrame;
        WindowHost.FramePolled += presses.BeforeFrame;
        try
        {
            if (hook is null) return WindowHost.Run(runtime, o.Frames, o.Screenshot);
            // A replay keeps 1/60 s frames so that it repeats the recorded game exactly.
            int exit = WindowHost.Run(runtime, o.Frames, o.Screenshot, fixedFrameTime: replay is not null);
            // A failure of the host outranks the hook's result; the hook's code counts only after
            // a host exit of 0.
            return exit != 0 ? exit : hook.ExitCode;
        }
        catch (Exception e) when (LogCrash(runtime.Log, e))
        {
            throw;
        }
        finally
        {
            if (hook is not null) WindowHost.FramePolled -= hook.BeforeFrame;
            WindowHost.FramePolled -= presses.BeforeFrame;
            if (report is not null) WindowHost.FramePolled -= report.BeforeFrame;
        }
    }

    public const string LogFileName = "bubble-cubs.log";

    /// <summary>As an exception filter it runs before the shutdown's finally closes the log file: a crash's stack trace is kept there.</summary>
    private static bool LogCrash(EngineLog log, Exception e)
    {
        log.Exception(e, "Crash:");
        // False keeps the catch block from being entered, so the exception travels on with its
        // stack unchanged after being logged.
        return false;
    }

    /// <summary>The data and cache folders, absolute: from --data-dir, else from the system (or a clear refusal).</summary>
    private static bool Folders(LaunchOptions o, out string dataDir, out string cacheDir)
    {
        if (o.DataDir is not null)
        {
            dataDir = Path.GetFullPath(o.DataDir);
            // With --data-dir the cache stays inside that folder: "saves" under /home/p gives
            // /home/p/saves and /home/p/saves/cache. A folder that does not exist yet is accepted;
            // only a file of that name is refused.
            cacheDir = Path.Combine(dataDir, "cache");
            if (!File.Exists(dataDir)) return true;
            Console.Error.WriteLine($"Bubble Cubs cannot start: the data folder '{dataDir}' is a file.");
            return false;
        }
        const string product = "Bubble Cubs";
        if (!DataFolders.TryDataDir(product, DataFolders.Environs.System, out dataDir, out var problem))
        {
            cacheDir = "";
            Console.Error.WriteLine($"Bubble Cubs cannot start: {problem}");
            return false;
        }
        // A missing cache location is not fatal, unlike a missing data folder: the cache moves
        // under the data folder.
        if (!DataFolders.TryCacheDir(product, DataFolders.Environs.System, out cacheDir, out _)) cacheDir = Path.Combine(dataDir, "cache");
        return true;
    }

    /// <summary>One copy per data folder. A folder that cannot hold the lock file is warned about and run without it.</summary>
    private static DataFolderLock? LockDataFolder(string dataDir, out int exit)
    {
        exit = ExitCodes.Ok;
        // Only HeldByAnother changes the exit code. Failed also returns null but leaves Ok, so Run
        // carries on unlocked.
        switch (DataFolderLock.TryAcquire(dataDir, out var held, out var problem))
        {
            case DataFolderLockResult.HeldByAnother:
                Console.Error.WriteLine($"Bubble Cubs is already running with the data folder '{dataDir}'. "
                    + "Close that copy first, or give this one another folder with --data-dir.");
                exit = ExitCodes.AlreadyRunning;
                return null;
            case DataFolderLockResult.Failed:
                Console.Error.WriteLine($"[warn] The data folder '{dataDir}' cannot be locked ({problem}); a second copy would not be stopped.");
                return null;
            default:
                return held;
        }
    }

    /// <summary>Null when --screenshot can be written after the run; else the message that refuses it.</summary>
    internal static string? ScreenshotProblem(LaunchOptions o)
    {
        // The order matters: the null test comes before the zero test so that each case gets its
        // own message, and Run has already refused negative counts.
        if (o.Headless) return "--screenshot needs a window: it cannot be used with --headless.";
        if (o.Frames is null) return "--screenshot needs --frames.";
        if (o.Frames == 0) return "--screenshot needs a frame to save: use --frames 1 or more.";
        var path = o.Screenshot!;
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot saves a PNG: '{path}' does not end in .png.";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot: '{path}' is not a usable file name ({e.Message}).";
        }
        if (Directory.Exists(full)) return $"--screenshot: '{path}' is a folder.";
        // The renderer makes missing folders; one that is a file cannot be made.
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            // Climbs to the nearest existing ancestor. For shots/a/b.png with "shots" a file,
            // shots/a is not found, then shots is found as a file and refused. An existing folder
            // ends the search with no problem.
            if (Directory.Exists(dir)) break;
            if (File.Exists(dir)) return $"--screenshot cannot write '{path}': '{dir}' is a file, not a folder.";
        }
        return null;
    }

    private static int RunHeadless(Runtime runtime, int? frames, AutoplayHook? hook, FirstFrameReport? report)
    {
        try
        {
            // Without a frame count the loop ends only by a quit request or a finished autoplay
            // game; a count of 0 runs no frame.
            for (int i = 0; frames is null || i < frames; i++)
            {
                // Comes before the quit test because the report itself requests the quit, which
                // then takes effect without another frame.
                report?.BeforeFrame(runtime);
                if (runtime.App.QuitRequested) break;
                hook?.BeforeFrame(runtime);
                // Headless autoplay ends with its first game.
                if (hook is { FirstGameDone: true } && frames is null) break;
                runtime.Frame(HeadlessHost.FrameTime);
            }
        }
        catch (Exception e) when (LogCrash(runtime.Log, e))
        {
            throw;
        }
        finally
        {
            // Runs after a crash too; the exception filter has logged the crash by then.
            runtime.Shutdown();
        }
        return hook?.ExitCode ?? 0;
    }
}
