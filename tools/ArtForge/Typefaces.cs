/*
 * Loads the regular and bold faces on first request and keeps them, so FontFolder must be set
 * before the first Get; changing it later does not affect a face already loaded.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Loads the game's own font files so lettering matches the in-game text.</summary>
public static class Typefaces
{
    private static SKTypeface? _regular;
    private static SKTypeface? _bold;

    public static string FontFolder { get; set; } = "";

    public static SKTypeface Get(bool bold)
    {
        if (bold)
            return _bold ??= Load("DejaVuSans-Bold.ttf");
        return _regular ??= Load("DejaVuSans.ttf");
    }

    private static SKTypeface Load(string file)
    {
        var path = Path.Combine(FontFolder, file);
        return SKTypeface.FromFile(path) ?? throw new FileNotFoundException("font not found", path);
    }
}
