// The services host: the maker's web services for this desktop build, on loopback. Settings come from
// appsettings.json, the environment and the command line (Hosting/CommandLine.cs); one SQLite database
// holds every record (Data/), one folder holds the operator's files (Content/), and each service maps
// its endpoints from its own folder: Logs, Content (version files, content list and items, event
// pictures), Push, Analytics, Accounts; the operator console (Console/) draws what they hold for a
// browser. The game's endpoints refuse browsers; the operators' views under /admin need the operator
// token, and the console a sign-in with the same token. GET /health answers once it is ready;
// /openapi/v1.json lists every endpoint.
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Options;

namespace Numbrook.Services;

public sealed record HealthCheckView(string Status, string? Description);
public sealed record HealthView(bool Ok, string Status, Dictionary<string, HealthCheckView> Checks, string Database, string OperatorFolder);

public static class Program
{
    private const long MinFreeBytes = 512 * 1024;

    public static async Task<int> Main(string[] args)
    {
        if (CommandLine.WantsHelp(args)) { Console.WriteLine(CommandLine.Usage); return 0; }
        try
        {
            return await Run(args);
        }
        catch (StartupFault fault)
        {
            Console.Error.WriteLine($"numbrook-services: {fault.Message}");
            return StartupFault.ExitCode;
        }
    }

    private static async Task<int> Run(string[] args)
    {
        Dictionary<string, string?> commandLine;
        try { commandLine = CommandLine.Parse(args); }
        catch (ArgumentException e) { throw new StartupFault($"{e.Message} (see --help)"); }

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true, reloadOnChange: false);
        builder.Configuration.AddEnvironmentVariables("NUMBROOK_SERVICES_");
        builder.Configuration.AddInMemoryCollection(commandLine);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // A failed start is said once, as one line, below; not again as the host's stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);

        var options = Bind<ServicesOptions>(builder.Configuration, ServicesOptions.Section);
        var accounts = Bind<AccountOptions>(builder.Configuration, AccountOptions.Section);
        if ((options.Problem() ?? accounts.Problem()) is { } problem) throw new StartupFault(problem);

        // The data folder, the database and the operator token, before anything listens.
        StartupFault.Step($"the data folder {options.DataFolder} cannot be used", () => OwnerOnly.MakeFolder(options.DataFolder));
        StartupFault.Step($"the data folder {options.DataFolder} has no room", () =>
        {
            // A full disk would let the host start and then lose every post: say so now instead.
            var free = new DriveInfo(options.DataFolder).AvailableFreeSpace;
            if (free < MinFreeBytes) throw new IOException($"{free / 1024} KB free, the host needs {MinFreeBytes / 1024} KB (the disk is full)");
        });
        var db = new Database(options.DatabaseFile);
        StartupFault.Step($"the database {db.File} cannot be opened", () =>
        {
            if (!File.Exists(db.File)) OwnerOnly.WriteNew(db.File, ""); // owner-only from the first byte (SQLite gives its -wal and -shm the same mode)
            db.Migrate();
            foreach (var f in new[] { db.File, db.File + "-wal", db.File + "-shm" }) OwnerOnly.Tighten(f);
        });
        var token = StartupFault.Step($"the operator token file {options.TokenFile} cannot be used", () => OperatorToken.Load(options.TokenFile));
        var operatorFiles = StartupFault.Step($"the operator folder {options.OperatorFolder} cannot be used", () => new OperatorFiles(options.OperatorFolder, Console.WriteLine));

        builder.Services.Configure<ServicesOptions>(builder.Configuration.GetSection(ServicesOptions.Section));
        builder.Services.Configure<AccountOptions>(builder.Configuration.GetSection(AccountOptions.Section));
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(db);
        builder.Services.AddSingleton(token);
        builder.Services.AddSingleton(operatorFiles);
        builder.Services.AddSingleton<HostAddress>();
        builder.Services.AddSingleton<ILogStore, SqliteLogStore>();
        builder.Services.AddSingleton<IPushStore, SqlitePushStore>();
        builder.Services.AddSingleton<IAnalyticsStore, SqliteAnalyticsStore>();
        builder.Services.AddSingleton<IAccountStore, SqliteAccountStore>();
        builder.Services.AddSingleton<IConsoleStore, SqliteConsoleStore>();
        builder.Services.AddSingleton<ConsoleSession>();
        builder.Services.AddSingleton<AccountCrypto>();
        builder.Services.AddProblems();
        builder.Services.AddHealthChecks().AddCheck<DatabaseHealthCheck>("database");
        builder.Services.AddOpenApi();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(options.ListenAddress, options.Port);
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            k.AddServerHeader = false;
        });

        var app = builder.Build();
        // X-Forwarded-For names the caller only when a configured proxy sent it (with no proxies
        // listed the middleware would believe everyone, so then it is left out).
        if (options.Proxies() is { Count: > 0 } proxies)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor };
            forwarded.KnownIPNetworks.Clear();
#pragma warning disable ASPDEPR005 // the old list is still consulted, and holds loopback by default
            forwarded.KnownNetworks.Clear();
#pragma warning restore ASPDEPR005
            forwarded.KnownProxies.Clear();
            foreach (var proxy in proxies) forwarded.KnownProxies.Add(proxy);
            app.UseForwardedHeaders(forwarded);
        }
        app.UseExceptionHandler(new ExceptionHandlerOptions { StatusCodeSelector = e => e is BadHttpRequestException b ? b.StatusCode : StatusCodes.Status500InternalServerError });
        app.UseStatusCodePages();
        app.UseMiddleware<AllowedHosts>(options);

        app.MapGet("/health", Health).WithTags("Health").Produces<HealthView>(StatusCodes.Status503ServiceUnavailable);
        app.MapOpenApi();
        var game = app.MapGroup("").RefuseBrowsers().ProducesProblem(StatusCodes.Status400BadRequest).ProducesProblem(StatusCodes.Status403Forbidden);
        var admin = app.MapGroup("/admin").RequireOperator().ProducesProblem(StatusCodes.Status401Unauthorized);
        admin.MapOperatorViews();
        game.MapLogEndpoints(admin);
        game.MapContentEndpoints();
        game.MapPushEndpoints(admin);
        game.MapAnalyticsEndpoints(admin);
        game.MapAccountEndpoints();
        app.MapConsoleEndpoints();

        try { await app.StartAsync(); }
        catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse } || e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
        {
            throw new StartupFault($"cannot listen on {Endpoint(options)}: the port is taken (another host running? try --port)");
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            throw new StartupFault($"cannot listen on {Endpoint(options)}: {StartupFault.OneLine(e.Message)}");
        }
        Console.WriteLine($"numbrook-services listening on {app.Services.GetRequiredService<HostAddress>().Bound()}");
        Console.WriteLine($"database {db.File}; operator files {operatorFiles.Root}; operator token in {options.TokenFile}");
        await app.WaitForShutdownAsync();
        await app.DisposeAsync();
        return 0;
    }

    private static string Endpoint(ServicesOptions o) => new IPEndPoint(o.ListenAddress, o.Port).ToString();

    private static T Bind<T>(IConfiguration configuration, string section) where T : new()
    {
        try { return configuration.GetSection(section).Get<T>() ?? new T(); }
        catch (InvalidOperationException e) { throw new StartupFault($"a setting in {section} is not valid: {StartupFault.OneLine(e.InnerException?.Message ?? e.Message)}"); }
    }

    private static async Task<JsonHttpResult<HealthView>> Health(HealthCheckService checks, Database db, OperatorFiles files)
    {
        var report = await checks.CheckHealthAsync();
        var view = new HealthView(report.Status == HealthStatus.Healthy, report.Status.ToString(),
            report.Entries.ToDictionary(e => e.Key, e => new HealthCheckView(e.Value.Status.ToString(), e.Value.Description)), db.File, files.Root);
        return TypedResults.Json(view, statusCode: view.Ok ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
    }
}
