// The push server: devices register at "/push/{app id}/subscribe/" (the game's JSON record: app,
// version, device, token, language, time zone, country), and the push-messaging client subscribes
// and unsubscribes a device's token to topics at "/push/topics/subscribe" and "/push/topics/unsubscribe"
// ({"token", "topic"}). Read view: /admin/push/devices and /admin/push/topics?token=T.
using System.Text.Json.Nodes;

namespace Numbrook.Services;

/// <summary>
/// Keeps device registrations and the topics each token is subscribed to. The POST endpoints in Map
/// check names and body before they change the store, and the admin endpoints read the same two
/// tables back. The store holds no state beyond its Database; each call opens and closes its own
/// connection. Nothing in the schema ties the tables together, so a token may have topics without a
/// registered device, and a device that registers with a new token leaves the old token's topics
/// where they were.
/// </summary>
public sealed record PushDevice(string App, string DeviceUid, string Token, string Record, string Updated);

public interface IPushStore
{
    /// <summary>
    /// Keeps one row per app and device; saving again replaces the token, record and time.
    /// </summary>
    void SaveDevice(string app, string deviceUid, string token, string record, DateTimeOffset at);
    /// <summary>
    /// Repeating a subscription is harmless and keeps the time of the first one.
    /// </summary>
    void Subscribe(string token, string topic, DateTimeOffset at);
    /// <summary>False when the token had no such topic.</summary>
    bool Unsubscribe(string token, string topic);
    IReadOnlyList<PushDevice> Devices(int limit);
    IReadOnlyList<string> Topics(string token);
}

public sealed class SqlitePushStore : IPushStore
{
    private readonly Database _db;

    public SqlitePushStore(Database db)
    {
        _db = db;
        using var c = db.Open();
        // The ON CONFLICT clauses below name exactly these primary keys; SQLite rejects such a
        // statement when no unique key matches, so change them together.
        Database.Execute(c, """
            CREATE TABLE IF NOT EXISTS push_devices (
                app TEXT NOT NULL, device_uid TEXT NOT NULL, token TEXT NOT NULL, record TEXT NOT NULL, updated TEXT NOT NULL,
                PRIMARY KEY (app, device_uid));
            CREATE TABLE IF NOT EXISTS push_topics (
                token TEXT NOT NULL, topic TEXT NOT NULL, since TEXT NOT NULL, PRIMARY KEY (token, topic));
            """);
    }

    public void SaveDevice(string app, string deviceUid, string token, string record, DateTimeOffset at)
    {
        using var c = _db.Open();
        using var cmd = c.CreateCommand();
        // In SQLite, "excluded" is the row that could not be inserted. A device saved with token
        // t1 and then t2 ends as one row holding t2.
        cmd.CommandText = """
            INSERT INTO push_devices(app, device_uid, token, record, updated) VALUES ($a, $d, $t, $r, $u)
            ON CONFLICT(app, device_uid) DO UPDATE SET token = excluded.token, record = excluded.record, updated = excluded.updated
            """;
        cmd.Parameters.AddWithValue("$a", app);
        cmd.Parameters.AddWithValue("$d", deviceUid);
        cmd.Parameters.AddWithValue("$t", token);
        cmd.Parameters.AddWithValue("$r", record);
        cmd.Parameters.AddWithValue("$u", Database.Stamp(at));
        cmd.ExecuteNonQuery();
    }

    public void Subscribe(string token, string topic, DateTimeOffset at)
    {
        using var c = _db.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO push_topics(token, topic, since) VALUES ($t, $p, $s) ON CONFLICT(token, topic) DO NOTHING";
        cmd.Parameters.AddWithValue("$t", token);
        cmd.Parameters.AddWithValue("$p", topic);
        cmd.Parameters.AddWithValue("$s", Database.Stamp(at));
        cmd.ExecuteNonQuery();
    }

    public bool Unsubscribe(string token, string topic)
    {
        using var c = _db.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "DELETE FROM push_topics WHERE token = $t AND topic = $p";
        cmd.Parameters.AddWithValue("$t", token);
        cmd.Parameters.AddWithValue("$p", topic);
        // The two columns form the primary key, so at most one row goes; zero means there was no
        // such subscription.
        return cmd.ExecuteNonQuery() > 0;
    }

    public IReadOnlyList<PushDevice> Devices(int limit)
    {
        using var c = _db.Open();
        using var cmd = c.CreateCommand();
        // Least recently updated first, so when the limit cuts the list, the latest registrations
        // are the ones left out.
        cmd.CommandText = "SELECT app, device_uid, token, record, updated FROM push_devices ORDER BY updated LIMIT $n";
        cmd.Parameters.AddWithValue("$n", limit);
        var list = new List<PushDevice>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new PushDevice(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)));
        return list;
    }

    public IReadOnlyList<string> Topics(string token)
    {
        using var c = _db.Open();
        using var cmd = c.CreateCommand();
        // An unknown token gives an empty list, not an error.
        cmd.CommandText = "SELECT topic FROM push_topics WHERE token = $t ORDER BY topic";
        cmd.Parameters.AddWithValue("$t", token);
        var list = new List<string>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(r.GetString(0));
        return list;
    }
}

public static class PushService
{
    public static void Map(WebApplication app, IPushStore store)
    {
        app.MapPost("/push/{appId}/subscribe/", async (HttpRequest request, string appId) =>
        {
            // Checked before the body is read, so a refused app id costs no parsing and reaches no
            // table.
            if (!VersionService.IsPlainName(appId)) return Results.NotFound();
            var record = await JsonBody.ReadObject(request);
            if (record == null) return Results.BadRequest(new { ok = false, error = "the body is not a JSON object" });
            // Half of the table's key, so unlike the token it has no fallback; JsonBody.Text gives
            // null for a missing, non-text or over-256-character value.
            var uid = Text(record, "deviceuid");
            if (uid == null) return Results.BadRequest(new { ok = false, error = "\"deviceuid\" is missing, not text or too long" });
            // An unusable token is stored as an empty string because the column is NOT NULL; the
            // record still keeps whatever the game sent.
            store.SaveDevice(appId, uid, Text(record, "devicetoken") ?? "", record.ToJsonString(), DateTimeOffset.UtcNow);
            return Results.Json(new { ok = true });
        });

        app.MapPost("/push/topics/{action}", async (HttpRequest request, string action) =>
        {
            // The route matches any single segment here, so other actions are turned away; past
            // this point, not "subscribe" means "unsubscribe".
            if (action is not ("subscribe" or "unsubscribe")) return Results.NotFound();
            var body = await JsonBody.ReadObject(request);
            // An unreadable body leaves both values null and so falls into the same 400 reply as a
            // missing token or topic.
            var token = body == null ? null : Text(body, "token");
            var topic = body == null ? null : Text(body, "topic");
            // The length patterns also fail on null, so IsTopicName, which would accept an empty
            // name, only sees real text.
            if (token is not { Length: > 0 } || topic is not { Length: > 0 } || !IsTopicName(topic))
                return Results.BadRequest(new { ok = false, error = "a token and a topic (letters, digits, -_.~%) are needed" });
            // Answers ok for a topic already held, so a client can repeat the call; removing one
            // that is not held gives 404 instead.
            if (action == "subscribe") { store.Subscribe(token, topic, DateTimeOffset.UtcNow); return Results.Json(new { ok = true }); }
            return store.Unsubscribe(token, topic) ? Results.Json(new { ok = true }) : Results.NotFound(new { ok = false, error = "not subscribed" });
        });

        // The stored record is parsed again so that it appears as nested JSON in the reply rather
        // than as an escaped string.
        app.MapGet("/admin/push/devices", (int? limit) =>
            Results.Json(new { devices = store.Devices(Admin.Limit(limit)).Select(d => new { d.App, d.DeviceUid, d.Token, d.Updated, Record = JsonNode.Parse(d.Record) }) }, Admin.Json));
        app.MapGet("/admin/push/topics", (string? token) =>
            token is { Length: > 0 } ? Results.Json(new { token, topics = store.Topics(token) }, Admin.Json) : Results.BadRequest(new { error = "token is needed" }));
    }

    /// <summary>The topic names a push server takes: letters, digits and -_.~%.</summary>
    public static bool IsTopicName(string topic) => topic.Length <= JsonBody.MaxText && topic.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '~' or '%');

    /// <summary>
    /// Indexing a JsonObject with an absent name gives null, so a missing member and an unusable
    /// one look the same to callers.
    /// </summary>
    private static string? Text(JsonObject o, string name) => JsonBody.Text(o[name]);
}
