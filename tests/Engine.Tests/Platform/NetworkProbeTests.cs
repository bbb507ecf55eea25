/*
 * Checks how a list of network interfaces is reduced to one reachability value, and how that value
 * can be overridden. The classification takes plain interface states, so the cases are made up
 * here and do not depend on the machine's own network. The last test goes through a full Runtime
 * instead.
 */
using System.Net;
using Engine2D;

namespace Engine2D.Tests.Platform;

public class NetworkProbeTests
{
    private static NetworkProbe.InterfaceState If(bool up, bool loopback, params string[] addresses) =>
        new(up, loopback, addresses.Select(IPAddress.Parse).ToArray());

    /// <summary>
    /// Loopback, down, addressless and link-local-only interfaces count for nothing; one other
    /// address on an interface that is up is enough for the local network result.
    /// </summary>
    public static TheoryData<string, NetworkProbe.InterfaceState[], Reachability> Cases => new()
    {
        { "no interfaces", [], Reachability.NotReachable },
        { "loopback only", [If(true, true, "127.0.0.1", "::1")], Reachability.NotReachable },
        { "an interface that is down", [If(false, false, "192.168.1.5")], Reachability.NotReachable },
        { "up without an address", [If(true, false)], Reachability.NotReachable },
        { "link-local addresses only", [If(true, false, "fe80::1", "169.254.3.4")], Reachability.NotReachable },
        { "a local network", [If(true, true, "127.0.0.1"), If(true, false, "192.168.1.5")], Reachability.ReachableViaLocalAreaNetwork },
        { "a global IPv6 address", [If(true, false, "fe80::1", "2001:db8::5")], Reachability.ReachableViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Interfaces_give_the_reachability(string what, NetworkProbe.InterfaceState[] interfaces, Reachability expected)
    {
        Assert.True(expected == NetworkProbe.Classify(interfaces), what);
    }

    [Fact]
    public void A_set_value_wins_over_probing_and_runs_without_the_option_never_probe()
    {
        using (var probing = new Runtime(new RuntimeOptions { PersistSettings = false, ProbeNetwork = true }))
        {
            probing.App.InternetReachability = Reachability.NotReachable;
            Assert.Equal(Reachability.NotReachable, probing.App.InternetReachability);
        }
        using var fixedRun = new Runtime(new RuntimeOptions { PersistSettings = false });
        // Without ProbeNetwork the expected answer is the local network value, whatever the
        // machine running the test is connected to.
        Assert.Equal(Reachability.ReachableViaLocalAreaNetwork, fixedRun.App.InternetReachability);
    }
}
