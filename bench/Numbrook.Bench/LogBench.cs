// Event sending against the real services host (started here as a process on a free loopback port):
// 1. 10,000 events sent one per send, 50 sends started per frame, with the host up;
// 2. 10,000 events queued while the host is down, then delivered by the next send once it is up;
// 3. the host alone: log posts from 50 concurrent senders.
// The game side runs headless at 60 frames per second; frame times are the engine's frame plus the
// sends started in it, side by side with the same loop sending nothing.
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Vequra.Util;

namespace Numbrook.Bench;

/// <summary>
/// Drives event sends through the engine's frame loop and reads the outcome from a child services
/// process. Run works through its phases in order on one thread: Frames and FramesUntil step the
/// game and time it, Report prints those times, and HostProcess starts, stops and queries the
/// service. The order matters, because each phase takes its delivered count as a difference from an
/// earlier one, and the backlog exists only because the host was stopped before it. The sequence
/// number runs on through all the game's sends after the warm-up.
/// </summary>
public static class LogBench
{
    private const int Events = 10_000, Senders = 50;
    private static int PerFrame = 50;

    public static int Run(string[] args)
    {
        // The flag without a value after it leaves the default of 50 sends a frame.
        int at = Array.IndexOf(args, "--per-frame");
        if (at >= 0 && at + 1 < args.Length) PerFrame = int.Parse(args[at + 1]);

        using var host = new HostProcess();
        Console.WriteLine($"services host at {host.Url}");

        var game = new HeadlessHost();
        VQSettingAppInfomation.UseServices(host.Url);
        var runner = new GameObject("Runner").AddComponent<Runner>();

        // The first send of a run reads the settings record and gathers the identity: once, at start.
        var first = Stopwatch.StartNew();
        // The stopwatch is read as soon as StartRoutine returns, so it covers only the work done
        // inside that call. The routine is then run to its end, so that the baseline below has no
        // send in it.
        var warm = runner.StartRoutine(VQLogSender.SendEventLog(Event(-1)));
        Console.WriteLine($"first send of the run, on the frame thread: {first.Elapsed.TotalMilliseconds:0.0} ms");
        FramesUntil(game, () => !warm.IsRunning);
        var idle = Frames(game, 2000, _ => { });
        Report("no sending", idle);

        // 1. host up
        var routines = new List<Routine>();
        int seq = 0;
        var clock = Stopwatch.StartNew();
        // At 50 a frame this is 200 paced frames, at least 3.33 s, so the rate printed below can't
        // pass about 3,000 events/s however fast the host is.
        var sending = Frames(game, Events / PerFrame, _ =>
        {
            for (int i = 0; i < PerFrame; i++) routines.Add(runner.StartRoutine(VQLogSender.SendEventLog(Event(seq++))));
        });
        var drain = FramesUntil(game, () => routines.All(r => !r.IsRunning));
        double upSeconds = clock.Elapsed.TotalSeconds;
        int delivered = host.Count();
        Report("host up, sending", sending.Concat(drain).ToList());
        Console.WriteLine($"  {delivered} of {Events} delivered in {upSeconds:0.00} s: {delivered / upSeconds:0} events/s");

        // 2. host down, then back
        host.Stop();
        // Cleared so that the wait below looks only at the sends made while the host is down.
        routines.Clear();
        var queuing = Frames(game, Events / PerFrame, _ =>
        {
            for (int i = 0; i < PerFrame; i++) routines.Add(runner.StartRoutine(VQLogSender.SendEventLog(Event(seq++))));
        });
        queuing.AddRange(FramesUntil(game, () => routines.All(r => !r.IsRunning)));
        Report("host down, queuing", queuing);
        Console.WriteLine($"  kept for later: {KeptEvents()} events, file {new FileInfo(VQLocalData.PathOf(VQLogSender.failedEventLogListFile)).Length / 1024} KiB");

        host.Start();
        Thread.Sleep(1000); // a long backlog that just failed waits a second before it travels again
        VQSettingAppInfomation.UseServices(host.Url);
        // Restarted after the pause, so the second of waiting isn't counted as delivery time.
        clock.Restart();
        var last = runner.StartRoutine(VQLogSender.SendEventLog(Event(seq++)));
        var backlog = FramesUntil(game, () => !last.IsRunning);
        double backSeconds = clock.Elapsed.TotalSeconds;
        // The host's count must carry over its restart for this difference to hold. It includes
        // the send that set the backlog off: with all 10,000 queued events arriving, it comes to
        // 10,001.
        int after = host.Count() - delivered;
        Report("host back, delivering the backlog", backlog);
        Console.WriteLine($"  {after} delivered in {backSeconds:0.00} s: {after / backSeconds:0} events/s; left in the file: {KeptEvents()}");

        // Worst frame against worst frame, not a difference of medians: one slow frame in the
        // baseline lowers the result, which can even be negative.
        var worst = sending.Concat(drain).Concat(queuing).Concat(backlog).Max() - idle.Max();
        Stats.Target("added to the worst frame by sending", worst, 1.0, "ms");
        game.Dispose();

        // 3. the host alone under 50 concurrent senders
        int before = host.Count();
        var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        const int postsPerSender = 400;
        clock.Restart();
        // Each sender awaits its answer before the next post, so at most 50 are in flight; 50 x
        // 400 makes 20,000 posts. One failed status surfaces from WaitAll and ends the bench
        // without a figure.
        Task.WaitAll(Enumerable.Range(0, Senders).Select(s => Task.Run(async () =>
        {
            for (int i = 0; i < postsPerSender; i++)
            {
                // The JSON goes into the form body unescaped, which works only while it holds no
                // &, + or %.
                var body = "data={\"cms_id\":\"NB10030\",\"lang\":\"en\",\"country\":\"us\",\"timezone\":0,\"os\":\"LinuxPlayer\",\"os_ver\":\"6\",\"id\":\"d" + s +
                           "\",\"device\":\"bench\",\"app_ver\":\"1.0.0\",\"app_id\":\"com.numbrook.game\",\"variant\":\"LinuxPlayer\",\"log\":[{\"event\":\"bench\",\"time\":\"2026-01-01 10:00:00\",\"n\":" + i + "}]}";
                using var answer = await http.PostAsync(host.Url + "/q.php", new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded"));
                answer.EnsureSuccessStatusCode();
            }
        })).ToArray());
        double hostSeconds = clock.Elapsed.TotalSeconds;
        int stored = host.Count() - before;
        Console.WriteLine($"host, {Senders} concurrent senders: {stored} records in {hostSeconds:0.00} s: {stored / hostSeconds:0} records/s");
        return 0;
    }

    private static int KeptEvents()
    {
        var file = VQLocalData.PathOf(VQLogSender.failedEventLogListFile);
        return File.Exists(file) ? JsonNode.Parse(File.ReadAllText(file))!["failed_event"]!.AsArray().Count : 0;
    }

    private static VQEventLog Event(int n) => new("bench", new Dictionary<string, object?> { ["seq"] = n });

    /// <summary>Runs frames at 60 per second; returns each frame's own time (the work before it plus the engine frame), in ms.</summary>
    private static List<double> Frames(HeadlessHost game, int count, Action<int> work)
    {
        var times = new List<double>(count);
        var pace = Stopwatch.StartNew();
        for (int f = 0; f < count; f++)
        {
            // The time stops before the sleep, so pacing never counts as frame time.
            long start = Stopwatch.GetTimestamp();
            work(f);
            game.Step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            // Deadlines count from the loop's start, so lateness is made up: if frame 0 takes 40
            // ms, frames 1 and 2 follow without a sleep until the 50 ms deadline.
            var next = TimeSpan.FromSeconds((f + 1) / 60.0);
            if (pace.Elapsed < next) Thread.Sleep(next - pace.Elapsed);
        }
        return times;
    }

    /// <summary>
    /// Returns an empty list when the condition already holds, and gives up after two minutes
    /// without an error, so callers can't tell a timeout from success.
    /// </summary>
    private static List<double> FramesUntil(HeadlessHost game, Func<bool> done)
    {
        var times = new List<double>();
        var limit = Stopwatch.StartNew();
        while (!done() && limit.Elapsed < TimeSpan.FromMinutes(2)) times.AddRange(Frames(game, 1, _ => { }));
        return times;
    }

    /// <summary>
    /// Collection counts at the previous report; each report prints the difference and moves them
    /// on, so it also covers whatever ran between the two.
    /// </summary>
    private static int _gen0 = GC.CollectionCount(0), _gen2 = GC.CollectionCount(2);

    /// <summary>
    /// Needs at least one frame. For 200 frames the p99 index is 198, the second slowest.
    /// </summary>
    private static void Report(string what, List<double> ms)
    {
        var sorted = ms.Order().ToArray();
        int g0 = GC.CollectionCount(0), g2 = GC.CollectionCount(2);
        Console.WriteLine($"{what}: {ms.Count} frames, median {Stats.Median(ms):0.000} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.000} ms, worst {sorted[^1]:0.000} ms; collections {g0 - _gen0} (gen 2: {g2 - _gen2})");
        (_gen0, _gen2) = (g0, g2);
    }

    /// <summary>
    /// Empty: it only gives the routines a behaviour to run on.
    /// </summary>
    private sealed class Runner : Behaviour { }

    /// <summary>The services host as a child process with its own data folder.</summary>
    internal sealed class HostProcess : IDisposable
    {
        /// <summary>
        /// Outlives Stop, so a restarted host finds its earlier data; only Dispose deletes it.
        /// </summary>
        private readonly string _data = Path.Combine(Path.GetTempPath(), "numbrook-bench-services-" + Guid.NewGuid().ToString("N"));
        private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };
        private Process? _process;
        private int _port;

        public HostProcess() => Start();

        public string Url => $"http://127.0.0.1:{_port}";
        public string DataDirectory => _data;

        public void Start()
        {
            // Climbs from the bench's own output folder to the solution's. The services project
            // must already be built in Release, as nothing here builds it.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Numbrook.sln"))) dir = dir.Parent;
            var dll = Path.Combine(dir!.FullName, "src", "Numbrook.Services", "bin", "Release", "net10.0", "Numbrook.Services.dll");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { dll, "--port", _port.ToString(), "--data-dir", _data }) psi.ArgumentList.Add(a);
            _process = Process.Start(psi)!;
            // Blocks until the host announces its address. The port starts at 0 and is then taken
            // from that line, so a later Start asks for the same one. A null line means the output
            // closed first, and that throws with the error text.
            while (_process.StandardOutput.ReadLine() is { } line)
            {
                int at = line.IndexOf("listening on ", StringComparison.Ordinal);
                if (at < 0) continue;
                _port = new Uri(line[(at + 13)..].Trim()).Port;
                // Both pipes must go on being read: once a pipe's buffer is full, the host would
                // block on its next write.
                _ = _process.StandardOutput.ReadToEndAsync();
                _ = _process.StandardError.ReadToEndAsync();
                return;
            }
            throw new InvalidOperationException("the services host did not start: " + _process.StandardError.ReadToEnd());
        }

        /// <summary>
        /// Blocks the calling thread, so call it between timed frames. The token is read from the
        /// data folder on each call.
        /// </summary>
        public int Count()
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, Url + "/admin/logs/count");
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", File.ReadAllText(Path.Combine(_data, "admin-token")).Trim());
            using var answer = _http.Send(request);
            return (int)JsonNode.Parse(answer.EnsureSuccessStatusCode().Content.ReadAsStringAsync().Result)!["count"]!;
        }

        public void Stop()
        {
            // Waiting for the exit matters, since the next Start asks for the same port. With no
            // process it does nothing, so Dispose may follow a Stop.
            _process?.Kill(entireProcessTree: true);
            _process?.WaitForExit();
            _process = null;
        }

        public void Dispose()
        {
            Stop();
            try { Directory.Delete(_data, true); } catch (IOException e) { Console.Error.WriteLine($"left behind for the temp folder: {e.Message}"); }
        }
    }
}
