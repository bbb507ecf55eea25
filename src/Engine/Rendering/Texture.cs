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
    /// <summary>Backend handle, owned by the renderer.</summary>
    internal object? BackendHandle { get; set; }
}
