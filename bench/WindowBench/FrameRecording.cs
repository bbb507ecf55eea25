/*
 * Records the draw calls of an engine frame and replays them as bare raylib calls, so the same
 * picture can be drawn with and without the engine. The recording renderer wraps the real one and
 * stores each call before passing it on. A bare frame is then built from that list and the screen
 * height: its constructor loads the textures and fonts and turns the calls into steps that index
 * flat lists, which Draw walks in order. Loading, drawing and disposing all need the raylib window
 * open. The screenshot comparison tells how far two saved images differ.
 */
using System.Numerics;
using System.Text;
using Engine2D;
using Raylib_cs;
using EColor = Engine2D.Color;
using RColor = Raylib_cs.Color;

namespace BubbleCubs.WindowBench;

/// <summary>One call of a frame as the engine made it.</summary>
public readonly record struct DrawCall(
    DrawCall.Kind Op,
    Texture? Texture = null,
    RectF Uv = default,
    Vector2 A = default, Vector2 B = default, Vector2 C = default, Vector2 D = default,
    EColor Color = default,
    Engine2D.Font? Font = null,
    string? Text = null,
    float Size = 0,
    Vertex[]? Vertices = null)
{
    /// <summary>
    /// The kinds share the record's fields: a quad keeps its corners in A to D as bottom left,
    /// bottom right, top right, top left; a line keeps its width in Size and a circle its radius;
    /// rectangles and clips are stored in Uv.
    /// </summary>
    public enum Kind { Clear, Quad, Triangles, Text, Line, Circle, Rect, PushClip, PopClip }
}

/// <summary>Passes every call on to the window's renderer and keeps a copy of the frame's calls.</summary>
public sealed class RecordingRenderer(IRenderer inner) : IRenderer
{
    /// <summary>
    /// The same list is cleared and refilled each frame, so read or copy it before the next
    /// BeginFrame.
    /// </summary>
    public List<DrawCall> Calls { get; } = new();
    public int Height { get; private set; }

    public void BeginFrame()
    {
        Calls.Clear();
        // Engine calls have y pointing up, so a replay needs this height to flip them.
        Height = Raylib.GetScreenHeight();
        inner.BeginFrame();
    }

    public void EndFrame() => inner.EndFrame();

    public void Clear(EColor color)
    {
        Calls.Add(new(DrawCall.Kind.Clear, Color: color));
        inner.Clear(color);
    }

    public void DrawQuad(Texture? texture, RectF uv, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, EColor tint)
    {
        Calls.Add(new(DrawCall.Kind.Quad, texture, uv, bl, br, tr, tl, tint));
        inner.DrawQuad(texture, uv, bl, br, tr, tl, tint);
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        // A span can't be kept in a record, and the caller may refill its buffer, so the vertices
        // are copied.
        Calls.Add(new(DrawCall.Kind.Triangles, texture, Vertices: vertices.ToArray()));
        inner.DrawTriangles(texture, vertices);
    }

    public void DrawText(Engine2D.Font? font, string text, Vector2 topLeft, float sizePx, EColor color)
    {
        Calls.Add(new(DrawCall.Kind.Text, A: topLeft, Color: color, Font: font, Text: text, Size: sizePx));
        inner.DrawText(font, text, topLeft, sizePx, color);
    }

    /// <summary>
    /// Measuring draws nothing, so it isn't recorded.
    /// </summary>
    public Vector2 MeasureText(Engine2D.Font? font, string text, float sizePx) => inner.MeasureText(font, text, sizePx);

    public void DrawLine(Vector2 a, Vector2 b, float width, EColor color)
    {
        Calls.Add(new(DrawCall.Kind.Line, A: a, B: b, Size: width, Color: color));
        inner.DrawLine(a, b, width, color);
    }

    public void DrawCircle(Vector2 center, float radius, EColor color)
    {
        Calls.Add(new(DrawCall.Kind.Circle, A: center, Size: radius, Color: color));
        inner.DrawCircle(center, radius, color);
    }

    public void DrawRect(RectF rect, EColor color)
    {
        Calls.Add(new(DrawCall.Kind.Rect, Uv: rect, Color: color));
        inner.DrawRect(rect, color);
    }

    public void PushClip(RectF rect)
    {
        Calls.Add(new(DrawCall.Kind.PushClip, Uv: rect));
        inner.PushClip(rect);
    }

    public void PopClip()
    {
        Calls.Add(new(DrawCall.Kind.PopClip));
        inner.PopClip();
    }
}

/// <summary>
/// A recorded frame as plain raylib work: every texture and font loaded by raylib itself (mipmapped and
/// trilinear, as the game samples them), every quad's corners flipped to raylib's y-down and its tint in bytes,
/// every text in UTF-8, every clip as its scissor box, all worked out once. <see cref="Draw"/> then makes only
/// the raylib calls: the same quads, texts, shapes and scissors in the same order, and nothing of the engine.
/// </summary>
public sealed unsafe class BareFrame : IDisposable
{
    private enum Op : byte { Clear, Quads, Triangles, Text, Line, Circle, Rect, Scissor, EndScissor }

    /// <summary>
    /// Index points into the list that belongs to the operation: clears, texts, shapes, scissors or
    /// quad textures. Count is used only by quads and triangles, as a number of four-corner
    /// entries.
    /// </summary>
    private readonly struct Step(Op op, int index, int count = 0)
    {
        public readonly Op Op = op;
        public readonly int Index = index;
        public readonly int Count = count;
    }

    /// <summary>One corner: texture coordinates, position (y down), colour.</summary>
    private readonly record struct Corner(float U, float V, float X, float Y, RColor Color);

    private readonly record struct TextRun(Raylib_cs.Font Font, byte[] Utf8, Vector2 Position, float Size, float Spacing, RColor Color);

    private readonly record struct Shape(Vector2 A, Vector2 B, float Size, RColor Color, Rectangle Rect);

    private readonly List<Step> _steps = new();
    /// <summary>
    /// Runs in step with the corner list: entry q owns corners q * 4 to q * 4 + 3. Anything that
    /// adds a texture here must add exactly four corners, or every later entry draws with the wrong
    /// ones.
    /// </summary>
    private readonly List<uint> _quadTextures = new();
    private readonly List<Corner> _corners = new();
    private readonly List<TextRun> _texts = new();
    private readonly List<Shape> _shapes = new();
    private readonly List<RColor> _clears = new();
    private readonly List<Rectangle> _scissors = new();
    /// <summary>
    /// Keyed by file path and owned by this object, which unloads them in Dispose.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Raylib_cs.Font> _fonts = new(StringComparer.Ordinal);

    /// <summary>
    /// Counts recorded quad calls; merging runs later doesn't lower it, and triangles stored as
    /// quads aren't included. The next counter counts lists, not single triangles.
    /// </summary>
    public int Quads { get; private set; }
    public int TriangleLists { get; private set; }
    public int Texts => _texts.Count;
    public int Shapes => _shapes.Count;

    public BareFrame(IReadOnlyList<DrawCall> calls, int height, string defaultFontFile, int fontBaseSize, int[] codepoints)
    {
        // Holds clips already narrowed by those around them, so the top one is the area in force.
        var clips = new Stack<RectF>();
        foreach (var call in calls)
        {
            switch (call.Op)
            {
                case DrawCall.Kind.Clear:
                    _steps.Add(new Step(Op.Clear, _clears.Count));
                    _clears.Add(Bytes(call.Color));
                    break;
                case DrawCall.Kind.Quad:
                {
                    var c = Bytes(call.Color);
                    var uv = call.Uv;
                    _steps.Add(new Step(Op.Quads, _quadTextures.Count, 1));
                    _quadTextures.Add(TextureId(call.Texture));
                    // Corners go top left, bottom left, bottom right, top right. Texture v grows
                    // downwards, so uv.Y belongs to the top edge. The y flip is height minus y: in
                    // a window 800 high, 790 becomes 10.
                    _corners.Add(new Corner(uv.X, uv.Y, call.D.X, height - call.D.Y, c));
                    _corners.Add(new Corner(uv.X, uv.Y + uv.Height, call.A.X, height - call.A.Y, c));
                    _corners.Add(new Corner(uv.X + uv.Width, uv.Y + uv.Height, call.B.X, height - call.B.Y, c));
                    _corners.Add(new Corner(uv.X + uv.Width, uv.Y, call.C.X, height - call.C.Y, c));
                    Quads++;
                    break;
                }
                case DrawCall.Kind.Triangles:
                {
                    var v = call.Vertices!;
                    int first = _quadTextures.Count, count = 0;
                    // Takes whole triangles only: 7 vertices give 2, and the one left over is
                    // skipped.
                    for (int i = 0; i + 2 < v.Length; i += 3, count++)
                    {
                        // The texture is repeated for each triangle, and the third corner is
                        // doubled below, to keep four corners per texture entry.
                        _quadTextures.Add(TextureId(call.Texture));
                        foreach (var k in (int[])[i, i + 1, i + 2, i + 2])
                            _corners.Add(new Corner(v[k].Uv.X, v[k].Uv.Y, v[k].Position.X, height - v[k].Position.Y, Bytes(v[k].Color)));
                    }
                    _steps.Add(new Step(Op.Triangles, first, count));
                    TriangleLists++;
                    break;
                }
                case DrawCall.Kind.Text:
                {
                    // Empty text draws nothing, so it gets no step and isn't counted.
                    if (call.Text!.Length == 0) break;
                    var font = Font(call.Font?.FilePath ?? defaultFontFile, fontBaseSize, codepoints);
                    // The extra byte stays zero and ends the string, as raylib reads a C string.
                    var utf8 = new byte[Encoding.UTF8.GetByteCount(call.Text) + 1];
                    Encoding.UTF8.GetBytes(call.Text, utf8);
                    _steps.Add(new Step(Op.Text, _texts.Count));
                    _texts.Add(new TextRun(font, utf8, new Vector2(call.A.X, height - call.A.Y), call.Size, call.Size / 32f, Bytes(call.Color)));
                    break;
                }
                case DrawCall.Kind.Line:
                    _steps.Add(new Step(Op.Line, _shapes.Count));
                    _shapes.Add(new Shape(new Vector2(call.A.X, height - call.A.Y), new Vector2(call.B.X, height - call.B.Y), call.Size, Bytes(call.Color), default));
                    break;
                case DrawCall.Kind.Circle:
                    _steps.Add(new Step(Op.Circle, _shapes.Count));
                    _shapes.Add(new Shape(new Vector2(call.A.X, height - call.A.Y), default, call.Size, Bytes(call.Color), default));
                    break;
                case DrawCall.Kind.Rect:
                {
                    var r = call.Uv;
                    _steps.Add(new Step(Op.Rect, _shapes.Count));
                    // A raylib rectangle starts at its top edge, which is YMax while y points up:
                    // in a height of 800, a rectangle from y 100 to 150 starts at 650.
                    _shapes.Add(new Shape(default, default, 0, Bytes(call.Color), new Rectangle(r.X, height - r.YMax, r.Width, r.Height)));
                    break;
                }
                case DrawCall.Kind.PushClip:
                {
                    // A raylib scissor replaces the one before it rather than narrowing it, so an
                    // inner clip is cut to the outer one here.
                    var r = clips.Count > 0 ? call.Uv.Intersect(clips.Peek()) : call.Uv;
                    clips.Push(r);
                    AddScissor(r, height);
                    break;
                }
                case DrawCall.Kind.PopClip:
                    // A pop without a push is ignored.
                    if (clips.Count == 0) break;
                    clips.Pop();
                    // Leaving an inner clip sets the outer one again; only leaving the outermost
                    // turns clipping off.
                    if (clips.Count > 0) AddScissor(clips.Peek(), height);
                    else _steps.Add(new Step(Op.EndScissor, 0));
                    break;
            }
        }
        // A clip still open at the end is closed, or it would also cut the next replay.
        if (clips.Count > 0) _steps.Add(new Step(Op.EndScissor, 0));
        // Must come last, when the steps are complete and in order.
        MergeQuadRuns();
    }

    private void AddScissor(RectF r, int height)
    {
        _steps.Add(new Step(Op.Scissor, _scissors.Count));
        // Scissors take whole pixels, so the origin is rounded down and the size up: x 10.4 and
        // width 20.2 become 10 and 21.
        _scissors.Add(new Rectangle(MathF.Floor(r.X), MathF.Floor(height - r.YMax), MathF.Ceiling(r.Width), MathF.Ceiling(r.Height)));
    }

    /// <summary>Quads that follow one another become one step (still one rlBegin per quad, as raylib's own sprite calls do).</summary>
    private void MergeQuadRuns()
    {
        var merged = new List<Step>(_steps.Count);
        foreach (var s in _steps)
        {
            // Joins only neighbouring quad steps whose entries also follow on in the lists: index
            // 5 count 1 and index 6 count 1 become index 5 count 2. A text, clip or triangle step
            // between them ends the run, which keeps the drawing order.
            if (s.Op == Op.Quads && merged.Count > 0 && merged[^1] is { Op: Op.Quads } last && last.Index + last.Count == s.Index)
                merged[^1] = new Step(Op.Quads, last.Index, last.Count + s.Count);
            else merged.Add(s);
        }
        _steps.Clear();
        _steps.AddRange(merged);
    }

    /// <summary>One frame of the recorded calls, between BeginDrawing and EndDrawing; optionally saved as PNG first.</summary>
    public void Draw(string? screenshot = null)
    {
        Raylib.BeginDrawing();
        // Engine quads may be mirrored, which reverses their winding; with culling on, those would
        // vanish.
        Rlgl.DisableBackfaceCulling();
        // Spans read the lists' storage directly, without copying the structs. They hold only
        // while the lists don't grow, so nothing may be added during the loop.
        var steps = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_steps);
        var corners = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_corners);
        var textures = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_quadTextures);
        foreach (ref readonly var s in steps)
        {
            switch (s.Op)
            {
                case Op.Clear: Raylib.ClearBackground(_clears[s.Index]); break;
                case Op.Quads:
                    for (int q = s.Index, end = s.Index + s.Count; q < end; q++)
                    {
                        // Flushes the batch first if four more vertices wouldn't fit, so a quad is
                        // never split.
                        Rlgl.CheckRenderBatchLimit(4);
                        Rlgl.SetTexture(textures[q]);
                        Rlgl.Begin(DrawMode.Quads);
                        // All four corners of a quad carry the same tint, so it is set once from
                        // the first.
                        var tint = corners[q * 4].Color;
                        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                        for (int k = q * 4; k < q * 4 + 4; k++)
                        {
                            ref readonly var c = ref corners[k];
                            Rlgl.TexCoord2f(c.U, c.V);
                            Rlgl.Vertex2f(c.X, c.Y);
                        }
                        Rlgl.End();
                        Rlgl.SetTexture(0);
                    }
                    break;
                case Op.Triangles:
                    // One batch entry for the whole list, each triangle as a quad with its last corner twice.
                    Rlgl.CheckRenderBatchLimit(s.Count * 4);
                    // Every entry of the list was stored with the same texture, so the first one
                    // serves for all.
                    Rlgl.SetTexture(textures[s.Index]);
                    Rlgl.Begin(DrawMode.Quads);
                    for (int k = s.Index * 4, end = (s.Index + s.Count) * 4; k < end; k++)
                    {
                        ref readonly var c = ref corners[k];
                        // Triangle vertices may differ in colour, so it is set for each vertex,
                        // unlike the quads above.
                        Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
                        Rlgl.TexCoord2f(c.U, c.V);
                        Rlgl.Vertex2f(c.X, c.Y);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                case Op.Text:
                {
                    var t = _texts[s.Index];
                    // The byte array is pinned for the call, as the garbage collector could
                    // otherwise move it while native code reads it.
                    fixed (byte* p = t.Utf8) Raylib.DrawTextEx(t.Font, (sbyte*)p, t.Position, t.Size, t.Spacing, t.Color);
                    break;
                }
                case Op.Line: { var l = _shapes[s.Index]; Raylib.DrawLineEx(l.A, l.B, l.Size, l.Color); break; }
                case Op.Circle: { var c = _shapes[s.Index]; Raylib.DrawCircleV(c.A, c.Size, c.Color); break; }
                case Op.Rect: { var r = _shapes[s.Index]; Raylib.DrawRectangleRec(r.Rect, r.Color); break; }
                case Op.Scissor:
                {
                    var r = _scissors[s.Index];
                    Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                    break;
                }
                case Op.EndScissor: Raylib.EndScissorMode(); break;
            }
        }
        if (screenshot is not null)
        {
            // Raylib still holds queued vertices at this point; without the flush the latest draws
            // would be missing from the image. It must also happen before EndDrawing swaps the
            // buffers.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    private uint TextureId(Texture? texture)
    {
        // The default texture is a single white pixel, so an untextured quad shows its plain tint.
        if (texture is null) return Rlgl.GetTextureIdDefault();
        if (!_textures.TryGetValue(texture.FilePath, out var t))
        {
            t = Raylib.LoadTexture(texture.FilePath);
            // Passed by reference because raylib writes the mipmap count back into the struct. The
            // struct is copied into the dictionary afterwards, so the cached copy has it too.
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            _textures[texture.FilePath] = t;
        }
        return t.Id;
    }

    private Raylib_cs.Font Font(string file, int baseSize, int[] codepoints)
    {
        // Only the file is the key. That is enough because the constructor passes the same base
        // size and codepoints for every text.
        if (!_fonts.TryGetValue(file, out var f))
        {
            f = Raylib.LoadFontEx(file, baseSize, codepoints, codepoints.Length);
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            _fonts[file] = f;
        }
        return f;
    }

    /// <summary>
    /// Rounds to the nearest byte and clamps, so a channel of 0.5 gives 128 and one of 1.2 gives
    /// 255 instead of wrapping round.
    /// </summary>
    private static RColor Bytes(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    /// <summary>
    /// The steps keep the ids of the unloaded textures, so Draw must not be called afterwards.
    /// Clearing the dictionaries makes a second Dispose do nothing.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _textures.Clear();
        _fonts.Clear();
    }
}

/// <summary>
/// Compares two image files byte by byte, pixel by pixel, after checking that their size and format
/// match.
/// </summary>
public static class Screenshots
{
    /// <summary>"identical", or how many pixels differ and by how much at most.</summary>
    public static unsafe string Compare(string a, string b)
    {
        var x = Raylib.LoadImage(a);
        var y = Raylib.LoadImage(b);
        try
        {
            if (x.Width != y.Width || x.Height != y.Height || x.Format != y.Format) return "different sizes or formats";
            int bpp = x.Format == PixelFormat.UncompressedR8G8B8A8 ? 4 : 3;
            var p = new ReadOnlySpan<byte>(x.Data, x.Width * x.Height * bpp);
            var q = new ReadOnlySpan<byte>(y.Data, y.Width * y.Height * bpp);
            int pixels = 0, worst = 0;
            for (int i = 0; i < p.Length; i += bpp)
            {
                // The largest channel difference stands for the pixel: (10, 20, 30) against (10,
                // 23, 29) counts as one pixel, off by 3.
                int d = 0;
                for (int c = 0; c < bpp; c++) d = Math.Max(d, Math.Abs(p[i + c] - q[i + c]));
                if (d > 0) pixels++;
                worst = Math.Max(worst, d);
            }
            return pixels == 0 ? "identical" : $"{pixels} pixels differ, by up to {worst}";
        }
        finally
        {
            // Images live in native memory that the garbage collector doesn't free, so both are
            // released here, also after the early return.
            Raylib.UnloadImage(x);
            Raylib.UnloadImage(y);
        }
    }
}
