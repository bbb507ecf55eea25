/*
 * Tests tweens against real frames: each test starts tweens on scene objects or plain properties,
 * advances a headless host by a number of steps and compares the values reached. A step is 1/60 s,
 * so 15 steps make 0.25 s and 30 make 0.5 s, and most expected numbers follow from that. Linear
 * easing is set wherever a half-way value is compared, since it makes that value a simple
 * proportion. Where an end is checked, a few steps more than needed are run, so rounding in the
 * summed time cannot leave the tween one frame short.
 */
using System.Collections;
using System.Numerics;

namespace Engine2D.Tests.Tweening;

public class TweenTests
{
    private const float Frame = HeadlessHost.FrameTime;

    private static SceneObject Box(float x = 0) => new("Box") { Position = new Vector3(x, 0, 0) };

    [Fact]
    public void A_move_reaches_its_end_on_time_and_calls_back_once()
    {
        using var host = new TestHost();
        var box = Box();
        int completed = 0;
        var tween = box.TweenMove(new Vector3(4, 2, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);

        // 15 of 30 frames, so half of the way to (4, 2).
        host.Step(15);
        Assert.Equal(2f, box.Position.X, 3);
        Assert.Equal(1f, box.Position.Y, 3);
        Assert.True(tween.IsPlaying);

        host.Step(16);
        // Compared without tolerance: the last update must write the end value itself, not
        // something close to it.
        Assert.Equal(new Vector3(4, 2, 0), box.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        // Runs on after the end to show that a finished tween does not call back a second time.
        host.Step(10);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Out_back_passes_the_target_before_settling()
    {
        using var host = new TestHost();
        var box = Box();
        box.TweenMoveX(10, 1f).SetEase(Ease.OutBack);
        float peak = 0;
        // 70 frames cover the 60 of the tween. The curve overshoots by about 10 %, so the peak
        // should be near 11, and the value must still settle on 10.
        for (int i = 0; i < 70; i++)
        {
            host.Step();
            peak = MathF.Max(peak, box.Position.X);
        }
        Assert.True(peak > 10.5f, $"peak {peak}");
        Assert.Equal(10f, box.Position.X, 4);
    }

    [Theory]
    [InlineData(2, 0f)]   // there and back
    [InlineData(3, 8f)]   // there, back, there
    public void Yoyo_loops_alternate_direction(int loops, float endX)
    {
        using var host = new TestHost();
        var box = Box();
        box.TweenMoveX(8, 0.5f).SetEase(Ease.Linear).SetLoops(loops, LoopType.Yoyo);

        // The first pass ends here at 8; 15 steps later the second pass is half-way back at 4.
        host.Step(30);
        Assert.Equal(8f, box.Position.X, 2);
        host.Step(15);
        Assert.Equal(4f, box.Position.X, 2);
        // 105 steps in all are 1.75 s, past the 1.5 s of three loops. An even number of passes
        // ends at the start, an odd one at the target.
        host.Step(60);
        Assert.Equal(endX, box.Position.X, 4);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_each_loop()
    {
        using var host = new TestHost();
        var box = Box();
        int completed = 0;
        box.TweenMoveX(6, 0.5f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completed++);

        host.Step(33); // 0.55 s: 0.05 s into the second loop
        // A new loop starts again from 0, so 0.05 s of 0.5 s gives 6 · 0.1 = 0.6.
        Assert.Equal(0.6f, box.Position.X, 2);
        host.Step(60);
        Assert.Equal(6f, box.Position.X, 4);
        // OnComplete belongs to the whole tween, not to each loop, so three loops give one call.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_loops_keep_going_until_killed()
    {
        using var host = new TestHost();
        var box = Box();
        // A loop count of -1 means no end; the 600 steps below are 10 s, or 40 passes.
        var tween = box.TweenScale(2f, 0.25f).SetLoops(-1, LoopType.Yoyo);
        host.Step(600);
        Assert.True(tween.IsPlaying);
        tween.Complete(); // ignored for endless tweens
        Assert.True(tween.IsPlaying);
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Sequence_lays_out_append_join_interval_callback_and_insert()
    {
        using var host = new TestHost();
        var box = Box();
        var marks = new List<(string, double)>();
        double start = host.Runtime.Clock.GameTime;
        double Now() => host.Runtime.Clock.GameTime - start;

        // Append places a tween at the current end, Join starts it together with the one appended
        // before, and Insert takes an absolute time. The length is 0.5 + 0.25 + 0.5 = 1.25 s, as
        // the joined and inserted tweens end inside the first part.
        var seq = Tween.Sequence()
            .Append(box.TweenMoveX(3, 0.5f).SetEase(Ease.Linear))              // 0.0 – 0.5
            .Join(box.TweenScale(2f, 0.25f).SetEase(Ease.Linear))              // 0.0 – 0.25
            .AppendInterval(0.25f)                                             // 0.5 – 0.75
            .AppendCallback(() => marks.Add(("callback", Now())))              // 0.75
            .Append(box.TweenMoveY(5, 0.5f).SetEase(Ease.Linear))              // 0.75 – 1.25
            .Insert(0.25f, box.TweenRotate(90, 0.25f).SetEase(Ease.Linear));   // 0.25 – 0.5
        seq.OnComplete(() => marks.Add(("done", Now())));
        Assert.Equal(1.25f, seq.Duration, 4);

        host.Step(15); // 0.25
        Assert.Equal(1.5f, box.Position.X, 2);
        Assert.Equal(2f, box.LocalScale.X, 2);
        // The inserted rotation begins at just this moment, so it must not have moved yet.
        Assert.Equal(0f, box.Rotation, 2);
        host.Step(15); // 0.5
        Assert.Equal(3f, box.Position.X, 2);
        Assert.Equal(90f, box.Rotation, 2);
        host.Step(15); // 0.75: still resting, y untouched
        Assert.Equal(0f, box.Position.Y, 2);
        host.Step(15); // 1.0
        Assert.Equal(2.5f, box.Position.Y, 1);
        host.Step(20);
        Assert.Equal(5f, box.Position.Y, 4);

        Assert.Equal(["callback", "done"], marks.Select(m => m.Item1));
        // Callbacks run on a frame boundary, so they may come up to a frame or so late, but not
        // early beyond rounding.
        Assert.InRange(marks[0].Item2, 0.75 - 1e-4, 0.75 + 1.5 * Frame);
        Assert.InRange(marks[1].Item2, 1.25 - 1e-4, 1.25 + 1.5 * Frame);
    }

    [Fact]
    public void Sequence_restart_loop_replays_from_the_first_values()
    {
        using var host = new TestHost();
        var box = Box();
        int calls = 0;
        Tween.Sequence()
            .Append(box.TweenMoveX(2, 0.25f).SetEase(Ease.Linear))
            .Append(box.TweenMoveX(4, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2);

        host.Step(36); // 0.6 s: 0.1 s into the second loop
        // The second loop must replay the first move from its original 0 to 2: 0.1 s of 0.25 s
        // gives 0.8. Reading the start value afresh would begin at 4 and give 3.2 instead.
        Assert.Equal(0.8f, box.Position.X, 2);
        Assert.Equal(1, calls);
        host.Step(30);
        Assert.Equal(4f, box.Position.X, 4);
        // A callback inside the sequence fires in every loop, unlike OnComplete.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Yoyo_sequence_returns_to_its_start()
    {
        using var host = new TestHost();
        var box = Box();
        Tween.Sequence()
            .Append(box.TweenMoveX(2, 0.25f).SetEase(Ease.Linear))
            .Append(box.TweenMoveY(3, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // End of the forward pass: both moves are done, one after the other.
        host.Step(30);
        Assert.Equal(2f, box.Position.X, 4);
        Assert.Equal(3f, box.Position.Y, 4);
        host.Step(15); // back through the second half: y unwinds first
        Assert.Equal(2f, box.Position.X, 3);
        Assert.Equal(0f, box.Position.Y, 2);
        host.Step(20);
        // Exact zero is expected, because the way back must end on the recorded start values.
        Assert.Equal(Vector3.Zero, box.Position);
    }

    [Fact]
    public void Real_time_tweens_run_at_time_scale_zero_and_game_time_ones_wait()
    {
        using var host = new TestHost();
        var real = Box();
        var game = Box();
        // SetUpdate(true) puts the tween on real time, which keeps running when the game clock's
        // time scale is 0.
        real.TweenMoveX(1, 0.5f).SetUpdate(true);
        game.TweenMoveX(1, 0.5f);
        bool called = false;
        Tween.DelayedCall(0.2f, () => called = true, unscaled: true);

        host.Runtime.Clock.TimeScale = 0;
        // 40 steps are about 0.67 s, longer than the tweens and the delayed call, so whatever has
        // not moved by now is waiting on game time.
        host.Step(40);
        Assert.Equal(1f, real.Position.X);
        Assert.Equal(0f, game.Position.X);
        Assert.True(called);

        host.Runtime.Clock.TimeScale = 1;
        host.Step(40);
        Assert.Equal(1f, game.Position.X);
    }

    [Fact]
    public void Delay_holds_the_start_value_until_it_runs_out()
    {
        using var host = new TestHost();
        var box = Box(1);
        box.TweenMoveX(5, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        box.Position = new Vector3(2, 0, 0); // moved before the tween begins: it starts from here

        host.Step(30);
        Assert.Equal(2f, box.Position.X, 4);
        host.Step(15);
        // Half-way between the 2 it was moved to and the target 5. Had the start been read when
        // the tween was made, at 1, this would be 3.
        Assert.Equal(3.5f, box.Position.X, 1);
    }

    [Fact]
    public void Kill_mid_way_leaves_the_value_and_skips_the_callback_unless_completing()
    {
        using var host = new TestHost();
        var a = Box();
        var b = Box();
        int aDone = 0, bDone = 0;
        var ta = a.TweenMoveX(10, 1f).SetEase(Ease.Linear).OnComplete(() => aDone++);
        var tb = b.TweenMoveX(10, 1f).SetEase(Ease.Linear).OnComplete(() => bDone++);
        host.Step(30);

        // A plain Kill freezes the value where it is, at half of 10, without a callback; with
        // complete set, the tween jumps to its end and calls back once.
        ta.Kill();
        tb.Kill(complete: true);
        // Long enough for both tweens to have finished, so a killed one that still ran would be
        // seen.
        host.Step(60);

        Assert.Equal(5f, a.Position.X, 2);
        Assert.Equal(0, aDone);
        Assert.Equal(10f, b.Position.X);
        Assert.Equal(1, bDone);
        Assert.False(ta.IsActive || tb.IsActive);
    }

    [Fact]
    public void Kill_all_on_an_object_takes_its_components_tweens_too()
    {
        using var host = new TestHost();
        var box = Box();
        var sprite = box.AddComponent<SpriteRenderer>();
        var other = Box();
        box.TweenMoveX(3, 1f);
        sprite.TweenFade(0, 1f);
        var kept = other.TweenMoveX(3, 1f);
        host.Step(6);

        // Counts two: the move on the object and the fade on its SpriteRenderer. The tween on the
        // other box must survive.
        Assert.Equal(2, host.Runtime.Tweens.KillAll(box));
        Assert.False(host.Runtime.Tweens.IsTweening(box));
        // The fade is part-way here, so an unchanged alpha after more steps proves it stopped.
        float alpha = sprite.Color.A;
        host.Step(6);
        Assert.Equal(alpha, sprite.Color.A);
        Assert.True(kept.IsPlaying);
    }

    [Fact]
    public void Tweens_on_a_destroyed_object_stop_quietly()
    {
        using var host = new TestHost();
        var box = Box();
        bool completed = false;
        var tween = box.TweenMoveX(3, 0.5f).OnComplete(() => completed = true);
        var seq = Tween.Sequence().Append(box.TweenScale(2f, 0.2f)).AppendInterval(0.2f);
        host.Step(5);

        // Both are still running at this point; the 60 steps that follow outlast them, so an
        // update that touched the dead object would have logged an error.
        box.Destroy();
        host.Step(60);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        // Accepts either outcome for the sequence, stopped or run to its end, as long as it is not
        // left unfinished and active.
        Assert.False(seq.IsActive && !seq.IsComplete);
        Assert.Empty(host.Errors);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void A_task_waits_for_completion()
    {
        using var host = new TestHost();
        var box = Box();
        var runner = box.AddComponent<Runner>();
        double resumedAt = -1, startedAt = 0;
        IEnumerator Routine()
        {
            // Taken inside the routine, so the wait is measured from the moment its first part
            // runs and not from StartTask.
            startedAt = host.Runtime.Clock.GameTime;
            yield return box.TweenMoveX(2, 0.5f).WaitForCompletion();
            resumedAt = host.Runtime.Clock.GameTime - startedAt;
        }
        host.Step();
        runner.StartTask(Routine());

        // 28 steps are about 0.47 s, so the task must still be waiting; with four more the tween's
        // 0.5 s have passed.
        host.Step(28);
        Assert.Equal(-1, resumedAt);
        host.Step(4);
        // The upper bound leaves a few frames for the task to be resumed after the tween ends.
        Assert.InRange(resumedAt, 0.5, 0.5 + 3 * Frame);
    }

    [Fact]
    public void Value_tween_drives_any_property_and_can_start_from_a_given_value()
    {
        using var host = new TestHost();
        var fade = new Fader();
        fade.TweenFade(0f, 0.5f).SetEase(Ease.Linear).From(0.5f);
        // From writes its value at once, before any step; the fader's own alpha is 1, so 0.5 can
        // only come from there.
        Assert.Equal(0.5f, fade.Alpha);
        host.Step(15);
        Assert.Equal(0.25f, fade.Alpha, 2);

        var colour = Color.Black;
        // Works through a getter and a setter on a local variable, with no scene object to own the
        // tween.
        Tween.To(() => colour, c => colour = c, Color.White, 0.25f);
        host.Step(20);
        Assert.Equal(Color.White, colour);
    }

    [Fact]
    public void A_tween_can_join_only_one_sequence_and_only_before_it_plays()
    {
        using var host = new TestHost();
        var box = Box();
        var move = box.TweenMoveX(1, 1f);
        var seq = Tween.Sequence().Append(move);
        // Append claims the tween for its sequence, so a second sequence must refuse it.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(move));
        host.Step();
        // After one step the sequence is playing and its layout can no longer be changed.
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1));
    }

    private sealed class Runner : Component { }

    /// <summary>
    /// Not a component: fading needs nothing beyond IFadeable.
    /// </summary>
    private sealed class Fader : IFadeable
    {
        public float Alpha { get; set; } = 1;
    }
}
