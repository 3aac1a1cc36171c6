using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;

namespace Zorvik.Server.Hosting;

/// <summary>Who a request comes from, for limits and logs: an IPv4 address, or an IPv6 client's /64 network
/// (one subscriber's line holds a whole /64, so single IPv6 addresses would not limit anyone).</summary>
internal static class ClientAddress
{
    public static string Of(HttpContext http) => Of(http.Connection.RemoteIpAddress);

    public static string Of(IPAddress? address)
    {
        if (address is null) return "unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(address)) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
