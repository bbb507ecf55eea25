namespace Engine2D;

/// <summary>
/// Work handed to the main thread from other threads (web completions, service callbacks);
/// run at the start of the next frame. The one structure of the engine guarded by a lock.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private List<Action> _pending = new();
    private List<Action> _running = new();
    private readonly EngineLog _log;

    internal MainThreadQueue(EngineLog log) => _log = log;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _pending.Add(action);
    }

    internal void Run()
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
        }
        foreach (var action in _running)
        {
            try { action(); }
            catch (Exception e) { _log.Error($"Main-thread call failed: {e.GetType().Name} - {e.Message}"); }
        }
        _running.Clear();
    }
}
