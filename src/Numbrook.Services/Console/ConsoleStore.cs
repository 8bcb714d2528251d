// What the operator console shows, computed by the database: every figure is an SQL aggregate, read
// in index order from the console's own tables (console_log_facts, console_finish_quarters, kept by
// triggers) or from covering indexes, never by loading rows. Days are the operator's calendar days,
// turned into UTC ranges before they reach SQL; the queries run side by side, each on a connection of
// its own.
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
    /// <summary>The most names a list shows (the rest are few by then, and the page stays short).</summary>
    public const int ListLimit = 15;

    private readonly Database _db;

    /// <summary>Its tables of facts and its indexes come with the schema (Data/Schema/010_console_facts.sql).</summary>
    public SqliteConsoleStore(Database db) => _db = db;

    public async Task<ConsoleReport> ReportAsync(ReportDays days, CancellationToken cancel = default)
    {
        // Each query on a connection of its own: SQLite readers in WAL mode do not wait for each other.
        var total = Run(c => Scalar(c, "SELECT COUNT(*) FROM log_events"), cancel);
        var starts = Run(c => Starts(c, days), cancel);
        var devices = Run(c => Devices(c, days), cancel);
        var finishes = Run(c => Finishes(c, days), cancel);
        var analytics = Run(c => Named(c, """
            SELECT name, COUNT(*) FROM analytics_events INDEXED BY console_analytics_by_name WHERE received >= $from AND received < $to
            GROUP BY name ORDER BY 2 DESC, 1 LIMIT $limit
            """, days), cancel);
        var updates = Run(c => UpdatePrompts(c, days), cancel);
        var popups = Run(c => EventPopups(c, days), cancel);
        var errors = Run(c => Named(c, """
            SELECT msg, COUNT(*) FROM console_log_facts
            WHERE event = 'patcher_error' AND received >= $from AND received < $to
            GROUP BY 1 ORDER BY 2 DESC, 1 LIMIT $limit
            """, days), cancel);
        var push = Run(c => Push(c, days), cancel);
        await Task.WhenAll(total, starts, devices, finishes, analytics, updates, popups, errors, push).ConfigureAwait(false);
        var (all, versions, classes) = devices.Result;
        return new ConsoleReport(days, total.Result, all, starts.Result, versions, classes, finishes.Result,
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

    /// <summary>Starts and distinct devices per day; days without a start come back as zeros.</summary>
    private static List<DayStarts> Starts(SqliteConnection c, ReportDays days)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = DaysTable(cmd, days) + """

            SELECT days.d, COUNT(*), COUNT(DISTINCT f.device)
            FROM days JOIN console_log_facts f
              ON f.event = 'start_app' AND f.received >= days.s AND f.received < days.e
            GROUP BY days.d
            """;
        var perDay = days.Days.Select(d => new DayStarts(d.Day, 0, 0)).ToList();
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            int i = r.GetInt32(0);
            perDay[i] = new DayStarts(days.Days[i].Day, r.GetInt64(1), r.GetInt64(2));
        }
        return perDay;
    }

    /// <summary>
    /// The devices that started the game in the window: in all, by app version and by device class. Each
    /// device's (version, class) is taken once, read in device order from its index, so the groupings count
    /// a few thousand rows and nothing sorts a month of starts.
    /// </summary>
    private static (long, List<NamedCount>, List<NamedCount>) Devices(SqliteConnection c, ReportDays days)
    {
        using var cmd = c.CreateCommand();
        Window(cmd, days);
        cmd.CommandText = """
            WITH t AS MATERIALIZED (
                SELECT device, version, class FROM console_log_facts INDEXED BY console_log_facts_starts_by_device
                WHERE event = 'start_app' AND received >= $from AND received < $to
                GROUP BY device, version, class)
            SELECT 0, NULL, COUNT(DISTINCT device) FROM t
            UNION ALL SELECT * FROM (SELECT 1, version, COUNT(DISTINCT device) FROM t GROUP BY version ORDER BY 3 DESC, 2 LIMIT $limit)
            UNION ALL SELECT * FROM (SELECT 2, class, COUNT(DISTINCT device) FROM t GROUP BY class ORDER BY 3 DESC, 2 LIMIT $limit)
            """;
        long devices = 0;
        var versions = new List<NamedCount>();
        var classes = new List<NamedCount>();
        using var r = cmd.ExecuteReader();
        while (r.Read())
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
        cmd.CommandText = DaysTable(cmd, days) + """

            SELECT q.slot, q.activity, days.d, SUM(q.finishes)
            FROM days JOIN console_finish_quarters q ON q.quarter >= days.s AND q.quarter < days.e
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
            SELECT version, SUM(button = 'ok'), SUM(button = 'close'), SUM(button IS NOT 'ok' AND button IS NOT 'close')
            FROM console_log_facts
            WHERE event = 'patcher_update' AND received >= $from AND received < $to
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
            SELECT event_id, SUM(event = 'patcher_event' AND button = 'ok'), SUM(event = 'patcher_event' AND button = 'close'),
                   SUM(event = 'patcher_event_ok')
            FROM console_log_facts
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
