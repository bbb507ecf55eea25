/*
 * Turns scene rules and overrides from code into calls on the shared banner view in AdsManager.
 * IsVisible and GetPosition combine the two sources, and RestoreImpression applies the result by
 * positioning first and then showing or hiding. Showing outside a fade takes two steps: ShowBanner
 * only registers an ordered view, and the later OnVisibilityChanged report activates the banner.
 * Between OnScreenBeganToGetDark and OnScreenBecameFullyVisible, Show, Hide and
 * SetPositionInternal merely record their values. Only the instance held in
 * AdsManager.bannerLifecycle may show the banner.
 */
using Engine2D;
using ZUB.Platform.Ads;
using ZUB.Views;

namespace ZUB.ADS.Core;

/// <summary>
/// Decides whether the one banner shows and where: per scene by its virtual rules, overridden by code until
/// the next scene transition, hidden while a transition's fade runs. A banner that may show registers as an
/// ordered view at the lowest order, so any dialog or panel (and a full-screen ad) hides it; the view is
/// activated only when the ordered views report it on top.
/// </summary>
public abstract class BaseBannerLifecycle : IFadeCallbackReceiver, IOrderedView
{
    public const string InitSceneName = "InitScene";

    /// <summary>0 no override, 1 forced visible, 2 forced hidden, until the end of the scene.</summary>
    public byte visibleByAPI;
    public BannerPosition positionByAPI = BannerPosition.Undefined;
    /// <summary>
    /// Last state accepted from the ordered views, or false after HideBanner; the activation during
    /// a fade does not update it.
    /// </summary>
    public bool visibleNow;
    /// <summary>
    /// The wish to show, kept even when IsAllowedToShow refuses; while it is false, reports from
    /// the ordered views are ignored.
    /// </summary>
    public bool shouldVisible;
    public bool screenIsFaded;

    /// <summary>
    /// Takes over from a predecessor: its fade callbacks stop, its flags and overrides are copied,
    /// and this instance becomes current. With a null predecessor nothing is assigned to
    /// AdsManager.bannerLifecycle, and IsAllowedToShow refuses until that field holds this
    /// instance.
    /// </summary>
    protected BaseBannerLifecycle(BaseBannerLifecycle? prev)
    {
        positionByAPI = BannerPosition.Undefined;
        if (prev is not null)
        {
            ServiceFade.RemoveReceiver(prev);
            visibleNow = prev.visibleNow;
            shouldVisible = prev.shouldVisible;
            visibleByAPI = prev.visibleByAPI;
            positionByAPI = prev.positionByAPI;
            AdsManager.bannerLifecycle = this;
        }
        ServiceFade.AddReceiver(this);
    }

    public virtual bool IsVisibleOnScene(string scene_name) => true;
    public virtual int GetVisibleOrder() => int.MinValue;
    public virtual BannerPosition GetPositionOnScene(string scene_name) => BannerPosition.BottomCenter;
    /// <summary>
    /// Undefined hides the banner for the fade; any other value keeps it active at that position
    /// while the screen is dark.
    /// </summary>
    public virtual BannerPosition GetPositionOnScreenFade() => BannerPosition.Undefined;
    public virtual void OnPositionChanged(BannerPosition position) { }

    /// <summary>
    /// Two instances of the same class count as equal, whatever their state, so code that must tell
    /// them apart has to compare references.
    /// </summary>
    public override bool Equals(object? obj) => obj is not null && obj.GetType() == GetType();
    public override int GetHashCode() => GetType().GetHashCode();

    public void Show()
    {
        visibleByAPI = 1;
        ZUBDebug.ADS.Log("Force show banner until end of scene");
        if (!screenIsFaded) ShowBanner();
    }

    public void Hide()
    {
        visibleByAPI = 2;
        ZUBDebug.ADS.Log("Force hide banner until end of scene");
        if (!screenIsFaded) HideBanner();
    }

    public void SetPositionInternal(BannerPosition position)
    {
        positionByAPI = position;
        ZUBDebug.ADS.Log("Force change banner position to " + position + " until end of scene");
        if (!screenIsFaded) ApplyPosition(position);
    }

    /// <summary>
    /// Drops both overrides even during a fade, although the banner itself is then left alone by
    /// RestoreImpression.
    /// </summary>
    public void RefreshForCurrentScene()
    {
        positionByAPI = BannerPosition.Undefined;
        visibleByAPI = 0;
        RestoreImpression();
    }

    public void RestoreImpression()
    {
        if (screenIsFaded) return;
        var scene = Runtime.Current?.Scenes.ActiveScene.Name ?? "";
        if (!IsVisible(scene))
        {
            HideBanner();
            return;
        }
        var position = GetPosition(scene);
        ZUBDebug.ADS.Log("Banner can be visible with position " + position);
        ApplyPosition(position);
        ShowBanner();
    }

    public bool IsVisible() => visibleNow;

    /// <summary>
    /// An override beats every rule: 1 shows even in InitScene, 2 hides everywhere. With 0,
    /// InitScene is refused before IsVisibleOnScene is asked.
    /// </summary>
    public bool IsVisible(string onScene)
    {
        if (visibleByAPI == 1) return true;
        if (visibleByAPI == 0 && onScene != InitSceneName && IsVisibleOnScene(onScene)) return true;
        ZUBDebug.ADS.Log(visibleByAPI != 0
            ? "Banner not visible: lifecycle is overridden until end of scene."
            : "Banner not visible: Scene " + onScene + " in lifecycle black list");
        return false;
    }

    /// <summary>
    /// The override wins, then the scene's rule; a null scene falls back to the position AdsManager
    /// currently reports.
    /// </summary>
    public BannerPosition GetPosition(string? onScene)
    {
        if (positionByAPI != BannerPosition.Undefined) return positionByAPI;
        if (onScene is not null) return GetPositionOnScene(onScene);
        return AdsManager.GetAdPos();
    }

    public void OnScreenBeganToGetDark()
    {
        positionByAPI = BannerPosition.Undefined;
        visibleByAPI = 0;
        screenIsFaded = true;
        var position = GetPositionOnScreenFade();
        if (position == BannerPosition.Undefined)
        {
            ZUBDebug.ADS.Log("Banner Hidden on screen began to get dark");
            HideBanner();
            return;
        }
        if (!IsAllowedToShow()) return;
        if (AdsManager.bannerView is { } view) view.Position = position;
        // Activates directly, without registering an ordered view, so no dialog or panel order is
        // consulted on this path.
        AdsManager.SetBannerActiveInternal(true);
    }

    /// <summary>The new scene's rules decide: an override given while the screen was dark is dropped too.</summary>
    public void OnScreenBecameFullyVisible()
    {
        // Must be cleared before the refresh, because RestoreImpression returns at once while it
        // is set.
        screenIsFaded = false;
        RefreshForCurrentScene();
    }

    /// <summary>The ordered views say whether the banner is on top now.</summary>
    public void OnVisibilityChanged(bool visible)
    {
        if (!shouldVisible || visible == visibleNow) return;
        // Returns before visibleNow changes, so a later identical report is not mistaken for a
        // repeat.
        if (AdsManager.bannerView is null)
        {
            ZUBDebug.ADS.Warning("Banner requested, but the ads service's banner view does not exist yet.");
            return;
        }
        visibleNow = visible;
        ZUBDebug.ADS.Log(visible ? "Banner view requested to show" : "Banner not visible: found view with higher order");
        AdsManager.SetBannerActiveInternal(visible);
    }

    private void ShowBanner()
    {
        // Set before AddView, so that a report raised during registration would not be dropped by
        // OnVisibilityChanged.
        shouldVisible = true;
        if (IsAllowedToShow()) this.AddView(GetVisibleOrder());
    }

    private void HideBanner()
    {
        // Both flags fall before RemoveView, so a report raised during removal is ignored.
        visibleNow = false;
        shouldVisible = false;
        this.RemoveView();
        AdsManager.SetBannerActiveInternal(false);
    }

    /// <summary>
    /// The moved event fires only for a real change on a visible banner, whereas OnPositionChanged
    /// runs on every call, even without a view.
    /// </summary>
    private void ApplyPosition(BannerPosition position)
    {
        if (AdsManager.bannerView is { } view && view.Position != position)
        {
            view.Position = position;
            if (visibleNow) AdsManager.bannerMovedEvent.Invoke();
        }
        // An exception from an override is logged and swallowed, so RestoreImpression still
        // reaches ShowBanner.
        try { OnPositionChanged(position); }
        catch (Exception e) { ZUBDebug.ADS.Exception("On position changed", e); }
    }

    private bool IsAllowedToShow()
    {
        var currentLifecycle = AdsManager.bannerLifecycle;
        if (currentLifecycle is null)
        {
            ZUBDebug.ADS.Warning("Banner not visible: Banner Lifecycle not found");
            return false;
        }
        // Compares references because Equals would accept a replaced lifecycle of the same class.
        if (!ReferenceEquals(currentLifecycle, this)) return false;
        if (Runtime.Current is not { App.IsMobilePlatform: true } runtime)
        {
            ZUBDebug.ADS.Log("Banner not visible: current runtime platform not supported!");
            return false;
        }
        if (AdsManager.bannerView is null)
        {
            ZUBDebug.ADS.Log("Banner not visible: the ads service's banner view is not created yet");
            return false;
        }
        if (runtime.FindComponent<MediationBannerComponent>() is not null)
        {
            ZUBDebug.ADS.Log("Banner not visible: a banner component of the ads service was found in the scene");
            return false;
        }
        if (!AdsManager.IsAdsEnabled(AdTypeFlags.Small))
        {
            ZUBDebug.ADS.Log("Banner not visible: the banner manager is disabled");
            return false;
        }
        return true;
    }
}

/// <summary>The framework's plain lifecycle; constructing one takes over as the current lifecycle.</summary>
public class SmallBannerAdLifecycle : BaseBannerLifecycle
{
    public SmallBannerAdLifecycle() : this(AdsManager.bannerLifecycle) { }

    internal SmallBannerAdLifecycle(BaseBannerLifecycle? prev) : base(prev) { }
}
