/*
 * Declares the command line, copies the parsed values into a LaunchOptions and hands that to
 * Launcher.Run, whose result becomes the process exit code. Single values are checked by the
 * parser where a range is given; rules that join several options, and the text formats of sizes,
 * insets and key presses, are left to Launcher and its helpers. Parse errors are reported without
 * the action ever running.
 */
using System.CommandLine;
using BubbleCubs.App;

var scene = new Option<string?>("--scene") { Description = "Scene to open first (default: the game's start scene)." };
var level = new Option<int?>("--level") { Description = "Open the game scene on this level (for this run only)." }.WholeNumber(min: 1);
// Nullable, so that an absent option (no limit) differs from 0 (no frames at all).
var frames = new Option<int?>("--frames") { Description = "Run this many frames of 1/60 s, then exit 0." }.WholeNumber(min: 0);
// The parser does not enforce the need for --frames; Launcher.ScreenshotProblem does, along with
// the .png ending and the path.
var screenshot = new Option<string?>("--screenshot") { Description = "With --frames: save the last frame as PNG here." };
var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves and caches (default: the user's data folder)." };
var seed = new Option<int?>("--seed") { Description = "Seed of the game's random source (default: from the clock)." }.WholeNumber();
var headless = new Option<bool>("--headless") { Description = "Run without a window." };
var verbose = new Option<bool>("--verbose") { Description = "Show every log line on the terminal, not only warnings and errors." };
var dev = new Option<bool>("--dev") { Description = "Development run: test keys are active." };
// Without this flag the runtime is told its platform is Android, even on a desktop machine.
var desktop = new Option<bool>("--desktop-profile") { Description = "Run the desktop branches instead of the phone ones." };

var autoplay = new Option<bool>("--autoplay") { Description = "The bot plays the level (with --level N)." };
// Launcher refuses this without --autoplay and tests that the file can be written before play
// starts.
var record = new Option<string?>("--record") { Description = "With --autoplay: write the first game's replay to this file." };
var replay = new Option<string?>("--replay") { Description = "Play a replay file and compare its end state (sets level and seed)." };

var language = new Option<string?>("--language") { Description = "Play in this language for this run: a code (de, pt_BR) or a name (German)." };
var analyticsSummary = new Option<bool>("--analytics-summary") { Description = "Print the analytics events the game wrote (counts by event) from the data folder, then exit." };
var remoteConfig = new Option<string?>("--remote-config") { Description = "Address (https, or a local file) of the remote-configuration document." };
var remoteSettings = new Option<string?>("--remote-settings") { Description = "Address (https, or a local file) of the engine's remote-settings document." };

var offline = new Option<bool>("--offline") { Description = "Run as if no network were reachable." };
// Kept as raw text, like --window-size; ScreenOptions.TryParse splits and checks both.
var safeArea = new Option<string?>("--safe-area") { Description = "Simulate a phone's safe-area insets in pixels: l,t,r,b (e.g. 0,90,0,60)." };
var windowSize = new Option<string?>("--window-size") { Description = "Open the window at WIDTHxHEIGHT pixels for this run (e.g. 960x540)." };
// Repeating the option adds entries: --press Escape@30 --press Space@45 gives two, which
// KeyPressHook parses.
var press = new Option<string[]>("--press") { Description = "In a window: press KEY for one frame at FRAME (KEY@FRAME, e.g. Escape@30; repeatable)." };

var firstFrame = new Option<bool>("--report-first-frame") { Description = "Print the time from process start to the first scene's first frame, then exit." };

var root = new RootCommand("Bubble Cubs: a bubble shooter.") { scene, level, frames, screenshot, dataDir, seed, headless, dev, desktop, autoplay, record, replay, firstFrame, analyticsSummary, remoteConfig, remoteSettings, language, press, offline, safeArea, windowSize };
// Runs only through Invoke below, after a parse without errors.
root.SetAction(parse =>
{
    // Absent options come back as null or false, which Launcher reads as "not given". For example,
    // --headless --frames 60 sets those two and leaves the other values at null, false or an empty
    // list.
    var options = new LaunchOptions
    {
        Scene = parse.GetValue(scene),
        Level = parse.GetValue(level),
        Frames = parse.GetValue(frames),
        Screenshot = parse.GetValue(screenshot),
        DataDir = parse.GetValue(dataDir),
        Seed = parse.GetValue(seed),
        Headless = parse.GetValue(headless),
        Verbose = parse.GetValue(verbose),
        Development = parse.GetValue(dev),
        DesktopProfile = parse.GetValue(desktop),
        Autoplay = parse.GetValue(autoplay),
        Record = parse.GetValue(record),
        Replay = parse.GetValue(replay),
        ReportFirstFrame = parse.GetValue(firstFrame),
        AnalyticsSummary = parse.GetValue(analyticsSummary),
        RemoteConfig = parse.GetValue(remoteConfig),
        RemoteSettings = parse.GetValue(remoteSettings),
        Language = parse.GetValue(language),
        Offline = parse.GetValue(offline),
        SafeArea = parse.GetValue(safeArea),
        WindowSize = parse.GetValue(windowSize),
        Press = parse.GetValue(press) ?? [],
    };
    return Launcher.Run(options);
});
// Not in the list above, so it must be added before Parse, or --verbose would be rejected as
// unknown.
root.Options.Add(verbose);
var parsed = root.Parse(args);
return parsed.Errors.Count > 0 ? CommandLineErrors.Report(parsed) : parsed.Invoke();
