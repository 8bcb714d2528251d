// The caller's address as the limits count it: the direct peer, or the X-Forwarded-For address when
// the peer is one of the configured proxies (the forwarded-headers middleware has replaced it then).
using System.Net;

namespace Numbrook.Services;

public static class ClientAddress
{
    public static string Of(HttpContext http) => Normal(http.Connection.RemoteIpAddress)?.ToString() ?? "unknown";

    /// <summary>IPv4 callers reaching an IPv6 socket count as their IPv4 address.</summary>
    public static IPAddress? Normal(IPAddress? ip) => ip is { IsIPv4MappedToIPv6: true } ? ip.MapToIPv4() : ip;
}
