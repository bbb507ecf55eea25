/*
 * Draws the sprite as one textured quad whose corners are turned about the centre of the screen
 * rectangle by the owner's rotation, converted from degrees to radians.
 */
using System.Numerics;
using Engine2D;

namespace ZUB.Views;

/// <summary>A sprite drawn turned by its object's rotation (UI images are drawn upright), for spinning indicators.</summary>
public sealed class SpinnerGraphic : UiGraphic
{
    public Sprite? Sprite { get; set; }

    public SpinnerGraphic() => RaycastTarget = false;

    public override void Draw(in UiDrawArgs args)
    {
        var color = DrawColor(in args);
        if (color.A <= 0 || Sprite is null) return;
        var r = args.ScreenRect;
        var c = r.Center;
        float angle = Owner.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float hw = r.Width / 2, hh = r.Height / 2;
        // Turns an offset from the centre: at 90 degrees (cos 0, sin 1) the offset (10, 0) becomes
        // (0, 10).
        Vector2 Corner(float x, float y) => new(c.X + x * cos - y * sin, c.Y + x * sin + y * cos);
        args.Renderer.DrawQuad(Sprite.Texture, Sprite.Uv, Corner(-hw, -hh), Corner(hw, -hh), Corner(hw, hh), Corner(-hw, hh), color);
    }
}
