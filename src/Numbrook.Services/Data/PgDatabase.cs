// The PostgreSQL backend: one server shared by any number of hosts. The same numbered schema versions
// as the SQLite file (Data/Schema/pg holds the scripts whose SQL differs), applied at start by whichever
// host gets there first while the others wait.
using System.Data.Common;
using Npgsql;

namespace Numbrook.Services;

public sealed class PgDatabase : IDatabase, IAsyncDisposable
{
    // Any fixed number: the advisory lock that lets one starting host migrate at a time.
    private const long MigrationLock = 4761500035;

    public PgDatabase(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        // A stuck server must not hold a request for ever.
        if (b.Timeout == new NpgsqlConnectionStringBuilder().Timeout) b.Timeout = 10;
        if (b.CommandTimeout == new NpgsqlConnectionStringBuilder().CommandTimeout) b.CommandTimeout = 30;
        Name = $"postgresql {b.Host}:{b.Port}/{b.Database ?? b.Username}";
        Source = NpgsqlDataSource.Create(b.ConnectionString);
    }

    public NpgsqlDataSource Source { get; }
    public string Name { get; }

    public static IReadOnlyList<(int Version, string Name, string Sql)> Scripts() => SchemaScripts.For(SchemaScripts.Postgres);

    /// <summary>Applies the scripts the server has not seen; returns the schema version.</summary>
    public int Migrate()
    {
        using var c = Source.OpenConnection();
        Execute(c, $"SELECT pg_advisory_lock({MigrationLock})");
        try
        {
            Execute(c, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied TEXT NOT NULL)");
            int current = 0;
            foreach (var (version, name, sql) in Scripts())
            {
                using var tx = c.BeginTransaction();
                using var seen = Command(c, "SELECT COUNT(*) FROM schema_version WHERE version = $1", version);
                if ((long)seen.ExecuteScalar()! == 0)
                {
                    Execute(c, sql);
                    using var record = Command(c, "INSERT INTO schema_version(version, name, applied) VALUES ($1, $2, $3)", version, name, Database.Stamp(DateTimeOffset.UtcNow));
                    record.ExecuteNonQuery();
                }
                tx.Commit();
                current = version;
            }
            return current;
        }
        finally
        {
            Execute(c, $"SELECT pg_advisory_unlock({MigrationLock})");
        }
    }

    public async Task<long> SchemaVersionAsync(CancellationToken cancel = default)
    {
        await using var cmd = Source.CreateCommand("SELECT MAX(version) FROM schema_version");
        return await cmd.ExecuteScalarAsync(cancel) is int v ? v : 0;
    }

    public void AddStores(IServiceCollection services)
    {
        services.AddSingleton(this);
        services.AddSingleton<ILogStore, PgLogStore>();
        services.AddSingleton<IPushStore, PgPushStore>();
        services.AddSingleton<IAnalyticsStore, PgAnalyticsStore>();
        services.AddSingleton<IAccountStore, PgAccountStore>();
        services.AddSingleton<IConsoleStore, PgConsoleStore>();
    }

    private static void Execute(NpgsqlConnection c, string sql)
    {
        using var cmd = new NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }

    /// <summary>A command with its values as positional parameters ($1, $2, ...), never spliced into the text.</summary>
    public static NpgsqlCommand Command(NpgsqlConnection c, string sql, params object?[] values)
    {
        var cmd = new NpgsqlCommand(sql, c);
        foreach (var v in values) cmd.Parameters.Add(new NpgsqlParameter { Value = v ?? DBNull.Value });
        return cmd;
    }

    /// <summary>The same on a connection of the pool's own choosing.</summary>
    public NpgsqlCommand Command(string sql, params object?[] values)
    {
        var cmd = Source.CreateCommand(sql);
        foreach (var v in values) cmd.Parameters.Add(new NpgsqlParameter { Value = v ?? DBNull.Value });
        return cmd;
    }

    /// <summary>Runs a statement again when the server chose it to end a deadlock: two hosts' writes that
    /// meet the same rows in opposite orders (finishes counted per quarter, a resent post's key).</summary>
    public static async Task Retrying(Func<Task> write)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await write().ConfigureAwait(false);
                return;
            }
            catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure && attempt < 3) { }
        }
    }

    public ValueTask DisposeAsync() => Source.DisposeAsync();
}
