namespace Engine2D;

/// <summary>Per-user folders: XDG on Linux, the usual application-data folders elsewhere.</summary>
public static class DataFolders
{
    public static string DefaultDataDir(string product) =>
        Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData), Slug(product));

    public static string DefaultCacheDir(string product) =>
        Path.Combine(Xdg("XDG_CACHE_HOME", ".cache", Environment.SpecialFolder.LocalApplicationData), Slug(product), "cache");

    private static string Xdg(string variable, string homeRelative, Environment.SpecialFolder fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        if (OperatingSystem.IsLinux())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (!string.IsNullOrEmpty(home)) return Path.Combine(home, homeRelative);
        }
        return Environment.GetFolderPath(fallback);
    }

    private static string Slug(string product) => product.ToLowerInvariant().Replace(' ', '-');
}
