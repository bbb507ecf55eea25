/*
 * Pairs the engine's key codes with raylib's in one table, built once when the type is
 * initialised, which callers can walk directly or search by raylib key.
 */
using Raylib_cs;

namespace Engine2D.RaylibHost;

internal static class KeyMap
{
    /// <summary>
    /// Readonly fixes the reference only; the array is shared, so callers must not write to its
    /// elements.
    /// </summary>
    public static readonly (KeyCode Key, KeyboardKey Raylib)[] All = Build();

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Enter, KeyboardKey.Enter),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Left, KeyboardKey.Left), (KeyCode.Right, KeyboardKey.Right), (KeyCode.Up, KeyboardKey.Up), (KeyCode.Down, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
        };
        // Adding the same offset to both enums pairs the right keys only while each numbers its
        // letters consecutively: i = 2 gives C with C.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        // Digits need the same unbroken run from zero in both enums.
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    /// <summary>The engine's key for a window key; <see cref="KeyCode.None"/> for one the engine does not know.</summary>
    public static KeyCode Find(KeyboardKey raylib)
    {
        // A linear scan over 65 pairs; the first match wins.
        foreach (var (key, rl) in All)
            if (rl == raylib) return key;
        return KeyCode.None;
    }
}
