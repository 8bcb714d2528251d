// The account service's records: accounts, tokens (as hashes, with expiry and revocation) and the
// sign-in and sign-up attempts the limits are counted from. All of it lives in the database, so a
// limit holds across every host sharing it.
using Microsoft.Data.Sqlite;

namespace Numbrook.Services;

public sealed record AccountRecord(long Id, string Email, string PasswordHash);

public enum AttemptKind { SignIn, SignUp }

/// <summary>Recent failed sign-ins (or, for sign-ups, all of them) of an account, of the account from one address, and of the address.</summary>
public readonly record struct AttemptCounts(int ByAccount, int ByAccountAddress, int ByAddress, DateTimeOffset? LastByAddress);

/// <summary>Why an attempt is refused and when to try again.</summary>
public sealed record Refusal(string Reason, TimeSpan RetryAfter);

/// <summary>An attempt let through (its id, for marking it a success) or refused.</summary>
public sealed record Admission(long Attempt, Refusal? Refused);

public interface IAccountStore
{
    /// <summary>Null when the e-mail is taken.</summary>
    Task<AccountRecord?> CreateAsync(string email, string passwordHash, DateTimeOffset now);
    Task<AccountRecord?> FindAsync(string email);
    Task<AccountRecord?> FindByIdAsync(long id);
    /// <summary>Keeps a freshly issued pair: the access token is tied to its refresh token.</summary>
    Task AddTokensAsync(long account, byte[] access, DateTimeOffset accessExpires, byte[] refresh, DateTimeOffset refreshExpires, DateTimeOffset now);
    /// <summary>The account of a live (unexpired, unrevoked) token of this kind.</summary>
    Task<long?> LiveAsync(string kind, byte[] hash, DateTimeOffset now);
    /// <summary>Turns a live refresh token in, once: revokes it and the access token issued with it, and
    /// gives its account; null when it was not live.</summary>
    Task<long?> SpendRefreshAsync(byte[] hash, DateTimeOffset now);
    Task RevokeAllAsync(long account, DateTimeOffset now);
    /// <summary>Counts an attempt before anything about it is checked, atomically with reading the counts
    /// it is judged by: <paramref name="judge"/> sees the counts of <paramref name="window"/> without this
    /// attempt, and when it refuses nothing is recorded. An admitted attempt counts as failed until
    /// <see cref="SucceededAsync"/>.</summary>
    Task<Admission> AdmitAsync(AttemptKind kind, string email, string address, DateTimeOffset now, TimeSpan window, Func<AttemptCounts, Refusal?> judge);
    /// <summary>Marks an admitted attempt a success and forgets the account's failures from that address.</summary>
    Task SucceededAsync(long attempt, string email, string address);
}

public sealed class SqliteAccountStore(Database db) : IAccountStore
{
    private static string Kind(AttemptKind kind) => kind == AttemptKind.SignIn ? "signin" : "signup";

    public async Task<AccountRecord?> CreateAsync(string email, string passwordHash, DateTimeOffset now)
    {
        await using var c = await db.OpenAsync();
        await using var cmd = Database.Command(c, "INSERT INTO accounts(email, password_hash, created) VALUES ($e, $h, $t) ON CONFLICT(email) DO NOTHING RETURNING id",
            ("$e", email), ("$h", passwordHash), ("$t", Database.Stamp(now)));
        return await cmd.ExecuteScalarAsync() is long id ? new AccountRecord(id, email, passwordHash) : null;
    }

    private async Task<AccountRecord?> One(string sql, string name, object value)
    {
        await using var c = await db.OpenAsync();
        await using var cmd = Database.Command(c, sql, (name, value));
        await using var r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? new AccountRecord(r.GetInt64(0), r.GetString(1), r.GetString(2)) : null;
    }

    public Task<AccountRecord?> FindAsync(string email) => One("SELECT id, email, password_hash FROM accounts WHERE email = $e", "$e", email);
    public Task<AccountRecord?> FindByIdAsync(long id) => One("SELECT id, email, password_hash FROM accounts WHERE id = $i", "$i", id);

    public async Task AddTokensAsync(long account, byte[] access, DateTimeOffset accessExpires, byte[] refresh, DateTimeOffset refreshExpires, DateTimeOffset now)
    {
        await using var c = await db.OpenAsync();
        await using var tx = c.BeginTransaction();
        const string sql = "INSERT INTO account_tokens(hash, kind, account, expires, created, pair) VALUES ($h, $k, $a, $x, $t, $p)";
        await using (var cmd = Database.Command(c, sql, ("$h", refresh), ("$k", "refresh"), ("$a", account), ("$x", Database.Stamp(refreshExpires)), ("$t", Database.Stamp(now)), ("$p", null)))
        {
            cmd.Transaction = tx;
            await cmd.ExecuteNonQueryAsync();
        }
        await using (var cmd = Database.Command(c, sql, ("$h", access), ("$k", "access"), ("$a", account), ("$x", Database.Stamp(accessExpires)), ("$t", Database.Stamp(now)), ("$p", refresh)))
        {
            cmd.Transaction = tx;
            await cmd.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
    }

    public async Task<long?> LiveAsync(string kind, byte[] hash, DateTimeOffset now)
    {
        await using var c = await db.OpenAsync();
        await using var cmd = Database.Command(c, "SELECT account FROM account_tokens WHERE hash = $h AND kind = $k AND revoked IS NULL AND expires > $n",
            ("$h", hash), ("$k", kind), ("$n", Database.Stamp(now)));
        return await cmd.ExecuteScalarAsync() is long id ? id : null;
    }

    public async Task<long?> SpendRefreshAsync(byte[] hash, DateTimeOffset now)
    {
        await using var c = await db.OpenAsync();
        await using var tx = c.BeginTransaction();
        long? account;
        await using (var spend = Database.Command(c, "UPDATE account_tokens SET revoked = $n WHERE hash = $h AND kind = 'refresh' AND revoked IS NULL AND expires > $n RETURNING account",
            ("$h", hash), ("$n", Database.Stamp(now))))
        {
            spend.Transaction = tx;
            account = await spend.ExecuteScalarAsync() is long id ? id : null;
        }
        if (account != null)
        {
            await using var pair = Database.Command(c, "UPDATE account_tokens SET revoked = $n WHERE pair = $h AND revoked IS NULL", ("$h", hash), ("$n", Database.Stamp(now)));
            pair.Transaction = tx;
            await pair.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
        return account;
    }

    public async Task RevokeAllAsync(long account, DateTimeOffset now)
    {
        await using var c = await db.OpenAsync();
        await using var cmd = Database.Command(c, "UPDATE account_tokens SET revoked = $n WHERE account = $a AND revoked IS NULL", ("$a", account), ("$n", Database.Stamp(now)));
        await cmd.ExecuteNonQueryAsync();
    }

    public async Task<Admission> AdmitAsync(AttemptKind kind, string email, string address, DateTimeOffset now, TimeSpan window, Func<AttemptCounts, Refusal?> judge)
    {
        await using var c = await db.OpenAsync();
        // BEGIN IMMEDIATE: the write lock is taken before the counts are read, so two attempts at once
        // are judged one after the other and each sees the other's row.
        await using var tx = c.BeginTransaction(deferred: false);
        var k = Kind(kind);
        var since = Database.Stamp(now - window);
        await using (var prune = Database.Command(c, "DELETE FROM account_attempts WHERE kind = $k AND at < $s", ("$k", k), ("$s", since)))
        {
            prune.Transaction = tx;
            await prune.ExecuteNonQueryAsync();
        }
        AttemptCounts counts;
        await using (var read = Database.Command(c, """
            SELECT (SELECT COUNT(*) FROM account_attempts WHERE kind = $k AND email = $e AND failed = 1),
                   (SELECT COUNT(*) FROM account_attempts WHERE kind = $k AND email = $e AND address = $a AND failed = 1),
                   (SELECT COUNT(*) FROM account_attempts WHERE kind = $k AND address = $a AND failed = 1),
                   (SELECT MAX(at) FROM account_attempts WHERE kind = $k AND address = $a)
            """, ("$k", k), ("$e", email), ("$a", address)))
        {
            read.Transaction = tx;
            await using var r = await read.ExecuteReaderAsync();
            await r.ReadAsync();
            counts = new AttemptCounts(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2),
                r.IsDBNull(3) ? null : DateTimeOffset.Parse(r.GetString(3), System.Globalization.CultureInfo.InvariantCulture));
        }
        if (judge(counts) is { } refused)
        {
            await tx.RollbackAsync();
            return new Admission(0, refused);
        }
        long attempt;
        await using (var add = Database.Command(c, "INSERT INTO account_attempts(kind, email, address, at, failed) VALUES ($k, $e, $a, $t, 1) RETURNING id",
            ("$k", k), ("$e", email), ("$a", address), ("$t", Database.Stamp(now))))
        {
            add.Transaction = tx;
            attempt = (long)(await add.ExecuteScalarAsync())!;
        }
        await tx.CommitAsync();
        return new Admission(attempt, null);
    }

    public async Task SucceededAsync(long attempt, string email, string address)
    {
        await using var c = await db.OpenAsync();
        await using var tx = c.BeginTransaction();
        await using (var ok = Database.Command(c, "UPDATE account_attempts SET failed = 0 WHERE id = $i", ("$i", attempt)))
        {
            ok.Transaction = tx;
            await ok.ExecuteNonQueryAsync();
        }
        await using (var forget = Database.Command(c, "DELETE FROM account_attempts WHERE kind = 'signin' AND email = $e AND address = $a AND failed = 1", ("$e", email), ("$a", address)))
        {
            forget.Transaction = tx;
            await forget.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
    }
}
