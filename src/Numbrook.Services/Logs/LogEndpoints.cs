// Log collection: the game's form post at "/q.php" ("data=" and the payload JSON, not URL-encoded),
// every post stored whole and every event of its "log" as a row; the operators' read view at
// /admin/logs (events), /admin/logs/count and /admin/logs/posts (the payloads as received).
using System.IO.Pipelines;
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

    public static void MapLogEndpoints(this IEndpointRouteBuilder game, IEndpointRouteBuilder admin)
    {
        game.MapGroup("").WithTags("Logs").MapPost(CollectPath, Collect).Accepts<string>("application/x-www-form-urlencoded");
        var views = admin.MapGroup("/logs").WithTags("Logs");
        admin.MapGet("/logs", Events).WithTags("Logs");
        views.MapGet("/count", async (string? @event, ILogStore store) => TypedResults.Ok(new CountView(await store.CountAsync(string.IsNullOrEmpty(@event) ? null : @event))));
        views.MapGet("/posts", Posts);
    }

    private static async Task<Results<Ok<StoredAnswer>, ProblemHttpResult>> Collect(HttpRequest request, ILogStore store, IOptions<ServicesOptions> options, TimeProvider clock)
    {
        var received = clock.GetUtcNow();
        var key = request.Headers[LogDigest.Header].ToString();
        if (key.Length > LogDigest.MaxKeyLength) return Problems.BadRequest($"the {LogDigest.Header} is longer than {LogDigest.MaxKeyLength} characters");
        var max = options.Value.MaxBodyBytes;
        if (request.ContentLength is { } n && n > max) return Problems.Of(StatusCodes.Status413PayloadTooLarge, $"a body of {n} bytes is larger than {max}");
        // Read from the connection's own pooled buffers until the body is complete, and parsed there.
        var reader = request.BodyReader;
        LogPost? post;
        string? problem;
        while (true)
        {
            ReadResult read;
            try { read = await reader.ReadAsync(request.HttpContext.RequestAborted); }
            catch (BadHttpRequestException e) { return Problems.Of(e.StatusCode, e.Message); } // cut short, or over the server's own cap
            var buffer = read.Buffer;
            if (buffer.Length > max)
            {
                reader.AdvanceTo(buffer.End);
                return Problems.Of(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {max} bytes");
            }
            if (read.IsCompleted)
            {
                post = LogPostReader.Parse(buffer, received, out problem);
                reader.AdvanceTo(buffer.End);
                break;
            }
            reader.AdvanceTo(buffer.Start, buffer.End);
        }
        if (post == null) return Problems.BadRequest(problem!);
        await store.AddAsync(post with { Digest = LogDigest.Of(key) });
        return TypedResults.Ok(new StoredAnswer(true, post.Events.Count));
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
