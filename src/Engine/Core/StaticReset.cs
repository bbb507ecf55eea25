namespace Engine2D;

/// <summary>
/// Every static that engine, framework or game code keeps registers a reset here;
/// a new <see cref="Runtime"/> runs them all so that one run never leaks into the next.
/// </summary>
public static class StaticReset
{
    private static readonly List<Action> Hooks = new();
    private static readonly object Gate = new();

    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            if (!Hooks.Contains(reset)) Hooks.Add(reset);
        }
    }

    internal static void RunAll()
    {
        Action[] hooks;
        lock (Gate) hooks = Hooks.ToArray();
        foreach (var hook in hooks) hook();
    }
}
