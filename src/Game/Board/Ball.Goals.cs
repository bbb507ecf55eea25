using System.Collections;
using Engine2D;

// Goal side of the bubble: a freed cub flies to the cub counter.
public sealed partial class Ball
{
    /// <summary>The bubble's picture; a freed cub shows <see cref="cubGui"/> on it while it flies.</summary>
    public SpriteRenderer renderer => Renderer;

    public IEnumerator FlyToTarget() => CubFlight.FlyToTarget(this);
}
