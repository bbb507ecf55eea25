using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>An engine operation that finishes later (a scene load, a request): what a <see cref="LoadableAsyncOperation"/> wraps.</summary>
public interface IAsyncOperation
{
    bool isDone { get; }
    float progress { get; }
    /// <summary>Raised once, when the operation finishes.</summary>
    event Action<IAsyncOperation> completed;
}

/// <summary>A background scene load seen as an <see cref="IAsyncOperation"/>.</summary>
public sealed class SceneLoadAsyncOperation : IAsyncOperation
{
    private Action<IAsyncOperation>? _completed;

    public SceneLoadAsyncOperation(SceneLoadOperation operation)
    {
        Operation = operation ?? throw new ArgumentNullException(nameof(operation));
        operation.Completed += _ => _completed?.Invoke(this);
    }

    public SceneLoadOperation Operation { get; }
    public bool isDone => Operation.IsDone;
    public float progress => Operation.Progress;

    public event Action<IAsyncOperation> completed
    {
        add => _completed += value;
        remove => _completed -= value;
    }
}

public static class AsyncOperationExtensions
{
    public static IAsyncOperation AsAsyncOperation(this SceneLoadOperation operation) => new SceneLoadAsyncOperation(operation);
}
