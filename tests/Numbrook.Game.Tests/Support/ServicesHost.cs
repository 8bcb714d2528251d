// The real services host as a process on a free loopback port, with its own data folder, and its
// operators' read view as the tests' window on what arrived. Also a bare TCP server for answers no
// real host gives (errors, hangs, cut answers, garbage).
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Numbrook.Game.Tests.Support;

public sealed class ServicesHost : IDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private Process? _process;

    public ServicesHost(int port = 0, string? dataDirectory = null, params string[] extraArgs) : this(new Dictionary<string, string>(), port, dataDirectory, extraArgs) { }

    /// <summary>A host started with these environment variables besides the test's own.</summary>
    public ServicesHost(IReadOnlyDictionary<string, string> environment, int port = 0, string? dataDirectory = null, params string[] extraArgs)
    {
        _environment = environment;
        _extraArgs = extraArgs;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "numbrook-services-" + Guid.NewGuid().ToString("N"));
        _ownsData = dataDirectory == null;
        Start(port);
    }

    private readonly bool _ownsData;
    private readonly string[] _extraArgs;
    private readonly IReadOnlyDictionary<string, string> _environment;
    public string DataDirectory { get; }
    public string Url { get; private set; } = "";
    /// <summary>
    /// Valid only once Start has read an address, as an empty Url cannot be parsed.
    /// </summary>
    public int Port => new Uri(Url).Port;

    public static string RepoRoot() => Numbrook.Tests.Shared.EarlierRun.RepoRoot();

    /// <summary>
    /// Points at the Release build, which must exist already: nothing here builds it.
    /// </summary>
    public static string HostDll =>
        Path.Combine(RepoRoot(), "src", "Numbrook.Services", "bin", "Release", "net10.0", "Numbrook.Services.dll");

    /// <summary>Starts the host (again, on the same port once it had one) and waits for its address.</summary>
    public void Start(int? port = null)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { HostDll, "--port", (port ?? (Url == "" ? 0 : Port)).ToString(), "--data-dir", DataDirectory }.Concat(_extraArgs)) psi.ArgumentList.Add(a);
        foreach (var (k, v) in _environment) psi.Environment[k] = v;
        _process = Process.Start(psi) ?? throw new InvalidOperationException("cannot start the services host");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            var line = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the services host ended: " + _process.StandardError.ReadToEnd());
            const string marker = "listening on ";
            int at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0) continue;
            Url = line[(at + marker.Length)..].Trim();
            _ = _process.StandardOutput.ReadToEndAsync(); // keep the pipe drained
            _ = _process.StandardError.ReadToEndAsync();
            return;
        }
        throw new TimeoutException("the services host did not say where it listens");
    }

    /// <summary>Runs the host with these arguments until it ends by itself (a start-up fault): exit code and output.</summary>
    public static (int Exit, string Out, string Error) RunToExit(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { HostDll }.Concat(args)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start the services host");
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("the services host kept running: " + string.Join(' ', args)); }
        return (p.ExitCode, output.Result, error.Result);
    }

    public void Stop()
    {
        if (_process == null) return;
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(5000);
        _process.Dispose();
        _process = null;
    }

    /// <summary>The operator token the host made at its first start (what /admin wants).</summary>
    public string OperatorToken => File.ReadAllText(Path.Combine(DataDirectory, "admin-token")).Trim();

    /// <summary>A GET as an operator (with the token).</summary>
    public HttpResponseMessage GetAsOperator(string pathAndQuery)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Url + pathAndQuery);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", OperatorToken);
        return Http.Send(request);
    }

    /// <summary>A GET as an operator, its answer as JSON; fails on an error status.</summary>
    public JsonNode Get(string pathAndQuery)
    {
        using var answer = GetAsOperator(pathAndQuery);
        answer.EnsureSuccessStatusCode();
        return JsonNode.Parse(answer.Content.ReadAsStringAsync().Result)!;
    }

    /// <summary>Every stored event's record (the object sent in "log"), oldest first.</summary>
    public List<JsonObject> Events(string? name = null) =>
        Get("/admin/logs?limit=100000" + (name != null ? "&event=" + Uri.EscapeDataString(name) : ""))["events"]!.AsArray()
            .Select(e => e!["record"]!.AsObject()).ToList();

    public List<string> Payloads() => Get("/admin/logs/posts?limit=100000")["posts"]!.AsArray().Select(p => (string)p!["payload"]!).ToList();

    public void Dispose()
    {
        Stop();
        if (_ownsData) try { Directory.Delete(DataDirectory, true); } catch (IOException e) { Console.Error.WriteLine($"left behind for the temp folder: {e.Message}"); }
    }
}

/// <summary>A bare loopback server that answers every connection the same scripted way, and records what it was sent.</summary>
public sealed class FakeServer : IDisposable
{
    public enum Answer { Ok, Error500, Hang, CutShort, Garbage, LateOk, Empty }

    /// <summary>How long a LateOk answer keeps the client waiting.</summary>
    public TimeSpan Delay { get; set; } = TimeSpan.FromSeconds(1);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _requests = new();

    public FakeServer(Answer answer)
    {
        Mode = answer;
        // Port 0 lets the system pick a free one, and the real number is known only after this
        // call; Url depends on it.
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public Answer Mode { get; set; }
    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
    /// <summary>
    /// A field because Interlocked needs a reference to it. It counts accepted connections,
    /// including those that never send a complete request.
    /// </summary>
    public int Connections;
    /// <summary>
    /// Hands out a copy made under the lock, so a test can go through it while connections are
    /// still adding requests.
    /// </summary>
    public IReadOnlyList<string> Requests { get { lock (_requests) return _requests.ToList(); } }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            Interlocked.Increment(ref Connections);
            // Each connection gets its own task, so one that hangs or waits does not keep the next
            // from being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        try
        {
            var request = await ReadRequest(stream);
            lock (_requests) _requests.Add(request);
            byte[] reply = Mode switch
            {
                Answer.Ok or Answer.LateOk => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"),
                Answer.Error500 => Encoding.ASCII.GetBytes("HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"),
                Answer.Empty => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"),
                Answer.CutShort => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\npartial"),
                Answer.Garbage => Encoding.ASCII.GetBytes("\u0001\u0002 this is no HTTP at all \r\n\r\n"),
                _ => Array.Empty<byte>(),
            };
            if (Mode == Answer.Hang) { await Task.Delay(Timeout.Infinite, _stop.Token); return; }
            if (Mode == Answer.LateOk) await Task.Delay(Delay, _stop.Token);
            await stream.WriteAsync(reply);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException) { } // the client gave up: nothing to answer
    }

    private static async Task<string> ReadRequest(NetworkStream stream)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        // A headerEnd of -1 means the blank line after the headers has not been seen; once found,
        // it is not searched for again.
        int headerEnd = -1, length = 0;
        while (true)
        {
            int n = await stream.ReadAsync(chunk);
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
            var text = Encoding.UTF8.GetString(buffer.ToArray());
            if (headerEnd < 0 && (headerEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal)) >= 0)
            {
                var cl = text[..headerEnd].Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
                // Without a Content-Length header the body counts as empty, and the request ends
                // at the blank line.
                length = cl != null ? int.Parse(cl["Content-Length:".Length..].Trim()) : 0;
            }
            // Compares bytes, since a body may hold characters of several bytes. With ASCII
            // headers of 120 bytes and a length of 30, reading ends at 120 + 4 + 30 = 154.
            if (headerEnd >= 0 && buffer.Length >= headerEnd + 4 + length) break;
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void Dispose()
    {
        // Ends the accept loop and releases the answers still hanging or delayed.
        _stop.Cancel();
        _listener.Stop();
    }
}

/// <summary>Runs routines for a test, the way a scene object would.</summary>
public sealed class RoutineRunner : Numbrook.Engine.Behaviour
{
    public static RoutineRunner Make() => new Numbrook.Engine.GameObject("RoutineRunner").AddComponent<RoutineRunner>();
}
