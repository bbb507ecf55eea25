/*
 * Wraps another renderer and brackets each forwarded call with two readings of the thread's
 * allocation counter, summing the differences. The total only grows, so a separate measurement
 * takes a new instance. Calls must come from one thread, because the counter is per thread and
 * both readings have to match.
 */
using System.Numerics;
using Engine2D;
using EColor = Engine2D.Color;

namespace BubbleCubs.WindowBench;

/// <summary>Passes every call on and adds up the bytes this thread allocated inside them.</summary>
public sealed class MeteredRenderer(IRenderer inner) : IRenderer
{
    /// <summary>
    /// One slot holds the reading at the start of the current call, so Start and Stop must
    /// alternate; a nested Start would overwrite the outer mark and lose the bytes counted before
    /// it.
    /// </summary>
    private long _mark;

    public long Allocated { get; private set; }

    private void Start() => _mark = GC.GetAllocatedBytesForCurrentThread();
    private void Stop() => Allocated += GC.GetAllocatedBytesForCurrentThread() - _mark;

    public void BeginFrame() { Start(); inner.BeginFrame(); Stop(); }
    public void EndFrame() { Start(); inner.EndFrame(); Stop(); }
    public void Clear(EColor color) { Start(); inner.Clear(color); Stop(); }

    public void DrawQuad(Texture? texture, RectF uv, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, EColor tint)
    {
        Start(); inner.DrawQuad(texture, uv, bl, br, tr, tl, tint); Stop();
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices) { Start(); inner.DrawTriangles(texture, vertices); Stop(); }

    public void DrawText(Engine2D.Font? font, string text, Vector2 topLeft, float sizePx, EColor color)
    {
        Start(); inner.DrawText(font, text, topLeft, sizePx, color); Stop();
    }

    public Vector2 MeasureText(Engine2D.Font? font, string text, float sizePx)
    {
        Start();
        // The size is kept in a local so that Stop runs before the return.
        var size = inner.MeasureText(font, text, sizePx);
        Stop();
        return size;
    }

    public void DrawLine(Vector2 a, Vector2 b, float width, EColor color) { Start(); inner.DrawLine(a, b, width, color); Stop(); }
    public void DrawCircle(Vector2 center, float radius, EColor color) { Start(); inner.DrawCircle(center, radius, color); Stop(); }
    public void DrawRect(RectF rect, EColor color) { Start(); inner.DrawRect(rect, color); Stop(); }
    public void PushClip(RectF rect) { Start(); inner.PushClip(rect); Stop(); }
    public void PopClip() { Start(); inner.PopClip(); Stop(); }
}
