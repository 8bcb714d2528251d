// The services host: the maker's web services for this desktop build, on loopback. Settings come from
// appsettings.json, the environment and the command line (Hosting/CommandLine.cs); one database holds
// every record (Data/: the SQLite file by default, or a PostgreSQL server shared by several hosts), one
// folder holds the operator's files (Content/), and each service maps its endpoints from its own folder:
// Logs, Content (version files, content list and items, event pictures), Push, Analytics, Accounts; the operator console (Console/) draws what they hold for a
// browser. The game's endpoints refuse browsers; the operators' views under /admin need the operator
// token, and the console a sign-in with the same token. GET /health answers once it is ready;
// /openapi/v1.json lists every endpoint.
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Options;

namespace Numbrook.Services;

public sealed record HealthCheckView(string Status, string? Description);
public sealed record HealthView(bool Ok, string Status, Dictionary<string, HealthCheckView> Checks, string Database, string OperatorFolder);

public static class Program
{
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
        // The one setting an operator moving to PostgreSQL sets on every host, in a short name.
        if (Environment.GetEnvironmentVariable("NUMBROOK_DATABASE") is { Length: > 0 } database)
            builder.Configuration.AddInMemoryCollection([new($"{ServicesOptions.Section}:Database", database)]);
        builder.Configuration.AddInMemoryCollection(commandLine);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // A failed start is said once, as one line, below; not again as the host's stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);

        var options = Bind<ServicesOptions>(builder.Configuration, ServicesOptions.Section);
        var accounts = Bind<AccountOptions>(builder.Configuration, AccountOptions.Section);
        if ((options.Problem() ?? accounts.Problem()) is { } problem) throw new StartupFault(problem);

        var (db, token, operatorFiles) = HostData.Prepare(options);

        builder.Services.Configure<ServicesOptions>(builder.Configuration.GetSection(ServicesOptions.Section));
        builder.Services.Configure<AccountOptions>(builder.Configuration.GetSection(AccountOptions.Section));
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(db);
        db.AddStores(builder.Services);
        builder.Services.AddSingleton(token);
        builder.Services.AddSingleton(operatorFiles);
        builder.Services.AddSingleton<HostAddress>();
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
        app.UseKnownProxies(options);
        // A database that cannot write now (a full disk, say) is 503: the game keeps its events and sends them again.
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            StatusCodeSelector = e => e switch
            {
                BadHttpRequestException b => b.StatusCode,
                System.Data.Common.DbException or TimeoutException => StatusCodes.Status503ServiceUnavailable,
                _ => StatusCodes.Status500InternalServerError,
            },
        });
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
        Console.WriteLine($"database {db.Name}; operator files {operatorFiles.Root}; operator token in {options.TokenFile}");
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

    private static async Task<JsonHttpResult<HealthView>> Health(HealthCheckService checks, IDatabase db, OperatorFiles files)
    {
        var report = await checks.CheckHealthAsync();
        var view = new HealthView(report.Status == HealthStatus.Healthy, report.Status.ToString(),
            report.Entries.ToDictionary(e => e.Key, e => new HealthCheckView(e.Value.Status.ToString(), e.Value.Description)), db.Name, files.Root);
        return TypedResults.Json(view, statusCode: view.Ok ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
    }
}
