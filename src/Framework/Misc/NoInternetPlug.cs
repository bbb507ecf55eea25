using System.Numerics;
using Engine2D;
using ZUB.Views;

namespace ZUB;

/// <summary>
/// Covers a screen area with <see cref="plug"/> while no network is reachable: checked when activated and then
/// every second of game time on the scene's host; a press while offline selects the plug, which swallows it.
/// </summary>
public sealed class NoInternetPlug : Component, IPointerDownHandler
{
    public const float CheckInterval = 1f;

    public SceneObject? plug;
    public bool forAssetBundlesOnly;
    public TaskHandle? action;

    private Action? _check;

    private static bool Offline => (Runtime.Current?.App.InternetReachability ?? Reachability.NotReachable) == Reachability.NotReachable;

    protected override void OnEnabled()
    {
        if (forAssetBundlesOnly && !ZUBSettings.settings.asset_bundle_storage_enabled) return;
        _check ??= Check;
        Check();
        action = DelayedCallHandler.InvokeRepeating(_check, CheckInterval);
    }

    protected override void OnDisabled()
    {
        DelayedCallHandler.StopDelayedCall(action);
        action = null;
    }

    private void Check()
    {
        if (plug is { IsAlive: true } p && p.ActiveSelf != Offline) p.SetActive(Offline);
    }

    /// <summary>
    /// A canvas of its own with a plug over an area at <paramref name="anchor"/> (of the screen, with an offset in
    /// canvas units of a 1080 × 1920 design): the no-internet picture and the waiting text, shown while offline.
    /// </summary>
    public static NoInternetPlug CreateBadge(Runtime runtime, Vector2 anchor, Vector2 offset, Vector2 size, int sortingOrder = 400)
    {
        var canvas = UiFactory.Canvas("CanvasNoInternet", sortingOrder, new Vector2(1080, 1920));
        var area = UiFactory.Rect(canvas.Owner, "NoInternetArea");
        area.Place(anchor, size, offset);
        var plug = UiFactory.Image(area.Owner, "Plug", null, new Color(0.16f, 0.08f, 0.3f, 0.88f));
        plug.Rect.Stretch();
        var picture = UiFactory.Image(plug.Owner, "Picture", runtime.Content.LoadSprite(WarningPanel.NoInternetImage), null, new Vector2(size.Y - 20, size.Y - 20));
        picture.Rect.Place(new Vector2(0, 0.5f), new Vector2(size.Y - 12, size.Y - 12), new Vector2(10, 0));
        picture.RaycastTarget = false;
        var text = UiFactory.Text(plug.Owner, "Text", NetworkReachabilityHandler.LangTextWaitNetworcConnection(), size.Y * 0.4f, Color.White);
        text.Rect.Stretch(size.Y, 0, 14, 0);
        text.RaycastTarget = false;
        plug.Owner.SetActive(false);
        area.Owner.SetActive(false);
        var component = area.Owner.AddComponent<NoInternetPlug>();
        component.plug = plug.Owner;
        area.Owner.SetActive(true);
        return component;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (action is null || !Offline || plug is not { IsAlive: true } p) return;
        EventSystem.Current?.SetSelected(p);
    }
}
