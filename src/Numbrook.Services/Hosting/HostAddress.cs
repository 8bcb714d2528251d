// The host's own address as the game should use it: the configured public base address, else the
// address it is bound to (so a host on any port serves working links).
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;

namespace Numbrook.Services;

public sealed class HostAddress(IServer server, IOptions<ServicesOptions> options)
{
    private string? _base;

    /// <summary>Scheme, host and port, no trailing slash.</summary>
    public string Base => _base ??= options.Value.PublicBase?.GetLeftPart(UriPartial.Authority) ?? Bound();

    /// <summary>The first address the server is bound to, as a URL the game can use ([::1] stays [::1]).</summary>
    public string Bound()
    {
        var bound = server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault();
        return bound != null ? new Uri(bound).GetLeftPart(UriPartial.Authority) : $"http://{options.Value.Listen}:{options.Value.Port}";
    }
}
