/*
 * Checks how long a service message stays on screen and what a second message does to the first.
 * ServiceMessage.Show returns the view, and the tests step the host across the moment it should
 * hide, looking at whether its object is active. The template must be registered first, because an
 * inert message would have no view to look at.
 */
using ZUB.Views;

namespace ZUB.Tests.Views;

public class ServiceMessageTests
{
    [Fact]
    public void A_timed_message_counts_game_time_so_a_pause_holds_it()
    {
        using var host = new FrameworkHost();
        ServiceFixtures.Register(host.Runtime);
        // Stopped before the message is shown, so none of its three seconds has run when the clock
        // starts again.
        host.Runtime.Clock.TimeScale = 0;
        var message = ServiceMessage.Show("Saved", 3);

        host.StepSeconds(5);
        Assert.True(message.Owner.ActiveSelf);
        host.Runtime.Clock.TimeScale = 1;
        // 2.9 s leave the message just short of its three seconds, and the 0.2 s after that carry
        // it past them.
        host.StepSeconds(2.9f);
        Assert.True(message.Owner.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(message.Owner.ActiveSelf);
        Assert.Equal("Saved", message.message!.Text);
    }

    [Fact]
    public void Showing_again_cancels_a_pending_hide_and_reuses_the_view()
    {
        using var host = new FrameworkHost();
        ServiceFixtures.Register(host.Runtime);
        var first = ServiceMessage.Show("one", 1);
        host.StepSeconds(0.5f);
        // Given without a duration, halfway through the first message's single second.
        var second = ServiceMessage.Show("two");

        // Long past the moment when the first message would have hidden, so a hide left pending
        // would have closed the second one.
        host.StepSeconds(2);

        Assert.Same(first, second);
        Assert.True(second.Owner.ActiveSelf);
        Assert.Equal("two", second.message!.Text);
        ServiceMessage.Hide(0.5f);
        host.StepSeconds(0.6f);
        Assert.False(second.Owner.ActiveSelf);
    }
}
