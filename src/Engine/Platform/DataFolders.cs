using System.Runtime.InteropServices;

namespace Engine2D;

/// <summary>
/// Per-user folders: XDG on Linux, the usual application-data folders elsewhere. Every answer is an absolute
/// path; when none can be found the caller gets a reason instead, never a folder relative to the working one.
/// </summary>
public static class DataFolders
{
    /// <summary>Where the variables, the account's home and the existence of a folder come from; tests swap them.</summary>
    public sealed record Environs(Func<string, string?> Variable, Func<string?> AccountHome, Func<string, bool> FolderExists)
    {
        public static readonly Environs System = new(Environment.GetEnvironmentVariable, PasswdHome, Directory.Exists);
    }

    public static string DefaultDataDir(string product) =>
        TryDataDir(product, Environs.System, out var dir, out var problem) ? dir : throw new DataFolderException(problem);

    public static string DefaultCacheDir(string product) =>
        TryCacheDir(product, Environs.System, out var dir, out var problem) ? dir : throw new DataFolderException(problem);

    public static bool TryDataDir(string product, Environs env, out string dir, out string problem) =>
        TryResolve(env, "XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData, Slug(product), out dir, out problem);

    public static bool TryCacheDir(string product, Environs env, out string dir, out string problem) =>
        TryResolve(env, "XDG_CACHE_HOME", ".cache", Environment.SpecialFolder.LocalApplicationData, Path.Combine(Slug(product), "cache"), out dir, out problem);

    private static bool TryResolve(Environs env, string variable, string homeRelative, Environment.SpecialFolder fallback,
        string leaf, out string dir, out string problem)
    {
        dir = "";
        problem = "";
        // A relative XDG value is to be ignored.
        var value = env.Variable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
        {
            dir = Path.Combine(value, leaf);
            return true;
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if ((UsableHome(env, env.Variable("HOME")) ?? UsableHome(env, env.AccountHome())) is { } home)
            {
                dir = Path.Combine(home, homeRelative, leaf);
                return true;
            }
            problem = $"no folder for the game's data: {variable} is not set to an absolute folder, and neither HOME nor the account names a home folder that exists. Give one with --data-dir.";
            return false;
        }
        var system = Environment.GetFolderPath(fallback);
        if (Path.IsPathRooted(system))
        {
            dir = Path.Combine(system, leaf);
            return true;
        }
        problem = "no folder for the game's data: the system names no application-data folder. Give one with --data-dir.";
        return false;
    }

    private static string? UsableHome(Environs env, string? home) =>
        !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && env.FolderExists(home) ? home : null;

    private static string Slug(string product) => product.ToLowerInvariant().Replace(' ', '-');

    // ---- the account's home from the system's user database ----

    [DllImport("libc", EntryPoint = "getuid")]
    private static extern uint GetUid();

    [DllImport("libc", EntryPoint = "getpwuid")]
    private static extern IntPtr GetPwUid(uint uid);

    /// <summary>The home folder the user database gives this account, or null.</summary>
    private static string? PasswdHome()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var entry = GetPwUid(GetUid());
            if (entry == IntPtr.Zero) return null;
            // struct passwd: name, password (pointers), uid, gid (32 bits each), gecos, dir (pointers).
            var dir = Marshal.ReadIntPtr(entry, 3 * IntPtr.Size + 8);
            return dir == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(dir);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}

/// <summary>No absolute folder for the player's data could be found.</summary>
public sealed class DataFolderException(string message) : Exception(message);
