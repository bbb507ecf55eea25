using System.Numerics;
using Engine2D;

namespace BubbleCubs.Scenes;

/// <summary>
/// Draws a bordered sprite as a strip of any length, centred on its object: the two end caps at their
/// own size and the middle repeated at its own size (so beams and walls keep their look when long).
/// </summary>
public sealed class SlicedStrip : Component, IWorldDrawable
{
    public Sprite? Sprite { get; set; }
    /// <summary>Length in world units along the strip.</summary>
    public float Length { get; set; } = 1f;
    public bool Vertical { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public long DrawId => Owner.Id;

    protected override void OnEnabled() => Runtime.Render.Add(this);
    protected override void OnDisabled() => Runtime.Render.Remove(this);

    public void Draw(IRenderer renderer, Camera camera)
    {
        if (Sprite is not { } s) return;
        float ppu = s.PixelsPerUnit;
        int capA = Vertical ? s.Border.Bottom : s.Border.Left;
        int capB = Vertical ? s.Border.Top : s.Border.Right;
        int full = Vertical ? s.Rect.Height : s.Rect.Width;
        int middle = Math.Max(1, full - capA - capB);
        var p = Owner.Position;
        float start = (Vertical ? p.Y : p.X) - Length / 2;
        float end = start + Length;

        Piece(renderer, camera, s, 0, capA, start, start + capA / ppu);
        float pos = start + capA / ppu;
        float middleEnd = end - capB / ppu;
        float step = middle / ppu;
        while (pos < middleEnd - 0.0001f)
        {
            float len = MathF.Min(step, middleEnd - pos);
            Piece(renderer, camera, s, capA, (int)MathF.Round(len * ppu), pos, pos + len);
            pos += len;
        }
        Piece(renderer, camera, s, full - capB, capB, middleEnd, end);
    }

    // A slice [from, from + count) of the texture along the strip axis, drawn between world a and b.
    private void Piece(IRenderer renderer, Camera camera, Sprite s, int from, int count, float a, float b)
    {
        if (count <= 0 || b <= a) return;
        var p = Owner.Position;
        var size = s.WorldSize;
        var uv = s.Uv;
        Vector2 bl, br, tr, tl;
        if (Vertical)
        {
            // v runs top to bottom, the strip bottom to top.
            float half = size.X / 2;
            float v0 = uv.Y + uv.Height * (1f - (float)(from + count) / s.Rect.Height);
            uv = uv with { Y = v0, Height = uv.Height * count / s.Rect.Height };
            bl = new(p.X - half, a); br = new(p.X + half, a); tr = new(p.X + half, b); tl = new(p.X - half, b);
        }
        else
        {
            float half = size.Y / 2;
            uv = uv with { X = uv.X + uv.Width * from / s.Rect.Width, Width = uv.Width * count / s.Rect.Width };
            bl = new(a, p.Y - half); br = new(b, p.Y - half); tr = new(b, p.Y + half); tl = new(a, p.Y + half);
        }
        renderer.DrawQuad(s.Texture, uv, camera.WorldToScreen(bl), camera.WorldToScreen(br),
            camera.WorldToScreen(tr), camera.WorldToScreen(tl), Color);
    }
}
