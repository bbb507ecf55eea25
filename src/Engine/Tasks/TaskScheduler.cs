/*
 * Keeps a list of frame tasks and steps each through its stack of nested enumerators. Start lists
 * a task and hands it to Advance, which runs the routine until it yields something to wait for and
 * records that wait on the task. RunPhase then resumes the tasks whose phase matches and whose
 * wait IsReady finds over. Times and counts come from the runtime's GameClock, so a timed wait
 * ends only after the clock has moved on. Finished tasks stay listed until the sweep that closes a
 * RunPhase pass.
 */
using System.Collections;

namespace Engine2D;

/// <summary>
/// Runs frame tasks: routines resumed once per frame after the updates, after a physics step,
/// or at the end of the frame, depending on what they yielded last.
/// A new task runs at once up to its first yield.
/// </summary>
public sealed class TaskScheduler
{
    private readonly Runtime _runtime;
    private readonly List<FrameTask> _tasks = new();
    private bool _dirty;

    internal TaskScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Finished tasks may still await the sweep, so they are subtracted.
    /// </summary>
    public int Count => _tasks.Count - CountFinished();

    /// <summary>Starts a routine. With an owner it stops when the owner's object is disabled or destroyed.</summary>
    public TaskHandle Start(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new FrameTask(this, routine, owner);
        if (owner is not null)
        {
            // A refused task enters no list and comes back with Running false, so the caller gets
            // a handle rather than null.
            if (!owner.IsAlive || !owner.Owner.ActiveInHierarchy)
            {
                _runtime.Log.Warning($"Task not started: '{owner.Owner.Name}' is inactive or destroyed.");
                task.Running = false;
                return task;
            }
            (owner.Tasks ??= new List<FrameTask>()).Add(task);
        }
        _tasks.Add(task);
        Advance(task);
        return task;
    }

    internal void MarkFinished() => _dirty = true;

    internal void RunPhase(TaskPhase phase)
    {
        var clock = _runtime.Clock;
        int count = _tasks.Count; // tasks started during this pass wait for the next one
        for (int i = 0; i < count; i++)
        {
            var t = _tasks[i];
            if (!t.Running || t.Phase != phase) continue;
            if (t.Owner is not null && !t.Owner.IsAlive) { t.Stop(); continue; }
            if (!IsReady(t, clock)) continue;
            Advance(t);
        }
        // Removal waits until the loop is over, so indexes stay valid when a routine ends its own
        // or another task.
        if (_dirty)
        {
            _dirty = false;
            _tasks.RemoveAll(static t => !t.Running);
        }
    }

    private static bool IsReady(FrameTask t, GameClock clock)
    {
        if (clock.FrameCount < t.ReadyFrame) return false;
        if (t.Phase == TaskPhase.PhysicsStep) return clock.PhysicsStepCount >= t.ReadyStep;
        if (clock.GameTime < t.ResumeGameTime) return false;
        if (clock.RealTime < t.ResumeRealTime) return false;
        if (t.Condition is not null && t.Condition.Condition() != t.Condition.ResumeWhen) return false;
        if (t.Custom is not null && t.Custom.KeepWaiting) return false;
        if (t.Awaited is not null && t.Awaited.IsRunning) return false;
        return true;
    }

    private void Advance(FrameTask t)
    {
        var clock = _runtime.Clock;
        while (t.Running)
        {
            var top = t.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                var where = t.Owner is null ? "" : $" on '{t.Owner.Owner.Name}'";
                _runtime.Log.Error($"Task{where} failed: {e.GetType().Name} - {e.Message}\n{e.StackTrace}");
                t.Stop();
                return;
            }
            if (!more)
            {
                t.Stack.Pop();
                if (t.Stack.Count == 0) { t.Stop(); return; }
                continue; // the parent resumes in the same pass
            }

            // The cases below set only the fields their own wait needs, but IsReady tests several,
            // so leftovers of the last wait could hold the task back.
            t.ClearWait();
            switch (top.Current)
            {
                // Tested first, so an ICustomWait that is also an IEnumerator runs as a nested
                // routine. The loop goes on at once, so nesting costs no frame.
                case IEnumerator nested:
                    t.Stack.Push(nested);
                    continue;
                case null:
                case WaitNextFrame:
                    t.ReadyFrame = clock.FrameCount + 1;
                    break;
                // No later frame is demanded, so the task can resume at the end of this same
                // frame. Yielded during that pass, it waits for the next one, as a pass visits a
                // task once.
                case WaitEndOfFrame:
                    t.Phase = TaskPhase.EndOfFrame;
                    break;
                case WaitPhysicsStep:
                    t.Phase = TaskPhase.PhysicsStep;
                    t.ReadyStep = clock.PhysicsStepCount + 1;
                    break;
                case WaitSeconds s:
                    t.ReadyFrame = clock.FrameCount + 1;
                    // The small tolerance keeps rounding in the summed clock from costing an extra
                    // frame: 0.5 s yielded at 5.0 ends on the first frame at 5.5 or just below.
                    // ReadyFrame makes even a zero wait last one frame.
                    t.ResumeGameTime = clock.GameTime + s.Duration - 1e-9;
                    break;
                case WaitRealSeconds r:
                    t.ReadyFrame = clock.FrameCount + 1;
                    t.ResumeRealTime = clock.RealTime + r.Duration - 1e-9;
                    break;
                case WaitUntil u:
                    t.Condition = u;
                    // A condition already met costs no frame; the routine runs on in this pass.
                    if (u.Condition() == u.ResumeWhen) continue;
                    break;
                case ICustomWait c:
                    t.Custom = c;
                    break;
                case TaskHandle h:
                    if (!h.IsRunning) continue;
                    t.Awaited = h;
                    break;
                default:
                    t.ReadyFrame = clock.FrameCount + 1;
                    break;
            }
            return;
        }
    }

    private int CountFinished()
    {
        int n = 0;
        foreach (var t in _tasks) if (!t.Running) n++;
        return n;
    }
}
