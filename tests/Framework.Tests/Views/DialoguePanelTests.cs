/*
 * Checks how a dialogue panel opens, closes and shares the screen with other views. Open builds a
 * scene with one panel from DialogFixture and runs its first frame; the tests then call the panel
 * or send clicks and keys, step a known number of frames and look at the results. Two kinds of
 * state have to be told apart: isVisible can already be false while the body and blocker are still
 * active, because they stay until the closing animation is over.
 */
using Engine2D;
using ZUB.ADS.Core;
using ZUB.Views;

namespace ZUB.Tests.Views;

public class DialoguePanelTests
{
    /// <summary>
    /// The setUp action runs inside the scene build, before the panel's first frame, so it can set
    /// fields that must be in place when the panel starts. The caller owns the returned host and
    /// disposes it.
    /// </summary>
    private static (FrameworkHost Host, DialoguePanel Panel) Open(Action<DialoguePanel>? setUp = null)
    {
        DialoguePanel? panel = null;
        var host = new FrameworkHost(build: _ =>
        {
            panel = DialogFixture.Build<DialoguePanel>();
            setUp?.Invoke(panel);
        });
        host.Step(); // the panel's first frame
        return (host, panel!);
    }

    [Fact]
    public void A_dialog_starts_closed_and_opens_and_closes_in_real_time_while_the_game_is_paused()
    {
        var (host, panel) = Open();
        using var _ = host;
        Assert.False(panel.pannel!.Owner.ActiveSelf);
        Assert.False(panel.blocker!.ActiveSelf);
        Assert.Equal(0f, panel.pannel.VisualScale);

        var shown = new List<bool>();
        panel.OnVisibleChanged += shown.Add;
        // Game time stands still from here on, so an animation that moves at all must be running
        // on real time.
        host.Runtime.Clock.TimeScale = 0;
        panel.ShowPannel(true, true);
        // The objects come at once, the body grows.
        Assert.True(panel.pannel.Owner.ActiveSelf && panel.blocker.ActiveSelf);
        // About half grown after 6 frames, full size after 14; the range leaves room for small
        // differences in timing.
        host.Step(6);
        Assert.InRange(panel.pannel.VisualScale, 0.3f, 0.7f);
        host.Step(8);
        Assert.Equal(1f, panel.pannel.VisualScale);
        Assert.True(panel.isVisible);

        // The toggle closes an open panel. Its body stays active while it shrinks and is switched
        // off when the scale has reached 0.
        panel.TogglePannel();
        Assert.True(panel.pannel.Owner.ActiveSelf);
        host.Step(14);
        Assert.Equal(0f, panel.pannel.VisualScale);
        Assert.False(panel.pannel.Owner.ActiveSelf || panel.blocker.ActiveSelf);
        Assert.Equal([true, false], shown);
    }

    [Fact]
    public void Closing_during_the_opening_shrinks_from_where_the_body_is()
    {
        var (host, panel) = Open();
        using var _ = host;
        panel.ShowPannel(true, true);
        host.Step(6);
        float reached = panel.pannel!.VisualScale;
        panel.ShowPannel(false, true);
        // One frame after the close the body may not be larger than it was, which rules out a jump
        // to full size before shrinking. Nine frames in all are enough to finish, fewer than the
        // 14 given to a close from full size.
        host.Step();
        Assert.InRange(panel.pannel.VisualScale, 0.01f, reached);
        host.Step(8);
        Assert.False(panel.pannel.Owner.ActiveSelf);
    }

    [Fact]
    public void A_click_on_the_blocker_during_the_opening_is_ignored_and_one_after_it_closes_the_dialog()
    {
        var (host, panel) = Open();
        using var _ = host;
        panel.ShowPannel(true, true);
        // Two frames in, the body is still growing, which is when the blocker must not react.
        host.Step(2);
        host.Host.Click(DialogFixture.Beside);
        Assert.True(panel.isVisible);

        // 0.3 s outlasts the opening. From then on the position decides: a click on the body
        // leaves the dialog open, one beside it closes it.
        host.StepSeconds(0.3f);
        host.Host.Click(DialogFixture.OnBody);
        Assert.True(panel.isVisible);
        host.Host.Click(DialogFixture.Beside);
        Assert.False(panel.isVisible);
    }

    [Fact]
    public void A_dialog_with_external_links_is_an_ordered_view_while_open_and_closes_under_a_higher_view()
    {
        var (host, panel) = Open(p => { p.contains_external_links = true; p.order_of_view = 3; });
        using var _ = host;
        host.Step();
        Assert.False(OrderedViewsManager.Contains(panel));
        panel.ShowPannel(true, false);
        Assert.True(OrderedViewsManager.Contains(panel));

        // The banner registers as it is added and lands above order 3, so the panel counts as
        // closed at once. The 14 frames let the closing run out before the list is checked.
        var banner = new SceneObject(host.Runtime, "Banner").AddComponent<OrderedGameObject>();
        Assert.False(panel.isVisible);
        host.Step(14);
        Assert.False(OrderedViewsManager.Contains(panel));
        Assert.True(OrderedViewsManager.Contains(banner));
    }

    [Fact]
    public void Without_closing_on_overlap_a_dialog_only_hides_its_objects_and_comes_back()
    {
        var (host, panel) = Open(p => { p.contains_external_links = true; p.disable_on_overlap_view = false; p.order_of_view = 3; });
        using var _ = host;
        host.Step();
        panel.ShowPannel(true, false);

        // The ad hides the ordered views. With disable_on_overlap_view off, the panel keeps
        // isVisible and switches off its body, so the end of the ad can bring it back.
        AdsInterop.isFullscreenAdVisible = true;
        Assert.True(panel.isVisible);
        Assert.False(panel.pannel!.Owner.ActiveSelf);
        AdsInterop.isFullscreenAdVisible = false;
        Assert.True(panel.pannel.Owner.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_only_the_dialog_opened_last()
    {
        DialoguePanel? first = null, second = null;
        using var host = new FrameworkHost(build: _ =>
        {
            first = DialogFixture.Build<DialoguePanel>("First", 10);
            second = DialogFixture.Build<DialoguePanel>("Second", 11);
        });
        host.Step();
        first!.ShowPannel(true, false);
        second!.ShowPannel(true, false);

        // One press closes one dialog. Second was opened last and goes first; after the next press
        // none is open and TopOpen gives null.
        host.Host.PressKey(KeyCode.Escape);
        Assert.True(first.isVisible);
        Assert.False(second.isVisible);
        host.Host.PressKey(KeyCode.Escape);
        Assert.False(first.isVisible);
        Assert.Null(DialoguePanel.TopOpen());
    }

    [Fact]
    public void The_back_key_does_nothing_while_a_scene_transition_runs()
    {
        var (host, panel) = Open();
        using var _ = host;
        host.Step();
        panel.ShowPannel(true, false);
        bool inTransition = true;
        // The delegate reads the local variable at each key press, so changing inTransition below
        // is enough to end the transition.
        KeyListener.transition_in_progress = () => inTransition;
        host.Host.PressKey(KeyCode.Escape);
        Assert.True(panel.isVisible);
        inTransition = false;
        host.Host.PressKey(KeyCode.Escape);
        Assert.False(panel.isVisible);
    }

    [Fact]
    public void A_settings_panel_tells_its_listeners_when_it_opens_and_closes()
    {
        SettingsPanel? panel = null;
        using var host = new FrameworkHost(build: _ => panel = DialogFixture.Build<SettingsPanel>());
        host.Step();
        var shown = new List<bool>();
        Action<bool> listener = shown.Add;
        panel!.OnSettingsShown += listener;

        // OpenSettingsPannel works as a toggle: the first call opens and the second closes, with
        // 14 frames for each animation to finish.
        panel.OpenSettingsPannel();
        host.Step(14);
        panel.OpenSettingsPannel();
        host.Step(14);
        // Removed before the last opening, so that one must not add a third entry to the list.
        panel.OnSettingsShown -= listener;
        panel.ShowPannel(true, false);

        Assert.Equal([true, false], shown);
    }
}
