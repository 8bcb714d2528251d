// The log collection's records: every post whole with the time it was received (log_posts), and every
// event of its "log" as a row (log_events).
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Numbrook.Services;

/// <summary>
/// Stores log posts with their events in SQLite and reads them back. AddAsync only queues a post
/// together with a completion source; one background loop drains the queue in batches, has the
/// nested Writer insert each batch in one transaction, and then completes or faults the tasks the
/// senders await. The read methods do not go through the queue, so a post still waiting there is
/// missing from their results. DisposeAsync closes the queue and waits for the loop to empty it.
/// </summary>
public sealed record LogEvent(string Event, string Time, string Record);

public sealed record LogPost(DateTimeOffset Received, string Payload, string Identity, IReadOnlyList<LogEvent> Events)
{
    /// <summary>The SHA-256 of the post's Idempotency-Key: a second post with it is not stored again.</summary>
    public byte[]? Digest { get; init; }
}

/// <summary>
/// Received is the stamp of the owning post, repeated on each of its events, while Time is the
/// event's own text. Identity comes from the joined post, so events of one post show the same
/// identity.
/// </summary>
public sealed record StoredLogEvent(long Id, long Post, string Received, string Event, string Time, JsonNode? Identity, JsonNode? Record);

public sealed record StoredLogPost(long Id, string Received, string Payload);

public interface ILogStore
{
    /// <summary>Stores one post and its events (unless a post with its digest is stored); the task ends once they are committed.</summary>
    Task AddAsync(LogPost post);
    /// <summary>
    /// A null eventName or since switches that filter off, and since itself is included. Rows come
    /// in id order, so limit keeps the lowest ids that match, not the newest.
    /// </summary>
    Task<IReadOnlyList<StoredLogEvent>> EventsAsync(string? eventName, DateTimeOffset? since, int limit);
    Task<IReadOnlyList<StoredLogPost>> PostsAsync(DateTimeOffset? since, int limit);
    /// <summary>
    /// Counts events, not posts: one post with three events adds 3, and a null name counts events
    /// of every name.
    /// </summary>
    Task<long> CountAsync(string? eventName);
}

/// <summary>Posts are committed in batches by one writer, so many senders at once cost one transaction per batch.</summary>
public sealed class SqliteLogStore : ILogStore, IAsyncDisposable
{
    /// <summary>
    /// An upper bound, not a size to wait for: with 600 posts queued the loop commits 256, 256 and
    /// 88, and a lone post is committed by itself at once.
    /// </summary>
    private const int MaxBatch = 256;
    private readonly Database _db;
    /// <summary>
    /// SingleReader is a promise to the channel that WriteLoop alone reads it; a second reader
    /// would break that. The channel has no bound, so TryWrite fails only after DisposeAsync has
    /// completed it.
    /// </summary>
    private readonly Channel<(LogPost Post, TaskCompletionSource Done)> _queue = Channel.CreateUnbounded<(LogPost, TaskCompletionSource)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

    public SqliteLogStore(Database db)
    {
        _db = db;
        // Started last, because the loop reads _db as soon as it has a batch.
        _writer = Task.Run(WriteLoop);
    }

    public Task AddAsync(LogPost post)
    {
        // Without this option SetResult in WriteLoop could run a sender's continuation inline and
        // hold up the next batch.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_queue.Writer.TryWrite((post, done))) done.SetException(new InvalidOperationException("the log store is closed"));
        return done.Task;
    }

    private async Task WriteLoop()
    {
        var batch = new List<(LogPost Post, TaskCompletionSource Done)>();
        Writer? writer = null;
        // Turns false only when the channel is completed and empty, so posts queued before
        // disposal are still written.
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var item)) batch.Add(item);
            try
            {
                // Opened inside the try, on the first batch or after a failure, so a database that
                // cannot be opened fails this batch's senders and the loop goes on to try again
                // with the next.
                writer ??= new Writer(_db);
                writer.Write(batch);
                // Reached only after Write has committed, so a finished task means the post is in
                // the database or its digest was there already.
                foreach (var b in batch) b.Done.SetResult();
            }
            catch (Exception e) when (e is SqliteException or IOException)
            {
                // A fresh connection for the next batch: this one may be in any state now.
                writer?.Dispose();
                writer = null;
                foreach (var b in batch) b.Done.SetException(e);
            }
        }
        writer?.Dispose();
    }

    /// <summary>The writer's own connection and prepared statements, kept from batch to batch.</summary>
    private sealed class Writer : IDisposable
    {
        private readonly SqliteConnection _c;
        private readonly SqliteCommand _post, _event;
        private readonly SqliteParameter _pr, _pi, _pp, _pd, _epost, _er, _ee, _et, _erec;

        public Writer(Database db)
        {
            _c = db.Open();
            _post = _c.CreateCommand();
            // On a digest conflict nothing is inserted and RETURNING gives no row; Write relies on
            // that to recognise a repeat.
            _post.CommandText = "INSERT INTO log_posts(received, identity, payload, digest) VALUES ($r, $i, $p, $d) ON CONFLICT(digest) DO NOTHING RETURNING id";
            _pr = _post.Parameters.Add("$r", SqliteType.Text);
            _pi = _post.Parameters.Add("$i", SqliteType.Text);
            _pp = _post.Parameters.Add("$p", SqliteType.Text);
            _pd = _post.Parameters.Add("$d", SqliteType.Blob);
            _event = _c.CreateCommand();
            _event.CommandText = "INSERT INTO log_events(post, received, event, time, record) VALUES ($post, $r, $e, $t, $rec)";
            _epost = _event.Parameters.Add("$post", SqliteType.Integer);
            _er = _event.Parameters.Add("$r", SqliteType.Text);
            _ee = _event.Parameters.Add("$e", SqliteType.Text);
            _et = _event.Parameters.Add("$t", SqliteType.Text);
            _erec = _event.Parameters.Add("$rec", SqliteType.Text);
        }

        /// <summary>
        /// An exception before Commit disposes the transaction uncommitted, which rolls the whole
        /// batch back; that is why WriteLoop can fail every sender in it.
        /// </summary>
        public void Write(List<(LogPost Post, TaskCompletionSource Done)> batch)
        {
            using var tx = _c.BeginTransaction();
            // Microsoft.Data.Sqlite refuses to run a command whose Transaction is not the
            // connection's open one, so both kept commands are pointed at the new transaction for
            // each batch.
            _post.Transaction = tx;
            _event.Transaction = tx;
            foreach (var (p, _) in batch)
            {
                var received = Database.Stamp(p.Received);
                // A missing digest goes in as NULL, and SQLite does not treat NULLs as equal in a
                // unique index, so posts without a key never count as repeats.
                _pr.Value = received; _pi.Value = p.Identity; _pp.Value = p.Payload; _pd.Value = (object?)p.Digest ?? DBNull.Value;
                // This also catches two equal digests in one batch: the first gets an id, the
                // second gets no row, its events are skipped, and both senders are told of
                // success.
                if (_post.ExecuteScalar() is not long id) continue; // sent before: stored then
                foreach (var e in p.Events)
                {
                    _epost.Value = id; _er.Value = received; _ee.Value = e.Event; _et.Value = e.Time; _erec.Value = e.Record;
                    _event.ExecuteNonQuery();
                }
            }
            tx.Commit();
        }

        public void Dispose()
        {
            _post.Dispose();
            _event.Dispose();
            _c.Dispose();
        }
    }

    public async Task<IReadOnlyList<StoredLogEvent>> EventsAsync(string? eventName, DateTimeOffset? since, int limit)
    {
        await using var c = await _db.OpenAsync();
        // The received column is compared as text, so the since filter depends on Database.Stamp
        // giving strings that sort in time order.
        await using var cmd = Database.Command(c, """
            SELECT e.id, e.post, e.received, e.event, e.time, p.identity, e.record FROM log_events e JOIN log_posts p ON p.id = e.post
            WHERE ($e IS NULL OR e.event = $e) AND ($s IS NULL OR e.received >= $s) ORDER BY e.id LIMIT $n
            """, ("$e", eventName), ("$s", since is { } s ? Database.Stamp(s) : null), ("$n", limit));
        var list = new List<StoredLogEvent>();
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync())
            list.Add(new StoredLogEvent(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4),
                JsonBody.TryParse(r.GetString(5)), JsonBody.TryParse(r.GetString(6))));
        return list;
    }

    public async Task<long> CountAsync(string? eventName)
    {
        await using var c = await _db.OpenAsync();
        await using var cmd = Database.Command(c, "SELECT COUNT(*) FROM log_events WHERE ($e IS NULL OR event = $e)", ("$e", eventName));
        // COUNT(*) gives one row even for an empty table, so the result is a long and not null.
        return (long)(await cmd.ExecuteScalarAsync())!;
    }

    public async Task<IReadOnlyList<StoredLogPost>> PostsAsync(DateTimeOffset? since, int limit)
    {
        await using var c = await _db.OpenAsync();
        await using var cmd = Database.Command(c, "SELECT id, received, payload FROM log_posts WHERE ($s IS NULL OR received >= $s) ORDER BY id LIMIT $n",
            ("$s", since is { } s ? Database.Stamp(s) : null), ("$n", limit));
        var list = new List<StoredLogPost>();
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) list.Add(new StoredLogPost(r.GetInt64(0), r.GetString(1), r.GetString(2)));
        return list;
    }

    public async ValueTask DisposeAsync()
    {
        // Completing comes first, since the loop ends only on a completed channel; awaiting it
        // before would hang. AddAsync calls after this point get a faulted task.
        _queue.Writer.TryComplete();
        await _writer.ConfigureAwait(false);
    }
}
