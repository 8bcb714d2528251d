// /admin/endpoints: every route the host has mapped, as "METHOD /path/{parameter}" (the form the
// OpenAPI document uses, without a trailing slash), so the document can be checked against what is really served.
using Microsoft.AspNetCore.Routing.Patterns;

namespace Numbrook.Services;

public sealed record EndpointsView(IReadOnlyList<string> Endpoints);

public static class EndpointsViewEndpoints
{
    public static void MapEndpointsView(this IEndpointRouteBuilder admin) =>
        admin.MapGet("/endpoints", (EndpointDataSource source) => TypedResults.Json(new EndpointsView(List(source)), AdminViews.Json)).WithTags("Operators");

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
