// The analytics endpoint's records on PostgreSQL: one row per event, a request's events in one statement.
using Npgsql;
using NpgsqlTypes;

namespace Numbrook.Services;

/// <summary>
/// Stores and reads analytics events on PostgreSQL under the same contract as the SQLite store.
/// AddAsync sends the batch as three parallel arrays that the server turns back into rows, and
/// EventsAsync reads them in id order.
/// </summary>
public sealed class PgAnalyticsStore(PgDatabase db) : IAnalyticsStore
{
    public async Task AddAsync(string app, string instance, IReadOnlyList<(string Name, string Time, string Params)> events, DateTimeOffset at)
    {
        // The command is built inside the delegate, so each run starts with a fresh set of
        // parameters. An empty batch inserts no rows.
        await PgDatabase.Retrying(async () =>
        {
            await using var cmd = db.Command("""
                INSERT INTO analytics_events(received, app, instance, name, time, params)
                SELECT $1, $2, $3, e.name, e.time, e.params FROM unnest($4::text[], $5::text[], $6::text[]) WITH ORDINALITY AS e(name, time, params, n) ORDER BY e.n
                """, Database.Stamp(at), app, instance);
            // The order must stay names, times, params, as the arrays are added by position and
            // become $4, $5 and $6. The ordinality column keeps the batch's order for the insert.
            foreach (var column in new[] { events.Select(e => e.Name), events.Select(e => e.Time), events.Select(e => e.Params) })
                cmd.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text, Value = column.ToArray() });
            await cmd.ExecuteNonQueryAsync();
        });
    }

    public async Task<IReadOnlyList<AnalyticsEvent>> EventsAsync(string? name, int limit)
    {
        // The ::text cast gives $1 a type even when the name is null, which means no filter.
        await using var cmd = db.Command("SELECT id, received, app, instance, name, time, params FROM analytics_events WHERE ($1::text IS NULL OR name = $1) ORDER BY id LIMIT $2",
            name, limit);
        var list = new List<AnalyticsEvent>();
        await using var rd = await cmd.ExecuteReaderAsync();
        while (await rd.ReadAsync())
            list.Add(new AnalyticsEvent(rd.GetInt64(0), rd.GetString(1), rd.GetString(2), rd.GetString(3), rd.GetString(4), rd.GetString(5), JsonBody.TryParse(rd.GetString(6))));
        return list;
    }
}
