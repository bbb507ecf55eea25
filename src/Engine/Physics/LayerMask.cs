/*
 * Builds and tests layer bit masks; name lookups go through the current runtime's physics and
 * throw when none is running, while the bit operations need no runtime.
 */
namespace Engine2D;

/// <summary>Bit masks over the 32 physics layers, by name, against the running runtime's layer names.</summary>
public static class LayerMask
{
    public const int Everything = -1;
    public const int Nothing = 0;

    public static int GetMask(params string[] names) =>
        (Runtime.Current ?? throw new InvalidOperationException("No runtime is running.")).Physics.GetMask(names);

    public static int NameToLayer(string name) =>
        (Runtime.Current ?? throw new InvalidOperationException("No runtime is running.")).Physics.NameToLayer(name);

    public static string LayerToName(int layer) =>
        (Runtime.Current ?? throw new InvalidOperationException("No runtime is running.")).Physics.LayerToName(layer);

    /// <summary>
    /// Layer 3 gives 8; the shift count wraps at 32, so 32 gives 1, like layer 0.
    /// </summary>
    public static int Of(int layer) => 1 << layer;
    public static bool Contains(int mask, int layer) => ((mask >> layer) & 1) != 0;
}
