using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Engine2D;

/// <summary>
/// Reachability on a desktop, read from the machine's network interfaces: an interface that is up, is not a
/// loopback and has a routable address counts as a local network; none means not reachable. A desktop has no
/// mobile data.
/// </summary>
public static class NetworkProbe
{
    /// <summary>What the program sees of one interface.</summary>
    public readonly record struct InterfaceState(bool Up, bool Loopback, IReadOnlyList<IPAddress> Addresses);

    public static Reachability Classify(IEnumerable<InterfaceState> interfaces)
    {
        foreach (var i in interfaces)
        {
            if (!i.Up || i.Loopback) continue;
            foreach (var a in i.Addresses)
                if (IsRoutable(a)) return Reachability.ReachableViaLocalAreaNetwork;
        }
        return Reachability.NotReachable;
    }

    /// <summary>Not a loopback, unspecified or link-local address (those exist without any network).</summary>
    public static bool IsRoutable(IPAddress a)
    {
        if (IPAddress.IsLoopback(a) || a.Equals(IPAddress.Any) || a.Equals(IPAddress.IPv6Any)) return false;
        if (a.AddressFamily == AddressFamily.InterNetworkV6) return !a.IsIPv6LinkLocal && !a.IsIPv6Multicast;
        if (a.AddressFamily != AddressFamily.InterNetwork) return false;
        var b = a.GetAddressBytes();
        return !(b[0] == 169 && b[1] == 254);
    }

    /// <summary>The machine's interfaces now; an error reading them counts as no network.</summary>
    public static Reachability Probe(EngineLog? log = null)
    {
        try
        {
            var states = new List<InterfaceState>();
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                var addresses = new List<IPAddress>();
                foreach (var u in ni.GetIPProperties().UnicastAddresses) addresses.Add(u.Address);
                states.Add(new InterfaceState(ni.OperationalStatus == OperationalStatus.Up,
                    ni.NetworkInterfaceType == NetworkInterfaceType.Loopback, addresses));
            }
            return Classify(states);
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Reading the network interfaces failed ({e.Message}): treated as not reachable.");
            return Reachability.NotReachable;
        }
    }
}
