// The account service's records on PostgreSQL: the same tables and rules as the SQLite store, shared by
// every host on the server, so a lockout, a spent refresh token or a sign-out holds on all of them.
using System.Globalization;
using Npgsql;

namespace Numbrook.Services;

/// <summary>
/// Keeps accounts, token hashes and recent sign-in or sign-up attempts in PostgreSQL, with no state
/// of its own between calls. A rule that must hold across hosts is one SQL statement, or in
/// AdmitAsync one transaction under advisory locks. An attempt goes through AdmitAsync first, which
/// records it as failed, and SucceededAsync later clears it by the id from the Admission.
/// AddTokensAsync links an access token to its refresh token, LiveAsync looks tokens up, and
/// SpendRefreshAsync and RevokeAllAsync end them by setting revoked. Times are stored and compared
/// as Database.Stamp values, so stamps must sort in time order.
/// </summary>
public sealed class PgAccountStore(PgDatabase db) : IAccountStore
{
    private static string Kind(AttemptKind kind) => kind == AttemptKind.SignIn ? "signin" : "signup";

    /// <summary>
    /// A taken email makes the INSERT return no row, so the scalar is not a long and the result is
    /// null. The conflict clause decides between two simultaneous calls, with no lookup beforehand.
    /// The email is stored exactly as given.
    /// </summary>
    public async Task<AccountRecord?> CreateAsync(string email, string passwordHash, DateTimeOffset now)
    {
        await using var cmd = db.Command("INSERT INTO accounts(email, password_hash, created) VALUES ($1, $2, $3) ON CONFLICT (email) DO NOTHING RETURNING id",
            email, passwordHash, Database.Stamp(now));
        return await cmd.ExecuteScalarAsync() is long id ? new AccountRecord(id, email, passwordHash) : null;
    }

    /// <summary>
    /// Columns are read by position, so the SQL must select id, email and password_hash in that
    /// order. No row gives null.
    /// </summary>
    private async Task<AccountRecord?> One(string sql, object value)
    {
        await using var cmd = db.Command(sql, value);
        await using var r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? new AccountRecord(r.GetInt64(0), r.GetString(1), r.GetString(2)) : null;
    }

    public Task<AccountRecord?> FindAsync(string email) => One("SELECT id, email, password_hash FROM accounts WHERE email = $1", email);
    public Task<AccountRecord?> FindByIdAsync(long id) => One("SELECT id, email, password_hash FROM accounts WHERE id = $1", id);

    /// <summary>
    /// The access row stores the refresh token's hash in pair, which is how SpendRefreshAsync finds
    /// it; the refresh row's own pair stays NULL.
    /// </summary>
    public async Task AddTokensAsync(long account, byte[] access, DateTimeOffset accessExpires, byte[] refresh, DateTimeOffset refreshExpires, DateTimeOffset now)
    {
        // One statement: both rows or neither.
        await using var cmd = db.Command("""
            INSERT INTO account_tokens(hash, kind, account, expires, created, pair)
            VALUES ($1, 'refresh', $3, $4, $6, NULL), ($2, 'access', $3, $5, $6, $1)
            """, refresh, access, account, Database.Stamp(refreshExpires), Database.Stamp(accessExpires), Database.Stamp(now));
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The kind is part of the match, so a refresh hash does not pass as an access token. A token
    /// whose expiry equals now is already dead.
    /// </summary>
    public async Task<long?> LiveAsync(string kind, byte[] hash, DateTimeOffset now)
    {
        await using var cmd = db.Command("SELECT account FROM account_tokens WHERE hash = $1 AND kind = $2 AND revoked IS NULL AND expires > $3",
            hash, kind, Database.Stamp(now));
        return await cmd.ExecuteScalarAsync() is long id ? id : null;
    }

    /// <summary>
    /// PostgreSQL runs the pair update even though the final SELECT does not read it, and EXISTS
    /// limits it to a spend that worked. An unknown, expired or already spent token gives null and
    /// changes nothing.
    /// </summary>
    public async Task<long?> SpendRefreshAsync(byte[] hash, DateTimeOffset now)
    {
        // The row lock of the UPDATE makes a second spend (on any host) wait and then find it revoked.
        await using var cmd = db.Command("""
            WITH spent AS (UPDATE account_tokens SET revoked = $2 WHERE hash = $1 AND kind = 'refresh' AND revoked IS NULL AND expires > $2 RETURNING account),
                 pair AS (UPDATE account_tokens SET revoked = $2 WHERE pair = $1 AND revoked IS NULL AND EXISTS (SELECT 1 FROM spent))
            SELECT account FROM spent
            """, hash, Database.Stamp(now));
        return await cmd.ExecuteScalarAsync() is long id ? id : null;
    }

    /// <summary>
    /// Ends both kinds of token; rows already revoked keep their first time.
    /// </summary>
    public async Task RevokeAllAsync(long account, DateTimeOffset now)
    {
        await using var cmd = db.Command("UPDATE account_tokens SET revoked = $2 WHERE account = $1 AND revoked IS NULL", account, Database.Stamp(now));
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The judge runs while the locks are held and sees counts without the present attempt; null
    /// from it means admitted.
    /// </summary>
    public async Task<Admission> AdmitAsync(AttemptKind kind, string email, string address, DateTimeOffset now, TimeSpan window, Func<AttemptCounts, Refusal?> judge)
    {
        var k = Kind(kind);
        // The commands below must use this connection, because the locks belong to its transaction
        // and go at commit or rollback.
        await using var c = await db.Source.OpenConnectionAsync();
        await using var tx = await c.BeginTransactionAsync();
        // Attempts on one account, and attempts from one address, are judged one after another on every
        // host: each holds the locks of its account and its address until it has recorded itself. The
        // two are taken in one statement, in key order, so two attempts never wait on each other.
        await using (var locks = PgDatabase.Command(c, """
            SELECT pg_advisory_xact_lock(k) FROM (SELECT DISTINCT hashtextextended(x, 35) AS k FROM unnest(ARRAY[$1, $2]) AS x ORDER BY 1) l
            """, $"{k}\u0001email\u0001{email}", $"{k}\u0001address\u0001{address}"))
            await locks.ExecuteNonQueryAsync();
        // The counts below have no time limit of their own and rely on this. With a 15 minute
        // window at 12:00, rows before 11:45 go and one at exactly 11:45 still counts.
        await using (var prune = PgDatabase.Command(c, "DELETE FROM account_attempts WHERE kind = $1 AND at < $2", k, Database.Stamp(now - window)))
            await prune.ExecuteNonQueryAsync();
        AttemptCounts counts;
        // This runs as its own statement after the lock wait, so under the default isolation level
        // it sees attempts committed during that wait.
        await using (var read = PgDatabase.Command(c, """
            SELECT (SELECT COUNT(*) FROM account_attempts WHERE kind = $1 AND email = $2 AND failed = 1),
                   (SELECT COUNT(*) FROM account_attempts WHERE kind = $1 AND email = $2 AND address = $3 AND failed = 1),
                   (SELECT COUNT(*) FROM account_attempts WHERE kind = $1 AND address = $3 AND failed = 1),
                   (SELECT MAX(at) FROM account_attempts WHERE kind = $1 AND address = $3)
            """, k, email, address))
        {
            await using var r = await read.ExecuteReaderAsync();
            await r.ReadAsync();
            counts = new AttemptCounts((int)r.GetInt64(0), (int)r.GetInt64(1), (int)r.GetInt64(2),
                r.IsDBNull(3) ? null : DateTimeOffset.Parse(r.GetString(3), CultureInfo.InvariantCulture));
        }
        // Rolling back releases the locks and undoes the pruning. The refused attempt is not
        // recorded, so it does not add to later counts.
        if (judge(counts) is { } refused)
        {
            await tx.RollbackAsync();
            return new Admission(0, refused);
        }
        long attempt;
        // Stored as failed before the outcome is known, so an attempt that never reports success
        // counts as a failure.
        await using (var add = PgDatabase.Command(c, "INSERT INTO account_attempts(kind, email, address, at, failed) VALUES ($1, $2, $3, $4, 1) RETURNING id",
            k, email, address, Database.Stamp(now)))
            attempt = (long)(await add.ExecuteScalarAsync())!;
        await tx.CommitAsync();
        return new Admission(attempt, null);
    }

    /// <summary>
    /// Clears earlier failures for this email from this address only; those from other addresses
    /// stay. Both parts see the same snapshot, in which the attempt is still failed, so id &lt;&gt;
    /// $1 is needed to keep the DELETE off the row being updated.
    /// </summary>
    public async Task SucceededAsync(long attempt, string email, string address)
    {
        await using var cmd = db.Command("""
            WITH ok AS (UPDATE account_attempts SET failed = 0 WHERE id = $1)
            DELETE FROM account_attempts WHERE kind = 'signin' AND email = $2 AND address = $3 AND failed = 1 AND id <> $1
            """, attempt, email, address);
        await cmd.ExecuteNonQueryAsync();
    }
}
