/*
 * Paints vector paths onto a canvas and holds no state, so its methods work on nothing but the
 * canvas, path and colours they are given. Fill, Stroke, FillShader and Shadow set up a paint and
 * draw; the gradient methods build a shader and hand it to FillShader. Solid, Glossy, Sphere and
 * Title stack such layers from back to front, and their order matters because later layers cover
 * parts of earlier ones. Methods that move, turn or clip the canvas save it first and restore it
 * after, so the caller's canvas state survives.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Fill, stroke and shading operations shared by all sprite painters.</summary>
public static class Ink
{
    public static void Fill(SKCanvas c, SKPath path, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };
        c.DrawPath(path, p);
    }

    /// <summary>
    /// The stroke straddles the path, half its width on either side, so a fill drawn afterwards
    /// hides the inner half. With round false, line ends stop flush at the path's end points and
    /// corners are mitred.
    /// </summary>
    public static void Stroke(SKCanvas c, SKPath path, SKColor color, float width, bool round = true)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Color = color,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt,
            StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
        };
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Stroke's default round caps carry the line half its width past both end points: a 26-wide
    /// line sticks out by 13.
    /// </summary>
    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var path = new SKPath();
        path.MoveTo(x0, y0);
        path.LineTo(x1, y1);
        Stroke(c, path, color, width);
    }

    /// <summary>Vertical gradient over the path's bounds, top colour to bottom colour.</summary>
    public static void FillVertical(SKCanvas c, SKPath path, SKColor top, SKColor bottom)
    {
        // The gradient is tied to the path's own bounds, so the same colours stretch to fit a
        // shape of whatever height.
        var b = path.Bounds;
        using var shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
            [top, bottom], SKShaderTileMode.Clamp);
        FillShader(c, path, shader);
    }

    /// <summary>
    /// Stops pair up with the colours and rise from 0 at the top of the bounds to 1 at the bottom.
    /// </summary>
    public static void FillVertical(SKCanvas c, SKPath path, SKColor[] colors, float[] stops)
    {
        var b = path.Bounds;
        using var shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Bottom),
            colors, stops, SKShaderTileMode.Clamp);
        FillShader(c, path, shader);
    }

    /// <summary>
    /// Null stops spread the colours evenly from centre to radius. Clamp carries the last colour on
    /// past the radius, so a path larger than the circle is still filled throughout.
    /// </summary>
    public static void FillRadial(SKCanvas c, SKPath path, SKPoint center, float radius, SKColor[] colors, float[]? stops = null)
    {
        using var shader = SKShader.CreateRadialGradient(center, radius, colors, stops, SKShaderTileMode.Clamp);
        FillShader(c, path, shader);
    }

    /// <summary>
    /// The shader stays the caller's to dispose; only the paint is released here.
    /// </summary>
    public static void FillShader(SKCanvas c, SKPath path, SKShader shader)
    {
        using var p = new SKPaint { IsAntialias = true, Shader = shader, Style = SKPaintStyle.Fill };
        c.DrawPath(path, p);
    }

    /// <summary>A blurred copy of the path, offset, for drop shadows and glows.</summary>
    public static void Shadow(SKCanvas c, SKPath path, SKColor color, float blur, float dx = 0, float dy = 0)
    {
        // A blur needs a positive sigma, so zero or negative values are raised to 0.1, which looks
        // all but sharp.
        using var mask = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.1f, blur));
        using var p = new SKPaint { IsAntialias = true, Color = color, MaskFilter = mask };
        c.Save();
        // Moving the canvas instead of the path leaves the path where it is, ready for the outline
        // and fill that callers draw next.
        c.Translate(dx, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>The icons' flat look: a soft drop shadow, a thick outline, a top-to-bottom fill.</summary>
    public static void Solid(SKCanvas c, SKPath path, SKColor top, SKColor bottom, SKColor outline, float outlineWidth = 8)
    {
        Shadow(c, path, Palette.WithAlpha(SKColors.Black, 0.35f), 2, 0, 3);
        // Must come before the fill, which covers the inner half: the default width of 8 shows as
        // 4 pixels outside the shape.
        Stroke(c, path, outline, outlineWidth);
        FillVertical(c, path, top, bottom);
    }

    /// <summary>A white oval highlight turned by some degrees about its centre.</summary>
    public static void TiltedShine(SKCanvas c, float cx, float cy, float rx, float ry, float degrees, float alpha)
    {
        using var hl = Shapes.Ellipse(cx, cy, rx, ry);
        c.Save();
        // The turn pivots on the oval's own centre, so cx and cy still say where it sits.
        c.RotateDegrees(degrees, cx, cy);
        Fill(c, hl, Palette.WithAlpha(SKColors.White, alpha));
        c.Restore();
    }

    /// <summary>Outlined, top-lit fill with a glossy cap and a soft lower rim: the house style for solid shapes.</summary>
    public static void Glossy(SKCanvas c, SKPath path, SKColor light, SKColor mid, SKColor dark, SKColor? outline = null,
        float outlineWidth = 0, float gloss = 0.55f)
    {
        var b = path.Bounds;
        // An outline needs both a colour and a positive width. The width is doubled because the
        // fill hides the inner half, so outlineWidth is the visible thickness here, unlike in
        // Solid.
        if (outline is { } oc && outlineWidth > 0)
            Stroke(c, path, oc, outlineWidth * 2);
        FillVertical(c, path, [light, mid, dark], [0f, 0.5f, 1f]);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        // glossy cap over the upper half
        using (var cap = new SKPath())
        {
            // For bounds 100 high starting at 0, the oval runs from -35 to 50: its widest part
            // lies near the top edge and its lower end curves across the middle. The clip trims
            // the part that overhangs the shape.
            cap.AddOval(new SKRect(b.Left + (b.Width * 0.08f), b.Top - (b.Height * 0.35f), b.Right - (b.Width * 0.08f), b.Top + (b.Height * 0.5f)));
            using var shader = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Top + (b.Height * 0.5f)),
                [Palette.WithAlpha(SKColors.White, gloss), Palette.WithAlpha(SKColors.White, 0.05f)], SKShaderTileMode.Clamp);
            FillShader(c, cap, shader);
        }
        // darker inner edge at the bottom gives the body weight
        using (var rim = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Bottom - (b.Height * 0.22f)), new SKPoint(b.MidX, b.Bottom),
            [Palette.WithAlpha(dark, 0), Palette.WithAlpha(dark, 0.55f)], SKShaderTileMode.Clamp))
            FillShader(c, path, rim);
        c.Restore();
    }

    /// <summary>Shiny sphere shading used by bubbles and round props.</summary>
    public static void Sphere(SKCanvas c, float cx, float cy, float r, SKColor light, SKColor mid, SKColor dark, float shine = 1f)
    {
        using var disc = Shapes.Ellipse(cx, cy, r, r);
        // The light's centre sits up and to the left. With r = 100 it is 46 pixels from the middle
        // and the gradient reaches 145, so the lower-right edge, 146 away, just gets the full dark
        // tone.
        FillRadial(c, disc, new SKPoint(cx - (r * 0.3f), cy - (r * 0.35f)), r * 1.45f, [light, mid, dark], [0f, 0.5f, 1f]);
        c.Save();
        // Trims the rim light to the disc. With r = 100 the rim oval reaches 110 on the right and
        // the inner one 84, so the crescent shows from 84 to 100; on the left the inner oval
        // reaches further and nothing is left.
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        // rim light from below right, the reflected sky of a glossy ball
        using (var rim = Shapes.Ellipse(cx + (r * 0.12f), cy + (r * 0.16f), r * 0.98f, r * 0.92f))
        using (var inner = Shapes.Ellipse(cx - (r * 0.02f), cy - (r * 0.02f), r * 0.86f, r * 0.84f))
        using (var crescent = rim.Op(inner, SKPathOp.Difference))
        {
            // Op gives null when the path operation fails; the sphere then goes without its rim
            // light.
            if (crescent is not null)
            {
                using var rimShader = SKShader.CreateLinearGradient(new SKPoint(cx - r, cy - r), new SKPoint(cx + (r * 0.6f), cy + (r * 0.8f)),
                    [Palette.WithAlpha(light, 0), Palette.WithAlpha(light, 0.85f * shine)], SKShaderTileMode.Clamp);
                using var mask = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.04f);
                using var p = new SKPaint { IsAntialias = true, Shader = rimShader, MaskFilter = mask };
                c.DrawPath(crescent, p);
            }
        }
        // edge darkening
        using (var edge = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
            [Palette.WithAlpha(dark, 0), Palette.WithAlpha(dark, 0), Palette.WithAlpha(dark, 0.6f)], [0f, 0.82f, 1f], SKShaderTileMode.Clamp))
            FillShader(c, disc, edge);
        c.Restore();
        // main highlight: a soft tilted oval at the upper left
        c.Save();
        // The disc's clip is gone by now, but the tilted oval stays within about 0.8 of the radius
        // and needs none.
        c.RotateDegrees(-35, cx - (r * 0.38f), cy - (r * 0.45f));
        using (var hl = Shapes.Ellipse(cx - (r * 0.38f), cy - (r * 0.45f), r * 0.36f, r * 0.2f))
        using (var hlShader = SKShader.CreateRadialGradient(new SKPoint(cx - (r * 0.38f), cy - (r * 0.5f)), r * 0.36f,
            [Palette.WithAlpha(SKColors.White, 0.95f * shine), Palette.WithAlpha(SKColors.White, 0.55f * shine), Palette.WithAlpha(SKColors.White, 0)],
            [0f, 0.55f, 1f], SKShaderTileMode.Clamp))
            FillShader(c, hl, hlShader);
        c.Restore();
        using (var dot = Shapes.Ellipse(cx + (r * 0.02f), cy - (r * 0.68f), r * 0.07f, r * 0.05f))
            Fill(c, dot, Palette.WithAlpha(SKColors.White, 0.8f * shine));
        using (var dot2 = Shapes.Ellipse(cx + (r * 0.5f), cy + (r * 0.5f), r * 0.08f, r * 0.06f))
            Fill(c, dot2, Palette.WithAlpha(SKColors.White, 0.45f * shine));
    }

    /// <summary>
    /// Makes a new font on each call, which the caller must dispose, as Title does.
    /// </summary>
    public static SKFont Font(float size, bool bold = true) => new(Typefaces.Get(bold), size);

    /// <summary>Centred text with a thick outline and a small drop, as casual games letter their banners.</summary>
    public static void Title(SKCanvas c, string text, float cx, float baseline, float size, SKColor top, SKColor bottom, SKColor outline, float outlineWidth,
        float maxWidth = float.MaxValue)
    {
        using var font = Font(size);
        // Traced with its baseline at y = 0, so the scaling below shrinks the text towards the
        // baseline and Offset can place it directly.
        using var path = font.GetTextPath(text, new SKPoint(0, 0));
        var b = path.Bounds;
        // The outline takes room on both sides: with 372 allowed and an outline of 7, 358 remain,
        // and text 400 wide is scaled by 0.895. Text that fits is not enlarged, and an empty path
        // of width 0 gives infinity, so no scaling. maxWidth must exceed twice the outline to keep
        // the factor positive.
        var fit = (maxWidth - (outlineWidth * 2)) / b.Width;
        if (fit < 1)
            path.Transform(SKMatrix.CreateScale(fit, fit));
        // Read again because scaling moved the middle. Centring goes by the inked shape, not by
        // the font's advance widths.
        b = path.Bounds;
        path.Offset(cx - b.MidX, baseline);
        Shadow(c, path, Palette.WithAlpha(SKColors.Black, 0.35f), outlineWidth * 0.6f, 0, outlineWidth * 0.8f);
        Stroke(c, path, outline, outlineWidth * 2);
        FillVertical(c, path, top, bottom);
        c.Save();
        // The cap is a plain box reaching 10 pixels past the text at the top and sides; the clip
        // turns it into a paler band over the letters' top 45 percent.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        var pb = path.Bounds;
        using (var cap = Shapes.RoundRect(pb.Left - 10, pb.Top - 10, pb.Width + 20, (pb.Height * 0.45f) + 10, 4))
            Fill(c, cap, Palette.WithAlpha(SKColors.White, 0.28f));
        c.Restore();
    }
}
