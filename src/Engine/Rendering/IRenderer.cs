using System.Numerics;

namespace Engine2D;

/// <summary>
/// What a backend draws. Every coordinate is in screen pixels with the origin at the bottom-left
/// and y up (the same convention as pointer positions); calls draw in the order they are made.
/// </summary>
public interface IRenderer
{
    /// <summary>Called by the runtime around its draw pass.</summary>
    void BeginFrame();
    void EndFrame();

    void Clear(Color color);

    /// <summary>A textured quad; corners bottom-left, bottom-right, top-right, top-left. Null texture: flat colour.</summary>
    void DrawQuad(Texture? texture, RectF uv, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color tint);

    /// <summary>Triangles (three vertices each); null texture: flat colours.</summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices);

    /// <summary>Text whose first line's top-left corner is <paramref name="topLeft"/>.</summary>
    void DrawText(Font? font, string text, Vector2 topLeft, float sizePx, Color color);

    /// <summary>Width and height in pixels of <paramref name="text"/> at this size.</summary>
    Vector2 MeasureText(Font? font, string text, float sizePx);

    void DrawLine(Vector2 a, Vector2 b, float width, Color color);
    void DrawCircle(Vector2 center, float radius, Color color);
    void DrawRect(RectF rect, Color color);

    /// <summary>Limits drawing to a rectangle (intersected with the current one) until the matching pop.</summary>
    void PushClip(RectF rect);
    void PopClip();
}
