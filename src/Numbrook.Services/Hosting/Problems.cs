// Every error answer of the host is RFC 7807 problem details. The game reads "error" from a failed
// answer (and older clients "ok"), so each problem carries those two members beside "detail".
using Microsoft.AspNetCore.Http.HttpResults;

namespace Numbrook.Services;

public static class Problems
{
    public static ProblemHttpResult Of(int status, string detail) =>
        TypedResults.Problem(detail, statusCode: status, extensions: new Dictionary<string, object?> { ["ok"] = false, ["error"] = detail });

    public static ProblemHttpResult BadRequest(string detail) => Of(StatusCodes.Status400BadRequest, detail);
    public static ProblemHttpResult NotFound(string detail = "nothing is here") => Of(StatusCodes.Status404NotFound, detail);
    public static ProblemHttpResult Unauthorized(string detail) => Of(StatusCodes.Status401Unauthorized, detail);

    /// <summary>429 with Retry-After in whole seconds (at least one).</summary>
    public static ProblemHttpResult TooMany(HttpContext http, Refusal refusal)
    {
        http.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(refusal.RetryAfter.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Of(StatusCodes.Status429TooManyRequests, refusal.Reason);
    }

    /// <summary>Problem details for answers the framework makes (no route, bad request line, ...), with the same two members.</summary>
    public static void AddProblems(this IServiceCollection services) =>
        services.AddProblemDetails(o => o.CustomizeProblemDetails = c =>
        {
            c.ProblemDetails.Extensions.Remove("traceId");
            c.ProblemDetails.Extensions.TryAdd("ok", false);
            c.ProblemDetails.Extensions.TryAdd("error", c.ProblemDetails.Detail ?? c.ProblemDetails.Title ?? "");
        });
}
