using System.Net;
using System.Net.Sockets;

namespace Glyphrace.Rooms.Hub;

/// <summary>
/// The address a connection's limits are counted under. An IPv6 client is counted by its /64 network, since
/// one machine may hold every address of that network; an IPv4 client seen through IPv6 by its IPv4 address.
/// Behind a proxy that does not pass the client's address on, every client counts as the proxy.
/// </summary>
public static class ClientAddress
{
    /// <summary>Where the connection's address is unknown (an in-process test server): all such count as one.</summary>
    public const string Unknown = "unknown";

    public static string Of(IPAddress? address)
    {
        if (address is null) return Unknown;
        if (address.IsIPv4MappedToIPv6) return address.MapToIPv4().ToString();
        if (address.AddressFamily != AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(address)) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
