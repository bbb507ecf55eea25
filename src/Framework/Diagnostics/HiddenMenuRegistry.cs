using System.Reflection;
using System.Text;
using Engine2D;

namespace ZUB.Utility;

/// <summary>
/// The diagnostics window's extensions, registered by hand at start-up (nothing scans assemblies). A method given
/// as a delegate is read for its <see cref="HiddenMenuExtensionAttribute"/>; one that cannot carry it (a public
/// method of another shape) is registered with its kind and priority spelled out. Registering the same target
/// again replaces it. The registry empties with every runtime.
/// </summary>
public static class HiddenMenuRegistry
{
    public sealed record Entry(HiddenMenuExtension type, int priority, string target, Delegate method);

    private static readonly List<Entry> Entries = new();

    static HiddenMenuRegistry() => StaticReset.Register(static () => Entries.Clear());

    public static IReadOnlyList<Entry> Registered => Entries;

    public static void Register(Action<StringBuilder> method) => RegisterMarked(method, HiddenMenuExtension.BuildInfo);
    public static void Register(Action<UiRect> method) => RegisterMarked(method, HiddenMenuExtension.Utility, HiddenMenuExtension.GUILine);
    public static void Register(Func<UiRect, float, float> method) => RegisterMarked(method, HiddenMenuExtension.GUIBlock);
    public static void Register(Action method) => RegisterMarked(method, HiddenMenuExtension.OnClosed);

    /// <summary>A method without the attribute: kind, priority and the name logged for it are given.</summary>
    public static void Register(HiddenMenuExtension type, int priority, string target, Delegate method)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (!Fits(type, method))
        {
            Runtime.Current?.Log.Error($"Hidden menu: {target} does not fit a {type} extension; not registered.");
            return;
        }
        Add(new Entry(type, priority, target, method));
    }

    public static bool Unregister(string target) => Entries.RemoveAll(e => e.target == target) > 0;

    private static void RegisterMarked(Delegate method, params HiddenMenuExtension[] kinds)
    {
        ArgumentNullException.ThrowIfNull(method);
        var info = method.Method;
        var target = TargetName(info);
        var mark = info.GetCustomAttribute<HiddenMenuExtensionAttribute>();
        if (mark is null || Array.IndexOf(kinds, mark.type) < 0)
        {
            Runtime.Current?.Log.Error(mark is null
                ? $"Hidden menu: {target} carries no HiddenMenuExtension mark; not registered."
                : $"Hidden menu: {target} is marked {mark.type} but has another shape; not registered.");
            return;
        }
        Add(new Entry(mark.type, mark.priority, target, method));
    }

    private static void Add(Entry entry)
    {
        int i = Entries.FindIndex(e => e.target == entry.target);
        if (i >= 0) Entries[i] = entry;
        else Entries.Add(entry);
    }

    private static bool Fits(HiddenMenuExtension type, Delegate method) => type switch
    {
        HiddenMenuExtension.BuildInfo => method is Action<StringBuilder>,
        HiddenMenuExtension.Utility or HiddenMenuExtension.GUILine => method is Action<UiRect>,
        HiddenMenuExtension.GUIBlock => method is Func<UiRect, float, float>,
        HiddenMenuExtension.OnClosed => method is Action,
        _ => false,
    };

    internal static string TargetName(MethodInfo info) => (info.DeclaringType?.Name ?? "?") + "." + info.Name;
}
