// The operator console at /console: a sign-in page that takes the operator token (posted in a form,
// never in an address) and sets a session cookie (HttpOnly, SameSite=Strict, for /console only), the
// dashboard drawn from SQL aggregates, and the operator folder's check. Pages are plain HTML with
// inline SVG, one style sheet and one small script served from here: nothing comes from elsewhere.
using System.Security.Cryptography;
using System.Text;

namespace Numbrook.Services;

/// <summary>The console's session cookie: its expiry and a MAC of it keyed by the operator token.</summary>
/// <remarks>
/// Nothing is stored: any host that knows the token can check a session, and a new token ends every
/// session at once. The cookie is not the token, so a leaked cookie dies with its expiry.
/// </remarks>
public sealed class ConsoleSession
{
    public const string CookieName = "nb_console";
    public const string ZoneCookieName = "nb_console_zone";
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(12);

    private readonly byte[] _key;

    public ConsoleSession(string operatorToken) => _key = SHA256.HashData(Encoding.UTF8.GetBytes("numbrook console session\n" + operatorToken));

    public string Make(DateTimeOffset now)
    {
        var expires = now.Add(Lifetime).ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        return expires + "." + Base64Url(Mac(expires));
    }

    public bool IsValid(string? cookie, DateTimeOffset now)
    {
        if (cookie is not { Length: > 0 and < 200 }) return false;
        int dot = cookie.IndexOf('.');
        if (dot <= 0 || !long.TryParse(cookie.AsSpan(0, dot), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var expires)) return false;
        var at = DateTimeOffset.FromUnixTimeSeconds(Math.Min(expires, DateTimeOffset.MaxValue.ToUnixTimeSeconds()));
        if (at <= now || at > now.Add(Lifetime).AddMinutes(5)) return false;
        var expected = Encoding.ASCII.GetBytes(Base64Url(Mac(cookie[..dot])));
        return CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(cookie[(dot + 1)..]));
    }

    private byte[] Mac(string expires) => HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes(expires));

    private static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

public static class ConsoleService
{
    public const string Root = "/console";

    /// <param name="isOperatorToken">The host's one check of the operator token (constant time).</param>
    public static void Map(WebApplication app, IConsoleStore store, OperatorFiles files, Func<string, bool> isOperatorToken,
                           ConsoleSession session, Func<DateTimeOffset> clock)
    {
        var console = app.MapGroup(Root);
        console.AddEndpointFilter(async (context, next) =>
        {
            Harden(context.HttpContext.Response);
            return await next(context);
        });

        console.MapGet("/console.css", () => Static("console.css", "text/css; charset=utf-8"));
        console.MapGet("/console.js", () => Static("console.js", "text/javascript; charset=utf-8"));

        console.MapGet("/signin", (HttpContext http) =>
            session.IsValid(http.Request.Cookies[ConsoleSession.CookieName], clock())
                ? Results.Redirect(Root, permanent: false)
                : Html(ConsolePage.SignIn(problem: null)));

        console.MapPost("/signin", async (HttpContext http) =>
        {
            if (!SameOrigin(http.Request)) return Html(ConsolePage.SignIn("This sign-in came from another site; sign in from this page."), StatusCodes.Status403Forbidden);
            if (!http.Request.HasFormContentType) return Html(ConsolePage.SignIn("Sign in with the form."), StatusCodes.Status400BadRequest);
            var form = await http.Request.ReadFormAsync();
            var token = form["token"].ToString().Trim();
            if (token.Length == 0 || !isOperatorToken(token))
                return Html(ConsolePage.SignIn("That is not the operator token. It is in the host's data folder (see the README)."), StatusCodes.Status401Unauthorized);
            var cookie = Cookie(http.Request, ConsoleSession.Lifetime);
            http.Response.Cookies.Append(ConsoleSession.CookieName, session.Make(clock()), cookie);
            if (Zone(form["zone"].ToString()) is { } zone) http.Response.Cookies.Append(ConsoleSession.ZoneCookieName, zone.Id, cookie);
            return SeeOther(http, Root);
        }).DisableAntiforgery();

        console.MapPost("/signout", (HttpContext http) =>
        {
            if (!SameOrigin(http.Request)) return Results.StatusCode(StatusCodes.Status403Forbidden);
            http.Response.Cookies.Delete(ConsoleSession.CookieName, Cookie(http.Request, TimeSpan.Zero));
            return SeeOther(http, Root + "/signin");
        }).DisableAntiforgery();

        console.MapGet("", async (HttpContext http, CancellationToken cancel) =>
        {
            if (!session.IsValid(http.Request.Cookies[ConsoleSession.CookieName], clock())) return Results.Redirect(Root + "/signin", permanent: false);
            var (zone, chosen) = OperatorZone(http.Request);
            var report = await store.ReportAsync(ReportDays.Ending(clock(), zone), cancel);
            return Html(ConsolePage.Dashboard(report, chosen));
        });

        console.MapGet("/operator", async (HttpContext http, CancellationToken cancel) =>
        {
            if (!session.IsValid(http.Request.Cookies[ConsoleSession.CookieName], clock())) return Results.Redirect(Root + "/signin", permanent: false);
            var check = await OperatorCheck.RunAsync(files, Origin(http.Request), cancel);
            // The dashboard's script asks for the section alone; without a script the link opens it as a page.
            return Html(http.Request.Query.ContainsKey("part") ? ConsolePage.OperatorFiles(check) : ConsolePage.OperatorPage(check));
        });
    }

    /// <summary>After a form post: the browser asks for the next page with GET.</summary>
    private static IResult SeeOther(HttpContext http, string path)
    {
        http.Response.Headers.Location = path;
        return TypedResults.StatusCode(StatusCodes.Status303SeeOther);
    }

    private static string Origin(HttpRequest r) => $"{r.Scheme}://{r.Host}";

    /// <summary>A form post from a page of this host, or from no page at all (a script's own request).</summary>
    private static bool SameOrigin(HttpRequest r)
    {
        var site = r.Headers["Sec-Fetch-Site"].ToString();
        if (site.Length > 0) return site is "same-origin" or "none";
        var origin = r.Headers.Origin.ToString();
        return origin.Length == 0 || string.Equals(origin, Origin(r), StringComparison.OrdinalIgnoreCase);
    }

    private static CookieOptions Cookie(HttpRequest r, TimeSpan lifetime) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = r.IsHttps,
        Path = Root,
        MaxAge = lifetime,
        IsEssential = true,
    };

    /// <summary>The zone the operator's browser named at sign-in, else the host's own.</summary>
    private static (TimeZoneInfo Zone, bool FromBrowser) OperatorZone(HttpRequest r) =>
        Zone(r.Cookies[ConsoleSession.ZoneCookieName]) is { } zone ? (zone, true) : (TimeZoneInfo.Local, false);

    /// <summary>A time zone by its IANA name, or null for anything else.</summary>
    public static TimeZoneInfo? Zone(string? id)
    {
        if (id is not { Length: > 0 and <= 64 } || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '/' or '_' or '-' or '+')) return null;
        return TimeZoneInfo.TryFindSystemTimeZoneById(id, out var zone) ? zone : null;
    }

    private static void Harden(HttpResponse response)
    {
        var h = response.Headers;
        h.CacheControl = "no-store";
        h.ContentSecurityPolicy = "default-src 'none'; style-src 'self'; script-src 'self'; img-src 'self'; connect-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
        h.XContentTypeOptions = "nosniff";
        h.XFrameOptions = "DENY";
        h["Referrer-Policy"] = "same-origin";
    }

    private static IResult Html(string page, int status = StatusCodes.Status200OK) =>
        TypedResults.Content(page, "text/html; charset=utf-8", Encoding.UTF8, status);

    private static IResult Static(string name, string type)
    {
        var stream = typeof(ConsoleService).Assembly.GetManifestResourceStream("console/" + name);
        return stream == null ? TypedResults.NotFound() : TypedResults.Stream(stream, type);
    }
}
