/*
 * Draws the thrower's rig parts with Skia and saves each as its own sprite. Generate hands
 * SpriteWriter a canvas size, a drawing method and, for jointed parts, a pivot; left and right or
 * open and closed variants come from one method with a flag. The drawing methods work in pixels of
 * their own canvas and paint back to front, usually a dark outline stroke, then the fill, then
 * highlights. Preview runs the same methods again through SpriteWriter.Render and pastes the
 * results into one picture, so a change to a part shows there too.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>The thrower: a round, fuzzy creature split into rig parts (pivots sit at the joints).</summary>
public static class CharacterArt
{
    private const float Ppu = 120f;
    private static readonly SKColor Line = new(0x1E, 0x30, 0x44);
    private static readonly SKColor Light = new(0x8C, 0xF4, 0xE4);
    private static readonly SKColor Mid = new(0x22, 0xC0, 0xB0);
    private static readonly SKColor Dark = new(0x0E, 0x72, 0x78);
    private static readonly SKColor Belly = new(0xFF, 0xF0, 0xB8);
    private static readonly SKColor Cheek = new(0xFF, 0x6A, 0x9A);

    public static void Generate(SpriteWriter w)
    {
        // Pivots are fractions of the canvas, and the numbers fit the drawings with y counted up
        // from the bottom edge: 0.12 of 160 is 19.2, so canvas y 140.8, just above the body's
        // lower edge at 82 + 62 = 144. After changing a shape or a canvas size, work the pivot out
        // again.
        w.Save("Character/body", 170, 160, Ppu, Body, 0.5f, 0.12f);
        w.Save("Character/head", 220, 200, Ppu, Head, 0.5f, 0.1f);
        w.Save("Character/eyes_open", 120, 70, Ppu, c => Eyes(c, false));
        w.Save("Character/eyes_blink", 120, 70, Ppu, c => Eyes(c, true));
        w.Save("Character/mouth_smile", 64, 40, Ppu, c => Mouth(c, false));
        w.Save("Character/mouth_open", 64, 40, Ppu, c => Mouth(c, true));
        w.Save("Character/arm_left", 60, 110, Ppu, c => Arm(c, false), 0.5f, 0.88f);
        w.Save("Character/arm_right", 60, 110, Ppu, c => Arm(c, true), 0.5f, 0.88f);
        w.Save("Character/hand", 60, 60, Ppu, Hand);
        w.Save("Character/foot_left", 84, 48, Ppu, c => Foot(c, -1), 0.55f, 0.75f);
        w.Save("Character/foot_right", 84, 48, Ppu, c => Foot(c, 1), 0.45f, 0.75f);
        w.Save("Character/shadow", 200, 48, Ppu, c =>
        {
            using var e = Shapes.Ellipse(100, 24, 84, 14);
            Ink.Shadow(c, e, Palette.WithAlpha(SKColors.Black, 0.4f), 6);
        });
        w.Save("Character/preview", 260, 330, Ppu, Preview, 0.5f, 0.05f);
    }

    private static void Fuzz(SKCanvas c, SKPath shape, float tuft)
    {
        // a ring of small bumps along the outline makes the silhouette furry
        using var measure = new SKPathMeasure(shape, true);
        var length = measure.Length;
        // Bumps sit about 1.6 radii apart, less than a diameter, so neighbours overlap. The body's
        // outline is about 402 long and its tuft is 7, giving 402 / 11.2 = 35 bumps after
        // truncation. An outline shorter than one step gives n = 0, and the loop is skipped before
        // it can divide by n.
        var n = (int)(length / (tuft * 1.6f));
        using var bumps = new SKPath();
        for (var i = 0; i < n; i++)
        {
            if (measure.GetPosition(i * length / n, out var p))
                bumps.AddCircle(p.X, p.Y, tuft);
        }
        bumps.AddPath(shape);
        // Simplify merges the circles and the shape into one outline, so the stroke follows the
        // outer silhouette and not each circle's edge. It returns null on failure, and then the
        // unmerged path is drawn.
        using var fur = bumps.Simplify() ?? bumps;
        // Half of the 6 pixel stroke lies inside the path, and the fill that follows covers it,
        // leaving a 3 pixel outline. Swapping the two calls would thicken the line inwards.
        Ink.Stroke(c, fur, Line, 6);
        Ink.FillRadial(c, fur, new SKPoint(shape.Bounds.MidX - (shape.Bounds.Width * 0.2f), shape.Bounds.Top + (shape.Bounds.Height * 0.3f)),
            shape.Bounds.Width, [Light, Mid, Dark], [0, 0.5f, 1]);
    }

    private static void Body(SKCanvas c)
    {
        using var shape = Shapes.Ellipse(85, 82, 66, 62);
        Fuzz(c, shape, 7);
        using var belly = Shapes.Ellipse(85, 92, 42, 42);
        Ink.FillRadial(c, belly, new SKPoint(75, 78), 56, [SKColors.White, Belly, new SKColor(0xF8, 0xC8, 0x70)], [0, 0.5f, 1]);
        // a little bubble emblem on the belly
        Ink.Sphere(c, 85, 96, 14, new SKColor(0x9A, 0xD8, 0xFF), new SKColor(0x3A, 0x9A, 0xF0), new SKColor(0x1A, 0x4A, 0xA0));
        using var ring = Shapes.Ellipse(85, 96, 14, 14);
        Ink.Stroke(c, ring, Line, 3);
    }

    private static void Head(SKCanvas c)
    {
        // antennae with bobbles
        foreach (var side in new[] { -1f, 1f })
        {
            using var stalk = new SKPath();
            // The stalk starts at y 70, inside the head, whose edge at that x is near y 58; the
            // head is painted later and hides the root.
            stalk.MoveTo(110 + (side * 30), 70);
            stalk.QuadTo(110 + (side * 40), 36, 110 + (side * 58), 24);
            Ink.Stroke(c, stalk, Line, 12);
            Ink.Stroke(c, stalk, Mid, 6);
            Ink.Sphere(c, 110 + (side * 60), 22, 13, new SKColor(0xFF, 0xF0, 0x9A), new SKColor(0xFF, 0xB0, 0x20), new SKColor(0xD0, 0x60, 0x00));
            using var bob = Shapes.Ellipse(110 + (side * 60), 22, 13, 13);
            Ink.Stroke(c, bob, Line, 3.5f);
        }
        using var shape = Shapes.Ellipse(110, 120, 92, 66);
        Fuzz(c, shape, 8);
        foreach (var side in new[] { -1f, 1f })
        {
            using var cheek = Shapes.Ellipse(110 + (side * 58), 140, 16, 9);
            Ink.Fill(c, cheek, Palette.WithAlpha(Cheek, 0.85f));
        }
        Ink.TiltedShine(c, 70, 82, 30, 12, -15, 0.35f);
    }

    private static void Eyes(SKCanvas c, bool blink)
    {
        foreach (var x in new[] { 32f, 88f })
        {
            if (blink)
            {
                using var lid = new SKPath();
                lid.MoveTo(x - 20, 36);
                lid.QuadTo(x, 50, x + 20, 36);
                Ink.Stroke(c, lid, Line, 6);
                continue;
            }
            using var white = Shapes.Ellipse(x, 35, 24, 28);
            Ink.Stroke(c, white, Line, 6);
            Ink.FillVertical(c, white, SKColors.White, new SKColor(0xD8, 0xE4, 0xF0));
            using var iris = Shapes.Ellipse(x + 3, 40, 14, 17);
            Ink.FillRadial(c, iris, new SKPoint(x + 3, 44), 17, [new SKColor(0x5A, 0x3A, 0x20), new SKColor(0x2A, 0x14, 0x08)]);
            using var glint = Shapes.Ellipse(x + 8, 32, 5.5f, 6.5f);
            Ink.Fill(c, glint, SKColors.White);
            using var glint2 = Shapes.Ellipse(x - 2, 48, 2.5f, 2.5f);
            Ink.Fill(c, glint2, SKColors.White);
        }
    }

    private static void Mouth(SKCanvas c, bool open)
    {
        using var path = new SKPath();
        if (open)
        {
            path.MoveTo(8, 8);
            path.QuadTo(32, 10, 56, 8);
            path.QuadTo(54, 36, 32, 36);
            path.QuadTo(10, 36, 8, 8);
            path.Close();
            Ink.Stroke(c, path, Line, 5);
            Ink.Fill(c, path, new SKColor(0x7A, 0x1A, 0x2A));
            using var tongue = Shapes.Ellipse(32, 30, 12, 6);
            c.Save();
            // The clip holds the tongue within the mouth, whose lowest point, y 36, the tongue
            // just touches (30 + 6). Restore comes before the tooth, so the tooth is drawn
            // unclipped.
            c.ClipPath(path);
            Ink.Fill(c, tongue, new SKColor(0xFF, 0x7A, 0x8A));
            c.Restore();
            using var tooth = Shapes.RoundRect(22, 8, 10, 8, 2);
            Ink.Fill(c, tooth, SKColors.White);
            return;
        }
        path.MoveTo(12, 12);
        path.QuadTo(32, 34, 52, 12);
        Ink.Stroke(c, path, Line, 6);
    }

    private static void Arm(SKCanvas c, bool right)
    {
        using var arm = new SKPath();
        var sx = 30f;
        arm.MoveTo(sx, 96);
        // Only the control point changes with the side: 40 or 20 bows the arm about 5 pixels right
        // or left. The highlight keeps its offset of -6 on both arms, so the light falls from the
        // same side.
        arm.QuadTo(right ? 40 : 20, 56, sx, 20);
        Ink.Stroke(c, arm, Line, 34);
        Ink.Stroke(c, arm, Mid, 26);
        using var hl = new SKPath();
        hl.MoveTo(sx - 6, 92);
        hl.QuadTo(right ? 34 : 14, 56, sx - 6, 24);
        Ink.Stroke(c, hl, Palette.WithAlpha(Light, 0.8f), 7);
        using var paw = Shapes.Ellipse(sx, 18, 16, 15);
        Ink.Stroke(c, paw, Line, 6);
        Ink.FillVertical(c, paw, Light, Mid);
    }

    private static void Hand(SKCanvas c)
    {
        // the mitten seen from the front, wrapped over the held bubble
        using var palm = new SKPath();
        palm.AddRoundRect(new SKRect(10, 14, 50, 50), 18, 18);
        palm.AddCircle(14, 26, 9);
        using var shape = palm.Simplify() ?? palm;
        Ink.Stroke(c, shape, Line, 6);
        Ink.FillRadial(c, shape, new SKPoint(24, 20), 44, [Light, Mid, Dark], [0, 0.55f, 1]);
        foreach (var x in new[] { 24f, 34f, 44f })
            Ink.Line(c, x, 40, x, 48, Palette.WithAlpha(Line, 0.6f), 2.5f);
    }

    private static void Foot(SKCanvas c, int side)
    {
        using var foot = Shapes.Ellipse(42 + (side * 4), 26, 34, 17);
        Ink.Stroke(c, foot, Line, 6);
        Ink.FillVertical(c, foot, Mid, Dark);
        foreach (var dx in new[] { -14f, 0f, 14f })
        {
            // With side -1 the toes centre on x 12.8, 24 and 35.2; with side 1 on 48.8, 60 and
            // 71.2, so they crowd the outer end of either foot.
            using var toe = Shapes.Ellipse(42 + (side * 18) + dx * 0.8f, 32, 6, 5);
            Ink.Fill(c, toe, Palette.WithAlpha(Light, 0.75f));
        }
    }

    /// <summary>The parts assembled in their rest pose: a reference for the rig and a ready marker image.</summary>
    private static void Preview(SKCanvas c)
    {
        void Part(Action<SKCanvas> draw, int w, int h, float x, float y)
        {
            using var bmp = SpriteWriter.Render(w, h, draw);
            using var img = SKImage.FromBitmap(bmp);
            // x and y are the part's centre in preview pixels; the rig pivots play no role here.
            // The sizes passed in repeat those in Generate and must be changed with them, or the
            // part is cropped or shifted.
            c.DrawImage(img, x - (w / 2f), y - (h / 2f));
        }
        using (var sh = Shapes.Ellipse(130, 312, 84, 12))
            Ink.Shadow(c, sh, Palette.WithAlpha(SKColors.Black, 0.4f), 6);
        // Call order is depth order: the left arm goes behind the body, while the right arm comes
        // last and lies over it.
        Part(cc => Arm(cc, false), 60, 110, 62, 218);
        Part(cc => Foot(cc, -1), 84, 48, 98, 300);
        Part(cc => Foot(cc, 1), 84, 48, 162, 300);
        Part(Body, 170, 160, 130, 226);
        Part(Head, 220, 200, 130, 110);
        Part(cc => Eyes(cc, false), 120, 70, 130, 112);
        Part(cc => Mouth(cc, false), 64, 40, 130, 160);
        Part(cc => Arm(cc, true), 60, 110, 198, 218);
    }
}
