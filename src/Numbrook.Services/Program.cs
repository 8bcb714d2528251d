// The services host: the maker's web services for this desktop build, on loopback. One SQLite
// database holds every record, one folder holds the operator's files, and each service is one file
// that maps its endpoints (LogService.cs: log collection; VersionService.cs: version files, the
// content-delivery list and content items; PushService.cs: the push server; AnalyticsService.cs: analytics
// events; AccountService.cs: accounts). GET /health answers once it is ready.
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Numbrook.Services;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"numbrook-services: {e.Message}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help) { Console.WriteLine(HostOptions.Usage); return 0; }

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = Array.Empty<string>(), ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(options.Address, options.Port);
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
        });

        var db = new Database(options.DatabaseFile);
        var operatorFiles = new OperatorFiles(options.OperatorFolder, Console.WriteLine);
        await using var logs = new SqliteLogStore(db);

        var app = builder.Build();
        app.MapGet("/health", () => Results.Json(new { ok = true, database = db.File, operatorFolder = operatorFiles.Root }));
        LogService.Map(app, logs, options);
        VersionService.Map(app, operatorFiles);
        AccountService.Map(app, new SqliteAccountStore(db), options.Account, () => DateTimeOffset.UtcNow);
        PushService.Map(app, new SqlitePushStore(db));
        AnalyticsService.Map(app, new SqliteAnalyticsStore(db));
        var token = OperatorToken(options.DataDirectory);
        var tokenBytes = System.Text.Encoding.UTF8.GetBytes(token);
        ConsoleService.Map(app, new SqliteConsoleStore(db), operatorFiles,
            candidate => System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(candidate), tokenBytes),
            new ConsoleSession(token), () => DateTimeOffset.UtcNow);

        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? $"http://{options.Address}:{options.Port}";
        Console.WriteLine($"numbrook-services listening on {address.Replace("[::1]", "127.0.0.1")}");
        Console.WriteLine($"database {db.File}; operator files {operatorFiles.Root}");
        await app.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>The operator's token: made once, kept owner-only in the data folder.</summary>
    private static string OperatorToken(string dataDirectory)
    {
        var file = Path.Combine(dataDirectory, "operator-token");
        if (File.Exists(file)) return File.ReadAllText(file).Trim();
        var token = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
        var tmp = file + ".tmp";
        var mode = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) mode.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var f = new FileStream(tmp, mode)) f.Write(System.Text.Encoding.ASCII.GetBytes(token));
        File.Move(tmp, file, overwrite: true);
        return token;
    }
}
