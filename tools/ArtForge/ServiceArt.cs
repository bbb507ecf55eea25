/*
 * Paints the full-screen backdrop, the message pill and two progress-ring sprites. Generate passes
 * each drawing method to the writer; Ring serves two sprites, so the track and the bright ring
 * share one geometry and line up when overlaid. The methods paint from back to front in fixed
 * coordinates that match the sizes given in Generate, so the two must change together.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>The framework's service screens: the fade's backdrop, the service message pill and the panel's progress ring.</summary>
public static class ServiceArt
{
    private static readonly SKColor Night = new(0x2A, 0x14, 0x4E);
    private static readonly SKColor Deep = new(0x12, 0x0A, 0x2A);

    public static void Generate(SpriteWriter w)
    {
        w.Save("Service/fade_backdrop", 540, 960, UiArt.Ppu, Backdrop);
        w.Save("Service/message_pill", 112, 64, UiArt.Ppu, MessagePill, 0.5f, 0.5f, [32, 30, 32, 30]);
        w.Save("Service/ring", 128, 128, UiArt.Ppu, c => Ring(c, track: false));
        w.Save("Service/ring_track", 128, 128, UiArt.Ppu, c => Ring(c, track: true));
    }

    // Deep violet night with soft bubbles rising, dark enough that the loading decorations read on top.
    private static void Backdrop(SKCanvas c)
    {
        // Reaches 2 units past the 540 by 960 canvas on all sides, so the shape's own edge never
        // shows.
        using var all = Shapes.RoundRect(-2, -2, 544, 964, 0);
        Ink.FillVertical(c, all, [Night, new SKColor(0x1C, 0x10, 0x3C), Deep], [0, 0.55f, 1]);
        using var glow = Shapes.Ellipse(270, 520, 420, 420);
        Ink.FillRadial(c, glow, new SKPoint(270, 520), 420,
            [Palette.WithAlpha(new SKColor(0x7A, 0x4A, 0xC8), 0.35f), Palette.WithAlpha(new SKColor(0x7A, 0x4A, 0xC8), 0)], [0, 1]);

        // The fixed seed repeats the same picture on each run. A bubble draws its radius, x and y
        // in that order, so an extra draw in the loop would move the bubbles after it.
        var rng = new Rng(2207);
        for (var i = 0; i < 26; i++)
        {
            var col = Palette.Balls[i % Palette.Balls.Length];
            float r = 8 + (rng.Float() * 34);
            float x = rng.Float() * 540, y = rng.Float() * 960;
            using var d = Shapes.Ellipse(x, y, r, r);
            // The gradient's centre sits 0.3 r up and left of the bubble's, on the same side as
            // the highlight, so the flat disc looks lit from there.
            Ink.FillRadial(c, d, new SKPoint(x - (r * 0.3f), y - (r * 0.3f)), r * 1.3f,
                [Palette.WithAlpha(col.Light, 0.22f), Palette.WithAlpha(col.Base, 0.12f), Palette.WithAlpha(col.Dark, 0.05f)], [0, 0.6f, 1]);
            Ink.Stroke(c, d, Palette.WithAlpha(SKColors.White, 0.10f), 2);
            using var hl = Shapes.Ellipse(x - (r * 0.35f), y - (r * 0.4f), r * 0.28f, r * 0.18f);
            Ink.Fill(c, hl, Palette.WithAlpha(SKColors.White, 0.22f));
        }
    }

    private static void MessagePill(SKCanvas c)
    {
        // The radius of 27 is half the height of 54, so the ends are half circles and the straight
        // part runs from x = 31 to 81.
        using var pill = Shapes.RoundRect(4, 4, 104, 54, 27);
        Ink.Shadow(c, pill, Palette.WithAlpha(SKColors.Black, 0.35f), 3, 0, 3);
        Ink.FillVertical(c, pill, new SKColor(0x4A, 0x2A, 0x7A, 0xF0), new SKColor(0x24, 0x12, 0x48, 0xF4));
        Ink.Stroke(c, pill, Palette.WithAlpha(SKColors.White, 0.9f), 3);
        using var shine = Shapes.RoundRect(16, 9, 80, 12, 6);
        Ink.Fill(c, shine, Palette.WithAlpha(SKColors.White, 0.22f));
    }

    private static void Ring(SKCanvas c, bool track)
    {
        using var ring = new SKPath();
        ring.AddCircle(64, 64, 56);
        // The inner circle runs against the outer one, so their windings cancel and leave a hole,
        // with a band 56 - 38 = 18 wide. Run the same way, the disc would fill solid.
        ring.AddCircle(64, 64, 38, SKPathDirection.CounterClockwise);
        if (track)
        {
            Ink.Fill(c, ring, Palette.WithAlpha(new SKColor(0x3A, 0x2A, 0x6A), 0.22f));
            using var edge = Shapes.Ellipse(64, 64, 56, 56);
            Ink.Stroke(c, edge, Palette.WithAlpha(UiArt.Line, 0.35f), 2);
            return;
        }
        Ink.Glossy(c, ring, new SKColor(0xFF, 0xF4, 0x90), Palette.Gold, Palette.GoldDark, UiArt.Line, 3, 0.6f);
    }
}
