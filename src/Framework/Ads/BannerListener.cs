using System.Numerics;
using Engine2D;
using ZUB.Platform.Ads;

namespace ZUB.ADS.Core;

/// <summary>
/// Keeps a scene element in step with the banner: told the banner's size in screen pixels and the screen anchor
/// of its position whenever the banner shows, hides, moves or ads are switched on or off, and when it becomes active.
/// A hidden banner reads as size (0, 0) at the bottom centre.
/// </summary>
public abstract class BannerListener : Component
{
    private Action<bool>? _onAdsEnabled;
    private Action? _onBanner;

    protected override void OnEnabled()
    {
        UpdateBannerPanel();
        _onAdsEnabled ??= _ => UpdateBannerPanel();
        _onBanner ??= UpdateBannerPanel;
        AdsManager.OnAdsEnabled += _onAdsEnabled;
        AdsManager.OnBannerHidden += _onBanner;
        AdsManager.OnBannerShown += _onBanner;
        AdsManager.OnBannerMoved += _onBanner;
    }

    protected override void OnDisabled()
    {
        if (_onAdsEnabled is not null) AdsManager.OnAdsEnabled -= _onAdsEnabled;
        if (_onBanner is null) return;
        AdsManager.OnBannerHidden -= _onBanner;
        AdsManager.OnBannerShown -= _onBanner;
        AdsManager.OnBannerMoved -= _onBanner;
    }

    protected void UpdateBannerPanel()
    {
        if (AdsManager.GetBannerVisible()) BannerUpdated(AdsManager.GetBannerSizeInPX(), Anchor(AdsManager.GetAdPos()));
        else BannerUpdated(Vector2.Zero, new Vector2(0.5f, 0));
    }

    /// <param name="size">Banner size in screen pixels.</param>
    /// <param name="anchor">The screen point the banner hangs from, as fractions of the screen (origin bottom left).</param>
    public virtual void BannerUpdated(Vector2 size, Vector2 anchor) { }

    public static Vector2 Anchor(BannerPosition position) => position switch
    {
        BannerPosition.TopCenter => new Vector2(0.5f, 1),
        BannerPosition.TopLeft => new Vector2(0, 1),
        BannerPosition.TopRight => new Vector2(1, 1),
        BannerPosition.BottomCenter => new Vector2(0.5f, 0),
        BannerPosition.BottomLeft => new Vector2(0, 0),
        BannerPosition.BottomRight => new Vector2(1, 0),
        _ => Vector2.Zero,
    };
}

/// <summary>A box collider over the banner's part of the screen, so that it acts as a solid panel in the world.</summary>
public class BannerPannelCollider : BannerListener
{
    /// <summary>Extra size as a fraction of the banner's height.</summary>
    public float margin = 0.2f;
    public BoxCollider2D? collider2d;
    public Camera? mainCamera;

    protected override void Awake()
    {
        collider2d = Owner.GetComponent<BoxCollider2D>();
        mainCamera = Camera.Main;
    }

    public override void BannerUpdated(Vector2 size, Vector2 anchor)
    {
        if (collider2d is not { IsAlive: true } box) return;
        Vector2 w = Vector2.Zero, q = Vector2.Zero;
        if (mainCamera is { IsAlive: true } cam)
        {
            var a = cam.ScreenToWorld(size);
            var o = cam.ScreenToWorld(Vector2.Zero);
            w = new Vector2(a.X - o.X, a.Y - o.Y);
            var screen = Runtime.Screen;
            var p = cam.ScreenToWorld(new Vector2(anchor.X * screen.Width, anchor.Y * screen.Height));
            q = new Vector2(p.X, p.Y);
        }
        box.Size = new Vector2(w.X + w.Y * margin, w.Y + w.Y * margin);
        box.Offset = new Vector2((1 - 2 * anchor.X) * w.X / 2, (1 - 2 * anchor.Y) * w.Y / 2);
        Owner.Position = new Vector3(q.X, q.Y, 0);
    }
}
