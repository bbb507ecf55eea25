/*
 * Draws text in the world pass while enabled, scaling its pixel height with the camera's zoom and
 * the object's vertical scale. The renderer that draws the text also measures it, so centring
 * follows that renderer's metrics.
 */
using System.Numerics;

namespace Engine2D;

/// <summary>A line of text placed in the world, centred on its object.</summary>
public sealed class TextLabel : Component, IWorldDrawable
{
    public string Text { get; set; } = "";
    public Font? Font { get; set; }
    /// <summary>Glyph height in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public long DrawId => Owner.Id;

    protected override void OnEnabled() => Runtime.Render.Add(this);
    protected override void OnDisabled() => Runtime.Render.Remove(this);

    public void Draw(IRenderer renderer, Camera camera)
    {
        if (Text.Length == 0 || Color.A <= 0) return;
        float px = Size * camera.PixelsPerUnit * Owner.LossyScale.Y;
        var measure = renderer.MeasureText(Font, Text, px);
        var center = camera.WorldToScreen(Owner.Position);
        // Screen y grows upwards here, so the top edge is half the height above the centre: centre
        // (400, 300) and size (110, 40) give (345, 320).
        renderer.DrawText(Font, Text, new Vector2(center.X - measure.X / 2, center.Y + measure.Y / 2), px, Color);
    }
}
