using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine2D.RaylibHost;

/// <summary>
/// Draws the engine's calls with raylib. Engine coordinates are y-up pixels; raylib's are y-down,
/// so every y is flipped here and nowhere else.
/// </summary>
/// <remarks>
/// A frame that meets a texture not uploaded yet holds its draw calls from there on: every new texture of
/// the frame is decoded on worker threads (raylib's image loader and <see cref="MipChain"/>, CPU work only)
/// while the frame goes on, and the held calls are made in their order when the frame ends. The picture is
/// the same; a first frame with many textures decodes them side by side instead of one after another.
/// </remarks>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Pixel size fonts are rasterised at.</summary>
    public const int FontBaseSize = 64;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<DecodedImage?>> _decoding = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Raylib_cs.Font> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<FontAtlas?>> _rasterising = new(StringComparer.Ordinal);
    private readonly Utf8Cache _utf8 = new();
    private readonly Stack<RectF> _clips = new();
    private readonly string? _defaultFontFile;
    private readonly EngineLog _log;
    private List<Action>? _held;
    private bool _replaying;
    private int _height;

    /// <summary>
    /// Starts rasterising the default font and <paramref name="fontFiles"/> on worker threads at once (CPU work
    /// only). No GL call is made before <see cref="LoadFonts"/> or the first draw, so the renderer may be made
    /// before the window opens.
    /// </summary>
    public RaylibRenderer(string? defaultFontFile, EngineLog log, params string?[] fontFiles)
    {
        _defaultFontFile = defaultFontFile;
        _log = log;
        foreach (var file in (string?[])[defaultFontFile, .. fontFiles])
            if (file is not null && !_rasterising.ContainsKey(file))
                _rasterising[file] = Task.Run(() => FontAtlas.Rasterize(file, FontBaseSize, Codepoints()));
    }

    /// <summary>When set, the next frame is saved there as PNG before it is shown.</summary>
    public string? ScreenshotPath { get; set; }
    public bool LastScreenshotSaved { get; private set; }

    public void BeginFrame()
    {
        _height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Rlgl.DisableBackfaceCulling();
    }

    public void EndFrame()
    {
        if (_held is { } held)
        {
            _held = null;
            _replaying = true;
            try
            {
                foreach (var call in held) call();
            }
            finally
            {
                _replaying = false;
            }
        }
        while (_clips.Count > 0) PopClip();
        if (ScreenshotPath is { } path)
        {
            ScreenshotPath = null;
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir is not null) Directory.CreateDirectory(dir);
                LastScreenshotSaved = Raylib.ExportImage(image, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                LastScreenshotSaved = false;
            }
            Raylib.UnloadImage(image);
            if (!LastScreenshotSaved) _log.Error($"Screenshot could not be written to '{path}'.");
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// True when this call is to be held: the frame holds already, or <paramref name="texture"/> is new, which
    /// starts its decoding and the holding.
    /// </summary>
    private bool Hold(Engine2D.Texture? texture)
    {
        if (_replaying) return false;
        if (texture is not null && texture.BackendHandle is not Texture2D && !_textures.ContainsKey(texture.FilePath))
        {
            if (!_decoding.ContainsKey(texture.FilePath))
            {
                var file = texture.FilePath;
                _decoding[file] = Task.Run(() => TextureLoader.Decode(file));
            }
            _held ??= new List<Action>();
        }
        return _held is not null;
    }

    /// <summary>
    /// Keeps a call for the end of the frame. The arguments travel in their own object so that the drawing
    /// methods, which return here only while holding, allocate nothing on their usual path.
    /// </summary>
    private void Later<T>(T args, Action<RaylibRenderer, T> call) => _held!.Add(() => call(this, args));

    public void Clear(Engine2D.Color color)
    {
        if (Hold(null)) { Later(color, static (r, c) => r.Clear(c)); return; }
        Raylib.ClearBackground(ToRl(color));
    }

    public void DrawQuad(Engine2D.Texture? texture, RectF uv, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Engine2D.Color tint)
    {
        if (Hold(texture)) { Later((texture, uv, bl, br, tr, tl, tint), static (r, q) => r.DrawQuad(q.texture, q.uv, q.bl, q.br, q.tr, q.tl, q.tint)); return; }
        uint id = texture is null ? Rlgl.GetTextureIdDefault() : GetTexture(texture).Id;
        var c = ToRl(tint);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        float u0 = uv.X, v0 = uv.Y, u1 = uv.X + uv.Width, v1 = uv.Y + uv.Height;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, _height - tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, _height - bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, _height - br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, _height - tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawTriangles(Engine2D.Texture? texture, ReadOnlySpan<Vertex> vertices)
    {
        if (Hold(texture)) { Later((texture, vertices.ToArray()), static (r, t) => r.DrawTriangles(t.texture, t.Item2)); return; }
        uint id = texture is null ? Rlgl.GetTextureIdDefault() : GetTexture(texture).Id;
        // rlBegin resets the texture when the draw mode changes, so textured triangles go out as
        // quads with the last corner repeated (as raylib's own shapes do).
        Rlgl.CheckRenderBatchLimit(vertices.Length / 3 * 4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            Emit(vertices[i]);
            Emit(vertices[i + 1]);
            Emit(vertices[i + 2]);
            Emit(vertices[i + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Emit(in Vertex v)
    {
        var c = ToRl(v.Color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, _height - v.Position.Y);
    }

    public void DrawText(Engine2D.Font? font, string text, Vector2 topLeft, float sizePx, Engine2D.Color color)
    {
        if (text.Length == 0) return;
        if (Hold(null)) { Later((font, text, topLeft, sizePx, color), static (r, t) => r.DrawText(t.font, t.text, t.topLeft, t.sizePx, t.color)); return; }
        var f = GetFont(font);
        fixed (byte* p = _utf8.Get(text))
            Raylib.DrawTextEx(f, (sbyte*)p, new Vector2(topLeft.X, _height - topLeft.Y), sizePx, Spacing(sizePx), ToRl(color));
    }

    public Vector2 MeasureText(Engine2D.Font? font, string text, float sizePx)
    {
        if (text.Length == 0) return new Vector2(0, sizePx);
        var f = GetFont(font);
        fixed (byte* p = _utf8.Get(text))
            return Raylib.MeasureTextEx(f, (sbyte*)p, sizePx, Spacing(sizePx));
    }

    public void DrawLine(Vector2 a, Vector2 b, float width, Engine2D.Color color)
    {
        if (Hold(null)) { Later((a, b, width, color), static (r, l) => r.DrawLine(l.a, l.b, l.width, l.color)); return; }
        Raylib.DrawLineEx(new Vector2(a.X, _height - a.Y), new Vector2(b.X, _height - b.Y), width, ToRl(color));
    }

    public void DrawCircle(Vector2 center, float radius, Engine2D.Color color)
    {
        if (Hold(null)) { Later((center, radius, color), static (r, c) => r.DrawCircle(c.center, c.radius, c.color)); return; }
        Raylib.DrawCircleV(new Vector2(center.X, _height - center.Y), radius, ToRl(color));
    }

    public void DrawRect(RectF rect, Engine2D.Color color)
    {
        if (Hold(null)) { Later((rect, color), static (r, x) => r.DrawRect(x.rect, x.color)); return; }
        Raylib.DrawRectangleRec(new Rectangle(rect.X, _height - rect.YMax, rect.Width, rect.Height), ToRl(color));
    }

    public void PushClip(RectF rect)
    {
        if (Hold(null)) { Later(rect, static (r, x) => r.PushClip(x)); return; }
        if (_clips.Count > 0) rect = rect.Intersect(_clips.Peek());
        _clips.Push(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        if (Hold(null)) { Later(0, static (r, _) => r.PopClip()); return; }
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    private void ApplyClip(RectF r)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(_height - r.YMax), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private static float Spacing(float sizePx) => sizePx / 32f;

    private Texture2D GetTexture(Engine2D.Texture texture)
    {
        if (texture.BackendHandle is Texture2D cached) return cached;
        if (!_textures.TryGetValue(texture.FilePath, out var t))
        {
            t = _decoding.Remove(texture.FilePath, out var job) ? TextureLoader.Upload(texture.FilePath, job.Result) : TextureLoader.Load(texture.FilePath);
            if (t.Id == 0) _log.Error($"Texture '{texture.ResourcePath}' could not be loaded.");
            _textures[texture.FilePath] = t;
        }
        texture.BackendHandle = t;
        return t;
    }

    /// <summary>
    /// Makes the textures of the fonts being rasterised now instead of at their first text (needs the window).
    /// Logs nothing: returns the messages of fonts that failed, for the caller to log when the runtime is its own.
    /// </summary>
    public List<string> LoadFonts()
    {
        var failures = new List<string>();
        foreach (var file in _rasterising.Keys.ToArray())
            if (!TryLoadFont(file, out _)) failures.Add(FontFailed(file));
        return failures;
    }

    private Raylib_cs.Font GetFont(Engine2D.Font? font)
    {
        if (font?.BackendHandle is Raylib_cs.Font cached) return cached;
        var file = font?.FilePath ?? _defaultFontFile;
        if (file is null) return Raylib.GetFontDefault();
        var f = LoadFont(file);
        if (font is not null) font.BackendHandle = f;
        return f;
    }

    private Raylib_cs.Font LoadFont(string file)
    {
        if (!TryLoadFont(file, out var f)) _log.Error(FontFailed(file));
        return f;
    }

    private static string FontFailed(string file) => $"Font '{file}' could not be loaded; the built-in font is used.";

    /// <summary>The font of <paramref name="file"/>, made once; false (and the built-in font) when it was made just now and failed.</summary>
    private bool TryLoadFont(string file, out Raylib_cs.Font f)
    {
        if (_fonts.TryGetValue(file, out f)) return true;
        FontAtlas? atlas;
        if (_rasterising.Remove(file, out var job)) atlas = job.Result;
        else atlas = FontAtlas.Rasterize(file, FontBaseSize, Codepoints());
        f = atlas?.Upload() ?? default;
        bool loaded = f.Texture.Id != 0;
        if (!loaded)
        {
            if (f.Glyphs != null) Raylib.UnloadFont(f);
            f = Raylib.GetFontDefault();
        }
        _fonts[file] = f;
        return loaded;
    }

    /// <summary>Latin, Latin-1, Latin Extended-A, Cyrillic and the few symbols the game shows.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2606, 0x25BA, 0x2665, 0x266A, 0x2713, 0x2715]);
        return list.ToArray();
    }

    private static RColor ToRl(Engine2D.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t.Id != 0) Raylib.UnloadTexture(t);
        uint builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values) if (f.Texture.Id != 0 && f.Texture.Id != builtIn) Raylib.UnloadFont(f);
        _textures.Clear();
        _fonts.Clear();
        foreach (var job in _rasterising.Values) job.Result?.Discard();
        _rasterising.Clear();
        _decoding.Clear();
        _held = null;
    }
}
