/*
 * Checks NextFrameCall, a queue of actions that are run on the main thread in the next frame.
 * Actions may be added from any thread, but the agent that runs them is made on the main thread
 * only. Plain adds run as often as they were added, while equal one-time calls waiting in the
 * queue are merged into one.
 */
using Engine2D;

namespace ZUB.Tests.Core;

public class NextFrameCallTests
{
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void Equal_one_time_calls_in_a_frame_run_once_plain_adds_run_each(bool oneTime, int expected)
    {
        using var host = new FrameworkHost();
        int calls = 0;
        Action call = () => calls++;
        for (int i = 0; i < 2; i++)
        {
            // The same delegate instance is added twice, which makes the two calls equal.
            if (oneTime) NextFrameCall.AddOneTimeCall(call);
            else NextFrameCall.Add(call);
        }
        Assert.True(NextFrameCall.Contains(call));
        host.Step();
        Assert.Equal(expected, calls);
        Assert.False(NextFrameCall.Contains(call));
    }

    [Fact]
    public void An_empty_call_is_refused_with_a_log_line()
    {
        using var host = new FrameworkHost();
        NextFrameCall.Add(null);
        NextFrameCall.AddOneTimeCall(null);
        Assert.Equal(["NextFrameCall Please remove call to empty Action", "NextFrameCall Please remove call to empty Action"], host.Errors);
        // The refused calls leave nothing behind, so the next frame has no null to run into.
        Assert.Empty(NextFrameCall.queue);
    }

    [Fact]
    public void A_failing_call_is_logged_the_rest_run_and_calls_queued_while_running_wait_a_frame()
    {
        using var host = new FrameworkHost();
        var order = new List<string>();
        NextFrameCall.Add(() => order.Add("a"));
        NextFrameCall.Add(() => throw new InvalidOperationException("broken"));
        // This call adds to the queue while it is being worked off. The addition must wait for the
        // next frame, or a call that queues itself again would keep the frame from ending.
        NextFrameCall.Add(() => { order.Add("c"); NextFrameCall.Add(() => order.Add("later")); });
        host.Step();
        Assert.Equal(["a", "c"], order);
        Assert.StartsWith("NextFrameCall InvalidOperationException - broken", Assert.Single(host.Errors));
        host.Step();
        Assert.Equal(["a", "c", "later"], order);
    }

    [Fact]
    public void Calls_from_several_threads_at_once_are_all_run_on_the_main_thread()
    {
        using var host = new FrameworkHost();
        // The agent is made here, on the main thread, before the workers begin to add.
        NextFrameCall.CheckAgent();
        const int threads = 6, perThread = 2000;
        int mainThread = Environment.CurrentManagedThreadId;
        int ran = 0, offMain = 0;
        // The extra place is for the main thread, so that workers and frames start together and
        // adding overlaps with running.
        using var start = new Barrier(threads + 1);
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < perThread; i++)
            {
                NextFrameCall.Add(() =>
                {
                    ran++; // plain increment: safe only because every call runs on one thread
                    if (Environment.CurrentManagedThreadId != mainThread) offMain++;
                });
                // Mixes in one-time calls, which also look for an equal entry while other threads
                // change the queue.
                if (i % 3 == 0) NextFrameCall.AddOneTimeCall(NoOp);
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        start.SignalAndWait();
        while (workers.Any(w => w.IsAlive)) host.Step();
        // Runs what was added after the last step of the loop had worked off the queue.
        host.Step();

        Assert.Equal(threads * perThread, ran);
        Assert.Equal(0, offMain);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_call_from_another_thread_before_the_agent_exists_runs_without_a_main_thread_caller()
    {
        using var host = new FrameworkHost();
        Assert.Null(NextFrameCall.Instance);
        int ranOn = -1;
        var worker = new Thread(() => NextFrameCall.Add(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        Assert.Null(NextFrameCall.Instance); // nothing was made off the main thread

        // Stepping the host is all that happens on the main thread; the waiting call must bring
        // the agent into being without any further use of NextFrameCall.
        host.Step(2);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.NotNull(NextFrameCall.Instance);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void SavePrefs_writes_the_store_once_in_the_next_frame()
    {
        using var host = new FrameworkHost(persistSettings: true);
        var file = host.Runtime.Settings.FilePath!;
        host.Runtime.Settings.SetInt("a", 1);
        NextFrameCall.SavePrefs();
        host.Runtime.Settings.SetInt("b", 2);
        NextFrameCall.SavePrefs();
        // The second request is merged with the first. Since the write happens in the next frame,
        // it still includes b, which was set after the first request.
        Assert.Single(NextFrameCall.queue);
        Assert.False(File.Exists(file));

        host.Step();
        Assert.True(File.Exists(file));
        Assert.False(host.Runtime.Settings.IsDirty);
        var text = File.ReadAllText(file);
        Assert.Contains("\"a\"", text);
        Assert.Contains("\"b\"", text);
    }

    private static void NoOp() { }
}
