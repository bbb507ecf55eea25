/*
 * Draws what sits on or replaces a bubble: power-up symbols, the cracked and the stone shell, the
 * light, the cloud and the rotation centre. Generate saves each on a canvas of the bubble's own
 * size, and the shells and the centre take their radius from BallArt so that they line up with it.
 * Fire, Sprout, WaterDrop and Triple take a centre and a scale k, so they can be drawn at other
 * places and sizes; the other sprites are fixed around x 64. Painting runs back to front, and Save
 * and Restore pairs confine clips and turns to the steps that need them.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Decorations drawn over or instead of a bubble: power-ups, breakable and stone shells, light, cloud, the rotation centre.</summary>
public static class DecorArt
{
    /// <summary>
    /// Taken from BallArt so that a decoration has the bubble's canvas and scale. The drawings
    /// below hard-code 64 as the centre, so a new BallArt.Size would also need those numbers
    /// changed.
    /// </summary>
    private const int S = BallArt.Size;
    private const float P = BallArt.Ppu;

    public static void Generate(SpriteWriter w)
    {
        w.Save("Decor/fire", S, S, P, c => Fire(c, 64, 60, 1.3f));
        w.Save("Decor/grow", S, S, P, c => Sprout(c, 64, 60, 1.2f));
        w.Save("Decor/water", S, S, P, c => WaterDrop(c, 64, 66, 1.3f));
        w.Save("Decor/triple", S, S, P, c => Triple(c, 64, 62, 1.2f));
        w.Save("Decor/breakable", S, S, P, Breakable);
        w.Save("Decor/unbreakable", S, S, P, Stone);
        w.Save("Decor/light", S, S, P, Light);
        w.Save("Decor/cloud", S, S, P, Cloud);
        w.Save("Decor/rotation_center", S, S, P, RotationCenter);
    }

    private static readonly SKColor Ink0 = new(0x4A, 0x1A, 0x10);

    public static void Fire(SKCanvas c, float cx, float cy, float k)
    {
        // The three flames share the anchor (cx, cy + 30k) and narrow from 58k to 38k to 20k, so
        // they nest. Offsets and stroke widths carry k too, which keeps the proportions at any
        // scale.
        using var outer = Shapes.Flame(cx, cy + (30 * k), 58 * k, 78 * k);
        Ink.Shadow(c, outer, Palette.WithAlpha(new SKColor(0xFF, 0x60, 0x00), 0.8f), 7 * k);
        Ink.Stroke(c, outer, Ink0, 6 * k);
        Ink.FillVertical(c, outer, [new SKColor(0xFF, 0x5A, 0x1A), new SKColor(0xFF, 0x8A, 0x10), new SKColor(0xFF, 0x3A, 0x10)], [0, 0.55f, 1]);
        using var mid = Shapes.Flame(cx, cy + (30 * k), 38 * k, 52 * k);
        Ink.FillVertical(c, mid, new SKColor(0xFF, 0xC8, 0x2A), new SKColor(0xFF, 0x9A, 0x10));
        using var core = Shapes.Flame(cx, cy + (30 * k), 20 * k, 28 * k);
        Ink.FillVertical(c, core, new SKColor(0xFF, 0xFF, 0xD0), new SKColor(0xFF, 0xE8, 0x60));
        using var hl = Shapes.Ellipse(cx - (11 * k), cy - (5 * k), 4 * k, 8 * k);
        Ink.Fill(c, hl, Palette.WithAlpha(SKColors.White, 0.55f));
    }

    public static void Sprout(SKCanvas c, float cx, float cy, float k)
    {
        var dark = new SKColor(0x1A, 0x4A, 0x10);
        using var stem = new SKPath();
        stem.MoveTo(cx, cy + (32 * k));
        stem.CubicTo(cx - (2 * k), cy + (14 * k), cx + (4 * k), cy, cx, cy - (10 * k));
        // The wide dark stroke under the narrow green one leaves an edge of 3k on each side; the
        // soil is painted last and covers the stem's lower end.
        Ink.Stroke(c, stem, dark, 13 * k);
        Ink.Stroke(c, stem, new SKColor(0x6C, 0xC8, 0x3A), 7 * k);
        using var left = Shapes.Leaf(cx, cy - (6 * k), 40 * k, 15 * k, -150);
        using var right = Shapes.Leaf(cx, cy - (10 * k), 44 * k, 16 * k, -30);
        foreach (var leaf in new[] { left, right })
        {
            Ink.Shadow(c, leaf, Palette.WithAlpha(SKColors.Black, 0.35f), 3 * k, 0, 2 * k);
            Ink.Glossy(c, leaf, new SKColor(0xB8, 0xFF, 0x6A), new SKColor(0x4C, 0xC8, 0x2A), new SKColor(0x1E, 0x80, 0x18), dark, 3 * k, 0.5f);
        }
        // The veins are separate lines that follow the leaves, which leave the stem at -150 and
        // -30 degrees. The right one ends at (34k, -32k) from the centre, just short of the leaf
        // tip near (38k, -32k). If a leaf's angle or length changes, move its vein as well.
        Ink.Line(c, cx - (4 * k), cy - (11 * k), cx - (30 * k), cy - (23 * k), Palette.WithAlpha(dark, 0.5f), 2 * k);
        Ink.Line(c, cx + (4 * k), cy - (14 * k), cx + (34 * k), cy - (32 * k), Palette.WithAlpha(dark, 0.5f), 2 * k);
        using var soil = Shapes.Ellipse(cx, cy + (33 * k), 18 * k, 7 * k);
        Ink.Stroke(c, soil, dark, 5 * k);
        Ink.FillVertical(c, soil, new SKColor(0xA8, 0x6A, 0x3A), new SKColor(0x6A, 0x3A, 0x1A));
    }

    public static void WaterDrop(SKCanvas c, float cx, float cy, float k)
    {
        using var drop = Shapes.Drop(cx, cy + (8 * k), 25 * k);
        Ink.Shadow(c, drop, Palette.WithAlpha(new SKColor(0x00, 0x30, 0x80), 0.5f), 4 * k, 0, 2 * k);
        Ink.Stroke(c, drop, new SKColor(0x0A, 0x2A, 0x6A), 6 * k);
        Ink.FillRadial(c, drop, new SKPoint(cx - (8 * k), cy - (2 * k)), 40 * k,
            [new SKColor(0xD8, 0xF8, 0xFF), new SKColor(0x40, 0xB8, 0xFF), new SKColor(0x10, 0x5C, 0xD8)], [0, 0.45f, 1]);
        using var hl = new SKPath();
        hl.MoveTo(cx - (12 * k), cy + (16 * k));
        hl.CubicTo(cx - (19 * k), cy + (6 * k), cx - (14 * k), cy - (6 * k), cx - (7 * k), cy - (14 * k));
        Ink.Stroke(c, hl, Palette.WithAlpha(SKColors.White, 0.85f), 5 * k);
        using var dot = Shapes.Ellipse(cx + (10 * k), cy + (18 * k), 4 * k, 3 * k);
        Ink.Fill(c, dot, Palette.WithAlpha(SKColors.White, 0.6f));
    }

    public static void Triple(SKCanvas c, float cx, float cy, float k)
    {
        // The array below picks entries 4, 2 and 0 of Palette.Balls, which must hold at least
        // five. The white discs have a radius of 20k with centres 35k to 36k apart, so they
        // overlap and the array order decides which lies on top: the right one is last.
        var r = 17 * k;
        (float X, float Y, Palette.BallColor Col)[] balls =
        [
            (cx, cy - (15 * k), Palette.Balls[4]),
            (cx - (18 * k), cy + (15 * k), Palette.Balls[2]),
            (cx + (18 * k), cy + (15 * k), Palette.Balls[0]),
        ];
        foreach (var (x, y, col) in balls)
        {
            using var disc = Shapes.Ellipse(x, y, r + (3 * k), r + (3 * k));
            Ink.Shadow(c, disc, Palette.WithAlpha(SKColors.Black, 0.4f), 3 * k, 0, 2 * k);
            Ink.Fill(c, disc, SKColors.White);
            Ink.Sphere(c, x, y, r, col.Light, col.Base, col.Dark);
        }
    }

    /// <summary>
    /// A cracked crystal shell over the bubble: a frosted, bevelled glass cap split into plates by a few
    /// bold embossed cracks from a chipped dent, with the house gloss on top. The colour shows through.
    /// </summary>
    private static void Breakable(SKCanvas c)
    {
        var r = BallArt.Radius;
        const float cx = 64, cy = 64;
        using var disc = Shapes.Ellipse(cx, cy, r, r);
        var navy = new SKColor(0x1A, 0x2A, 0x5A);
        var frost = new SKColor(0xE4, 0xF2, 0xFF);

        // frosted shell, clearer in the middle
        Ink.FillRadial(c, disc, new SKPoint(cx - 8, cy - 10), r * 1.1f,
            [Palette.WithAlpha(SKColors.White, 0.1f), Palette.WithAlpha(frost, 0.22f), Palette.WithAlpha(frost, 0.6f)], [0, 0.65f, 1]);

        // the cracks: a dent off centre and four jagged arms out to the rim
        var hub = new SKPoint(cx + 6, cy + 4);
        // The arms run clockwise from the top one, and the plates rely on that order, as each is
        // bounded by an arm and its successor. Every arm starts at the hub and ends beyond the
        // rim, so that the clip cuts the cracks off flush with the edge.
        SKPoint[][] arms =
        [
            [hub, new(cx - 4, cy - 14), new(cx - 2, cy - 28), new(cx - 12, cy - r - 4)],
            [hub, new(cx + 22, cy - 6), new(cx + 34, cy - 16), new(cx + r + 4, cy - 22)],
            [hub, new(cx + 16, cy + 24), new(cx + 12, cy + 38), new(cx + 20, cy + r + 4)],
            [hub, new(cx - 16, cy + 10), new(cx - 30, cy + 6), new(cx - r - 4, cy + 18)],
        ];
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        // plates: every other wedge between two arms a little brighter, so the shell reads faceted
        for (var a = 0; a < arms.Length; a += 2)
        {
            // The wedge's outline goes out along one arm and back along the next, reversed,
            // leaving out the hub both times because MoveTo has set it. With four arms, a is 0 and
            // 2: the upper right and the lower left plates are brightened.
            using var plate = new SKPath();
            plate.MoveTo(hub);
            foreach (var pt in arms[a].Skip(1)) plate.LineTo(pt);
            foreach (var pt in arms[(a + 1) % arms.Length].Skip(1).Reverse()) plate.LineTo(pt);
            plate.Close();
            using var sheen = SKShader.CreateLinearGradient(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r),
                [Palette.WithAlpha(SKColors.White, 0.32f), Palette.WithAlpha(SKColors.White, 0.04f)], SKShaderTileMode.Clamp);
            Ink.FillShader(c, plate, sheen);
        }
        foreach (var arm in arms)
        {
            using var crack = new SKPath();
            crack.MoveTo(arm[0]);
            for (var k = 1; k < arm.Length; k++) crack.LineTo(arm[k]);
            // embossed groove: a soft dark bed, a dark core, and a lit lower lip
            Ink.Stroke(c, crack, Palette.WithAlpha(navy, 0.35f), 9);
            c.Save();
            // The white lip is the same crack moved 1.5 pixels right and down. It goes between the
            // bed and the dark core, which then covers all but a thin sliver at the lower right.
            // The clip set before the loop remains active through this inner Save and Restore.
            c.Translate(1.5f, 1.5f);
            Ink.Stroke(c, crack, Palette.WithAlpha(SKColors.White, 0.9f), 3.2f);
            c.Restore();
            Ink.Stroke(c, crack, Palette.WithAlpha(navy, 0.95f), 3.4f);
        }
        c.Restore();

        // the chipped dent where the cracks meet
        using (var chip = new SKPath())
        {
            chip.MoveTo(hub.X - 9, hub.Y - 4);
            chip.LineTo(hub.X + 2, hub.Y - 10);
            chip.LineTo(hub.X + 10, hub.Y - 1);
            chip.LineTo(hub.X + 3, hub.Y + 9);
            chip.LineTo(hub.X - 7, hub.Y + 6);
            chip.Close();
            Ink.FillVertical(c, chip, Palette.WithAlpha(navy, 0.75f), Palette.WithAlpha(navy, 0.35f));
            Ink.Stroke(c, chip, Palette.WithAlpha(SKColors.White, 0.85f), 1.8f);
        }

        // bevelled rim: lit at the upper left, shaded at the lower right, with a fine dark edge
        using (var bevel = SKShader.CreateLinearGradient(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r),
            [SKColors.White, Palette.WithAlpha(frost, 0.9f), Palette.WithAlpha(new SKColor(0x7A, 0x90, 0xC0), 0.95f)], [0, 0.5f, 1], SKShaderTileMode.Clamp))
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Shader = bevel })
        using (var ring = Shapes.Ellipse(cx, cy, r - 3, r - 3))
            c.DrawPath(ring, rim);
        // The bevel above is 6 wide on a radius of r - 3, so its outer side meets r exactly, where
        // this thin line closes the edge.
        Ink.Stroke(c, disc, Palette.WithAlpha(navy, 0.6f), 1.6f);

        // house gloss: a tilted soft oval at the upper left and a small dot
        c.Save();
        // Turns about the oval's own centre, so the oval tilts but stays in place. The shader's
        // centre lies slightly higher, at 0.5r against 0.45r, which puts the brightest spot in the
        // upper part.
        c.RotateDegrees(-35, cx - (r * 0.38f), cy - (r * 0.45f));
        using (var hl = Shapes.Ellipse(cx - (r * 0.38f), cy - (r * 0.45f), r * 0.34f, r * 0.17f))
        using (var hlShader = SKShader.CreateRadialGradient(new SKPoint(cx - (r * 0.38f), cy - (r * 0.5f)), r * 0.34f,
            [Palette.WithAlpha(SKColors.White, 0.95f), Palette.WithAlpha(SKColors.White, 0.5f), Palette.WithAlpha(SKColors.White, 0)], [0, 0.55f, 1], SKShaderTileMode.Clamp))
            Ink.FillShader(c, hl, hlShader);
        c.Restore();
        using (var dot = Shapes.Ellipse(cx + (r * 0.5f), cy + (r * 0.52f), r * 0.07f, r * 0.05f))
            Ink.Fill(c, dot, Palette.WithAlpha(SKColors.White, 0.6f));
    }

    private static void Stone(SKCanvas c)
    {
        var r = BallArt.Radius;
        Ink.Sphere(c, 64, 64, r, new SKColor(0xC8, 0xC4, 0xBC), new SKColor(0x86, 0x80, 0x78), new SKColor(0x3A, 0x36, 0x34), 0.55f);
        using var disc = Shapes.Ellipse(64, 64, r, r);
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        // Four numbers are drawn per pit, in the order x, y, radius and flattening. Adding,
        // dropping or reordering a draw changes the look of the pits after it.
        var rng = new Rng(11);
        for (var i = 0; i < 16; i++)
        {
            var x = rng.Range(14, 114);
            var y = rng.Range(20, 116);
            var rr = rng.Range(3, 8);
            using var spot = Shapes.Ellipse(x, y, rr, rr * rng.Range(0.6f, 0.9f));
            Ink.Fill(c, spot, Palette.WithAlpha(new SKColor(0x4A, 0x44, 0x40), 0.35f));
            using var lip = Shapes.Ellipse(x + 1, y + 1.5f, rr, rr * 0.6f);
            Ink.Stroke(c, lip, Palette.WithAlpha(SKColors.White, 0.18f), 1.2f);
        }
        // moss along the bottom
        using var moss = new SKPath();
        moss.AddOval(new SKRect(10, 96, 70, 140));
        moss.AddOval(new SKRect(50, 104, 118, 140));
        Ink.FillVertical(c, moss, new SKColor(0x8A, 0xC8, 0x4A, 0xE0), new SKColor(0x3A, 0x70, 0x20, 0xF0));
        c.Restore();
        // iron band with rivets says "this one does not burst"
        using var band = new SKPath();
        // An arc from 0 over 180 degrees is the lower half of a flat ellipse, since canvas y grows
        // downwards, so the band curves like a hoop seen from slightly above. The clip cuts its
        // ends at the stone's edge.
        band.AddArc(new SKRect(64 - r, 64 - (r * 0.32f), 64 + r, 64 + (r * 0.32f)), 0, 180);
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        Ink.Stroke(c, band, new SKColor(0x2A, 0x2C, 0x34), 14, false);
        Ink.Stroke(c, band, new SKColor(0x7A, 0x80, 0x90), 9, false);
        c.Restore();
        foreach (var a in new[] { 30f, 70f, 110f, 150f })
        {
            // Rivets use the same ellipse as the band, with half-axes r and 0.32r, so they sit on
            // its middle line. At 30 degrees that is (64 + 0.87r, 64 + 0.16r). They are drawn
            // after Restore, so the clip does not trim them.
            var x = 64 + (r * MathF.Cos(a * MathF.PI / 180));
            var y = 64 + (r * 0.32f * MathF.Sin(a * MathF.PI / 180));
            Ink.Sphere(c, x, y, 3.5f, new SKColor(0xF0, 0xF0, 0xF8), new SKColor(0x9A, 0xA0, 0xB0), new SKColor(0x40, 0x44, 0x50), 0.6f);
        }
        Ink.Stroke(c, disc, new SKColor(0x2E, 0x2A, 0x28), 2.5f);
    }

    /// <summary>A bulb's metal screw cap, outlined, with its grooves across at the given heights.</summary>
    internal static void BulbCap(SKCanvas c, float x, float y, float w, float h, float corner, float grooveInset, float[] grooves, SKColor outline)
    {
        using var cap = Shapes.RoundRect(x, y, w, h, corner);
        Ink.Stroke(c, cap, outline, 5);
        Ink.FillVertical(c, cap, new SKColor(0xE8, 0xEC, 0xF4), new SKColor(0x80, 0x88, 0x98));
        // Groove heights are canvas positions, not offsets into the cap: Light passes y 80 with
        // grooves at 85 and 90. Move them together with y.
        foreach (var gy in grooves)
            Ink.Line(c, x + grooveInset, gy, x + w - grooveInset, gy, new SKColor(0x60, 0x68, 0x78), 2);
    }

    private static void Light(SKCanvas c)
    {
        BallArt.Glass(c, 64, 64, BallArt.Radius, new SKColor(0xFF, 0xF0, 0xB0));
        using var glow = Shapes.Ellipse(64, 56, 34, 34);
        Ink.Shadow(c, glow, Palette.WithAlpha(new SKColor(0xFF, 0xE0, 0x40), 0.85f), 14);
        // bulb
        using var bulb = new SKPath();
        bulb.AddCircle(64, 52, 24);
        bulb.AddRoundRect(new SKRect(52, 60, 76, 82), 5, 5);
        // Bulb and neck become one outline, so no line is drawn where the circle meets the neck;
        // if Simplify fails, the plain path is used.
        using var glass = bulb.Simplify() ?? bulb;
        var outline = new SKColor(0x6A, 0x40, 0x00);
        Ink.Stroke(c, glass, outline, 5);
        Ink.FillRadial(c, glass, new SKPoint(58, 46), 32,
            [new SKColor(0xFF, 0xFF, 0xF0), new SKColor(0xFF, 0xF0, 0x70), new SKColor(0xFF, 0xB8, 0x10)], [0, 0.5f, 1]);
        using var fil = new SKPath();
        fil.MoveTo(57, 72);
        fil.LineTo(57, 58);
        fil.CubicTo(57, 50, 64, 50, 64, 56);
        fil.CubicTo(64, 50, 71, 50, 71, 58);
        fil.LineTo(71, 72);
        Ink.Stroke(c, fil, new SKColor(0xC8, 0x60, 0x00), 2.5f);
        // The cap starts at y 80, 2 pixels above the neck's end at 82, and has the neck's width,
        // so it covers the join.
        BulbCap(c, 52, 80, 24, 16, 4, 1, [85, 90], outline);
        Ink.TiltedShine(c, 55, 42, 6, 9, 30, 0.9f);
        // rays
        foreach (var a in new[] { -150f, -120f, -90f, -60f, -30f })
        {
            // With y pointing down, negative angles point up: -90 runs from (64, 21) to (64, 12).
            // Rays start 31 from the bulb's centre, clear of its radius of 24 plus the outline.
            var rad = a * MathF.PI / 180;
            Ink.Line(c, 64 + (31 * MathF.Cos(rad)), 52 + (31 * MathF.Sin(rad)), 64 + (40 * MathF.Cos(rad)), 52 + (40 * MathF.Sin(rad)),
                new SKColor(0xFF, 0xF8, 0xC0), 4);
        }
    }

    private static void Cloud(SKCanvas c)
    {
        using var puff = Shapes.Cloud(64, 62, 112);
        Ink.Shadow(c, puff, Palette.WithAlpha(new SKColor(0x20, 0x40, 0x80), 0.45f), 4, 0, 4);
        Ink.Stroke(c, puff, new SKColor(0x5A, 0x7A, 0xB0), 4);
        Ink.FillVertical(c, puff, [SKColors.White, new SKColor(0xF0, 0xF6, 0xFF), new SKColor(0xB8, 0xCC, 0xEE)], [0, 0.55f, 1]);
        using var hl = Shapes.Ellipse(56, 44, 14, 7);
        Ink.Fill(c, hl, Palette.WithAlpha(SKColors.White, 0.95f));
        // two little eyes make the cloud one of the friendly cast
        foreach (var x in new[] { 52f, 76f })
        {
            using var eye = Shapes.Ellipse(x, 68, 4, 5.5f);
            Ink.Fill(c, eye, new SKColor(0x2A, 0x34, 0x5A));
            using var glint = Shapes.Ellipse(x + 1.2f, 66, 1.4f, 1.6f);
            Ink.Fill(c, glint, SKColors.White);
        }
        using var smile = new SKPath();
        smile.MoveTo(59, 77);
        smile.QuadTo(64, 81, 69, 77);
        Ink.Stroke(c, smile, new SKColor(0x2A, 0x34, 0x5A), 2.5f);
    }

    private static void RotationCenter(SKCanvas c)
    {
        var r = BallArt.Radius;
        var outline = new SKColor(0x6A, 0x34, 0x00);
        using var gear = Shapes.RoundStar(64, 64, r, r * 0.84f, 4);
        using var teeth = Shapes.Polygon(64, 64, r, 12, 0);
        using var ring = new SKPath();
        for (var i = 0; i < 12; i++)
        {
            // Twelve bumps sit 30 degrees apart on 0.84r and reach 1.01r, while the central disc
            // ends at 0.86r, so they show as rounded teeth. Neighbours are 0.43r apart and 0.34r
            // wide, which leaves gaps between them.
            var a = i * 30 * MathF.PI / 180;
            ring.AddCircle(64 + (r * 0.84f * MathF.Cos(a)), 64 + (r * 0.84f * MathF.Sin(a)), r * 0.17f);
        }
        ring.AddCircle(64, 64, r * 0.86f);
        using var body = ring.Simplify() ?? ring;
        Ink.Shadow(c, body, Palette.WithAlpha(SKColors.Black, 0.4f), 3, 0, 2);
        Ink.Glossy(c, body, new SKColor(0xFF, 0xF0, 0x90), Palette.Gold, Palette.GoldDark, outline, 2.5f);
        Ink.Sphere(c, 64, 64, r * 0.62f, new SKColor(0xB0, 0xF0, 0xFF), new SKColor(0x2A, 0x8A, 0xE8), new SKColor(0x10, 0x2A, 0x80));
        using var inner = Shapes.Ellipse(64, 64, r * 0.62f, r * 0.62f);
        Ink.Stroke(c, inner, outline, 3);
        using var star = Shapes.RoundStar(64, 66, 24, 11, 3);
        Ink.Stroke(c, star, outline, 4);
        Ink.Glossy(c, star, new SKColor(0xFF, 0xFF, 0xC0), Palette.Gold, Palette.GoldDark);
        // curved arrows tell the player this piece turns the field
        foreach (var start in new[] { 200f, 20f })
        {
            using var arc = new SKPath();
            // Both arcs sweep 80 degrees, from 200 and from 20, so they face each other across the
            // star. Rising angles run clockwise on a canvas whose y points down.
            arc.AddArc(new SKRect(64 - (r * 0.47f), 64 - (r * 0.47f), 64 + (r * 0.47f), 64 + (r * 0.47f)), start, 80);
            Ink.Stroke(c, arc, Palette.WithAlpha(SKColors.White, 0.9f), 3.5f);
            var end = (start + 80) * MathF.PI / 180;
            var tip = new SKPoint(64 + (r * 0.47f * MathF.Cos(end)), 64 + (r * 0.47f * MathF.Sin(end)));
            // The tip is the arc's end point, and start + 80 + 90 is the direction of travel
            // there: for start 200 the arc ends at 280 and heads towards 370, that is 10 degrees.
            using var head = Shapes.Polygon(tip.X, tip.Y, 6, 3, (start + 80 + 90));
            Ink.Fill(c, head, Palette.WithAlpha(SKColors.White, 0.95f));
        }
    }
}
