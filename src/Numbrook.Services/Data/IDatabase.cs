// The database the host keeps its records in: the embedded SQLite file (the default, for one host) or
// a PostgreSQL server shared by several hosts. Either carries the same numbered schema versions and
// serves every store interface.
using System.Globalization;
using System.Reflection;

namespace Numbrook.Services;

public interface IDatabase
{
    /// <summary>What the database is, for /health and the start line (never a password).</summary>
    string Name { get; }
    /// <summary>The schema version the database carries now.</summary>
    Task<long> SchemaVersionAsync(CancellationToken cancel = default);
    /// <summary>Registers this backend's store for every store interface.</summary>
    void AddStores(IServiceCollection services);
}

public static class SchemaScripts
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "pg";

    /// <summary>The numbered scripts shipped with the host for one dialect, by number.</summary>
    public static IReadOnlyList<(int Version, string Name, string Sql)> For(string dialect)
    {
        var prefix = $"schema/{dialect}/";
        var assembly = typeof(SchemaScripts).Assembly;
        return assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal))
            .Select(n =>
            {
                var name = Path.GetFileNameWithoutExtension(n[prefix.Length..]);
                using var reader = new StreamReader(assembly.GetManifestResourceStream(n)!);
                return (int.Parse(name[..name.IndexOf('_')], NumberStyles.None, CultureInfo.InvariantCulture), name, reader.ReadToEnd());
            })
            .OrderBy(s => s.Item1).ToList();
    }

    /// <summary>
    /// The backend a "--database" setting names: "sqlite:PATH" (or nothing: the data folder's
    /// services.db), else a PostgreSQL connection string ("Host=...;Database=...;Username=...").
    /// </summary>
    public static (string Dialect, string Target) Parse(string? setting, string defaultFile)
    {
        if (string.IsNullOrWhiteSpace(setting)) return (Sqlite, defaultFile);
        if (setting.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase))
        {
            var path = setting["sqlite:".Length..];
            if (path.Length == 0) throw new ArgumentException("--database: 'sqlite:' needs a file after it");
            return (Sqlite, Path.GetFullPath(path));
        }
        try
        {
            var b = new Npgsql.NpgsqlConnectionStringBuilder(setting);
            if (string.IsNullOrEmpty(b.Host)) throw new ArgumentException("no Host");
            return (Postgres, b.ConnectionString);
        }
        catch (ArgumentException e)
        {
            throw new ArgumentException($"--database: neither sqlite:PATH nor a PostgreSQL connection string ({e.Message})");
        }
    }
}
