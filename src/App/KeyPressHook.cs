using Engine2D;

namespace BubbleCubs.App;

/// <summary>--press KEY@FRAME: presses a key for one frame at that frame of the run (screenshots of a menu, smoke runs).</summary>
public sealed class KeyPressHook
{
    private readonly List<(KeyCode Key, long Frame)> _presses = new();
    private readonly List<KeyCode> _held = new();

    /// <summary>Null when every entry reads; else what is wrong with the first that does not.</summary>
    public static string? TryParse(IEnumerable<string> entries, out KeyPressHook hook)
    {
        hook = new KeyPressHook();
        foreach (var entry in entries)
        {
            int at = entry.LastIndexOf('@');
            if (at <= 0 || !Enum.TryParse<KeyCode>(entry[..at], ignoreCase: true, out var key) || !Enum.IsDefined(key)
                || !long.TryParse(entry[(at + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var frame))
                return $"--press takes KEY@FRAME, e.g. Escape@30 (got '{entry}').";
            hook._presses.Add((key, frame));
        }
        return null;
    }

    public void BeforeFrame(Runtime runtime)
    {
        var input = runtime.Input;
        foreach (var key in _held) input.SetKey(key, false);
        _held.Clear();
        long frame = runtime.Clock.FrameCount;
        foreach (var (key, at) in _presses)
        {
            if (at != frame) continue;
            input.SetKey(key, true);
            _held.Add(key);
        }
    }
}
