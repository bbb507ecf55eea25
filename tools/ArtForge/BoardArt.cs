/*
 * Draws the fixed pieces around the bubbles: launcher, next slot, wheel, aim glow, pots, frame,
 * danger line and board cell. Generate pairs each sprite's size, scale and placement values with a
 * drawing method or a short lambda, and the coordinates inside those are absolute pixels of that
 * canvas, so resizing a canvas means redoing its drawing. Launcher and next slot share Cup, and
 * the wood, clay and outline colours tie the set together. Outlines are often stroked first and
 * filled afterwards, so the fill hides the inner half of the stroke.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Pieces of the play field: launcher, slots, pots, walls and lines.</summary>
public static class BoardArt
{
    /// <summary>
    /// Pieces saved at the bubbles' scale keep their pixel proportions to them: the 144 pixel wheel
    /// canvas is slightly larger than a 126 pixel bubble. Pots use 100 and the frame pieces 60, so
    /// their pixels cannot be compared directly.
    /// </summary>
    private const float P = BallArt.Ppu;
    private static readonly SKColor Line = new(0x3A, 0x22, 0x10);
    private static readonly SKColor WoodLight = new(0xF0, 0xB0, 0x60);
    private static readonly SKColor Wood = new(0xC0, 0x74, 0x30);
    private static readonly SKColor WoodDark = new(0x7A, 0x40, 0x14);

    public static void Generate(SpriteWriter w)
    {
        w.Save("Board/launcher", 192, 112, P, Launcher, 0.5f, 0.62f);
        w.Save("Board/slot_next", 112, 64, P, c => Cup(c, 56, 30, 50, 0.8f), 0.5f, 0.55f);
        w.Save("Board/wheel", 144, 144, P, Wheel);
        w.Save("Board/aim_glow", 192, 192, P, c =>
        {
            using var ring = Shapes.Ellipse(96, 96, 72, 72);
            // Order matters: a blurred disc is laid down first, then its middle is erased to leave
            // a soft ring.
            Ink.Shadow(c, ring, Palette.WithAlpha(new SKColor(0xFF, 0xF4, 0xA0), 0.9f), 14);
            using var hole = Shapes.Ellipse(96, 96, 58, 58);
            // DstOut lowers what is already drawn by the alpha of the new paint. The default paint
            // colour is opaque, so the centre clears fully and the blur feathers the edge. It
            // would erase anything painted earlier beneath it too.
            using var clear = new SKPaint { BlendMode = SKBlendMode.DstOut, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) };
            c.DrawPath(hole, clear);
        });
        w.Save("Board/pot_back", 200, 120, 100, PotBack, 0.5f, 0.5f);
        w.Save("Board/pot_front", 200, 150, 100, PotFront, 0.5f, 0.6f);
        w.Save("Board/top_border", 128, 48, 60, TopBorder, 0.5f, 0.5f, [24, 0, 24, 0]);
        w.Save("Board/side_wall", 24, 128, 60, SideWall, 0.5f, 0.5f, [0, 24, 0, 24]);
        w.Save("Board/danger_line", 64, 12, 60, DangerLine, 0.5f, 0.5f, [0, 0, 0, 0]);
        w.Save("Board/cell", 128, 128, P, c =>
        {
            using var disc = Shapes.Ellipse(64, 64, 58, 58);
            Ink.Fill(c, disc, Palette.WithAlpha(SKColors.White, 0.16f));
            Ink.Stroke(c, disc, Palette.WithAlpha(SKColors.White, 0.35f), 2);
        });
    }

    /// <summary>
    /// rx sets the width while k scales just the vertical measures, so a cup can be made flatter or
    /// deeper without changing its width.
    /// </summary>
    private static void Cup(SKCanvas c, float cx, float cy, float rx, float k)
    {
        // a round wooden bowl seen slightly from above; the bubble sits in its dip
        using var bowl = new SKPath();
        // Angles run clockwise from the right, so 0 to 180 is the lower half of the oval. With cy
        // = 62 and k = 1 it spans y 74 to 106.
        bowl.AddArc(new SKRect(cx - rx, cy - (20 * k), cx + rx, cy + (44 * k)), 0, 180);
        bowl.Close();
        Ink.Shadow(c, bowl, Palette.WithAlpha(SKColors.Black, 0.35f), 5, 0, 4);
        Ink.Glossy(c, bowl, WoodLight, Wood, WoodDark, Line, 3);
        using var rim = Shapes.Ellipse(cx, cy + (2 * k), rx, 12 * k);
        // Stroked before the fill, so 2.5 of the 5 pixels remain visible around the rim.
        Ink.Stroke(c, rim, Line, 5);
        Ink.FillVertical(c, rim, WoodDark, Wood);
        using var inner = Shapes.Ellipse(cx, cy + (4 * k), rx * 0.82f, 8 * k);
        Ink.Fill(c, inner, new SKColor(0x4A, 0x24, 0x0A));
    }

    private static void Launcher(SKCanvas c)
    {
        // golden leaves curling up either side of the bowl
        foreach (var side in new[] { -1f, 1f })
        {
            // The leaves are placed symmetrically about x 96, with mirrored angles of -150 and
            // -30. They are painted before the cup, which covers their inner parts.
            using var leaf = Shapes.Leaf(96 + (side * 46), 70, 48, 14, side < 0 ? -150 : -30);
            Ink.Glossy(c, leaf, new SKColor(0xC8, 0xFF, 0x8A), new SKColor(0x4C, 0xC0, 0x3A), new SKColor(0x1A, 0x70, 0x20), new SKColor(0x14, 0x40, 0x10), 2.5f);
        }
        Cup(c, 96, 62, 70, 1f);
        foreach (var x in new[] { 50f, 96f, 142f })
        {
            // The middle stud sits 8 pixels lower so the row follows the bowl's curve, each about
            // 6 pixels above its lower edge.
            using var stud = Shapes.Ellipse(x, x == 96f ? 100 : 92, 6, 5);
            Ink.Sphere(c, x, x == 96f ? 100 : 92, 6, new SKColor(0xFF, 0xF4, 0xA0), Palette.Gold, Palette.GoldDark, 0.8f);
        }
    }

    private static void Wheel(SKCanvas c)
    {
        using var tyre = Shapes.Ellipse(72, 72, 66, 66);
        Ink.Shadow(c, tyre, Palette.WithAlpha(SKColors.Black, 0.35f), 4, 0, 3);
        Ink.Stroke(c, tyre, Line, 5);
        // The gradient centre lies up and left of the wheel's middle, giving the impression of
        // light from that side.
        Ink.FillRadial(c, tyre, new SKPoint(60, 56), 80, [WoodLight, Wood, WoodDark], [0, 0.6f, 1]);
        using var hole = Shapes.Ellipse(72, 72, 48, 48);
        // This is a translucent dark disc over the wood, not a cut-out, so the area between the
        // spokes is not transparent.
        Ink.Fill(c, hole, Palette.WithAlpha(new SKColor(0x4A, 0x24, 0x0A), 0.55f));
        for (var i = 0; i < 6; i++)
        {
            var a = i * 60 * MathF.PI / 180;
            // Spokes reach radius 56, past the dark disc at 48 and short of the outer edge at 66,
            // so they appear joined to the tyre. The 10 pixel dark line under the 5 pixel wooden
            // one forms the outline.
            Ink.Line(c, 72, 72, 72 + (56 * MathF.Cos(a)), 72 + (56 * MathF.Sin(a)), Line, 10);
            Ink.Line(c, 72, 72, 72 + (56 * MathF.Cos(a)), 72 + (56 * MathF.Sin(a)), Wood, 5);
        }
        // Each spoke's outline overlaps its earlier neighbour near the middle, up to 10 pixels
        // out. The hub has radius 12 and is painted last to hide those crossings.
        Ink.Sphere(c, 72, 72, 12, new SKColor(0xFF, 0xF4, 0xA0), Palette.Gold, Palette.GoldDark);
        using var hub = Shapes.Ellipse(72, 72, 12, 12);
        Ink.Stroke(c, hub, Line, 3);
    }

    private static readonly SKColor Clay = new(0xE8, 0x7A, 0x48);
    private static readonly SKColor ClayLight = new(0xFF, 0xB8, 0x88);
    private static readonly SKColor ClayDark = new(0x9A, 0x3A, 0x1A);

    /// <summary>
    /// The mouth is a separate sprite from PotFront, so an object can be drawn between the two and
    /// seem to drop into the pot.
    /// </summary>
    private static void PotBack(SKCanvas c)
    {
        using var mouth = Shapes.Ellipse(100, 60, 86, 26);
        Ink.Stroke(c, mouth, Line, 6);
        Ink.FillVertical(c, mouth, new SKColor(0x3A, 0x14, 0x08), new SKColor(0x7A, 0x30, 0x14));
    }

    private static void PotFront(SKCanvas c)
    {
        using var body = new SKPath();
        // Control points mirror each other around x 100, so moving one side needs the matching
        // change on the other (8 and 192, 40 and 160).
        body.MoveTo(14, 24);
        body.CubicTo(8, 80, 40, 144, 100, 144);
        body.CubicTo(160, 144, 192, 80, 186, 24);
        body.CubicTo(150, 46, 50, 46, 14, 24);
        body.Close();
        Ink.Shadow(c, body, Palette.WithAlpha(SKColors.Black, 0.3f), 5, 0, 4);
        Ink.Glossy(c, body, ClayLight, Clay, ClayDark, Line, 3, 0.3f);
        c.Save();
        // The band runs across the whole canvas, so the clip trims it to the pot's outline. It is
        // lifted before the rim, which extends beyond the body.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        // painted band with dots
        using var band = new SKPath();
        band.MoveTo(0, 76);
        band.QuadTo(100, 96, 200, 76);
        Ink.Stroke(c, band, new SKColor(0xFF, 0xF0, 0xD0), 14, false);
        for (var i = 0; i < 7; i++)
        {
            var x = 22 + (i * 26f);
            var t = (x - 100) / 100;
            // This is the band's own curve solved for x: its middle is at y 86 and it rises by 10
            // at the ends. The first dot, at x 22, has t = -0.78 and lands at about y 79.9, on the
            // band's centre line.
            var y = 86 - (10 * t * t);
            using var dot = Shapes.Ellipse(x, y, 4, 4);
            // Seven dots share six colours, so the last repeats the first. Palette.Balls must hold
            // at least six entries.
            Ink.Fill(c, dot, Palette.Balls[i % 6].Base);
        }
        c.Restore();
        using var rim = new SKPath();
        rim.AddArc(new SKRect(6, 4, 194, 56), 0, 180);
        Ink.Stroke(c, rim, Line, 16);
        // The narrower light stroke leaves 3.5 pixels of the dark one on both sides.
        Ink.Stroke(c, rim, ClayLight, 9);
        using var rimHl = new SKPath();
        rimHl.AddArc(new SKRect(6, 2, 194, 54), 20, 60);
        Ink.Stroke(c, rimHl, Palette.WithAlpha(SKColors.White, 0.7f), 3);
    }

    private static void TopBorder(SKCanvas c)
    {
        // The beam starts 8 pixels before the canvas and ends 8 after it, which pushes the end
        // outlines and nearly all the corner rounding out of view, so neighbouring copies can
        // join.
        using var beam = Shapes.RoundRect(-8, 8, 144, 32, 10);
        Ink.Shadow(c, beam, Palette.WithAlpha(SKColors.Black, 0.35f), 4, 0, 4);
        Ink.Glossy(c, beam, WoodLight, Wood, WoodDark, Line, 2.5f, 0.35f);
        for (var x = 8; x < 128; x += 40)
            Ink.Line(c, x + 10, 18, x + 30, 18, Palette.WithAlpha(WoodDark, 0.6f), 2.5f);
        // Leaves sit at 16, 48, 80 and 112; the 16 pixels left at each end keep the spacing of 32
        // across a join.
        for (var x = 16f; x < 128; x += 32)
        {
            using var leaf = Shapes.Leaf(x, 38, 16, 6, 70);
            Ink.Glossy(c, leaf, new SKColor(0xC8, 0xFF, 0x8A), new SKColor(0x4C, 0xC0, 0x3A), new SKColor(0x1A, 0x70, 0x20), new SKColor(0x14, 0x40, 0x10), 1.5f);
        }
    }

    private static void SideWall(SKCanvas c)
    {
        using var post = Shapes.RoundRect(4, -8, 16, 144, 6);
        // The shading runs across the post from x 4 to 20, which a vertical fill cannot give, so
        // it uses its own shader.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(4, 0), new SKPoint(20, 0), [WoodLight, Wood, WoodDark], [0, 0.45f, 1], SKShaderTileMode.Clamp);
        Ink.Stroke(c, post, Line, 4);
        Ink.FillShader(c, post, shader);
    }

    private static void DangerLine(SKCanvas c)
    {
        // A 22 pixel dash plus a 10 pixel gap makes a period of 32, which fits twice into 64. The
        // gap is split into 6 at the right end and 4 at the left, so repeated copies keep an even
        // rhythm.
        for (var x = 4; x < 64; x += 32)
        {
            using var dash = Shapes.RoundRect(x, 2, 22, 8, 4);
            Ink.Fill(c, dash, Palette.WithAlpha(new SKColor(0xFF, 0x40, 0x50), 0.85f));
            using var hl = Shapes.RoundRect(x + 3, 3, 16, 2.5f, 1.2f);
            Ink.Fill(c, hl, Palette.WithAlpha(SKColors.White, 0.6f));
        }
    }
}
