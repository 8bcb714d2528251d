// The one SQLite database of the host. Its schema is a list of numbered scripts (Data/Schema), applied
// in order at start and recorded in schema_version; each service reads and writes its tables through
// its own store interface. Nothing a service decides by lives outside the database, so several hosts
// could share one database server instead.
using System.Globalization;
using System.Reflection;
using Microsoft.Data.Sqlite;

namespace Numbrook.Services;

public sealed class Database
{
    private const string ScriptPrefix = "schema/";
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

    /// <summary>The schema scripts shipped with the host, by number.</summary>
    public static IReadOnlyList<(int Version, string Name, string Sql)> Scripts()
    {
        var assembly = typeof(Database).Assembly;
        return assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(ScriptPrefix, StringComparison.Ordinal))
            .Select(n =>
            {
                var name = Path.GetFileNameWithoutExtension(n[ScriptPrefix.Length..]);
                using var reader = new StreamReader(assembly.GetManifestResourceStream(n)!);
                return (int.Parse(name[..name.IndexOf('_')], NumberStyles.None, CultureInfo.InvariantCulture), name, reader.ReadToEnd());
            })
            .OrderBy(s => s.Item1).ToList();
    }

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
