namespace Engine2D;

/// <summary>Surface of a collider. Pairs mix as the larger bounciness and the geometric mean of frictions.</summary>
public sealed class PhysicsMaterial2D
{
    public static readonly PhysicsMaterial2D Default = new(0f, 0.4f);

    public PhysicsMaterial2D(float bounciness, float friction)
    {
        Bounciness = bounciness;
        Friction = friction;
    }

    public float Bounciness { get; }
    public float Friction { get; }
}
