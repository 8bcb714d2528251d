// The caller's address as the limits count it: the direct peer, or the X-Forwarded-For address when
// the peer is one of the configured proxies (the forwarded-headers middleware has replaced it then).
using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Numbrook.Services;

public static class ClientAddress
{
    public static string Of(HttpContext http) => Normal(http.Connection.RemoteIpAddress)?.ToString() ?? "unknown";

    /// <summary>IPv4 callers reaching an IPv6 socket count as their IPv4 address.</summary>
    public static IPAddress? Normal(IPAddress? ip) => ip is { IsIPv4MappedToIPv6: true } ? ip.MapToIPv4() : ip;

    /// <summary>X-Forwarded-For names the caller only when one of the configured proxies sent it; with no
    /// proxies listed the middleware would believe everyone, so then it is left out.</summary>
    public static void UseKnownProxies(this WebApplication app, ServicesOptions options)
    {
        if (options.Proxies() is not { Count: > 0 } proxies) return;
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor };
        forwarded.KnownIPNetworks.Clear();
#pragma warning disable ASPDEPR005 // the old list is still consulted, and holds loopback by default
        forwarded.KnownNetworks.Clear();
#pragma warning restore ASPDEPR005
        forwarded.KnownProxies.Clear();
        foreach (var proxy in proxies) forwarded.KnownProxies.Add(proxy);
        app.UseForwardedHeaders(forwarded);
    }
}
