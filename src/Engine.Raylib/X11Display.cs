using System.Runtime.InteropServices;

namespace Engine2D.RaylibHost;

/// <summary>What a connection to an X display showed: its screen and the window manager's work area.</summary>
public readonly record struct DisplayInfo(int ScreenWidth, int ScreenHeight, RectI? WorkArea);

/// <summary>
/// Connects to an X display before the window library does: the library crashes the process when the
/// display cannot be opened, this answers with a reason instead.
/// </summary>
public static class X11Display
{
    /// <summary>How long a display (a remote one, say) may take to answer.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);

    private const string Lib = "libX11.so.6";
    private const nuint XaCardinal = 6;

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern int XDefaultScreen(IntPtr display);
    [DllImport(Lib)] private static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport(Lib)] private static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport(Lib)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
    [DllImport(Lib)]
    private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    /// <summary>
    /// Opens <paramref name="name"/> (an X display name such as ":0"), reads its size and work area and closes
    /// it. Returns false with <paramref name="problem"/> when it cannot be opened or does not answer in time.
    /// </summary>
    public static bool TryProbe(string name, out DisplayInfo info, out string problem)
    {
        DisplayInfo found = default;
        string? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                if (Query(name) is { } i) found = i;
                else failure = $"DISPLAY '{name}' cannot be opened";
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                failure = $"the X library is missing, so DISPLAY '{name}' cannot be used ({e.GetType().Name})";
            }
        })
        { IsBackground = true, Name = "display probe" };
        worker.Start();
        if (!worker.Join(ConnectTimeout))
        {
            info = default;
            problem = $"DISPLAY '{name}' does not answer";
            return false;
        }
        info = found;
        problem = failure ?? "";
        return failure is null;
    }

    private static DisplayInfo? Query(string name)
    {
        var display = XOpenDisplay(name);
        if (display == IntPtr.Zero) return null;
        try
        {
            int screen = XDefaultScreen(display);
            return new DisplayInfo(XDisplayWidth(display, screen), XDisplayHeight(display, screen), WorkArea(display));
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>The first desktop's work area as the window manager publishes it (none without one).</summary>
    private static RectI? WorkArea(IntPtr display)
    {
        var atom = XInternAtom(display, "_NET_WORKAREA", 1);
        if (atom == 0) return null;
        int status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, XaCardinal,
            out _, out int format, out nuint items, out _, out IntPtr data);
        if (data == IntPtr.Zero) return null;
        try
        {
            if (status != 0 || format != 32 || items < 4) return null;
            // Format 32 comes as C longs.
            int At(int i) => (int)Marshal.ReadIntPtr(data, i * IntPtr.Size);
            var area = new RectI(At(0), At(1), At(2), At(3));
            return area.Width > 0 && area.Height > 0 ? area : null;
        }
        finally
        {
            XFree(data);
        }
    }
}
