using Engine2D;

namespace ZUB;

/// <summary>Destroys its object <see cref="seconds"/> of game time after <see cref="OnStart"/> (called from scene events).</summary>
public sealed class DestroyWithDelay : Component
{
    public float seconds = 3f;

    public void OnStart() => Objects.Destroy(Owner, seconds);
}
