namespace Engine2D;

/// <summary>A TrueType font file; the window backend rasterises it.</summary>
public sealed class Font
{
    public Font(string resourcePath, string filePath)
    {
        ResourcePath = resourcePath;
        FilePath = filePath;
    }

    public string ResourcePath { get; }
    public string FilePath { get; }
    internal object? BackendHandle { get; set; }
}
