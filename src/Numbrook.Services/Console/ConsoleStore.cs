// What the operator console shows, computed by the database: every figure is an SQL aggregate over
// the log, analytics and push tables, so the page costs the same whether a game sent ten events or
// a million. Days are the operator's calendar days, turned into UTC ranges before they reach SQL.
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Numbrook.Services;

/// <summary>The days a report covers: each the operator's calendar day as a range of stored (UTC) stamps.</summary>
public sealed class ReportDays
{
    public const int Count = 30;

    private ReportDays(TimeZoneInfo zone, IReadOnlyList<(DateOnly Day, string From, string To)> days)
    {
        Zone = zone;
        Days = days;
    }

    public TimeZoneInfo Zone { get; }
    public IReadOnlyList<(DateOnly Day, string From, string To)> Days { get; }
    public string From => Days[0].From;
    public string To => Days[^1].To;

    /// <summary>The last <paramref name="count"/> days in <paramref name="zone"/>, today included.</summary>
    public static ReportDays Ending(DateTimeOffset now, TimeZoneInfo zone, int count = Count)
    {
        var today = DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(now, zone).DateTime);
        var days = new List<(DateOnly, string, string)>(count);
        for (int i = count - 1; i >= 0; i--)
        {
            var day = today.AddDays(-i);
            days.Add((day, Database.Stamp(StartOf(day, zone)), Database.Stamp(StartOf(day.AddDays(1), zone))));
        }
        return new ReportDays(zone, days);
    }

    /// <summary>The first instant of a local day: midnight, or the first valid minute where a clock change skips it.</summary>
    public static DateTimeOffset StartOf(DateOnly day, TimeZoneInfo zone)
    {
        var local = day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Unspecified);
        while (zone.IsInvalidTime(local)) local = local.AddMinutes(1);
        // An ambiguous midnight (clocks going back at 1:00 to 0:00) starts at its earlier meaning.
        var offset = zone.IsAmbiguousTime(local) ? zone.GetAmbiguousTimeOffsets(local).Max() : zone.GetUtcOffset(local);
        return new DateTimeOffset(local, offset);
    }
}

public sealed record DayStarts(DateOnly Day, long Starts, long Devices);
public sealed record NamedCount(string Name, long Count);
public sealed record SlotDayCount(string Slot, string Activity, DateOnly Day, long Count);
public sealed record ButtonCounts(string Name, long Ok, long Close, long Other);
public sealed record PopupCounts(string EventId, long Ok, long Close, long LinksOpened);
public sealed record PushSummary(long Devices, long DevicesSeen, long TokensWithTopics, IReadOnlyList<NamedCount> Apps, IReadOnlyList<NamedCount> Topics);

public sealed record ConsoleReport(
    ReportDays Days,
    long LogEvents,
    long Devices,
    IReadOnlyList<DayStarts> Starts,
    IReadOnlyList<NamedCount> AppVersions,
    IReadOnlyList<NamedCount> DeviceClasses,
    IReadOnlyList<SlotDayCount> Finishes,
    IReadOnlyList<NamedCount> AnalyticsEvents,
    IReadOnlyList<ButtonCounts> UpdatePrompts,
    IReadOnlyList<PopupCounts> EventPopups,
    IReadOnlyList<NamedCount> PatcherErrors,
    PushSummary Push);

public interface IConsoleStore
{
    Task<ConsoleReport> ReportAsync(ReportDays days, CancellationToken cancel = default);
}

public sealed class SqliteConsoleStore : IConsoleStore
{
    /// <summary>The analytics event a game sends when a child finishes an activity, with its "slot".</summary>
    public const string FinishEvent = "activity_finish";

    /// <summary>The most names a list shows (the rest are few by then, and the page stays short).</summary>
    public const int ListLimit = 15;

    private readonly Database _db;

    /// <summary>Its indexes come with the schema (Data/Schema/010_console_indexes.sql).</summary>
    public SqliteConsoleStore(Database db) => _db = db;

    public async Task<ConsoleReport> ReportAsync(ReportDays days, CancellationToken cancel = default)
    {
        // Each query on a connection of its own: SQLite readers in WAL mode do not wait for each other.
        var total = Run(c => Scalar(c, "SELECT COUNT(*) FROM log_events"), cancel);
        var starts = Run(c => Starts(c, days), cancel);
        var devices = Run(c =>
        {
            using var cmd = c.CreateCommand();
            Window(cmd, days);
            cmd.CommandText = """
                SELECT COUNT(DISTINCT json_extract(p.identity, '$.id'))
                FROM log_events e INDEXED BY console_log_events JOIN log_posts p INDEXED BY console_log_identity ON p.id = e.post
                WHERE e.event = 'start_app' AND e.received >= $from AND e.received < $to
                """;
            return (long)cmd.ExecuteScalar()!;
        }, cancel);
        var versions = Run(c => DevicesBy(c, "json_extract(p.identity, '$.app_ver')", days), cancel);
        var classes = Run(c => DevicesBy(c, "json_extract(p.identity, '$.variant')", days), cancel);
        var finishes = Run(c => Finishes(c, days), cancel);
        var analytics = Run(c => Named(c, """
            SELECT name, COUNT(*) FROM analytics_events WHERE received >= $from AND received < $to
            GROUP BY name ORDER BY 2 DESC, 1 LIMIT $limit
            """, days), cancel);
        var updates = Run(c => UpdatePrompts(c, days), cancel);
        var popups = Run(c => EventPopups(c, days), cancel);
        var errors = Run(c => Named(c, """
            SELECT json_extract(record, '$.msg'), COUNT(*) FROM log_events
            WHERE event = 'patcher_error' AND received >= $from AND received < $to
            GROUP BY 1 ORDER BY 2 DESC, 1 LIMIT $limit
            """, days), cancel);
        var push = Run(c => Push(c, days), cancel);
        await Task.WhenAll(total, devices, starts, versions, classes, finishes, analytics, updates, popups, errors, push).ConfigureAwait(false);
        return new ConsoleReport(days, total.Result, devices.Result, starts.Result, versions.Result, classes.Result, finishes.Result,
            analytics.Result, updates.Result, popups.Result, errors.Result, push.Result);
    }

    private Task<T> Run<T>(Func<SqliteConnection, T> query, CancellationToken cancel) => Task.Run(() =>
    {
        using var c = _db.Open();
        return query(c);
    }, cancel);

    private static long Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>A WITH clause naming the report's days as (d, s, e): day number, first stamp, stamp after.</summary>
    private static string DaysTable(SqliteCommand cmd, ReportDays days)
    {
        var rows = new List<string>(days.Days.Count);
        for (int i = 0; i < days.Days.Count; i++)
        {
            rows.Add($"({i}, $s{i}, $e{i})");
            cmd.Parameters.AddWithValue($"$s{i}", days.Days[i].From);
            cmd.Parameters.AddWithValue($"$e{i}", days.Days[i].To);
        }
        return "WITH days(d, s, e) AS (VALUES " + string.Join(", ", rows) + ")";
    }

    private static void Window(SqliteCommand cmd, ReportDays days)
    {
        cmd.Parameters.AddWithValue("$from", days.From);
        cmd.Parameters.AddWithValue("$to", days.To);
        cmd.Parameters.AddWithValue("$limit", ListLimit);
    }

    private static List<DayStarts> Starts(SqliteConnection c, ReportDays days)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = DaysTable(cmd, days) + """

            SELECT days.d, COUNT(e.post), COUNT(DISTINCT json_extract(p.identity, '$.id'))
            FROM days
            LEFT JOIN log_events e INDEXED BY console_log_events ON e.event = 'start_app' AND e.received >= days.s AND e.received < days.e
            LEFT JOIN log_posts p INDEXED BY console_log_identity ON p.id = e.post
            GROUP BY days.d ORDER BY days.d
            """;
        var list = new List<DayStarts>(days.Days.Count);
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new DayStarts(days.Days[r.GetInt32(0)].Day, r.GetInt64(1), r.GetInt64(2)));
        return list;
    }

    /// <summary>Distinct devices that started the game in the window, by one fact of their identity.</summary>
    private static List<NamedCount> DevicesBy(SqliteConnection c, string fact, ReportDays days)
    {
        using var cmd = c.CreateCommand();
        Window(cmd, days);
        cmd.CommandText = $"""
            SELECT {fact}, COUNT(DISTINCT json_extract(p.identity, '$.id'))
            FROM log_events e INDEXED BY console_log_events
            JOIN log_posts p INDEXED BY console_log_identity ON p.id = e.post
            WHERE e.event = 'start_app' AND e.received >= $from AND e.received < $to
            GROUP BY 1 ORDER BY 2 DESC, 1 LIMIT $limit
            """;
        return ReadNamed(cmd);
    }

    private static List<NamedCount> Named(SqliteConnection c, string sql, ReportDays days)
    {
        using var cmd = c.CreateCommand();
        Window(cmd, days);
        cmd.CommandText = sql;
        return ReadNamed(cmd);
    }

    private static List<NamedCount> ReadNamed(SqliteCommand cmd)
    {
        var list = new List<NamedCount>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new NamedCount(Text(r, 0), r.GetInt64(1)));
        return list;
    }

    /// <summary>A name as stored: text as it is, a number in its plain form, a missing one as empty.</summary>
    private static string Text(SqliteDataReader r, int i) => r.IsDBNull(i) ? "" : Convert.ToString(r.GetValue(i), CultureInfo.InvariantCulture) ?? "";

    private static List<SlotDayCount> Finishes(SqliteConnection c, ReportDays days)
    {
        using var cmd = c.CreateCommand();
        cmd.Parameters.AddWithValue("$name", FinishEvent);
        cmd.CommandText = DaysTable(cmd, days) + """

            SELECT json_extract(a.params, '$.slot'), json_extract(a.params, '$.activity'), days.d, COUNT(*)
            FROM days JOIN analytics_events a INDEXED BY console_analytics ON a.name = $name AND a.received >= days.s AND a.received < days.e
            GROUP BY 1, 2, 3
            """;
        var list = new List<SlotDayCount>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new SlotDayCount(Text(r, 0), Text(r, 1), days.Days[r.GetInt32(2)].Day, r.GetInt64(3)));
        return list;
    }

    /// <summary>The update prompt's answers by the app version that was asked to update.</summary>
    private static List<ButtonCounts> UpdatePrompts(SqliteConnection c, ReportDays days)
    {
        using var cmd = c.CreateCommand();
        Window(cmd, days);
        cmd.CommandText = """
            SELECT json_extract(p.identity, '$.app_ver'),
                   SUM(json_extract(e.record, '$.button') = 'ok'), SUM(json_extract(e.record, '$.button') = 'close'),
                   SUM(json_extract(e.record, '$.button') IS NOT 'ok' AND json_extract(e.record, '$.button') IS NOT 'close')
            FROM log_events e INDEXED BY console_log_events
            JOIN log_posts p INDEXED BY console_log_identity ON p.id = e.post
            WHERE e.event = 'patcher_update' AND e.received >= $from AND e.received < $to
            GROUP BY 1 ORDER BY COUNT(*) DESC, 1 LIMIT $limit
            """;
        var list = new List<ButtonCounts>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new ButtonCounts(Text(r, 0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3)));
        return list;
    }

    /// <summary>Per event id: the popup's answers ("patcher_event") and the links it opened ("patcher_event_ok").</summary>
    private static List<PopupCounts> EventPopups(SqliteConnection c, ReportDays days)
    {
        using var cmd = c.CreateCommand();
        Window(cmd, days);
        cmd.CommandText = """
            SELECT json_extract(record, '$.event_id'),
                   SUM(event = 'patcher_event' AND json_extract(record, '$.button') = 'ok'),
                   SUM(event = 'patcher_event' AND json_extract(record, '$.button') = 'close'),
                   SUM(event = 'patcher_event_ok')
            FROM log_events INDEXED BY console_log_events
            WHERE event IN ('patcher_event', 'patcher_event_ok') AND received >= $from AND received < $to
            GROUP BY 1 ORDER BY COUNT(*) DESC, 1 LIMIT $limit
            """;
        var list = new List<PopupCounts>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new PopupCounts(Text(r, 0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3)));
        return list;
    }

    private static PushSummary Push(SqliteConnection c, ReportDays days)
    {
        long devices, seen, tokens;
        using (var cmd = c.CreateCommand())
        {
            cmd.Parameters.AddWithValue("$from", days.From);
            cmd.CommandText = """
                SELECT COUNT(*), COALESCE(SUM(updated >= $from), 0), (SELECT COUNT(DISTINCT token) FROM push_topics) FROM push_devices
                """;
            using var r = cmd.ExecuteReader();
            r.Read();
            (devices, seen, tokens) = (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2));
        }
        var apps = Named(c, "SELECT app, COUNT(*) FROM push_devices GROUP BY app ORDER BY 2 DESC, 1 LIMIT $limit", days);
        var topics = Named(c, "SELECT topic, COUNT(*) FROM push_topics INDEXED BY console_push_topics GROUP BY topic ORDER BY 2 DESC, 1 LIMIT $limit", days);
        return new PushSummary(devices, seen, tokens, apps, topics);
    }
}
