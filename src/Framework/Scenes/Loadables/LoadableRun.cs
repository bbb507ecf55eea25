using System.Collections;
using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>
/// The pump's routine for one loadable: steps its routine and the routines that yields on a stack of their own
/// (a level that throws is logged and dropped), reports progress and byte text after every step, and gives the
/// loadable up when its progress has not moved for the stall time-out, so a routine that never ends cannot hold a
/// transition. Blocking waits are watched through <see cref="ICustomWait"/> so the time-out also ends them.
/// </summary>
internal sealed class LoadableRun : IEnumerator
{
    private enum Guard { None, GameTime, RealTime, Until, Task, Custom }

    private readonly ILoadable _loadable;
    private readonly SceneLoaderBase.LoadResources _pump;
    private readonly Stack<IEnumerator> _stack = new(5);
    private readonly WatchedWait _watched;
    private bool _started;
    private bool _ending;
    private bool _yielded;

    // The wait being watched.
    private Guard _guard;
    private double _until;
    private WaitUntil? _condition;
    private TaskHandle? _task;
    private ICustomWait? _custom;

    // Stall watch: real time of the last change of progress.
    private float _lastProgress = float.NaN;
    private double _lastMove;

    public LoadableRun(ILoadable loadable, SceneLoaderBase.LoadResources pump)
    {
        _loadable = loadable;
        _pump = pump;
        _watched = new WatchedWait(this);
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (_ending) return false;
        if (!_started)
        {
            _started = true;
            ZUBDebugExtensions.Log(ZUBDebug.SceneLoader, "Load resources for scene: " + _loadable.identifier);
            IEnumerator? routine = null;
            try { routine = _loadable.GetEnumerator(); }
            catch (Exception e) { ZUBDebugExtensions.Exception(ZUBDebug.SceneLoader, "Loadable", e); }
            _lastMove = Now();
            if (routine is null) return End();
            _stack.Push(routine);
        }
        else if (_yielded)
        {
            _yielded = false;
            _guard = Guard.None;
            _pump.HandleMessage(BytesText());
            if (Stalled()) return GiveUp();
        }

        while (RoutineLevels.Step(_stack, out var produced))
        {
            _pump.UpdateLoadPercent(Progress());
            if (produced is IEnumerator nested) { _stack.Push(nested); continue; }
            if (!Watch(produced)) continue;
            _yielded = true;
            Current = _guard == Guard.None ? produced : _watched;
            return true;
        }
        return End();
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Sets up the watch of a wait; false when it is already over and the routine goes on at once.</summary>
    private bool Watch(object? wait)
    {
        var clock = Runtime.Current!.Clock;
        switch (wait)
        {
            case WaitSeconds s:
                _guard = Guard.GameTime;
                _until = clock.GameTime + s.Duration - 1e-9;
                return true;
            case WaitRealSeconds r:
                _guard = Guard.RealTime;
                _until = clock.RealTime + r.Duration - 1e-9;
                return true;
            case WaitUntil u:
                if (u.Condition() == u.ResumeWhen) return false;
                _guard = Guard.Until;
                _condition = u;
                return true;
            case TaskHandle h:
                if (!h.IsRunning) return false;
                _guard = Guard.Task;
                _task = h;
                return true;
            case ICustomWait c:
                _guard = Guard.Custom;
                _custom = c;
                return true;
            default:
                // Next frame, end of frame or a physics step: back within the frame, watched on resume.
                _guard = Guard.None;
                return true;
        }
    }

    private bool KeepWaiting
    {
        get
        {
            if (Stalled()) return false;
            var clock = Runtime.Current!.Clock;
            return _guard switch
            {
                Guard.GameTime => clock.GameTime < _until,
                Guard.RealTime => clock.RealTime < _until,
                Guard.Until => _condition!.Condition() != _condition.ResumeWhen,
                Guard.Task => _task!.IsRunning,
                Guard.Custom => _custom!.KeepWaiting,
                _ => false,
            };
        }
    }

    // A wait of its own (not the routine, which the scheduler would run as a nested routine).
    private sealed class WatchedWait(LoadableRun run) : ICustomWait
    {
        public bool KeepWaiting => run.KeepWaiting;
    }

    private bool Stalled()
    {
        float timeout = SceneLoaderBase.loadable_stall_timeout;
        double now = Now();
        float p = _loadable is LoadableObject { MeasuresProgress: false } ? 0 : Progress();
        if (p != _lastProgress)
        {
            _lastProgress = p;
            _lastMove = now;
            return false;
        }
        return timeout > 0 && now - _lastMove >= timeout;
    }

    private bool GiveUp()
    {
        ZUBDebugExtensions.Warning(ZUBDebug.SceneLoader, "Loadable " + _loadable.identifier + " made no progress for "
            + SceneLoaderBase.loadable_stall_timeout.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " s and is abandoned.");
        _stack.Clear();
        _pump.Abandon(_loadable);
        try { _loadable.Dispose(); }
        catch (Exception e) { ZUBDebugExtensions.Exception(ZUBDebug.SceneLoader, "Loadable", e); }
        return End();
    }

    private bool End()
    {
        _ending = true;
        _guard = Guard.None;
        Current = Wait.EndOfFrame;
        return true;
    }

    private float Progress()
    {
        try { return LoadableObject.Sane(_loadable.progress); }
        catch (Exception e)
        {
            ZUBDebugExtensions.Exception(ZUBDebug.SceneLoader, "Loadable", e);
            return 0;
        }
    }

    private string? BytesText()
    {
        try { return _loadable.GetProgressBytesString(); }
        catch (Exception e)
        {
            ZUBDebugExtensions.Exception(ZUBDebug.SceneLoader, "Loadable", e);
            return null;
        }
    }

    private static double Now() => Runtime.Current?.Clock.RealTime ?? 0;
}
