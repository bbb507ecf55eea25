namespace Engine2D;

public sealed class RuntimeOptions
{
    public string ProductName { get; init; } = "Bubble Cubs";
    public string Identifier { get; init; } = "com.bubblecubs.game";
    public string Version { get; init; } = "0.1.0";
    /// <summary>Content folder; default: "Content" beside the program.</summary>
    public string? ContentRoot { get; init; }
    /// <summary>Player data folder; default: the XDG data folder.</summary>
    public string? DataDir { get; init; }
    public string? CacheDir { get; init; }
    /// <summary>False keeps the settings store in memory (tests that do not test saving).</summary>
    public bool PersistSettings { get; init; } = true;
    public int? Seed { get; init; }
    public PlatformKind Platform { get; init; } = PlatformKind.Android;
    /// <summary>English language name overriding the system's (tests).</summary>
    public string? SystemLanguage { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    /// <summary>Reachability follows the machine's network interfaces (real runs); off, it is a fixed value tests set.</summary>
    public bool ProbeNetwork { get; init; }
    /// <summary>Development run: test keys and diagnostics shortcuts are active.</summary>
    public bool Development { get; init; }
    /// <summary>File that keeps every log line (size-capped, see <see cref="EngineLog.OpenFile"/>); null for none.</summary>
    public string? LogFile { get; init; }
    /// <summary>Lowest log level shown on the console.</summary>
    public LogLevel ConsoleLogLevel { get; init; } = LogLevel.Info;
}
