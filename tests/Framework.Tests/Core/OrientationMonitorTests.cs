/*
 * Checks that OrientationMonitor raises its event only when the window's shape passes between
 * landscape and not landscape. Having listeners keeps the monitor enabled, and it takes none when
 * the screen cannot turn both ways.
 */
namespace ZUB.Tests.Core;

public class OrientationMonitorTests
{
    [Fact]
    public void Resizing_the_window_across_square_turns_the_orientation_once()
    {
        using var host = new FrameworkHost(width: 540, height: 960);
        int changes = 0;
        Action listener = () => changes++;
        OrientationMonitor.OnOrientationChanged += listener;
        Assert.False(OrientationMonitor.IsLandscape());

        host.Runtime.Screen.SetSize(960, 540);
        host.Step(2);
        // Two frames pass but the turn is reported once.
        Assert.Equal(1, changes);
        Assert.True(OrientationMonitor.IsLandscape());

        host.Runtime.Screen.SetSize(800, 500); // still landscape
        host.Step();
        host.Runtime.Screen.SetSize(600, 600); // square is not landscape
        host.Step();
        // 800 by 500 changed nothing; the second change comes from the square.
        Assert.Equal(2, changes);

        OrientationMonitor.OnOrientationChanged -= listener;
        Assert.False(OrientationMonitor.Instance!.Enabled);
    }

    [Fact]
    public void Listeners_are_ignored_when_the_screen_cannot_turn_both_ways()
    {
        using var host = new FrameworkHost();
        OrientationMonitor.autorotate_landscape = false;
        OrientationMonitor.OnOrientationChanged += () => { };
        Assert.Null(OrientationMonitor.Instance);
        // The listener was dropped and not merely kept without an agent.
        Assert.Null(OrientationMonitor.changed);
    }
}
