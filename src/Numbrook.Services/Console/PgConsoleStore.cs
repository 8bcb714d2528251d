// What the operator console shows, computed by PostgreSQL: the same figures as the SQLite store, from
// the same tables (kept by triggers, Data/Schema/pg/010_console_facts.sql) and indexes, each
// query on a connection of its own and all of them at once. Names sort by code point as in SQLite.
using System.Text;
using Npgsql;

namespace Numbrook.Services;

/// <summary>
/// Fills one console report from separate aggregate queries, which ReportAsync starts together and
/// gathers once they have all finished. Each helper runs its own command and maps the rows to
/// records. Queries that split by day join the table of days made by DaysTable, whose index column
/// leads each row back to its day; the other windowed ones take the report's first and last stamps.
/// Windows include their start and exclude their end, so a record on the border of two days is
/// counted once. Ranked lists go by count, then name, and are cut to the shared limit.
/// </summary>
public sealed class PgConsoleStore(PgDatabase db) : IConsoleStore
{
    /// <summary>
    /// Taken from the SQLite store so that both cut their ranked lists at the same length.
    /// </summary>
    private const int ListLimit = SqliteConsoleStore.ListLimit;

    public async Task<ConsoleReport> ReportAsync(ReportDays days, CancellationToken cancel = default)
    {
        // Calling a helper starts its query, and nothing is awaited until WhenAll. This total
        // covers the whole table, not just the report's days.
        var total = Scalar("SELECT COUNT(*) FROM log_events", cancel);
        var starts = Starts(days, cancel);
        var devices = Devices(days, cancel);
        var finishes = Finishes(days, cancel);
        var analytics = Named("""
            SELECT name, COUNT(*) FROM analytics_events WHERE received >= $1 AND received < $2
            GROUP BY name ORDER BY 2 DESC, name COLLATE "C" LIMIT $3
            """, days, cancel);
        var updates = UpdatePrompts(days, cancel);
        var popups = EventPopups(days, cancel);
        // Events without a msg form one group, shown with an empty name. NULLS FIRST puts it ahead
        // in a tie, as SQLite does; PostgreSQL would otherwise put it last.
        var errors = Named("""
            SELECT msg, COUNT(*) FROM console_log_facts WHERE event = 'patcher_error' AND received >= $1 AND received < $2
            GROUP BY 1 ORDER BY 2 DESC, msg COLLATE "C" NULLS FIRST LIMIT $3
            """, days, cancel);
        var push = Push(days, cancel);
        // The Result reads below do not block because the tasks are finished by then. If a query
        // fails, its exception surfaces here after the others have ended.
        await Task.WhenAll(total, starts, devices, finishes, analytics, updates, popups, errors, push).ConfigureAwait(false);
        var (all, versions, classes) = devices.Result;
        return new ConsoleReport(days, total.Result, all, starts.Result, versions, classes, finishes.Result,
            analytics.Result, updates.Result, popups.Result, errors.Result, push.Result);
    }

    private async Task<long> Scalar(string sql, CancellationToken cancel)
    {
        await using var cmd = db.Command(sql);
        // COUNT gives one bigint row even for an empty table, so the result is not null and
        // unboxes to long. A query returning another type would fail the cast.
        return (long)(await cmd.ExecuteScalarAsync(cancel).ConfigureAwait(false))!;
    }

    /// <summary>A WITH clause naming the report's days as (d, s, e), its stamps as parameters from $1 on.</summary>
    private static (string Sql, object[] Values) DaysTable(ReportDays days)
    {
        // Needs at least one day, since VALUES without a row is not valid SQL.
        var sql = new StringBuilder("WITH days(d, s, e) AS (VALUES ");
        var values = new List<object>();
        for (int i = 0; i < days.Days.Count; i++)
        {
            // Day 0 takes $1 and $2, day 1 takes $3 and $4, in step with the two values added
            // below. A query that adds parameters of its own must number them after these.
            sql.Append(i == 0 ? "" : ", ").Append($"({i}, ${2 * i + 1}::text, ${2 * i + 2}::text)");
            values.Add(days.Days[i].From);
            values.Add(days.Days[i].To);
        }
        return (sql.Append(")\n").ToString(), values.ToArray());
    }

    private static string Text(NpgsqlDataReader r, int i) => r.IsDBNull(i) ? "" : r.GetString(i);

    private async Task<List<DayStarts>> Starts(ReportDays days, CancellationToken cancel)
    {
        var (with, values) = DaysTable(days);
        // A device that starts the app on two days counts once in each, so the daily device
        // figures need not add up to the report's device total.
        await using var cmd = db.Command(with + """
            SELECT days.d, COUNT(*), COUNT(DISTINCT f.device)
            FROM days JOIN console_log_facts f ON f.event = 'start_app' AND f.received >= days.s AND f.received < days.e
            GROUP BY days.d
            """, values);
        // The join returns no row for a day without starts, so each day begins at zero and is
        // overwritten where a row exists.
        var perDay = days.Days.Select(d => new DayStarts(d.Day, 0, 0)).ToList();
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel))
        {
            int i = r.GetInt32(0);
            perDay[i] = new DayStarts(days.Days[i].Day, r.GetInt64(1), r.GetInt64(2));
        }
        return perDay;
    }

    private async Task<(long, List<NamedCount>, List<NamedCount>)> Devices(ReportDays days, CancellationToken cancel)
    {
        // t holds one row per device, version and class, and feeds all three branches. The first
        // column tags the branch for the switch below, and the parentheses give each list its own
        // order and limit. A device seen on versions 1.0 and 1.1 counts once in the total and once
        // under each version, so the lists can exceed the total.
        await using var cmd = db.Command("""
            WITH t AS MATERIALIZED (
                SELECT device, version, class FROM console_log_facts
                WHERE event = 'start_app' AND received >= $1 AND received < $2
                GROUP BY device, version, class)
            SELECT 0, NULL::text, COUNT(DISTINCT device) FROM t
            UNION ALL (SELECT 1, version, COUNT(DISTINCT device) FROM t GROUP BY version ORDER BY 3 DESC, version COLLATE "C" NULLS FIRST LIMIT $3)
            UNION ALL (SELECT 2, class, COUNT(DISTINCT device) FROM t GROUP BY class ORDER BY 3 DESC, class COLLATE "C" NULLS FIRST LIMIT $3)
            """, days.From, days.To, ListLimit);
        long devices = 0;
        var versions = new List<NamedCount>();
        var classes = new List<NamedCount>();
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel))
        {
            long n = r.GetInt64(2);
            switch (r.GetInt32(0))
            {
                case 0: devices = n; break;
                case 1: versions.Add(new NamedCount(Text(r, 1), n)); break;
                default: classes.Add(new NamedCount(Text(r, 1), n)); break;
            }
        }
        return (devices, versions, classes);
    }

    /// <summary>
    /// The query must return the name first and the count second. With window it may use $1 and $2
    /// for the stamps and $3 for the limit; without it, $1 is the limit.
    /// </summary>
    private async Task<List<NamedCount>> Named(string sql, ReportDays days, CancellationToken cancel, bool window = true)
    {
        await using var cmd = window ? db.Command(sql, days.From, days.To, ListLimit) : db.Command(sql, ListLimit);
        var list = new List<NamedCount>();
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel)) list.Add(new NamedCount(Text(r, 0), r.GetInt64(1)));
        return list;
    }

    private async Task<List<SlotDayCount>> Finishes(ReportDays days, CancellationToken cancel)
    {
        var (with, values) = DaysTable(days);
        // A quarter belongs to the day its stamp falls in. Slots and activities without a row on a
        // day are left out of the list, not filled with zero as in Starts.
        await using var cmd = db.Command(with + """
            SELECT q.slot, q.activity, days.d, SUM(q.finishes)
            FROM days JOIN console_finish_quarters q ON q.quarter >= days.s AND q.quarter < days.e
            GROUP BY 1, 2, 3
            """, values);
        var list = new List<SlotDayCount>();
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel)) list.Add(new SlotDayCount(Text(r, 0), Text(r, 1), days.Days[r.GetInt32(2)].Day, r.GetInt64(3)));
        return list;
    }

    private async Task<List<ButtonCounts>> UpdatePrompts(ReportDays days, CancellationToken cancel)
    {
        // IS DISTINCT FROM also holds for a NULL button, which a plain <> would drop. Rows with
        // ok, close and NULL thus give 1, 1 and 1, and the three counts add up to the total used
        // for the order.
        await using var cmd = db.Command("""
            SELECT version, COUNT(*) FILTER (WHERE button = 'ok'), COUNT(*) FILTER (WHERE button = 'close'),
                   COUNT(*) FILTER (WHERE button IS DISTINCT FROM 'ok' AND button IS DISTINCT FROM 'close')
            FROM console_log_facts WHERE event = 'patcher_update' AND received >= $1 AND received < $2
            GROUP BY 1 ORDER BY COUNT(*) DESC, version COLLATE "C" NULLS FIRST LIMIT $3
            """, days.From, days.To, ListLimit);
        var list = new List<ButtonCounts>();
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel)) list.Add(new ButtonCounts(Text(r, 0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3)));
        return list;
    }

    private async Task<List<PopupCounts>> EventPopups(ReportDays days, CancellationToken cancel)
    {
        // One pass covers both events. A patcher_event with some other button, or none, is in none
        // of the three counts but still weighs in the order.
        await using var cmd = db.Command("""
            SELECT event_id, COUNT(*) FILTER (WHERE event = 'patcher_event' AND button = 'ok'), COUNT(*) FILTER (WHERE event = 'patcher_event' AND button = 'close'),
                   COUNT(*) FILTER (WHERE event = 'patcher_event_ok')
            FROM console_log_facts WHERE event IN ('patcher_event', 'patcher_event_ok') AND received >= $1 AND received < $2
            GROUP BY 1 ORDER BY COUNT(*) DESC, event_id COLLATE "C" NULLS FIRST LIMIT $3
            """, days.From, days.To, ListLimit);
        var list = new List<PopupCounts>();
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel)) list.Add(new PopupCounts(Text(r, 0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3)));
        return list;
    }

    private async Task<PushSummary> Push(ReportDays days, CancellationToken cancel)
    {
        long devices, seen, tokens;
        // The second count has no upper bound, so it includes devices updated after the report's
        // last day. DISTINCT makes a token with three topic rows count once.
        await using (var cmd = db.Command("""
            SELECT COUNT(*), COUNT(*) FILTER (WHERE updated >= $1), (SELECT COUNT(DISTINCT token) FROM push_topics) FROM push_devices
            """, days.From))
        {
            await using var r = await cmd.ExecuteReaderAsync(cancel);
            // Aggregates without GROUP BY return exactly one row, even from an empty table, so the
            // result of the read needs no test.
            await r.ReadAsync(cancel);
            (devices, seen, tokens) = (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2));
        }
        // Both lists are started before either is awaited, so they run side by side. They count
        // the tables as they stand, whatever the report's days.
        var apps = Named("SELECT app, COUNT(*) FROM push_devices GROUP BY app ORDER BY 2 DESC, app COLLATE \"C\" LIMIT $1", days, cancel, window: false);
        var topics = Named("SELECT topic, COUNT(*) FROM push_topics GROUP BY topic ORDER BY 2 DESC, topic COLLATE \"C\" LIMIT $1", days, cancel, window: false);
        return new PushSummary(devices, seen, tokens, await apps, await topics);
    }
}
