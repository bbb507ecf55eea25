/*
 * Runs the framework against the real content folder instead of an asset text made up by a test,
 * so a bad edit to the shipped settings or splash frames fails here. Each test collects the
 * runtime's log messages in a list and checks it at the end or right after the settings are read.
 */
using Engine2D;

namespace ZUB.Tests.Core;

/// <summary>The game's own settings asset and splash frames, read from the repository's content folder.</summary>
public class ShippedSettingsTests
{
    private static string GameContent()
    {
        // Climbs from the test binaries' folder until the solution file is found, so the result
        // does not depend on build configuration or working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "BubbleCubs.slnx")))
                return Path.Combine(dir.FullName, "src", "Game", "Content");
        throw new DirectoryNotFoundException("repository root not found");
    }

    private static HeadlessHost Host(List<LogMessage> logs)
    {
        var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1, ContentRoot = GameContent() });
        host.Runtime.Log.ConsoleEnabled = false;
        // The list receives messages logged from here on, not those from the host's construction.
        host.Runtime.Log.MessageLogged += logs.Add;
        return host;
    }

    [Fact]
    public void The_shipped_settings_read_without_a_complaint_start_on_the_map_and_leave_the_splash_off()
    {
        var logs = new List<LogMessage>();
        using var host = Host(logs);
        var s = ZUBSettings.settings;
        Assert.Empty(logs);
        Assert.Equal("map", s.first_scene_name);
        Assert.Equal("", s.splash_video_path);
        Assert.True(s.static_awake_initialization);
    }

    [Fact]
    public void The_shipped_splash_frames_play()
    {
        var logs = new List<LogMessage>();
        using var host = Host(logs);
        // The path is set in memory because the shipped asset leaves it empty, which would play
        // nothing.
        ZUBSettings.settings.splash_video_path = "Sprites/Splash";
        SplashMovie.Play();
        var player = host.Runtime.FindComponent<SplashMovie.Player>();
        Assert.NotNull(player);
        // The limit turns a sequence that never ends into a failed test instead of a hang.
        Assert.True(host.StepUntil(() => !player.IsAlive, maxFrames: 200));
        Assert.DoesNotContain(logs, l => l.Level != LogLevel.Info);
    }
}
