using System.Numerics;
using Engine2D;

namespace ZUB;

/// <summary>Scales and moves a background sprite so that it covers the main camera's whole view, in any window shape.</summary>
public sealed class CoverCameraView : Component, ILateFrameUpdate
{
    private SpriteRenderer? _renderer;
    private RectF _covered;

    protected override void Awake()
    {
        _renderer = Owner.GetComponent<SpriteRenderer>();
        Apply();
    }

    public void LateFrameUpdate() => Apply();

    public void Apply()
    {
        if (_renderer?.Sprite is not { } sprite || GetScreen.FindCamera() is not { } cam) return;
        var view = cam.ViewRect;
        if (view == _covered) return;
        _covered = view;
        var s = sprite.WorldSize;
        if (s.X <= 0 || s.Y <= 0) return;
        float k = MathF.Max(view.Height / s.Y, view.Width / s.X);
        Owner.LocalScale = new Vector3(k, k, 1);
        var c = view.Center;
        Owner.Position = new Vector3(c.X, c.Y, Owner.Position.Z);
    }
}
