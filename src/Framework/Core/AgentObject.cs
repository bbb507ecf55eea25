using Engine2D;

namespace ZUB;

/// <summary>
/// Base of the framework's singleton components; <typeparamref name="T"/> is the derived class itself.
/// The first instance registers itself as <see cref="agent"/>; any later one removes itself when it wakes.
/// Derived classes hook in through <see cref="OnAgentAwake"/> and <see cref="OnAgentDestroyed"/>.
/// </summary>
public abstract class AgentObject<T> : Component where T : AgentObject<T>, new()
{
    public static T? agent;

    static AgentObject() => StaticReset.Register(static () => agent = null);

    public static T? Instance => agent;

    public static implicit operator bool(AgentObject<T>? a) => a is not null;

    /// <summary>Makes sure the agent exists, as a component of the service container.</summary>
    public static void CheckAgent()
    {
        if (agent is { IsAlive: true }) return;
        agent = null;
        var added = ServiceContainer.AddComponent<T>();
        // Added during a scene or template build, the component wakes later: register it now so that
        // a second CheckAgent in the same build does not add another.
        agent ??= added;
    }

    /// <summary>Makes sure the agent exists, cloning the template at <paramref name="path"/> under the container.</summary>
    public static bool CheckAgent(string path)
    {
        if (agent is { IsAlive: true }) return true;
        if (!TemplateExists(path)) return false;
        var obj = ServiceContainer.Instantiate(path);
        agent ??= obj?.GetComponentInChildren<T>(includeInactive: true);
        return obj is not null;
    }

    /// <summary>As <see cref="CheckAgent(string)"/>, with the clone on the service canvas.</summary>
    public static bool CheckUIAgent(string path, bool add_beginning)
    {
        if (agent is { IsAlive: true }) return true;
        if (!TemplateExists(path)) return false;
        var obj = ServiceContainer.InstantiateUI(path, add_beginning);
        agent ??= obj?.GetComponentInChildren<T>(includeInactive: true);
        return obj is not null;
    }

    private static bool TemplateExists(string path)
    {
        var runtime = Runtime.Current;
        if (runtime is not null && runtime.Templates.Contains(path)) return true;
        ZUBDebug.Game.Warning($"{typeof(T).FullName}: no template found at resource path '{path}'.");
        return false;
    }

    public static void Destroy(SceneObject? obj) => Destroy(obj, 0f);

    /// <summary>Destroys an engine object, but never the service container.</summary>
    public static void Destroy(SceneObject? obj, float delay)
    {
        if (obj is null || !obj.IsAlive) return;
        if (ServiceContainer.IsContainer(obj))
        {
            Runtime.Current?.Log.Error("It is impossible to destroy a service container!");
            return;
        }
        obj.Destroy(delay);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || !component.IsAlive) return;
        Objects.Destroy(component);
    }

    protected sealed override void Awake()
    {
        if (agent is not null && agent != this && agent.IsAlive)
        {
            // A second instance (a copy placed in a scene): only the component goes, not its object.
            Objects.Destroy(this);
            return;
        }
        agent = (T)this;
        OnAgentAwake();
    }

    protected sealed override void OnDestroyed()
    {
        if (agent != this) return;
        agent = null;
        OnAgentDestroyed();
    }

    /// <summary>Called once on the registered instance when it wakes.</summary>
    protected virtual void OnAgentAwake() { }

    /// <summary>Called when the registered instance is destroyed.</summary>
    protected virtual void OnAgentDestroyed() { }
}
