using System.Numerics;
using Engine2D;

namespace ZUB;

/// <summary>
/// Turns its object by <see cref="speed"/> degrees every frame (so faster at a higher frame rate). Our transform
/// turns about z only: the z part is applied, x and y are kept for scenes that set them.
/// </summary>
public sealed class EndlessRotation : Component, IFrameUpdate
{
    private Vector3 _speed = new(0, 0, 1);

    public Vector3 speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>Degrees a frame about z, the rotation derived from <see cref="speed"/>.</summary>
    public float rotation => _speed.Z;

    public void FrameUpdate() => Owner.LocalRotation = (Owner.LocalRotation + _speed.Z) % 360f;
}
