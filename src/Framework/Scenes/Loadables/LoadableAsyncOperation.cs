using System.Collections;
using System.Globalization;

namespace ZUB.SceneManagement;

/// <summary>
/// Wraps an engine operation as a loadable: done when the operation is, its own routine steps one frame at a
/// time until then. Made without an operation it is disposed from the start.
/// </summary>
public sealed class LoadableAsyncOperation : ILoadable, IEnumerator
{
    public readonly IAsyncOperation? operation;
    public bool disposed;
    public readonly string hashCode;

    public LoadableAsyncOperation(IAsyncOperation? operation)
    {
        this.operation = operation;
        disposed = operation is null;
        hashCode = operation is null ? "" : operation.GetHashCode().ToString(CultureInfo.InvariantCulture);
    }

    public string identifier => hashCode;
    public bool isDone => disposed || operation is not { isDone: false };
    public float progress => operation is null ? 0 : LoadableObject.Sane(operation.progress);

    public string? GetProgressBytesString() => null;

    public LoadableAsyncOperation OnComplete(Action<IAsyncOperation?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        // An operation that has already finished will not announce it again: its callback runs at once.
        if (disposed || operation!.isDone) onComplete(operation);
        else operation.completed += op => onComplete(op);
        return this;
    }

    public void LoadForNextScene() => SceneLoaderBase.AddLoadable(this);

    public IEnumerator GetEnumerator() => this;

    public object? Current => null;
    public bool MoveNext() => !isDone;
    public void Reset() => disposed = false;
    public void Dispose() => disposed = true;
}
