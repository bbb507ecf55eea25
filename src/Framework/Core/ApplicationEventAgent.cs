using Engine2D;

namespace ZUB;

/// <summary>
/// Application pause, focus and quit as framework events, fed by the engine's notices (the window's
/// minimise, focus and close; the headless host's injected ones). After the quit listeners the
/// settings store is written at once.
/// </summary>
public sealed class ApplicationEventAgent : AgentObject<ApplicationEventAgent>
{
    public static SafeEvent<Action<bool>>? applicationPause;
    public static SafeEvent<Action<bool>>? applicationFocus;
    public static SafeEvent<Action>? applicationQuit;

    static ApplicationEventAgent() => StaticReset.Register(static () =>
    {
        applicationPause = null;
        applicationFocus = null;
        applicationQuit = null;
    });

    /// <summary>True when paused.</summary>
    public static event Action<bool> OnPause
    {
        add { CheckAgent(); applicationPause += value; }
        remove { applicationPause -= value; }
    }

    /// <summary>True when focused.</summary>
    public static event Action<bool> OnFocus
    {
        add { CheckAgent(); applicationFocus += value; }
        remove { applicationFocus -= value; }
    }

    public static event Action OnQuit
    {
        add { CheckAgent(); applicationQuit += value; }
        remove { applicationQuit -= value; }
    }

    protected override void OnApplicationPause(bool paused) => applicationPause.Invoke(paused);

    protected override void OnApplicationFocus(bool focused) => applicationFocus.Invoke(focused);

    protected override void OnApplicationQuit()
    {
        applicationQuit.Invoke();
        Runtime.Settings.Save();
    }
}
