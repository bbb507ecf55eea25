/*
 * Flies a freed bubble to the cub counter as a per-frame routine and then destroys it. The target
 * count rises before the first wait, so the goal is credited even while the bubble is still in the
 * air.
 */
using System.Collections;
using System.Numerics;
using Engine2D;

// Goal side of the bubble: a freed cub flies to the cub counter.
public sealed partial class Ball
{
    public const float FlyTime = 0.5f;
    public const float FlyDipTime = 0.2f;
    public const float FlyRemoveAfter = 0.6f;
    public const float FlySpinPerFrame = 10f;
    private static readonly Vector3 FallbackCubIcon = new(-3.2f, 7.4f, 0);

    public IEnumerator FlyToTarget()
    {
        if (ItemType == ItemTypes.Cub && cubGui is not null) Renderer.Sprite = cubGui;
        if (!LevelData.CheckTargetComplete()) LevelData.AddTargetCount(1);

        var start = Owner.Position;
        var end = mainscript.Instance?.CubIcon is { IsAlive: true } icon ? icon.Position : FallbackCubIcon;
        // Detached so that movement of the old parent no longer carries the bubble along.
        Owner.SetParent(null);
        double t0 = Runtime.Clock.GameTime;
        while (true)
        {
            yield return Wait.EndOfFrame;
            float t = (float)(Runtime.Clock.GameTime - t0);
            float x = start.X + (end.X - start.X) * Math.Clamp(t / FlyTime, 0f, 1f);
            // With start.Y 0 and end.Y 7.4, y is -0.5 at 0.1 s, -1 at 0.2 s and 3.2 at 0.35 s;
            // from 0.5 s the clamps hold it on the icon until removal.
            float y = t < FlyDipTime
                ? start.Y - t / FlyDipTime
                : start.Y - 1 + (end.Y - start.Y + 1) * Math.Clamp((t - FlyDipTime) / (FlyTime - FlyDipTime), 0f, 1f);
            Owner.Position = new Vector3(x, y, 0);
            Owner.Rotation += FlySpinPerFrame;
            if (t >= FlyRemoveAfter)
            {
                Owner.Destroy();
                yield break;
            }
        }
    }
}
