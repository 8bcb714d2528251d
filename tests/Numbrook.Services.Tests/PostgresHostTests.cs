// The real host process on PostgreSQL: chosen by NUMBROOK_DATABASE alone, healthy at the last schema
// version, storing what it acknowledges in the server, and a second host on the same database seeing it.
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Numbrook.Services.Tests;

/// <summary>
/// Runs the built service as two child processes against one new database and speaks to them only
/// over HTTP: a log post goes to the first, and the count is read from the second. The nested Host
/// starts a process, learns its address from its standard output and kills it on Dispose. The
/// Release build of the service has to exist beforehand, since nothing here builds it.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresHostTests(PostgresServer pg)
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    [Fact]
    public async Task Two_hosts_on_one_database_serve_the_same_records()
    {
        var database = pg.NewDatabase();
        var folder = Directory.CreateTempSubdirectory("numbrook-pg-host-").FullName;
        try
        {
            // Each host gets its own data folder, so the database is the only thing the two share.
            // Both are disposed before the finally block runs, so the folder is deleted only after
            // the processes have ended.
            using var one = Host.Start(database, Path.Combine(folder, "one"));
            using var two = Host.Start(database, Path.Combine(folder, "two"));
            var health = JsonNode.Parse(await Http.GetStringAsync(one.Url + "/health"))!;
            Assert.True((bool)health["ok"]!);
            Assert.StartsWith("postgresql 127.0.0.1:", (string)health["database"]!);
            // The expected number comes from the last script, so a new migration needs no edit
            // here.
            Assert.Equal($"schema version {PgDatabase.Scripts()[^1].Version}", (string)health["checks"]!["database"]!["description"]!);

            using var post = new StringContent("data={\"id\":\"d\",\"log\":[{\"event\":\"pg\",\"time\":\"t\"}]}", Encoding.UTF8, "application/x-www-form-urlencoded");
            Assert.Equal(HttpStatusCode.OK, (await Http.PostAsync(one.Url + "/q.php", post)).StatusCode);
            using var read = new HttpRequestMessage(HttpMethod.Get, two.Url + "/admin/logs/count?event=pg");
            // The token must come from the second host's folder, because that is the host being
            // asked.
            read.Headers.Authorization = new("Bearer", File.ReadAllText(Path.Combine(folder, "two", "admin-token")).Trim());
            Assert.Equal(1, (long)JsonNode.Parse(await (await Http.SendAsync(read)).Content.ReadAsStringAsync())!["count"]!);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private sealed class Host : IDisposable
    {
        private readonly Process _process;

        private Host(Process process, string url) => (_process, Url) = (process, url);

        public string Url { get; }

        public static Host Start(string database, string dataDir)
        {
            var dll = Path.Combine(RepoRoot(), "src", "Numbrook.Services", "bin", "Release", "net10.0", "Numbrook.Services.dll");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            // Port 0 lets the system choose a free port, so two hosts can run side by side; the
            // real one is read from the output below.
            foreach (var a in new[] { dll, "--port", "0", "--data-dir", dataDir }) start.ArgumentList.Add(a);
            start.Environment["NUMBROOK_DATABASE"] = database;
            var process = Process.Start(start)!;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                int at = line.IndexOf("listening on ", StringComparison.Ordinal);
                if (at < 0) continue;
                // Both pipes are drained for the rest of the process's life; a full pipe would
                // block the host on its next write.
                _ = process.StandardOutput.ReadToEndAsync();
                _ = process.StandardError.ReadToEndAsync();
                return new Host(process, line[(at + "listening on ".Length)..].Trim());
            }
            // Standard output closed before an address was printed, so the error output is the
            // best account of why.
            throw new InvalidOperationException("the host ended: " + process.StandardError.ReadToEnd());
        }

        private static string RepoRoot()
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Numbrook.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("not inside the repository");
        }

        public void Dispose()
        {
            if (!_process.HasExited) { _process.Kill(); _process.WaitForExit(); }
            _process.Dispose();
        }
    }
}
