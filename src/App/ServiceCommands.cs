using Engine2D;
using ZUB.Platform;

namespace BubbleCubs.App;

/// <summary>Command-line pieces of the platform services: remote addresses and the analytics summary.</summary>
public static class ServiceCommands
{
    /// <summary>Counts by event of the analytics files in the data folder.</summary>
    public static int PrintAnalyticsSummary(string? dataDir)
    {
        var folder = dataDir is null ? DataFolders.DefaultDataDir(new RuntimeOptions().ProductName) : Path.GetFullPath(dataDir);
        try
        {
            AnalyticsSummary.Read(folder).Print(Console.Out);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot read the analytics files: {e.Message}");
            return 1;
        }
    }

    /// <summary>After the runtime is made (it resets the overrides): the addresses given on the command line.</summary>
    public static void ApplyRemoteAddresses(LaunchOptions o)
    {
        if (o.RemoteConfig is not null) RemoteConfigStandIn.AddressOverride = o.RemoteConfig;
        if (o.RemoteSettings is not null) RemoteSettings.AddressOverride = o.RemoteSettings;
    }
}
