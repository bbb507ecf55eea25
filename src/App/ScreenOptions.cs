/*
 * Works in two steps: TryParse turns the option text into numbers and changes nothing else, so a
 * bad value is refused before a runtime exists; Apply then writes the result into the runtime and
 * the static window host, and must run before the window opens.
 */
using System.Globalization;
using Engine2D;
using Engine2D.RaylibHost;

namespace BubbleCubs.App;

/// <summary>--safe-area, --window-size and --offline: parsed before the run, applied to the new runtime.</summary>
public sealed record ScreenOptions(int? Width, int? Height, (int Left, int Top, int Right, int Bottom)? Insets)
{
    public static bool TryParse(LaunchOptions o, out ScreenOptions options, out string problem)
    {
        // Set first so that both outputs have a value on every failing path.
        options = new ScreenOptions(null, null, null);
        problem = "";
        int? w = null, h = null;
        if (o.WindowSize is { } size)
        {
            var parts = size.Split('x', 'X');
            // Exactly two numbers, from the host's minimum up to and including 16384: 960x540
            // passes, 960x540x2 does not.
            if (parts.Length != 2 || !Whole(parts[0], out int pw) || !Whole(parts[1], out int ph)
                || pw < WindowHost.MinWidth || ph < WindowHost.MinHeight || pw > 16384 || ph > 16384)
            {
                problem = $"--window-size takes WIDTHxHEIGHT in pixels, at least {WindowHost.MinWidth}x{WindowHost.MinHeight}: '{size}' is not one.";
                return false;
            }
            (w, h) = (pw, ph);
        }
        (int, int, int, int)? insets = null;
        if (o.SafeArea is { } area)
        {
            var parts = area.Split(',');
            if (parts.Length != 4 || !Whole(parts[0], out int l) || !Whole(parts[1], out int t) || !Whole(parts[2], out int r) || !Whole(parts[3], out int b))
            {
                problem = $"--safe-area takes four insets in pixels, left,top,right,bottom (e.g. 0,90,0,60): '{area}' is not that.";
                return false;
            }
            insets = (l, t, r, b);
        }
        options = new ScreenOptions(w, h, insets);
        return true;
    }

    /// <summary>
    /// Spaces around the number are trimmed, but signs, separators and empty text fail: " 90" gives
    /// 90, "-5" is refused.
    /// </summary>
    private static bool Whole(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value);

    public void Apply(Runtime runtime, bool offline)
    {
        if (Insets is { } i) runtime.Screen.SimulatedInsets = new Insets(i.Left, i.Top, i.Right, i.Bottom);
        // Width and height are both set or both null, as TryParse assigns them together.
        if (Width is { } w && Height is { } h) WindowHost.RequestedSize = (w, h);
        if (offline) runtime.App.InternetReachability = Reachability.NotReachable;
    }
}
