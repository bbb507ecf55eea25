/*
 * Draws a sprite or flat colour into the screen rectangle it is handed, as one quad, up to nine
 * quads or a triangle fan. Draw works out the colour, rectangle and texture area, then picks one
 * drawing path from Type and FillMethod. Screen y grows upwards while texture v grows downwards,
 * so each path that cuts up the texture flips v itself. The radial path writes into a vertex
 * buffer owned by the image and reused on each draw.
 */
using System.Numerics;

namespace Engine2D;

public enum UiImageType { Simple, Sliced, Filled }
public enum UiFillMethod { Horizontal, Vertical, Radial360 }
/// <summary>Where filling starts: for horizontal Left/Right, vertical Bottom/Top, radial the edge the sweep starts from.</summary>
public enum UiFillOrigin { Left, Right, Bottom, Top }

/// <summary>A sprite (or a flat colour without one) drawn simple, nine-sliced or partly filled.</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>
    /// Room for six triangles. The fan needs at most five, one for each corner passed plus the
    /// closing one, which is 15 of the 18 vertices.
    /// </summary>
    private readonly Vertex[] _fan = new Vertex[3 * 6];
    /// <summary>
    /// Stays within 0 to 1 because the setter clamps and turns NaN into 0; the fill methods rely on
    /// that.
    /// </summary>
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public UiImageType Type { get; set; }
    public UiFillMethod FillMethod { get; set; } = UiFillMethod.Horizontal;
    public UiFillOrigin FillOrigin { get; set; } = UiFillOrigin.Left;
    public bool FillClockwise { get; set; } = true;
    /// <summary>Share drawn when filled, held in 0..1.</summary>
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }
    /// <summary>Keeps the sprite's aspect inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Scales the nine-slice borders (a sprite's border pixels are canvas units at 1).</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        // Collapsing the anchors to one point makes SizeDelta the whole size, not an addition to a
        // stretched parent span.
        Rect.AnchorMax = Rect.AnchorMin;
        Rect.SizeDelta = new Vector2(Sprite.Rect.Width, Sprite.Rect.Height);
    }

    public override void Draw(in UiDrawArgs args)
    {
        var color = DrawColor(in args);
        if (color.A <= 0) return;
        var r = args.ScreenRect;
        // The aspect and radial calculations divide by these sizes, so empty rectangles must stop
        // here.
        if (r.Width <= 0 || r.Height <= 0) return;
        var sprite = Sprite;
        var uv = sprite?.Uv ?? new RectF(0, 0, 1, 1);
        // Tests the type, not the path taken: a Sliced image whose sprite has no borders is drawn
        // as a plain quad below, but still stretches to the full rectangle.
        if (PreserveAspect && sprite is not null && Type != UiImageType.Sliced) r = FitAspect(r, sprite);

        switch (Type)
        {
            case UiImageType.Sliced when sprite is not null && !sprite.Border.IsEmpty:
                // PixelScale takes the borders from canvas units to screen pixels, and BorderScale
                // adjusts them on top.
                DrawSliced(args.Renderer, sprite, r, uv, args.PixelScale * BorderScale, color);
                break;
            case UiImageType.Filled when FillMethod == UiFillMethod.Radial360:
                DrawRadial(args.Renderer, sprite?.Texture, r, uv, color);
                break;
            case UiImageType.Filled:
                DrawLinearFill(args.Renderer, sprite?.Texture, r, uv, color);
                break;
            default:
                Quad(args.Renderer, sprite?.Texture, r, uv, color);
                break;
        }
    }

    private static RectF FitAspect(RectF r, Sprite s)
    {
        float aspect = (float)s.Rect.Width / s.Rect.Height;
        float w = r.Width, h = r.Height;
        // The side with room to spare shrinks and the result is centred. A square sprite in a 200
        // by 100 rectangle becomes 100 by 100, moved 50 to the right.
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new RectF(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    private static void Quad(IRenderer renderer, Texture? tex, RectF r, RectF uv, Color color) =>
        renderer.DrawQuad(tex, uv, new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.XMax, r.YMax), new Vector2(r.X, r.YMax), color);

    private static void DrawSliced(IRenderer renderer, Sprite sprite, RectF r, RectF uv, float scale, Color color)
    {
        var b = sprite.Border;
        float left = b.Left * scale, right = b.Right * scale, top = b.Top * scale, bottom = b.Bottom * scale;
        // Borders wider than the rectangle shrink together.
        float fx = left + right > r.Width ? r.Width / (left + right) : 1f;
        float fy = top + bottom > r.Height ? r.Height / (top + bottom) : 1f;
        // With borders of 30 and 30 on a width of 40, fx is 2/3, so each becomes 20 and the middle
        // column vanishes. The texture cuts below keep the full border, so the art is squeezed,
        // not cropped.
        left *= fx; right *= fx; top *= fy; bottom *= fy;

        // Four cut lines on each axis give the three columns and three rows of cells.
        Span<float> xs = [r.X, r.X + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.Y, r.Y + bottom, r.YMax - top, r.YMax];
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> us = [uv.X, uv.X + b.Left / tw, uv.X + uv.Width - b.Right / tw, uv.X + uv.Width];
        // v runs downwards: the bottom row of the rectangle samples the bottom of the image.
        Span<float> vs = [uv.Y + uv.Height, uv.Y + uv.Height - b.Bottom / th, uv.Y + b.Top / th, uv.Y];
        for (int row = 0; row < 3; row++)
        {
            // Skips strips with next to no size, such as those of a zero border or a squeezed-out
            // middle.
            if (ys[row + 1] - ys[row] <= 0.01f) continue;
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0.01f) continue;
                var cell = new RectF(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                // vs falls as the row rises, so the next entry is the smaller v and the height
                // comes out positive.
                var cellUv = new RectF(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
                Quad(renderer, sprite.Texture, cell, cellUv, color);
            }
        }
    }

    private void DrawLinearFill(IRenderer renderer, Texture? tex, RectF r, RectF uv, Color color)
    {
        float f = _fill;
        if (f <= 0) return;
        if (FillMethod == UiFillMethod.Horizontal)
        {
            // Rectangle and texture are cut by the same share, so the image is uncovered, not
            // squashed. At 0.25 a width of 200 shows 50 pixels and a quarter of the texture, taken
            // from the end where filling starts.
            float w = r.Width * f, uw = uv.Width * f;
            if (FillOrigin == UiFillOrigin.Right)
                Quad(renderer, tex, new RectF(r.XMax - w, r.Y, w, r.Height), uv with { X = uv.X + uv.Width - uw, Width = uw }, color);
            else
                Quad(renderer, tex, r with { Width = w }, uv with { Width = uw }, color);
        }
        else
        {
            // An origin other than Top fills from the bottom, including the default Left. The
            // bottom part has the larger v values, so that case moves uv.Y.
            float h = r.Height * f, vh = uv.Height * f;
            if (FillOrigin == UiFillOrigin.Top)
                Quad(renderer, tex, new RectF(r.X, r.YMax - h, r.Width, h), uv with { Height = vh }, color);
            else
                Quad(renderer, tex, r with { Height = h }, uv with { Y = uv.Y + uv.Height - vh, Height = vh }, color);
        }
    }

    private void DrawRadial(IRenderer renderer, Texture? tex, RectF r, RectF uv, Color color)
    {
        float f = _fill;
        if (f <= 0) return;
        // The return value counts vertices, not triangles; the rest of the buffer may hold
        // leftovers from an earlier draw.
        int n = BuildRadialFan(_fan, r, uv, color, f, FillOrigin, FillClockwise);
        renderer.DrawTriangles(tex, _fan.AsSpan(0, n));
    }

    /// <summary>Triangles from the centre covering the share <paramref name="fill"/> of the rectangle, swept from an edge.</summary>
    internal static int BuildRadialFan(Vertex[] into, RectF r, RectF uv, Color color, float fill, UiFillOrigin origin, bool clockwise)
    {
        var c = r.Center;
        // Angles run counter-clockwise from the right with y up, so a clockwise sweep is a
        // negative direction.
        float start = origin switch
        {
            UiFillOrigin.Right => 0f,
            UiFillOrigin.Top => MathF.PI / 2,
            UiFillOrigin.Left => MathF.PI,
            _ => -MathF.PI / 2,
        };
        float dir = clockwise ? -1f : 1f;
        float sweep = fill * MathF.Tau;
        // Corner angles measured from the start in the sweep direction, in increasing order.
        Span<float> corners = stackalloc float[4];
        float hw = r.Width / 2, hh = r.Height / 2;
        corners[0] = Along(MathF.Atan2(hh, hw));
        corners[1] = Along(MathF.Atan2(hh, -hw));
        corners[2] = Along(MathF.Atan2(-hh, -hw));
        corners[3] = Along(MathF.Atan2(-hh, hw));
        corners.Sort();

        int count = 0;
        var prev = Edge(start);
        for (int i = 0; i < 4 && count < into.Length - 6; i++)
        {
            // Only corners strictly inside the sweep bend the outline. A quarter fill clockwise
            // from the top of a square sweeps 90 degrees, passes the corner at 45 and yields two
            // triangles.
            if (corners[i] <= 0 || corners[i] >= sweep) continue;
            var p = Edge(start + dir * corners[i]);
            Tri(into, ref count, c, prev, p);
            prev = p;
        }
        Tri(into, ref count, c, prev, Edge(start + dir * sweep));
        return count;

        float Along(float angle)
        {
            float d = (angle - start) * dir;
            d %= MathF.Tau;
            // The remainder keeps the sign of its left operand, so negative angles are moved up
            // into 0 to Tau.
            return d < 0 ? d + MathF.Tau : d;
        }

        Vector2 Edge(float angle)
        {
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            // Finds how far the ray travels before meeting a side. A ray almost parallel to one
            // pair of sides gets a huge distance there, so the other pair decides; the clamp
            // absorbs rounding.
            float tx = MathF.Abs(cos) < 1e-6f ? float.MaxValue : hw / MathF.Abs(cos);
            float ty = MathF.Abs(sin) < 1e-6f ? float.MaxValue : hh / MathF.Abs(sin);
            float t = MathF.Min(tx, ty);
            return new Vector2(Math.Clamp(c.X + cos * t, r.X, r.XMax), Math.Clamp(c.Y + sin * t, r.Y, r.YMax));
        }

        void Tri(Vertex[] buf, ref int n, Vector2 a, Vector2 b, Vector2 d)
        {
            buf[n++] = new Vertex(a, UvAt(a), color);
            buf[n++] = new Vertex(b, UvAt(b), color);
            buf[n++] = new Vertex(d, UvAt(d), color);
        }

        Vector2 UvAt(Vector2 p) => new(
            uv.X + (p.X - r.X) / r.Width * uv.Width,
            uv.Y + (1 - (p.Y - r.Y) / r.Height) * uv.Height);
    }
}
