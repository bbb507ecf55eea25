using System.Collections;

namespace Engine2D;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>.
///
/// Lifecycle, in order:
///   Awake        once, when the owner is first active in the hierarchy (after the whole template or scene is built)
///   OnEnabled    each time the component becomes enabled while its owner is active
///   Start        once, at the next frame's commit point, before its first update of any kind
///   OnDisabled   each time it stops being enabled-and-active (also before destruction); its tasks stop
///   OnDestroyed  once, at the end of the frame in which it or its owner was destroyed
/// Updates are opt-in: implement <see cref="IFrameUpdate"/>, <see cref="IPhysicsUpdate"/> or <see cref="ILateFrameUpdate"/>.
/// Application notices: OnApplicationPause, OnApplicationFocus, OnApplicationQuit go to every live component.
/// </summary>
public abstract class Component
{
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Listed;
    internal bool PendingList;
    internal bool StartPending;
    internal List<FrameTask>? Tasks;
    private bool _enabled = true;

    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>False once the component or its owner has been destroyed.</summary>
    public bool IsAlive { get; internal set; } = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner is not null) Owner.Runtime.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled, alive, awake and its owner active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnabledCalled;

    public string Name => Owner.Name;
    public Runtime Runtime => Owner.Runtime;

    protected virtual void Awake() { }
    protected virtual void OnEnabled() { }
    protected virtual void Start() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    // The lifecycle driver calls through these, so overrides stay protected in every assembly.
    internal void RunAwake() => Awake();
    internal void RunOnEnabled() => OnEnabled();
    internal void RunStart() => Start();
    internal void RunOnDisabled() => OnDisabled();
    internal void RunOnDestroyed() => OnDestroyed();
    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RunOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void RunOnApplicationQuit() => OnApplicationQuit();

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Runs a routine on this component; it ends when the owner is deactivated or destroyed (switching the component off leaves it running).</summary>
    public TaskHandle StartTask(IEnumerator routine) => Owner.Runtime.Tasks.Start(routine, this);

    public void StopTask(TaskHandle? handle) => handle?.Stop();

    public void StopAllTasks()
    {
        if (Tasks is null) return;
        for (int i = Tasks.Count - 1; i >= 0; i--) Tasks[i].Stop();
        Tasks.Clear();
    }
}

public interface IFrameUpdate { void FrameUpdate(); }
public interface IPhysicsUpdate { void PhysicsUpdate(); }
public interface ILateFrameUpdate { void LateFrameUpdate(); }
