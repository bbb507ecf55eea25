/*
 * Checks how pausing reaches the clock, the audio, the pause panel, the back key, the pause
 * buttons and the screen timeout. The tests act through PauseManager, through keys and clicks on
 * host.Host, or through the application's own signals, SetPaused and SetFocused on the runtime.
 * They then read the outcome from PauseManager, the clock and the panel. NewHost wakes the static
 * PauseManager against a fresh host and runs one step, and WithPanel adds a pause panel to the
 * scene before that step. Time moves only when a test steps the host, so an assertion with no step
 * before it checks an immediate reaction.
 */
using Engine2D;
using ZUB.ADS.Core;
using ZUB.Views;

namespace ZUB.Tests.Views;

public class PauseTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. Objects made in the build callback
    /// already exist when this returns, and WithPanel depends on that.
    /// </summary>
    private static FrameworkHost NewHost(Action<Scene>? build = null)
    {
        var host = new FrameworkHost(build: build);
        PauseManager.StaticAwake();
        host.Step();
        return host;
    }

    [Fact]
    public void A_pause_stops_game_time_and_the_audio_while_real_time_runs_on()
    {
        using var host = NewHost();
        var clock = host.Runtime.Clock;
        var told = new List<bool>();
        // Subscribed before the first SetPause so that the list holds each announced change in
        // order.
        PauseManager.OnPause += told.Add;
        bool realWaitDone = false;
        // The wait starts before the pause, so it is already running when game time stops. Its 0.3
        // s fit inside the 0.5 s stepped below only if it counts real time.
        CoroutineHandler.Start(RealWait(() => realWaitDone = true));

        PauseManager.SetPause(true);
        // Both readings are taken after SetPause, so the comparison covers paused time alone.
        double game = clock.GameTime;
        long steps = clock.PhysicsStepCount;
        host.StepSeconds(0.5f);

        Assert.Equal(game, clock.GameTime);
        Assert.Equal(steps, clock.PhysicsStepCount);
        Assert.True(host.Runtime.Audio.ListenerPaused);
        Assert.True(realWaitDone);

        // Something else un-freezes the game: the next physics step freezes it again.
        clock.TimeScale = 1;
        // The freeze comes back with a physics step, so the test allows three frames instead of
        // demanding it in the first.
        host.Step(3);
        Assert.Equal(0f, clock.TimeScale);

        PauseManager.TogglePause();
        Assert.Equal(1f, clock.TimeScale);
        Assert.False(host.Runtime.Audio.ListenerPaused);
        // Two entries for the whole run: freezing the clock again after the outside change was not
        // announced as a second pause.
        Assert.Equal([true, false], told);
    }

    /// <summary>
    /// The callback runs only when the coroutine is resumed after its wait, so the flag it sets
    /// proves that coroutines still advance during a pause.
    /// </summary>
    private static System.Collections.IEnumerator RealWait(Action done)
    {
        yield return Wait.RealSeconds(0.3f);
        done();
    }

    // "P" the player pauses, "R" the player resumes, "a" the application goes away, "b" it comes back.
    [Theory]
    [InlineData("a", true)]
    [InlineData("ab", false)]
    [InlineData("Pab", true)]
    [InlineData("PRab", false)]
    [InlineData("PRa", true)]
    [InlineData("aR", false)]
    [InlineData("aPb", true)]
    public void The_players_pause_outlasts_the_applications_pause(string script, bool paused)
    {
        // Two causes of a pause are kept apart. In "Pab" the return at 'b' lifts only the
        // application's pause, so the player's remains and the result is true; in "ab" nothing
        // else holds the game and it runs. "aPb" shows that a player's pause made while the
        // application is away also survives the return, and "aR" that a player's resume ends the
        // application's pause too.
        using var host = NewHost();
        foreach (var step in script)
        {
            switch (step)
            {
                case 'P': PauseManager.SetPause(true); break;
                case 'R': PauseManager.SetPause(false); break;
                case 'a': host.Runtime.SetPaused(true); break;
                case 'b': host.Runtime.SetPaused(false); break;
            }
            // A frame after each letter lets every signal take effect before the next one arrives.
            host.Step();
        }
        Assert.Equal(paused, PauseManager.IsPaused());
    }

    [Fact]
    public void The_application_pausing_during_a_full_screen_ad_leaves_the_pause_alone()
    {
        using var host = NewHost();
        // The flag has to be up before the pause signal, because the manager decides while
        // handling that signal and is checked with no step in between.
        AdsInterop.isFullscreenAdVisible = true;
        host.Runtime.SetPaused(true);
        Assert.False(PauseManager.IsPaused());
    }

    [Fact]
    public void Locking_and_unlocking_application_pauses_is_logged_in_the_scene_loader_category()
    {
        using var host = NewHost();
        // The category is switched on before the first SetPause so that both messages can reach
        // the host's log.
        ZUBDebug.SceneLoader.SetEnabled(true);
        PauseManager.SetPause(true);
        PauseManager.SetPause(false);
        // Only the end of the line is compared, which leaves any prefix before the message free to
        // change.
        Assert.Contains(host.Logs, l => l.Text.EndsWith("App pause locked", StringComparison.Ordinal));
        Assert.Contains(host.Logs, l => l.Text.EndsWith("App pause unlocked", StringComparison.Ordinal));
    }

    /// <summary>
    /// setUp runs straight after the panel is built and before the first step, so options such as
    /// ignore_application_pause are in place for the panel's first frame. The caller disposes the
    /// host; the panel lives in its scene.
    /// </summary>
    private static (FrameworkHost Host, PausePanel Panel) WithPanel(Action<PausePanel>? setUp = null)
    {
        PausePanel? panel = null;
        var host = NewHost(_ =>
        {
            panel = DialogFixture.Build<PausePanel>("Pause");
            setUp?.Invoke(panel);
        });
        return (host, panel!);
    }

    [Fact]
    public void The_back_key_toggles_the_pause_and_the_panel_with_it_and_the_screen_stays_awake_meanwhile()
    {
        // The panel reads the screen's own timeout the first time it opens or closes, in its first frame.
        var (host, panel) = WithPanel(p => p.Runtime.Screen.SleepTimeout = 120);
        using var _ = host;

        host.Host.PressKey(KeyCode.Escape);
        Assert.True(PauseManager.IsPaused());
        Assert.True(panel.isVisible);
        Assert.Equal(ScreenInfo.NeverSleep, host.Runtime.Screen.SleepTimeout);
        // The opening animation has to finish although the clock is stopped by the pause, so
        // reaching full scale here also shows that it does not run on game time.
        host.StepSeconds(0.3f);
        Assert.Equal(1f, panel.pannel!.VisualScale);

        host.Host.PressKey(KeyCode.Escape);
        Assert.False(PauseManager.IsPaused());
        Assert.False(panel.isVisible);
        // The value given in setUp comes back, not a fixed default.
        Assert.Equal(120, host.Runtime.Screen.SleepTimeout);
    }

    [Fact]
    public void A_click_beside_the_pause_panel_resumes_the_game()
    {
        var (host, panel) = WithPanel();
        using var _ = host;
        PauseManager.SetPause(true);
        // Gives the panel time to open before the click, so that the click meets a settled layout.
        host.StepSeconds(0.3f);
        host.Host.Click(DialogFixture.Beside);
        Assert.False(PauseManager.IsPaused());
        // The game resumes at once, but the blocker is checked only after the panel has had time
        // to close.
        host.StepSeconds(0.3f);
        Assert.False(panel.blocker!.ActiveSelf);
    }

    [Fact]
    public void With_another_dialog_open_the_back_key_closes_that_dialog_and_does_not_pause()
    {
        DialoguePanel? other = null;
        var (host, panel) = WithPanel(_ => other = DialogFixture.Build<DialoguePanel>("Shop", 20));
        using var __ = host;
        host.Step();
        // The dialog opens only after the scene has run, so it is the newest view when the key
        // arrives.
        other!.ShowPannel(true, false);

        host.Host.PressKey(KeyCode.Escape);
        Assert.False(other.isVisible);
        Assert.False(PauseManager.IsPaused());
        // One key press does one thing: the first was used up by the dialog, so it takes a second
        // to pause.
        host.Host.PressKey(KeyCode.Escape);
        Assert.True(PauseManager.IsPaused());
        // While paused, a dialog opened over the pause panel closes first; the game stays paused.
        other.ShowPannel(true, false);
        host.Host.PressKey(KeyCode.Escape);
        Assert.False(other.isVisible);
        Assert.True(PauseManager.IsPaused());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_the_window_pauses_as_the_player_would_and_coming_back_stays_paused(bool byFocus)
    {
        var (host, panel) = WithPanel(p => p.ignore_application_pause = false);
        using var _ = host;
        // Waiting out focus_grace makes the loss of focus count as leaving. Within that time it
        // would be ignored, as the next test shows.
        host.StepSeconds(panel.focus_grace);
        if (byFocus) host.Runtime.SetFocused(false);
        else host.Runtime.SetPaused(true);
        host.Step();
        Assert.True(PauseManager.IsPaused());
        Assert.True(panel.isVisible);

        if (byFocus) host.Runtime.SetFocused(true);
        else host.Runtime.SetPaused(false);
        // Half a second after the return nothing has resumed the game by itself. This pause counts
        // as the player's, so only the player's key ends it.
        host.StepSeconds(0.5f);
        Assert.True(PauseManager.IsPaused());
        Assert.True(panel.isVisible);

        host.Host.PressKey(KeyCode.Escape);
        Assert.False(PauseManager.IsPaused());
    }

    [Fact]
    public void A_window_without_focus_in_its_first_moment_is_not_taken_as_the_player_leaving()
    {
        var (host, _) = WithPanel(p => p.ignore_application_pause = false);
        using var __ = host;
        // Only the single step of NewHost has run, so both focus signals fall inside the grace
        // time.
        host.Runtime.SetFocused(false);
        host.Runtime.SetFocused(true);
        Assert.False(PauseManager.IsPaused());
        // Minimising is never a start-up glitch.
        host.Runtime.SetPaused(true);
        Assert.True(PauseManager.IsPaused());
    }

    [Fact]
    public void A_panel_that_ignores_the_application_only_follows_the_managers_own_rule()
    {
        var (host, panel) = WithPanel();
        using var _ = host;
        // The panel built without setUp ignores the application, so losing focus changes nothing.
        // The pause signal below still works because PauseManager handles it itself, and that kind
        // of pause ends when the application returns.
        host.Runtime.SetFocused(false);
        host.Step();
        Assert.False(PauseManager.IsPaused());
        host.Runtime.SetPaused(true);
        Assert.True(PauseManager.IsPaused());
        Assert.True(panel.isVisible);
        host.Runtime.SetPaused(false);
        Assert.False(PauseManager.IsPaused());
    }

    [Fact]
    public void The_game_resumes_when_its_pause_panel_goes_with_the_scene()
    {
        var (host, _) = WithPanel();
        using var __ = host;
        PauseManager.SetPause(true);
        // The pause is the player's own and would otherwise last. Losing the panel with its scene
        // must lift it, or the next scene would start with a stopped clock and no panel to resume
        // from.
        host.SwitchScene();
        host.Step();
        Assert.False(PauseManager.IsPaused());
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void During_a_full_screen_ad_the_pause_panel_stays_shut_and_opens_after_it()
    {
        var (host, panel) = WithPanel();
        using var _ = host;
        AdsInterop.isFullscreenAdVisible = true;
        // The game is paused all the same; the ad only holds back the panel.
        PauseManager.SetPause(true);
        Assert.False(panel.isVisible);
        // When the ad is gone the still paused game shows its panel, so the player sees how to go on.
        AdsInterop.isFullscreenAdVisible = false;
        // No step runs after the flag is cleared, so the panel has to react to the change at once.
        Assert.True(panel.isVisible);
    }

    [Fact]
    public void Pause_buttons_set_and_toggle_the_pause_and_ask_the_audio_for_the_click()
    {
        // The buttons are 100 wide with their positions 300 apart, which leaves a gap of 200, so a
        // click at the centre of one cannot touch the other.
        UiButton? set = null, toggle = null;
        using var host = NewHost(_ =>
        {
            var canvas = UiFactory.Canvas("Buttons", 0, new System.Numerics.Vector2(540, 960));
            set = UiFactory.Button(canvas.Owner, "Pause", "II", null, new System.Numerics.Vector2(100, 100));
            set.Rect.AnchoredPosition = new System.Numerics.Vector2(-150, 0);
            // This button asks for one fixed state, while the toggle button below flips whatever
            // state it finds.
            set.Owner.AddComponent<PauseButton>().pause = true;
            toggle = UiFactory.Button(canvas.Owner, "Toggle", "P", null, new System.Numerics.Vector2(100, 100));
            toggle.Rect.AnchoredPosition = new System.Numerics.Vector2(150, 0);
            toggle.Owner.AddComponent<PauseToggleButton>();
        });
        host.Host.Click(set!.Rect.ScreenRect.Center);
        Assert.True(PauseManager.IsPaused());
        // This click arrives while the game is paused, so it also shows that buttons work with the
        // clock stopped.
        host.Host.Click(toggle!.Rect.ScreenRect.Center);
        Assert.False(PauseManager.IsPaused());
        // Without text tables the audio front cannot find the clip yet, and says which one it was asked for.
        var click = "[" + ZUBSettings.settings.click_btn_sound + "]";
        // One error for each of the two clicks, each naming the configured clip in square
        // brackets.
        Assert.Equal(2, host.Errors.Count(e => e.Contains(click, StringComparison.Ordinal)));
    }
}
