/*
 * Follows WaitAllowInternet, a coroutine that holds its caller until the network is acceptable,
 * through its steps. A test prepares a host with a given network state, starts the wait, then
 * changes the network, the Wi-Fi setting or the dialog between steps and looks at the result. The
 * wait remembers the last state it saw and shows a WarningPanel only when the next step finds the
 * same state, so a brief change opens no dialog.
 */
using Engine2D;
using ZUB.Views;

namespace ZUB.Tests.Misc;

public class WaitAllowInternetTests
{
    /// <summary>
    /// The panel must be registered before a wait needs to show it, and the network state is set
    /// before the wait's first step reads it.
    /// </summary>
    private static FrameworkHost NewHost(Reachability state)
    {
        var host = new FrameworkHost();
        Views.ServiceFixtures.RegisterPanel(host.Runtime);
        host.Runtime.App.InternetReachability = state;
        return host;
    }

    /// <summary>
    /// Returns the wait for looking at its dialog and the handle for telling whether it still runs.
    /// </summary>
    private static (WaitAllowInternet Wait, TaskHandle Handle) Start(Func<bool>? still = null, Func<bool>? display = null)
    {
        var wait = NetworkReachabilityHandler.WaitAllowLoading(still, display);
        return (wait, CoroutineHandler.Start(wait));
    }

    [Theory]
    [InlineData(Reachability.ReachableViaLocalAreaNetwork, false)]
    [InlineData(Reachability.ReachableViaCarrierDataNetwork, false)]
    [InlineData(Reachability.ReachableViaLocalAreaNetwork, true)]
    public void An_acceptable_network_ends_the_wait_in_its_first_step_without_a_dialog(Reachability state, bool wifiOnly)
    {
        using var host = NewHost(state);
        // A static setting, so the test states the value it needs instead of relying on what was
        // there.
        NetworkReachabilityHandler.isUseWiFiOnly = wifiOnly;
        var (wait, handle) = Start();
        host.Step();

        Assert.False(handle.IsRunning);
        Assert.False(WarningPanel.IsShown);
        Assert.Null(wait.panel);
    }

    [Fact]
    public void Offline_the_waiting_panel_shows_from_the_second_step_and_closes_when_the_network_returns()
    {
        using var host = NewHost(Reachability.NotReachable);
        var (wait, handle) = Start(); // the first step runs at once
        Assert.False(wait.dialogVisible);
        Assert.Equal((int)Reachability.NotReachable, wait.currentReachability);

        host.Step();
        Assert.True(wait.dialogVisible);
        var panel = Assert.IsType<WarningPanel>(wait.panel);
        Assert.Equal("Waiting for network connection", panel.warning_text!.Text);
        Assert.True(panel.endless_process_enabled);
        host.Step(30);
        Assert.Same(panel, wait.panel); // shown once, not again every step
        Assert.True(handle.IsRunning);

        host.Runtime.App.InternetReachability = Reachability.ReachableViaLocalAreaNetwork;
        host.Step();
        Assert.False(handle.IsRunning);
        Assert.False(wait.dialogVisible);
        // The wait lets go of the panel at once, but the panel object needs some time to close
        // before it is destroyed.
        host.StepSeconds(0.6f);
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void A_state_change_hides_the_dialog_until_the_new_state_has_lasted_two_steps()
    {
        using var host = NewHost(Reachability.NotReachable);
        NetworkReachabilityHandler.isUseWiFiOnly = true;
        var (wait, _) = Start();
        host.Step(2);
        // Kept because the wait replaces its panel when the next dialog opens, and the old one
        // must still be checked.
        var offline = wait.panel;
        Assert.NotNull(offline);

        host.Runtime.App.InternetReachability = Reachability.ReachableViaCarrierDataNetwork;
        // This step only notes the new state and takes down the offline dialog; the following one
        // finds the state unchanged and opens the dialog for mobile data.
        host.Step();
        Assert.False(wait.dialogVisible);
        Assert.True(offline!.disposed);
        host.Step();
        Assert.True(wait.dialogVisible);
        Assert.Equal("Recommended to use WiFi only", wait.panel!.warning_text!.Text);
        Assert.Equal("Using WiFi only", wait.panel.toggle_text!.Text);
        Assert.True(wait.panel.toggle!.IsOn);
    }

    [Fact]
    public void On_mobile_data_cancel_accepts_mobile_data_so_this_and_later_waits_end()
    {
        using var host = NewHost(Reachability.ReachableViaCarrierDataNetwork);
        NetworkReachabilityHandler.isUseWiFiOnly = true;
        var (wait, handle) = Start();
        host.Step(3);
        var panel = wait.panel!;

        // Cancel turns the Wi-Fi-only setting off. The wait isn't ended by the click itself: its
        // next step finds mobile data acceptable.
        host.Host.Click(panel.cancel_button!.Rect.ScreenRect.Center);
        host.Step();

        Assert.False(NetworkReachabilityHandler.isUseWiFiOnly);
        Assert.False(handle.IsRunning);
        // A second wait shows that the choice is kept in the setting and not in the first wait.
        var (_, later) = Start();
        host.Step();
        Assert.False(later.IsRunning);
    }

    [Theory]
    [InlineData(true, true)]   // accept with the toggle on: still Wi-Fi only, the wait goes on
    [InlineData(false, false)] // the toggle switched off, then accept: mobile data is fine
    public void Accept_stores_the_toggle(bool toggleOn, bool stillWaiting)
    {
        using var host = NewHost(Reachability.ReachableViaCarrierDataNetwork);
        NetworkReachabilityHandler.isUseWiFiOnly = true;
        var (wait, handle) = Start();
        host.Step(3);
        var panel = wait.panel!;
        // The toggle opens switched on, matching the setting, so one click turns it off.
        if (!toggleOn) host.Host.Click(panel.toggle!.Rect.ScreenRect.Center);
        host.Host.Click(panel.accept_button!.Rect.ScreenRect.Center);
        host.Step();

        Assert.Equal(stillWaiting, NetworkReachabilityHandler.isUseWiFiOnly);
        Assert.Equal(stillWaiting, handle.IsRunning);
    }

    [Fact]
    public void The_predicates_end_the_wait_or_keep_the_dialog_away()
    {
        using var host = NewHost(Reachability.NotReachable);
        bool keepWaiting = true, display = false;
        // The lambdas read the local variables at each call, so changing a variable steers the
        // wait that is already running.
        var (wait, handle) = Start(() => keepWaiting, () => display);
        host.Step(5);
        Assert.False(wait.dialogVisible);

        display = true;
        // One step is enough here, because the offline state has already lasted through the five
        // steps before.
        host.Step();
        Assert.True(wait.dialogVisible);

        keepWaiting = false;
        host.Step();
        Assert.False(handle.IsRunning);
        Assert.False(wait.dialogVisible);
    }

    [Fact]
    public void A_throwing_predicate_is_logged_and_ends_the_wait()
    {
        using var host = NewHost(Reachability.NotReachable);
        // The exception must not reach the test: it ends the coroutine and is logged with the
        // wait's type name.
        var (_, handle) = Start(() => throw new InvalidOperationException("boom"));
        host.Step();
        Assert.False(handle.IsRunning);
        Assert.Contains(host.Errors, e => e.Contains("WaitAllowInternet") && e.Contains("boom"));
    }

    [Fact]
    public void The_texts_follow_a_russian_language()
    {
        using var host = NewHost(Reachability.NotReachable);
        // Set after the host is built and before the wait starts, so the language is looked up
        // when the text is needed and not fixed at start-up.
        host.Runtime.Settings.SetInt(ZUB.Localization.Languages.settings_lang_pref, (int)ZUB.Localization.Languages.Language.Russian);
        var (wait, _) = Start();
        host.Step();
        Assert.Equal("Ожидание сетевого подключения", wait.panel!.warning_text!.Text);
        Assert.Equal("Ожидание сетевого подключения", NetworkReachabilityHandler.LangTextWaitNetworcConnection());
    }
}
