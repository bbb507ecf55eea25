using Engine2D;

namespace ZUB.Platform.Ads;

/// <summary>
/// The service's heartbeat on the service container: once a frame it delivers the callbacks queued in the
/// frame before (so a callback never runs inside the call that caused it) and lets every manager load.
/// </summary>
public sealed class MediationAgent : AgentObject<MediationAgent>, IFrameUpdate
{
    private readonly List<MediationManager> _managers = new(2);
    private List<Action> _queued = new(8);
    private List<Action> _running = new(8);

    public static MediationAgent Ensure()
    {
        CheckAgent();
        return agent!;
    }

    internal void Track(MediationManager manager)
    {
        if (!_managers.Contains(manager)) _managers.Add(manager);
    }

    internal void Enqueue(Action callback) => _queued.Add(callback);

    /// <summary>Callbacks waiting for the next frame.</summary>
    public int PendingCallbacks => _queued.Count;

    public void FrameUpdate()
    {
        if (_queued.Count > 0)
        {
            (_queued, _running) = (_running, _queued);
            for (int i = 0; i < _running.Count; i++)
            {
                try { _running[i](); }
                catch (Exception e) { Runtime.Log.Error("Ads service: callback failed: " + e.GetType().Name + " - " + e.Message); }
            }
            _running.Clear();
        }
        double now = Runtime.Clock.RealTime;
        for (int i = 0; i < _managers.Count; i++) _managers[i].Tick(now);
    }
}
