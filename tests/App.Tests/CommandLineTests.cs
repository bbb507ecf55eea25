/*
 * Runs the built program in a child process through AppProcess and checks its exit code, its
 * output and what it leaves on disk. Bad command lines come from the Refusals table; the other
 * tests cover the lock on a data folder and how a run treats stored settings and its log. The runs
 * are pointed at folders under a temporary directory, which Dispose deletes.
 */
using Engine2D;

namespace BubbleCubs.App.Tests;

/// <summary>What the program says and returns for bad command lines, odd displays and a busy data folder.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees files left by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bc-app").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string DataDir => Path.Combine(_dir, "data");

    /// <summary>
    /// AppProcess removes a variable whose value is null, so the child does not inherit the display
    /// of the machine running the tests.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    // arguments ("{dir}" is a fresh folder holding a file "file"), environment case → exit code, a line it prints
    public static TheoryData<string, string, int, string> Refusals => new()
    {
        { "--level abc", "", 1, "--level takes a whole number" },
        { "--level 0", "", 1, "--level takes a whole number of 1 or more" },
        { "--frames ten", "", 1, "--frames takes a whole number" },
        { "--headless --frames 3 --screenshot {dir}/a.png", "", 1, "--screenshot needs a window" },
        { "--frames 0 --screenshot {dir}/a.png", "", 1, "--screenshot needs a frame to save" },
        { "--frames 3 --screenshot {dir}/file/a.png", "", 1, "is a file, not a folder" },
        { "--frames 3", "unopenable", 2, "Bubble Cubs needs a graphical display (DISPLAY ':54321' cannot be opened)." },
        { "--frames 3", "wayland only", 2, "Bubble Cubs needs a graphical display (DISPLAY is not set)." },
        { "--headless --frames 3 --data-dir {dir}/file", "", 5, "is a file" },
        { "--headless --frames 3 --safe-area 0,90,0", "", 1, "--safe-area takes four insets in pixels" },
        { "--headless --frames 3 --safe-area 0,-9,0,1", "", 1, "--safe-area takes four insets in pixels" },
        { "--headless --frames 3 --window-size 100x100", "", 1, "--window-size takes WIDTHxHEIGHT in pixels, at least 180x320" },
        { "--headless --frames 3 --window-size wide", "", 1, "--window-size takes WIDTHxHEIGHT" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Bad_input_gets_one_clear_message_and_its_exit_code(string args, string environment, int exit, string message)
    {
        // A plain file where a folder is expected: the rows with {dir}/file/a.png and --data-dir
        // {dir}/file depend on it.
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        var env = environment switch
        {
            "unopenable" => new Dictionary<string, string?> { ["DISPLAY"] = ":54321", ["WAYLAND_DISPLAY"] = null },
            "wayland only" => new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0" },
            _ => NoDisplay,
        };
        // The folder is filled in before the split at spaces, so neither a row's argument nor the
        // temporary path may contain a space.
        var argv = args.Replace("{dir}", _dir).Split(' ');
        // Keeps the run out of the default data folder, except in the row that tests --data-dir
        // itself.
        if (!args.Contains("--data-dir")) argv = [.. argv, "--data-dir", DataDir];

        var r = AppProcess.Run(argv, env);

        Assert.Equal(exit, r.ExitCode);
        // A substring match on standard error, so a row may give only the telling part of the
        // message.
        Assert.Contains(message, r.Err);
        Assert.DoesNotContain("   at ", r.All); // no stack trace
        Assert.DoesNotContain("System.", r.All); // no type names
        Assert.DoesNotContain("Usage:", r.All); // no wall of help
        // A refused run must not leave a picture behind, not even in a subfolder.
        Assert.Empty(Directory.GetFiles(_dir, "*.png", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_second_copy_on_one_data_folder_says_so_and_exits_unless_given_another_folder()
    {
        // The test process takes the lock itself, which makes the child the second copy.
        Assert.Equal(DataFolderLockResult.Acquired, DataFolderLock.TryAcquire(DataDir, out var first, out _));
        using (first)
        {
            var busy = AppProcess.Run(["--headless", "--frames", "1", "--data-dir", DataDir]);
            Assert.Equal(4, busy.ExitCode);
            Assert.Contains("already running", busy.Err);
            Assert.Contains(Path.GetFullPath(DataDir), busy.Err);
            // The refused copy must leave without writing settings into a folder that another copy
            // holds.
            Assert.False(File.Exists(Path.Combine(DataDir, "settings.json")));

            // The lock belongs to the folder, not to the program, so a run elsewhere succeeds
            // while the first is still held.
            var other = AppProcess.Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(_dir, "other")]);
            Assert.Equal(0, other.ExitCode);
        }
        // The using block has released the lock by now, so the same folder must be usable again.
        Assert.Equal(0, AppProcess.Run(["--headless", "--frames", "1", "--data-dir", DataDir]).ExitCode);
    }

    [Fact]
    public void Level_chooses_for_the_run_only_and_the_terminal_shows_only_warnings_unless_verbose()
    {
        // Stores level 3 as the player's choice before either run, so that a run saving its own
        // --level value would be noticed below.
        var store = new SettingsStore(Path.Combine(DataDir, "settings.json"), new EngineLog { ConsoleEnabled = false });
        store.SetInt("OpenLevel", 3);
        Assert.True(store.Save());

        // Level 99999 has no file, yet the run is expected to finish its 5 frames with exit code
        // 0: the missing level is logged as an error, not treated as a failed start.
        var quiet = AppProcess.Run(["--headless", "--frames", "5", "--level", "99999", "--data-dir", DataDir]);
        var loud = AppProcess.Run(["--headless", "--frames", "5", "--level", "2", "--verbose", "--data-dir", DataDir]);

        Assert.Equal(0, quiet.ExitCode);
        Assert.Equal(0, loud.ExitCode);
        // The stored choice is the player's, whatever a run was given.
        Assert.Equal(3, new SettingsStore(Path.Combine(DataDir, "settings.json"), new EngineLog { ConsoleEnabled = false }).GetInt("OpenLevel"));
        Assert.DoesNotContain("_levelNumber", quiet.Out);
        Assert.Contains("Level 99999: no level file", quiet.Err); // an error still shows
        Assert.Contains("2_levelNumber", loud.Out);
        // Both runs have used this folder, so finding the quiet run's lines also shows that the
        // later start kept the earlier log.
        var log = File.ReadAllText(Path.Combine(DataDir, "bubble-cubs.log"));
        Assert.Contains("[info] 99999_levelNumber", log); // the quiet run's lines are in the file
        Assert.Contains("[error] Level 99999: no level file", log);
        Assert.Contains("Scene \"game\" is active.", log);
    }
}
