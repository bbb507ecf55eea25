/*
 * Stands in for a drawing renderer where no output is wanted: draw calls only raise counters,
 * while clearing and clipping do nothing. Quads, texts and other shapes are counted separately and
 * add up across frames until ResetCounts, which leaves Frames running. MeasureText still returns
 * usable sizes, so layout code such as a centred label works without a font.
 */
using System.Numerics;

namespace Engine2D;

/// <summary>The headless renderer: draws nothing, counts calls, and measures text with fixed glyph metrics.</summary>
public sealed class NullRenderer : IRenderer
{
    /// <summary>Average advance of a glyph as a share of the font size (close to the shipped sans font).</summary>
    public const float GlyphAdvance = 0.55f;

    public int Quads { get; private set; }
    public int Texts { get; private set; }
    public int Shapes { get; private set; }

    public void ResetCounts() { Quads = 0; Texts = 0; Shapes = 0; }
    public int Frames { get; private set; }
    public void BeginFrame() => Frames++;
    public void EndFrame() { }
    public void Clear(Color color) { }
    public void DrawQuad(Texture? texture, RectF uv, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color tint) => Quads++;
    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices) => Shapes++;
    public void DrawText(Font? font, string text, Vector2 topLeft, float sizePx, Color color) => Texts++;

    /// <summary>
    /// The widest line sets the width and the line count the height: "ab\ncde" at 10 px gives 3 *
    /// 10 * 0.55 = 16.5 by 2 * 10 = 20. Empty text is zero wide but still one line high.
    /// </summary>
    public Vector2 MeasureText(Font? font, string text, float sizePx)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; longest = Math.Max(longest, current); current = 0; }
            else current++;
        }
        // The last line has no newline after it to record its length.
        longest = Math.Max(longest, current);
        return new Vector2(longest * sizePx * GlyphAdvance, lines * sizePx);
    }

    public void DrawLine(Vector2 a, Vector2 b, float width, Color color) => Shapes++;
    public void DrawCircle(Vector2 center, float radius, Color color) => Shapes++;
    public void DrawRect(RectF rect, Color color) => Shapes++;
    public void PushClip(RectF rect) { }
    public void PopClip() { }
}
