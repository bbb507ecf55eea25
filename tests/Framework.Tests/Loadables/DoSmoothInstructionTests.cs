/*
 * Checks how DoSmoothInstruction moves a number from a start to a target over a duration, handing
 * each value to a callback. The runtime's Tasks runs the instruction while the host is stepped, so
 * the tests compare values after a given time. They use ranges, because frames do not land exactly
 * on those times.
 */
using ZUB.Utility;

namespace ZUB.Tests.Loadables;

public class DoSmoothInstructionTests
{
    [Fact]
    public void A_number_reaches_its_target_in_its_duration_and_a_yoyo_loop_runs_back()
    {
        using var host = new FrameworkHost();
        float value = -1;
        double reachedAt = -1;
        bool completed = false;
        var clock = host.Runtime.Clock;
        var run = new DoSmoothInstruction(0, 10, 2, v =>
        {
            value = v;
            // The target is handed over exactly, so comparing with 10 works; only the first
            // arrival is kept.
            if (v == 10 && reachedAt < 0) reachedAt = clock.GameTime;
        }).SetLoop(-1, true).OnComplete(() => completed = true);
        double start = clock.GameTime;
        host.Runtime.Tasks.Start(run);

        host.StepSeconds(1f);
        Assert.InRange(value, 4.8f, 5.2f);
        host.StepSeconds(1.05f);
        Assert.InRange(reachedAt - start, 1.95, 2.05);
        // Now at 4 s (1 + 1.05 + 1.95): two seconds up and two back, so the value is near 0. One
        // more second brings it to about 5.
        host.StepSeconds(1.95f);
        Assert.InRange(value, 0f, 0.4f);
        host.StepSeconds(1f);
        Assert.InRange(value, 4.5f, 5.5f);
        // A loop count of -1 has no end, so completion is never reported.
        Assert.False(completed);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 5f)]
    public void While_the_game_is_paused_only_a_real_time_instruction_moves(bool unscaled, float expected)
    {
        using var host = new FrameworkHost();
        // Scale 0 stops game time. The unscaled run still covers 1 of its 2 seconds, which gives
        // 5.
        host.Runtime.Clock.TimeScale = 0;
        float value = 0;
        host.Runtime.Tasks.Start(new DoSmoothInstruction(0, 10, 2, v => value = v).SetUnscaleTime(unscaled));

        host.StepSeconds(1f);

        Assert.InRange(value, expected - 0.2f, expected + 0.2f);
    }

    [Fact]
    public void One_pass_completes_once_and_ends()
    {
        using var host = new FrameworkHost();
        int completions = 0;
        // Also covers a falling range and a missing callback.
        var task = host.Runtime.Tasks.Start(new DoSmoothInstruction(1, 0, 0.5f, null).OnComplete(() => completions++));

        // Twice the duration, so a second completion would be noticed.
        host.StepSeconds(1f);

        Assert.Equal(1, completions);
        Assert.False(task.IsRunning);
    }
}
