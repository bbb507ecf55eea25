/*
 * Draws the square HUD and menu icons and saves them under "UI/icon_" names. Generate is the entry
 * point and sends each drawing through its local Icon function; simple icons are lambdas, the
 * others have their own methods. Most shapes get the flat white look from Ink.Solid with the
 * shared Pale and Line colours, while bubbles, cubs and power-ups are borrowed from BallArt,
 * CubArt and DecorArt. Layers go from back to front, and many parts are first stroked wide in Line
 * and then covered by a narrower colour, which leaves an outline. The public methods take a centre
 * and a scale k, so other drawings can reuse them.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>HUD and menu icons, drawn outlined so they read on any button or panel.</summary>
public static class IconArt
{
    /// <summary>
    /// Many methods below use plain coordinates in an 80 px square, so changing S alone would
    /// resize the canvas but not the drawings.
    /// </summary>
    private const int S = 80;
    /// <summary>
    /// Half of S; the two must change together or the icons lose their centre.
    /// </summary>
    private const float C = 40;
    private static readonly SKColor Line = UiArt.Line;
    private static readonly SKColor Pale = new(0xD8, 0xE4, 0xF4);

    public static void Generate(SpriteWriter w)
    {
        // Fixes size and name prefix for the whole set, so "life" is saved as "UI/icon_life".
        void Icon(string name, Action<SKCanvas> draw) => w.Save($"UI/icon_{name}", S, S, UiArt.Ppu, draw);

        Icon("life", c => Heart(c, C, C + 2, 1f));
        Icon("life_empty", c =>
        {
            // Matches the full heart: Heart is called with cy = C + 2 and adds 2 more, so both sit
            // at C + 4 with size 60 and a life can change state without shifting.
            using var h = Shapes.Heart(C, C + 4, 60);
            // Stroked before the fill, which then covers the inner half and leaves about 4 px of
            // outline outside the shape.
            Ink.Stroke(c, h, Line, 8);
            Ink.FillVertical(c, h, new SKColor(0x9A, 0x8A, 0xB0), new SKColor(0x6A, 0x5A, 0x84));
        });
        Icon("gem", c => Gem(c, C, C, 1f));
        Icon("moves", c => Moves(c));
        Icon("cub", c =>
        {
            BallArt.Glass(c, C, C, 36, new SKColor(0xD8, 0xF2, 0xFF));
            CubArt.Face(c, C, C + 5, 22, CubArt.Kinds[1], false, false);
        });
        Icon("sound_on", c => Speaker(c, true));
        Icon("sound_off", c => Speaker(c, false));
        Icon("music_on", c => Music(c, true));
        Icon("music_off", c => Music(c, false));
        Icon("pause", c =>
        {
            // The bars span x = 18 to 34 and 46 to 62, evenly placed about the centre at 40.
            foreach (var x in new[] { 26f, 54f })
                WhiteSolid(c, Shapes.RoundRect(x - 8, 18, 16, 44, 5));
        });
        Icon("play", c =>
        {
            using var tri = Shapes.Polygon(C + 4, C, 26, 3, 0);
            using var round = Shapes.RoundCorners(tri, 5);
            Ink.Solid(c, round, SKColors.White, Pale, Line);
        });
        Icon("settings", Gear);
        Icon("close", c => WhiteSolid(c, Shapes.Cross(C, C, 52, 16)));
        Icon("plus", c => WhiteSolid(c, Shapes.Plus(C, C, 50, 16)));
        Icon("check", c => Check(c, C, C, 1f));
        Icon("retry", Retry);
        Icon("home", Home);
        Icon("next", c => Arrow(c, false));
        Icon("back", c => Arrow(c, true));
        Icon("video", Video);
        Icon("lock", c => Lock(c, C, C + 2, 1f));
        Icon("clock", Clock);
        Icon("info", c =>
        {
            using var f = Ink.Font(58);
            using var path = f.GetTextPath("i", new SKPoint(0, 0));
            // The glyph is centred by its drawn bounds, not by baseline or advance width. If the
            // bounds had their middle at (8, -20), the offset would be (32, 60).
            var b = path.Bounds;
            path.Offset(C - b.MidX, C - b.MidY);
            Ink.Solid(c, path, SKColors.White, Pale, Line);
        });
        Icon("star", c => UiArt.Star(c, C, C + 2, 34, true));
        Icon("target_top", c =>
        {
            // The bubble's top edge is at 48 - 28 = 20, just under the bar, whose 9 px stroke ends
            // at y = 18.5, so it appears to hang from it.
            BallArt.Bubble(c, C, C + 8, 28, Palette.Balls[0]);
            Ink.Line(c, 10, 14, 70, 14, Line, 9);
            Ink.Line(c, 10, 14, 70, 14, new SKColor(0xFF, 0xC8, 0x2A), 4);
        });
        Icon("target_round", c =>
        {
            // The preview is drawn in its own 128 px space and then scaled to 72 px, a factor of
            // 0.5625, so its 5 px outline ends up about 2.8 px wide. Mipmaps keep the reduction
            // smooth.
            using var bmp = SpriteWriter.Render(128, 128, cc => DecorArtPreview(cc));
            using var img = SKImage.FromBitmap(bmp);
            c.DrawImage(img, new SKRect(4, 4, 76, 76), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        });
        Icon("target_cubs", c =>
        {
            BallArt.Bubble(c, C, C, 36, Palette.Balls[0]);
            CubArt.Face(c, C, C + 5, 22, CubArt.Kinds[0], false, false);
        });
        Icon("boost_swap", c =>
        {
            BallArt.Bubble(c, 26, 48, 18, Palette.Balls[2]);
            BallArt.Bubble(c, 54, 48, 18, Palette.Balls[0]);
            // Drawn after both bubbles so that the arrows stay on top where they meet them.
            SwapArrows(c, C, 28, 0.55f);
        });
        Icon("boost_color", c =>
        {
            BallArt.RainbowSphere(c, C, C, 34, -60);
            BallArt.Sparkle(c, 28, 44, 8, SKColors.White);
            BallArt.Sparkle(c, 52, 28, 6, SKColors.White);
        });
        Icon("boost_aim", Aim);
        // Each name gains the "powerup_" prefix in the loop, so "fire" is saved as
        // "UI/icon_powerup_fire".
        foreach (var (name, draw) in new (string, Action<SKCanvas>)[]
        {
            ("fire", c => DecorArt.Fire(c, C, C - 2, 0.85f)),
            ("grow", c => DecorArt.Sprout(c, C, C - 2, 0.85f)),
            ("water", c => DecorArt.WaterDrop(c, C, C + 2, 0.85f)),
            ("triple", c => DecorArt.Triple(c, C, C, 0.85f)),
        })
        {
            Icon($"powerup_{name}", draw);
        }
    }

    /// <summary>
    /// Coordinates here belong to the 128 px bitmap made for "target_round", not to the 80 px icon
    /// square.
    /// </summary>
    private static void DecorArtPreview(SKCanvas c)
    {
        BallArt.Bubble(c, 64, 64, 62, Palette.Balls[3]);
        using var star = Shapes.RoundStar(64, 66, 30, 14, 3);
        Ink.Stroke(c, star, Line, 5);
        Ink.Glossy(c, star, new SKColor(0xFF, 0xFF, 0xC0), Palette.Gold, Palette.GoldDark);
    }

    /// <summary>A white icon shape in the flat look; the path is used up.</summary>
    private static void WhiteSolid(SKCanvas c, SKPath path)
    {
        Ink.Solid(c, path, SKColors.White, Pale, Line);
        // Callers pass a newly built path without keeping it, so it is released here; a path that
        // is still needed must not be given to this method.
        path.Dispose();
    }

    /// <summary>
    /// Position, size and outline scale with k, but the shadow's numbers are fixed, so a small
    /// heart has a relatively heavier shadow.
    /// </summary>
    public static void Heart(SKCanvas c, float cx, float cy, float k)
    {
        using var h = Shapes.Heart(cx, cy + (2 * k), 60 * k);
        Ink.Shadow(c, h, Palette.WithAlpha(SKColors.Black, 0.35f), 2, 0, 3);
        Ink.Glossy(c, h, new SKColor(0xFF, 0xA0, 0xB0), new SKColor(0xFF, 0x30, 0x5A), new SKColor(0xB0, 0x08, 0x30), Line, 4 * k, 0.6f);
    }

    public static void Gem(SKCanvas c, float cx, float cy, float k)
    {
        using var outline = new SKPath();
        // Five corners span 60k across and run from 24k above the centre to 28k below it. The
        // facets repeat these coordinates, so moving a corner means changing them too.
        outline.MoveTo(cx - (30 * k), cy - (8 * k));
        outline.LineTo(cx - (16 * k), cy - (24 * k));
        outline.LineTo(cx + (16 * k), cy - (24 * k));
        outline.LineTo(cx + (30 * k), cy - (8 * k));
        outline.LineTo(cx, cy + (28 * k));
        outline.Close();
        Ink.Solid(c, outline, new SKColor(0x9A, 0xFF, 0xD8), new SKColor(0x10, 0x9A, 0x7A), Line, 8 * k);
        // facets
        using var table = new SKPath();
        table.MoveTo(cx - (30 * k), cy - (8 * k));
        table.LineTo(cx + (30 * k), cy - (8 * k));
        table.LineTo(cx + (16 * k), cy - (24 * k));
        table.LineTo(cx - (16 * k), cy - (24 * k));
        table.Close();
        Ink.Fill(c, table, Palette.WithAlpha(SKColors.White, 0.45f));
        using var f1 = new SKPath();
        f1.MoveTo(cx - (12 * k), cy - (8 * k));
        f1.LineTo(cx, cy + (28 * k));
        f1.LineTo(cx + (12 * k), cy - (8 * k));
        f1.Close();
        Ink.Fill(c, f1, Palette.WithAlpha(SKColors.White, 0.25f));
        // These two edges run from the top down to the upper corners of the front facet at 12k
        // either side, so the facet lines join up.
        Ink.Line(c, cx - (8 * k), cy - (24 * k), cx - (12 * k), cy - (8 * k), Palette.WithAlpha(Line, 0.35f), 1.5f * k);
        Ink.Line(c, cx + (8 * k), cy - (24 * k), cx + (12 * k), cy - (8 * k), Palette.WithAlpha(Line, 0.35f), 1.5f * k);
        BallArt.Sparkle(c, cx - (14 * k), cy - (15 * k), 5 * k, SKColors.White);
    }

    private static void Moves(SKCanvas c)
    {
        // a bubble with a motion swoosh: one move is one shot
        foreach (var (dy, a) in new[] { (-12f, 0.9f), (0f, 0.7f), (12f, 0.5f) })
        {
            // The three streaks converge on the bubble: their starts spread over 24 px, their ends
            // over 24 × 0.6 = 14.4 px. With dy = 12 the line goes from y = 60 to 51.2.
            Ink.Line(c, 8, 48 + dy, 28, 44 + (dy * 0.6f), Line, 10);
            Ink.Line(c, 8, 48 + dy, 28, 44 + (dy * 0.6f), Palette.WithAlpha(SKColors.White, a), 5);
        }
        // Drawn after the streaks because its left edge is at x = 24 and has to cover their ends
        // at x = 28.
        BallArt.Bubble(c, 48, 38, 24, Palette.Balls[1]);
        using var ring = Shapes.Ellipse(48, 38, 24, 24);
        Ink.Stroke(c, ring, Line, 4);
    }

    private static void Speaker(SKCanvas c, bool on)
    {
        using var body = Shapes.Closed(new(12, 30), new(26, 30), new(42, 16), new(42, 64), new(26, 50), new(12, 50));
        using var round = Shapes.RoundCorners(body, 4);
        Ink.Solid(c, round, SKColors.White, Pale, Line);
        if (on)
        {
            foreach (var r in new[] { 12f, 22f })
            {
                using var arc = new SKPath();
                // Each wave is centred on the cone's edge at (42, 40) and sweeps from -50 to +50
                // degrees, opening to the right. The 11 px outline of the outer wave starts at
                // radius 16.5, so it does not touch the white of the inner one, which ends at
                // 14.5.
                arc.AddArc(new SKRect(42 - r, 40 - r, 42 + r, 40 + r), -50, 100);
                Ink.Stroke(c, arc, Line, 11);
                Ink.Stroke(c, arc, SKColors.White, 5);
            }
        }
        else
        {
            OffSlash(c);
        }
    }

    private static void Music(SKCanvas c, bool on)
    {
        using var notes = new SKPath();
        notes.AddOval(new SKRect(10, 50, 32, 66));
        notes.AddOval(new SKRect(44, 44, 66, 60));
        notes.AddRect(new SKRect(26, 16, 33, 58));
        notes.AddRect(new SKRect(60, 10, 67, 52));
        notes.MoveTo(26, 16);
        notes.LineTo(67, 8);
        notes.LineTo(67, 20);
        notes.LineTo(26, 28);
        notes.Close();
        // Merges the overlapping heads, stems and beam into one contour; otherwise the outline
        // would also run through the inside of the notes. If the merge yields null, the unmerged
        // path is used.
        using var shape = notes.Simplify() ?? notes;
        Ink.Solid(c, shape, SKColors.White, Pale, Line);
        if (!on)
            OffSlash(c);
    }

    /// <summary>
    /// Shared by the muted speaker and music icons; it must be drawn last to cross out what lies
    /// beneath. The widths 14 and 7 leave a 3.5 px outline on each side.
    /// </summary>
    private static void OffSlash(SKCanvas c)
    {
        Ink.Line(c, 14, 14, 66, 66, Line, 14);
        Ink.Line(c, 14, 14, 66, 66, new SKColor(0xFF, 0x40, 0x50), 7);
    }

    private static void Gear(SKCanvas c)
    {
        using var teeth = new SKPath();
        for (var i = 0; i < 8; i++)
        {
            // Each tooth is built at the top of the wheel, from y = 6 to 26, and then turned about
            // the centre in steps of 45 degrees. The disc's top is at 40 - 24 = 16, so 10 px of
            // the tooth stick out and 10 px overlap to join it.
            using var tooth = Shapes.RoundRect(C - 7, 6, 14, 20, 4);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45, C, C));
            teeth.AddPath(tooth);
        }
        teeth.AddCircle(C, C, 24);
        using var body = teeth.Simplify() ?? teeth;
        using var hole = Shapes.Ellipse(C, C, 9, 9);
        // The hole is cut from the merged outline rather than painted over, so the button shows
        // through it and its edge is outlined as well.
        using var gear = body.Op(hole, SKPathOp.Difference) ?? body;
        Ink.Solid(c, gear, SKColors.White, Pale, Line);
    }

    public static void Check(SKCanvas c, float cx, float cy, float k)
    {
        using var path = new SKPath();
        // An open path with no fill: the tick's body is the 12k stroke, and the 22k stroke below
        // it leaves a 5k border.
        path.MoveTo(cx - (22 * k), cy);
        path.LineTo(cx - (6 * k), cy + (16 * k));
        path.LineTo(cx + (24 * k), cy - (18 * k));
        Ink.Shadow(c, path, Palette.WithAlpha(SKColors.Black, 0.3f), 2, 0, 3);
        Ink.Stroke(c, path, Line, 22 * k);
        Ink.Stroke(c, path, new SKColor(0x6A, 0xE0, 0x3A), 12 * k);
    }

    private static void Retry(SKCanvas c)
    {
        using var arc = new SKPath();
        // The sweep runs from -60 to 230 degrees and leaves a 70 degree gap at the top. The arc
        // starts near (52, 19), which is where the arrowhead below is placed.
        arc.AddArc(new SKRect(16, 16, 64, 64), -60, 290);
        Ink.Stroke(c, arc, Line, 18, false);
        Ink.Stroke(c, arc, SKColors.White, 9, false);
        using var head = Shapes.Polygon(54, 18, 14, 3, 10);
        Ink.Stroke(c, head, Line, 6);
        Ink.Fill(c, head, SKColors.White);
    }

    private static void Home(SKCanvas c)
    {
        using var house = Shapes.Closed(new(C, 10), new(70, 38), new(62, 38), new(62, 68), new(18, 68), new(18, 38), new(10, 38));
        using var round = Shapes.RoundCorners(house, 4);
        Ink.Solid(c, round, SKColors.White, Pale, Line);
        // The door ends at 46 + 22 = 68, level with the bottom of the house.
        using var door = Shapes.RoundRect(33, 46, 14, 22, 4);
        Ink.Fill(c, door, new SKColor(0xF0, 0x8A, 0x2A));
    }

    private static void Arrow(SKCanvas c, bool back)
    {
        using var path = Shapes.Closed(new(12, 32), new(40, 32), new(40, 16), new(68, 40), new(40, 64), new(40, 48), new(12, 48));
        using var round = Shapes.RoundCorners(path, 4);
        if (back)
            round.Transform(SKMatrix.CreateScale(-1, 1, C, C));
        Ink.Solid(c, round, SKColors.White, Pale, Line);
    }

    private static void Video(SKCanvas c)
    {
        using var cam = Shapes.RoundRect(8, 22, 46, 38, 8);
        // The lens starts at x = 52 and the body ends at 54; this overlap lets Simplify join them
        // into one outline.
        using var lens = Shapes.Closed(new(52, 34), new(72, 24), new(72, 58), new(52, 48));
        using var all = new SKPath();
        all.AddPath(cam);
        all.AddPath(Shapes.RoundCorners(lens, 3));
        using var shape = all.Simplify() ?? all;
        Ink.Solid(c, shape, SKColors.White, Pale, Line);
        using var play = Shapes.Polygon(32, 41, 10, 3, 0);
        Ink.Fill(c, play, new SKColor(0xF0, 0x3A, 0x40));
    }

    public static void Lock(SKCanvas c, float cx, float cy, float k)
    {
        using var shackle = new SKPath();
        // The half circle ends on the right, where LineTo extends it into the right leg; the left
        // leg needs its own MoveTo. Both legs stop at cy - 4k, which is 4k below the body's top
        // edge, so the body painted later hides their ends.
        shackle.AddArc(new SKRect(cx - (16 * k), cy - (30 * k), cx + (16 * k), cy + (2 * k)), 180, 180);
        shackle.LineTo(cx + (16 * k), cy - (4 * k));
        shackle.MoveTo(cx - (16 * k), cy - (14 * k));
        shackle.LineTo(cx - (16 * k), cy - (4 * k));
        Ink.Stroke(c, shackle, Line, 15 * k);
        Ink.Stroke(c, shackle, new SKColor(0xC8, 0xCC, 0xD8), 7 * k);
        using var body = Shapes.RoundRect(cx - (26 * k), cy - (8 * k), 52 * k, 40 * k, 9 * k);
        Ink.Shadow(c, body, Palette.WithAlpha(SKColors.Black, 0.35f), 2, 0, 3);
        Ink.Glossy(c, body, new SKColor(0xFF, 0xF0, 0x90), Palette.Gold, Palette.GoldDark, Line, 4 * k);
        using var hole = new SKPath();
        hole.AddCircle(cx, cy + (8 * k), 6 * k);
        hole.AddRect(new SKRect(cx - (2.5f * k), cy + (8 * k), cx + (2.5f * k), cy + (20 * k)));
        Ink.Fill(c, hole, new SKColor(0x6A, 0x34, 0x00));
    }

    private static void Clock(SKCanvas c)
    {
        using var face = Shapes.Ellipse(C, C, 30, 30);
        Ink.Solid(c, face, SKColors.White, Pale, Line);
        Ink.Line(c, C, C, C, 20, Line, 5);
        Ink.Line(c, C, C, 54, 46, Line, 5);
        // Painted after the hands to cover the point where they meet.
        using var hub = Shapes.Ellipse(C, C, 4, 4);
        Ink.Fill(c, hub, new SKColor(0xF0, 0x3A, 0x40));
    }

    private static void Aim(SKCanvas c)
    {
        using var ring = Shapes.Ellipse(C, C, 26, 26);
        Ink.Stroke(c, ring, Line, 12);
        Ink.Stroke(c, ring, new SKColor(0xFF, 0x50, 0x5A), 6);
        // Each tick runs from 36 to 18 px from the centre and so crosses the ring at 26, on top of
        // it.
        foreach (var (x0, y0, x1, y1) in new[] { (C, 4f, C, 22f), (C, 58f, C, 76f), (4f, C, 22f, C), (58f, C, 76f, C) })
        {
            Ink.Line(c, x0, y0, x1, y1, Line, 10);
            Ink.Line(c, x0, y0, x1, y1, SKColors.White, 4);
        }
        using var dot = Shapes.Ellipse(C, C, 7, 7);
        Ink.Stroke(c, dot, Line, 4);
        Ink.Fill(c, dot, new SKColor(0xFF, 0x50, 0x5A));
    }

    /// <summary>Two curved arrows chasing each other: "swap the bubbles".</summary>
    public static void SwapArrows(SKCanvas c, float cx, float cy, float k)
    {
        // The starts are half a turn apart, and each arc sweeps 120 degrees, leaving 60 degree
        // gaps: 200 to 320 and 20 to 140.
        foreach (var start in new[] { 200f, 20f })
        {
            using var arc = new SKPath();
            var r = 24 * k;
            arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, 120);
            Ink.Stroke(c, arc, Line, 14 * k, false);
            Ink.Stroke(c, arc, SKColors.White, 7 * k, false);
            var end = (start + 120) * MathF.PI / 180;
            var tip = new SKPoint(cx + (r * MathF.Cos(end)), cy + (r * MathF.Sin(end)));
            // The head is centred on the arc's end and turned 90 degrees past the end angle, the
            // direction of travel there. With start = 20, k = 0.55 and centre (40, 28), r is 13.2,
            // the end lies near (29.9, 36.5) and the head is turned to 230 degrees.
            using var head = Shapes.Polygon(tip.X, tip.Y, 12 * k, 3, start + 120 + 90);
            Ink.Stroke(c, head, Line, 5 * k);
            Ink.Fill(c, head, SKColors.White);
        }
    }
}
