// The push server's records on PostgreSQL: devices and topic subscriptions shared by every host.
namespace Numbrook.Services;

/// <summary>
/// Keeps push devices and topic subscriptions in two PostgreSQL tables, one statement per call,
/// with no state in the object but the database handle. Conflict clauses make repeated saves and
/// subscriptions harmless without a prior lookup, even when several hosts send them at once.
/// </summary>
public sealed class PgPushStore(PgDatabase db) : IPushStore
{
    public async Task SaveDeviceAsync(string app, string deviceUid, string token, string record, DateTimeOffset at)
    {
        await using var cmd = db.Command("""
            INSERT INTO push_devices(app, device_uid, token, record, updated) VALUES ($1, $2, $3, $4, $5)
            ON CONFLICT (app, device_uid) DO UPDATE SET token = excluded.token, record = excluded.record, updated = excluded.updated
            """, app, deviceUid, token, record, Database.Stamp(at));
        await cmd.ExecuteNonQueryAsync();
    }

    public async Task SubscribeAsync(string token, string topic, DateTimeOffset at)
    {
        // A repeated subscription changes nothing, so since keeps the time of the first one.
        await using var cmd = db.Command("INSERT INTO push_topics(token, topic, since) VALUES ($1, $2, $3) ON CONFLICT (token, topic) DO NOTHING",
            token, topic, Database.Stamp(at));
        await cmd.ExecuteNonQueryAsync();
    }

    public async Task<bool> UnsubscribeAsync(string token, string topic)
    {
        await using var cmd = db.Command("DELETE FROM push_topics WHERE token = $1 AND topic = $2", token, topic);
        // The affected row count tells a removed subscription from one that was not there.
        return await cmd.ExecuteNonQueryAsync() > 0;
    }

    public async Task<IReadOnlyList<PushDevice>> DevicesAsync(int limit)
    {
        // Least recently updated first, so a small limit leaves out the newest devices.
        await using var cmd = db.Command("SELECT app, device_uid, token, record, updated FROM push_devices ORDER BY updated LIMIT $1", limit);
        var list = new List<PushDevice>();
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) list.Add(new PushDevice(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)));
        return list;
    }

    public async Task<IReadOnlyList<string>> TopicsAsync(string token)
    {
        // The "C" collation sorts by bytes, so the order does not change with the database's
        // locale.
        await using var cmd = db.Command("SELECT topic FROM push_topics WHERE token = $1 ORDER BY topic COLLATE \"C\"", token);
        var list = new List<string>();
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) list.Add(r.GetString(0));
        return list;
    }
}
