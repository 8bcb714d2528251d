// Start-up: the real app from process start to its first drawn frame and to its first complete frame
// (every sprite on screen drawn sharp), from the default start (the intro) and from the lobby, cold
// (empty data folder: every SVG rasterized) and warm (raster cache filled by the cold run just before),
// and a bare Raylib-cs window's first frame beside them as the floor (bench/Numbrook.Bench.BareWindow),
// in the same run, start by start. The app is what ./run.sh runs, a ReadyToRun build, published into the
// bench's temporary folder (the floor too); the plain JIT build beside the bench runs too, for comparison.
// With --load N, N busy loops then run beside a second round of warm starts (and the floor): the
// start-up a busy machine gives. Needs a display: run under Xvfb.
//   dotnet run -c Release --project bench/Numbrook.Bench -- startup [runs] [--load N] [--against COMMIT]
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Numbrook.Bench;

public static class StartupBench
{
    public const double ColdTargetMs = 450, WarmTargetMs = 300, LoadedWarmTargetMs = 400;

    internal sealed record Start(string Name, string[] Args);

    /// <summary>
    /// The names serve as result keys and as parts of folder names, so they must be distinct and
    /// valid in a path. The first entry is also the one used for the untimed runs.
    /// </summary>
    internal static readonly Start[] Starts =
    {
        new("intro", Array.Empty<string>()),
        new("lobby", new[] { "--scene", "Lobby" }),
    };

    public static int Run(string[] args)
    {
        // [runs] [--load N] [--against COMMIT]: an earlier commit's ReadyToRun build runs beside this one
        string? Option(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();
        string? against = Option("--against");
        int load = Option("--load") is { } l ? int.Parse(l, CultureInfo.InvariantCulture) : 0;
        var numbers = args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int runs = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 5;
        using var temp = new TempFolder("startup");
        var r2r = Publish(temp.Sub("app"), RepoRoot());
        var bare = PublishBareWindow(temp.Sub("bare"));
        if (r2r == null || bare == null) return 1;
        var builds = new List<(string Name, string App)> { ("ReadyToRun", r2r) };
        if (against != null)
        {
            var tree = temp.Sub("against-src");
            if (!Git("worktree", "add", "--detach", tree, against)) return 1;
            try
            {
                var old = Publish(temp.Sub("against"), tree);
                if (old == null) return 1;
                builds.Add((against.Length > 10 ? against[..10] : against, old));
            }
            finally { Git("worktree", "remove", "--force", tree); }
        }
        var jit = Path.Combine(AppContext.BaseDirectory, "Numbrook.dll");
        if (File.Exists(jit)) builds.Add(("JIT", jit));

        string loadBefore = Stats.LoadAverage();
        foreach (var b in builds) Once(b.App, temp.Sub($"os-cache-{b.Name}"), Starts[0]); // the OS file cache, not ours
        BareOnce(bare);
        var results = new Dictionary<(string Build, string Start, string Kind), List<(double First, double Complete)>>();
        var floor = new List<double>();
        var loadedFloor = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            floor.Add(BareOnce(bare));
            foreach (var b in builds)
                foreach (var s in Starts)
                {
                    var dir = temp.Sub($"run-{b.Name}-{s.Name}-{i}");
                    Add(results, (b.Name, s.Name, "cold"), Once(b.App, dir, s));
                    Add(results, (b.Name, s.Name, "warm"), Once(b.App, dir, s));
                    if (load > 0)
                    {
                        using var busy = BusyLoops.Start(load);
                        if (b == builds[0] && s == Starts[0]) loadedFloor.Add(BareOnce(bare));
                        Add(results, (b.Name, s.Name, "loaded"), Once(b.App, dir, s, exitAfter: 10));
                    }
                    Directory.Delete(dir, recursive: true);
                }
        }
        string loadAfter = Stats.LoadAverage();

        double floorMs = Stats.Median(floor);
        Console.WriteLine($"startup, median of {runs} runs each (ms from process start; the machine's load moves these, "
            + "the builds alternate run by run; \"loaded\" is a warm start with " + load + " busy loops beside it):");
        Console.WriteLine($"  load average (1, 5, 15 min) before {loadBefore}, after {loadAfter}");
        Console.WriteLine($"  bare Raylib-cs window, first frame {floorMs,5:0}   (runs: {Runs(floor)})");
        if (loadedFloor.Count > 0)
            Console.WriteLine($"  bare window, {load} busy loops, first frame {Stats.Median(loadedFloor),5:0}   (runs: {Runs(loadedFloor)})");
        foreach (var ((build, start, kind), list) in results)
        {
            double complete = Stats.Median(list.Select(c => c.Complete));
            double under = kind == "loaded" ? Stats.Median(loadedFloor) : floorMs;
            Console.WriteLine($"  {build,-10} {start,-5} {kind,-6}  first frame {Stats.Median(list.Select(c => c.First)),5:0}"
                + $"   complete frame {complete,5:0} = {complete / under:0.00} x the bare window   (runs: {Runs(list.Select(c => c.Complete))})");
        }
        if (against != null)
        {
            string peer = builds[1].Name;
            Console.WriteLine($"this build against {peer} (median complete frame, ratio new/old):");
            foreach (var s in Starts)
                foreach (var kind in load > 0 ? new[] { "cold", "warm", "loaded" } : new[] { "cold", "warm" })
                {
                    double now = Stats.Median(results[("ReadyToRun", s.Name, kind)].Select(c => c.Complete));
                    double then = Stats.Median(results[(peer, s.Name, kind)].Select(c => c.Complete));
                    Console.WriteLine($"  {s.Name,-5} {kind,-6}  {now,5:0} ms vs {then,5:0} ms  = {now / then:0.00}");
                }
        }
        foreach (var s in Starts)
        {
            double Complete(string kind) => Stats.Median(results[("ReadyToRun", s.Name, kind)].Select(c => c.Complete));
            Stats.Target($"{s.Name} cold, first complete frame", Complete("cold"), ColdTargetMs, "ms");
            Stats.Target($"{s.Name} warm, first complete frame", Complete("warm"), WarmTargetMs, "ms");
            if (load > 0)
                Stats.Target($"{s.Name} warm beside {load} busy loops, first complete frame", Complete("loaded"), LoadedWarmTargetMs, "ms");
        }
        return 0;
    }

    private static string Runs(IEnumerable<double> ms) => string.Join(" ", ms.Select(c => c.ToString("0", CultureInfo.InvariantCulture)));

    /// <summary>The bare window, published as the app is (ReadyToRun); null when that fails.</summary>
    private static string? PublishBareWindow(string dir)
    {
        var project = Path.Combine(RepoRoot(), "bench", "Numbrook.Bench.BareWindow", "Numbrook.Bench.BareWindow.csproj");
        return PublishProject(project, dir, "Numbrook.Bench.BareWindow.dll");
    }

    /// <summary>One start of the bare window: its first frame, in ms from its process's start.</summary>
    private static double BareOnce(string dll)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var first = Regex.Match(output, @"first frame drawn (\d+) ms");
        if (!first.Success) throw new InvalidOperationException($"the bare window did not report its first frame:\n{output}\n{err.Result}");
        return double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static bool Git(params string[] args)
    {
        var psi = new ProcessStartInfo("git") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = RepoRoot() };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Drains stderr in the background while stdout is read to its end. Reading one after the
        // other could hang once the child fills the unread pipe.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine($"git {string.Join(' ', args)} failed: {err.Result}");
        return p.ExitCode == 0;
    }

    private static void Add<TKey>(Dictionary<TKey, List<(double, double)>> d, TKey key, (double, double) v) where TKey : notnull
    {
        if (!d.TryGetValue(key, out var list)) d[key] = list = new();
        list.Add(v);
    }

    /// <summary>The ReadyToRun build run.sh makes, published into <paramref name="dir"/>; null when that fails.</summary>
    private static string? Publish(string dir, string root) =>
        PublishProject(Path.Combine(root, "src", "Numbrook.App", "Numbrook.App.csproj"), dir, "Numbrook.dll");

    private static string? PublishProject(string project, string dir, string dll)
    {
        string rid = System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", rid, "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", dir, "-nologo", "-v", "quiet" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return Path.Combine(dir, dll);
        Console.Error.WriteLine($"publishing {Path.GetFileName(project)} (ReadyToRun) failed:\n{output}\n{err.Result}");
        return null;
    }

    internal static string RepoRoot()
    {
        // Climbs from the bench's own binaries, not the working directory, so it can be started
        // from anywhere as long as those binaries lie below the solution file.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Numbrook.sln"))) return d.FullName;
        throw new InvalidOperationException("cannot find the repository above " + AppContext.BaseDirectory);
    }

    /// <summary>One start of <paramref name="app"/> (a .dll run by dotnet, or a self-contained executable).</summary>
    /// <param name="exitAfter">seconds the app runs (a start with no complete frame by then fails the bench)</param>
    internal static (double, double) Once(string app, string dataDir, Start start, int exitAfter = 3)
    {
        bool dll = app.EndsWith(".dll", StringComparison.Ordinal);
        var psi = new ProcessStartInfo(dll ? "dotnet" : app) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (dll ? new[] { app } : Array.Empty<string>()).Concat(new[] { "--data-dir", dataDir, "--headless-audio", "--exit-after", exitAfter.ToString(CultureInfo.InvariantCulture) }.Concat(start.Args))) psi.ArgumentList.Add(a);
        // the console has the info lines only with --verbose (older builds printed them): the log file has
        // them always; what this start added to it is read
        var log = Path.Combine(dataDir, "logs", "numbrook.log");
        long before = File.Exists(log) ? new FileInfo(log).Length : 0;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (File.Exists(log) && new FileInfo(log).Length > before)
        {
            using var f = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            f.Position = before;
            output += "\n" + new StreamReader(f).ReadToEnd();
        }
        var first = Regex.Match(output, @"first frame drawn (\d+) ms");
        var complete = Regex.Match(output, @"first complete frame \(every sprite drawn\) (\d+) ms");
        if (!first.Success || !complete.Success) throw new InvalidOperationException($"the app did not report its start-up:\n{output}\n{err.Result}");
        return (double.Parse(first.Groups[1].Value), double.Parse(complete.Groups[1].Value));
    }
}
