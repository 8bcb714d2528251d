// The operator console at /console: a sign-in page that takes the operator token (posted in a form,
// never in an address) and sets a session cookie (HttpOnly, SameSite=Strict, for /console only), the
// dashboard drawn from SQL aggregates, and the operator folder's check. Pages are plain HTML with
// inline SVG, one style sheet and one small script served from here: nothing comes from elsewhere.
using System.Text;

namespace Numbrook.Services;

public static class ConsoleEndpoints
{
    public const string Root = "/console";

    /// <summary>The console's pages; the sign-in checks the token with the same check as the /admin views.</summary>
    public static void MapConsoleEndpoints(this IEndpointRouteBuilder app)
    {
        var console = app.MapGroup(Root).WithTags("Console").ExcludeFromDescription();
        console.AddEndpointFilter(async (context, next) =>
        {
            Harden(context.HttpContext.Response);
            return await next(context);
        });

        console.MapGet("/console.css", () => Static("console.css", "text/css; charset=utf-8"));
        console.MapGet("/console.js", () => Static("console.js", "text/javascript; charset=utf-8"));

        console.MapGet("/signin", (HttpContext http, ConsoleSession session, TimeProvider clock) =>
            session.IsValid(http.Request.Cookies[ConsoleSession.CookieName], clock.GetUtcNow())
                ? Results.Redirect(Root, permanent: false)
                : Html(ConsolePage.SignIn(problem: null)));

        console.MapPost("/signin", async (HttpContext http, OperatorToken token, ConsoleSession session, TimeProvider clock) =>
        {
            if (!SameOrigin(http.Request)) return Html(ConsolePage.SignIn("This sign-in came from another site; sign in from this page."), StatusCodes.Status403Forbidden);
            if (!http.Request.HasFormContentType) return Html(ConsolePage.SignIn("Sign in with the form."), StatusCodes.Status400BadRequest);
            var form = await http.Request.ReadFormAsync();
            var presented = form["token"].ToString().Trim();
            if (!token.Matches(presented))
                return Html(ConsolePage.SignIn("That is not the operator token. It is in the host's data folder (see the README)."), StatusCodes.Status401Unauthorized);
            var cookie = Cookie(http.Request, ConsoleSession.Lifetime);
            http.Response.Cookies.Append(ConsoleSession.CookieName, session.Make(clock.GetUtcNow()), cookie);
            if (Zone(form["zone"].ToString()) is { } zone) http.Response.Cookies.Append(ConsoleSession.ZoneCookieName, zone.Id, cookie);
            return SeeOther(http, Root);
        }).DisableAntiforgery();

        console.MapPost("/signout", (HttpContext http) =>
        {
            if (!SameOrigin(http.Request)) return Results.StatusCode(StatusCodes.Status403Forbidden);
            http.Response.Cookies.Delete(ConsoleSession.CookieName, Cookie(http.Request, TimeSpan.Zero));
            return SeeOther(http, Root + "/signin");
        }).DisableAntiforgery();

        // The pages behind the sign-in: without a session, the browser goes to the sign-in page.
        var pages = console.MapGroup("");
        pages.AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            var session = http.RequestServices.GetRequiredService<ConsoleSession>();
            var now = http.RequestServices.GetRequiredService<TimeProvider>().GetUtcNow();
            return session.IsValid(http.Request.Cookies[ConsoleSession.CookieName], now) ? await next(context) : Results.Redirect(Root + "/signin", permanent: false);
        });

        pages.MapGet("", async (HttpContext http, IConsoleStore store, TimeProvider clock, CancellationToken cancel) =>
        {
            var (zone, chosen) = OperatorZone(http.Request);
            var report = await store.ReportAsync(ReportDays.Ending(clock.GetUtcNow(), zone), cancel);
            return Html(ConsolePage.Dashboard(report, chosen));
        });

        pages.MapGet("/operator", async (HttpContext http, OperatorFiles files, HostAddress host, CancellationToken cancel) =>
        {
            var check = await OperatorCheck.RunAsync(files, host.Base, cancel);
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
        var stream = typeof(ConsoleEndpoints).Assembly.GetManifestResourceStream("console/" + name);
        return stream == null ? TypedResults.NotFound() : TypedResults.Stream(stream, type);
    }
}
