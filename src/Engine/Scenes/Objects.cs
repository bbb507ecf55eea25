namespace Engine2D;

/// <summary>Destruction helpers for code that holds components or objects of the current runtime.</summary>
public static class Objects
{
    public static void Destroy(SceneObject? obj, float delaySeconds = 0)
    {
        if (obj is not null) obj.Runtime.Lifecycle.Destroy(obj, delaySeconds);
    }

    public static void Destroy(Component? component)
    {
        if (component is not null) component.Owner.Runtime.Lifecycle.Destroy(component);
    }

    /// <summary>True for a live object or component.</summary>
    public static bool Alive(SceneObject? obj) => obj is not null && obj.IsAlive;
    public static bool Alive(Component? c) => c is not null && c.IsAlive;
}
