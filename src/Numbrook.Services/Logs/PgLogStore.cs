// The log collection on PostgreSQL. Each host batches its own posts: a few writers take what has queued
// and commit it as one statement in one round trip, and a post is answered only once its batch is
// committed, so nothing acknowledged lives only in a host's memory.
using System.Threading.Channels;
using Npgsql;
using NpgsqlTypes;

namespace Numbrook.Services;

/// <summary>
/// Stores log posts and their events in PostgreSQL and reads them back. AddAsync queues a post with
/// a completion source; several identical loops take batches from the one shared queue, and Write
/// turns each batch into parallel arrays for a single statement that inserts posts and events
/// together. A sender's task ends when its own batch has succeeded or failed. The read methods
/// query the tables directly and do not see what is still queued. DisposeAsync closes the queue and
/// waits until the loops have drained it.
/// </summary>
public sealed class PgLogStore : ILogStore, IAsyncDisposable
{
    private const int MaxBatch = 256;
    // Round trips to a server overlap: a few batches in flight keep it busy.
    private const int Writers = 4;
    private readonly PgDatabase _db;
    /// <summary>
    /// No SingleReader here, because several loops read this channel at once.
    /// </summary>
    private readonly Channel<(LogPost Post, TaskCompletionSource Done)> _queue = Channel.CreateUnbounded<(LogPost, TaskCompletionSource)>();
    private readonly Task[] _writers;

    public PgLogStore(PgDatabase db)
    {
        _db = db;
        // _db must be set before this line, as the loops may use it immediately. Batches run side
        // by side, so a later post can be committed before an earlier one.
        _writers = Enumerable.Range(0, Writers).Select(_ => Task.Run(WriteLoop)).ToArray();
    }

    public Task AddAsync(LogPost post)
    {
        // Keeps senders' continuations off the write loop, which would otherwise run them inside
        // SetResult.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_queue.Writer.TryWrite((post, done))) done.SetException(new InvalidOperationException("the log store is closed"));
        return done.Task;
    }

    private async Task WriteLoop()
    {
        var batch = new List<(LogPost Post, TaskCompletionSource Done)>();
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var item)) batch.Add(item);
            // Another loop may take the last posts between the wait and the read, leaving this one
            // with nothing; an empty batch would cost a round trip for no rows.
            if (batch.Count == 0) continue;
            try
            {
                await Write(batch).ConfigureAwait(false);
                foreach (var b in batch) b.Done.SetResult();
            }
            catch (Exception e)
            {
                // Whatever went wrong, each sender hears of it (a 503) and keeps its post to send again.
                foreach (var b in batch) b.Done.SetException(e);
            }
        }
    }

    /// <summary>The whole batch as one statement (one round trip, one commit): the posts numbered first,
    /// so each event names its post; a post whose digest is stored already brings no events.</summary>
    private const string BatchSql = """
        WITH x AS MATERIALIZED (
            SELECT nextval(pg_get_serial_sequence('log_posts', 'id')) AS id, u.*
            FROM unnest($1::text[], $2::text[], $3::text[], $4::text[]) WITH ORDINALITY AS u(received, identity, payload, digest, n)),
        p AS (
            INSERT INTO log_posts(id, received, identity, payload, digest)
            SELECT id, received, identity, payload, decode(digest, 'hex') FROM x ORDER BY n
            ON CONFLICT (digest) DO NOTHING RETURNING id)
        INSERT INTO log_events(post, received, event, time, record)
        SELECT x.id, x.received, e.event, e.time, e.record
        FROM unnest($5::int[], $6::text[], $7::text[], $8::text[]) WITH ORDINALITY AS e(post, event, time, record, n)
        JOIN x ON x.n = e.post JOIN p ON p.id = x.id
        ORDER BY e.n
        """;

    /// <summary>
    /// Lays the batch out by column, since unnest in BatchSql turns arrays back into rows. Posts
    /// whose digest is stored, or appears earlier in the same batch, are left out of p, and the
    /// join on p then drops their events. Their ids were already drawn from the sequence, so
    /// log_posts.id can have gaps.
    /// </summary>
    private async Task Write(List<(LogPost Post, TaskCompletionSource Done)> batch)
    {
        int events = batch.Sum(b => b.Post.Events.Count);
        var received = new string[batch.Count];
        var identity = new string[batch.Count];
        var payload = new string[batch.Count];
        var digest = new string?[batch.Count];
        // Holds for each event the position of its post in the batch, not a database id; the ids
        // are drawn inside the statement.
        var post = new int[events];
        var name = new string[events];
        var time = new string[events];
        var record = new string[events];
        int k = 0;
        // Two posts with 2 and 1 events give post = [1, 1, 2]. It is i + 1 because WITH ORDINALITY
        // counts from 1, and x.n = e.post must match.
        for (int i = 0; i < batch.Count; i++)
        {
            var p = batch[i].Post;
            (received[i], identity[i], payload[i]) = (Database.Stamp(p.Received), p.Identity, p.Payload);
            // The digest travels as hex in a text array and the statement decodes it to bytes; a
            // null stays null through decode.
            digest[i] = p.Digest is { } d ? Convert.ToHexString(d) : null;
            // The targets are evaluated from left to right, so k++ in the last one moves on only
            // after all four arrays have used the same index.
            foreach (var e in p.Events) (post[k], name[k], time[k], record[k++]) = (i + 1, e.Event, e.Time, e.Record);
        }
        // The command is built inside the delegate, so each run has its own command and
        // parameters, while the arrays are only read and can be sent again.
        await PgDatabase.Retrying(async () =>
        {
            await using var cmd = _db.Command(BatchSql);
            // Parameters are positional, so the order of adding is the contract with BatchSql: $1
            // to $4 the post columns, $5 the post positions, $6 to $8 the event columns.
            foreach (var column in new object[] { received, identity, payload, digest })
                cmd.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text, Value = column });
            cmd.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Integer, Value = post });
            foreach (var column in new object[] { name, time, record })
                cmd.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text, Value = column });
            await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
        });
    }

    public async Task<IReadOnlyList<StoredLogEvent>> EventsAsync(string? eventName, DateTimeOffset? since, int limit)
    {
        // The ::text casts give the server a type for a parameter that may be null, which IS NULL
        // alone does not. As text is compared, since needs stamps that sort in time order.
        await using var cmd = _db.Command("""
            SELECT e.id, e.post, e.received, e.event, e.time, p.identity, e.record FROM log_events e JOIN log_posts p ON p.id = e.post
            WHERE ($1::text IS NULL OR e.event = $1) AND ($2::text IS NULL OR e.received >= $2) ORDER BY e.id LIMIT $3
            """, eventName, since is { } s ? Database.Stamp(s) : null, limit);
        var list = new List<StoredLogEvent>();
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync())
            list.Add(new StoredLogEvent(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4),
                JsonBody.TryParse(r.GetString(5)), JsonBody.TryParse(r.GetString(6))));
        return list;
    }

    public async Task<long> CountAsync(string? eventName)
    {
        await using var cmd = _db.Command("SELECT COUNT(*) FROM log_events WHERE ($1::text IS NULL OR event = $1)", eventName);
        return (long)(await cmd.ExecuteScalarAsync())!;
    }

    public async Task<IReadOnlyList<StoredLogPost>> PostsAsync(DateTimeOffset? since, int limit)
    {
        await using var cmd = _db.Command("SELECT id, received, payload FROM log_posts WHERE ($1::text IS NULL OR received >= $1) ORDER BY id LIMIT $2",
            since is { } s ? Database.Stamp(s) : null, limit);
        var list = new List<StoredLogPost>();
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) list.Add(new StoredLogPost(r.GetInt64(0), r.GetString(1), r.GetString(2)));
        return list;
    }

    public async ValueTask DisposeAsync()
    {
        // Completing the channel lets each loop finish what is queued and leave; only then can
        // WhenAll end.
        _queue.Writer.TryComplete();
        await Task.WhenAll(_writers).ConfigureAwait(false);
    }
}
