using System.Collections;
using Engine2D;

namespace ZUB;

/// <summary>
/// Frame tasks started from static code: on the persistent host (this agent, lives for the run) or on the
/// per-scene host "CoroutineOnScene" (ends with the scene that was active when it was first needed).
/// </summary>
public sealed class CoroutineHandler : AgentObject<CoroutineHandler>
{
    public const string SceneHostName = "CoroutineOnScene";
    internal const string LogPrefix = "CoroutineHandler";

    public static ForThisScene? coroutinesOnScene;

    static CoroutineHandler() => StaticReset.Register(static () => coroutinesOnScene = null);

    /// <summary>The per-scene task host; clears the static reference when its scene goes.</summary>
    public sealed class ForThisScene : Component
    {
        internal readonly TaskList Started = new();

        protected override void OnDestroyed()
        {
            if (coroutinesOnScene == this) coroutinesOnScene = null;
        }
    }

    internal readonly TaskList Started = new();

    public static TaskHandle Start(IEnumerator coroutine, bool bindOnScene = false)
    {
        ArgumentNullException.ThrowIfNull(coroutine);
        if (bindOnScene)
        {
            var host = SceneHost();
            var h = host.StartTask(coroutine);
            host.Started.Add(coroutine, h);
            return h;
        }
        CheckAgent();
        var handler = agent!;
        var handle = handler.StartTask(coroutine);
        handler.Started.Add(coroutine, handle);
        return handle;
    }

    /// <summary>Waits for <paramref name="instruction"/>, then calls <paramref name="callback"/> (again and again when repeating).</summary>
    public static TaskHandle Start(object? instruction, Action? callback, bool bindOnScene = true, bool repeating = false) =>
        Start(InstructionCallback(instruction, callback, repeating), bindOnScene);

    public static TaskHandle StartOnScene(IEnumerator coroutine) => Start(coroutine, true);

    public static void Stop(TaskHandle? handle)
    {
        if (handle is null) return;
        handle.Stop();
    }

    public static void Stop(IEnumerator? routine)
    {
        if (routine is null) return;
        if (agent is { IsAlive: true } a) a.Started.Stop(routine);
        if (coroutinesOnScene is { IsAlive: true } s) s.Started.Stop(routine);
    }

    public static void StopAllOnScene()
    {
        if (coroutinesOnScene is not { IsAlive: true } s) return;
        s.StopAllTasks();
        s.Started.Clear();
    }

    public static Wait InstructionCallback(object? instruction, Action? callback, bool repeating) =>
        new(instruction, callback, repeating);

    private static ForThisScene SceneHost()
    {
        if (coroutinesOnScene is { IsAlive: true } host && host.Owner.ActiveInHierarchy) return host;
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
        var obj = new SceneObject(runtime, SceneHostName);
        host = obj.AddComponent<ForThisScene>();
        coroutinesOnScene = host;
        return host;
    }

    /// <summary>Routines started on a host, so that one can be stopped by its routine; finished ones are dropped as new ones come.</summary>
    internal sealed class TaskList
    {
        private readonly List<(IEnumerator Routine, TaskHandle Handle)> _items = new();

        public void Add(IEnumerator routine, TaskHandle handle)
        {
            if (!handle.IsRunning) return;
            if (_items.Count >= 16) _items.RemoveAll(static i => !i.Handle.IsRunning);
            _items.Add((routine, handle));
        }

        public void Stop(IEnumerator routine)
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                if (!ReferenceEquals(_items[i].Routine, routine)) continue;
                _items[i].Handle.Stop();
                _items.RemoveAt(i);
            }
        }

        public void Clear() => _items.Clear();
    }

    /// <summary>A frame task that waits for an instruction, then calls a callback; repeating ones wait and call forever.</summary>
    public sealed class Wait : IEnumerator
    {
        public object? instruction;
        public Action? callback;
        public bool repeating;
        public bool callAction;
        private object? _current;
        private long _lastCallFrame = -1;

        public Wait(object? instruction, Action? callback, bool repeating)
        {
            this.instruction = instruction;
            this.callback = callback;
            this.repeating = repeating;
        }

        public Wait(float delay, Action? callback, bool repeating, bool realtime)
            : this(realtime ? new WaitRealtime(delay) : Engine2D.Wait.Seconds(delay), callback, repeating) { }

        public object? Current => _current;

        public bool MoveNext()
        {
            if (!callAction)
            {
                callAction = true;
                _current = instruction;
                return true;
            }
            // An instruction that is over at once (a finished task, a zero real-time wait) would call a repeating
            // callback again and again within one frame: such calls wait for the next frame instead.
            long frame = Runtime.Current?.Clock.FrameCount ?? -1;
            if (repeating && frame == _lastCallFrame)
            {
                _current = null;
                return true;
            }
            _lastCallFrame = frame;
            if (callback is not null)
            {
                try { callback(); }
                catch (Exception e) { Utility.Utils.LogException(e, LogPrefix); }
            }
            if (!repeating) return false;
            Rearm();
            _current = instruction;
            return true;
        }

        public void Reset()
        {
            Rearm();
            callAction = false;
        }

        private void Rearm()
        {
            if (instruction is not IEnumerator routine) return;
            try { routine.Reset(); }
            catch (Exception) { /* routines that cannot be reset run on as they are */ }
        }
    }

    /// <summary>A wait of real seconds that ignores the time scale; one frame per step until it is over.</summary>
    public sealed class WaitRealtime : IEnumerator
    {
        public float waitTime;
        public float delay;

        public WaitRealtime(float delay)
        {
            this.delay = delay;
            waitTime = Now() + delay;
        }

        public object? Current => null;

        public bool MoveNext() => Now() < waitTime;

        public void Reset() => waitTime = Now() + delay;

        private static float Now() => (float)(Runtime.Current?.Clock.RealTime ?? 0);
    }
}
