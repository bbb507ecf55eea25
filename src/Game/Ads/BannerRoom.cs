using System.Numerics;
using Engine2D;
using ZUB;
using ZUB.ADS;
using ZUB.ADS.Core;
using ZUB.Platform.Ads;

namespace BubbleCubs.Ads;

/// <summary>
/// Makes room for the banner on the scene's main camera: while the banner shows at the top (or bottom) edge,
/// the world is drawn into the rest of the screen (the camera sees the same area, a little smaller) and every
/// overlay canvas of the scene is laid out there too, so the banner never covers the board or the HUD.
/// Whatever else sets the camera (a fit to the window shape) is taken as the view to shrink; window resizes and
/// canvases created later are followed; steady frames allocate nothing.
/// The room follows the banner the scene's rules put there, not the strip's moment: while the banner is only covered
/// (a menu or dialog above it in the ordered views, or a full-screen ad), not built yet (the ads service starts a few
/// seconds into the run) or not loaded, and through a scene's fade-in, the room is already there, so the board and the
/// HUD never jump in the middle of play, of the level's end or behind a menu. Canvases marked
/// <see cref="FullScreenCanvas"/> (the menus, which the banner never shows over) always have the whole screen.
/// </summary>
public sealed class BannerRoom : BannerListener, ILateFrameUpdate
{
    private Camera? _camera;
    private float _baseSize, _setSize;
    private Vector3 _basePosition, _setPosition;
    private float _top = -1, _bottom = -1;
    private int _screenHeight;

    /// <summary>Pixels kept free at the top and bottom now.</summary>
    public float Top => Math.Max(0, _top);
    public float Bottom => Math.Max(0, _bottom);

    /// <summary>False: only the overlay canvases make room, the world scrolls on under the banner (the map).</summary>
    public bool fitCamera = true;

    /// <summary>Adds the room-maker to the scene's camera object (a background that covers the view follows the camera).</summary>
    public static BannerRoom Attach(SceneObject cameraObject, bool fitCamera = true)
    {
        var room = cameraObject.AddComponent<BannerRoom>();
        room.fitCamera = fitCamera;
        return room;
    }

    protected override void Awake() => TakeBase();

    public void LateFrameUpdate() => UpdateBannerPanel();

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Apply(0, 0);
    }

    public override void BannerUpdated(Vector2 size, Vector2 anchor)
    {
        if (size.Y <= 0 && Planned(out var planned, out var position))
        {
            size = planned;
            anchor = Anchor(position);
        }
        float h = size.Y > 0 ? size.Y : 0;
        Apply(anchor.Y >= 1 ? h : 0, anchor.Y <= 0 ? h : 0);
    }

    /// <summary>
    /// The banner belongs on the screen now though its strip is not shown: the lifecycle wants it (an ordered view
    /// above it keeps it hidden, or the strip has not loaded yet), or a fade is on or the ads service is still to be
    /// built, and the active scene's rules will show it then. <paramref name="size"/> is the strip's size in pixels, as the banner view lays it out.
    /// </summary>
    public static bool Planned(out Vector2 size, out BannerPosition position)
    {
        size = Vector2.Zero;
        position = BannerPosition.Undefined;
        if (AdsManager.bannerLifecycle is not { } banner || Runtime.Current is not { App.IsMobilePlatform: true } runtime) return false;
        if (!AdsManager.IsAdsEnabled(AdTypeFlags.Small)) return false;
        // A service that failed to start never brings a banner.
        if (AdsManager.bannerView is null && !AdsManager.IsManagerPending) return false;
        string scene = runtime.Scenes.ActiveScene.Name;
        bool byRules = scene != BaseBannerLifecycle.InitSceneName && banner.IsVisibleOnScene(scene);
        // The fade's end applies the scene's rules, and so does the manager once it is built.
        bool wanted = banner.shouldVisible
            || banner.screenIsFaded && byRules
            || AdsManager.IsManagerPending && (banner.visibleByAPI == 1 || banner.visibleByAPI == 0 && byRules);
        if (!wanted) return false;
        position = banner.positionByAPI != BannerPosition.Undefined ? banner.positionByAPI : banner.GetPositionOnScene(scene);
        var kind = AdsManager.bannerView?.Size ?? AdsManager.PlannedBannerSize;
        var rect = MediationBannerView.Layout(kind, position, runtime.Screen.Width, runtime.Screen.Height);
        size = new Vector2(rect.Width, rect.Height);
        return size.Y > 0;
    }

    // The camera as it is now, before any room was made.
    private void TakeBase()
    {
        _camera = Owner.GetComponent<Camera>();
        _baseSize = _setSize = _camera?.OrthographicSize ?? Camera.DefaultOrthographicSize;
        _basePosition = _setPosition = Owner.Position;
        _top = _bottom = -1;
    }

    private void Apply(float top, float bottom)
    {
        var runtime = Runtime;
        int height = runtime.Screen.Height;
        bool moved = false;
        if (fitCamera && _camera is { IsAlive: true } c0 && (c0.OrthographicSize != _setSize || Owner.Position != _setPosition))
        {
            // Someone else placed the camera: that is the view to make room in.
            _baseSize = c0.OrthographicSize;
            _basePosition = Owner.Position;
            moved = true;
        }
        if (moved || top != _top || bottom != _bottom || height != _screenHeight)
        {
            _top = top;
            _bottom = bottom;
            _screenHeight = height;
            if (fitCamera && _camera is { IsAlive: true } cam && height > 0)
            {
                float band = Math.Max(1, height - top - bottom);
                float k = height / band;
                // The band's centre shows what the whole screen's centre showed.
                float shift = (top - bottom) / 2 * (2 * _baseSize / band);
                _setSize = cam.OrthographicSize = _baseSize * k;
                _setPosition = Owner.Position = _basePosition + new Vector3(0, shift, 0);
            }
        }
        var canvases = runtime.Ui.Canvases;
        var scene = Owner.Scene;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.RenderMode != CanvasRenderMode.ScreenOverlay || c.Owner.Scene != scene) continue;
            bool full = c.GetComponent<FullScreenCanvas>() is not null;
            c.InsetTop = full ? 0 : top;
            c.InsetBottom = full ? 0 : bottom;
        }
    }
}

/// <summary>An overlay canvas laid out on the whole screen whatever the banner does: the menus', which hide the banner.</summary>
public sealed class FullScreenCanvas : Component
{
}

/// <summary>
/// Keeps an element of a <see cref="FullScreenCanvas"/> inside the band the banner leaves, as the board is: the
/// tutorial card, which lies over the board while play goes on under it and the banner shows.
/// </summary>
public sealed class BannerBand : Component, ILateFrameUpdate
{
    private BannerRoom? _room;
    private UiRect? _rect;
    private float _top = -1, _bottom = -1, _scale = -1;

    protected override void Start()
    {
        _rect = GetComponent<UiRect>();
        _room = Runtime.FindComponent<BannerRoom>();
    }

    public void LateFrameUpdate()
    {
        if (_rect is not { Canvas: { } canvas } rect) return;
        float top = _room is { IsAlive: true } r ? r.Top : 0, bottom = _room is { IsAlive: true } b ? b.Bottom : 0;
        float scale = canvas.ScaleFactor;
        if (top == _top && bottom == _bottom && scale == _scale || scale <= 0) return;
        _top = top;
        _bottom = bottom;
        _scale = scale;
        rect.Stretch(0, bottom / scale, 0, top / scale);
    }
}
