/*
 * Draws the pictures of the test ads and hands them to a SpriteWriter under the Ads/ names.
 * Generate is the way in: it pairs each name and canvas size with a drawing method, which paints
 * in pixel coordinates from back to front, so later shapes cover earlier ones. Stripes serves both
 * the badge and the backdrop. The methods share only the fixed colours below and the helpers of
 * the other art classes.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>
/// The test ads of the game's own ads service: the banner strip, the "TEST AD" badge, the full-screen card and
/// its backdrop, the showcase picture, the countdown and close buttons and the rewarded progress bar.
/// Everything says plainly that it is a test ad.
/// </summary>
public static class AdArt
{
    private static readonly SKColor Plum = new(0x4A, 0x1C, 0x6A);
    private static readonly SKColor PlumDeep = new(0x24, 0x0C, 0x3C);
    private static readonly SKColor Hazard = new(0xFF, 0xD2, 0x1E);
    private static readonly SKColor HazardDark = new(0x2A, 0x1A, 0x2E);

    /// <summary>
    /// The size given to Save and the coordinates inside the drawing method are separate numbers
    /// that must be changed together: the banner's 240 by 64 canvas, for example, holds a body that
    /// ends at 237 by 61.
    /// </summary>
    public static void Generate(SpriteWriter w)
    {
        w.Save("Ads/banner_strip", 240, 64, UiArt.Ppu, BannerStrip, 0.5f, 0.5f, [30, 26, 30, 26]);
        w.Save("Ads/test_badge", 240, 80, UiArt.Ppu, Badge);
        w.Save("Ads/card", 200, 200, UiArt.Ppu, c => UiArt.Panel(c, 200, 200, new SKColor(0xFF, 0xFB, 0xF0), new SKColor(0xFF, 0xE8, 0xC8), new SKColor(0xE0, 0xB4, 0x7A)),
            0.5f, 0.5f, [60, 60, 60, 60]);
        w.Save("Ads/backdrop", 540, 960, UiArt.Ppu, Backdrop);
        w.Save("Ads/showcase", 800, 600, UiArt.Ppu, Showcase);
        w.Save("Ads/countdown", 120, 120, UiArt.Ppu, Countdown);
        w.Save("Ads/close", 120, 120, UiArt.Ppu, Close);
        w.Save("Ads/progress_track", 120, 56, UiArt.Ppu, ProgressTrack, 0.5f, 0.5f, [28, 28, 28, 28]);
        w.Save("Ads/progress_fill", 400, 40, UiArt.Ppu, ProgressFill);
        w.Save("Ads/gift", 110, 110, UiArt.Ppu, Gift);
    }

    // Yellow and black stripes: the mark of a test ad, on the banner's left end and the badge's edge.
    private static void Stripes(SKCanvas c, SKPath clip, float x0, float x1, float height, float width)
    {
        // Only the dark bands are drawn; the yellow between them is whatever lies below. The clip
        // is undone by Restore, so it does not reach later drawing.
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        // Each band leans right by the full height, at 45 degrees, so the loop starts one height
        // early to fill the upper left corner. On the badge's left end the first band starts at x
        // = -76 at the bottom and reaches x = 4 at the top, and the next follows 18 further on.
        for (float x = x0 - height; x < x1; x += width * 2)
        {
            using var band = Shapes.Closed(new(x, height), new(x + width, height), new(x + width + height, 0), new(x + height, 0));
            Ink.Fill(c, band, HazardDark);
        }
        c.Restore();
    }

    private static void BannerStrip(SKCanvas c)
    {
        using var body = Shapes.RoundRect(3, 3, 234, 58, 14);
        Ink.Glossy(c, body, new SKColor(0xB0, 0x6C, 0xF0), new SKColor(0x6E, 0x2C, 0xB8), PlumDeep, null, 0, 0.45f);
        // A Skia stroke lies half on each side of its path, so the body sits 3 pixels in to leave
        // room for the outer 2 pixels of this one.
        Ink.Stroke(c, body, Hazard, 4);
        using var inner = Shapes.RoundRect(8, 8, 224, 48, 10);
        Ink.Stroke(c, inner, Palette.WithAlpha(SKColors.White, 0.25f), 1.5f);
    }

    private static void Badge(SKCanvas c)
    {
        using var pill = Shapes.RoundRect(4, 6, 232, 68, 20);
        Ink.Shadow(c, pill, Palette.WithAlpha(SKColors.Black, 0.35f), 3, 0, 3);
        Ink.Glossy(c, pill, new SKColor(0xFF, 0xF6, 0x9A), Hazard, new SKColor(0xE0, 0x9A, 0x00), null, 0, 0.55f);
        // Each end is the pill cut by an upright band 36 pixels wide, so the stripes follow the
        // rounded corners. Op gives null when it fails; that end then goes without stripes and the
        // rest is still drawn.
        using var left = Shapes.RoundRect(4, 6, 232, 68, 20);
        using var band = new SKPath();
        band.AddRect(new SKRect(4, 6, 40, 74));
        using var leftEnd = left.Op(band, SKPathOp.Intersect);
        if (leftEnd is not null) Stripes(c, leftEnd, 4, 40, 80, 9);
        using var rightBand = new SKPath();
        rightBand.AddRect(new SKRect(200, 6, 236, 74));
        using var rightEnd = left.Op(rightBand, SKPathOp.Intersect);
        if (rightEnd is not null) Stripes(c, rightEnd, 200, 236, 80, 9);
        // Drawn after the stripes, so the outline covers their cut edge.
        Ink.Stroke(c, pill, HazardDark, 4);
        using var font = Ink.Font(30);
        using var p = new SKPaint { IsAntialias = true, Color = HazardDark };
        // The y of DrawText is the baseline of the letters, so 51 lies below the pill's middle at
        // 40.
        c.DrawText("TEST AD", 120, 51, SKTextAlign.Center, font, p);
    }

    private static void Backdrop(SKCanvas c)
    {
        // Reaches 2 pixels past the canvas on each side, so no softened edge shows at the border.
        using var all = Shapes.RoundRect(-2, -2, 544, 964, 0);
        Ink.FillVertical(c, all, [new SKColor(0x3A, 0x16, 0x5C), new SKColor(0x24, 0x0E, 0x44), new SKColor(0x14, 0x06, 0x28)], [0, 0.6f, 1]);
        // The colour fades to alpha 0 at the ellipse's own radius, so the glow has no visible rim.
        using var glow = Shapes.Ellipse(270, 470, 380, 380);
        Ink.FillRadial(c, glow, new SKPoint(270, 470), 380,
            [Palette.WithAlpha(new SKColor(0xC0, 0x70, 0xFF), 0.30f), Palette.WithAlpha(new SKColor(0xC0, 0x70, 0xFF), 0)], [0, 1]);
        // "TEST AD" written faintly across the whole screen, so no part of it passes for a real ad.
        using var font = Ink.Font(26);
        using var p = new SKPaint { IsAntialias = true, Color = Palette.WithAlpha(SKColors.White, 0.07f) };
        c.Save();
        c.RotateDegrees(-24, 270, 480);
        // The grid is turned 24 degrees about the canvas centre, so rows and columns run well past
        // the canvas to fill its corners. Odd rows move by 85, half the column step of 170; row &
        // 1 is 1 for negative odd rows too.
        for (int row = -8; row < 22; row++)
            for (int col = -3; col < 6; col++)
                c.DrawText("TEST AD", (col * 170) + ((row & 1) * 85), row * 64, SKTextAlign.Left, font, p);
        c.Restore();
        // Hazard bands at the top and bottom edges.
        foreach (var y in new[] { 0f, 948f })
        {
            using var edge = new SKPath();
            edge.AddRect(new SKRect(0, y, 540, y + 12));
            Ink.Fill(c, edge, Hazard);
            c.Save();
            // Stripes paints from y = 0 down, so the canvas is moved to the band first, and the
            // clip is given in the moved coordinates. The lower band starts at 960 - 12 = 948.
            c.Translate(0, y);
            using var clip = new SKPath();
            clip.AddRect(new SKRect(0, 0, 540, 12));
            Stripes(c, clip, 0, 540, 12, 12);
            c.Restore();
        }
    }

    private static void Showcase(SKCanvas c)
    {
        using var frame = Shapes.RoundRect(6, 6, 788, 588, 36);
        Ink.Shadow(c, frame, Palette.WithAlpha(SKColors.Black, 0.3f), 6, 0, 5);
        Ink.FillVertical(c, frame, [new SKColor(0x7C, 0xD4, 0xFF), new SKColor(0xB8, 0xEC, 0xFF), new SKColor(0xE8, 0xFA, 0xFF)], [0, 0.6f, 1]);
        // From here to the Restore the scene is cut to the rounded frame, so hills and bubbles may
        // run to the canvas edge.
        c.Save();
        c.ClipPath(frame, SKClipOperation.Intersect, true);
        // Hills.
        using (var far = new SKPath())
        {
            // The curve is the skyline; the two lower corners close it into a shape that can be
            // filled. The far hill comes first so that the near one overlaps it.
            far.MoveTo(0, 470);
            far.CubicTo(180, 390, 330, 440, 480, 420);
            far.CubicTo(620, 400, 720, 430, 800, 410);
            far.LineTo(800, 600);
            far.LineTo(0, 600);
            far.Close();
            Ink.FillVertical(c, far, new SKColor(0x8A, 0xE0, 0x6A), new SKColor(0x4A, 0xB0, 0x3A));
        }
        using (var near = new SKPath())
        {
            near.MoveTo(0, 530);
            near.CubicTo(200, 480, 420, 560, 800, 500);
            near.LineTo(800, 600);
            near.LineTo(0, 600);
            near.Close();
            Ink.FillVertical(c, near, new SKColor(0x5C, 0xC8, 0x44), new SKColor(0x2A, 0x8A, 0x2A));
        }
        // A field of bubbles hanging from the top, hexagonally packed.
        const float r = 38;
        // A fixed seed gives the same colours on each run. The colours depend on the order of the
        // draws, so a change to the rows or to the skipped places recolours the bubbles that
        // follow.
        var rng = new Rng(4171);
        for (int row = 0; row < 4; row++)
        {
            // Even rows hold ten bubbles from x = 62 to 746; odd rows hold nine, moved by one
            // radius into the gaps, from 100 to 708.
            int count = row % 2 == 0 ? 10 : 9;
            float x0 = 62 + (row % 2 == 0 ? 0 : r);
            for (int i = 0; i < count; i++)
            {
                // The last row keeps only places 2 to 6, so the field ends in a cluster of five.
                // Skipped places use no random draw.
                if (row == 3 && (i < 2 || i > 6)) continue;
                // The remainder keeps the index inside the palette even if the draw came out as
                // exactly 1.
                var col = Palette.Balls[(int)(rng.Float() * Palette.Balls.Length) % Palette.Balls.Length];
                // Rows are 38 * 1.74 = 66.1 pixels apart, just over the radius times the square
                // root of 3 at which packed circles touch.
                float x = x0 + (i * r * 2), y = 44 + (row * r * 1.74f);
                // Drawn one pixel smaller than the spacing allows, which leaves a 2 pixel gap
                // between neighbours in a row.
                Ink.Sphere(c, x, y, r - 1, col.Light, col.Base, col.Dark);
            }
        }
        // A shot on its way, with its dotted trail.
        var shot = Palette.Balls[4];
        for (int i = 0; i < 7; i++)
        {
            // Runs from 0 to 6/7, so the last dot lies near (503, 343), short of the ball at (540,
            // 282), while the opacity falls from 0.9 to about 0.56.
            float t = i / 7f;
            using var dot = Shapes.Ellipse(400 + (t * 120), 540 - (t * 230), 7, 7);
            Ink.Fill(c, dot, Palette.WithAlpha(SKColors.White, 0.9f - (t * 0.4f)));
        }
        Ink.Sphere(c, 540, 282, r, shot.Light, shot.Base, shot.Dark);
        c.Restore();
        // Comes after the Restore, otherwise the clip would cut off the outer half of the outline.
        Ink.Stroke(c, frame, UiArt.Line, 6);
        // The corner mark.
        using var tag = Shapes.RoundRect(620, 520, 150, 50, 14);
        Ink.Fill(c, tag, Palette.WithAlpha(HazardDark, 0.8f));
        using var font = Ink.Font(28);
        using var p = new SKPaint { IsAntialias = true, Color = Hazard };
        c.DrawText("TEST", 695, 556, SKTextAlign.Center, font, p);
    }

    private static void Countdown(SKCanvas c)
    {
        using var disc = Shapes.Ellipse(60, 60, 52, 52);
        Ink.Shadow(c, disc, Palette.WithAlpha(SKColors.Black, 0.4f), 3, 0, 3);
        // The gradient's centre lies up and left of the disc's, which puts the light there. The
        // farthest point of the rim is about 69 pixels away, so a radius of 70 spreads the colours
        // over the whole disc.
        Ink.FillRadial(c, disc, new SKPoint(50, 46), 70, [new SKColor(0x7A, 0x3E, 0xB0), Plum, PlumDeep], [0, 0.6f, 1]);
        using var ring = Shapes.Ellipse(60, 60, 48, 48);
        // Six pixels wide at radius 48, the ring covers 45 to 51 and leaves a thin purple rim
        // outside it.
        Ink.Stroke(c, ring, Hazard, 6);
        using var inner = Shapes.Ellipse(60, 60, 40, 40);
        Ink.Stroke(c, inner, Palette.WithAlpha(SKColors.White, 0.25f), 2);
    }

    private static void Close(SKCanvas c)
    {
        var red = UiArt.Buttons[3];
        // The lip has the same radius as the ball but sits 6 pixels lower, so only its lower edge
        // shows once the ball is drawn over it.
        UiArt.Lip(c, 60, 64, 52, red, UiArt.Line, 6, shadowAlpha: 0.4f);
        UiArt.ToneBall(c, 60, 58, 52, red);
        using var cross = Shapes.Cross(60, 58, 50, 14);
        // The outline goes first: the white fill then covers its inner half and leaves 3 pixels
        // showing around the cross.
        Ink.Stroke(c, cross, UiArt.Line, 6);
        Ink.Fill(c, cross, SKColors.White);
    }

    private static void ProgressTrack(SKCanvas c)
    {
        // Here and in the inset the radius is half the height (26 of 52, 22 of 44), which makes
        // the ends half circles. The inset leaves an even 4 pixel rim.
        using var pill = Shapes.RoundRect(2, 2, 116, 52, 26);
        Ink.Fill(c, pill, new SKColor(0x3A, 0x1E, 0x4A));
        using var inset = Shapes.RoundRect(6, 6, 108, 44, 22);
        Ink.FillVertical(c, inset, new SKColor(0x24, 0x10, 0x30), new SKColor(0x4A, 0x2A, 0x5A));
        using var edge = Shapes.RoundRect(6, 6, 108, 44, 22);
        Ink.Stroke(c, edge, Palette.WithAlpha(SKColors.White, 0.2f), 1.5f);
    }

    private static void ProgressFill(SKCanvas c)
    {
        using var bar = Shapes.RoundRect(2, 2, 396, 36, 18);
        Ink.Glossy(c, bar, new SKColor(0xFF, 0xF8, 0xA0), Palette.Gold, Palette.GoldDark, null, 0, 0.6f);
        // Moving-stripe look of a progress bar.
        c.Save();
        c.ClipPath(bar, SKClipOperation.Intersect, true);
        // Bands are 14 wide and 36 apart and lean by the canvas height of 40. Starting at -40 puts
        // the top of the first band at x = 0, and the clip to the bar trims what sticks out.
        for (float x = -40; x < 400; x += 36)
        {
            using var band = Shapes.Closed(new(x, 40), new(x + 14, 40), new(x + 54, 0), new(x + 40, 0));
            Ink.Fill(c, band, Palette.WithAlpha(SKColors.White, 0.18f));
        }
        c.Restore();
    }

    private static void Gift(SKCanvas c)
    {
        // Drawn before the gem so that it shines from behind; it fades to nothing at radius 52,
        // inside the 110 pixel canvas.
        using var glow = Shapes.Ellipse(55, 55, 52, 52);
        Ink.FillRadial(c, glow, new SKPoint(55, 55), 52,
            [Palette.WithAlpha(new SKColor(0xFF, 0xF4, 0x9A), 0.9f), Palette.WithAlpha(new SKColor(0xFF, 0xC8, 0x2A), 0)], [0, 1]);
        IconArt.Gem(c, 55, 58, 1.35f);
    }
}
