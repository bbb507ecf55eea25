using Engine2D;

namespace ZUB;

/// <summary>The old update button: it hides its own object as soon as it exists.</summary>
public sealed class UpdateAppButton : Component
{
    protected override void Awake() => Owner.SetActive(false);
}
