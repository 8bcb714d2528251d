// Requests must name this machine in Host (a loopback name or address, or the configured public
// name): a web page that has rebound its own name to 127.0.0.1 reaches the socket but is refused here.
using System.Net;
using Microsoft.AspNetCore.Mvc;

namespace Numbrook.Services;

public sealed class AllowedHosts(RequestDelegate next, IProblemDetailsService problems, ServicesOptions options)
{
    private readonly string? _public = options.PublicBase?.IdnHost;

    public bool Allows(HostString host)
    {
        if (!host.HasValue) return false;
        var name = host.Host;
        if (string.Equals(name, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        if (_public != null && string.Equals(name, _public, StringComparison.OrdinalIgnoreCase)) return true;
        var literal = name.StartsWith('[') && name.EndsWith(']') ? name[1..^1] : name;
        return IPAddress.TryParse(literal, out var ip) && IPAddress.IsLoopback(ip);
    }

    public async Task InvokeAsync(HttpContext http)
    {
        if (Allows(http.Request.Host)) { await next(http); return; }
        http.Response.StatusCode = StatusCodes.Status400BadRequest;
        await problems.WriteAsync(new ProblemDetailsContext
        {
            HttpContext = http,
            ProblemDetails = new ProblemDetails { Status = 400, Detail = "this host answers only to its own names (Host: 127.0.0.1, localhost or its public name)" },
        });
    }
}
