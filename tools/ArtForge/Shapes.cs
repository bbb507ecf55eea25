/*
 * Builds vector outlines from a few numbers, for the drawing code to fill or stroke. Each method
 * returns a new SKPath that the caller owns and should dispose. Stars and polygons go through one
 * helper that walks corners around a centre, Plus is made from Cross, and the rest are laid out
 * directly from lines, curves, ovals and rounded rectangles. The y axis points down, so -90
 * degrees is up and positive angles turn clockwise.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Path builders for the shapes the sprites share.</summary>
public static class Shapes
{
    /// <summary>
    /// Even corners take the outer radius and odd ones the inner, so the first tip points along
    /// rotationDeg, by default straight up. Five points make 10 corners, 36 degrees apart.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90) =>
        Around(cx, cy, points * 2, rotationDeg, i => i % 2 == 0 ? outer : inner);

    /// <summary>A star with rounded tips, friendlier than a sharp one.</summary>
    public static SKPath RoundStar(float cx, float cy, float outer, float inner, float corner)
    {
        using var sharp = Star(cx, cy, outer, inner);
        return RoundCorners(sharp, corner);
    }

    /// <summary>A copy of the path with its corners rounded to this radius.</summary>
    public static SKPath RoundCorners(SKPath path, float r)
    {
        // The effect only acts when a paint applies it, so GetFillPath is used to bake the
        // rounding into a real path. The Fill style keeps the outline from being widened as a
        // stroke would be.
        using var effect = SKPathEffect.CreateCorner(r);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        return result;
    }

    /// <summary>
    /// The first corner lies at rotationDeg: three sides from -90 put corners at -90, 30 and 150
    /// degrees, a triangle with its tip up and a level base.
    /// </summary>
    public static SKPath Polygon(float cx, float cy, float r, int sides, float rotationDeg) =>
        Around(cx, cy, sides, rotationDeg, _ => r);

    /// <summary>A closed path through <paramref name="count"/> corners around (cx, cy), evenly turned from the first.</summary>
    private static SKPath Around(float cx, float cy, int count, float rotationDeg, Func<int, float> radius)
    {
        var path = new SKPath();
        for (var i = 0; i < count; i++)
        {
            var r = radius(i);
            // 360f keeps the division fractional for counts that do not divide 360. With 8 corners
            // from -90, corner 2 lands at 0 degrees, directly right of the centre.
            var a = (rotationDeg + (i * 360f / count)) * MathF.PI / 180f;
            var p = new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
            if (i == 0)
                path.MoveTo(p);
            else
                path.LineTo(p);
        }
        path.Close();
        return path;
    }

    public static SKPath Heart(float cx, float cy, float size)
    {
        // The curves start at the bottom tip, meet at the notch 0.55 s above cy and mirror each
        // other. Their control points lie outside the outline, so the heart is about 1.08 s wide
        // on each side: a size of 40 gives roughly 43 across.
        var s = size / 2;
        var path = new SKPath();
        path.MoveTo(cx, cy + (s * 0.95f));
        path.CubicTo(cx - (s * 1.9f), cy - (s * 0.2f), cx - (s * 0.9f), cy - (s * 1.45f), cx, cy - (s * 0.55f));
        path.CubicTo(cx + (s * 0.9f), cy - (s * 1.45f), cx + (s * 1.9f), cy - (s * 0.2f), cx, cy + (s * 0.95f));
        path.Close();
        return path;
    }

    /// <summary>A drop with its tip at the top.</summary>
    public static SKPath Drop(float cx, float cy, float r)
    {
        var path = new SKPath();
        path.MoveTo(cx, cy - (r * 1.9f));
        path.CubicTo(cx + (r * 0.35f), cy - (r * 1.2f), cx + r, cy - (r * 0.6f), cx + r, cy);
        // Sweeps from the right side through the bottom to the left. The curve before it ends
        // exactly where the arc starts, so no joining line appears; cy is the centre of the round
        // part, not of the whole drop.
        path.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), 0, 180, false);
        path.CubicTo(cx - r, cy - (r * 0.6f), cx - (r * 0.35f), cy - (r * 1.2f), cx, cy - (r * 1.9f));
        path.Close();
        return path;
    }

    /// <summary>A leaf from its stem at (x, y) pointing along the angle.</summary>
    public static SKPath Leaf(float x, float y, float length, float width, float angleDeg)
    {
        var path = new SKPath();
        path.MoveTo(0, 0);
        // width places the control points, not the edge: the leaf bulges only about 0.71 of it to
        // each side.
        path.CubicTo(length * 0.25f, -width, length * 0.75f, -width * 0.9f, length, 0);
        path.CubicTo(length * 0.75f, width * 0.9f, length * 0.25f, width, 0, 0);
        path.Close();
        // Rotation must come before the move, so the leaf turns about its stem at the origin. A
        // length of 20 at 90 degrees from (10, 10) ends at (10, 30), pointing down.
        path.Transform(SKMatrix.CreateRotationDegrees(angleDeg).PostConcat(SKMatrix.CreateTranslation(x, y)));
        return path;
    }

    /// <summary>A flame standing on (cx, baseY).</summary>
    public static SKPath Flame(float cx, float baseY, float width, float height)
    {
        var w = width / 2;
        var path = new SKPath();
        path.MoveTo(cx, baseY - height);
        path.CubicTo(cx + (w * 0.2f), baseY - (height * 0.7f), cx + (w * 1.15f), baseY - (height * 0.55f), cx + w, baseY - (height * 0.25f));
        path.CubicTo(cx + (w * 0.9f), baseY + (height * 0.02f), cx + (w * 0.4f), baseY, cx, baseY);
        path.CubicTo(cx - (w * 0.4f), baseY, cx - (w * 0.95f), baseY + (height * 0.02f), cx - w, baseY - (height * 0.25f));
        // The left side stops at 0.78 of the height, and the last curve dips before reaching the
        // tip, which gives the flame a small second tongue.
        path.CubicTo(cx - (w * 1.05f), baseY - (height * 0.5f), cx - (w * 0.45f), baseY - (height * 0.55f), cx - (w * 0.25f), baseY - (height * 0.78f));
        path.CubicTo(cx - (w * 0.05f), baseY - (height * 0.62f), cx + (w * 0.1f), baseY - (height * 0.75f), cx, baseY - height);
        path.Close();
        return path;
    }

    /// <summary>A cloud made of overlapping circles, centred on (cx, cy).</summary>
    public static SKPath Cloud(float cx, float cy, float width)
    {
        // One unit is a tenth of the width: the outer circles reach 3 + 2 = 5 units left and 3.4 +
        // 1.6 = 5 right. Vertically the cloud runs from 3.8 units above cy to 2.8 below.
        var u = width / 10f;
        var path = new SKPath();
        path.AddCircle(cx - (3.0f * u), cy + (0.8f * u), 2.0f * u);
        path.AddCircle(cx - (0.6f * u), cy - (0.8f * u), 3.0f * u);
        path.AddCircle(cx + (2.4f * u), cy - (0.1f * u), 2.4f * u);
        path.AddCircle(cx + (3.4f * u), cy + (1.2f * u), 1.6f * u);
        path.AddRoundRect(new SKRect(cx - (4.9f * u), cy + (0.2f * u), cx + (4.9f * u), cy + (2.8f * u)), 1.3f * u, 1.3f * u);
        // Merges the overlapping pieces into one outline, so a stroke does not trace the seams
        // inside. Simplify can return null when it fails, and then the unmerged path is used.
        return path.Simplify() ?? path;
    }

    public static SKPath Cross(float cx, float cy, float size, float thickness)
    {
        var h = size / 2;
        var t = thickness / 2;
        var path = new SKPath();
        path.AddRoundRect(new SKRect(cx - h, cy - t, cx + h, cy + t), t * 0.6f, t * 0.6f);
        path.AddRoundRect(new SKRect(cx - t, cy - h, cx + t, cy + h), t * 0.6f, t * 0.6f);
        // The bars are laid level and upright, then turned together into an X; size is a bar's
        // full length, measured along the diagonal.
        path.Transform(SKMatrix.CreateRotationDegrees(45, cx, cy));
        return path.Simplify() ?? path;
    }

    public static SKPath Plus(float cx, float cy, float size, float thickness)
    {
        var path = Cross(cx, cy, size, thickness);
        // Undoes the 45 degrees that Cross applied, about the same centre, which leaves the bars
        // level and upright.
        path.Transform(SKMatrix.CreateRotationDegrees(-45, cx, cy));
        return path;
    }

    /// <summary>A closed outline through the corners in order.</summary>
    public static SKPath Closed(params SKPoint[] corners)
    {
        var path = new SKPath();
        // Needs at least one corner; an empty list throws here.
        path.MoveTo(corners[0]);
        for (var i = 1; i < corners.Length; i++)
            path.LineTo(corners[i]);
        path.Close();
        return path;
    }

    /// <summary>A ribbon's tail: a band from the inner edge out to the end, with a notch cut into the end.</summary>
    public static SKPath RibbonTail(float inner, float end, float top, float bottom, SKPoint notch) =>
        Closed(new(inner, top), new(end, top), notch, new(end, bottom), new(inner, bottom));

    /// <summary>
    /// rx and ry are half sizes: a centre of 40 with a radius of 27 spans 13 to 67.
    /// </summary>
    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var path = new SKPath();
        path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return path;
    }

    /// <summary>
    /// Takes the top left corner, unlike the shapes placed by their centre. A radius of 0 gives
    /// square corners, and half the shorter side gives fully round ends.
    /// </summary>
    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return path;
    }
}
