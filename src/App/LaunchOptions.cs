namespace BubbleCubs.App;

public sealed record LaunchOptions
{
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    /// <summary>Info lines on the terminal too (the log file always has them).</summary>
    public bool Verbose { get; init; }
    public bool Development { get; init; }
    public bool DesktopProfile { get; init; }
    public bool Autoplay { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public bool ReportFirstFrame { get; init; }
    public bool AnalyticsSummary { get; init; }
    public string? RemoteConfig { get; init; }
    public string? RemoteSettings { get; init; }
    /// <summary>--press KEY@FRAME entries.</summary>
    public IReadOnlyList<string> Press { get; init; } = [];
    public string? Language { get; init; }
    /// <summary>No network for this run, whatever the machine's interfaces say.</summary>
    public bool Offline { get; init; }
    /// <summary>Simulated safe-area insets in pixels: left, top, right, bottom.</summary>
    public string? SafeArea { get; init; }
    /// <summary>Window size "WIDTHxHEIGHT" for this run.</summary>
    public string? WindowSize { get; init; }
}
