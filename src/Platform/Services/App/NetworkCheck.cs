using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Pellix.Platform.Services.App;

/// <summary>Reads the machine's network interfaces to tell whether the network can be reached.</summary>
internal static class NetworkCheck
{
    public static NetworkReachability Current()
    {
        try
        {
            var interfaces = NetworkInterface.GetAllNetworkInterfaces();
            var found = new List<(NetworkInterfaceType, OperationalStatus, IEnumerable<IPAddress>)>(interfaces.Length);
            foreach (var item in interfaces)
            {
                found.Add((item.NetworkInterfaceType, item.OperationalStatus, item.GetIPProperties().UnicastAddresses.Select(static a => a.Address)));
            }

            return Classify(found);
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    /// <summary>
    /// Reachable when an interface that is up (or whose state the system does not know) has an address other than
    /// loopback or link-local; an interface of a mobile data modem alone counts as mobile data.
    /// </summary>
    public static NetworkReachability Classify(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status, IEnumerable<IPAddress> Addresses)> interfaces)
    {
        var result = NetworkReachability.NotReachable;
        foreach (var (type, status, addresses) in interfaces)
        {
            if (type == NetworkInterfaceType.Loopback) continue;
            if (status is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
            if (!addresses.Any(IsRoutable)) continue;
            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2) result = NetworkReachability.ReachableViaMobileData;
            else return NetworkReachability.ReachableViaLocalNetwork;
        }

        return result;
    }

    private static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6) return !address.IsIPv6LinkLocal;
        var bytes = address.GetAddressBytes();
        return !(bytes[0] == 169 && bytes[1] == 254);
    }
}
