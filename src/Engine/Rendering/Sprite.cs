using System.Numerics;

namespace Engine2D;

/// <summary>A region of a texture with its world size (pixels / ppu), pivot and nine-slice border.</summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(Texture texture, RectI rect, float pixelsPerUnit, Vector2 pivot, Border border = default, string? name = null)
    {
        Texture = texture;
        Rect = rect;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot;
        Border = border;
        Name = name ?? texture.ResourcePath;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public RectI Rect { get; }
    public float PixelsPerUnit { get; }
    /// <summary>0..1 from the bottom-left of the rectangle.</summary>
    public Vector2 Pivot { get; }
    public Border Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Colour at (u, v) inside this sprite's rectangle, both 0..1, v from the bottom.</summary>
    public Color GetPixel(float u, float v)
    {
        float x = Rect.X + u * Rect.Width;
        float yFromTop = Rect.Y + (1f - v) * Rect.Height;
        return Texture.GetPixel(x / Texture.Width, 1f - yFromTop / Texture.Height);
    }

    /// <summary>Texture coordinates of the rectangle: u left to right, v top to bottom.</summary>
    public RectF Uv => new(
        (float)Rect.X / Texture.Width, (float)Rect.Y / Texture.Height,
        (float)Rect.Width / Texture.Width, (float)Rect.Height / Texture.Height);
}
