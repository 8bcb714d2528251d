// The push server: devices register at "/push/{app id}/subscribe/" (the game's JSON record: app,
// version, device, token, language, time zone, country), and the push-messaging client subscribes
// and unsubscribes a device's token to topics at "/push/topics/subscribe" and "/push/topics/unsubscribe"
// ({"token", "topic"}). Read view: /admin/push/devices and /admin/push/topics?token=T.
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Numbrook.Services;

/// <summary>
/// Maps the push routes and checks requests before they reach the IPushStore. Register saves a
/// device's record under its app and device id, and Topic adds or removes a token's subscription;
/// both read a size-limited JSON object and answer with a problem result when a check fails. The
/// admin routes list devices and the topics of one token. The handlers keep no state of their own:
/// store and clock are injected per request.
/// </summary>
public sealed record PushDeviceView(string App, string DeviceUid, string Token, string Updated, JsonNode? Record);
public sealed record PushDevicesView(IEnumerable<PushDeviceView> Devices);
public sealed record PushTopicsView(string Token, IReadOnlyList<string> Topics);

public static class PushEndpoints
{
    /// <summary>
    /// In bytes: 65,536, passed to ReadObjectAsync for both kinds of post.
    /// </summary>
    public const long MaxBody = 64 * 1024;

    public static void MapPushEndpoints(this IEndpointRouteBuilder game, IEndpointRouteBuilder admin)
    {
        var push = game.MapGroup("/push").WithTags("Push");
        push.MapPost("/{appId}/subscribe/", Register);
        // "/push/topics/subscribe" fits both patterns, but routing prefers a literal segment to a
        // parameter, so it comes here and not to Register with "topics" as the app id.
        push.MapPost("/topics/{action}", Topic);
        var views = admin.MapGroup("/push").WithTags("Push");
        // Each stored record is text and is parsed again here, so the view shows it as nested JSON
        // and not as a quoted string.
        views.MapGet("/devices", async (int? limit, IPushStore store) =>
            TypedResults.Json(new PushDevicesView((await store.DevicesAsync(AdminViews.Limit(limit))).Select(d => new PushDeviceView(d.App, d.DeviceUid, d.Token, d.Updated, JsonBody.TryParse(d.Record)))), AdminViews.Json));
        views.MapGet("/topics", Topics);
    }

    private static async Task<Results<Ok<DoneAnswer>, ProblemHttpResult>> Register(HttpRequest request, string appId, IPushStore store, TimeProvider clock)
    {
        // Checked before the body is read, so a bad app id costs no parsing.
        if (!ContentEndpoints.IsPlainName(appId)) return Problems.NotFound();
        var (record, problem) = await JsonBody.ReadObjectAsync(request, MaxBody);
        if (record == null) return Problems.BadRequest(problem!);
        var uid = JsonBody.Text(record["deviceuid"]);
        if (uid == null) return Problems.BadRequest("\"deviceuid\" is missing, not text or too long");
        // Only the device id is required; an absent or unusable token is saved as empty text. The
        // whole record is kept too, so fields not picked out here remain available to the devices
        // view.
        await store.SaveDeviceAsync(appId, uid, JsonBody.Text(record["devicetoken"]) ?? "", record.ToJsonString(), clock.GetUtcNow());
        return TypedResults.Ok(new DoneAnswer(true));
    }

    private static async Task<Results<Ok<DoneAnswer>, ProblemHttpResult>> Topic(HttpRequest request, string action, IPushStore store, TimeProvider clock)
    {
        // The route takes any word as action; after this check, anything that is not "subscribe"
        // must be "unsubscribe", which the last line relies on.
        if (action is not ("subscribe" or "unsubscribe")) return Problems.NotFound();
        var (body, problem) = await JsonBody.ReadObjectAsync(request, MaxBody);
        if (body == null) return Problems.BadRequest(problem!);
        var token = JsonBody.Text(body["token"]);
        var topic = JsonBody.Text(body["topic"]);
        // The topic must also pass IsTopicName: "news_en" does, "news en" fails on its space. The
        // token is only checked for being present and not empty.
        if (token is not { Length: > 0 } || topic is not { Length: > 0 } || !IsTopicName(topic))
            return Problems.BadRequest("a token and a topic (letters, digits, -_.~%) are needed");
        // Subscribing twice succeeds both times, whereas a second unsubscribe finds no row and is
        // answered as not found.
        if (action == "subscribe") { await store.SubscribeAsync(token, topic, clock.GetUtcNow()); return TypedResults.Ok(new DoneAnswer(true)); }
        return await store.UnsubscribeAsync(token, topic) ? TypedResults.Ok(new DoneAnswer(true)) : Problems.NotFound("not subscribed");
    }

    /// <summary>
    /// A token without subscriptions gives an empty topic list, not an error; only a missing or
    /// empty token is refused.
    /// </summary>
    private static async Task<Results<JsonHttpResult<PushTopicsView>, ProblemHttpResult>> Topics(string? token, IPushStore store) =>
        token is { Length: > 0 } ? TypedResults.Json(new PushTopicsView(token, await store.TopicsAsync(token)), AdminViews.Json) : Problems.BadRequest("token is needed");

    /// <summary>The topic names a push server takes: letters, digits and -_.~%.</summary>
    public static bool IsTopicName(string topic) => topic.Length <= JsonBody.MaxText && topic.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '~' or '%');
}
