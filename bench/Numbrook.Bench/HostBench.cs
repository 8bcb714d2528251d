// The services host's log path against the framework's own ceiling, in one run: 50 concurrent clients post
// the game's log form to POST /q.php of the real host (published ReadyToRun, as ./run.sh starts it) and of a
// minimal ASP.NET Core endpoint (bench/Numbrook.Bench.MinimalHost) that only reads the body, in alternating
// rounds on the same machine. Prints requests per second (median of the rounds), the ratio, and bytes
// allocated per request from each server's runtime counters.
//   dotnet run -c Release --project bench/Numbrook.Bench -- host [--seconds S] [--rounds N] [--clients C] [--host DLL]
// --host measures another build of the host (an earlier commit's, say) in its place; a build without the
// /admin/runtime view is measured without allocation figures.
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Numbrook.Bench;

public static class HostBench
{
    public static int Run(string[] args)
    {
        double seconds = Option(args, "--seconds", 5);
        int rounds = (int)Option(args, "--rounds", 3), clients = (int)Option(args, "--clients", 50);
        var root = RepoRoot();
        int given = Array.IndexOf(args, "--host");
        var hostDll = given >= 0 && given + 1 < args.Length ? Path.GetFullPath(args[given + 1]) : Tool(Path.Combine(root, "tools", "services", "host.sh"), "build").Trim();
        var minimalDll = Path.Combine(root, "bench", "Numbrook.Bench.MinimalHost", "bin", "Release", "net10.0", "Numbrook.Bench.MinimalHost.dll");
        if (!File.Exists(minimalDll)) Tool("dotnet", "build", Path.Combine(root, "bench", "Numbrook.Bench.MinimalHost"), "-c", "Release", "-nologo", "-v", "quiet");

        var data = Path.Combine(Path.GetTempPath(), "numbrook-host-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new Server(hostDll, ["--port", "0", "--data-dir", data], "/admin/runtime", () => File.Exists(Path.Combine(data, "admin-token")) ? File.ReadAllText(Path.Combine(data, "admin-token")).Trim() : null);
        using var minimal = new Server(minimalDll, ["0"], "/runtime", null);
        Console.WriteLine($"services host {hostDll} at {host.Url}; minimal endpoint at {minimal.Url}; {clients} clients, {rounds} rounds of {seconds:0.#} s each");

        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan }) { Timeout = TimeSpan.FromSeconds(30) };
        // Warm both (the minimal endpoint is JIT-compiled: give its tiers time to settle).
        Load(http, minimal.Url, clients, 2);
        Load(http, host.Url, clients, 2);

        var rates = new Dictionary<Server, List<double>> { [host] = new(), [minimal] = new() };
        var bytes = new Dictionary<Server, List<double>> { [host] = new(), [minimal] = new() };
        var pauses = new Dictionary<Server, List<double>> { [host] = new(), [minimal] = new() };
        for (int r = 0; r < rounds; r++)
            foreach (var server in new[] { minimal, host })
            {
                var before = server.Counters(http);
                var clock = Stopwatch.StartNew();
                long done = Load(http, server.Url, clients, seconds);
                double elapsed = clock.Elapsed.TotalSeconds;
                var after = server.Counters(http);
                rates[server].Add(done / elapsed);
                bytes[server].Add((after.Allocated - before.Allocated) / (double)done);
                pauses[server].Add((after.PauseMs - before.PauseMs) / (elapsed * 1000) * 100);
                Console.WriteLine($"  round {r + 1}, {(server == host ? "services host" : "minimal endpoint"),-16}: {done / elapsed,9:0} requests/s, {(after.Allocated - before.Allocated) / (double)done,8:0} bytes allocated per request, GC pauses {pauses[server][^1]:0.0} % of the time");
            }

        double hostRate = Stats.Median(rates[host]), minimalRate = Stats.Median(rates[minimal]);
        Console.WriteLine($"POST /q.php, medians: services host {hostRate:0} requests/s, minimal endpoint {minimalRate:0} requests/s");
        string Bytes(Server s) => bytes[s].All(b => b == 0) ? "n/a (no runtime view)" : $"{Stats.Median(bytes[s]):0} bytes";
        Console.WriteLine($"allocated per request: services host {Bytes(host)}, minimal endpoint {Bytes(minimal)}");
        Console.WriteLine($"ratio: services host / minimal endpoint = {hostRate / minimalRate:0.00}");
        Stats.Target("log path, share of the minimal endpoint's rate (goal 0.5)", hostRate / minimalRate, 0.3, "", atLeast: true);
        host.Dispose();
        try { Directory.Delete(data, true); } catch (IOException e) { Console.Error.WriteLine($"left behind for the temp folder: {e.Message}"); }
        return 0;
    }

    // One event per post, as the game sends a single log call.
    private static readonly byte[] Body = Encoding.UTF8.GetBytes(
        "data={\"cms_id\":\"NB10030\",\"lang\":\"en\",\"country\":\"us\",\"timezone\":0,\"os\":\"LinuxPlayer\",\"os_ver\":\"6\",\"id\":\"bench-device\"," +
        "\"device\":\"bench\",\"app_ver\":\"1.0\",\"app_id\":\"com.numbrook.game\",\"variant\":\"LinuxPlayer\",\"log\":[{\"event\":\"activity_complete\",\"time\":\"2026-01-01 10:00:00\",\"activity\":3}]}");

    /// <summary>Posts from <paramref name="clients"/> loops for the given time; returns the answers counted.</summary>
    internal static long Load(HttpClient http, string url, int clients, double seconds)
    {
        long done = 0;
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        Task.WaitAll(Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
        {
            while (Stopwatch.GetTimestamp() < until)
            {
                using var content = new ByteArrayContent(Body);
                content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
                using var answer = await http.PostAsync(url + "/q.php", content);
                answer.EnsureSuccessStatusCode();
                Interlocked.Increment(ref done);
            }
        })).ToArray());
        return done;
    }

    private static double Option(string[] args, string name, double fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? double.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Numbrook.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("not inside the repository");
    }

    private static string Tool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode})");
        return text;
    }

    /// <summary>A server process on a free loopback port, with a view of its runtime counters.</summary>
    private sealed class Server : IDisposable
    {
        private readonly Process _process;
        private readonly string _countersPath;
        private readonly Func<string?>? _token;

        public Server(string dll, string[] args, string countersPath, Func<string?>? token)
        {
            _countersPath = countersPath;
            _token = token;
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { dll }.Concat(args)) psi.ArgumentList.Add(a);
            _process = Process.Start(psi)!;
            while (_process.StandardOutput.ReadLine() is { } line)
            {
                int at = line.IndexOf("listening on ", StringComparison.Ordinal);
                if (at < 0) continue;
                Url = new Uri(line[(at + 13)..].Trim()).GetLeftPart(UriPartial.Authority);
                _ = _process.StandardOutput.ReadToEndAsync();
                _ = _process.StandardError.ReadToEndAsync();
                return;
            }
            throw new InvalidOperationException($"{dll} did not start: " + _process.StandardError.ReadToEnd());
        }

        public string Url { get; } = "";

        public (long Allocated, double PauseMs) Counters(HttpClient http)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, Url + _countersPath);
            if (_token?.Invoke() is { } token) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var answer = http.Send(request);
            if (!answer.IsSuccessStatusCode) return (0, 0); // an older host without the view
            var json = JsonNode.Parse(answer.EnsureSuccessStatusCode().Content.ReadAsStringAsync().Result)!;
            return ((long)json["allocatedBytes"]!, (double)json["pauseMs"]!);
        }

        public void Dispose()
        {
            if (_process.HasExited) return;
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
    }
}
