// Log collection: the game's form post at "/q.php" ("data=" and the payload JSON, not URL-encoded),
// every post stored whole and every event of its "log" as a row; the operators' read view at
// /admin/logs (events), /admin/logs/count and /admin/logs/posts (the payloads as received).
using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace Numbrook.Services;

public sealed record StoredAnswer(bool Ok, int Stored);
public sealed record LogEventsView(IEnumerable<StoredLogEvent> Events);
public sealed record LogPostsView(IReadOnlyList<StoredLogPost> Posts);
public sealed record CountView(long Count);

public static class LogEndpoints
{
    public const string CollectPath = "/q.php";

    /// <summary>Reads a post body: "data=" then the payload JSON as it was written (a URL-encoded copy is accepted too).</summary>
    public static LogPost? Parse(string body, DateTimeOffset received, out string? problem)
    {
        problem = null;
        if (!body.StartsWith("data=", StringComparison.Ordinal)) { problem = "the body does not start with data="; return null; }
        var payload = body[5..];
        JsonObject? root = JsonBody.TryParse(payload) as JsonObject;
        if (root == null && payload.Contains('%'))
        {
            try { root = JsonBody.TryParse(Uri.UnescapeDataString(payload.Replace('+', ' '))) as JsonObject; }
            catch (UriFormatException) { root = null; }
        }
        if (root == null) { problem = "the payload is not a JSON object"; return null; }
        if (root["log"] is not JsonArray log) { problem = "the payload has no \"log\" array"; return null; }

        var identity = new JsonObject();
        foreach (var (k, v) in root)
            if (k != "log") identity[k] = v?.DeepClone();
        var events = new List<LogEvent>(log.Count);
        foreach (var item in log)
        {
            // One bad entry does not cost the others.
            if (item is not JsonObject o || o["event"] is not JsonValue name || name.GetValueKind() != JsonValueKind.String) continue;
            var time = o["time"] is JsonValue t && t.GetValueKind() == JsonValueKind.String ? t.GetValue<string>() : "";
            events.Add(new LogEvent(name.GetValue<string>(), time, o.ToJsonString()));
        }
        return new LogPost(received, payload, identity.ToJsonString(), events);
    }

    public static void MapLogEndpoints(this IEndpointRouteBuilder game, IEndpointRouteBuilder admin)
    {
        game.MapPost(CollectPath, Collect).WithTags("Logs").Accepts<string>("application/x-www-form-urlencoded");
        var views = admin.MapGroup("/logs").WithTags("Logs");
        views.MapGet("", Events);
        views.MapGet("/count", async (string? @event, ILogStore store) => TypedResults.Ok(new CountView(await store.CountAsync(string.IsNullOrEmpty(@event) ? null : @event))));
        views.MapGet("/posts", Posts);
    }

    private static async Task<Results<Ok<StoredAnswer>, ProblemHttpResult>> Collect(HttpRequest request, ILogStore store, IOptions<ServicesOptions> options, TimeProvider clock)
    {
        var received = clock.GetUtcNow();
        var max = options.Value.MaxBodyBytes;
        if (request.ContentLength is { } n && n > max) return Problems.Of(StatusCodes.Status413PayloadTooLarge, $"a body of {n} bytes is larger than {max}");
        var body = await ReadText(request.BodyReader, max, request.HttpContext.RequestAborted);
        if (body == null) return Problems.Of(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {max} bytes");
        var post = Parse(body, received, out var problem);
        if (post == null) return Problems.BadRequest(problem!);
        await store.AddAsync(post);
        return TypedResults.Ok(new StoredAnswer(true, post.Events.Count));
    }

    /// <summary>The body as text, read straight from the connection's pooled buffers; null when it is larger than max.</summary>
    private static async Task<string?> ReadText(PipeReader reader, long max, CancellationToken cancel)
    {
        while (true)
        {
            var read = await reader.ReadAsync(cancel);
            var buffer = read.Buffer;
            if (buffer.Length > max) { reader.AdvanceTo(buffer.End); return null; }
            if (read.IsCompleted)
            {
                var text = Encoding.UTF8.GetString(buffer);
                reader.AdvanceTo(buffer.End);
                return text;
            }
            reader.AdvanceTo(buffer.Start, buffer.End);
        }
    }

    private static async Task<Results<JsonHttpResult<LogEventsView>, ProblemHttpResult>> Events(string? @event, string? since, int? limit, ILogStore store)
    {
        if (!AdminViews.TryTime(since, out var t)) return Problems.BadRequest($"since: '{since}' is not a time");
        var events = await store.EventsAsync(string.IsNullOrEmpty(@event) ? null : @event, t, AdminViews.Limit(limit));
        return TypedResults.Json(new LogEventsView(events), AdminViews.Json);
    }

    private static async Task<Results<JsonHttpResult<LogPostsView>, ProblemHttpResult>> Posts(string? since, int? limit, ILogStore store)
    {
        if (!AdminViews.TryTime(since, out var t)) return Problems.BadRequest($"since: '{since}' is not a time");
        return TypedResults.Json(new LogPostsView(await store.PostsAsync(t, AdminViews.Limit(limit))), AdminViews.Json);
    }
}
