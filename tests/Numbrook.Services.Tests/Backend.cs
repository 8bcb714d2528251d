// One backend under test: the SQLite file or a database on the tests' PostgreSQL server, at the current
// schema. Each Host() is what one more services host sees: its own database object and stores, on the
// same records.
using Microsoft.Extensions.DependencyInjection;

namespace Numbrook.Services.Tests;

public sealed record Stores(IDatabase Db, ILogStore Logs, IAccountStore Accounts, IPushStore Push, IAnalyticsStore Analytics, IConsoleStore Console);

public sealed class Backend : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgresql";

    private readonly string _setting;
    private readonly string? _folder;
    private readonly List<ServiceProvider> _hosts = [];

    private Backend(string setting, string? folder)
    {
        _setting = setting;
        _folder = folder;
    }

    public static Backend Open(string kind, PostgresServer pg)
    {
        if (kind == Sqlite)
        {
            var folder = Directory.CreateTempSubdirectory("numbrook-store-").FullName;
            return new Backend("sqlite:" + Path.Combine(folder, "services.db"), folder);
        }
        return new Backend(pg.NewDatabase(), null);
    }

    /// <summary>The database object and stores one host would make from the setting (the first migrates).</summary>
    public Stores Host()
    {
        var (dialect, target) = SchemaScripts.Parse(_setting, "");
        IDatabase db;
        if (dialect == SchemaScripts.Postgres) { var pg = new PgDatabase(target); pg.Migrate(); db = pg; }
        else { var file = new Database(target); file.Migrate(); db = file; }
        var services = new ServiceCollection();
        db.AddStores(services);
        var provider = services.BuildServiceProvider();
        _hosts.Add(provider);
        return new Stores(db, provider.GetRequiredService<ILogStore>(), provider.GetRequiredService<IAccountStore>(),
            provider.GetRequiredService<IPushStore>(), provider.GetRequiredService<IAnalyticsStore>(), provider.GetRequiredService<IConsoleStore>());
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var h in _hosts) await h.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (_folder != null) Directory.Delete(_folder, recursive: true);
    }
}
