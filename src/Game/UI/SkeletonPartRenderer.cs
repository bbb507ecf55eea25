/*
 * Registers with the render list while enabled and, on each draw, walks the figure's slots and
 * repeats those named in SlotNames as textured quads. Pose, colour and attachment are read from
 * the figure at draw time, so the copy follows the animation. Without a live figure nothing is
 * drawn.
 */
using System.Numerics;
using Engine2D;

/// <summary>Draws chosen slots of a figure again with their own sorting (a hand over the bubble it holds).</summary>
public sealed class SkeletonPartRenderer : Component, IWorldDrawable
{
    /// <summary>
    /// Filled on first use; a null result is kept too, so a sprite that did not load is not
    /// requested again at every draw.
    /// </summary>
    private readonly Dictionary<AttachmentData, Sprite?> _sprites = new();

    public SkeletonAnimation? Figure { get; set; }
    public string[] SlotNames { get; set; } = [];
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public long DrawId => Owner.Id;

    protected override void OnEnabled() => Runtime.Render.Add(this);
    protected override void OnDisabled() => Runtime.Render.Remove(this);

    public void Draw(IRenderer renderer, Camera camera)
    {
        if (Figure is not { IsAlive: true, Skeleton: { } skeleton } figure) return;
        var center = camera.WorldToScreen(Vector2.Zero);
        var toScreen = figure.SkeletonToWorld * Matrix3x2.CreateScale(camera.PixelsPerUnit) * Matrix3x2.CreateTranslation(center);
        foreach (var slot in skeleton.Slots)
        {
            if (slot.Attachment is not { } a || Array.IndexOf(SlotNames, slot.Name) < 0) continue;
            if (!_sprites.TryGetValue(a, out var sprite)) _sprites[a] = sprite = Runtime.Content.LoadSprite(a.SpritePath);
            if (sprite is null) continue;
            var color = slot.Color * figure.Color;
            if (color.A <= 0) continue;
            // The leftmost factor applies first: the attachment's scale, rotation (degrees to
            // radians) and offset, then bone, figure and screen. Reordering them would, for
            // instance, rotate the offset as well.
            var m = Matrix3x2.CreateScale(a.ScaleX, a.ScaleY)
                * Matrix3x2.CreateRotation(a.Rotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(a.X, a.Y)
                * slot.Bone.World * toScreen;
            var size = sprite.WorldSize;
            // The pivot is a fraction of the size: 0.5 of a width of 2 gives x from -1 to 1.
            float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y, x1 = x0 + size.X, y1 = y0 + size.Y;
            renderer.DrawQuad(sprite.Texture, sprite.Uv,
                Vector2.Transform(new Vector2(x0, y0), m), Vector2.Transform(new Vector2(x1, y0), m),
                Vector2.Transform(new Vector2(x1, y1), m), Vector2.Transform(new Vector2(x0, y1), m), color);
        }
    }
}
