/*
 * Paints one full-screen backdrop per entry in Themes and hands each to the SpriteWriter. Generate
 * starts the run, and Paint builds a scene from back to front: sky, sun, clouds, far hills, near
 * hills, ground, plants, then a dark foot, so a later layer hides what it overlaps. One Rng,
 * seeded from the theme, is passed through the helpers in turn. Its draws are consumed in call
 * order, so adding, removing or reordering a random call shifts everything placed after it in that
 * theme, while other themes keep their layout.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Full-screen game backgrounds, one per block of levels. The upper part stays calm so bubbles read over it.</summary>
public static class BackgroundArt
{
    /// <summary>
    /// At 60 pixels per unit the 540 by 960 canvas spans 9 by 16 units, with its centre at y 480.
    /// </summary>
    public const int W = 540;
    public const int H = 960;
    public const float Ppu = 60f;

    // Freed cubs land between 4 and 5.6 units below the centre: the ground must cover that band.
    public const float GroundTop = 690;

    /// <summary>
    /// Name is both the output file name and the key Paint compares to choose trees, lake, pebbles
    /// and sun position, so renaming a theme silently changes its scenery. A null Sun skips the
    /// halo and disc. GroundTop here is a colour, whereas the constant outside the record is a y
    /// position.
    /// </summary>
    public sealed record Theme(string Name, SKColor SkyTop, SKColor SkyBottom, SKColor FarHill, SKColor NearHill, SKColor GroundTop,
        SKColor GroundBottom, SKColor? Sun, ulong Seed);

    public static readonly Theme[] Themes =
    [
        new("meadow", new SKColor(0x5C, 0xC0, 0xFF), new SKColor(0xD8, 0xF4, 0xFF), new SKColor(0x9A, 0xDC, 0x8A), new SKColor(0x6A, 0xC8, 0x4A),
            new SKColor(0x7A, 0xD8, 0x4A), new SKColor(0x3A, 0x98, 0x2A), new SKColor(0xFF, 0xF6, 0xB0), 1),
        new("forest", new SKColor(0x48, 0xA8, 0xD8), new SKColor(0xC8, 0xF0, 0xE0), new SKColor(0x6A, 0xB0, 0x8A), new SKColor(0x2E, 0x8A, 0x5A),
            new SKColor(0x5A, 0xB8, 0x4A), new SKColor(0x2A, 0x70, 0x2A), null, 2),
        new("lake", new SKColor(0x4A, 0xB4, 0xF4), new SKColor(0xE4, 0xF8, 0xFF), new SKColor(0xA8, 0xC8, 0xE8), new SKColor(0x7A, 0xC0, 0x7A),
            new SKColor(0xF0, 0xDC, 0x9A), new SKColor(0xC8, 0xA4, 0x60), new SKColor(0xFF, 0xFF, 0xD8), 3),
        new("sunset", new SKColor(0x6A, 0x4A, 0xC8), new SKColor(0xFF, 0xB8, 0x7A), new SKColor(0xC0, 0x6A, 0x9A), new SKColor(0x8A, 0x4A, 0x8A),
            new SKColor(0xD8, 0xA0, 0x48), new SKColor(0x8A, 0x52, 0x2E), new SKColor(0xFF, 0xE0, 0x80), 4),
    ];

    public static void Generate(SpriteWriter w)
    {
        foreach (var t in Themes)
            w.Save($"Backgrounds/{t.Name}", W, H, Ppu, c => Paint(c, t));
    }

    private static void Paint(SKCanvas c, Theme t)
    {
        var rng = new Rng(t.Seed);
        // The bottom colour is listed twice, so the blend ends at stop 0.62 and the rest of the
        // sky stays flat behind the hills.
        using (var sky = Shapes.RoundRect(0, 0, W, H, 0))
            Ink.FillVertical(c, sky, [t.SkyTop, t.SkyBottom, t.SkyBottom], [0, 0.62f, 1]);
        if (t.Sun is { } sun)
        {
            // At sunset the disc spans y 502 to 618, and the far hills, whose crest stays between
            // 550 and 600, are painted later and cover its lower part. Other suns sit high on the
            // right.
            var sy = t.Name == "sunset" ? 560f : 150f;
            var sx = t.Name == "sunset" ? 270f : 430f;
            using var halo = Shapes.Ellipse(sx, sy, 170, 170);
            Ink.FillRadial(c, halo, new SKPoint(sx, sy), 170, [Palette.WithAlpha(sun, 0.7f), Palette.WithAlpha(sun, 0)]);
            using var disc = Shapes.Ellipse(sx, sy, 58, 58);
            Ink.FillRadial(c, disc, new SKPoint(sx, sy), 58, [SKColors.White, sun]);
        }
        for (var i = 0; i < 6; i++)
        {
            var x = rng.Range(-40, W + 40);
            var y = rng.Range(60, 520);
            using var cloud = Shapes.Cloud(x, y, rng.Range(120, 200));
            Ink.Shadow(c, cloud, Palette.WithAlpha(SKColors.White, t.Name == "sunset" ? 0.35f : 0.55f), 6);
        }
        // Scenery is interleaved with the two hill layers: the first forest row and the lake come
        // before the near hills, which bury their lower parts, while the second tree row stands in
        // front.
        Hills(c, t.FarHill, 600, 50, rng, 0.5f);
        if (t.Name == "forest")
            Trees(c, rng, 630, 14, 0.75f, Palette.Mix(t.NearHill, t.FarHill, 0.5f));
        if (t.Name == "lake")
            Lake(c);
        Hills(c, t.NearHill, 650, 35, rng, 0.8f);
        if (t.Name is "forest" or "meadow")
            Trees(c, rng, 676, t.Name == "forest" ? 9 : 4, 1f, Palette.Mix(t.NearHill, SKColors.Black, 0.15f));
        // ground: where the pots stand and the freed cubs play
        using (var ground = new SKPath())
        {
            // The curve passes halfway towards its control point, so the ground edge runs from y
            // 700 at the sides to 683 in the middle. That is above y 720, where the band for the
            // cubs begins (480 + 4 * 60).
            ground.MoveTo(0, GroundTop + 10);
            ground.QuadTo(W / 2f, GroundTop - 24, W, GroundTop + 10);
            ground.LineTo(W, H);
            ground.LineTo(0, H);
            ground.Close();
            Ink.FillVertical(c, ground, t.GroundTop, t.GroundBottom);
            // Half of the 8 pixel stroke would fall on the hills; the clip keeps the lower 4
            // pixels as a lit edge. Restore must follow, or the clip would also cut the plants
            // below.
            c.Save();
            c.ClipPath(ground, SKClipOperation.Intersect, true);
            using var lip = new SKPath();
            lip.MoveTo(0, GroundTop + 10);
            lip.QuadTo(W / 2f, GroundTop - 24, W, GroundTop + 10);
            Ink.Stroke(c, lip, Palette.WithAlpha(SKColors.White, 0.35f), 8);
            c.Restore();
        }
        var flowerColors = Palette.Balls.Select(b => b.Light).ToArray();
        for (var i = 0; i < 40; i++)
        {
            var x = rng.Range(8, W - 8);
            // Starting at y 710 keeps roots below the ground edge, which is lowest at 700.
            var y = rng.Range(GroundTop + 20, H - 10);
            if (t.Name is "lake")
            {
                using var pebble = Shapes.Ellipse(x, y, rng.Range(3, 7), rng.Range(2, 4));
                Ink.Fill(c, pebble, Palette.WithAlpha(t.GroundBottom, 0.7f));
                continue;
            }
            Tuft(c, x, y, Palette.Mix(t.GroundBottom, SKColors.Black, 0.1f));
            // Dividing by 3 before the modulo walks through the colours one by one. With six
            // colours, i % 6 would give just 0 and 3 here.
            if (i % 3 == 0)
                Flower(c, x + 6, y - 6, flowerColors[(i / 3) % flowerColors.Length]);
        }
        // a soft darkening at the very bottom frames the launcher
        using var shade = Shapes.RoundRect(0, H - 140, W, 140, 0);
        Ink.FillVertical(c, shade, Palette.WithAlpha(SKColors.Black, 0), Palette.WithAlpha(SKColors.Black, 0.18f));
    }

    /// <summary>
    /// Draws two random phases and fills everything below a wavy crest down to the canvas bottom,
    /// so no gap can open under a hill.
    /// </summary>
    private static void Hills(SKCanvas c, SKColor color, float baseY, float amp, Rng rng, float shadeAmount)
    {
        var p1 = rng.Range(0, 6.28f);
        var p2 = rng.Range(0, 6.28f);
        using var hill = new SKPath();
        hill.MoveTo(0, H);
        // A step of 6 divides 540 exactly, so the last sample lands on the right edge.
        for (var x = 0; x <= W; x += 6)
        {
            // The sine weights add up to 1, so their sum lies in -1 to 1; adding 1 and halving
            // gives 0 to 1. The crest therefore stays between baseY - amp and baseY, for example
            // 615 to 650 for the near hills.
            var y = baseY - (amp * (0.6f * MathF.Sin((x / 90f) + p1) + (0.4f * MathF.Sin((x / 37f) + p2)) + 1) / 2);
            hill.LineTo(x, y);
        }
        hill.LineTo(W, H);
        hill.Close();
        Ink.FillVertical(c, hill, Palette.Mix(color, SKColors.White, 0.15f), Palette.Mix(color, SKColors.Black, 0.15f * shadeAmount));
    }

    private static void Trees(SKCanvas c, Rng rng, float baseY, int count, float scale, SKColor color)
    {
        for (var i = 0; i < count; i++)
        {
            // Each tree gets an equal slice of the width and moves at most 20 pixels from its
            // middle, which spreads the row without an even rhythm. With 4 trees the slices are
            // 135 pixels wide.
            var x = ((i + 0.5f) * W / count) + rng.Range(-20, 20);
            var h = rng.Range(60, 100) * scale;
            var y = baseY + rng.Range(-10, 10);
            Ink.Line(c, x, y, x, y - (h * 0.4f), Palette.Mix(color, new SKColor(0x5A, 0x3A, 0x1A), 0.6f), 8 * scale);
            using var crown = new SKPath();
            if (i % 2 == 0)
            {
                crown.AddCircle(x, y - (h * 0.6f), h * 0.32f);
                crown.AddCircle(x - (h * 0.2f), y - (h * 0.45f), h * 0.24f);
                crown.AddCircle(x + (h * 0.2f), y - (h * 0.45f), h * 0.24f);
            }
            else
            {
                crown.MoveTo(x, y - h);
                crown.LineTo(x + (h * 0.3f), y - (h * 0.25f));
                crown.LineTo(x - (h * 0.3f), y - (h * 0.25f));
                crown.Close();
            }
            // Simplify merges the three overlapping circles into one outline; if it returns null,
            // the raw crown is filled instead.
            using var body = crown.Simplify() ?? crown;
            Ink.FillVertical(c, body, Palette.Mix(color, SKColors.White, 0.2f), color);
        }
    }

    /// <summary>
    /// Uses fixed positions and no random draws, so calling it leaves the Rng sequence untouched.
    /// </summary>
    private static void Lake(SKCanvas c)
    {
        using var water = Shapes.Ellipse(W / 2f, 672, 360, 48);
        Ink.FillVertical(c, water, new SKColor(0x6A, 0xD0, 0xFF), new SKColor(0x2A, 0x8A, 0xE0));
        for (var i = 0; i < 6; i++)
        {
            var y = 650 + (i * 8f);
            var x = 120 + (i * 53 % 300);
            Ink.Line(c, x, y, x + 50, y, Palette.WithAlpha(SKColors.White, 0.5f), 3);
        }
    }

    public static void Tuft(SKCanvas c, float x, float y, SKColor color)
    {
        foreach (var a in new[] { -25f, 0f, 25f })
        {
            // Canvas y grows downwards, so subtracting 90 degrees turns the blades upwards: angle
            // 0 ends at (x, y - 12), and the outer two lean about 5 pixels sideways.
            var rad = (a - 90) * MathF.PI / 180;
            Ink.Line(c, x, y, x + (12 * MathF.Cos(rad)), y + (12 * MathF.Sin(rad)), Palette.WithAlpha(color, 0.8f), 3);
        }
    }

    public static void Flower(SKCanvas c, float x, float y, SKColor color)
    {
        for (var i = 0; i < 5; i++)
        {
            var a = i * 72 * MathF.PI / 180;
            using var petal = Shapes.Ellipse(x + (4.5f * MathF.Cos(a)), y + (4.5f * MathF.Sin(a)), 3.6f, 3.6f);
            Ink.Fill(c, petal, color);
        }
        // Petals start 0.9 pixels from the centre (4.5 - 3.6), so the middle is painted last to
        // close that gap.
        using var mid = Shapes.Ellipse(x, y, 2.6f, 2.6f);
        Ink.Fill(c, mid, new SKColor(0xFF, 0xE0, 0x40));
    }
}
