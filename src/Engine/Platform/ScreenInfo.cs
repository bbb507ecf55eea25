namespace Engine2D;

public enum ScreenOrientation { Portrait, Landscape }

/// <summary>Pixels cut from each edge of the screen.</summary>
public readonly record struct Insets(int Left, int Top, int Right, int Bottom)
{
    /// <summary>The rectangle left (bottom-left origin), never smaller than one pixel.</summary>
    public RectF Apply(int width, int height)
    {
        float l = Math.Clamp(Left, 0, width - 1), r = Math.Clamp(Right, 0, width - 1 - (int)l);
        float b = Math.Clamp(Bottom, 0, height - 1), t = Math.Clamp(Top, 0, height - 1 - (int)b);
        return new RectF(l, b, width - l - r, height - b - t);
    }
}

/// <summary>Screen size in pixels, density, safe area and sleep timeout; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public const int NeverSleep = -1;

    public int Width { get; internal set; } = 540;
    public int Height { get; internal set; } = 960;
    public float Dpi { get; set; } = 160;
    /// <summary>Area free of notches and bars, in pixels with a bottom-left origin; the whole screen by default.</summary>
    public RectF? SafeAreaOverride { get; set; }
    /// <summary>Insets of a phone's notch and bars (development runs simulate them); the safe area follows resizes.</summary>
    public Insets? SimulatedInsets { get; set; }
    public RectF SafeArea => SafeAreaOverride ?? (SimulatedInsets is { } i ? i.Apply(Width, Height) : new RectF(0, 0, Width, Height));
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
