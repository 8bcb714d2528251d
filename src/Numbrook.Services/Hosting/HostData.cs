// What the host needs on disk before it listens: its data folder (owner-only, with room to write), the
// database at its current schema, the operator token and the operator folder. Each step that fails on
// a bad machine stops the start with one line saying which.
namespace Numbrook.Services;

public static class HostData
{
    public const long MinFreeBytes = 512 * 1024;

    public static (IDatabase Db, OperatorToken Token, OperatorFiles Files) Prepare(ServicesOptions options)
    {
        StartupFault.Step($"the data folder {options.DataFolder} cannot be used", () => OwnerOnly.MakeFolder(options.DataFolder));
        StartupFault.Step($"the data folder {options.DataFolder} has no room", () =>
        {
            // A full disk would let the host start and then lose every post: say so now instead.
            var free = new DriveInfo(options.DataFolder).AvailableFreeSpace;
            if (free < MinFreeBytes) throw new IOException($"{free / 1024} KB free, the host needs {MinFreeBytes / 1024} KB (the disk is full)");
        });
        var db = Open(options);
        var token = StartupFault.Step($"the operator token file {options.TokenFile} cannot be used", () => OperatorToken.Load(options.TokenFile));
        var files = StartupFault.Step($"the operator folder {options.OperatorFolder} cannot be used", () => new OperatorFiles(options.OperatorFolder, Console.WriteLine));
        return (db, token, files);
    }

    private static IDatabase Open(ServicesOptions options)
    {
        var (dialect, target) = SchemaScripts.Parse(options.Database, options.DatabaseFile);
        if (dialect == SchemaScripts.Postgres)
        {
            var pg = new PgDatabase(target);
            StartupFault.Step($"the database {pg.Name} cannot be used", () => pg.Migrate());
            return pg;
        }
        var db = new Database(target);
        StartupFault.Step($"the database {db.File} cannot be opened", () =>
        {
            if (!File.Exists(db.File)) OwnerOnly.WriteNew(db.File, ""); // owner-only from the first byte (SQLite gives its -wal and -shm the same mode)
            db.Migrate();
            foreach (var f in new[] { db.File, db.File + "-wal", db.File + "-shm" }) OwnerOnly.Tighten(f);
        });
        return db;
    }
}
