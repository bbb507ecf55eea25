namespace Engine2D;

public enum ScreenOrientation { Portrait, Landscape }

/// <summary>Screen size in pixels, density, safe area and sleep timeout; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public const int NeverSleep = -1;

    public int Width { get; internal set; } = 540;
    public int Height { get; internal set; } = 960;
    public float Dpi { get; set; } = 160;
    /// <summary>Area free of notches and bars, in pixels with a bottom-left origin; the whole screen by default.</summary>
    public RectF? SafeAreaOverride { get; set; }
    public RectF SafeArea => SafeAreaOverride ?? new RectF(0, 0, Width, Height);
    public ScreenOrientation Orientation => Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;
    public int SleepTimeout { get; set; } = -2;
    public event Action<int, int>? Resized;

    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
    }
}
