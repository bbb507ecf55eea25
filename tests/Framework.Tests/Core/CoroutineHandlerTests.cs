/*
 * Checks CoroutineHandler, which runs routines either bound to the current scene or independent of
 * it, and also offers repeating waits, completion callbacks and a real-time wait. Most tests start
 * the Count routine with a counter, step the host's frames and compare how far the counter got.
 */
using System.Collections;
using Engine2D;

namespace ZUB.Tests.Core;

public class CoroutineHandlerTests
{
    [Fact]
    public void Tasks_bound_to_the_scene_end_with_it_and_the_next_one_gets_a_new_host()
    {
        using var host = new FrameworkHost();
        int scene = 0, persistent = 0;
        CoroutineHandler.Start(Count(() => scene++), bindOnScene: true);
        CoroutineHandler.Start(Count(() => persistent++));
        var firstHost = CoroutineHandler.coroutinesOnScene;
        Assert.Equal(FrameworkHost.SceneName, firstHost!.Owner.Scene.Name);
        Assert.Equal("CoroutineOnScene", firstHost.Owner.Name);

        host.Step(3);
        host.SwitchScene();
        // The count is taken after the switch, so ticks made up to then do not matter and only
        // later ones would fail the test.
        int sceneAtSwitch = scene;
        host.Step(3);

        Assert.Equal(sceneAtSwitch, scene);
        Assert.True(persistent > scene);
        Assert.Null(CoroutineHandler.coroutinesOnScene);

        // With the old host gone, the next scene-bound start must make a new one in the scene now
        // active.
        CoroutineHandler.StartOnScene(Count(() => { }));
        Assert.Equal("other", CoroutineHandler.coroutinesOnScene!.Owner.Scene.Name);
    }

    [Fact]
    public void Stop_by_routine_and_StopAllOnScene()
    {
        using var host = new FrameworkHost();
        int a = 0, b = 0, c = 0;
        var routineA = Count(() => a++);
        CoroutineHandler.Start(routineA);
        CoroutineHandler.Start(Count(() => b++), bindOnScene: true);
        CoroutineHandler.Start(Count(() => c++));
        host.Step();

        CoroutineHandler.Stop(routineA);
        CoroutineHandler.StopAllOnScene();
        // The casts pick the overload; both accept null without an error.
        CoroutineHandler.Stop((IEnumerator?)null);
        CoroutineHandler.Stop((TaskHandle?)null);
        int a0 = a, b0 = b, c0 = c;
        host.Step(2);

        Assert.Equal(a0, a);
        Assert.Equal(b0, b);
        // Only the routine that was neither stopped nor bound to the scene goes on, with one tick
        // a frame.
        Assert.Equal(c0 + 2, c);
    }

    [Fact]
    public void A_repeating_wait_goes_on_after_its_callback_throws()
    {
        using var host = new FrameworkHost();
        int calls = 0;
        CoroutineHandler.Start(Wait.NextFrame, () =>
        {
            calls++;
            throw new InvalidOperationException("again");
        }, repeating: true);
        host.Step(4);

        // The exception is logged in each of the four frames and does not end the repetition.
        Assert.Equal(4, calls);
        Assert.All(host.Errors, e => Assert.StartsWith("CoroutineHandler InvalidOperationException - again", e));
        Assert.Equal(4, host.Errors.Count());
    }

    [Fact]
    public void A_repeating_wait_on_an_instruction_that_is_over_at_once_calls_once_a_frame()
    {
        using var host = new FrameworkHost();
        int calls = 0;
        // With zero frames the routine ends at once, so waiting on it never takes any time.
        var done = CoroutineHandler.Start(Count(() => { }, 0));
        CoroutineHandler.Start(done, () => calls++, repeating: true);
        // The first call comes inside Start. Later ones are held to one a frame, giving 1 + 3 = 4;
        // repeating without that limit would never return.
        Assert.Equal(1, calls);
        host.Step(3);
        Assert.Equal(4, calls);
    }

    [Fact]
    public void OnComplete_calls_once_when_the_target_task_ends()
    {
        using var host = new FrameworkHost();
        int completed = 0;
        var target = CoroutineHandler.Start(Count(() => { }, frames: 3));
        target.OnComplete(() => completed++);
        host.Step(2);
        Assert.Equal(0, completed);
        host.Step(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_real_time_wait_rearms_when_reset()
    {
        using var host = new FrameworkHost();
        var wait = new CoroutineHandler.WaitRealtime(0.1f);
        // MoveNext returns true while the wait is still on.
        Assert.True(wait.MoveNext());
        host.StepSeconds(0.12f);
        Assert.False(wait.MoveNext());
        wait.Reset();
        Assert.True(wait.MoveNext());
    }

    /// <summary>
    /// Calls tick once per resumed frame, up to the given number; the default is endless in
    /// practice.
    /// </summary>
    private static IEnumerator Count(Action tick, int frames = int.MaxValue)
    {
        for (int i = 0; i < frames; i++)
        {
            tick();
            yield return null;
        }
    }
}
