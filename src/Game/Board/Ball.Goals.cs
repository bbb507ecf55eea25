using System.Collections;

// Goal side of the bubble: a freed cub flies to the cub counter.
public sealed partial class Ball
{
    public IEnumerator FlyToTarget() => CubFlight.FlyToTarget(this);
}
