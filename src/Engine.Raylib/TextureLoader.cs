using Raylib_cs;

namespace Engine2D.RaylibHost;

/// <summary>
/// Textures as the renderer samples them: every mipmap level, trilinear filtering. Images are decoded by
/// raylib's own loader and their mipmaps made on the CPU (<see cref="MipChain"/>); the upload is the only GL work.
/// </summary>
internal static unsafe class TextureLoader
{
    /// <summary>Decodes an image file and uploads it with its mipmaps; Id 0 when the file cannot be read.</summary>
    public static Texture2D Load(string file) => Upload(file, Decode(file));

    /// <summary>
    /// CPU half of <see cref="Load"/>, safe on any thread: the file decoded and its mipmaps made. Null when the
    /// file cannot be decoded or its pixel format is not one <see cref="MipChain"/> covers.
    /// </summary>
    public static DecodedImage? Decode(string file)
    {
        var image = Raylib.LoadImage(file);
        if (image.Data == null) return null;
        try
        {
            if (Channels(image.Format) is not (> 0 and var channels) || image.Mipmaps != 1) return null;
            var chain = MipChain.Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels), image.Width, image.Height, channels);
            return new DecodedImage(chain, image.Width, image.Height, image.Format);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>GL half of <see cref="Load"/>: uploads a decoded image, or (null) leaves the file to the driver's loader.</summary>
    public static Texture2D Upload(string file, DecodedImage? decoded)
    {
        if (decoded is { } d) return Upload(d.Chain, d.Width, d.Height, d.Format);
        // Whatever the CPU chain does not cover goes through raylib's loader and the driver's mipmaps.
        var t = Raylib.LoadTexture(file);
        if (t.Id == 0) return t;
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        return t;
    }

    /// <summary>Uploads a buffer made by <see cref="MipChain.Build"/>.</summary>
    public static Texture2D Upload(byte[] chain, int width, int height, PixelFormat format)
    {
        int levels = MipChain.LevelCount(width, height);
        uint id;
        fixed (byte* p = chain) id = Rlgl.LoadTexture(p, width, height, format, levels);
        if (id == 0) return default;
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = format };
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>Channels of an uncompressed 8-bit format; 0 for any other.</summary>
    public static int Channels(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };
}

/// <summary>An image with every mipmap level (<see cref="MipChain.Build"/>), ready to upload.</summary>
internal sealed record DecodedImage(byte[] Chain, int Width, int Height, PixelFormat Format);

/// <summary>
/// A TrueType font rasterised into raylib's glyph atlas with the atlas's mipmaps, all CPU work (raylib's
/// font rasteriser, no GL and no window state), so it can run on a worker thread; <see cref="Upload"/> makes
/// the font on the thread that owns the GL context. The same font as raylib's LoadFontEx gives.
/// </summary>
internal sealed unsafe class FontAtlas
{
    private const int GlyphPadding = 4; // raylib's padding for TrueType atlases
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private readonly int _glyphCount;
    private readonly int _baseSize;
    private readonly byte[] _chain;
    private readonly int _width, _height;
    private readonly PixelFormat _format;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, int glyphCount, int baseSize, byte[] chain, int width, int height, PixelFormat format)
    {
        _glyphs = glyphs;
        _recs = recs;
        _glyphCount = glyphCount;
        _baseSize = baseSize;
        _chain = chain;
        _width = width;
        _height = height;
        _format = format;
    }

    /// <summary>Null when the file cannot be read or holds no font.</summary>
    public static FontAtlas? Rasterize(string file, int baseSize, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, baseSize, c, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, GlyphPadding, 0);
        int channels = TextureLoader.Channels(atlas.Format);
        if (atlas.Data == null || channels == 0)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return null;
        }
        // As raylib's loader leaves them: each glyph's image is its crop of the atlas.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        var chain = MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * channels), atlas.Width, atlas.Height, channels);
        var result = new FontAtlas(glyphs, recs, codepoints.Length, baseSize, chain, atlas.Width, atlas.Height, atlas.Format);
        Raylib.UnloadImage(atlas);
        return result;
    }

    /// <summary>Uploads the atlas and hands the glyph tables over to the font (unloaded with UnloadFont).</summary>
    public Raylib_cs.Font Upload()
    {
        if (_glyphs == null) throw new InvalidOperationException("The atlas was uploaded already.");
        var texture = TextureLoader.Upload(_chain, _width, _height, _format);
        var font = new Raylib_cs.Font
        {
            BaseSize = _baseSize,
            GlyphCount = _glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees the glyph tables of an atlas that was never uploaded.</summary>
    public void Discard()
    {
        if (_glyphs == null) return;
        Raylib.UnloadFontData(_glyphs, _glyphCount);
        Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
    }
}
