/*
 * Converts between world units and screen pixels for a view centred on the owner's x and y;
 * rotation plays no part. Both conversions and the visible rectangle use one scale, computed from
 * the screen height and the orthographic size. Nothing is cached, so a resize or move shows on the
 * next read.
 */
using System.Numerics;

namespace Engine2D;

/// <summary>Orthographic camera: <see cref="OrthographicSize"/> is half the visible height in world units.</summary>
public sealed class Camera : Component
{
    public const float DefaultOrthographicSize = 8f;

    public float OrthographicSize { get; set; } = DefaultOrthographicSize;
    public Color BackgroundColor { get; set; } = new(0.18f, 0.55f, 0.85f);

    /// <summary>The camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main => Runtime.Current?.Render.MainCamera;

    /// <summary>
    /// Must not be zero in size, as this divides by it; 960 pixels at size 8 give 60 per unit.
    /// </summary>
    public float PixelsPerUnit => Runtime.Screen.Height / (2f * OrthographicSize);

    /// <summary>
    /// Follows the aspect ratio: 540 pixels at 60 per unit show 9 units.
    /// </summary>
    public float WorldWidth => Runtime.Screen.Width / PixelsPerUnit;
    public float WorldHeight => 2f * OrthographicSize;

    /// <summary>Screen pixels (bottom-left origin) to world; z is the camera's z plus <paramref name="depth"/>.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth = 0)
    {
        var pos = Owner.Position;
        float ppu = PixelsPerUnit;
        var screenSize = Runtime.Screen;
        return new Vector3(
            pos.X + (screen.X - screenSize.Width * 0.5f) / ppu,
            pos.Y + (screen.Y - screenSize.Height * 0.5f) / ppu,
            pos.Z + depth);
    }

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    /// <summary>
    /// Inverts ScreenToWorld in x and y, without clamping, so points out of view land outside the
    /// screen's pixel range.
    /// </summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var pos = Owner.Position;
        float ppu = PixelsPerUnit;
        var screenSize = Runtime.Screen;
        return new Vector2(
            (world.X - pos.X) * ppu + screenSize.Width * 0.5f,
            (world.Y - pos.Y) * ppu + screenSize.Height * 0.5f);
    }

    /// <summary>Visible world rectangle.</summary>
    public RectF ViewRect
    {
        get
        {
            var p = Owner.Position;
            float h = WorldHeight, w = WorldWidth;
            return new RectF(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }

    protected override void OnEnabled() => Runtime.Render.AddCamera(this);
    protected override void OnDisabled() => Runtime.Render.RemoveCamera(this);
}
