namespace Engine2D;

/// <summary>A running frame task: stop it, or ask whether it still runs.</summary>
public abstract class TaskHandle
{
    public abstract bool IsRunning { get; }
    public abstract void Stop();
}
