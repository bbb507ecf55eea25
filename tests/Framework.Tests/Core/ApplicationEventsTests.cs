/*
 * Checks that ApplicationEventAgent passes the runtime's pause, focus and quit notices on to
 * listeners of its static events. Adding a listener brings the agent into being, while removing
 * one must not.
 */
using Engine2D;

namespace ZUB.Tests.Core;

public class ApplicationEventsTests
{
    [Fact]
    public void Pause_and_focus_notices_reach_the_listeners()
    {
        using var host = new FrameworkHost();
        var seen = new List<string>();
        ApplicationEventAgent.OnPause += p => seen.Add("pause " + p);
        ApplicationEventAgent.OnFocus += f => seen.Add("focus " + f);
        Assert.NotNull(ApplicationEventAgent.Instance);

        host.Runtime.SetFocused(false);
        host.Runtime.SetPaused(true);
        host.Step();
        host.Runtime.SetPaused(false);
        host.Runtime.SetFocused(true);

        // The exact list also proves the order and that no notice came twice.
        Assert.Equal(["focus False", "pause True", "pause False", "focus True"], seen);
    }

    [Fact]
    public void Removing_a_listener_does_not_make_the_agent()
    {
        using var host = new FrameworkHost();
        ApplicationEventAgent.OnQuit -= () => { };
        ApplicationEventAgent.OnPause -= _ => { };
        Assert.Null(ApplicationEventAgent.Instance);
    }

    [Fact]
    public void Quit_runs_the_quit_listeners_then_writes_the_store()
    {
        using var host = new FrameworkHost(persistSettings: true);
        var file = host.Runtime.Settings.FilePath!;
        bool fileExistedInListener = true;
        ApplicationEventAgent.OnQuit += () =>
        {
            // The file must not exist yet while the listener runs. That order is what lets a value
            // set at the last moment, like LastWords, still reach the store on disk.
            fileExistedInListener = File.Exists(file);
            host.Runtime.Settings.SetInt("LastWords", 7);
        };
        host.Runtime.Shutdown();

        Assert.False(fileExistedInListener);
        Assert.Contains("LastWords", File.ReadAllText(file));
    }
}
