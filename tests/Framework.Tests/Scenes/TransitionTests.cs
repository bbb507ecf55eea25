/*
 * Follows one scene switch from request to free loader and pins its rules: one transition at a
 * time, progress that does not fall, fallback when a scene is missing, and timing that ignores
 * pause. SwitchToScene returns a TransitionHandler whose work starts on the next frame, so tests
 * chain settings such as AllowSceneActivation(false) or AnimationDuration onto the call. Holding
 * activation freezes a transition in its dark phase, where its state can be examined. Listeners
 * and settings are static, so each test sets them after its fixture exists.
 */
using System.Collections;
using Engine2D;
using ZUB;
using ZUB.ADS.Core;
using ZUB.SceneManagement;

namespace ZUB.Tests.SceneLoading;

public class TransitionTests
{
    [Fact]
    public void A_switch_starts_next_frame_loads_the_scene_and_frees_the_loader()
    {
        using var f = new SceneFixture();
        var handler = SceneLoaderBase.SwitchToScene("game");
        Assert.NotNull(handler);
        Assert.True(SceneLoaderBase.IsLoadingLevel());
        // The handler only waits in the frame of the call and enters its prepare state after one
        // step. That gap is what gives the caller time to configure the returned handler.
        Assert.Equal(TransitionHandler.loadStateWaitOfPrepare, handler!.loadState);
        f.Step();
        Assert.Equal(TransitionHandler.loadStatePrepare, handler.loadState);

        Assert.True(f.FinishTransition());
        Assert.Equal("game", f.Active);
        Assert.Equal("map", SceneLoaderBase.GetPreviousSceneName());
        Assert.True(f.Logged("Complete TransitionHandlerMain: game"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_screen_is_dark_with_the_progress_bar_while_the_scene_loads_and_clear_after()
    {
        using var f = new SceneFixture();
        // Activation is held so that the dark phase lasts until the test has read the fade and the
        // bar.
        SceneLoaderBase.SwitchToScene("game", 0.5f)!.AllowSceneActivation(false);
        f.Step(10);
        // Ten frames in, the half-second fade must be under way but not finished; the wide range
        // avoids depending on the exact curve. By 60 frames in total it is fully dark.
        Assert.InRange(f.FadeAlpha, 0.05f, 0.95f); // fading in real time
        f.Step(50);
        Assert.Equal(1f, f.FadeAlpha);
        Assert.True(f.Bar!.Owner.ActiveInHierarchy);
        Assert.Equal(0.95f, f.Bar.FillAmount, 3);

        SceneLoaderBase.GetTransitionHandler()!.AllowSceneActivation();
        Assert.True(f.FinishTransition());
        Assert.False(f.Bar.Owner.ActiveSelf);
        // The loader can be free before the fade has cleared, so extra frames are stepped before
        // the opacity is read.
        f.Step(40);
        Assert.Equal(0f, f.FadeAlpha);
    }

    [Theory]
    [InlineData(0)]   // same frame
    [InlineData(2)]   // while it fades to dark
    [InlineData(40)]  // while it loads
    public void A_second_switch_while_one_runs_is_refused_and_returns_the_running_one(int frames)
    {
        using var f = new SceneFixture();
        var first = SceneLoaderBase.SwitchToScene("game");
        f.Step(frames);
        if (!SceneLoaderBase.IsLoadingLevel()) return; // the transition was quicker than the frame count
        var second = SceneLoaderBase.SwitchToScene("MainMenu");
        // The caller gets the running handler and not null, so a non-null result does not mean
        // that the requested scene will load; "MainMenu" is dropped.
        Assert.Same(first, second);
        Assert.Contains(f.Errors, e => e.EndsWith("There is still a transition to the scene, so the next transition is impossible!"));
        Assert.True(f.FinishTransition());
        Assert.Equal("game", f.Active);
    }

    [Theory]
    [InlineData("None")]
    [InlineData("")]
    [InlineData(null)]
    public void A_switch_to_no_scene_is_refused_and_nothing_starts(string? target)
    {
        using var f = new SceneFixture();
        bool obscured = false;
        // Together with the 60 frames below, this shows that a refused switch does not even darken
        // the screen.
        SceneLoaderBase.OnScreenObscured += () => obscured = true;
        Assert.Null(SceneLoaderBase.SwitchToScene(target));
        Assert.False(SceneLoaderBase.IsLoadingLevel());
        Assert.Contains(f.Errors, e => e.EndsWith("Switch to Null scene is impossible!"));
        f.Step(60);
        Assert.False(obscured);
        Assert.Equal("map", f.Active);
    }

    [Fact]
    public void A_used_handler_cannot_be_applied_again()
    {
        using var f = new SceneFixture();
        var handler = new TransitionHandlerMain("game", 0);
        Assert.Same(handler, SceneLoaderBase.ApplyTransition(handler));
        Assert.True(f.FinishTransition());
        // A handler serves one transition. Unlike a switch made while another runs, reuse gives
        // null.
        Assert.Null(SceneLoaderBase.ApplyTransition(handler));
        Assert.Contains(f.Errors, e => e.EndsWith("The current transition is considered completed and cannot be reused."));
    }

    [Fact]
    public void Progress_seen_by_a_listener_rises_to_one_even_after_a_throwing_listener()
    {
        using var f = new SceneFixture();
        var seen = new List<float>();
        // The throwing listener subscribes first, so the second one receives values only if each
        // listener's exception is caught separately.
        SceneLoaderBase.OnLoadProgressChange += _ => throw new InvalidOperationException("broken bar");
        SceneLoaderBase.OnLoadProgressChange += seen.Add;
        SceneLoaderBase.SwitchToScene("game");
        Assert.True(f.FinishTransition());

        Assert.Equal(0.01f, seen[0]);
        Assert.Equal(1f, seen[^1]);
        // Equal neighbours are allowed; only a drop fails. The check after it demands a value
        // strictly between 0.01 and 1, so a jump straight to the end would not pass.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"progress fell at {i}: {string.Join(", ", seen)}");
        Assert.Contains(seen, p => p > 0.01f && p < 1f);
        Assert.True(f.Logged("OnLoadProgressChange"));
    }

    [Fact]
    public void A_loadable_needed_for_the_target_is_finished_before_the_scene_loads()
    {
        using var f = new SceneFixture();
        bool release = false;
        // Yields each frame until released, standing for work of unknown length.
        IEnumerator Work()
        {
            while (!release) yield return null;
        }
        var loadable = new LoadableObject.LoadableEnumerator("work", Work());
        // Ties the work to "game": the switch holds the old scene until the enumerator has ended,
        // so "map" is still active after 60 frames.
        loadable.SetNecessaryFor("game");
        SceneLoaderBase.SwitchToScene("game");
        f.Step(60);
        Assert.True(SceneLoaderBase.IsLoadingLevel());
        Assert.Equal("map", f.Active);

        release = true;
        Assert.True(f.FinishTransition());
        Assert.Equal("game", f.Active);
        Assert.True(loadable.isDone);
    }

    [Fact]
    public void A_held_activation_keeps_the_old_scene_at_095_until_released()
    {
        using var f = new SceneFixture();
        var seen = new List<float>();
        SceneLoaderBase.OnLoadProgressChange += seen.Add;
        var handler = SceneLoaderBase.SwitchToScene("game")!.AllowSceneActivation(false);
        f.Step(120);
        Assert.True(SceneLoaderBase.IsLoadingLevel());
        Assert.Equal("map", f.Active);
        // Progress stops at 0.95 while activation is held; the remaining step to 1 comes after the
        // release.
        Assert.Equal(0.95f, seen[^1], 3);

        handler.AllowSceneActivation(true);
        Assert.True(f.FinishTransition());
        Assert.Equal("game", f.Active);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void A_scene_missing_from_the_build_falls_back_to_the_first_scene()
    {
        // Starting in "game" makes "map" reachable only through the fallback. The handler's target
        // is rewritten too, so callers can see where they ended up.
        using var f = new SceneFixture(first: "game");
        var handler = SceneLoaderBase.SwitchToScene("no-such-scene");
        Assert.True(f.FinishTransition());
        Assert.Equal("map", f.Active);
        Assert.Equal("map", handler!.target_scene);
    }

    [Fact]
    public void Without_the_first_scene_either_the_warning_shows_and_the_loader_is_free_again()
    {
        using var f = new SceneFixture(first: "game");
        // Set after the fixture, whose constructor puts "map" here. With both names missing, the
        // loader reports an error, stays in "game" and accepts the next switch.
        ZUBSettings.settings.first_scene_name = "also-missing";
        SceneLoaderBase.SwitchToScene("no-such-scene");
        Assert.True(f.FinishTransition());
        Assert.Contains(f.Errors, e => e.EndsWith("First scene also-missing are not found."));
        Assert.Equal("game", f.Active);
        Assert.NotNull(SceneLoaderBase.SwitchToScene("map"));
        Assert.True(f.FinishTransition());
        Assert.Equal("map", f.Active);
    }

    [Fact]
    public void A_transition_runs_to_its_end_while_the_game_is_paused()
    {
        using var f = new SceneFixture();
        // With scaled time stopped, a fade or duration counted in game time would never end and
        // the 300-frame limit would be hit.
        f.Runtime.Clock.TimeScale = 0;
        SceneLoaderBase.SwitchToScene("game", 0.5f)!.AnimationDuration(0.5f);
        Assert.True(f.FinishTransition(300));
        Assert.Equal("game", f.Active);
        f.Step(40);
        Assert.Equal(0f, f.FadeAlpha);
    }

    [Fact]
    public void A_switch_without_fades_still_darkens_for_listeners_and_asks_the_offers()
    {
        using var f = new SceneFixture();
        int obscured = 0;
        SceneLoaderBase.OnScreenObscured += () => obscured++;
        var offer = new RecordingOffer(10);
        SceneLoaderBase.AddOffer(offer);
        var handler = SceneLoaderBase.SwitchToScene("game", TransitionMethod.None);
        // Both durations are zero, yet the dark step is not skipped: the obscured event fires once
        // and the offer is asked once.
        Assert.Equal(0, handler!.fade_in_duration);
        Assert.Equal(0, handler.fade_out_duration);
        Assert.True(f.FinishTransition());
        Assert.Equal(1, obscured);
        Assert.Single(offer.Asked);
    }

    [Fact]
    public void Animation_duration_keeps_the_screen_dark_for_at_least_that_real_time()
    {
        using var f = new SceneFixture();
        // The fade is zero, so the three seconds measured below must come from AnimationDuration.
        SceneLoaderBase.SwitchToScene("game", 0)!.AnimationDuration(3);
        double start = f.Runtime.Clock.RealTime;
        Assert.True(f.FinishTransition());
        Assert.True(f.Runtime.Clock.RealTime - start >= 3, $"took {f.Runtime.Clock.RealTime - start} s");
    }

    [Fact]
    public void Stop_ends_the_running_transition_at_once()
    {
        using var f = new SceneFixture();
        SceneLoaderBase.SwitchToScene("game")!.AllowSceneActivation(false);
        f.Step(60);
        // No frame is stepped between Stop and the check, so the loader has to be free by the time
        // the call returns. Held activation keeps the transition from ending by itself first.
        TransitionHandler.Stop();
        Assert.False(SceneLoaderBase.IsLoadingLevel());
        Assert.True(f.Logged("Stop transition action"));
    }

    [Fact]
    public void Switch_via_empty_leaves_the_scene_before_the_offers_and_loads_the_target()
    {
        using var f = new SceneFixture();
        string? seenAt = null;
        // Notes which scene is active at the moment of the ask. "None" means "map" was already
        // gone by then, while the previous scene still reads "map" and not the empty one in
        // between.
        SceneLoaderBase.AddOffer(new RecordingOffer(1) { OnAsk = (_, _) => { seenAt = f.Active; return OfferReply.Skipped; } });
        SceneLoaderBase.SwitchViaEmpty("game");
        Assert.True(f.FinishTransition());
        Assert.Equal("None", seenAt);
        Assert.Equal("game", f.Active);
        Assert.Equal("map", SceneLoaderBase.GetPreviousSceneName());
    }

    [Fact]
    public void The_back_key_is_silent_during_a_transition()
    {
        using var f = new SceneFixture();
        int pressed = 0;
        KeyListener.OnKeyPressed += k => { if (k == KeyCode.Escape) pressed++; };
        SceneLoaderBase.SwitchToScene("game");
        f.Step(3);
        Assert.True(SceneLoaderBase.IsLoadingLevel());
        f.Host.PressKey(KeyCode.Escape);
        // The press made during the transition is dropped, not queued: after the second press the
        // count is 1, not 2.
        Assert.Equal(0, pressed);
        Assert.True(f.FinishTransition());
        f.Host.PressKey(KeyCode.Escape);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Each_scene_change_is_reported_as_a_screen_view()
    {
        using var f = new SceneFixture();
        var views = new List<string>();
        ScreenViews.log_event = (name, message) => views.Add(name + ":" + message);
        ScreenViews.follow_active_scene = true;
        SceneLoaderBase.SwitchToScene("game");
        Assert.True(f.FinishTransition());
        // Switching from "game" to "game" is reported again, so views are counted per transition
        // and not per change of name.
        SceneLoaderBase.SwitchToScene("game");
        Assert.True(f.FinishTransition());
        Assert.Equal(["LogScreen:game", "LogScreen:game"], views);
    }
}
