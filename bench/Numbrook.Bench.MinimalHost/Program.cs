// A minimal ASP.NET Core endpoint, the ceiling the services host is measured against (bench mode "host"):
// POST /q.php reads the body and answers a small JSON object; GET /runtime gives the runtime's counters.
// Usage: Numbrook.Bench.MinimalHost PORT (0 picks one; the bound address is printed).
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

var builder = WebApplication.CreateSlimBuilder();
builder.Logging.SetMinimumLevel(LogLevel.Warning);
builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, args.Length > 0 ? int.Parse(args[0]) : 0));
var app = builder.Build();
app.MapPost("/q.php", async (HttpRequest request) =>
{
    while (true)
    {
        var read = await request.BodyReader.ReadAsync();
        request.BodyReader.AdvanceTo(read.Buffer.End);
        if (read.IsCompleted) break;
    }
    return TypedResults.Ok(new Answer(true, 1));
});
app.MapGet("/runtime", () => TypedResults.Ok(new Counters(GC.GetTotalAllocatedBytes(), GC.CollectionCount(0), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds)));
await app.StartAsync();
Console.WriteLine("listening on " + app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
await app.WaitForShutdownAsync();

internal sealed record Answer(bool Ok, int Stored);
internal sealed record Counters(long AllocatedBytes, int Gen0, int Gen2, double PauseMs);
