// POST /q.php throughput of the services host on its backends, in one run: one host on its SQLite file,
// one host on PostgreSQL, and three hosts on the same PostgreSQL behind nginx. tools/scale/bench.sh
// starts the server, the hosts and the proxy and passes their addresses; the rounds alternate between
// the three so the machine's load falls on all of them alike. Prints the medians and the ratios to one
// SQLite host.
//   tools/scale/bench.sh [--seconds S] [--rounds N] [--clients C]
using System.Globalization;

namespace Numbrook.Bench;

public static class ScaleBench
{
    public static int Run(string[] args)
    {
        string Arg(string name) => args[Array.IndexOf(args, name) + 1];
        double Option(string name, double fallback) => Array.IndexOf(args, name) is >= 0 and var at && at + 1 < args.Length ? double.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
        if (new[] { "--sqlite", "--pg", "--pg3" }.Any(n => Array.IndexOf(args, n) < 0))
        {
            Console.Error.WriteLine("scale: needs --sqlite URL --pg URL --pg3 URL (tools/scale/bench.sh starts them)");
            return 2;
        }
        double seconds = Option("--seconds", 5);
        int rounds = (int)Option("--rounds", 3), clients = (int)Option("--clients", 50);
        var targets = new (string Name, string Url)[]
        {
            ("SQLite, one host", Arg("--sqlite")), ("PostgreSQL, one host", Arg("--pg")), ("PostgreSQL, three hosts behind nginx", Arg("--pg3")),
        };
        Console.WriteLine($"POST /q.php, {clients} clients, {rounds} rounds of {seconds:0.#} s each, alternating");
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan }) { Timeout = TimeSpan.FromSeconds(30) };
        foreach (var (_, url) in targets) HostBench.Load(http, url, clients, 2); // warm each
        var rates = targets.ToDictionary(t => t.Name, _ => new List<double>());
        for (int r = 0; r < rounds; r++)
            foreach (var (name, url) in targets)
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                long done = HostBench.Load(http, url, clients, seconds);
                rates[name].Add(done / clock.Elapsed.TotalSeconds);
                Console.WriteLine($"  round {r + 1}, {name,-38}: {rates[name][^1],9:0} requests/s");
            }
        double baseline = Stats.Median(rates[targets[0].Name]);
        Console.WriteLine("medians, and the ratio to one SQLite host:");
        foreach (var (name, _) in targets)
            Console.WriteLine($"  {name,-38}: {Stats.Median(rates[name]),9:0} requests/s  {Stats.Median(rates[name]) / baseline:0.00}");
        return 0;
    }
}
