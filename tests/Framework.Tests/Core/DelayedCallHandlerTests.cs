/*
 * Checks the timed calls of DelayedCallHandler: single calls, repeating calls and their stopping.
 * The tests advance a host's frames and vary two things that decide whether a callback runs: the
 * clock's time scale, which holds back game-time waits only, and a scene switch, which ends calls
 * not marked undestroyable.
 */
using Engine2D;

namespace ZUB.Tests.Core;

public class DelayedCallHandlerTests
{
    [Fact]
    public void Invoke_with_no_time_gives_no_handle_and_runs_in_the_next_frame()
    {
        using var host = new FrameworkHost();
        int calls = 0;
        var handle = DelayedCallHandler.Invoke(() => calls++, 0);
        // Without a delay there is nothing to stop later, so the caller must expect null here.
        Assert.Null(handle);
        Assert.Equal(0, calls);
        host.Step();
        Assert.Equal(1, calls);
        host.Step(3);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Invoke_after_a_second_dies_with_its_scene_unless_undestroyable(bool undestroyable, int expected)
    {
        using var host = new FrameworkHost();
        int calls = 0;
        var handle = DelayedCallHandler.Invoke(() => calls++, 1, undestroyable: undestroyable);
        Assert.NotNull(handle);
        host.StepSeconds(0.5f);
        // The switch comes halfway through the 1 s wait, so the call is still pending when its
        // scene goes.
        host.SwitchScene();
        host.StepSeconds(1.5f);
        Assert.Equal(expected, calls);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void InvokeRepeating_in_real_time_goes_on_while_paused_and_in_game_time_stops(bool realtime, int expectedWhilePaused)
    {
        using var host = new FrameworkHost();
        int calls = 0;
        DelayedCallHandler.InvokeRepeating(() => calls++, 2, realtime);
        host.Runtime.Clock.TimeScale = 0;
        // At a rate of 2 s the calls fall at 2, 4 and 6 s; the extra 0.1 s leaves room for the
        // last one.
        host.StepSeconds(6.1f);
        Assert.Equal(expectedWhilePaused, calls);

        host.Runtime.Clock.TimeScale = 1;
        calls = 0;
        host.StepSeconds(4.1f);
        // Once the clock runs again both kinds make two calls in 4.1 s, so the game-time one was
        // only held and not lost.
        Assert.Equal(2, calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void InvokeRepeating_refuses_a_rate_that_is_not_positive(float rate)
    {
        using var host = new FrameworkHost();
        var e = Assert.Throws<ArgumentException>(() => DelayedCallHandler.InvokeRepeating(() => { }, rate));
        Assert.Equal("repeat_rate", e.ParamName);
        // A negative rate is refused with the same message as zero.
        Assert.StartsWith("cannot be zero", e.Message);
    }

    [Fact]
    public void A_null_callback_is_an_argument_error()
    {
        using var host = new FrameworkHost();
        Assert.Equal("callback", Assert.Throws<ArgumentNullException>(() => DelayedCallHandler.Invoke(null!, 1)).ParamName);
        Assert.Equal("callback", Assert.Throws<ArgumentNullException>(() => DelayedCallHandler.InvokeRepeating(null!, 1)).ParamName);
    }

    [Fact]
    public void Delayed_calls_wait_in_real_or_game_time_and_can_be_stopped()
    {
        using var host = new FrameworkHost();
        int real = 0, scaled = 0, stopped = 0;
        DelayedCallHandler.DelayedCall(() => real++, 0.5f);
        DelayedCallHandler.DelayedCallScaled(() => scaled++, 0.5f);
        var handle = DelayedCallHandler.DelayedCall(() => stopped++, 0.5f);
        DelayedCallHandler.StopDelayedCall(handle);
        // The calls were scheduled before the clock stopped, so the scale is applied during the
        // wait and not fixed at the start.
        host.Runtime.Clock.TimeScale = 0;
        host.StepSeconds(1f);
        Assert.Equal((1, 0, 0), (real, scaled, stopped));
        host.Runtime.Clock.TimeScale = 1;
        host.StepSeconds(1f);
        // The real-time call does not run again, and the scaled one finishes its wait now.
        Assert.Equal((1, 1, 0), (real, scaled, stopped));
    }
}
