using System.Numerics;
using Engine2D;

namespace ZUB;

/// <summary>
/// Keeps a designed world area in view of its camera in any window shape: the area's full width always, its
/// full height between the bands that screen overlays and the safe area take at the top and bottom. The
/// camera never shows less than its designed size; when the designed window shape leaves nothing to do
/// (the usual portrait window without insets), it keeps its designed size and place.
/// </summary>
public sealed class CameraFit : Component, ILateFrameUpdate
{
    /// <summary>World area that must stay visible (centre and size).</summary>
    public Vector2 contentCenter;
    public Vector2 contentSize = new(9, 16);
    /// <summary>Height in screen pixels an overlay covers at the top, given the screen size (e.g. a HUD bar); null for none.</summary>
    public Func<int, int, float>? topOverlayPixels;
    /// <summary>Below this width-to-height ratio the top overlay is part of the design and may cover the area.</summary>
    public float overlayFromAspect = 0.75f;

    private Camera? _camera;
    private float _designedSize;
    private (int W, int H, RectF Safe) _applied = (-1, -1, default);

    protected override void Awake()
    {
        _camera = Owner.GetComponent<Camera>();
        _designedSize = _camera?.OrthographicSize ?? Camera.DefaultOrthographicSize;
        Apply();
    }

    public void LateFrameUpdate() => Apply();

    /// <summary>Refits when the screen's size or safe area changed since the last fit.</summary>
    public void Apply()
    {
        if (_camera is null) return;
        var screen = Runtime.Screen;
        var key = (screen.Width, screen.Height, screen.SafeArea);
        if (key == _applied) return;
        _applied = key;
        var (size, y) = Fit(screen.Width, screen.Height, screen.SafeArea, _designedSize, contentCenter, contentSize,
            topOverlayPixels, overlayFromAspect);
        _camera.OrthographicSize = size;
        var p = Owner.Position;
        Owner.Position = new Vector3(contentCenter.X, y, p.Z);
    }

    /// <summary>The orthographic size and the camera's y that fit the area (pure, for tests).</summary>
    public static (float Size, float Y) Fit(int width, int height, RectF safe, float designedSize, Vector2 center, Vector2 size,
        Func<int, int, float>? topOverlayPixels, float overlayFromAspect)
    {
        float aspect = (float)width / height;
        float top = height - safe.YMax, bottom = safe.Y;
        if (aspect >= overlayFromAspect && topOverlayPixels is not null) top += topOverlayPixels(width, height);
        float ft = Math.Clamp(top / height, 0, 0.45f), fb = Math.Clamp(bottom / height, 0, 0.45f);
        float free = 1f - ft - fb;
        float ortho = MathF.Max(designedSize, size.Y / (2f * free));
        ortho = MathF.Max(ortho, size.X / (2f * aspect));
        float contentBottom = center.Y - size.Y / 2f;
        // The area's bottom sits on the bottom band; with no bands and the designed size that is the designed place.
        float y = contentBottom + ortho * (1f - 2f * fb);
        if (ft == 0 && fb == 0 && ortho == designedSize) y = center.Y;
        return (ortho, y);
    }
}
