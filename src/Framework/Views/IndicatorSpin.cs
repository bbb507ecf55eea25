using Engine2D;

namespace ZUB.Views;

/// <summary>Turns its object about z in real time, so an indicator keeps spinning while the game is paused.</summary>
public sealed class IndicatorSpin : Component, IFrameUpdate
{
    /// <summary>Degrees per real second; negative turns clockwise.</summary>
    public float speed = -300f;

    public void FrameUpdate() => Owner.LocalRotation = (Owner.LocalRotation + speed * Runtime.Clock.UnscaledDeltaTime) % 360f;
}
