// The host's own operator views: /admin/endpoints, every route it has mapped as "METHOD /path/{parameter}"
// (the form the OpenAPI document uses, without a trailing slash), so the document can be checked against
// what is really served; /admin/runtime, the runtime's allocation and collection counters.
using Microsoft.AspNetCore.Routing.Patterns;

namespace Numbrook.Services;

public sealed record EndpointsView(IReadOnlyList<string> Endpoints);
public sealed record RuntimeView(long AllocatedBytes, int Gen0, int Gen1, int Gen2, double PauseMs, long WorkingSet);

public static class OperatorViews
{
    public static void MapOperatorViews(this IEndpointRouteBuilder admin)
    {
        admin.MapGet("/endpoints", (EndpointDataSource source) => TypedResults.Json(new EndpointsView(List(source)), AdminViews.Json)).WithTags("Operators");
        admin.MapGet("/runtime", () => TypedResults.Json(new RuntimeView(GC.GetTotalAllocatedBytes(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
            GC.GetTotalPauseDuration().TotalMilliseconds, Environment.WorkingSet), AdminViews.Json)).WithTags("Operators");
    }

    public static IReadOnlyList<string> List(EndpointDataSource source) =>
        source.Endpoints.OfType<RouteEndpoint>()
            .Where(e => e.Metadata.GetMetadata<IExcludeFromDescriptionMetadata>() is not { ExcludeFromDescription: true })
            .SelectMany(e => (e.Metadata.GetMetadata<IHttpMethodMetadata>()?.HttpMethods ?? ["ANY"]).Select(m => $"{m} {Path(e.RoutePattern)}"))
            .Order(StringComparer.Ordinal).ToList();

    private static string Path(RoutePattern pattern) =>
        "/" + string.Join("/", pattern.PathSegments.Select(s => string.Concat(s.Parts.Select(p => p switch
        {
            RoutePatternLiteralPart l => l.Content,
            RoutePatternSeparatorPart s => s.Content,
            RoutePatternParameterPart a => "{" + a.Name + "}",
            _ => "",
        }))));
}
