using Engine2D;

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

    public void OnPointerDown(PointerEventData e)
    {
        if (action is null || !Offline || plug is not { IsAlive: true } p) return;
        EventSystem.Current?.SetSelected(p);
    }
}
