// The analytics endpoint: the game's analytics client posts batches of named events with text
// parameters ({"instance": id, "app": app id, "events": [{"name", "time", "params": {...}}]}) to
// "/analytics/events"; each event is a row. Read view: /admin/analytics?event=NAME&limit=N.
using System.Text.Json.Nodes;

namespace Numbrook.Services;

/// <summary>
/// Received is the server's time for the batch, while Time is the text the client sent, stored
/// unchecked; only Id gives a dependable order.
/// </summary>
public sealed record AnalyticsEvent(long Id, string Received, string App, string Instance, string Name, string Time, JsonNode? Params);

public interface IAnalyticsStore
{
    /// <summary>
    /// Takes a batch that is stored whole or not at all; at becomes the received time of every
    /// event in it.
    /// </summary>
    void Add(string app, string instance, IReadOnlyList<(string Name, string Time, string Params)> events, DateTimeOffset at);
    /// <summary>
    /// A null name means events of every name.
    /// </summary>
    IReadOnlyList<AnalyticsEvent> Events(string? name, int limit);
}

public sealed class SqliteAnalyticsStore : IAnalyticsStore
{
    private readonly Database _db;

    /// <summary>
    /// The index on (name, id) lets the read view pick one name and get its rows already in id
    /// order.
    /// </summary>
    public SqliteAnalyticsStore(Database db)
    {
        _db = db;
        using var c = db.Open();
        Database.Execute(c, """
            CREATE TABLE IF NOT EXISTS analytics_events (
                id INTEGER PRIMARY KEY, received TEXT NOT NULL, app TEXT NOT NULL, instance TEXT NOT NULL,
                name TEXT NOT NULL, time TEXT NOT NULL, params TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS analytics_by_name ON analytics_events(name, id);
            """);
    }

    public void Add(string app, string instance, IReadOnlyList<(string Name, string Time, string Params)> events, DateTimeOffset at)
    {
        using var c = _db.Open();
        // If an insert throws, the transaction is disposed without a commit and rolls back, so no
        // half batch stays. One commit for the batch is also much faster than one per row.
        using var tx = c.BeginTransaction();
        using var cmd = c.CreateCommand();
        // The command must carry the connection's open transaction, or executing it throws.
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO analytics_events(received, app, instance, name, time, params) VALUES ($r, $a, $i, $n, $t, $p)";
        // The parameters are made once and only their values change in the loop, so the same
        // statement serves each event.
        var r = cmd.Parameters.Add("$r", Microsoft.Data.Sqlite.SqliteType.Text);
        var a = cmd.Parameters.Add("$a", Microsoft.Data.Sqlite.SqliteType.Text);
        var i = cmd.Parameters.Add("$i", Microsoft.Data.Sqlite.SqliteType.Text);
        var n = cmd.Parameters.Add("$n", Microsoft.Data.Sqlite.SqliteType.Text);
        var t = cmd.Parameters.Add("$t", Microsoft.Data.Sqlite.SqliteType.Text);
        var p = cmd.Parameters.Add("$p", Microsoft.Data.Sqlite.SqliteType.Text);
        foreach (var e in events)
        {
            r.Value = Database.Stamp(at); a.Value = app; i.Value = instance; n.Value = e.Name; t.Value = e.Time; p.Value = e.Params;
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    public IReadOnlyList<AnalyticsEvent> Events(string? name, int limit)
    {
        using var c = _db.Open();
        using var cmd = c.CreateCommand();
        // A null $n switches the name filter off. Rows come oldest first, so with 5,000 events and
        // a limit of 1,000 the earliest 1,000 are returned.
        cmd.CommandText = "SELECT id, received, app, instance, name, time, params FROM analytics_events WHERE ($n IS NULL OR name = $n) ORDER BY id LIMIT $l";
        // SQLite parameters need DBNull for a null; a plain null counts as a value not set and
        // throws.
        cmd.Parameters.AddWithValue("$n", (object?)name ?? DBNull.Value);
        cmd.Parameters.AddWithValue("$l", limit);
        var list = new List<AnalyticsEvent>();
        // Params is parsed back from its stored text so that the view shows it as nested JSON, not
        // as a quoted string.
        using var rd = cmd.ExecuteReader();
        while (rd.Read())
            list.Add(new AnalyticsEvent(rd.GetInt64(0), rd.GetString(1), rd.GetString(2), rd.GetString(3), rd.GetString(4), rd.GetString(5), JsonNode.Parse(rd.GetString(6))));
        return list;
    }
}

public static class AnalyticsService
{
    public static void Map(WebApplication app, IAnalyticsStore store)
    {
        // Cleans each event down to a name, a time and text parameters, then hands the batch to
        // the store in one call.
        app.MapPost("/analytics/events", async (HttpRequest request) =>
        {
            var body = await JsonBody.ReadObject(request);
            if (body == null || body["events"] is not JsonArray list) return Results.BadRequest(new { ok = false, error = "the body needs an \"events\" list" });
            var events = new List<(string, string, string)>();
            foreach (var item in list)
            {
                // One bad event does not cost the others.
                if (item is not JsonObject e || Text(e["name"]) is not { Length: > 0 } name) continue;
                // A new object is filled instead of storing the given one, so parameters with an
                // overlong name or without a usable text value are left out while the event itself
                // is kept.
                var ps = new JsonObject();
                if (e["params"] is JsonObject given)
                    foreach (var (k, v) in given)
                        if (k.Length <= JsonBody.MaxText && Text(v) is { } s) ps[k] = s;
                events.Add((name, Text(e["time"]) ?? "", ps.ToJsonString()));
            }
            store.Add(Text(body["app"]) ?? "", Text(body["instance"]) ?? "", events, DateTimeOffset.UtcNow);
            // The count covers only the events kept: three sent, one of them without a name, gives
            // stored 2. An empty list is accepted and gives 0.
            return Results.Json(new { ok = true, stored = events.Count });
        });

        // An empty "event" is treated like an absent one, as it would otherwise match only empty
        // names. Admin.Limit turns an absent limit into 1000 and a limit of 0 into 1.
        app.MapGet("/admin/analytics", (string? @event, int? limit) =>
            Results.Json(new { events = store.Events(string.IsNullOrEmpty(@event) ? null : @event, Admin.Limit(limit)) }, Admin.Json));
    }

    private static string? Text(JsonNode? node) => JsonBody.Text(node);
}
