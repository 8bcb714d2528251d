// The analytics endpoint: the game's analytics client posts batches of named events with text
// parameters ({"instance": id, "app": app id, "events": [{"name", "time", "params": {...}}]}) to
// "/analytics/events"; each event is a row. Read view: /admin/analytics?event=NAME&limit=N.
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Numbrook.Services;

public sealed record AnalyticsView(IReadOnlyList<AnalyticsEvent> Events);

public static class AnalyticsEndpoints
{
    public const long MaxBody = 4 * 1024 * 1024;

    public static void MapAnalyticsEndpoints(this IEndpointRouteBuilder game, IEndpointRouteBuilder admin)
    {
        game.MapGroup("/analytics").WithTags("Analytics").MapPost("/events", Collect);
        admin.MapGet("/analytics", async (string? @event, int? limit, IAnalyticsStore store) =>
            TypedResults.Json(new AnalyticsView(await store.EventsAsync(string.IsNullOrEmpty(@event) ? null : @event, AdminViews.Limit(limit))), AdminViews.Json)).WithTags("Analytics");
    }

    private static async Task<Results<Ok<StoredAnswer>, ProblemHttpResult>> Collect(HttpRequest request, IAnalyticsStore store, TimeProvider clock)
    {
        var (body, problem) = await JsonBody.ReadObjectAsync(request, MaxBody);
        if (body == null) return Problems.BadRequest(problem!);
        if (body["events"] is not JsonArray list) return Problems.BadRequest("the body needs an \"events\" list");
        var events = new List<(string, string, string)>();
        foreach (var item in list)
        {
            // One bad event does not cost the others.
            if (item is not JsonObject e || JsonBody.Text(e["name"]) is not { Length: > 0 } name) continue;
            var ps = new JsonObject();
            if (e["params"] is JsonObject given)
                foreach (var (k, v) in given)
                    if (k.Length <= JsonBody.MaxText && JsonBody.Text(v) is { } s) ps[k] = s;
            events.Add((name, JsonBody.Text(e["time"]) ?? "", ps.ToJsonString()));
        }
        await store.AddAsync(JsonBody.Text(body["app"]) ?? "", JsonBody.Text(body["instance"]) ?? "", events, clock.GetUtcNow());
        return TypedResults.Ok(new StoredAnswer(true, events.Count));
    }
}
