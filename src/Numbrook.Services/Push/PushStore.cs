// The push server's records: devices (one per app and device id, the record as the game sent it) and
// the topics each push token is subscribed to.
namespace Numbrook.Services;

/// <summary>
/// Defines the push records and their store, and implements it on SQLite. Each call opens its own
/// connection, runs one statement and closes it again, so calls share nothing but the Database and
/// need no particular order. Devices are keyed by app and device id, while subscriptions are keyed
/// by token and topic and do not refer to a device row.
/// </summary>
public sealed record PushDevice(string App, string DeviceUid, string Token, string Record, string Updated);

public interface IPushStore
{
    /// <summary>
    /// Saving again for the same app and device id replaces token, record and time, so there is one
    /// row per pair.
    /// </summary>
    Task SaveDeviceAsync(string app, string deviceUid, string token, string record, DateTimeOffset at);
    /// <summary>
    /// Subscribing to a topic the token already has is not an error and keeps the first time.
    /// </summary>
    Task SubscribeAsync(string token, string topic, DateTimeOffset at);
    /// <summary>False when the token had no such topic.</summary>
    Task<bool> UnsubscribeAsync(string token, string topic);
    /// <summary>
    /// Ordered by last update, oldest first, and cut off at limit.
    /// </summary>
    Task<IReadOnlyList<PushDevice>> DevicesAsync(int limit);
    Task<IReadOnlyList<string>> TopicsAsync(string token);
}

public sealed class SqlitePushStore(Database db) : IPushStore
{
    public async Task SaveDeviceAsync(string app, string deviceUid, string token, string record, DateTimeOffset at)
    {
        await using var c = await db.OpenAsync();
        // One upsert instead of a lookup and a write, so two registrations of one device at the
        // same moment cannot both insert; the later one overwrites the row.
        await using var cmd = Database.Command(c, """
            INSERT INTO push_devices(app, device_uid, token, record, updated) VALUES ($a, $d, $t, $r, $u)
            ON CONFLICT(app, device_uid) DO UPDATE SET token = excluded.token, record = excluded.record, updated = excluded.updated
            """, ("$a", app), ("$d", deviceUid), ("$t", token), ("$r", record), ("$u", Database.Stamp(at)));
        await cmd.ExecuteNonQueryAsync();
    }

    public async Task SubscribeAsync(string token, string topic, DateTimeOffset at)
    {
        await using var c = await db.OpenAsync();
        // With DO NOTHING a repeat leaves the row as it was; callers are not told whether it was
        // new.
        await using var cmd = Database.Command(c, "INSERT INTO push_topics(token, topic, since) VALUES ($t, $p, $s) ON CONFLICT(token, topic) DO NOTHING",
            ("$t", token), ("$p", topic), ("$s", Database.Stamp(at)));
        await cmd.ExecuteNonQueryAsync();
    }

    public async Task<bool> UnsubscribeAsync(string token, string topic)
    {
        await using var c = await db.OpenAsync();
        await using var cmd = Database.Command(c, "DELETE FROM push_topics WHERE token = $t AND topic = $p", ("$t", token), ("$p", topic));
        // The key allows one row per token and topic, so the count is 1 when it was removed and 0
        // when there was none.
        return await cmd.ExecuteNonQueryAsync() > 0;
    }

    public async Task<IReadOnlyList<PushDevice>> DevicesAsync(int limit)
    {
        await using var c = await db.OpenAsync();
        await using var cmd = Database.Command(c, "SELECT app, device_uid, token, record, updated FROM push_devices ORDER BY updated LIMIT $n", ("$n", limit));
        var list = new List<PushDevice>();
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) list.Add(new PushDevice(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)));
        return list;
    }

    public async Task<IReadOnlyList<string>> TopicsAsync(string token)
    {
        // Declared first and therefore disposed last: reader, then command, then connection.
        await using var c = await db.OpenAsync();
        await using var cmd = Database.Command(c, "SELECT topic FROM push_topics WHERE token = $t ORDER BY topic", ("$t", token));
        var list = new List<string>();
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) list.Add(r.GetString(0));
        return list;
    }
}
