using Engine2D;

namespace ZUB;

/// <summary>
/// Tells its listeners when the screen turns between portrait and landscape. On the desktop the window's
/// shape is the orientation: landscape when it is wider than tall, so resizing the window is how it rotates.
/// </summary>
public sealed class OrientationMonitor : AgentObject<OrientationMonitor>, IFrameUpdate
{
    public static SafeEvent<Action>? changed;

    /// <summary>Whether the screen may turn to a landscape and to a portrait orientation (a resizable window may do both).</summary>
    public static bool autorotate_landscape = true;
    public static bool autorotate_portrait = true;

    public bool landscape;

    static OrientationMonitor() => StaticReset.Register(static () =>
    {
        changed = null;
        autorotate_landscape = true;
        autorotate_portrait = true;
    });

    public static event Action OnOrientationChanged
    {
        add
        {
            if (!autorotate_landscape || !autorotate_portrait) return;
            CheckAgent();
            agent!.Enabled = true;
            changed += value;
        }
        remove
        {
            if (changed is null) return;
            changed -= value;
            if (changed is not { Count: > 0 } && agent is { IsAlive: true } a) a.Enabled = false;
        }
    }

    public static bool IsLandscape()
    {
        CheckAgent();
        return agent!.landscape;
    }

    public static bool CurrentIsLandscape(Runtime runtime) => runtime.Screen.Width > runtime.Screen.Height;

    protected override void OnAgentAwake() => landscape = CurrentIsLandscape(Runtime);

    public void FrameUpdate()
    {
        if (!changed) return;
        bool now = CurrentIsLandscape(Runtime);
        if (now == landscape) return;
        landscape = now;
        changed.Invoke();
    }
}
