// The analytics endpoint's records: one row per event, its text parameters as a JSON object.
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Numbrook.Services;

/// <summary>
/// Defines the stored event, the store's contract and its SQLite version. AddAsync writes a batch
/// with one shared received time, and EventsAsync reads rows back in id order. Parameters go in as
/// JSON text and come out parsed, so Params can be null on a read event.
/// </summary>
public sealed record AnalyticsEvent(long Id, string Received, string App, string Instance, string Name, string Time, JsonNode? Params);

public interface IAnalyticsStore
{
    /// <summary>
    /// Params must already be JSON text, since the stores write it unchanged.
    /// </summary>
    Task AddAsync(string app, string instance, IReadOnlyList<(string Name, string Time, string Params)> events, DateTimeOffset at);
    Task<IReadOnlyList<AnalyticsEvent>> EventsAsync(string? name, int limit);
}

public sealed class SqliteAnalyticsStore(Database db) : IAnalyticsStore
{
    public async Task AddAsync(string app, string instance, IReadOnlyList<(string Name, string Time, string Params)> events, DateTimeOffset at)
    {
        await using var c = await db.OpenAsync();
        // The transaction makes the batch all or nothing: a failure partway leaves no rows,
        // because disposing without a commit rolls back.
        await using var tx = c.BeginTransaction();
        await using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO analytics_events(received, app, instance, name, time, params) VALUES ($r, $a, $i, $n, $t, $p)";
        cmd.Parameters.Add("$r", SqliteType.Text).Value = Database.Stamp(at);
        cmd.Parameters.Add("$a", SqliteType.Text).Value = app;
        cmd.Parameters.Add("$i", SqliteType.Text).Value = instance;
        // These three parameters are kept so that the loop can change their values and run the
        // same command for each event; received, app and instance stay fixed for the batch.
        var n = cmd.Parameters.Add("$n", SqliteType.Text);
        var t = cmd.Parameters.Add("$t", SqliteType.Text);
        var p = cmd.Parameters.Add("$p", SqliteType.Text);
        foreach (var e in events)
        {
            n.Value = e.Name; t.Value = e.Time; p.Value = e.Params;
            await cmd.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
    }

    public async Task<IReadOnlyList<AnalyticsEvent>> EventsAsync(string? name, int limit)
    {
        await using var c = await db.OpenAsync();
        // A null name switches the filter off. Ordering by ascending id before the limit means
        // that a limit of 100 returns the 100 lowest ids.
        await using var cmd = Database.Command(c, "SELECT id, received, app, instance, name, time, params FROM analytics_events WHERE ($n IS NULL OR name = $n) ORDER BY id LIMIT $l",
            ("$n", name), ("$l", limit));
        var list = new List<AnalyticsEvent>();
        await using var rd = await cmd.ExecuteReaderAsync();
        while (await rd.ReadAsync())
            list.Add(new AnalyticsEvent(rd.GetInt64(0), rd.GetString(1), rd.GetString(2), rd.GetString(3), rd.GetString(4), rd.GetString(5), JsonBody.TryParse(rd.GetString(6))));
        return list;
    }
}
