using System.Collections;

namespace ZUB.SceneManagement;

/// <summary>
/// Runs a routine and the routines it yields on its own stack, so that a routine that throws ends only its own
/// level (logged) and the one that yielded it goes on. Waits are passed to the host unchanged.
/// </summary>
internal sealed class RoutineLevels : IEnumerator
{
    private readonly Stack<IEnumerator> _stack = new(5);

    public RoutineLevels(IEnumerator routine) => _stack.Push(routine);

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                ZUBDebugExtensions.Exception(ZUBDebug.SceneLoader, "Loadable", e);
                _stack.Pop();
                continue;
            }
            if (!more) { _stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) { _stack.Push(nested); continue; }
            Current = top.Current;
            return true;
        }
        Current = null;
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
