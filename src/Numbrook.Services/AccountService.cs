// Accounts for the desktop account plug-in: sign-up, sign-in, token refresh, sign-out, user info and
// the country check. Passwords are kept only as salted PBKDF2-SHA256 hashes; tokens are 256 random
// bits handed out once and kept only as their SHA-256, with an expiry; sign-out revokes them. Failed
// sign-ins are limited per account and per address. Every query takes its values as parameters.
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Numbrook.Services;

/// <summary>
/// PasswordHash is the whole "$"-separated text made by AccountService.HashPassword, not bare hash
/// bytes; replies copy only Id and Email out of this record.
/// </summary>
public sealed record AccountRecord(long Id, string Email, string PasswordHash);

public sealed record IssuedTokens(string AccessToken, string RefreshToken, long AccessExpiresIn);

/// <summary>
/// The store takes hashes and the caller's time: it gets no plain password or token, and reads no
/// clock of its own. E-mails are matched exactly as given, so callers must lower-case them first,
/// as the sign-up and sign-in handlers do.
/// </summary>
public interface IAccountStore
{
    /// <summary>Null when the e-mail is taken.</summary>
    AccountRecord? Create(string email, string passwordHash, DateTimeOffset now);
    AccountRecord? Find(string email);
    AccountRecord? FindById(long id);
    /// <summary>
    /// The hash comes from AccountService.TokenHash and kind is "access" or "refresh"; Live and
    /// Revoke must be asked with the same kind, or the token is not found.
    /// </summary>
    void AddToken(long account, string kind, byte[] hash, DateTimeOffset expires, DateTimeOffset now);
    /// <summary>The account of a live (unexpired, unrevoked) token of this kind.</summary>
    long? Live(string kind, byte[] hash, DateTimeOffset now);
    /// <summary>Revokes the token and reports whether it was live.</summary>
    bool Revoke(string kind, byte[] hash, DateTimeOffset now);
    void RevokeAll(long account, DateTimeOffset now);
    void AddFailure(string email, string address, DateTimeOffset now);
    (int ByAccount, int ByAddress) Failures(string email, string address, DateTimeOffset since);
    /// <summary>
    /// Called after a good sign-in, so earlier mistakes no longer count towards the account's
    /// limit.
    /// </summary>
    void ClearFailures(string email);
}

public sealed class SqliteAccountStore : IAccountStore
{
    private readonly Database _db;

    /// <summary>
    /// Creates the tables and indexes before any query can run. IF NOT EXISTS leaves an existing
    /// table as it is, so a column added to this text does not reach a database that already has
    /// the table.
    /// </summary>
    public SqliteAccountStore(Database db)
    {
        _db = db;
        using var c = db.Open();
        Database.Execute(c, """
            CREATE TABLE IF NOT EXISTS accounts (
                id INTEGER PRIMARY KEY, email TEXT NOT NULL UNIQUE, password_hash TEXT NOT NULL, created TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS account_tokens (
                hash BLOB PRIMARY KEY, kind TEXT NOT NULL, account INTEGER NOT NULL REFERENCES accounts(id),
                expires TEXT NOT NULL, created TEXT NOT NULL, revoked TEXT);
            CREATE TABLE IF NOT EXISTS account_failures (
                id INTEGER PRIMARY KEY, email TEXT NOT NULL, address TEXT NOT NULL, at TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS account_failures_by_email ON account_failures(email, at);
            CREATE INDEX IF NOT EXISTS account_failures_by_address ON account_failures(address, at);
            """);
    }

    /// <summary>
    /// The caller disposes the command and must keep the connection open while it is in use. Each
    /// name must match a "$" placeholder in the SQL.
    /// </summary>
    private SqliteCommand Command(SqliteConnection c, string sql, params (string Name, object Value)[] values)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in values) cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }

    public AccountRecord? Create(string email, string passwordHash, DateTimeOffset now)
    {
        using var c = _db.Open();
        // The UNIQUE e-mail column settles the race between two sign-ups for one address: the
        // second insert does nothing and returns no row. A separate look-up before the insert
        // would leave a gap between the two.
        using var cmd = Command(c, "INSERT INTO accounts(email, password_hash, created) VALUES ($e, $h, $t) ON CONFLICT(email) DO NOTHING RETURNING id",
            ("$e", email), ("$h", passwordHash), ("$t", Database.Stamp(now)));
        // SQLite integers arrive as long; when the insert was skipped the scalar is null, the
        // pattern fails and the caller gets null.
        return cmd.ExecuteScalar() is long id ? new AccountRecord(id, email, passwordHash) : null;
    }

    /// <summary>
    /// Shared by both look-ups. The SELECT must list id, email and password_hash in that order,
    /// because the columns are read by position; no matching row gives null.
    /// </summary>
    private AccountRecord? One(string sql, string name, object value)
    {
        using var c = _db.Open();
        using var cmd = Command(c, sql, (name, value));
        using var r = cmd.ExecuteReader();
        return r.Read() ? new AccountRecord(r.GetInt64(0), r.GetString(1), r.GetString(2)) : null;
    }

    public AccountRecord? Find(string email) => One("SELECT id, email, password_hash FROM accounts WHERE email = $e", "$e", email);
    public AccountRecord? FindById(long id) => One("SELECT id, email, password_hash FROM accounts WHERE id = $i", "$i", id);

    /// <summary>
    /// The hash is the primary key, so adding the same token twice throws instead of replacing the
    /// first row.
    /// </summary>
    public void AddToken(long account, string kind, byte[] hash, DateTimeOffset expires, DateTimeOffset now)
    {
        using var c = _db.Open();
        using var cmd = Command(c, "INSERT INTO account_tokens(hash, kind, account, expires, created) VALUES ($h, $k, $a, $x, $t)",
            ("$h", hash), ("$k", kind), ("$a", account), ("$x", Database.Stamp(expires)), ("$t", Database.Stamp(now)));
        cmd.ExecuteNonQuery();
    }

    public long? Live(string kind, byte[] hash, DateTimeOffset now)
    {
        using var c = _db.Open();
        // Times are stored as text and compared as text, so Database.Stamp must give strings that
        // sort in time order. A token whose expiry equals now is already dead, since the test is
        // strictly greater.
        using var cmd = Command(c, "SELECT account FROM account_tokens WHERE hash = $h AND kind = $k AND revoked IS NULL AND expires > $n",
            ("$h", hash), ("$k", kind), ("$n", Database.Stamp(now)));
        return cmd.ExecuteScalar() is long id ? id : null;
    }

    public bool Revoke(string kind, byte[] hash, DateTimeOffset now)
    {
        using var c = _db.Open();
        // The live test and the change are one statement, so of two calls with the same token only
        // one changes the row. The refresh handler relies on this to let a token be used once.
        using var cmd = Command(c, "UPDATE account_tokens SET revoked = $n WHERE hash = $h AND kind = $k AND revoked IS NULL AND expires > $n",
            ("$h", hash), ("$k", kind), ("$n", Database.Stamp(now)));
        // The hash is unique, so the count is 1 when this call revoked the token and 0 when it was
        // unknown, expired, of another kind or already revoked.
        return cmd.ExecuteNonQuery() == 1;
    }

    public void RevokeAll(long account, DateTimeOffset now)
    {
        using var c = _db.Open();
        // Covers both kinds of token, hence every session of the account. Rows revoked earlier
        // keep their first revocation time.
        using var cmd = Command(c, "UPDATE account_tokens SET revoked = $n WHERE account = $a AND revoked IS NULL", ("$a", account), ("$n", Database.Stamp(now)));
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// One row feeds both counts in Failures: by e-mail and by address. The e-mail need not belong
    /// to an account.
    /// </summary>
    public void AddFailure(string email, string address, DateTimeOffset now)
    {
        using var c = _db.Open();
        using var cmd = Command(c, "INSERT INTO account_failures(email, address, at) VALUES ($e, $a, $t)", ("$e", email), ("$a", address), ("$t", Database.Stamp(now)));
        cmd.ExecuteNonQuery();
    }

    public (int ByAccount, int ByAddress) Failures(string email, string address, DateTimeOffset since)
    {
        using var c = _db.Open();
        // Both counts come from one statement and include a failure exactly at the start of the
        // window. The two indexes on (email, at) and (address, at) serve these sub-queries.
        using var cmd = Command(c, """
            SELECT (SELECT COUNT(*) FROM account_failures WHERE email = $e AND at >= $s),
                   (SELECT COUNT(*) FROM account_failures WHERE address = $a AND at >= $s)
            """, ("$e", email), ("$a", address), ("$s", Database.Stamp(since)));
        using var r = cmd.ExecuteReader();
        // A SELECT of two counts without a FROM gives exactly one row, so the result of Read needs
        // no test.
        r.Read();
        return (r.GetInt32(0), r.GetInt32(1));
    }

    public void ClearFailures(string email)
    {
        using var c = _db.Open();
        // Removes the e-mail's rows from all addresses. As the rows are shared, the counts of
        // those addresses drop too.
        using var cmd = Command(c, "DELETE FROM account_failures WHERE email = $e", ("$e", email));
        cmd.ExecuteNonQuery();
    }
}

/// <summary>
/// Limits and lifetimes that the handlers read at each request, through the one instance handed to
/// Map.
/// </summary>
public sealed class AccountOptions
{
    public const int DefaultIterations = 210_000;
    /// <summary>
    /// Applies to new hashes only: each stored hash carries its own count, so changing this leaves
    /// existing passwords working. A higher value makes each sign-up and sign-in slower.
    /// </summary>
    public int Pbkdf2Iterations { get; set; } = DefaultIterations;
    public TimeSpan AccessLifetime { get; set; } = TimeSpan.FromHours(1);
    public TimeSpan RefreshLifetime { get; set; } = TimeSpan.FromDays(30);
    /// <summary>
    /// The limit is reached at this number: with 5 failures in the window, the sixth try is refused
    /// before its password is looked at.
    /// </summary>
    public int MaxFailuresPerAccount { get; set; } = 5;
    public int MaxFailuresPerAddress { get; set; } = 20;
    /// <summary>
    /// The window slides with the clock: at 12:20 only failures from 12:05 on are counted, so a
    /// block lifts as old failures pass out of it.
    /// </summary>
    public TimeSpan FailureWindow { get; set; } = TimeSpan.FromMinutes(15);
    /// <summary>Countries where accounts are offered (two-letter codes, upper case).</summary>
    public HashSet<string> Countries { get; set; } = new(StringComparer.Ordinal) { "US", "KR", "JP", "CN", "ES", "MX", "GB", "CA", "AU" };
}

public static partial class AccountService
{
    /// <summary>
    /// 32 token bytes become 43 characters of unpadded base64, well under the 100 that the handlers
    /// accept. SaltBytes and HashBytes shape new hashes only, as VerifyPassword takes both lengths
    /// from the stored text.
    /// </summary>
    public const int MaxEmail = 254, MinPassword = 8, MaxPassword = 128, SaltBytes = 16, HashBytes = 32, TokenBytes = 32;
    private const long MaxBody = 64 * 1024;

    // Plain ASCII addresses only: no spaces, controls or look-alike letters from other scripts.
    [GeneratedRegex(@"^[A-Za-z0-9.!#$%&'*+/=?^_`{|}~-]{1,64}@[A-Za-z0-9](?:[A-Za-z0-9-]{0,61}[A-Za-z0-9])?(?:\.[A-Za-z0-9](?:[A-Za-z0-9-]{0,61}[A-Za-z0-9])?)+$")]
    private static partial Regex EmailPattern();

    /// <summary>
    /// Returns the reason for refusal, or null when the address is acceptable. Length is tested
    /// before the pattern, so the regex only runs on short text.
    /// </summary>
    public static string? EmailProblem(string? email)
    {
        if (string.IsNullOrEmpty(email)) return "an e-mail address is needed";
        if (email.Length > MaxEmail) return "the e-mail address is too long";
        if (!EmailPattern().IsMatch(email)) return "that is not an e-mail address";
        return null;
    }

    /// <summary>
    /// Returns null for an acceptable password. The upper limit is tested before the scan for
    /// control characters, which bounds the work done on a long input. Only sign-up applies these
    /// rules in full.
    /// </summary>
    public static string? PasswordProblem(string? password)
    {
        if (string.IsNullOrEmpty(password)) return "a password is needed";
        if (password.Length > MaxPassword) return $"the password is longer than {MaxPassword} characters";
        if (password.Any(char.IsControl)) return "the password holds control characters";
        if (password.Length < MinPassword) return $"the password needs at least {MinPassword} characters";
        return null;
    }

    public static string HashPassword(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        // Four parts joined by "$", a sign that base64 does not use, so VerifyPassword can split
        // them again without ambiguity. Storing the count and salt lets each hash be checked on
        // its own.
        return $"pbkdf2-sha256${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    /// <summary>
    /// Hashes the given password with the stored salt and count, then compares. Text with the wrong
    /// number of parts, another scheme name or a count that is not plain digits gives false; broken
    /// base64 throws.
    /// </summary>
    public static bool VerifyPassword(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != "pbkdf2-sha256" || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations)) return false;
        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        // The comparison takes the same time wherever the first differing byte lies, which an
        // ordinary array comparison would not.
        return CryptographicOperations.FixedTimeEquals(hash, expected);
    }

    private static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(TokenBytes));
    /// <summary>
    /// Swaps the characters that have a meaning in URLs and drops the padding, so a token can
    /// travel in a header or URL unescaped.
    /// </summary>
    private static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    /// <summary>
    /// A fast unsalted hash is enough here because tokens are long random values, unlike passwords,
    /// and the same token must give the same hash to be found by key.
    /// </summary>
    public static byte[] TokenHash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    private static IResult Error(int status, string error) => Results.Json(new { ok = false, error }, statusCode: status);

    /// <summary>
    /// Gives null for a body that is too large, unreadable, not JSON, or JSON of another kind such
    /// as a list; handlers turn that into their own error.
    /// </summary>
    private static async Task<JsonObject?> Body(HttpRequest request)
    {
        // A request without a declared length passes this test, so the read below has a limit of
        // its own.
        if (request.ContentLength is > MaxBody) return null;
        try
        {
            using var reader = new StreamReader(request.Body, Encoding.UTF8);
            // One character more than the limit: filling the buffer past 65,536 shows that the
            // body is too long without reading the rest.
            var buffer = new char[MaxBody + 1];
            int read = await reader.ReadBlockAsync(buffer, 0, buffer.Length);
            if (read > MaxBody) return null;
            return JsonNode.Parse(new string(buffer, 0, read)) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or IOException) { return null; }
    }

    /// <summary>
    /// A missing name, a null and a value of another type such as a number all give null, so
    /// handlers test for one case only.
    /// </summary>
    private static string? Text(JsonObject o, string name) => o[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>
    /// Connections without a remote address share the name "unknown", and so share one failure
    /// count.
    /// </summary>
    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>
    /// Callers must have established who the account is before this point. The plain tokens exist
    /// only in this reply, while the store gets their hashes; with the default lifetime of one
    /// hour, expiresIn is 3600 seconds.
    /// </summary>
    private static IResult Issue(IAccountStore store, AccountOptions options, AccountRecord account, DateTimeOffset now)
    {
        string access = NewToken(), refresh = NewToken();
        store.AddToken(account.Id, "access", TokenHash(access), now + options.AccessLifetime, now);
        store.AddToken(account.Id, "refresh", TokenHash(refresh), now + options.RefreshLifetime, now);
        return Results.Json(new
        {
            ok = true, userId = account.Id, email = account.Email, accessToken = access, refreshToken = refresh,
            expiresIn = (long)options.AccessLifetime.TotalSeconds,
        });
    }

    /// <summary>
    /// A missing header reads as empty text and gives null, as does any other scheme. "Bearer "
    /// with nothing after it gives an empty string, not null.
    /// </summary>
    private static string? Bearer(HttpRequest request)
    {
        var h = request.Headers.Authorization.ToString();
        return h.StartsWith("Bearer ", StringComparison.Ordinal) ? h["Bearer ".Length..].Trim() : null;
    }

    /// <summary>
    /// The clock is passed in, so expiry and the failure window follow whatever time source the
    /// caller supplies.
    /// </summary>
    public static void Map(WebApplication app, IAccountStore store, AccountOptions options, Func<DateTimeOffset> clock)
    {
        var group = app.MapGroup("/account");

        group.MapPost("/signup", async (HttpRequest request) =>
        {
            if (await Body(request) is not { } body) return Error(400, "the request is not a JSON object");
            var email = Text(body, "email");
            var password = Text(body, "password");
            if (EmailProblem(email) is { } ep) return Error(400, ep);
            if (PasswordProblem(password) is { } pp) return Error(400, pp);
            var normalized = email!.ToLowerInvariant();
            var now = clock();
            var account = store.Create(normalized, HashPassword(password!, options.Pbkdf2Iterations), now);
            if (account == null) return Error(409, "an account with that e-mail address exists");
            return Issue(store, options, account, now);
        });

        group.MapPost("/signin", async (HttpContext context) =>
        {
            if (await Body(context.Request) is not { } body) return Error(400, "the request is not a JSON object");
            var email = Text(body, "email");
            var password = Text(body, "password");
            if (EmailProblem(email) is { } ep) return Error(400, ep);
            // Answered like a wrong password, but without any hashing and without recording a
            // failure.
            if (string.IsNullOrEmpty(password) || password.Length > MaxPassword) return Error(401, "wrong e-mail address or password");
            var normalized = email!.ToLowerInvariant();
            var address = Address(context);
            var now = clock();
            // Counted before the password is checked, so a blocked account refuses even the right
            // password. Refused tries are not recorded and do not prolong the block.
            var (byAccount, byAddress) = store.Failures(normalized, address, now - options.FailureWindow);
            if (byAccount >= options.MaxFailuresPerAccount || byAddress >= options.MaxFailuresPerAddress)
                return Error(429, "too many failed sign-ins; try again later");
            var account = store.Find(normalized);
            // An unknown account costs the same hashing as a known one and gets the same answer.
            bool good = account != null ? VerifyPassword(password, account.PasswordHash) : VerifyPassword(password, DummyHash(options));
            // The null test matters by itself: the stand-by hash is of a fixed text, and a request
            // sending that text would verify without there being an account.
            if (account == null || !good)
            {
                store.AddFailure(normalized, address, now);
                return Error(401, "wrong e-mail address or password");
            }
            store.ClearFailures(normalized);
            return Issue(store, options, account, now);
        });

        group.MapPost("/refresh", async (HttpRequest request) =>
        {
            if (await Body(request) is not { } body || Text(body, "refreshToken") is not { Length: > 0 and <= 100 } token)
                return Error(400, "a refresh token is needed");
            var now = clock();
            var hash = TokenHash(token);
            // The order matters: Live names the account while the token still counts, then Revoke
            // uses it up. If two requests bring the same token, both may pass Live but only one
            // gets true from Revoke. Access tokens issued earlier run on until they expire.
            if (store.Live("refresh", hash, now) is not long id || !store.Revoke("refresh", hash, now) || store.FindById(id) is not { } account)
                return Error(401, "the refresh token is not valid");
            return Issue(store, options, account, now);
        });

        group.MapPost("/signout", async (HttpRequest request) =>
        {
            var now = clock();
            long? id = null;
            // The header is tried first, and the body is read only when the header names no
            // account. A client whose access token has expired can thus still sign out with its
            // refresh token.
            if (Bearer(request) is { Length: <= 100 } access) id = store.Live("access", TokenHash(access), now);
            if (id == null && await Body(request) is { } body && Text(body, "refreshToken") is { Length: > 0 and <= 100 } refresh)
                id = store.Live("refresh", TokenHash(refresh), now);
            if (id == null) return Error(401, "not signed in");
            // Ends all of the account's sessions, not just the one that asked.
            store.RevokeAll(id.Value, now);
            return Results.Json(new { ok = true });
        });

        group.MapGet("/me", (HttpRequest request) =>
        {
            if (Bearer(request) is not { Length: > 0 and <= 100 } access || store.Live("access", TokenHash(access), clock()) is not long id
                || store.FindById(id) is not { } account)
                return Error(401, "not signed in");
            return Results.Json(new { ok = true, userId = account.Id, email = account.Email });
        });

        group.MapGet("/geoip", (string? country) =>
        {
            // The country comes from the query, not from the caller's address. " us " becomes "US"
            // and is looked up; "USA" or nothing is reported as unknown. Both answers have status
            // 200, so clients must read "available".
            var code = (country ?? "").Trim().ToUpperInvariant();
            if (code.Length != 2 || !code.All(char.IsAsciiLetterUpper)) return Results.Json(new { available = false, countryCode = "", error = "unknown country" });
            return Results.Json(new { available = options.Countries.Contains(code), countryCode = code, error = "" });
        });
    }

    private static string? _dummyHash;
    /// <summary>
    /// Made at first use and kept, with the iteration count in force at that moment. Two requests
    /// that race here may each make one, and either will do.
    /// </summary>
    private static string DummyHash(AccountOptions options) => _dummyHash ??= HashPassword("no such account", options.Pbkdf2Iterations);
}
