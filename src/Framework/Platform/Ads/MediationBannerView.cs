using System.Numerics;
using Engine2D;

namespace ZUB.Platform.Ads;

/// <summary>
/// The banner of a manager: loads while its kind is enabled, shows as a strip at its position while active
/// and loaded (one impression per load), loads a new one every refresh interval while shown. Its size in
/// pixels follows <see cref="BannerSize"/> in device-independent units scaled to the window.
/// </summary>
public sealed class MediationBannerView
{
    /// <summary>Width of the window in device-independent units: a portrait phone is 360 wide.</summary>
    public const float ReferenceWidth = 360;

    private readonly MediationManager _manager;
    private readonly LoadSlot _slot;
    private bool _impressed;
    private bool _failedWhileActive;
    private double _refreshAt = double.PositiveInfinity;

    internal MediationBannerView(MediationManager manager, BannerSize size)
    {
        _manager = manager;
        Size = size;
        _slot = new LoadSlot(AdKind.Banner, true);
    }

    public event Action<MediationBannerView, AdImpressionInfo>? OnImpression;
    public event Action<MediationBannerView, AdError>? OnFailed;
    public event Action<MediationBannerView>? OnLoaded;

    public BannerSize Size { get; }
    public BannerPosition Position { get; set; } = BannerPosition.BottomCenter;
    public bool IsActive { get; private set; }
    public bool IsReady => _slot.Ready;
    /// <summary>Active and loaded: the strip is on screen.</summary>
    public bool IsShown => IsActive && _slot.Ready;
    /// <summary>The impression the strip shows now, or null.</summary>
    public AdImpressionInfo? Current { get; private set; }

    public void SetActive(bool active)
    {
        IsActive = active;
        if (!active)
        {
            _impressed = false;
            _failedWhileActive = false;
            Current = null;
        }
    }

    /// <summary>The strip's rectangle in screen pixels (bottom-left origin).</summary>
    public RectF RectInPixels
    {
        get
        {
            var screen = Runtime.Current?.Screen;
            return screen is null ? default : Layout(Size, Position, screen.Width, screen.Height);
        }
    }

    /// <summary>Size in device-independent units for a window of the given width and height (in the same units).</summary>
    public static Vector2 SizeInUnits(BannerSize size, float width, float height) => size switch
    {
        BannerSize.Leaderboard => new(728, 90),
        BannerSize.MediumRectangle => new(300, 250),
        BannerSize.ThinBanner => new(320, 32),
        BannerSize.SmartBanner => new(width, height > 720 ? 90 : height > 400 ? 50 : 32),
        BannerSize.AdaptiveBanner => new(MathF.Min(width, 728), Math.Clamp(MathF.Round(width * 0.15f), 50, 90)),
        BannerSize.AdaptiveFullWidth => new(width, Math.Clamp(MathF.Round(width * 0.15f), 50, 90)),
        _ => new(320, 50),
    };

    public static RectF Layout(BannerSize size, BannerPosition position, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return default;
        float scale = MathF.Min(screenWidth, screenHeight) / ReferenceWidth;
        var units = SizeInUnits(size, screenWidth / scale, screenHeight / scale);
        float w = MathF.Min(MathF.Round(units.X * scale), screenWidth), h = MathF.Min(MathF.Round(units.Y * scale), screenHeight);
        int column = position == BannerPosition.Undefined ? 0 : (int)position % 3; // 0 centre, 1 left, 2 right
        float x = column switch
        {
            1 => 0,
            2 => screenWidth - w,
            _ => MathF.Round((screenWidth - w) / 2),
        };
        float y = position.IsBottom() || position == BannerPosition.Undefined ? 0 : screenHeight - h;
        return new RectF(x, y, w, h);
    }

    internal void Tick(double now, bool enabled)
    {
        _slot.Enabled = enabled;
        var service = MediationService.Current;
        var config = service.Config.banner;
        var outcome = _slot.Step(now, config, service.Random);
        if (outcome == LoadSlot.Outcome.Loaded)
        {
            _failedWhileActive = false;
            Deliver(OnLoaded);
        }
        else if (outcome == LoadSlot.Outcome.NoFill && IsActive && !_failedWhileActive)
        {
            _failedWhileActive = true;
            Deliver(OnFailed, AdError.NoFill);
        }
        if (!IsShown)
        {
            _impressed = false;
            Current = null;
            return;
        }
        if (!_impressed || now >= _refreshAt)
        {
            // A refresh brings the next creative in place of the shown one, as one more impression.
            _impressed = true;
            _refreshAt = now + Math.Max(5, service.Config.banner_refresh_interval);
            var info = MediationService.NextImpression(AdKind.Banner);
            Current = info;
            Deliver(OnImpression, info);
        }
    }

    private void Deliver(Action<MediationBannerView>? callback)
    {
        if (callback is not null) MediationService.Deliver(() => callback(this));
    }

    private void Deliver<T>(Action<MediationBannerView, T>? callback, T arg)
    {
        if (callback is not null) MediationService.Deliver(() => callback(this, arg));
    }

    internal MediationManager Manager => _manager;
}
