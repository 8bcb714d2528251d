// Log collection: the game's form post at "/q.php" ("data=" and the payload JSON, not URL-encoded),
// every post stored whole with the time it was received and every event of its "log" as a row, and
// the operators' read view at /admin/logs (events), /admin/logs/count and /admin/logs/posts (the
// payloads as received).
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Numbrook.Services;

/// <summary>
/// Collects the game's log posts and lets operators read them back. A post passes from its endpoint
/// through ReadBody and Parse to SqliteLogStore.AddAsync, which queues it; WriteLoop takes waiting
/// posts in batches, writes each batch in one transaction and then completes the senders' tasks, so
/// a success reply follows the commit. The read methods go round the queue on connections of their
/// own and therefore see committed rows only. Disposing the store closes the queue and waits for
/// the writer to finish.
/// </summary>
public sealed record LogEvent(string Event, string Time, string Record);

/// <summary>
/// Identity is the JSON text of every payload member except "log", kept once per post rather than
/// once per event.
/// </summary>
public sealed record LogPost(DateTimeOffset Received, string Payload, string Identity, IReadOnlyList<LogEvent> Events);

/// <summary>
/// Identity and Record are parsed nodes, so a reply nests them as JSON instead of quoting them as
/// strings.
/// </summary>
public sealed record StoredLogEvent(long Id, long Post, string Received, string Event, string Time, JsonNode? Identity, JsonNode? Record);

public sealed record StoredLogPost(long Id, string Received, string Payload);

public interface ILogStore
{
    /// <summary>Stores one post and its events; the task ends once they are committed.</summary>
    Task AddAsync(LogPost post);
    /// <summary>
    /// A null name or time leaves that filter out; the time bound is inclusive, and rows come in id
    /// order, lowest first.
    /// </summary>
    IReadOnlyList<StoredLogEvent> Events(string? eventName, DateTimeOffset? since, int limit);
    IReadOnlyList<StoredLogPost> Posts(DateTimeOffset? since, int limit);
    long Count(string? eventName);
}

/// <summary>Posts are committed in batches by one writer, so many senders at once cost one transaction per batch.</summary>
public sealed class SqliteLogStore : ILogStore, IAsyncDisposable
{
    /// <summary>
    /// Bounds the posts in one transaction: with 600 waiting and no more arriving, the writer
    /// commits 256, 256 and then 88.
    /// </summary>
    private const int MaxBatch = 256;
    private readonly Database _db;
    /// <summary>
    /// Being unbounded, the channel refuses a write only once it is closed. SingleReader is a
    /// promise that WriteLoop alone reads it; a second reader would break that.
    /// </summary>
    private readonly Channel<(LogPost Post, TaskCompletionSource Done)> _queue = Channel.CreateUnbounded<(LogPost, TaskCompletionSource)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

    public SqliteLogStore(Database db)
    {
        _db = db;
        using (var c = db.Open())
        {
            Database.Execute(c, """
                CREATE TABLE IF NOT EXISTS log_posts (
                    id INTEGER PRIMARY KEY, received TEXT NOT NULL, identity TEXT NOT NULL, payload TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS log_events (
                    id INTEGER PRIMARY KEY, post INTEGER NOT NULL REFERENCES log_posts(id), received TEXT NOT NULL,
                    event TEXT NOT NULL, time TEXT NOT NULL, record TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS log_events_by_name ON log_events(event, received);
                CREATE INDEX IF NOT EXISTS log_events_by_time ON log_events(received);
                """);
        }
        // Started last, because the loop relies on _db being set and the tables being there.
        _writer = Task.Run(WriteLoop);
    }

    public Task AddAsync(LogPost post)
    {
        // Without this option SetResult could run a waiting request's continuation on the writer
        // itself and hold up the next batch.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // After closing, the caller gets a failed task rather than an exception from the call, so
        // awaiting covers both outcomes.
        if (!_queue.Writer.TryWrite((post, done))) done.SetException(new InvalidOperationException("the log store is closed"));
        return done.Task;
    }

    private async Task WriteLoop()
    {
        var batch = new List<(LogPost Post, TaskCompletionSource Done)>();
        // Turns false only when the channel is closed and empty, so posts queued before disposal
        // are still taken.
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var item)) batch.Add(item);
            try
            {
                // Must come before the SetResult calls: a completed task tells the sender that its
                // post is committed.
                Write(batch);
                foreach (var b in batch) b.Done.SetResult();
            }
            catch (Exception e) when (e is SqliteException or IOException)
            {
                // The batch shares one transaction, so its senders fail together; the loop then
                // carries on with the next batch.
                foreach (var b in batch) b.Done.SetException(e);
            }
        }
    }

    private void Write(List<(LogPost Post, TaskCompletionSource Done)> batch)
    {
        using var c = _db.Open();
        // Leaving the method before Commit disposes the transaction and rolls it back, so no post
        // is kept without its events.
        using var tx = c.BeginTransaction();
        using var post = c.CreateCommand();
        post.Transaction = tx;
        // RETURNING hands back the new row's id in the same statement; the event rows need it for
        // their post column.
        post.CommandText = "INSERT INTO log_posts(received, identity, payload) VALUES ($r, $i, $p) RETURNING id";
        var pr = post.Parameters.Add("$r", SqliteType.Text);
        var pi = post.Parameters.Add("$i", SqliteType.Text);
        var pp = post.Parameters.Add("$p", SqliteType.Text);
        using var ev = c.CreateCommand();
        ev.Transaction = tx;
        ev.CommandText = "INSERT INTO log_events(post, received, event, time, record) VALUES ($post, $r, $e, $t, $rec)";
        var epost = ev.Parameters.Add("$post", SqliteType.Integer);
        var er = ev.Parameters.Add("$r", SqliteType.Text);
        var ee = ev.Parameters.Add("$e", SqliteType.Text);
        var et = ev.Parameters.Add("$t", SqliteType.Text);
        var erec = ev.Parameters.Add("$rec", SqliteType.Text);
        foreach (var (p, _) in batch)
        {
            // The post and its events carry the same stamp, which lets Events filter on
            // log_events.received alone.
            var received = Database.Stamp(p.Received);
            pr.Value = received; pi.Value = p.Identity; pp.Value = p.Payload;
            // SQLite integers come back as a boxed long, so the cast has to be to long, not int.
            long id = (long)post.ExecuteScalar()!;
            foreach (var e in p.Events)
            {
                epost.Value = id; er.Value = received; ee.Value = e.Event; et.Value = e.Time; erec.Value = e.Record;
                ev.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    public IReadOnlyList<StoredLogEvent> Events(string? eventName, DateTimeOffset? since, int limit)
    {
        using var c = _db.Open();
        using var cmd = c.CreateCommand();
        // A null parameter makes its condition true for every row. Times compare as text, which
        // works because Stamp has a fixed width. With ids 1, 2 and 3 matching and a limit of 2,
        // the result is 1 and 2, not the newest two.
        cmd.CommandText = """
            SELECT e.id, e.post, e.received, e.event, e.time, p.identity, e.record FROM log_events e JOIN log_posts p ON p.id = e.post
            WHERE ($e IS NULL OR e.event = $e) AND ($s IS NULL OR e.received >= $s) ORDER BY e.id LIMIT $n
            """;
        cmd.Parameters.AddWithValue("$e", (object?)eventName ?? DBNull.Value);
        cmd.Parameters.AddWithValue("$s", since is { } s ? Database.Stamp(s) : DBNull.Value);
        cmd.Parameters.AddWithValue("$n", limit);
        var list = new List<StoredLogEvent>();
        using var r = cmd.ExecuteReader();
        while (r.Read())
            list.Add(new StoredLogEvent(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4),
                JsonNode.Parse(r.GetString(5)), JsonNode.Parse(r.GetString(6))));
        return list;
    }

    public long Count(string? eventName)
    {
        using var c = _db.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM log_events WHERE ($e IS NULL OR event = $e)";
        cmd.Parameters.AddWithValue("$e", (object?)eventName ?? DBNull.Value);
        // COUNT returns a row even when nothing matches, so the result is 0 there and not null.
        return (long)cmd.ExecuteScalar()!;
    }

    public IReadOnlyList<StoredLogPost> Posts(DateTimeOffset? since, int limit)
    {
        using var c = _db.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT id, received, payload FROM log_posts WHERE ($s IS NULL OR received >= $s) ORDER BY id LIMIT $n";
        cmd.Parameters.AddWithValue("$s", since is { } s ? Database.Stamp(s) : DBNull.Value);
        cmd.Parameters.AddWithValue("$n", limit);
        var list = new List<StoredLogPost>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new StoredLogPost(r.GetInt64(0), r.GetString(1), r.GetString(2)));
        return list;
    }

    public async ValueTask DisposeAsync()
    {
        // Closing comes first: the writer would otherwise wait for more posts and the await below
        // would not end.
        _queue.Writer.TryComplete();
        await _writer.ConfigureAwait(false);
    }
}

public static class LogService
{
    public const string CollectPath = "/q.php";

    /// <summary>Reads a post body: "data=" then the payload JSON as it was written (a URL-encoded copy is accepted too).</summary>
    public static LogPost? Parse(string body, DateTimeOffset received, out string? problem)
    {
        problem = null;
        if (!body.StartsWith("data=", StringComparison.Ordinal)) { problem = "the body does not start with data="; return null; }
        var payload = body[5..];
        JsonObject? root = TryObject(payload);
        // The text is tried as written first, so valid JSON holding "%" or "+" is not altered;
        // decoding is only for text that failed to parse as an object.
        if (root == null && payload.Contains('%'))
        {
            // Plus signs become spaces before unescaping, so an encoded plus survives: "a+b%2Bc"
            // gives "a b+c".
            try { root = TryObject(Uri.UnescapeDataString(payload.Replace('+', ' '))); }
            catch (UriFormatException) { root = null; }
        }
        if (root == null) { problem = "the payload is not a JSON object"; return null; }
        if (root["log"] is not JsonArray log) { problem = "the payload has no \"log\" array"; return null; }

        var identity = new JsonObject();
        // A JsonNode can have only one parent, so each value is cloned before it joins the new
        // object; a JSON null stays null.
        foreach (var (k, v) in root)
            if (k != "log") identity[k] = v?.DeepClone();
        var events = new List<LogEvent>();
        foreach (var item in log)
        {
            // One bad entry does not cost the others.
            if (item is not JsonObject o || o["event"] is not JsonValue name || name.GetValueKind() != JsonValueKind.String) continue;
            // A missing or non-text time becomes an empty string, since the column is NOT NULL and
            // the event is still worth keeping.
            var time = o["time"] is JsonValue t && t.GetValueKind() == JsonValueKind.String ? t.GetValue<string>() : "";
            events.Add(new LogEvent(name.GetValue<string>(), time, o.ToJsonString()));
        }
        // The payload is passed on as received, even when the events were read from its decoded
        // copy.
        return new LogPost(received, payload, identity.ToJsonString(), events);
    }

    /// <summary>
    /// Broken JSON and valid JSON of another kind, such as an array or a number, both give null, so
    /// Parse needs one test.
    /// </summary>
    private static JsonObject? TryObject(string text)
    {
        try { return JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { return null; }
    }

    public static void Map(WebApplication app, ILogStore store, HostOptions options)
    {
        app.MapPost(CollectPath, async (HttpRequest request) =>
        {
            // Taken before the body is read, so a slow upload does not shift the time.
            var received = DateTimeOffset.UtcNow;
            string body;
            try { body = await ReadBody(request, options.MaxBodyBytes); }
            catch (InvalidDataException e) { return Results.Problem(e.Message, statusCode: StatusCodes.Status413PayloadTooLarge); }
            var post = Parse(body, received, out var problem);
            if (post == null) return Results.BadRequest(new { ok = false, error = problem });
            // Waits for the commit; if the batch failed, this throws and the game is not told
            // "ok".
            await store.AddAsync(post);
            // Counts the events kept, so it is lower than the length of "log" when entries were
            // skipped.
            return Results.Json(new { ok = true, stored = post.Events.Count });
        });

        app.MapGet("/admin/logs", (string? @event, string? since, int? limit) =>
        {
            if (!Admin.TryTime(since, out var t)) return Results.BadRequest(new { error = $"since: '{since}' is not a time" });
            // An empty "event=" in the query counts as no filter, not as a search for an empty
            // name.
            var events = store.Events(string.IsNullOrEmpty(@event) ? null : @event, t, Admin.Limit(limit));
            return Results.Json(new
            {
                events = events.Select(e => new { e.Id, e.Post, e.Received, e.Event, e.Time, e.Identity, e.Record }),
            }, Admin.Json);
        });

        app.MapGet("/admin/logs/count", (string? @event) => Results.Json(new { count = store.Count(string.IsNullOrEmpty(@event) ? null : @event) }));

        app.MapGet("/admin/logs/posts", (string? since, int? limit) =>
        {
            if (!Admin.TryTime(since, out var t)) return Results.BadRequest(new { error = $"since: '{since}' is not a time" });
            return Results.Json(new { posts = store.Posts(t, Admin.Limit(limit)) }, Admin.Json);
        });
    }

    private static async Task<string> ReadBody(HttpRequest request, long max)
    {
        // Refuses a declared oversize before reading anything; a request without a length is
        // caught by the running count below.
        if (request.ContentLength is { } n && n > max) throw new InvalidDataException($"a body of {n} bytes is larger than {max}");
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await request.Body.ReadAsync(chunk)) > 0)
        {
            // Tested before the write, so the buffer never grows past max; a body of exactly max
            // bytes passes.
            if (buffer.Length + read > max) throw new InvalidDataException($"the body is larger than {max} bytes");
            buffer.Write(chunk, 0, read);
        }
        // GetBuffer avoids a copy but may be longer than the content, hence the explicit length.
        // Decoding once at the end keeps characters split between two chunks whole.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
