namespace ZUB.SceneManagement;

/// <summary>How a scene switch is shown: Default takes the project setting.</summary>
public enum TransitionMethod
{
    Default = 0,
    Tween = 1,
    None = 2,
}
