using System.Diagnostics;

namespace Engine2D.RaylibHost;

internal static class DesktopUrl
{
    /// <summary>Hands a checked http(s) address to the desktop's opener as one argument, never through a shell.</summary>
    public static bool Open(Uri uri)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        using var p = Process.Start(psi);
        return p is not null;
    }
}
