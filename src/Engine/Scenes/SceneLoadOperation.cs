namespace Engine2D;

/// <summary>
/// A background scene load. Progress climbs to 0.9 over a few frames, stays there while
/// activation is held, and reaches 1 with <see cref="IsDone"/> once the scene is built.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name, LoadMode mode)
    {
        SceneName = name;
        Mode = mode;
    }

    public string SceneName { get; }
    public LoadMode Mode { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public Scene? Scene { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;
    internal int FramesLoading;

    internal void Complete()
    {
        Progress = 1;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
