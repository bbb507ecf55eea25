/*
 * Tests three small components, each in a fresh host whose time moves only when the test steps it:
 * a cover shown while offline, a delayed destroy and an object that retires itself.
 */
using System.Numerics;
using Engine2D;

namespace ZUB.Tests.Misc;

public class SmallComponentTests
{
    [Fact]
    public void The_plug_shows_exactly_while_offline_and_its_check_stops_when_deactivated()
    {
        using var host = new FrameworkHost();
        host.Runtime.App.InternetReachability = Reachability.NotReachable;
        var canvas = UiFactory.Canvas("UI", 0, new Vector2(1080, 1920));
        var area = UiFactory.Image(canvas.Owner, "Area", null, Color.White, new Vector2(400, 400));
        var plugImage = UiFactory.Image(area.Owner, "Plug", null, Color.Black, new Vector2(400, 400));
        var plug = area.Owner.AddComponent<NoInternetPlug>();
        plug.plug = plugImage.Owner;
        // The component was added before its plug was assigned. Switching the object off and on
        // makes it start again with the field set, and the cover must appear without waiting for a
        // step.
        area.Owner.SetActive(false);
        area.Owner.SetActive(true);
        Assert.True(plugImage.Owner.ActiveSelf);

        host.Step();
        host.Host.Click(area.Rect.ScreenRect.Center);
        // The cover is as large as the area and lies over it, so it receives the click.
        Assert.Same(plugImage.Owner, host.Runtime.Ui.Events.CurrentSelected);

        host.Runtime.App.InternetReachability = Reachability.ReachableViaLocalAreaNetwork;
        host.StepSeconds(0.5f);
        Assert.True(plugImage.Owner.ActiveSelf); // checked once a second
        // 0.5 and 0.6 seconds make 1.1, just past the one-second check.
        host.StepSeconds(0.6f);
        Assert.False(plugImage.Owner.ActiveSelf);

        area.Owner.SetActive(false);
        host.Runtime.App.InternetReachability = Reachability.NotReachable;
        host.StepSeconds(2f);
        Assert.False(plugImage.Owner.ActiveSelf);
        Assert.Null(plug.action);
    }

    [Fact]
    public void Destroy_with_delay_waits_its_seconds_of_game_time()
    {
        using var host = new FrameworkHost();
        var obj = new SceneObject(host.Runtime, "Temp");
        var d = obj.AddComponent<DestroyWithDelay>();
        d.seconds = 1f;
        // Called directly, after seconds is set, so the countdown starts here: still alive at 0.9
        // seconds, gone by 1.1.
        d.OnStart();
        host.StepSeconds(0.9f);
        Assert.True(obj.IsAlive);
        host.StepSeconds(0.2f);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void An_outdated_object_logs_its_comment_and_switches_off_in_its_first_frame()
    {
        using var host = new FrameworkHost();
        var obj = new SceneObject(host.Runtime, "OldBanner");
        obj.AddComponent<OutdatedObject>().comment = "replaced by the new banner";
        host.Step();
        Assert.False(obj.ActiveSelf);
        Assert.Contains(host.Errors, e => e.Contains("OldBanner") && e.Contains(FrameworkHost.SceneName) && e.Contains("replaced by the new banner"));
    }
}
