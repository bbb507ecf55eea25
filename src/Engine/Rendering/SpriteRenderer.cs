/*
 * Draws one sprite at its object's place in the world pass. Being enabled adds it to the render
 * system and being disabled removes it, so only enabled renderers are sorted and drawn. Draw hands
 * its own state to the static DrawSprite, which needs no component and so serves callers with
 * their own matrix and colour.
 */
using System.Numerics;

namespace Engine2D;

public sealed class SpriteRenderer : Component, IWorldDrawable
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public long DrawId => Owner.Id;

    /// <summary>Sets the sorting layer by name.</summary>
    public string SortingLayerName
    {
        get => Runtime.Render.Layers.NameOf(SortingLayer);
        set => SortingLayer = Runtime.Render.Layers.GetOrAdd(value);
    }

    /// <summary>World-space size of the drawn sprite including the object's scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            if (Sprite is null) return Vector2.Zero;
            var s = Owner.LossyScale;
            var size = Sprite.WorldSize;
            // A negative scale mirrors the sprite, but a size must stay positive.
            return new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y));
        }
    }

    protected override void OnEnabled() => Runtime.Render.Add(this);
    protected override void OnDisabled() => Runtime.Render.Remove(this);

    public void Draw(IRenderer renderer, Camera camera)
    {
        if (Sprite is null || Color.A <= 0) return;
        DrawSprite(renderer, camera, Sprite, Owner.WorldMatrix, Color, FlipX, FlipY);
    }

    /// <summary>Draws a sprite with a world matrix through the camera (used by effects and rigs too).</summary>
    public static void DrawSprite(IRenderer renderer, Camera camera, Sprite sprite, Matrix3x2 world, Color color, bool flipX = false, bool flipY = false)
    {
        var size = sprite.WorldSize;
        // The pivot lands on the matrix's origin: a 2 by 1 sprite with pivot (0.5, 0) spans x -1
        // to 1 and y 0 to 1.
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        var bl = camera.WorldToScreen(Vector2.Transform(new Vector2(x0, y0), world));
        var br = camera.WorldToScreen(Vector2.Transform(new Vector2(x1, y0), world));
        var tr = camera.WorldToScreen(Vector2.Transform(new Vector2(x1, y1), world));
        var tl = camera.WorldToScreen(Vector2.Transform(new Vector2(x0, y1), world));
        var uv = sprite.Uv;
        // Flipping starts at the far edge and runs backwards, so X 0.25 with width 0.5 becomes X
        // 0.75 with width -0.5. The corners stay put, so the image mirrors within its rectangle,
        // not around the pivot.
        if (flipX) uv = uv with { X = uv.X + uv.Width, Width = -uv.Width };
        if (flipY) uv = uv with { Y = uv.Y + uv.Height, Height = -uv.Height };
        renderer.DrawQuad(sprite.Texture, uv, bl, br, tr, tl, color);
    }
}
