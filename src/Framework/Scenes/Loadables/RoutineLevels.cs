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
        while (Step(_stack, out var produced))
        {
            if (produced is IEnumerator nested) { _stack.Push(nested); continue; }
            Current = produced;
            return true;
        }
        Current = null;
        return false;
    }

    /// <summary>
    /// Steps the routine on top of the stack until one yields something: false once the stack is empty. A routine
    /// that ends is dropped; one that throws is logged and dropped, and the one below it goes on.
    /// </summary>
    internal static bool Step(Stack<IEnumerator> stack, out object? produced)
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                ZUBDebugExtensions.Exception(ZUBDebug.SceneLoader, "Loadable", e);
                stack.Pop();
                continue;
            }
            if (!more) { stack.Pop(); continue; }
            produced = top.Current;
            return true;
        }
        produced = null;
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
