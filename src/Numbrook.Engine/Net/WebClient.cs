// The one way the engine speaks HTTP: a pooled client whose redirects stay on their origin. A redirect
// to another scheme, host or port is not followed (the answer is returned as it came, and the request
// that asked for it says so), so a request never carries its body or headers to a server it was not
// sent to. Redirects within the origin are followed: 307 and 308 keep the method and body, the others
// ask again with GET.
using System.Net;

namespace Numbrook.Engine;

internal static class WebClient
{
    /// <summary>Redirects followed within one origin before the request gives up.</summary>
    public const int MaxRedirects = 5;

    /// <summary>Set on a request whose answer was a redirect that was not followed: where it pointed, and why.</summary>
    public static readonly HttpRequestOptionsKey<string> RefusedRedirect = new("numbrook.refused-redirect");

    public static HttpClient Create(bool decompress) => new(new SameOriginRedirects(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AllowAutoRedirect = false,
        AutomaticDecompression = decompress ? DecompressionMethods.All : DecompressionMethods.None,
    }))
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>Why the request's redirect was not followed, or null when there was none refused.</summary>
    public static string? Refused(HttpRequestMessage request) =>
        request.Options.TryGetValue(RefusedRedirect, out var why) ? why : null;

    public static bool SameOrigin(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase)
        && a.Port == b.Port;

    private sealed class SameOriginRedirects(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            var current = request;
            for (int hop = 0; ; hop++)
            {
                var answer = await base.SendAsync(current, token).ConfigureAwait(false);
                if ((int)answer.StatusCode is not (301 or 302 or 303 or 307 or 308) || answer.Headers.Location is not { } location) return answer;
                var target = location.IsAbsoluteUri ? location : new Uri(current.RequestUri!, location);
                string? refused = !SameOrigin(request.RequestUri!, target) ? $"redirected ({(int)answer.StatusCode}) to {target.GetLeftPart(UriPartial.Authority)}, another origin: not followed"
                    : hop == MaxRedirects ? $"more than {MaxRedirects} redirects: not followed"
                    : null;
                if (refused != null)
                {
                    request.Options.Set(RefusedRedirect, refused);
                    return answer;
                }
                bool keep = (int)answer.StatusCode is 307 or 308;
                var next = new HttpRequestMessage(keep ? current.Method : HttpMethod.Get, target) { Version = current.Version, VersionPolicy = current.VersionPolicy };
                foreach (var h in current.Headers) next.Headers.TryAddWithoutValidation(h.Key, h.Value);
                if (keep) next.Content = current.Content;   // a byte buffer: sent again as it is
                answer.Dispose();
                current = next;
            }
        }
    }
}
