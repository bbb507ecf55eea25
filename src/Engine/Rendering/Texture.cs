namespace Engine2D;

/// <summary>An image file known by size; the window backend uploads it on first draw.</summary>
public sealed class Texture
{
    public Texture(string resourcePath, string filePath, int width, int height)
    {
        ResourcePath = resourcePath;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    public string ResourcePath { get; }
    public string FilePath { get; }
    public int Width { get; }
    public int Height { get; }
    private byte[]? _rgba;
    private bool _decodeFailed;

    /// <summary>
    /// The colour at texture coordinates (u, v), both 0..1 with v from the bottom, nearest pixel.
    /// The file is decoded on first use; an undecodable file reads as clear.
    /// </summary>
    public Color GetPixel(float u, float v)
    {
        if (_rgba is null && !_decodeFailed)
        {
            var decoded = File.Exists(FilePath) ? PngDecoder.Decode(File.ReadAllBytes(FilePath)) : null;
            if (decoded is { } d && d.Width == Width && d.Height == Height) _rgba = d.Rgba;
            else _decodeFailed = true;
        }
        if (_rgba is null) return Color.Clear;
        int x = Math.Clamp((int)(u * Width), 0, Width - 1);
        int y = Math.Clamp((int)((1f - v) * Height), 0, Height - 1);
        int o = (y * Width + x) * 4;
        return Color.FromBytes(_rgba[o], _rgba[o + 1], _rgba[o + 2], _rgba[o + 3]);
    }

    /// <summary>The file's pixels (RGBA, rows top first), or null when it cannot be decoded.</summary>
    public byte[]? ReadPixels()
    {
        if (_rgba is null && !_decodeFailed) GetPixel(0, 0);
        return _rgba;
    }

    /// <summary>Backend handle, owned by the renderer.</summary>
    internal object? BackendHandle { get; set; }
}
