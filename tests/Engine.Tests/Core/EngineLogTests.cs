/*
 * Checks what the log writes to its file, to the console and to its listeners. The first three
 * tests drive an EngineLog directly; the last one lets a whole runtime open the file and load
 * scenes. Where a test reads the file back, the log or host has been disposed first. The files
 * live in a temporary folder per test, deleted in Dispose.
 */
namespace Engine2D.Tests.Core;

/// <summary>The log file: every line whatever the console shows, a size cap with one older file, scene names.</summary>
public class EngineLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bc-log").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string LogPath => Path.Combine(_dir, "bubble-cubs.log");

    [Fact]
    public void The_file_keeps_every_level_while_the_console_shows_warnings_and_errors_only()
    {
        var console = new StringWriter();
        // Console streams belong to the whole process, so the old ones are kept and put back in
        // the finally block even when an assertion fails.
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(console);
        Console.SetError(console);
        try
        {
            // Declared inside the try block, so the log is closed at the end of that block, before
            // the console is restored and the file is read.
            using var log = new EngineLog { ConsoleLevel = LogLevel.Warning };
            Assert.True(log.OpenFile(LogPath));
            log.Info("state Playing");
            log.Warning("no audio device");
            log.Exception(new InvalidOperationException("broken"), "Crash:");
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        var file = File.ReadAllLines(LogPath);
        // EndsWith leaves room for whatever the log puts in front of the level.
        Assert.Contains(file, l => l.EndsWith("[info] state Playing"));
        Assert.Contains(file, l => l.EndsWith("[warn] no audio device"));
        Assert.Contains(file, l => l.EndsWith("[error] Crash: InvalidOperationException - broken"));
        Assert.DoesNotContain("state Playing", console.ToString());
        Assert.Contains("no audio device", console.ToString());
    }

    [Fact]
    public void The_file_stays_under_its_cap_and_keeps_the_previous_one()
    {
        const long cap = 4096;
        File.WriteAllText(LogPath, new string('x', (int)cap)); // a full file from an earlier run
        using (var log = new EngineLog { ConsoleEnabled = false })
        {
            Assert.True(log.OpenFile(LogPath, cap));
            // The message alone is 49 characters (5 + 4 + 40), so 300 of them come to 14,700, over
            // three times the 4096 cap. That forces several rotations, enough to push the file of
            // x's out of the ".1" slot too.
            for (int i = 0; i < 300; i++) log.Info("line " + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + new string('.', 40));
            log.Info(new string('y', 10_000)); // a line longer than the cap is cut
        }
        var current = new FileInfo(LogPath);
        var previous = new FileInfo(LogPath + ".1");
        Assert.InRange(current.Length, 1, cap);
        Assert.InRange(previous.Length, 1, cap);
        // The long line that follows may itself cause a rotation, so the last numbered line can be
        // in either file.
        Assert.Contains("line 0299", File.ReadAllText(previous.FullName) + File.ReadAllText(current.FullName));
        Assert.DoesNotContain("xxxx", File.ReadAllText(previous.FullName)); // the earlier run's file has rotated out
        Assert.False(File.Exists(LogPath + ".2"));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_warned_about_and_the_log_goes_on()
    {
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        using var log = new EngineLog { ConsoleEnabled = false };
        var lines = new List<LogMessage>();
        log.MessageLogged += lines.Add;
        // The path runs through a regular file as if it were a folder, so opening fails. OpenFile
        // reports that by returning false and logging a warning, and FilePath stays null.
        Assert.False(log.OpenFile(Path.Combine(_dir, "file", "bubble-cubs.log")));
        log.Info("still here");
        Assert.Null(log.FilePath);
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("cannot be written"));
        Assert.Contains(lines, l => l.Text == "still here");
    }

    [Fact]
    public void The_runtime_writes_its_log_file_from_the_start_and_names_each_scene_as_it_becomes_active()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // Only the temporary file of an interrupted save: the store restores it, with a warning.
        File.WriteAllText(Path.Combine(data, "settings.json.tmp"), "{\"format\":\"bubble-settings-1\",\"values\":{},\"count\":0}");
        // The restore warning is raised while the constructor runs, so finding it in the file
        // proves that the file was opened before the settings were read.
        using (var host = new HeadlessHost(new RuntimeOptions { DataDir = data, Seed = 1, LogFile = LogPath, ConsoleLogLevel = LogLevel.Error }))
        {
            host.Runtime.Log.ConsoleEnabled = false;
            host.Runtime.Scenes.Register("first", _ => { });
            host.Runtime.Scenes.Register("second", _ => { });
            host.Runtime.Scenes.Load("first");
            // Stepping lets the first scene become active before the second is requested.
            host.Step(2);
            host.Runtime.Scenes.Load("second");
            host.Step(2);
        }
        var text = File.ReadAllText(LogPath);
        Assert.Contains("[warn] Settings restored from 'settings.json.tmp'.", text); // logged while the runtime was being made
        int first = text.IndexOf("Scene \"first\" is active.", StringComparison.Ordinal);
        // The second search begins where the first message was found, so it succeeds only if the
        // scenes were logged in that order.
        Assert.True(first >= 0 && text.IndexOf("Scene \"second\" is active.", first, StringComparison.Ordinal) > first);
    }
}
