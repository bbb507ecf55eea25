/*
 * Checks the frame loop: how frame time turns into fixed physics steps, in what order a frame runs
 * its phases, and when lifecycle calls reach components. The tests advance a host with Frame for
 * an exact frame time or with Step, then compare a journal written by Recorder or a counter.
 * Template tests cover delayed waking and reuse from a pool, and the rest cover exceptions and
 * phase timing. Small private components supply the behaviour a test needs.
 */
namespace Engine2D.Tests.Core;

public class FrameLoopTests
{
    /// <summary>
    /// A physics step is 0.02 s, and time left over is carried to the next frame. Ten frames of
    /// 0.05 s make 0.5 s and so 25 steps, two in one frame and three in the next. A frame of 0.2 s
    /// would need ten steps but gets five, so three such frames give 15.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 10, 10)]        // one step a frame
    [InlineData(1f / 60f, 60, 50)]     // 1 s of frames, 50 steps
    [InlineData(0.05f, 10, 25)]        // two or three a frame
    [InlineData(0.01f, 10, 5)]         // every other frame
    [InlineData(0.2f, 3, 15)]          // capped at five a frame, remainder dropped
    [InlineData(1.0f, 2, 10)]          // a long hitch is clipped, then capped
    public void Fixed_steps_follow_the_accumulator(float frameTime, int frames, int expectedSteps)
    {
        using var t = new TestHost();
        // Counted from here, so steps already taken while the host was set up do not matter.
        long before = t.Runtime.Clock.PhysicsStepCount;
        for (int i = 0; i < frames; i++) t.Runtime.Frame(frameTime);
        Assert.Equal(expectedSteps, t.Runtime.Clock.PhysicsStepCount - before);
    }

    [Fact]
    public void One_frame_runs_its_phases_in_order()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var obj = new SceneObject("o");
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        // Yielding waits before its first note, so starting a task does not write its name. Each
        // task then shows where its kind of wait resumes: after the physics update, after the
        // frame update (null), or at the end of the frame.
        r.StartTask(r.Yielding(Wait.PhysicsStep, "AfterStep"));
        r.StartTask(r.Yielding(null, "Task"));
        r.StartTask(r.Yielding(Wait.EndOfFrame, "EndOfFrame"));
        journal.Clear();

        // One physics step's worth of time, so the physics entries appear exactly once.
        t.Runtime.Frame(0.02f);

        Assert.Equal(
            new[] { "r.Start", "r.PhysicsUpdate", "r.AfterStep", "r.FrameUpdate", "r.Task", "r.LateFrameUpdate", "r.EndOfFrame" },
            journal);
    }

    [Fact]
    public void Lifecycle_runs_awake_enable_start_then_disable_destroy()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var obj = new SceneObject("o");
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal; // Awake and OnEnabled ran inside AddComponent, before the journal was set
        t.Step();
        obj.SetActive(false);
        obj.SetActive(true);
        obj.Destroy();
        t.Step();
        // How many physics steps fall into a Step is not the point here, so they are removed
        // before comparing.
        journal.RemoveAll(e => e == "r.PhysicsUpdate");
        // Switching the object off and on repeats OnDisabled and OnEnabled but not Start. The
        // final pair comes from Destroy.
        Assert.Equal(new[]
        {
            "r.Start", "r.FrameUpdate", "r.LateFrameUpdate",
            "r.OnDisabled", "r.OnEnabled", "r.OnDisabled", "r.OnDestroyed",
        }, journal);
    }

    [Fact]
    public void Objects_built_by_a_template_wake_after_the_whole_tree_exists()
    {
        using var t = new TestHost();
        bool childSeenFromParentAwake = false;
        t.Runtime.Templates.Register("Prefabs/Pair", rt =>
        {
            var root = new SceneObject(rt, "Pair");
            // OnAwake is assigned after AddComponent returns, so it is called only because a
            // template holds Awake back until the factory has finished. Outside a template Awake
            // runs inside AddComponent, and this hook would come too late.
            root.AddComponent<Probe>().OnAwake = p => childSeenFromParentAwake = p.Owner.Find("Child") is not null;
            new SceneObject(rt, "Child", root);
            return root;
        });
        var parent = new SceneObject("Holder");
        var pair = t.Runtime.Templates.Instantiate("Prefabs/Pair", parent, asFirstChild: true);
        Assert.True(childSeenFromParentAwake);
        Assert.Same(parent, pair!.Parent);
        Assert.Null(t.Runtime.Templates.Instantiate("Prefabs/Nope"));
        Assert.Contains(t.Warnings, w => w.Contains("Prefabs/Nope"));
    }

    [Fact]
    public void A_pooled_template_object_comes_back_as_built_and_starts_again_in_the_order_it_was_taken()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        int built = 0;
        // The counter rises only when the factory runs, which tells a reused object from a newly
        // built one.
        t.Runtime.Templates.RegisterPooled("Prefabs/Spark", rt =>
        {
            built++;
            var root = new SceneObject(rt, "Spark") { LocalScale = new System.Numerics.Vector3(2, 2, 1), LocalRotation = 30 };
            root.AddComponent<Recorder>();
            return root;
        });
        var holder = new SceneObject("Holder");
        // The label is set before the next Step, so the Start call written during that step
        // carries the name of the current use and not of the previous one.
        SceneObject Take(string label, float x)
        {
            var o = t.Runtime.Templates.Instantiate("Prefabs/Spark", holder, new System.Numerics.Vector3(x, 0, 0))!;
            var r = o.GetComponent<Recorder>()!;
            r.Journal = journal;
            r.Label = label;
            return o;
        }

        var a = Take("a", 1);
        var b = Take("b", 2);
        t.Step();
        // Changed on purpose, to prove that reuse restores the scale of 2 and rotation of 30 set
        // by the factory.
        a.LocalScale = new System.Numerics.Vector3(5, 5, 1);
        a.LocalRotation = 90;
        t.Runtime.Templates.Recycle(a);
        t.Runtime.Templates.Recycle(b);
        Assert.False(a.ActiveSelf);
        Assert.Equal(2, t.Runtime.Templates.WaitingCount);

        journal.Clear();
        var first = Take("first", 7);
        var second = Take("second", 8);
        Assert.Equal(2, built);
        Assert.Same(b, first);     // the last handed back is the first taken
        Assert.Same(a, second);
        Assert.True(second.ActiveSelf);
        Assert.Same(holder, second.Parent);
        // The x of 8 is the position asked for in the second take; scale and rotation are back to
        // the built values.
        Assert.Equal((8f, 2f, 30f), (second.Position.X, second.LocalScale.X, second.LocalRotation));
        t.Step();
        var starts = journal.Where(e => e.EndsWith(".Start")).ToList();
        // The pool hands b out before a, so this order follows the taking and not the order in
        // which the objects were first built.
        Assert.Equal(["first.Start", "second.Start"], starts);

        // Not from a pool: destroyed. Pooled objects that died meanwhile are never handed out again.
        var plain = new SceneObject("plain");
        t.Runtime.Templates.Recycle(plain);
        t.Runtime.Templates.Recycle(first);
        // The object dies while it waits in the pool. It was the only one waiting, so the next
        // take has to build a third.
        first.Destroy();
        t.Step();
        Assert.False(plain.IsAlive);
        var third = Take("third", 0);
        Assert.NotSame(first, third);
        Assert.True(third.IsAlive);
        Assert.Equal(3, built);
    }

    [Fact]
    public void Exceptions_in_updates_are_logged_and_the_loop_goes_on()
    {
        using var t = new TestHost();
        var bad = new SceneObject("bad").AddComponent<Thrower>();
        var good = new SceneObject("good").AddComponent<Counter>();
        t.Step(3);
        // The counter was created after the throwing component and still ran in all three frames,
        // so an exception does not cut the frame short.
        Assert.Equal(3, good.Count);
        Assert.Contains(t.Errors, e => e.Contains("Thrower.FrameUpdate") && e.Contains("boom"));
    }

    private sealed class Probe : Component
    {
        public Action<Probe>? OnAwake;
        protected override void Awake() => OnAwake?.Invoke(this);
    }

    private sealed class Thrower : Component, IFrameUpdate
    {
        public void FrameUpdate() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Internal, not private, because SceneObjectTests uses it as well.
    /// </summary>
    internal sealed class Counter : Component, IFrameUpdate
    {
        public int Count;
        public void FrameUpdate() => Count++;
    }

    [Fact]
    public void Phase_times_count_only_while_enabled_and_charge_the_physics_update_to_its_phase()
    {
        using var t = new TestHost();
        var obj = new SceneObject("o");
        var r = obj.AddComponent<Recorder>();
        r.Journal = new List<string>();
        r.OnPhysics = () => Thread.Sleep(2);
        t.Step();
        var phases = t.Runtime.Phases;
        // Timing is still off, so this frame must leave the counts and the total at zero.
        t.Runtime.Frame(0.1f);
        Assert.Equal((0L, 0L), (phases.Frames, phases.PhysicsSteps));
        Assert.Equal(TimeSpan.Zero, phases.Total);

        phases.Enabled = true;
        for (int i = 0; i < 3; i++) t.Runtime.Frame(0.1f);
        // Each 0.1 s frame holds five steps of 0.02 s, so three frames give 15.
        Assert.Equal((3L, 15L), (phases.Frames, phases.PhysicsSteps));
        // Fifteen updates sleeping 2 ms each take about 30 ms; the bound of 25 allows for an
        // imprecise timer.
        Assert.True(phases[FramePhase.PhysicsUpdate] >= TimeSpan.FromMilliseconds(25), phases[FramePhase.PhysicsUpdate].ToString());
        Assert.True(phases.Total >= phases[FramePhase.PhysicsUpdate]);

        phases.Reset();
        Assert.Equal((0L, TimeSpan.Zero), (phases.Frames, phases.Total));
    }
}
