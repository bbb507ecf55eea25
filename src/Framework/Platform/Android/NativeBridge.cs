using Engine2D;

namespace ZUB.Platform.Android;

/// <summary>A failed call into the native side: no such class on this platform, no such method, or the method failed.</summary>
public sealed class NativeException : Exception
{
    public NativeException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>One native class as the program sees it: static methods called by name.</summary>
public interface INativeClass
{
    /// <summary>Runs <paramref name="method"/>; throws <see cref="NativeException"/> for an unknown method or bad arguments.</summary>
    object? CallStatic(string method, object?[] args);
}

/// <summary>
/// A listener object implementing a named native interface. The native side calls it by method name, possibly
/// from its own thread; an implementation answers false for a method it does not have.
/// </summary>
public abstract class NativeProxy
{
    protected NativeProxy(string interfaceName) => InterfaceName = interfaceName;

    public string InterfaceName { get; }

    public abstract bool Invoke(string method, object?[] args);
}

/// <summary>The activity handed to native calls as their first argument: the running game.</summary>
public sealed class NativeActivity
{
    internal NativeActivity(Runtime runtime) => Runtime = runtime;
    public Runtime Runtime { get; }
}

/// <summary>
/// The phone's native side, played by our own classes: static calls on a named native class. Classes exist
/// only under the phone profile; elsewhere every look-up fails as a missing class would. The libraries are one
/// explicit list (<see cref="NativeLibraries"/>), made once per runtime on first use.
/// </summary>
public static class NativeBridge
{
    private static readonly Dictionary<string, INativeClass> s_classes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, INativeClass> s_overrides = new(StringComparer.Ordinal);
    private static NativeActivity? s_activity;

    static NativeBridge() => StaticReset.Register(static () =>
    {
        foreach (var c in s_classes.Values) (c as IDisposable)?.Dispose();
        s_classes.Clear();
        s_overrides.Clear();
        s_activity = null;
    });

    /// <summary>The running game as the native side's activity.</summary>
    public static NativeActivity CurrentActivity
    {
        get
        {
            var runtime = Runtime.Current ?? throw new NativeException("No runtime is running.");
            if (s_activity is null || s_activity.Runtime != runtime) s_activity = new NativeActivity(runtime);
            return s_activity;
        }
    }

    /// <summary>Puts another implementation in place of a class for this run (tests: a failing or silent native side).</summary>
    public static void Override(string className, INativeClass implementation) => s_overrides[className] = implementation;

    /// <summary>The class, made on first use; throws when this platform has no such class.</summary>
    public static INativeClass GetClass(string className)
    {
        if (s_overrides.TryGetValue(className, out var overridden)) return overridden;
        var runtime = Runtime.Current ?? throw new NativeException("No runtime is running.");
        if (runtime.App.Platform != PlatformKind.Android)
            throw new NativeException($"Native class {className} does not exist on {runtime.App.Platform}.");
        if (s_classes.TryGetValue(className, out var made)) return made;
        var factory = NativeLibraries.Find(className) ?? throw new NativeException($"Native class {className} was not found.");
        made = factory(runtime);
        s_classes[className] = made;
        return made;
    }

    public static object? CallStatic(string className, string method, params object?[] args) =>
        GetClass(className).CallStatic(method, args);

    public static T? CallStatic<T>(string className, string method, params object?[] args) =>
        GetClass(className).CallStatic(method, args) is T value ? value : default;

    /// <summary>The argument at <paramref name="index"/> as <typeparamref name="T"/>, or a clear native error.</summary>
    public static T Arg<T>(object?[] args, int index, string method)
    {
        if (index < args.Length && args[index] is T value) return value;
        throw new NativeException($"{method}: argument {index} must be a {typeof(T).Name}.");
    }
}
