/*
 * Wraps an operation as a loadable and attaches a callback in one call.
 */
namespace ZUB.SceneManagement;

public static class LoadableExtensions
{
    /// <summary>
    /// A null operation runs the callback at once, with null.
    /// </summary>
    public static LoadableAsyncOperation OnComplete(this IAsyncOperation? operation, Action<IAsyncOperation?> callback) =>
        new LoadableAsyncOperation(operation).OnComplete(callback);
}
