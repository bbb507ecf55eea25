/*
 * Drives the static loading queue of SceneLoaderBase, and single loadables, frame by frame without
 * a display. The usual path is to add loadables, take one routine from LoadResourcesAction, start
 * it as a frame task with PumpRunner and step the host, so that work moves on only while the test
 * steps. The queue, the offers and the progress event are static, and tests that touch them create
 * a FrameworkHost first. The second class covers loadables that wrap an asynchronous operation,
 * where a hand-driven Operation stands for the work.
 */
using System.Collections;
using System.Globalization;
using Engine2D;
using ZUB.SceneManagement;
using ZUB.Tests.Views;

namespace ZUB.Tests.Loadables;

public class LoadableQueueTests
{
    /// <summary>
    /// The total picks the unit and the current amount is scaled to it: 1536 of 2048 is counted in
    /// Kb because the total is 2 Kb, so the current part reads 1536 / 1024 = 1.5. With a total of 5
    /// * 1024 Gb the number grows to 5120 instead of the unit.
    /// </summary>
    [Theory]
    [InlineData(512, 1000, "512/1000 b")]
    [InlineData(1536, 2048, "1.5/2 Kb")]
    [InlineData(1024 * 1024, 3 * 1024 * 1024, "1/3 Mb")]
    [InlineData(1536 * 1024, 12 * 1024 * 1024, "1.5/12 Mb")]
    [InlineData(0, 0, "0/0 b")]
    [InlineData(0, 5L * 1024 * 1024 * 1024 * 1024, "0/5120 Gb")] // beyond Gb the unit stays Gb
    public void Byte_texts_use_the_unit_of_the_total_in_any_culture(long current, long total, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes a decimal comma, so the rows that expect 1.5 would show 1,5
            // if the text followed the current culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(expected, LoadableObject.BytesToString(current, total));
        }
        finally
        {
            // Put back even when the assertion throws, or code that runs later in the same context
            // would inherit the German culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// A total of 0 or -1 means no usable size, and the answer is 0 rather than a division. Above
    /// the total the share is held at 1: 12 of 10 would otherwise give 1.2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(5, 0, 0f)] // total not known yet
    [InlineData(5, -1, 0f)]
    [InlineData(5, 10, 0.5f)]
    [InlineData(12, 10, 1f)]
    public void Progress_of_a_transfer_is_zero_before_its_size_is_known(long current, long total, float expected) =>
        Assert.Equal(expected, LoadableObject.ProgressOf(current, total));

    [Fact]
    public void An_empty_queue_gets_no_pump()
    {
        using var host = new FrameworkHost();
        ZUBDebug.SceneLoader.SetEnabled(true);
        var finished = new FramesLoadable("done", 0);
        // Disposing marks the loadable as done before it is queued, so there is no work left to
        // run and the action must be null.
        finished.Dispose();
        SceneLoaderBase.AddLoadable(finished);

        Assert.Null(SceneLoaderBase.LoadResourcesAction());
        Assert.Empty(SceneLoaderBase.loaddable_list);
        Assert.Contains(host.Infos, l => l.EndsWith("Not found waiting respurces for target scene"));
    }

    [Fact]
    public void The_pump_runs_the_queue_in_order_with_a_smooth_overall_progress_and_survives_a_throwing_routine()
    {
        using var host = new FrameworkHost();
        var journal = new List<string>();
        // The frame is kept beside the value because progress can be reported more than once in a
        // frame, and the speed limit below applies only between frames.
        var seen = new List<(long frame, float p, bool aDone)>();
        var a = new FramesLoadable("a", 60, journal: journal);
        SceneLoaderBase.OnLoadProgressChange += p => seen.Add((host.Runtime.Clock.FrameCount, p, a.isDone));
        var b = new FramesLoadable("b", 60, journal: journal);
        // This loadable sits between two ordinary ones, so the test shows both that the failure is
        // contained and that the queue moves on to the next entry.
        var broken = new LoadableObject.LoadableEnumerator("broken", Throwing(journal));
        SceneLoaderBase.AddLoadable(a);
        SceneLoaderBase.AddLoadable(broken);
        SceneLoaderBase.AddLoadable(b);

        var pump = PumpRunner.Run(host, SceneLoaderBase.LoadResourcesAction()!);
        Assert.True(host.Host.StepUntil(() => !pump.IsRunning, 600));

        // The order shows that the exception ends only the nested routine: its parent resumes,
        // finishes, and only then does b start.
        Assert.Equal(["start a", "end a", "nested threw", "parent went on", "start b", "end b"], journal);
        Assert.True(a.isDone && broken.isDone && b.isDone);
        Assert.Empty(SceneLoaderBase.loaddable_list);
        Assert.Single(host.Errors, e => e.Contains("ZUB SceneLoader ► Loadable") && e.Contains("boom"));
        // Never backwards, at most one frame of real time per frame, the first loadable within its third.
        for (int i = 1; i < seen.Count; i++)
        {
            // The small allowances here and below absorb float rounding, not real steps backwards.
            Assert.True(seen[i].p >= seen[i - 1].p - 1e-6f);
            if (seen[i].frame != seen[i - 1].frame) Assert.True(seen[i].p - seen[i - 1].p <= HeadlessHost.FrameTime + 1e-5f);
        }
        Assert.All(seen, s => Assert.InRange(s.p, 0f, 1f));
        Assert.All(seen.Where(s => !s.aDone), s => Assert.True(s.p <= 1f / 3 + 1e-5f));
        // With three entries, b owns the last third, so some report after its start has to lie
        // above 2/3.
        Assert.Contains(seen, s => s.frame >= b.StartFrame && s.p > 2f / 3);
    }

    /// <summary>
    /// The exception comes from one level down, so the runner must drop the inner routine and
    /// continue this one after its yield.
    /// </summary>
    private static IEnumerator Throwing(List<string> journal)
    {
        yield return Nested(journal);
        journal.Add("parent went on");
    }

    private static IEnumerator Nested(List<string> journal)
    {
        // Waiting one frame first makes the exception surface in a later step, not while the
        // routine is being started.
        yield return null;
        journal.Add("nested threw");
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_loadable_without_progress_is_abandoned_after_the_time_out_and_the_queue_goes_on_while_paused()
    {
        using var host = new FrameworkHost();
        // Scaled time stands still at 0, so the time-out can only pass if it is counted in real,
        // unscaled time.
        host.Runtime.Clock.TimeScale = 0;
        var stuck = new StuckLoadable("stuck");
        // It yields each frame yet never ends, so frames passing must not count as progress.
        var endless = new LoadableObject.LoadableEnumerator("endless", Forever());
        var after = new FramesLoadable("after", 10);
        SceneLoaderBase.AddLoadable(stuck);
        SceneLoaderBase.AddLoadable(endless);
        SceneLoaderBase.AddLoadable(after);

        var pump = PumpRunner.Run(host, SceneLoaderBase.LoadResourcesAction()!);
        // 14.5 s stays below the 15 s limit, and the further second brings it to 15.5 s, just past
        // it.
        host.StepSeconds(14.5f);
        Assert.False(stuck.isDone);
        host.StepSeconds(1f);
        Assert.True(stuck.isDone);
        Assert.Contains(host.Warnings, w => w.Contains("Loadable stuck made no progress for 15 s"));

        // A routine that yields every frame but only shows a saw-tooth is cut the same way.
        host.StepSeconds(15.5f);
        // The limit counts anew for each loadable: endless began around 15 s and had used about
        // half a second, so another 15.5 s is enough to cut it.
        Assert.True(endless.isDone);
        Assert.True(host.Host.StepUntil(() => !pump.IsRunning, 120));
        Assert.True(after.isDone);
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void A_download_that_keeps_moving_is_never_cut()
    {
        using var host = new FrameworkHost();
        // At 60 frames a second this takes about 40 s, far over the 15 s limit, but its progress
        // rises each frame and so keeps restarting the count.
        var slow = new FramesLoadable("slow", 60 * 40);
        SceneLoaderBase.AddLoadable(slow);
        var pump = PumpRunner.Run(host, SceneLoaderBase.LoadResourcesAction()!);

        host.StepSeconds(39f);
        Assert.False(slow.isDone);
        // About one second of work is left here, and 180 frames leave room for the overall
        // progress to catch up.
        Assert.True(host.Host.StepUntil(() => !pump.IsRunning, 180));
        Assert.True(slow.isDone);
        Assert.DoesNotContain(host.Warnings, w => w.Contains("made no progress"));
    }

    [Fact]
    public void Byte_progress_shows_a_service_message_while_bytes_move()
    {
        using var host = new FrameworkHost();
        ServiceFixtures.Register(host.Runtime);
        // The content length is what turns on the byte text: 12 * 1024 * 1024 bytes give the "/12
        // Mb" half of the message.
        var download = new FramesLoadable("download", 30, contentLength: 12L * 1024 * 1024);
        SceneLoaderBase.AddLoadable(download);
        var pump = PumpRunner.Run(host, SceneLoaderBase.LoadResourcesAction()!);

        // Sixteen of thirty frames leave the download midway, so the message must be showing.
        host.Step(16);
        var message = ZUB.Views.ServiceMessage.Instance!;
        Assert.True(message.Owner.ActiveSelf);
        // The current amount may be whole or have a fraction, so the pattern fixes only the total
        // and the wording.
        Assert.Matches(@"^\d+(\.\d+)?/12 Mb Please wait, the update is downloading\.$", message.message!.Text);

        Assert.True(host.Host.StepUntil(() => !pump.IsRunning, 120));
        Assert.False(message.Owner.ActiveSelf);
    }

    /// <summary>
    /// On either scene the loadable ends up findable in the queue. Only the early start differs,
    /// and it is visible without stepping a frame.
    /// </summary>
    [Theory]
    [InlineData("InitScene", false)]
    [InlineData("map", true)]
    public void LoadOnZeroScene_starts_the_work_at_once_except_on_the_start_scene(string scene, bool started)
    {
        using var host = new FrameworkHost();
        host.SwitchScene(scene);
        var loadable = new FramesLoadable("x", 5);

        loadable.LoadOnZeroScene();

        Assert.Equal(started, loadable.loadPrepared);
        Assert.Same(loadable, SceneLoaderBase.FindLoadable<FramesLoadable>());
    }

    [Fact]
    public void A_loadable_started_on_its_own_finishes_even_when_its_routine_throws()
    {
        using var host = new FrameworkHost();
        var journal = new List<string>();
        var loadable = new LoadableObject.LoadableEnumerator("async", Throwing(journal));

        // No queue or pump is involved here. Three frames cover the one frame waited, the
        // exception and the parent's remaining step.
        loadable.LoadAsync();
        host.Step(3);

        Assert.True(loadable.isDone);
        Assert.Equal(["nested threw", "parent went on"], journal);
    }

    [Fact]
    public void A_loadable_needed_for_one_scene_joins_only_transitions_to_it()
    {
        using var host = new FrameworkHost();
        var loadable = new FramesLoadable("tables", 5);
        // This only registers an offer. CheckAllOffers moves it to the queue when its second
        // argument, the scene being entered, is the one named here.
        loadable.SetNecessaryFor("game");

        SceneLoaderBase.CheckAllOffers("test", "map");
        Assert.False(SceneLoaderBase.IsResourcesAreWaiting());

        SceneLoaderBase.CheckAllOffers("test", "game");
        Assert.True(SceneLoaderBase.IsResourcesAreWaiting());

        // Once done, the offer is dropped at the next check.
        loadable.Dispose();
        SceneLoaderBase.CheckAllOffers("test", "game");
        Assert.DoesNotContain(loadable, SceneLoaderBase.offers_list!);
    }

    [Fact]
    public void Removing_by_identifier_disposes_every_entry_even_when_one_throws()
    {
        using var host = new FrameworkHost();
        var first = new FramesLoadable("same", 5);
        var second = new ThrowingDispose("same");
        var other = new FramesLoadable("other", 5);
        SceneLoaderBase.AddLoadable(first);
        SceneLoaderBase.AddLoadable(second);
        SceneLoaderBase.AddLoadable(other);

        SceneLoaderBase.RemoveLoadable("same");

        // A single survivor proves that the entry whose Dispose throws was removed as well, and
        // that the exception was logged instead of reaching the caller.
        Assert.Same(other, Assert.Single(SceneLoaderBase.loaddable_list));
        Assert.True(first.isDone);
        Assert.Single(host.Errors, e => e.Contains("ZUB SceneLoader ► Loadable"));
    }

    /// <summary>
    /// Shares the identifier of an ordinary loadable and fails only on disposal; it has no routine
    /// because the test never runs it.
    /// </summary>
    private sealed class ThrowingDispose(string id) : LoadableObject(id)
    {
        public override float progress => 0;
        public override IEnumerator? GetInstruction() => null;
        public override void Dispose() => throw new InvalidOperationException("dispose");
    }
}

public class LoadableAsyncOperationTests
{
    private sealed class Operation : ZUB.SceneManagement.IAsyncOperation
    {
        public bool isDone { get; set; }
        public float progress { get; set; }
        public event Action<ZUB.SceneManagement.IAsyncOperation>? completed;
        /// <summary>
        /// The state is set before the event is raised, so a handler that reads isDone already sees
        /// the end.
        /// </summary>
        public void Finish() { isDone = true; progress = 1; completed?.Invoke(this); }
    }

    [Fact]
    public void Its_callback_runs_when_the_operation_finishes_or_at_once_when_it_already_has()
    {
        using var host = new FrameworkHost();
        var running = new Operation();
        // Finish is not called on this one, so its event never fires and the callback can only
        // come from the check of isDone.
        var finished = new Operation { isDone = true };
        var calls = new List<string>();

        var waiting = new LoadableAsyncOperation(running).OnComplete(_ => calls.Add("running"));
        new LoadableAsyncOperation(finished).OnComplete(_ => calls.Add("finished"));
        // A missing operation counts as finished, and the callback receives null.
        new LoadableAsyncOperation(null).OnComplete(op => calls.Add(op is null ? "none" : "?"));
        Assert.Equal(["finished", "none"], calls);
        Assert.False(waiting.isDone);

        running.Finish();
        Assert.Equal(["finished", "none", "running"], calls);
        Assert.True(waiting.isDone);
        Assert.Throws<ArgumentNullException>(() => waiting.OnComplete(null!));
    }

    [Fact]
    public void The_pump_waits_for_a_wrapped_operation_and_shows_no_byte_text()
    {
        using var host = new FrameworkHost();
        var operation = new Operation();
        var loadable = new LoadableAsyncOperation(operation);
        // This call queues the loadable by itself, which is why no AddLoadable is needed before
        // the pump is taken.
        loadable.LoadForNextScene();
        var pump = PumpRunner.Run(host, SceneLoaderBase.LoadResourcesAction()!);

        // Progress climbs to 29/30 while isDone stays false, so the pump has to go on waiting.
        for (int i = 0; i < 30; i++) { operation.progress = i / 30f; host.Step(); }
        Assert.True(pump.IsRunning);
        operation.Finish();

        Assert.True(host.Host.StepUntil(() => !pump.IsRunning, 10));
        Assert.Null(loadable.GetProgressBytesString());
        Assert.Equal("", SceneLoaderBase.LoadingBytesText);
    }
}
