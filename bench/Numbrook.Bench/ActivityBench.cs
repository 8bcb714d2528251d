// Frame times in the real window while an activity plays itself: the activity scene is loaded with the
// chosen slot and its bot plays it through the pointer (as --autoplay does), up to its stamp card or
// for the seconds given. Every frame is
// timed whole (update, draw, present). Needs a display: run under Xvfb.
//   dotnet run -c Release --project bench/Numbrook.Bench -- activity [slot] [seconds] [WxH] [--profile]
//   dotnet run -c Release --project bench/Numbrook.Bench -- activity all [seconds] [WxH...] [--runs N] [--slots 7,10]
// --profile splits every slow frame: the game's update, texture uploads, drawing and the swap, with the
// collections, raster work and compilation it took, so a slow frame says what it was. "all" plays every
// slot at each size (1560x720 and 2560x1080 unless given), each in a process of its own, N times, and
// prints per slot the median frame and the worst, with a target for each.
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Tracing;
using Com.Numbrook.Activities;
using Com.Numbrook.Core;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;

namespace Numbrook.Bench;

public static class ActivityBench
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "all") return RunAll(args[1..]);
        bool profile = args.Contains("--profile");
        args = args.Where(a => a != "--profile").ToArray();
        int slot = args.Length > 0 ? int.Parse(args[0]) : 0;
        double seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30;
        var size = args.Length > 2 ? args[2].Split('x').Select(int.Parse).ToArray() : new[] { 1560, 720 };
        using var temp = new TempFolder("activity");
        // Autoplay: the host leaves the pointer to the bot, as with --autoplay, instead of the idle mouse
        var options = new LaunchOptions { DataDirectory = temp.Path, HeadlessAudio = true, Autoplay = true, WindowWidth = size[0], WindowHeight = size[1] };
        LaunchOptions.Current = options;
        GameLaunch.Register();
        using var host = new DesktopHost(options);
        host.OpenWindow();
        GameLaunch.Start(host.Runtime, "Activity", slot);
        ActivityAutoplay.Install();

        const double Settle = 2.0; // the scene's own build and first uploads (the scene-change mode's subject)
        var frames = new List<double>();
        var slow = new List<string>();
        double settleWorst = 0;
        var clock = Stopwatch.StartNew();
        double last = 0;
        using var jit = profile ? new JitLog() : null;
        var split = new FrameSplit(host, jit);
        // until the bot has played it to its stamp card (the card's frame is the shell's popup, not play)
        bool stamped = false;
        TimeSpan jitAtSettle = TimeSpan.Zero;
        long jittedAtSettle = 0;
        DateTime settledAt = DateTime.MaxValue;
        while (clock.Elapsed.TotalSeconds < seconds && !stamped)
        {
            // The time step is the time since the previous frame began, as the game would see in play.
            double now = clock.Elapsed.TotalSeconds;
            split.Begin();
            host.RunFrame((float)(now - last));
            double after = clock.Elapsed.TotalSeconds;
            last = now;
            stamped = GameObject.FindObjectOfType<StampPopup>() != null;
            if (stamped) break;
            if (now <= Settle) settleWorst = Math.Max(settleWorst, (after - now) * 1000);
            else if (settledAt == DateTime.MaxValue)
            {
                (settledAt, jitAtSettle, jittedAtSettle) = (DateTime.UtcNow, System.Runtime.JitInfo.GetCompilationTime(true), System.Runtime.JitInfo.GetCompiledMethodCount(true));
            }
            else
            {
                double ms = (after - now) * 1000;
                frames.Add(ms);
                if (ms > SceneChangeBench.WorstFrameMs)
                    slow.Add(FormattableString.Invariant($"{ms:0} ms at {now:0.0} s") + (profile ? " (" + split.End(ms) + ")" : ""));
            }
        }
        var sorted = frames.Order().ToArray();
        Console.WriteLine(FormattableString.Invariant(
            $"activity slot {slot} at {size[0]}x{size[1]}, {(stamped ? "played to its stamp card in" : "still playing after")} {clock.Elapsed.TotalSeconds:0.0} s, frames {sorted.Length}: median {sorted[sorted.Length / 2]:0.00} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.00} ms, worst {sorted[^1]:0.00} ms, over 33 ms: {sorted.Count(f => f > 33)}; worst while the scene settled (first {Settle:0} s): {settleWorst:0.00} ms"));
        if (slow.Count > 0) Console.WriteLine("over 33 ms: " + string.Join(profile ? "\n  " : ", ", slow));
        if (jit != null)
            Console.WriteLine(FormattableString.Invariant($"compiled on the frame thread after the first {Settle:0} s: {(System.Runtime.JitInfo.GetCompilationTime(true) - jitAtSettle).TotalMilliseconds:0.0} ms, {System.Runtime.JitInfo.GetCompiledMethodCount(true) - jittedAtSettle} methods: {jit.Since(settledAt, 400)}"));
        Stats.Target("worst frame", sorted[^1], SceneChangeBench.WorstFrameMs, "ms");
        Console.WriteLine(FormattableString.Invariant($"result {sorted[sorted.Length / 2]:0.00} {sorted[(int)(sorted.Length * 0.99)]:0.00} {sorted[^1]:0.00} {sorted.Count(f => f > 33)} {Stats.LoadAverage().Split(' ')[0]}"));
        return 0;
    }

    private static int RunAll(string[] args)
    {
        int runs = 1;
        int[]? only = null;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i]);
            else if (args[i] == "--slots" && i + 1 < args.Length) only = args[++i].Split(',').Select(int.Parse).ToArray();
            else rest.Add(args[i]);
        string seconds = rest.FirstOrDefault(a => !a.Contains('x')) ?? "90";
        var sizes = rest.Where(a => a.Contains('x')).DefaultIfEmpty("1560x720").ToList();
        if (!rest.Any(a => a.Contains('x'))) sizes.Add("2560x1080");
        int slots;
        using (var temp = new TempFolder("activity-all"))
        {
            GameLaunch.Register();
            var rt = new Runtime(new EngineOptions { DataDirectory = temp.Path, LogToConsole = false });
            Runtime.Current = rt;
            slots = ActivityData.Load().Count;
            rt.Abandon();
        }
        // this bench again, as it was started (the apphost, or dotnet with the bench's file)
        string self = Environment.ProcessPath!;
        var lead = Path.GetFileNameWithoutExtension(self) == "dotnet" ? new[] { typeof(ActivityBench).Assembly.Location } : Array.Empty<string>();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var size in sizes)
        {
            Console.WriteLine($"activities at {size}, {runs} run(s) each of at most {seconds} s, every frame after the first 2 s (medians over runs; worst of all runs):");
            foreach (int slot in only ?? Enumerable.Range(0, slots).ToArray())
            {
                var results = new List<double[]>();
                for (int r = 0; r < runs; r++)
                {
                    var psi = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                    foreach (var a in lead.Concat(new[] { "activity", slot.ToString(inv), seconds, size })) psi.ArgumentList.Add(a);
                    using var p = Process.Start(psi)!;
                    var err = p.StandardError.ReadToEndAsync();
                    var line = p.StandardOutput.ReadToEnd().Split('\n').LastOrDefault(l => l.StartsWith("result ", StringComparison.Ordinal));
                    p.WaitForExit();
                    if (line == null) { Console.Error.WriteLine($"slot {slot} at {size}: no result (exit {p.ExitCode}) {err.Result}"); return 1; }
                    results.Add(line.Split(' ').Skip(1).Select(x => double.Parse(x, inv)).ToArray());
                }
                double Med(int k) => Stats.Median(results.Select(x => x[k]));
                Console.WriteLine(FormattableString.Invariant(
                    $"  slot {slot,2}: frame median {Med(0),5:0.0} ms, p99 {Med(1),5:0.0} ms, worst {Med(2),5:0.0} ms (runs: {string.Join(" ", results.Select(x => x[2].ToString("0", inv)))}), frames over 33 ms {Med(3):0}, load {string.Join(" ", results.Select(x => x[4].ToString("0", inv)))}"));
                Stats.Target($"slot {slot} at {size}, worst frame of {runs} run(s)", results.Max(x => x[2]), SceneChangeBench.WorstFrameMs, "ms");
            }
        }
        return 0;
    }

    /// <summary>How many window areas the frame's pictures fill together (what a software GL pays for),
    /// with the biggest three.</summary>
    private static double Covered(Runtime rt, out string biggest)
    {
        double screen = (double)Screen.Width * Screen.Height, total = 0;
        var areas = new List<(double Area, string What)>();
        foreach (ref readonly var c in rt.Draw.Commands)
        {
            var t = c.Transform;
            double area = Math.Abs(t.M11 * t.M22 - t.M12 * t.M21) * c.LocalRect.Width * c.LocalRect.Height / screen;
            total += area;
            areas.Add((area, $"{c.Source?.Name ?? c.Kind.ToString()} {area:0.00}"));
        }
        biggest = string.Join(", ", areas.OrderByDescending(a => a.Area).Take(3).Select(a => a.What));
        return total;
    }

    /// <summary>The points of the frame's lines, by what draws them.</summary>
    private static string Points(Runtime rt)
    {
        var lines = new List<string>();
        foreach (ref readonly var c in rt.Draw.Commands)
            if (c.Points is { Length: > 0 } p) lines.Add($"{c.Source?.Name} {p.Length}x{c.Thickness:0} alpha {c.Color.A:0.00}");
        return lines.Count == 0 ? "none" : string.Join(" ", lines);
    }

    /// <summary>The methods the runtime compiles as the game runs (what the ReadyToRun code lacks), with
    /// when and on which thread, from the runtime's own events.</summary>
    private sealed class JitLog : EventListener
    {
        private readonly ConcurrentQueue<(DateTime At, long Thread, string Name)> _jitted = new();
        [System.Runtime.InteropServices.DllImport("libc")] private static extern long gettid();
        private readonly long _main = OperatingSystem.IsLinux() ? gettid() : -1; // made on the frame thread

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10); // JIT
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName?.StartsWith("MethodJittingStarted") != true || e.Payload is not { Count: >= 6 } p) return;
            _jitted.Enqueue((e.TimeStamp.ToUniversalTime(), e.OSThreadId, $"{p[4]}.{p[5]}"));
        }

        /// <summary>Methods compiled on the frame thread since the time given.</summary>
        public string Since(DateTime from, int most = 12) =>
            string.Join(", ", _jitted.Where(j => j.At >= from && j.Thread == _main).Select(j => j.Name).Distinct().Take(most));
    }

    /// <summary>Where one frame's time went: the game's update (to the host's after-frame hook), the
    /// texture uploads, the draw, and the swap with its wait for the frame rate.</summary>
    private sealed class FrameSplit
    {
        private readonly DesktopHost _host;
        private readonly JitLog? _jitLog;
        private DateTime _began;
        private long _start, _updated;
        private double _upload, _load;
        private int _gen0, _gen1, _gen2;
        private long _bytes;
        private TimeSpan _jit;
        private long _jitted;

        public FrameSplit(DesktopHost host, JitLog? jit)
        {
            _host = host;
            _jitLog = jit;
            host.AfterFrame += _ => _updated = Stopwatch.GetTimestamp();
        }

        public void Begin()
        {
            _start = Stopwatch.GetTimestamp();
            _began = DateTime.UtcNow;
            _upload = _host.Textures!.UploadTime.TotalMilliseconds;
            _load = _host.Textures.LoadTime.TotalMilliseconds;
            (_gen0, _gen1, _gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            _bytes = _host.Textures.TotalBytes;
            _jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            _jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        }

        public string End(double ms)
        {
            string jitted = _jitLog?.Since(_began) is { Length: > 0 } names ? $" [{names}]" : "";
            double update = Stopwatch.GetElapsedTime(_start, _updated).TotalMilliseconds;
            double upload = _host.Textures!.UploadTime.TotalMilliseconds - _upload;
            double load = _host.Textures.LoadTime.TotalMilliseconds - _load;
            var rt = _host.Runtime;
            return FormattableString.Invariant(
                $"update {update:0.0} ms, uploads {upload:0.0} ms, draw {_host.LastFrameMs.Draw:0.0} ms, swap {_host.LastFrameMs.Present:0.0} ms; raster on workers {load:0.0} ms; JIT on this thread {(System.Runtime.JitInfo.GetCompilationTime(true) - _jit).TotalMilliseconds:0.0} ms ({System.Runtime.JitInfo.GetCompiledMethodCount(true) - _jitted} methods{jitted}); GC {GC.CollectionCount(0) - _gen0}/{GC.CollectionCount(1) - _gen1}/{GC.CollectionCount(2) - _gen2}; textures {(_host.Textures.TotalBytes - _bytes) / 1024:+0;-0} KB, pending {_host.Textures.Pending}; draw commands {rt.Draw.Count} covering {Covered(rt, out var biggest):0.0} screens ({biggest}), line points {Points(rt)}; scene {rt.Scenes.ActiveScene.Name}");
        }
    }
}
