// The scale-out drill's traffic and checks (tools/scale/drill.sh sets up the PostgreSQL server and nginx):
// starts the hosts on the shared database, sends log posts through the proxy from many clients, kills
// one host with SIGKILL half-way and starts it again, then checks in the database that every answered
// post is stored exactly once, that sign-in limits hold across the hosts and that a refresh token
// spent on one host is refused on the others. Prints the report; exit 1 when a check fails.
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Npgsql;

namespace Numbrook.ScaleDrill;

/// <summary>
/// Runs the drill from Main, which starts the Host processes, gathers named pass or fail results in
/// one list and turns that list into the exit code. Load drives the posts through the proxy and
/// reports which numbers were answered; Stored then counts the same numbers in the database, and
/// Main compares the two. SignInLimits and RefreshOnce bypass the proxy and call each host's own
/// port, so they control which host sees a request. At least three ports are needed, since the
/// second host is killed and the third is addressed by index.
/// </summary>
public static class Program
{
    /// <summary>
    /// Shared by all requests except the health polls. A request that exceeds the timeout throws
    /// TaskCanceledException, which Load treats as a lost answer and sends again. More than 200
    /// clients would have to wait for a free connection.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 200, PooledConnectionLifetime = TimeSpan.FromSeconds(30) })
    { Timeout = TimeSpan.FromSeconds(15) };

    public static async Task<int> Main(string[] args)
    {
        var a = Args(args);
        // The options read through the indexer are required: a missing one throws
        // KeyNotFoundException before any host starts.
        string dll = a["--host-dll"], work = a["--work"];
        var ports = a["--ports"].Split(',').Select(int.Parse).ToArray();
        // --no-key sends the posts without their Idempotency-Key: shows what the key prevents.
        bool keyed = !args.Contains("--no-key");
        int proxy = int.Parse(a["--proxy"]), posts = int.Parse(a.GetValueOrDefault("--posts", "20000")), clients = int.Parse(a.GetValueOrDefault("--clients", "50"));
        var database = Environment.GetEnvironmentVariable("NUMBROOK_DATABASE") ?? throw new InvalidOperationException("NUMBROOK_DATABASE is not set");
        // Each host gets its own data folder, host1, host2 and so on, while the admin token file
        // is common to all of them.
        var hosts = ports.Select((p, i) => new Host(dll, p, Path.Combine(work, $"host{i + 1}"), Path.Combine(work, "admin-token"), proxy)).ToArray();
        var checks = new List<(string What, bool Ok)>();
        try
        {
            // The first host makes the schema and the operator token; the others find both.
            await hosts[0].Start();
            await Task.WhenAll(hosts.Skip(1).Select(h => h.Start()));
            Console.WriteLine($"hosts on {string.Join(", ", ports.Select(p => $"127.0.0.1:{p}"))} behind nginx on 127.0.0.1:{proxy}, database {Describe(database)}");

            var load = await Load(hosts, proxy, posts, clients, keyed);
            var stored = await Stored(database);
            // Compares by post number: stored maps a number to its row count, and a number absent
            // from it counts as 0.
            int storedOnce = load.Answered.Count(n => stored.GetValueOrDefault(n) == 1);
            // Duplicates are looked for among all stored numbers, answered or not, while lost
            // means answered but absent from the table. For example, answered 1, 2, 3 with rows 1,
            // 2, 2 gives one stored once, one duplicate and one lost.
            int duplicates = stored.Count(kv => kv.Value > 1), lost = load.Answered.Count(n => !stored.ContainsKey(n));
            Console.WriteLine($"log posts: sent {posts}, answered 200 {load.Answered.Count}, stored {stored.Count} (rows {stored.Values.Sum()}), " +
                $"answered and stored once {storedOnce}, duplicates {duplicates}, lost {lost}");
            Console.WriteLine($"  {load.Retries} tries without an answer were sent again ({load.Resent.Count} posts, {load.Resent.Count(n => stored.GetValueOrDefault(n) == 1)} of them stored once; host {load.Killed} killed with SIGKILL after {load.KilledAt} answers, " +
                $"back in {load.Restart.TotalSeconds:F1} s); {load.Elapsed.TotalSeconds:F1} s, {load.Answered.Count / load.Elapsed.TotalSeconds:F0} posts/s");
            checks.Add(("every post answered 200", load.Answered.Count == posts));
            checks.Add(("each answered post stored exactly once", storedOnce == load.Answered.Count && duplicates == 0 && lost == 0));

            checks.AddRange(await SignInLimits(hosts));
            checks.AddRange(await RefreshOnce(hosts));
        }
        finally
        {
            // Runs even when a start or a check throws, so that no host process outlives the
            // drill. In that case the exception goes on and the list of results is not printed.
            foreach (var h in hosts) h.Stop();
        }
        foreach (var (what, ok) in checks) Console.WriteLine($"{(ok ? "ok  " : "FAIL")} {what}");
        return checks.All(c => c.Ok) ? 0 : 1;
    }

    /// <summary>
    /// Killed is the host's number counted from 1, and KilledAt the number of answers in when the
    /// kill began. Resent holds each post once, however many tries it took, whereas Retries counts
    /// the tries.
    /// </summary>
    private sealed record LoadResult(HashSet<int> Answered, HashSet<int> Resent, int Retries, int Killed, int KilledAt, TimeSpan Restart, TimeSpan Elapsed);

    /// <summary>
    /// Clients draw post numbers from a common counter and repeat each post until it is answered
    /// with 200, while a separate task waits for the half-way signal to kill and restart one host.
    /// It returns when both the posts and the restart are finished.
    /// </summary>
    private static async Task<LoadResult> Load(Host[] hosts, int proxy, int posts, int clients, bool keyed)
    {
        var answered = new HashSet<int>();
        var resent = new HashSet<int>();
        // Starts at -1 because the increment comes before the use: the first post is number 0 and
        // the last is posts - 1.
        int next = -1, retries = 0, done = 0, killedAt = 0;
        var victim = hosts[1];
        var restart = TimeSpan.Zero;
        var half = new TaskCompletionSource();
        // A prefix for this run's idempotency keys, so that post 7 of this run does not share a
        // key with post 7 of an earlier run on the same database.
        var run = Guid.NewGuid().ToString("N")[..8];
        var clock = Stopwatch.StartNew();
        var killer = Task.Run(async () =>
        {
            await half.Task;
            // The other clients carry on in the meantime, so this can be somewhat above half: with
            // 20000 posts the signal comes at 10000, but more answers may be in by now.
            killedAt = Volatile.Read(ref done);
            victim.Kill();
            // Started after the kill, so the reported time covers the new process until it answers
            // its health check.
            var back = Stopwatch.StartNew();
            await victim.Start();
            restart = back.Elapsed;
        });
        await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            while (true)
            {
                int n = Interlocked.Increment(ref next);
                if (n >= posts) return;
                var body = $"data={{\"id\":\"drill-{client}\",\"app_ver\":\"1.0\",\"log\":[{{\"event\":\"drill\",\"time\":\"{DateTimeOffset.UtcNow:O}\",\"n\":{n}}}]}}";
                for (int attempt = 0; ; attempt++)
                {
                    // Tries 0 to 99 are sent and then the drill gives up. With 50 ms after each
                    // failed try, a post is given at least 5 seconds to get through, and the
                    // restart has to fit into the time the tries take.
                    if (attempt == 100) throw new InvalidOperationException($"post {n} was never answered");
                    try
                    {
                        using var request = new HttpRequestMessage(HttpMethod.Post, $"http://127.0.0.1:{proxy}/q.php")
                        { Content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded") };
                        // The same key on every try: a post whose answer was lost is not stored twice.
                        if (keyed) request.Headers.Add("Idempotency-Key", $"{run}-{n}");
                        using var response = await Http.SendAsync(request);
                        if (response.StatusCode == HttpStatusCode.OK) break;
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
                    // Reached after a status other than 200 as well as after a failed or timed-out
                    // request.
                    Interlocked.Increment(ref retries);
                    // HashSet is not made for concurrent writers, hence the lock here and on
                    // answered.
                    lock (resent) resent.Add(n);
                    await Task.Delay(50);
                }
                lock (answered) answered.Add(n);
                // Each increment returns a different value, so exactly one client can hit the
                // half-way mark.
                if (Interlocked.Increment(ref done) == posts / 2) half.TrySetResult();
            }
        })));
        // With 0 or 1 posts the half-way mark is 0, which the counter never equals after an
        // increment. Without this call the killer would then wait forever.
        half.TrySetResult();
        // Also rethrows a failed restart, which would otherwise go unnoticed.
        await killer;
        return new LoadResult(answered, resent, retries, Array.IndexOf(hosts, victim) + 1, killedAt, restart, clock.Elapsed);
    }

    /// <summary>How often each drill post's number is stored.</summary>
    private static async Task<Dictionary<int, int>> Stored(string database)
    {
        await using var source = NpgsqlDataSource.Create(database);
        // Reads back the number n that Load put into each post's log entry. All drill rows in the
        // table are counted, so the database must hold none from an earlier run. The count is cast
        // to int because COUNT yields a bigint, and GetInt32 reads it below.
        await using var cmd = source.CreateCommand("SELECT (record::jsonb->>'n')::int, COUNT(*)::int FROM log_events WHERE event = 'drill' GROUP BY 1");
        var stored = new Dictionary<int, int>();
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) stored[r.GetInt32(0)] = r.GetInt32(1);
        return stored;
    }

    /// <summary>
    /// Posts JSON straight to one host and returns the status without throwing on refusals, since
    /// the checks expect 401 and 429. Body is null when the answer is empty or is not a JSON
    /// object; text that is not JSON at all throws.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonObject? Body)> Json(int port, string path, JsonObject body, string? bearer = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"http://127.0.0.1:{port}{path}") { Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json") };
        if (bearer != null) request.Headers.Authorization = new("Bearer", bearer);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return (response.StatusCode, text.Length > 0 ? JsonNode.Parse(text) as JsonObject : null);
    }

    /// <summary>
    /// Tells whether a host accepts an access token: the status is all that the callers compare.
    /// </summary>
    private static async Task<HttpStatusCode> Me(int port, string access)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"http://127.0.0.1:{port}/account/me");
        request.Headers.Authorization = new("Bearer", access);
        using var response = await Http.SendAsync(request);
        return response.StatusCode;
    }

    /// <summary>Forty wrong passwords at once for one account, spread over the hosts: no more than the limit are checked.</summary>
    private static async Task<List<(string, bool)>> SignInLimits(Host[] hosts)
    {
        const int Limit = 5; // failures per account and address (Accounts:MaxFailuresPerAccountAddress)
        var email = $"limit-{Guid.NewGuid():N}@example.org";
        var (made, _) = await Json(hosts[0].Port, "/account/signup", new() { ["email"] = email, ["password"] = "right password 1" });
        // The index modulo the host count deals the tries out in turn: with three hosts they get
        // 14, 13 and 13. All are started before any is awaited, so the hosts have to count
        // failures together while the tries overlap.
        var answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(i =>
            Json(hosts[i % hosts.Length].Port, "/account/signin", new() { ["email"] = email, ["password"] = $"wrong {i}" })));
        // A 401 means the password was compared and found wrong, a 429 that the try was turned
        // away by the limit.
        int checkedCount = answers.Count(x => x.Status == HttpStatusCode.Unauthorized), refused = answers.Count(x => x.Status == HttpStatusCode.TooManyRequests);
        // Sent only after all wrong tries are answered. Even the correct password must get 429 on
        // each host, which shows that the lock is known to all of them.
        var right = await Task.WhenAll(hosts.Select(h => Json(h.Port, "/account/signin", new() { ["email"] = email, ["password"] = "right password 1" })));
        Console.WriteLine($"sign-in: 40 wrong passwords at once over {hosts.Length} hosts: {checkedCount} checked (limit {Limit}), {refused} refused with 429; " +
            $"the right password then: {string.Join(", ", right.Select(r => (int)r.Status))}");
        // The two counts must add up to 40, so any other status, such as a server error, fails the
        // check as well.
        return [(
            $"sign-in limit holds across hosts ({checkedCount} <= {Limit}, the locked account refused on every host)",
            made == HttpStatusCode.OK && checkedCount <= Limit && checkedCount + refused == 40 && right.All(r => r.Status == HttpStatusCode.TooManyRequests))];
    }

    /// <summary>A refresh token spent on one host is refused on every host, and the access token issued with it ends.</summary>
    private static async Task<List<(string, bool)>> RefreshOnce(Host[] hosts)
    {
        var email = $"refresh-{Guid.NewGuid():N}@example.org";
        var (_, made) = await Json(hosts[0].Port, "/account/signup", new() { ["email"] = email, ["password"] = "right password 2" });
        string refresh = made!["refreshToken"]!.GetValue<string>(), access = made["accessToken"]!.GetValue<string>();
        // Shows that the token made by host 1 works on host 3 before the refresh, so that a later
        // 401 can be put down to the refresh.
        var before = await Me(hosts[2].Port, access);
        var (spent, fresh) = await Json(hosts[1].Port, "/account/refresh", new() { ["refreshToken"] = refresh });
        // Includes host 2, where the token was spent, as well as the others.
        var again = await Task.WhenAll(hosts.Select(h => Json(h.Port, "/account/refresh", new() { ["refreshToken"] = refresh })));
        var oldAccess = await Task.WhenAll(hosts.Select(h => Me(h.Port, access)));
        // Asked last, so the check also requires the new access token to survive the repeated use
        // of the old refresh token.
        var newAccess = await Me(hosts[0].Port, fresh!["accessToken"]!.GetValue<string>());
        Console.WriteLine($"refresh: spent on host 2: {(int)spent}; again on hosts 1-3: {string.Join(", ", again.Select(r => (int)r.Status))}; " +
            $"the old access token on hosts 1-3: {string.Join(", ", oldAccess.Select(s => (int)s))} (before: {(int)before}); the new one on host 1: {(int)newAccess}");
        return [("a refresh token spent on one host is refused on the others",
            before == HttpStatusCode.OK && spent == HttpStatusCode.OK && again.All(r => r.Status == HttpStatusCode.Unauthorized)
            && oldAccess.All(s => s == HttpStatusCode.Unauthorized) && newAccess == HttpStatusCode.OK)];
    }

    /// <summary>
    /// Picks out the server, port and database name, which keeps the user and password of the
    /// connection string out of the report.
    /// </summary>
    private static string Describe(string connection)
    {
        var b = new NpgsqlConnectionStringBuilder(connection);
        return $"postgresql {b.Host}:{b.Port}/{b.Database}";
    }

    /// <summary>
    /// Collects "--name value" pairs; a repeated name keeps its last value. A name followed by
    /// another name or by nothing gets no entry: "--posts 100 --no-key" yields only --posts, which
    /// is why Main looks for --no-key in the raw arguments.
    /// </summary>
    private static Dictionary<string, string> Args(string[] args)
    {
        var d = new Dictionary<string, string>();
        for (int i = 0; i < args.Length; i++)
            if (args[i].StartsWith("--", StringComparison.Ordinal) && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) d[args[i]] = args[++i];
        return d;
    }
}

/// <summary>One services host process on the shared database (NUMBROOK_DATABASE is inherited).</summary>
public sealed class Host(string dll, int port, string dataDir, string tokenFile, int proxy)
{
    /// <summary>
    /// Null until the first Start, and replaced by each later one.
    /// </summary>
    private Process? _process;
    public int Port => port;

    /// <summary>
    /// Launches the process and returns once /health answers with success, so callers can send
    /// requests right away. It throws if the process exits first or stays silent for 60 seconds.
    /// </summary>
    public async Task Start()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--port", port.ToString(), "--data-dir", dataDir, "--admin-token-file", tokenFile,
                     "--known-proxy", "127.0.0.1", "--public-url", $"http://127.0.0.1:{proxy}" })
            start.ArgumentList.Add(a);
        _process = Process.Start(start)!;
        // The output is thrown away but must still be read, or a full pipe would block the host.
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine($"host :{port}: {e.Data}"); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        // A short timeout of its own keeps one hanging poll from using up much of the 60 seconds.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (var wait = Stopwatch.StartNew(); wait.Elapsed < TimeSpan.FromSeconds(60); await Task.Delay(100))
        {
            // Reports a host that died at startup at once, with its exit code, instead of polling
            // a dead port until the deadline.
            if (_process.HasExited) throw new InvalidOperationException($"the host on port {port} ended with exit code {_process.ExitCode}");
            try { if ((await http.GetAsync($"http://127.0.0.1:{port}/health")).IsSuccessStatusCode) return; }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
        }
        throw new TimeoutException($"the host on port {port} did not answer /health");
    }

    /// <summary>SIGKILL: no shutdown, no flushing.</summary>
    public void Kill()
    {
        _process!.Kill();
        // Waits for the process to be gone, so that the Start that follows does not compete with
        // it for the port.
        _process.WaitForExit();
    }

    public void Stop()
    {
        // Does nothing for a host that was never started or has already ended, so Main can call it
        // on all hosts whatever went wrong before.
        if (_process is { HasExited: false }) { _process.Kill(entireProcessTree: true); _process.WaitForExit(); }
    }
}
