using System.Diagnostics;
using Engine2D;

namespace ZUB.Platform.Android;

/// <summary>
/// Shows a notification on the desktop: through <c>notify-send</c> where the desktop has it, run with an
/// argument list (never a shell, the texts after "--" so none is read as an option); elsewhere a log line.
/// </summary>
public static class DesktopNotifier
{
    public const string Program = "notify-send";

    /// <summary>Takes the place of the desktop for a run (tests); true when it showed the notification.</summary>
    public static Func<string, string, bool>? Override;

    static DesktopNotifier() => StaticReset.Register(static () => Override = null);

    public static bool Show(Runtime runtime, string title, string message)
    {
        if (Override is { } sink) return sink(title, message);
        var exe = FindOnPath(Program);
        if (exe is null)
        {
            runtime.Log.Info($"Notification: {title} — {message}");
            return false;
        }
        var start = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("--app-name=" + runtime.App.ProductName);
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(title);
        start.ArgumentList.Add(message);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            runtime.Log.Warning($"Notification could not be shown by {Program}: {e.Message}");
            return false;
        }
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue; // a relative PATH entry would depend on the working folder
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
