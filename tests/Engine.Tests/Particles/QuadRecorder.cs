/*
 * Stands in for a real renderer so tests can inspect what was drawn. Each DrawQuad call is stored,
 * and BeginFrame empties the list, so after a stepped frame it holds that frame's quads in drawing
 * order. The other drawing calls are ignored, and text measures as zero size.
 */
using System.Numerics;

namespace Engine2D.Tests;

/// <summary>A renderer that keeps the quads of the last frame (texture name, centre, corners, tint).</summary>
public sealed class QuadRecorder : IRenderer
{
    public readonly record struct Quad(string? Texture, Vector2 Bl, Vector2 Br, Vector2 Tr, Vector2 Tl, Color Tint)
    {
        /// <summary>
        /// The mean of the corners, which stays the centre when the quad is rotated.
        /// </summary>
        public Vector2 Center => (Bl + Br + Tr + Tl) / 4f;
    }

    public List<Quad> Quads { get; } = new();

    public void BeginFrame() => Quads.Clear();
    public void EndFrame() { }
    public void Clear(Color color) { }
    /// <summary>
    /// Keeps the texture's resource path instead of the texture, null for an untextured quad; the
    /// uv rectangle is dropped.
    /// </summary>
    public void DrawQuad(Texture? texture, RectF uv, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color tint) =>
        Quads.Add(new Quad(texture?.ResourcePath, bl, br, tr, tl, tint));
    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices) { }
    public void DrawText(Font? font, string text, Vector2 topLeft, float sizePx, Color color) { }
    public Vector2 MeasureText(Font? font, string text, float sizePx) => Vector2.Zero;
    public void DrawLine(Vector2 a, Vector2 b, float width, Color color) { }
    public void DrawCircle(Vector2 center, float radius, Color color) { }
    public void DrawRect(RectF rect, Color color) { }
    public void PushClip(RectF rect) { }
    public void PopClip() { }
}
