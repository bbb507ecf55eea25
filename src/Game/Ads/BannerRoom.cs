using System.Numerics;
using Engine2D;
using ZUB.ADS.Core;

namespace BubbleCubs.Ads;

/// <summary>
/// Makes room for the banner on the scene's main camera: while the banner shows at the top (or bottom) edge,
/// the world is drawn into the rest of the screen (the camera sees the same area, a little smaller) and every
/// overlay canvas of the scene is laid out there too, so the banner never covers the board or the HUD.
/// Follows window resizes and canvases created later; steady frames allocate nothing.
/// </summary>
public sealed class BannerRoom : BannerListener, ILateFrameUpdate
{
    private Camera? _camera;
    private float _baseSize;
    private Vector3 _basePosition;
    private float _top = -1, _bottom = -1;
    private int _screenHeight;
    private SceneObject? _backdrop;
    private Vector3 _backdropScale, _backdropPosition;

    /// <summary>Pixels kept free at the top and bottom now.</summary>
    public float Top => Math.Max(0, _top);
    public float Bottom => Math.Max(0, _bottom);

    /// <summary>
    /// Adds the room-maker to the scene's camera object; a <paramref name="backdrop"/> that fills the view is
    /// grown and moved with it so that it still fills the view.
    /// </summary>
    public static BannerRoom Attach(SceneObject cameraObject, SceneObject? backdrop = null)
    {
        var room = cameraObject.AddComponent<BannerRoom>();
        if (backdrop is not null)
        {
            room._backdrop = backdrop;
            room._backdropScale = backdrop.LocalScale;
            room._backdropPosition = backdrop.Position;
        }
        return room;
    }

    protected override void Awake()
    {
        _camera = Owner.GetComponent<Camera>();
        if (_camera is not null) _baseSize = _camera.OrthographicSize;
        _basePosition = Owner.Position;
    }

    public void LateFrameUpdate() => UpdateBannerPanel();

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Apply(0, 0);
    }

    public override void BannerUpdated(Vector2 size, Vector2 anchor)
    {
        float h = size.Y > 0 ? size.Y : 0;
        Apply(anchor.Y >= 1 ? h : 0, anchor.Y <= 0 ? h : 0);
    }

    private void Apply(float top, float bottom)
    {
        var runtime = Runtime;
        int height = runtime.Screen.Height;
        if (top != _top || bottom != _bottom || height != _screenHeight)
        {
            _top = top;
            _bottom = bottom;
            _screenHeight = height;
            if (_camera is { IsAlive: true } cam && height > 0)
            {
                float band = Math.Max(1, height - top - bottom);
                cam.OrthographicSize = _baseSize * height / band;
                // The band's centre is where the whole screen's centre was.
                float shift = (top - bottom) / 2 * (2 * _baseSize / band);
                Owner.Position = _basePosition + new Vector3(0, shift, 0);
                if (_backdrop is { IsAlive: true } back)
                {
                    float k = height / band;
                    back.LocalScale = new Vector3(_backdropScale.X * k, _backdropScale.Y * k, _backdropScale.Z);
                    back.Position = _backdropPosition + new Vector3(0, shift, 0);
                }
            }
        }
        var canvases = runtime.Ui.Canvases;
        var scene = Owner.Scene;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.RenderMode != CanvasRenderMode.ScreenOverlay || c.Owner.Scene != scene) continue;
            c.InsetTop = top;
            c.InsetBottom = bottom;
        }
    }
}
