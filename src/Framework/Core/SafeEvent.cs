using System.Diagnostics.CodeAnalysis;

namespace ZUB;

/// <summary>
/// Exception-safe multicast event: a listener that throws is logged and unsubscribed, the rest still run.
/// Listeners are kept in order without duplicates (two listeners are equal when they call the same method
/// on the same object). Events are usually static fields that start null and are created by the first +.
/// Invoke and InvokeAndClear come as extension methods per delegate shape (see <see cref="SafeEventInvoke"/>).
/// </summary>
public sealed class SafeEvent<T> where T : Delegate
{
    internal const string LogPrefix = "SafeEvent";

    public LinkedList<T> invocationList = new();

    public SafeEvent() { }

    public SafeEvent(T? listener)
    {
        if (listener is not null) invocationList.AddLast(listener);
    }

    public int Count => invocationList.Count;

    [return: NotNullIfNotNull(nameof(e))]
    [return: NotNullIfNotNull(nameof(listener))]
    public static SafeEvent<T>? operator +(SafeEvent<T>? e, T? listener)
    {
        if (listener is null) return e;
        e ??= new SafeEvent<T>();
        if (!e.invocationList.Contains(listener)) e.invocationList.AddLast(listener);
        return e;
    }

    [return: NotNullIfNotNull(nameof(e))]
    public static SafeEvent<T>? operator -(SafeEvent<T>? e, T? listener)
    {
        if (e is null || listener is null) return e;
        e.invocationList.Remove(listener);
        return e;
    }

    public static implicit operator SafeEvent<T>(T listener) => new(listener);

    /// <summary>True for a non-null event with at least one listener.</summary>
    public static implicit operator bool(SafeEvent<T>? e) => e is not null && e.invocationList.Count > 0;

    public void Clear() => invocationList.Clear();

    public List<T> CopyToList() => new(invocationList);

    public T[] GetInvocationList()
    {
        var array = new T[invocationList.Count];
        invocationList.CopyTo(array, 0);
        return array;
    }

    /// <summary>Calls every listener through <paramref name="caller"/>; a throwing or null listener is removed.</summary>
    public void InvokeWith<TCaller>(ref TCaller caller) where TCaller : struct, ISafeEventCaller<T>
    {
        var list = invocationList;
        var node = list.First;
        while (node is not null)
        {
            var next = node.Next;
            var listener = node.Value;
            if (listener is null)
            {
                list.Remove(node);
            }
            else
            {
                try
                {
                    caller.Call(listener);
                }
                catch (Exception e)
                {
                    Utility.Utils.LogException(e, LogPrefix);
                    if (node.List == list) list.Remove(node);
                }
            }
            // A listener may have unsubscribed the one after it: go on from where the list now stands.
            if (next is not null && next.List != list) next = node.List == list ? node.Next : null;
            node = next;
        }
    }

    /// <summary>
    /// Swaps in a new empty list first (listeners added during the calls stay for later invocations), then calls
    /// every listener of the old list; failures are logged, nothing is removed since the old list is dropped.
    /// </summary>
    public void InvokeAndClearWith<TCaller>(ref TCaller caller) where TCaller : struct, ISafeEventCaller<T>
    {
        if (invocationList.Count == 0) return;
        var old = invocationList;
        invocationList = new LinkedList<T>();
        foreach (var listener in old)
        {
            if (listener is null) continue;
            try { caller.Call(listener); }
            catch (Exception e) { Utility.Utils.LogException(e, LogPrefix); }
        }
        old.Clear();
    }
}

/// <summary>Calls one listener with the arguments it holds; a struct so that invoking allocates nothing.</summary>
public interface ISafeEventCaller<in T> where T : Delegate
{
    void Call(T listener);
}

/// <summary>Invoke and InvokeAndClear for the usual delegate shapes; a null event does nothing.</summary>
public static class SafeEventInvoke
{
    public static void Invoke(this SafeEvent<Action>? e)
    {
        if (e is null) return;
        var c = new Call0();
        e.InvokeWith(ref c);
    }

    public static void InvokeAndClear(this SafeEvent<Action>? e)
    {
        if (e is null) return;
        var c = new Call0();
        e.InvokeAndClearWith(ref c);
    }

    public static void Invoke<A>(this SafeEvent<Action<A>>? e, A a)
    {
        if (e is null) return;
        var c = new Call1<A>(a);
        e.InvokeWith(ref c);
    }

    public static void InvokeAndClear<A>(this SafeEvent<Action<A>>? e, A a)
    {
        if (e is null) return;
        var c = new Call1<A>(a);
        e.InvokeAndClearWith(ref c);
    }

    public static void Invoke<A, B>(this SafeEvent<Action<A, B>>? e, A a, B b)
    {
        if (e is null) return;
        var c = new Call2<A, B>(a, b);
        e.InvokeWith(ref c);
    }

    public static void InvokeAndClear<A, B>(this SafeEvent<Action<A, B>>? e, A a, B b)
    {
        if (e is null) return;
        var c = new Call2<A, B>(a, b);
        e.InvokeAndClearWith(ref c);
    }

    public static void Invoke<A, B, C>(this SafeEvent<Action<A, B, C>>? e, A a, B b, C c3)
    {
        if (e is null) return;
        var c = new Call3<A, B, C>(a, b, c3);
        e.InvokeWith(ref c);
    }

    public static void InvokeAndClear<A, B, C>(this SafeEvent<Action<A, B, C>>? e, A a, B b, C c3)
    {
        if (e is null) return;
        var c = new Call3<A, B, C>(a, b, c3);
        e.InvokeAndClearWith(ref c);
    }

    /// <summary>Any other delegate type: called through reflection (allocates; for rare events only).</summary>
    public static void Invoke<T>(this SafeEvent<T>? e, params object?[] args) where T : Delegate
    {
        if (e is null) return;
        var c = new CallDynamic<T>(args);
        e.InvokeWith(ref c);
    }

    public static void InvokeAndClear<T>(this SafeEvent<T>? e, params object?[] args) where T : Delegate
    {
        if (e is null) return;
        var c = new CallDynamic<T>(args);
        e.InvokeAndClearWith(ref c);
    }

    private readonly struct Call0 : ISafeEventCaller<Action>
    {
        public void Call(Action listener) => listener();
    }

    private readonly struct Call1<A>(A a) : ISafeEventCaller<Action<A>>
    {
        public void Call(Action<A> listener) => listener(a);
    }

    private readonly struct Call2<A, B>(A a, B b) : ISafeEventCaller<Action<A, B>>
    {
        public void Call(Action<A, B> listener) => listener(a, b);
    }

    private readonly struct Call3<A, B, C>(A a, B b, C c) : ISafeEventCaller<Action<A, B, C>>
    {
        public void Call(Action<A, B, C> listener) => listener(a, b, c);
    }

    private readonly struct CallDynamic<T>(object?[] args) : ISafeEventCaller<T> where T : Delegate
    {
        public void Call(T listener)
        {
            try { listener.DynamicInvoke(args); }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }
}
