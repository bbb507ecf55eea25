/*
 * Checks the screen fade: its opacity over time, the order in which receivers and callbacks hear
 * of it, and its loading decorations. Each test starts a fade through the static ServiceFade,
 * steps the host past the duration and reads Alpha or a journal of notifications. Receivers added
 * with AddReceiver hear about full darkness and full visibility, while the callback passed to
 * FadeScreen belongs to that one fade. One test leaves the templates out on purpose, to show that
 * fades still complete and that warning panels and messages become inert.
 */
using Engine2D;
using ZUB.Views;

namespace ZUB.Tests.Views;

public class ServiceFadeTests
{
    /// <summary>
    /// Several receivers write into one shared journal, which makes their relative order visible.
    /// </summary>
    private sealed class Receiver(List<string> journal, string name, bool throwOnDark = false) : IFadeCallbackReceiver
    {
        public void OnScreenBeganToGetDark()
        {
            // Written before the throw, so the journal shows that even the failing receiver was
            // called.
            journal.Add(name + " dark");
            if (throwOnDark) throw new InvalidOperationException("receiver");
        }

        public void OnScreenBecameFullyVisible() => journal.Add(name + " visible");
    }

    private static FrameworkHost NewHost()
    {
        var host = new FrameworkHost();
        ServiceFixtures.Register(host.Runtime);
        return host;
    }

    [Fact]
    public void A_fade_out_and_in_tells_receivers_and_callbacks_in_order_even_when_one_receiver_throws()
    {
        using var host = NewHost();
        var journal = new List<string>();
        // The receiver that throws is added first; if its exception escaped, neither the second
        // receiver nor the callback would be reached.
        ServiceFade.AddReceiver(new Receiver(journal, "first", throwOnDark: true));
        var second = new Receiver(journal, "second");
        ServiceFade.AddReceiver(second);
        // Added twice on purpose. The journal holds "second dark" only once, so a duplicate is not
        // notified again.
        ServiceFade.AddReceiver(second);

        ServiceFade.FadeScreen(1, 0.5f, () => journal.Add("dark done"));
        host.StepSeconds(0.6f);
        Assert.Equal(1f, ServiceFade.Alpha);
        ServiceFade.FadeScreen(0, 0.5f, () => journal.Add("visible done"));
        host.StepSeconds(0.6f);

        // In both directions the receivers are told first, in the order they were added, and the
        // fade's own callback comes last.
        Assert.Equal(["first dark", "second dark", "dark done", "first visible", "second visible", "visible done"], journal);
        Assert.Single(host.Errors, e => e.StartsWith("ServiceFade InvalidOperationException - receiver"));
        // Once clear, the fade's object is switched off instead of staying as an invisible layer.
        Assert.False(ServiceFade.Instance!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_new_fade_interrupts_the_running_one_whose_callback_runs_then_and_goes_on_from_its_opacity()
    {
        using var host = NewHost();
        int darkCalls = 0;
        ServiceFade.FadeScreen(1, 0.5f, () => darkCalls++);
        // 0.2 s of a 0.5 s fade gives an opacity near 0.4. The range checked below leaves room for
        // whole frames.
        host.StepSeconds(0.2f);
        float reached = ServiceFade.Alpha;

        ServiceFade.FadeScreen(0, 0.5f, null);

        // No step has run since the second FadeScreen, so the interrupted fade's callback ran
        // inside that call. Code waiting for the first fade is therefore not left hanging.
        Assert.Equal(1, darkCalls);
        Assert.InRange(reached, 0.3f, 0.5f);
        // The text is compared as it stands, spelling included, so changing the message means
        // changing this line.
        Assert.Contains(host.Warnings, w => w.EndsWith("ServieFade ► The current dimming operation is interrupted to start a new one."));
        host.Step();
        // Had the new fade begun from full darkness, the opacity would now be near 1 and not below
        // the value reached.
        Assert.True(ServiceFade.Alpha < reached);
        host.StepSeconds(0.5f);
        Assert.Equal(0f, ServiceFade.Alpha);
        Assert.Equal(1, darkCalls);
    }

    [Fact]
    public void Fades_run_in_real_time_while_the_game_is_paused()
    {
        using var host = NewHost();
        host.Runtime.Clock.TimeScale = 0;
        bool done = false;

        ServiceFade.FadeScreen(1, 0.5f, () => done = true);
        host.StepSeconds(0.55f);

        Assert.True(done);
        Assert.Equal(1f, ServiceFade.Alpha);
    }

    [Fact]
    public void A_fade_of_no_duration_to_clear_finishes_within_the_call()
    {
        using var host = NewHost();
        var journal = new List<string>();
        ServiceFade.AddReceiver(new Receiver(journal, "r"));
        // Begins fully dark, so that the fade to clear has a real change to report.
        ServiceFade.SetAlpha(1);

        var handle = ServiceFade.FadeScreen(0, 0, () => journal.Add("cb"));

        // There is nothing left to wait for, hence no handle. The journal is already complete
        // although no step has run.
        Assert.Null(handle);
        Assert.Equal(["r visible", "cb"], journal);
        Assert.False(ServiceFade.Instance!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_loading_decorations_show_only_when_asked()
    {
        using var host = NewHost();
        ServiceFade.FadeScreen(1, 0, null);
        // Single relies on the fixture giving the fade exactly one decoration; a second one there
        // would make this line throw.
        var bar = ServiceFade.Instance!.children.Single();
        Assert.False(bar.ActiveSelf);

        ServiceFade.ShowLoadingUI();
        Assert.True(bar.ActiveSelf);
        ServiceFade.HideLoadingUI();
        Assert.False(bar.ActiveSelf);
    }

    [Fact]
    public void Without_templates_fades_complete_at_once_and_the_panel_and_message_do_nothing()
    {
        // Built directly instead of with NewHost, so no template is registered.
        using var host = new FrameworkHost();
        var journal = new List<string>();
        ServiceFade.AddReceiver(new Receiver(journal, "r"));

        Assert.Null(ServiceFade.FadeScreen(1, 0.5f, () => journal.Add("dark cb")));
        Assert.Null(ServiceFade.FadeScreen(0, 0.5f, () => journal.Add("clear cb")));
        ServiceFade.ShowLoadingUI();
        // Receivers and callbacks are served as usual, so a scene change that waits for the dark
        // goes on even with nothing to draw.
        Assert.Equal(["r dark", "dark cb", "r visible", "clear cb"], journal);

        var panel = WarningPanel.Show("text", false).SetTitle("t").SetEndlessProgress().OnAccept(() => { }).HideMessage(1);
        Assert.True(panel.inert);
        Assert.False(panel.TryGetToggleValue(out _));
        // An inert panel still counts as shown until it is hidden, so callers can use the same
        // logic with or without a template.
        Assert.True(WarningPanel.IsShown);
        // Closes at once, although the one-second close asked for in the chain above is still
        // pending.
        panel.HideMessage();
        Assert.False(WarningPanel.IsShown);

        var message = ServiceMessage.Show("hello", 2).SetPosition(TextAlign.UpperLeft).SetMessage("x");
        Assert.True(message.inert);
        ServiceMessage.Hide();
        // Three seconds outlast both the panel's pending close and the message's two seconds, so a
        // late failure in either would show in the errors.
        host.StepSeconds(3);
        Assert.Empty(host.Errors);
        Assert.Contains(host.Warnings, w => w.Contains("no template found at resource path 'FadeScreen'"));
    }
}

public class ServiceFadePartialTests
{
    [Fact]
    public void A_partial_dim_shows_the_fade_without_telling_receivers_the_screen_is_dark()
    {
        using var host = new FrameworkHost();
        ServiceFixtures.Register(host.Runtime);
        var told = 0;
        // Brings the fade to clear before the receiver joins, so that only the partial dim could
        // reach it.
        ServiceFade.FadeScreen(0, 0, null);
        ServiceFade.AddReceiver(new CountingReceiver(() => told++));

        ServiceFade.FadeScreen(0.5f, 0.25f, null);
        host.StepSeconds(0.3f);

        Assert.True(ServiceFade.Instance!.Owner.ActiveInHierarchy);
        Assert.Equal(0.5f, ServiceFade.Alpha);
        // Only a fade to full darkness is announced; stopping at 0.5 is not.
        Assert.Equal(0, told);
    }

    /// <summary>
    /// Counts just the dark notification and lets the visible one pass.
    /// </summary>
    private sealed class CountingReceiver(Action dark) : IFadeCallbackReceiver
    {
        public void OnScreenBeganToGetDark() => dark();
        public void OnScreenBecameFullyVisible() { }
    }
}
