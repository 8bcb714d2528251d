// A PostgreSQL server of the tests' own: Debian's postgresql (installed when missing), a cluster made
// by initdb in a temporary folder, run as an unprivileged user on a free loopback port with a random
// password, and removed afterwards.
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace Numbrook.Services.Tests;

/// <summary>
/// Sets up a whole cluster in the constructor, hands out databases through NewDatabase, and stops
/// and deletes the cluster in Dispose. Server tools go through Pg, which switches user when needed,
/// and then through Run, which turns a non-zero exit into an exception. xunit makes one instance
/// for the test classes of the collection declared below and passes it to their constructors.
/// </summary>
public sealed class PostgresServer : IDisposable
{
    private readonly string _folder;
    private readonly string _bin;
    private readonly string? _runAs;
    private int _databases;

    public PostgresServer()
    {
        _bin = FindBin() ?? Install();
        _folder = Directory.CreateTempSubdirectory("numbrook-pg-").FullName;
        // The server refuses to run as root: as root, hand the cluster to the postgres user.
        _runAs = Environment.UserName == "root" ? "postgres" : null;
        Password = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        File.WriteAllText(Path.Combine(_folder, "pw"), Password);
        Directory.CreateDirectory(Path.Combine(_folder, "sock"));
        // Ownership is handed over after the password file and socket folder exist and before
        // initdb, which runs as that user and must read the one and create its data beside them.
        if (_runAs != null) Run("chown", "-R", _runAs, _folder);
        Port = FreePort();
        Pg("initdb", "-D", Data, "-U", "numbrook", "--auth=scram-sha-256", "--pwfile=" + Path.Combine(_folder, "pw"), "--locale=C", "-E", "UTF8", "--no-sync");
        // With -w the call returns once the server accepts connections, so callers can connect as
        // soon as the constructor ends. The -l log file also matters to Run: a server that
        // inherited its pipes would keep them open, and reading them to the end would not return.
        // Disk flushes are off because the data is thrown away.
        Pg("pg_ctl", "-D", Data, "-l", Path.Combine(_folder, "server.log"), "-w", "-t", "60", "start",
            "-o", $"-p {Port} -k {Path.Combine(_folder, "sock")} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=300");
    }

    public int Port { get; }
    public string Password { get; }
    private string Data => Path.Combine(_folder, "data");

    /// <summary>A connection string to a fresh, empty database on this server.</summary>
    public string NewDatabase()
    {
        // The atomic counter gives concurrent callers different names: t1, t2 and so on.
        var name = $"t{Interlocked.Increment(ref _databases)}";
        using var admin = new Npgsql.NpgsqlConnection(ConnectionString("postgres"));
        admin.Open();
        using var cmd = new Npgsql.NpgsqlCommand($"CREATE DATABASE {name}", admin);
        cmd.ExecuteNonQuery();
        return ConnectionString(name);
    }

    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port};Database={database};Username=numbrook;Password={Password};Maximum Pool Size=50";

    public void Dispose()
    {
        // An immediate stop does not wait for clients, so connections still held in pools cannot
        // delay it. The folder goes even when the stop fails.
        try { Pg("pg_ctl", "-D", Data, "-m", "immediate", "-w", "stop"); }
        finally { Directory.Delete(_folder, recursive: true); }
    }

    private void Pg(string tool, params string[] args)
    {
        var exe = Path.Combine(_bin, tool);
        if (_runAs != null) Run("runuser", ["-u", _runAs, "--", exe, .. args]);
        else Run(exe, args);
    }

    /// <summary>
    /// Takes the bin folder that sorts last as text among those holding initdb, so 16 comes ahead
    /// of 15.
    /// </summary>
    private static string? FindBin() =>
        Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).Where(d => File.Exists(Path.Combine(d, "initdb"))).OrderDescending().FirstOrDefault()
            : null;

    private static string Install()
    {
        string[] aptGet = Environment.UserName == "root" ? ["apt-get"] : ["sudo", "apt-get"];
        Run(aptGet[0], [.. aptGet[1..], "update", "-qq"]);
        Run(aptGet[0], [.. aptGet[1..], "install", "-y", "-qq", "postgresql"]);
        return FindBin() ?? throw new InvalidOperationException("postgresql is installed but no initdb was found under /usr/lib/postgresql");
    }

    private static void Run(string exe, params string[] args)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/tmp" };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DEBIAN_FRONTEND"] = "noninteractive";
        using var p = Process.Start(start)!;
        // One pipe is read in the background while the other is read here; reading them in turn
        // could deadlock once the unread one filled up.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException($"{exe} did not finish"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} {string.Join(' ', args)}: exit {p.ExitCode}: {errors}{output.Result}");
    }

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresServer>
{
    public const string Name = "postgres";
}
