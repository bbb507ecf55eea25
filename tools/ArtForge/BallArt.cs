/*
 * Draws the bubble sprites at one shared size and scale: a plain and a symbol version per palette
 * colour, then the random, rainbow, glass and shadow sprites. Generate sends the colour bubbles
 * through CheckedBall, which renders them and refuses a result whose aim-dot sample is unusable,
 * and passes the other drawing methods straight to the SpriteWriter. The public drawing helpers
 * take a centre and a size and scale most details from it, so they also work at other sizes. Each
 * one layers body, shading and edge in that order, because later paint covers earlier paint.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Coloured bubbles, their symbol variants and the special colour bubbles.</summary>
public static class BallArt
{
    /// <summary>
    /// A radius of 63 around the centre at 64 leaves a 1 pixel margin, so the antialiased edge is
    /// not cut off.
    /// </summary>
    public const int Size = 128;
    public const float Radius = 63f;

    // A board cell is 0.67 units across; 126 px of bubble over 190 px per unit is 0.663 units.
    public const float Ppu = 190f;

    // The aim dots take the bubble's colour from this texture coordinate (origin bottom-left).
    public const float SampleU = 0.6f;
    /// <summary>
    /// Moving either coordinate, or enlarging the symbol or highlight, can put white under the
    /// sample; CheckedBall then stops the run.
    /// </summary>
    public const float SampleV = 0.6f;

    public static void Generate(SpriteWriter w)
    {
        foreach (var color in Palette.Balls)
        {
            w.Save($"Balls/{color.Name}", CheckedBall(color, false), Ppu);
            w.Save($"Balls/{color.Name}_symbol", CheckedBall(color, true), Ppu);
        }
        w.Save("Balls/random", Size, Size, Ppu, DrawRandom);
        w.Save("Balls/rainbow", Size, Size, Ppu, DrawRainbow);
        w.Save("Balls/glass", Size, Size, Ppu, c => Glass(c, 64, 64, Radius, new SKColor(0xD8, 0xF2, 0xFF)));
        w.Save("Balls/shadow", Size, Size, Ppu, c =>
        {
            // The disc stops 14 pixels short of the canvas edge, leaving the blur room to fade.
            using var e = Shapes.Ellipse(64, 64, 50, 50);
            Ink.Shadow(c, e, Palette.WithAlpha(SKColors.Black, 0.45f), 8);
        });
    }

    /// <summary>
    /// Runs for both variants, since the symbol could cover the sample point even when the plain
    /// bubble passes. The returned bitmap goes straight to Save.
    /// </summary>
    private static SKBitmap CheckedBall(Palette.BallColor color, bool symbol)
    {
        var bitmap = SpriteWriter.Render(Size, Size, c =>
        {
            Bubble(c, 64, 64, Radius, color);
            if (symbol)
                Symbol(c, color.Symbol, 64, 66, 15);
        });
        var x = (int)(SampleU * Size);
        // Bitmap rows count from the top while V counts from the bottom, hence the flip. For 128
        // pixels the sample is column 76 (76.8 truncated) and row 51 (51.2 truncated), up and
        // right of the centre.
        var y = (int)((1 - SampleV) * Size);
        var px = bitmap.GetPixel(x, y);
        // Rejects any transparency and any pixel with all three channels above 240. One lower
        // channel is enough to pass, so (255, 255, 200) is accepted; yellow is exempt from the
        // near-white test but must still be opaque.
        if (px.Alpha != 255 || (px.Red > 240 && px.Green > 240 && px.Blue > 240 && color.Name != "yellow"))
            throw new InvalidOperationException($"ball {color.Name}: the aim-dot sample pixel is not the body colour");
        return bitmap;
    }

    public static void Bubble(SKCanvas c, float cx, float cy, float r, Palette.BallColor color)
    {
        Ink.Sphere(c, cx, cy, r, color.Light, color.Base, color.Dark);
        // The path is inset by half the 1.5 pixel stroke, so the outline ends exactly at r.
        using var disc = Shapes.Ellipse(cx, cy, r - 0.75f, r - 0.75f);
        Ink.Stroke(c, disc, Palette.WithAlpha(color.Dark, 0.9f), 1.5f);
    }

    /// <summary>A clear glass bubble tinted lightly, the base of special bubbles.</summary>
    public static void Glass(SKCanvas c, float cx, float cy, float r, SKColor tint)
    {
        using var disc = Shapes.Ellipse(cx, cy, r, r);
        // Opacity climbs from 0.25 in the middle to 0.95 at the edge, so whatever lies behind
        // shows through the centre most.
        Ink.FillRadial(c, disc, new SKPoint(cx, cy), r,
            [Palette.WithAlpha(tint, 0.25f), Palette.WithAlpha(tint, 0.45f), Palette.WithAlpha(Palette.Mix(tint, new SKColor(0x40, 0x70, 0xC0), 0.5f), 0.95f)],
            [0f, 0.7f, 1f]);
        c.Save();
        // The rim ellipse reaches 1.05 r on the right and 1.02 r at the bottom, outside the
        // bubble, so the clip is needed to hold both it and its blur inside.
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        using (var rim = Shapes.Ellipse(cx + (r * 0.1f), cy + (r * 0.12f), r * 0.95f, r * 0.9f))
        {
            using var inner = Shapes.Ellipse(cx, cy, r * 0.86f, r * 0.84f);
            // Subtracting the inner ellipse from the shifted rim leaves a sliver of light at the
            // lower right. A failed path operation returns null and merely drops this reflection.
            using var crescent = rim.Op(inner, SKPathOp.Difference);
            if (crescent is not null)
                Ink.Shadow(c, crescent, Palette.WithAlpha(SKColors.White, 0.7f), r * 0.03f);
        }
        c.Restore();
        c.Save();
        // Turning around the highlight's own centre tilts it without moving it from the upper
        // left.
        c.RotateDegrees(-35, cx - (r * 0.38f), cy - (r * 0.45f));
        using (var hl = Shapes.Ellipse(cx - (r * 0.38f), cy - (r * 0.45f), r * 0.34f, r * 0.18f))
            Ink.FillRadial(c, hl, new SKPoint(cx - (r * 0.38f), cy - (r * 0.48f)), r * 0.34f,
                [Palette.WithAlpha(SKColors.White, 0.95f), Palette.WithAlpha(SKColors.White, 0)]);
        c.Restore();
        using var edge = Shapes.Ellipse(cx, cy, r - 0.75f, r - 0.75f);
        Ink.Stroke(c, edge, Palette.WithAlpha(new SKColor(0x30, 0x60, 0xA0), 0.8f), 1.5f);
    }

    /// <summary>The small white colour-blind symbol with a soft dark edge.</summary>
    public static void Symbol(SKCanvas c, string kind, float cx, float cy, float s)
    {
        // The factors balance the visual weight of the shapes: at s = 15 the circle has radius
        // 12.75 and the square a side of 23.4. An unknown kind throws, so a new palette symbol
        // needs a case here.
        using var path = kind switch
        {
            "circle" => Shapes.Ellipse(cx, cy, s * 0.85f, s * 0.85f),
            "triangle" => Shapes.Polygon(cx, cy + (s * 0.15f), s * 1.05f, 3, -90),
            "square" => Shapes.RoundRect(cx - (s * 0.78f), cy - (s * 0.78f), s * 1.56f, s * 1.56f, s * 0.2f),
            "diamond" => Shapes.Polygon(cx, cy, s * 1.05f, 4, -90),
            "star" => Shapes.Star(cx, cy + (s * 0.05f), s * 1.1f, s * 0.48f),
            "cross" => Shapes.Cross(cx, cy, s * 1.9f, s * 0.62f),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
        Ink.Shadow(c, path, Palette.WithAlpha(SKColors.Black, 0.55f), 2.5f, 0, 1);
        // The white fill that follows covers the inner half of this 3 pixel stroke, leaving a 1.5
        // pixel dark edge outside the shape.
        Ink.Stroke(c, path, Palette.WithAlpha(new SKColor(0x20, 0x10, 0x30), 0.55f), 3);
        Ink.Fill(c, path, SKColors.White);
    }

    private static SKShader RainbowSweep(float cx, float cy, float rotation)
    {
        // Seven colours without positions are spaced 60 degrees apart. The first and last are
        // equal, so no seam shows where the sweep closes. The caller must dispose the returned
        // shader.
        SKColor[] colors =
        [
            new(0xFF, 0x3B, 0x4A), new(0xFF, 0x9A, 0x1E), new(0xFF, 0xE8, 0x2A), new(0x4E, 0xD4, 0x3A),
            new(0x1E, 0x9A, 0xFF), new(0x8E, 0x42, 0xE6), new(0xFF, 0x3B, 0x4A),
        ];
        return SKShader.CreateSweepGradient(new SKPoint(cx, cy), colors, null, SKShaderTileMode.Clamp, 0, 360,
            SKMatrix.CreateRotationDegrees(rotation, cx, cy));
    }

    /// <summary>A sphere whose body is a rainbow sweep, shaded like the colour bubbles.</summary>
    public static void RainbowSphere(SKCanvas c, float cx, float cy, float r, float rotation)
    {
        using var disc = Shapes.Ellipse(cx, cy, r, r);
        using (var sweep = RainbowSweep(cx, cy, rotation))
            Ink.FillShader(c, disc, sweep);
        // soften the centre so the colours blend into a pearly core
        Ink.FillRadial(c, disc, new SKPoint(cx - (r * 0.2f), cy - (r * 0.25f)), r,
            [Palette.WithAlpha(SKColors.White, 0.75f), Palette.WithAlpha(SKColors.White, 0.1f), Palette.WithAlpha(new SKColor(0x30, 0x10, 0x50), 0.45f)],
            [0f, 0.6f, 1f]);
        // Light and base are fully transparent here, because opaque ones would hide the rainbow
        // already painted; the dark tone still shades it.
        Ink.Sphere(c, cx, cy, r, Palette.WithAlpha(SKColors.White, 0), Palette.WithAlpha(SKColors.White, 0), Palette.WithAlpha(new SKColor(0x30, 0x10, 0x50), 0.5f));
        Ink.Stroke(c, disc, Palette.WithAlpha(new SKColor(0x50, 0x20, 0x70), 0.8f), 1.5f);
    }

    private static void DrawRandom(SKCanvas c)
    {
        RainbowSphere(c, 64, 64, Radius, 200);
        using var font = Ink.Font(74);
        using var q = font.GetTextPath("?", new SKPoint(0, 0));
        var b = q.Bounds;
        // Text paths are placed relative to the baseline, so the glyph is centred by its measured
        // bounds, then lowered by 2 pixels.
        q.Offset(64 - b.MidX, 64 - b.MidY + 2);
        Ink.Shadow(c, q, Palette.WithAlpha(SKColors.Black, 0.5f), 3, 0, 2);
        Ink.Stroke(c, q, new SKColor(0x5A, 0x2A, 0x8A), 7);
        Ink.Fill(c, q, SKColors.White);
    }

    private static void DrawRainbow(SKCanvas c)
    {
        RainbowSphere(c, 64, 64, Radius, -60);
        foreach (var (x, y, s) in new[] { (44f, 70f, 11f), (80f, 48f, 8f), (78f, 86f, 6f) })
            Sparkle(c, x, y, s, SKColors.White);
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Sparkle(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using var path = Shapes.Star(x, y, s, s * 0.28f, 4, -90);
        Ink.Shadow(c, path, Palette.WithAlpha(color, 0.8f), s * 0.35f);
        Ink.Fill(c, path, color);
    }
}
