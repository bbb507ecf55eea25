using Engine2D;

namespace ZUB;

/// <summary>
/// Calls queued for the next frame; the one framework structure that other threads may feed (Add,
/// AddOneTimeCall, Contains). The queue is guarded by a lock on itself; <see cref="pending"/> lets the
/// drain skip the lock in frames where nothing was queued. Queued calls always run on the main thread.
/// </summary>
public sealed class NextFrameCall : AgentObject<NextFrameCall>, IFrameUpdate
{
    internal const string LogPrefix = "NextFrameCall";

    public static readonly List<Action> queue = new(8);
    public static readonly List<Action> buffer = new(8);
    private static bool _pending;
    private static int _agentRequested;

    static NextFrameCall() => StaticReset.Register(static () =>
    {
        lock (queue)
        {
            queue.Clear();
            Volatile.Write(ref _pending, false);
        }
        buffer.Clear();
        Volatile.Write(ref _agentRequested, 0);
    });

    public static bool pending
    {
        get { Interlocked.MemoryBarrier(); bool p = _pending; Interlocked.MemoryBarrier(); return p; }
        private set { Interlocked.MemoryBarrier(); _pending = value; Interlocked.MemoryBarrier(); }
    }

    private static readonly Action SaveStore = static () => Runtime.Current?.Settings.Save();

    /// <summary>Queues a call for the next frame (duplicates allowed).</summary>
    public static void Add(Action? action)
    {
        if (action is null)
        {
            LogEmpty();
            return;
        }
        lock (queue)
        {
            queue.Add(action);
            pending = true;
        }
        EnsureAgent();
    }

    /// <summary>Queues a call unless an equal one is already waiting.</summary>
    public static void AddOneTimeCall(Action? action)
    {
        if (action is null)
        {
            LogEmpty();
            return;
        }
        lock (queue)
        {
            if (!Contains(action))
            {
                queue.Add(action);
                pending = true;
            }
            EnsureAgent();
        }
    }

    public static bool Contains(Action? action)
    {
        if (action is null) return false;
        lock (queue) return queue.Contains(action);
    }

    /// <summary>One write of the settings store in the next frame, however many changes this frame made.</summary>
    public static void SavePrefs() => AddOneTimeCall(SaveStore);

    /// <summary>
    /// The agent is a component and can only be made on the main thread. A call from another thread before
    /// it exists asks the runtime's main-thread queue to make it, so the call does not wait for a later
    /// main-thread caller.
    /// </summary>
    private static void EnsureAgent()
    {
        if (agent is { IsAlive: true }) return;
        var runtime = Runtime.Current;
        if (runtime is null || runtime.IsDisposed) return;
        if (runtime.IsMainThread)
        {
            try { CheckAgent(); }
            catch (Exception e) { Utility.Utils.LogException(e, LogPrefix); }
            return;
        }
        if (Interlocked.Exchange(ref _agentRequested, 1) == 1) return;
        runtime.MainThread.Post(static () =>
        {
            Volatile.Write(ref _agentRequested, 0);
            try { CheckAgent(); }
            catch (Exception e) { Utility.Utils.LogException(e, LogPrefix); }
        });
    }

    private static void LogEmpty() => Runtime.Current?.Log.Error("NextFrameCall Please remove call to empty Action");

    public void FrameUpdate() => Drain();

    internal static void Drain()
    {
        if (!pending) return;
        lock (queue)
        {
            if (queue.Count == 0) return;
            buffer.AddRange(queue);
            queue.Clear();
            pending = false;
        }
        // User code runs outside the lock; calls it queues wait for the next frame.
        for (int i = 0; i < buffer.Count; i++)
        {
            try { buffer[i](); }
            catch (Exception e) { Utility.Utils.LogException(e, LogPrefix); }
        }
        buffer.Clear();
    }
}
