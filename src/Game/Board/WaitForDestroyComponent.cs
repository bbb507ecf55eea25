using Engine2D;

/// <summary>Marks an object whose removal is pending; the end of a turn waits while any object carries it.</summary>
public sealed class WaitForDestroyComponent : Component
{
}
