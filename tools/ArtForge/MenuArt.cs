/*
 * Paints four settings icons as vector drawings and hands them to the sprite writer. Generate
 * pairs each name with a drawing method, which works in fixed coordinates on an 80 by 80 canvas
 * and keeps no state, so one icon can change without touching the others. Later shapes cover
 * earlier ones, so the order of calls inside a method decides what stays visible.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Icons of the settings menu: vibration, the colour-blind symbols, the language and the graphics quality.</summary>
public static class MenuArt
{
    /// <summary>
    /// Only the canvas size follows this number; the coordinates in the drawing methods are
    /// literals for 80 and would have to be redrawn for another size.
    /// </summary>
    private const int S = 80;
    private static readonly SKColor Line = UiArt.Line;
    private static readonly SKColor White = SKColors.White;
    private static readonly SKColor Pale = new(0xD8, 0xE4, 0xF4);

    public static void Generate(SpriteWriter w)
    {
        void Icon(string name, Action<SKCanvas> draw) => w.Save($"UI/icon_{name}", S, S, UiArt.Ppu, draw);
        Icon("vibration", Vibration);
        Icon("symbols", Symbols);
        Icon("language", Language);
        Icon("quality", Quality);
    }

    // A phone with shake marks either side.
    private static void Vibration(SKCanvas c)
    {
        using var phone = Shapes.RoundRect(27, 12, 26, 56, 6);
        Ink.Solid(c, phone, White, Pale, Line);
        using var screen = Shapes.RoundRect(31, 19, 18, 38, 2);
        Ink.Fill(c, screen, new SKColor(0x6E, 0xB8, 0xFF));
        // dir turns the same zigzag outwards on each side: the left one runs between x = 18 and
        // 12, the right one between 62 and 68.
        foreach (var (x, dir) in new[] { (18f, -1f), (62f, 1f) })
        {
            using var wave = new SKPath();
            wave.MoveTo(x, 24);
            wave.LineTo(x + dir * 6, 32);
            wave.LineTo(x, 40);
            wave.LineTo(x + dir * 6, 48);
            wave.LineTo(x, 56);
            // The white stroke lies over a wider dark one, leaving (10 - 4) / 2 = 3 units of
            // outline on each side.
            Ink.Stroke(c, wave, Line, 10);
            Ink.Stroke(c, wave, White, 4);
        }
    }

    // Three small bubbles, each with its own mark, as the board shows them for colour-blind players.
    private static void Symbols(SKCanvas c)
    {
        // The third value indexes Palette.Balls: 0, 2 and 4 pick blue, red and yellow, so
        // reordering that array recolours this icon.
        var spots = new[] { (24f, 28f, 0), (56f, 28f, 2), (40f, 55f, 4) };
        foreach (var (x, y, i) in spots)
        {
            var ball = Palette.Balls[i];
            using var circle = Shapes.Ellipse(x, y, 15, 15);
            Ink.Stroke(c, circle, Line, 6);
            Ink.Sphere(c, x, y, 15, ball.Light, ball.Base, ball.Dark);
        }
        using var tri = Shapes.Polygon(24, 29, 7, 3, -90);
        Ink.Fill(c, tri, White);
        using var square = Shapes.RoundRect(50, 22, 12, 12, 2);
        Ink.Fill(c, square, White);
        using var dot = Shapes.Ellipse(40, 55, 6, 6);
        Ink.Fill(c, dot, White);
    }

    // A globe with its meridians and parallels.
    private static void Language(SKCanvas c)
    {
        using var globe = Shapes.Ellipse(40, 40, 27, 27);
        Ink.Solid(c, globe, new SKColor(0x8E, 0xD0, 0xFF), new SKColor(0x2E, 0x86, 0xE8), Line);
        using var grid = new SKPath();
        grid.AddOval(new SKRect(28, 13, 52, 67));
        grid.MoveTo(40, 13);
        grid.LineTo(40, 67);
        grid.MoveTo(13, 40);
        grid.LineTo(67, 40);
        grid.MoveTo(17, 27);
        grid.LineTo(63, 27);
        grid.MoveTo(17, 53);
        grid.LineTo(63, 53);
        c.Save();
        // The oval touches the globe's top and bottom, so half its stroke would spill outside
        // without the clip. Save and Restore keep the clip from outliving the grid.
        c.ClipPath(globe, antialias: true);
        Ink.Stroke(c, grid, White, 3.5f);
        c.Restore();
    }

    // A big four-point sparkle with two small ones: the shine the higher levels add.
    private static void Quality(SKCanvas c)
    {
        using var big = Shapes.Star(36, 42, 28, 9, 4);
        Ink.Solid(c, big, new SKColor(0xFF, 0xF0, 0x9A), new SKColor(0xFF, 0xB8, 0x1E), Line);
        foreach (var (x, y, r) in new[] { (62f, 18f, 11f), (62f, 62f, 8f) })
        {
            // The inner radius scales with the outer, so both sparkles keep one shape: 11 gives
            // about 4, 8 gives about 2.9.
            using var small = Shapes.Star(x, y, r, r * 0.36f, 4);
            Ink.Stroke(c, small, Line, 6);
            Ink.FillVertical(c, small, White, new SKColor(0xFF, 0xD2, 0x3F));
        }
        using var shine = Shapes.Ellipse(30, 34, 4, 6);
        Ink.Fill(c, shine, Palette.WithAlpha(White, 0.8f));
    }
}
