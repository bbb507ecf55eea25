/*
 * Checks the engine's coroutine-like tasks: iterators that a component starts and the host resumes
 * frame by frame. Each test creates a TestHost, adds a Counter component as owner, starts an
 * iterator on it and steps frames by hand, so timing can be counted in frames instead of measured.
 * The Once and Forever helpers supply simple iterators that report through callbacks, and the
 * returned handle tells whether a task still runs. Together the tests cover wait timing, the tie
 * between a task and its object, nesting and failure.
 */
using System.Collections;

namespace Engine2D.Tests.Core;

public class TaskTests
{
    /// <summary>
    /// A scale of 0.5 makes game time run at half speed, so a 1 s game wait needs 2 s of frames:
    /// 120 at 1/60 s. Real-time waits end at 60 whatever the scale, even at 0.
    /// </summary>
    public static TheoryData<float, bool, int?> Waits => new()
    {
        // time scale, real-time wait, frame (of 1/60 s) on which a 1 s wait ends; null = not within 3 s
        { 1f, false, 60 },
        { 0.5f, false, 120 },
        { 0f, false, null },
        { 1f, true, 60 },
        { 0.5f, true, 60 },
        { 0f, true, 60 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_count_game_or_real_time(float timeScale, bool real, int? expectedFrame)
    {
        using var t = new TestHost();
        t.Runtime.Clock.TimeScale = timeScale;
        var owner = new SceneObject("o").AddComponent<FrameLoopTests.Counter>();
        int? doneAt = null;
        long start = t.Runtime.Clock.FrameCount;
        owner.StartTask(Once(real ? Wait.RealSeconds(1) : Wait.Seconds(1), () => doneAt = (int)(t.Runtime.Clock.FrameCount - start)));
        // 180 frames are 3 s, which leaves room for the slowest finishing case at 120 and is the
        // limit behind "null".
        t.Step(180);
        if (expectedFrame is null) Assert.Null(doneAt);
        else Assert.InRange(doneAt!.Value, expectedFrame.Value, expectedFrame.Value + 1);
    }

    [Fact]
    public void Waits_of_one_length_are_shared_and_still_time_each_task_from_its_own_start()
    {
        using var t = new TestHost();
        // Sharing one object per length and clock kind is part of the contract, so a wait must not
        // hold the progress of the task using it.
        Assert.Same(Wait.Seconds(0.5f), Wait.Seconds(0.5f));
        Assert.NotSame(Wait.Seconds(0.5f), Wait.RealSeconds(0.5f));
        var owner = new SceneObject("o").AddComponent<FrameLoopTests.Counter>();
        long start = t.Runtime.Clock.FrameCount;
        int? first = null, second = null;
        owner.StartTask(Once(Wait.Seconds(0.5f), () => first = (int)(t.Runtime.Clock.FrameCount - start)));
        t.Step(15);
        // Starts 15 frames after the first task on the same shared wait. If the start time lived
        // in the wait object, both tasks would end together or the first would be delayed; instead
        // they end near 30 and 15 + 30 = 45.
        owner.StartTask(Once(Wait.Seconds(0.5f), () => second = (int)(t.Runtime.Clock.FrameCount - start)));
        t.Step(60);
        Assert.InRange(first!.Value, 30, 31);
        Assert.InRange(second!.Value, 45, 46);
    }

    [Fact]
    public void Physics_step_waits_stand_still_while_paused()
    {
        using var t = new TestHost();
        var owner = new SceneObject("o").AddComponent<FrameLoopTests.Counter>();
        int steps = 0;
        owner.StartTask(Forever(Wait.PhysicsStep, () => steps++));
        // Paused before the first frame runs, so the count must still be 0 after 30 frames.
        t.Runtime.Clock.TimeScale = 0;
        t.Step(30);
        Assert.Equal(0, steps);
        t.Runtime.Clock.TimeScale = 1;
        // One frame long enough for two physics steps. The count of 2 shows the task resumes per
        // physics step, not per frame.
        t.Runtime.Frame(0.04f);
        Assert.Equal(2, steps);
    }

    /// <summary>
    /// The parent case needs its own entry because the object itself stays switched on there and is
    /// inactive through its parent alone.
    /// </summary>
    public static TheoryData<string> Endings => new() { "deactivate", "deactivate-parent", "destroy", "stop" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Tasks_end_with_their_object(string how)
    {
        using var t = new TestHost();
        var parent = new SceneObject("parent");
        var obj = new SceneObject("o", parent);
        var owner = obj.AddComponent<FrameLoopTests.Counter>();
        int ticks = 0;
        var handle = owner.StartTask(Forever(null, () => ticks++));
        t.Step(2);
        Assert.True(handle.IsRunning);
        switch (how)
        {
            case "deactivate": obj.SetActive(false); break;
            case "deactivate-parent": parent.SetActive(false); break;
            case "destroy": obj.Destroy(); break;
            case "stop": handle.Stop(); break;
        }
        // Read straight after the ending, so a single extra tick in the following frames fails the
        // test.
        int at = ticks;
        t.Step(5);
        // Switching both back on must not revive the task: an ended task stays ended. In the
        // "destroy" case this call reaches an already destroyed object and must not throw.
        obj.SetActive(true);
        parent.SetActive(true);
        t.Step(5);
        Assert.False(handle.IsRunning);
        Assert.Equal(at, ticks);
    }

    [Fact]
    public void A_task_outlives_its_component_being_switched_off()
    {
        using var t = new TestHost();
        var owner = new SceneObject("o").AddComponent<FrameLoopTests.Counter>();
        int ticks = 0;
        var handle = owner.StartTask(Forever(null, () => ticks++));
        t.Step(2);
        // Disabling the component differs from deactivating its object: the task keeps ticking
        // once per frame, giving exactly three more ticks.
        owner.Enabled = false;
        int at = ticks;
        t.Step(3);
        Assert.True(handle.IsRunning);
        Assert.Equal(at + 3, ticks);
    }

    [Fact]
    public void Nested_routines_and_awaited_tasks_resume_their_parent()
    {
        using var t = new TestHost();
        var owner = new SceneObject("o").AddComponent<FrameLoopTests.Counter>();
        var log = new List<string>();
        // Logs on both sides of a one-frame wait, so the order of entries shows whether a parent
        // waited for the child's end or merely for its start.
        IEnumerator Child() { log.Add("child"); yield return null; log.Add("child-done"); }
        IEnumerator Parent()
        {
            // Yielding an iterator runs it as part of this task, whereas the later yield of a
            // started task waits on one that runs by itself. Both must hold the parent until
            // "child-done".
            yield return Child();
            log.Add("after-child");
            var other = owner.StartTask(Child());
            yield return other;
            log.Add("after-task");
            // The log gets six entries, so this condition stays false and "never" must not appear.
            yield return Wait.Until(() => log.Count > 100);
            log.Add("never");
        }
        owner.StartTask(Parent());
        t.Step(5);
        Assert.Equal(new[] { "child", "child-done", "after-child", "child", "child-done", "after-task" }, log);
    }

    [Fact]
    public void A_failing_task_is_logged_and_stopped()
    {
        using var t = new TestHost();
        var owner = new SceneObject("o").AddComponent<FrameLoopTests.Counter>();
        // Throws after the first yield, so the exception arises while a frame is stepped and not
        // inside StartTask. Stepping must survive it, and the error log must carry its message.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("task broke"); }
        var h = owner.StartTask(Bad());
        t.Step(3);
        Assert.False(h.IsRunning);
        Assert.Contains(t.Errors, e => e.Contains("task broke"));
    }

    private static IEnumerator Once(object wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>
    /// Yields before it ticks, so each tick stands for one completed wait. A null wait resumes on
    /// the next frame.
    /// </summary>
    private static IEnumerator Forever(object? wait, Action tick)
    {
        while (true) { yield return wait; tick(); }
    }
}
