using Engine2D;

namespace ZUB.Utility;

/// <summary>A process-wide table from any key to any value; made on first use, dropped with its last entry.</summary>
public static class BufferManager
{
    public static Dictionary<object, object?>? buffer;

    static BufferManager() => StaticReset.Register(static () => buffer = null);

    public static void SetVar(object key, object? value) => (buffer ??= new Dictionary<object, object?>())[key] = value;

    public static T? GetVar<T>(object key, T? defVar = default)
    {
        if (buffer is not null && buffer.TryGetValue(key, out var value) && value is T t) return t;
        return defVar;
    }

    public static void RemoveVar(object key)
    {
        if (buffer is null) return;
        buffer.Remove(key);
        if (buffer.Count == 0) buffer = null;
    }
}
