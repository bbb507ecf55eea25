/*
 * Holds the state of one running routine: its stack of enumerators, its optional owner and what it
 * currently waits for. The fields are internal, so code outside the class can set a wait, and
 * ClearWait puts them back to neutral values.
 */
using System.Collections;

namespace Engine2D;

internal enum TaskPhase { Frame, PhysicsStep, EndOfFrame }

internal sealed class FrameTask : TaskHandle
{
    private readonly TaskScheduler _scheduler;
    internal readonly Stack<IEnumerator> Stack = new(4);
    internal Component? Owner;
    internal bool Running = true;

    // The current wait, flattened so that cached wait objects stay shareable.
    internal TaskPhase Phase;
    internal long ReadyFrame;
    internal double ResumeGameTime = double.NegativeInfinity;
    internal double ResumeRealTime = double.NegativeInfinity;
    internal long ReadyStep;
    internal WaitUntil? Condition;
    internal ICustomWait? Custom;
    internal TaskHandle? Awaited;

    internal FrameTask(TaskScheduler scheduler, IEnumerator routine, Component? owner)
    {
        _scheduler = scheduler;
        Stack.Push(routine);
        Owner = owner;
    }

    public override bool IsRunning => Running;

    public override void Stop()
    {
        // Makes repeated calls harmless: the owner's list and the scheduler are told once, and
        // Running is already false when they are called.
        if (!Running) return;
        Running = false;
        Owner?.Tasks?.Remove(this);
        _scheduler.MarkFinished();
    }

    /// <summary>
    /// Must reset every wait field, or a leftover condition would carry over into the next wait.
    /// </summary>
    internal void ClearWait()
    {
        Phase = TaskPhase.Frame;
        ReadyFrame = 0;
        ResumeGameTime = double.NegativeInfinity;
        ResumeRealTime = double.NegativeInfinity;
        ReadyStep = 0;
        Condition = null;
        Custom = null;
        Awaited = null;
    }
}
