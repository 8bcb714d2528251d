// The host's SQLite database, the default backend. Its schema is a list of numbered scripts
// (Data/Schema), applied in order at start and recorded in schema_version; each service reads and
// writes its tables through its own store interface. One file written by one host: several hosts
// share a PostgreSQL server instead (Data/PgDatabase.cs).
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Numbrook.Services;

public sealed class Database : IDatabase
{
    private readonly string _connectionString;

    public Database(string file)
    {
        File = Path.GetFullPath(file);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = File,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
    }

    public string File { get; }
    public string Name => File;

    public async Task<long> SchemaVersionAsync(CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel);
        await using var cmd = Command(c, "SELECT MAX(version) FROM schema_version");
        return await cmd.ExecuteScalarAsync(cancel) is long v ? v : 0;
    }

    public void AddStores(IServiceCollection services)
    {
        services.AddSingleton(this);
        services.AddSingleton<ILogStore, SqliteLogStore>();
        services.AddSingleton<IPushStore, SqlitePushStore>();
        services.AddSingleton<IAnalyticsStore, SqliteAnalyticsStore>();
        services.AddSingleton<IAccountStore, SqliteAccountStore>();
        services.AddSingleton<IConsoleStore, SqliteConsoleStore>();
    }

    public static IReadOnlyList<(int Version, string Name, string Sql)> Scripts() => SchemaScripts.For(SchemaScripts.Sqlite);

    /// <summary>Creates the file when missing and applies the scripts it has not seen; returns the schema version.</summary>
    public int Migrate()
    {
        using var c = Open();
        Execute(c, "PRAGMA journal_mode=WAL;");
        Execute(c, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied TEXT NOT NULL);");
        int current = 0;
        foreach (var (version, name, sql) in Scripts())
        {
            // One transaction per script: a host stopped half-way applies the script again next time.
            using var tx = c.BeginTransaction();
            using var seen = c.CreateCommand();
            seen.Transaction = tx;
            seen.CommandText = "SELECT COUNT(*) FROM schema_version WHERE version = $v";
            seen.Parameters.AddWithValue("$v", version);
            if ((long)seen.ExecuteScalar()! == 0)
            {
                using var apply = c.CreateCommand();
                apply.Transaction = tx;
                apply.CommandText = sql;
                apply.ExecuteNonQuery();
                using var record = c.CreateCommand();
                record.Transaction = tx;
                record.CommandText = "INSERT INTO schema_version(version, name, applied) VALUES ($v, $n, $t)";
                record.Parameters.AddWithValue("$v", version);
                record.Parameters.AddWithValue("$n", name);
                record.Parameters.AddWithValue("$t", Stamp(DateTimeOffset.UtcNow));
                record.ExecuteNonQuery();
            }
            tx.Commit();
            current = version;
        }
        return current;
    }

    public SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        Execute(c, "PRAGMA busy_timeout=10000; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;");
        return c;
    }

    public async Task<SqliteConnection> OpenAsync(CancellationToken cancel = default)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(cancel).ConfigureAwait(false);
        Execute(c, "PRAGMA busy_timeout=10000; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON;");
        return c;
    }

    public static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>A command with its values as parameters (never spliced into the text).</summary>
    public static SqliteCommand Command(SqliteConnection c, string sql, params (string Name, object? Value)[] values)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in values) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    /// <summary>Times are stored as fixed-width UTC text, so text order is time order.</summary>
    public static string Stamp(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);
}
