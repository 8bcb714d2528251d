// The shipped build: the Linux archive tools/package makes (self-contained, ReadyToRun), its size packed
// and unpacked, and its start to the first complete frame from the default start (the intro) and the
// lobby, cold (a freshly unpacked folder, an empty data folder: every SVG rasterized; with
// --drop-caches the OS file cache is emptied first too, which needs root) and warm (the same folders
// again). The "startup" mode measures the framework-dependent build ./run.sh starts. Needs a display: run under Xvfb.
//   dotnet run -c Release --project bench/Numbrook.Bench -- package [runs] [--drop-caches]
using System.Diagnostics;

namespace Numbrook.Bench;

public static class PackageBench
{
    public static int Run(string[] args)
    {
        bool drop = args.Contains("--drop-caches");
        int runs = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) is { } n ? int.Parse(n) : 5;
        using var temp = new TempFolder("package");
        var root = StartupBench.RepoRoot();
        var dist = temp.Sub("dist");
        if (Sh(Path.Combine(root, "tools", "package", "package.sh"), new[] { "linux-x64" },
                new() { ["PACKAGE_OUT"] = dist, ["PACKAGE_HOST_RIDS"] = "" }) != 0) return 1;
        var archive = Directory.GetFiles(dist, "Numbrook-*-linux-x64.tar.gz").Single();
        var archiveBytes = new FileInfo(archive).Length;

        var results = new Dictionary<(string Start, string Kind), List<(double First, double Complete)>>();
        long unpackedBytes = 0;
        for (int i = 0; i < runs; i++)
            foreach (var s in StartupBench.Starts)
            {
                var folder = temp.Sub($"unpacked-{s.Name}-{i}");
                if (Sh("tar", new[] { "-C", folder, "-xzf", archive }, new()) != 0) return 1;
                var game = Directory.GetDirectories(folder).Single();
                unpackedBytes = Directory.EnumerateFiles(game, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
                var exe = Path.Combine(game, "Numbrook");
                var data = temp.Sub($"data-{s.Name}-{i}");
                if (drop && Sh("sh", new[] { "-c", "sync && echo 3 > /proc/sys/vm/drop_caches" }, new()) != 0) return 1;
                Add(results, (s.Name, "cold"), StartupBench.Once(exe, data, s));
                Add(results, (s.Name, "warm"), StartupBench.Once(exe, data, s));
                Directory.Delete(folder, recursive: true);
                Directory.Delete(data, recursive: true);
            }

        Console.WriteLine($"shipped Linux build: archive {archiveBytes / 1e6:0.0} MB ({Path.GetFileName(archive)}), unpacked {unpackedBytes / 1e6:0.0} MB");
        Console.WriteLine($"start-up of the unpacked build, median of {runs} runs each (ms from process start{(drop ? "; cold runs after emptying the OS file cache" : "")}):");
        foreach (var ((start, kind), list) in results)
            Console.WriteLine($"  {start,-5} {kind}  first frame {Stats.Median(list.Select(c => c.First)),5:0}   complete frame {Stats.Median(list.Select(c => c.Complete)),5:0}   (runs: {string.Join(" ", list.Select(c => c.Complete.ToString("0")))})");
        foreach (var s in StartupBench.Starts)
        {
            Stats.Target($"shipped, {s.Name} cold, first complete frame", Stats.Median(results[(s.Name, "cold")].Select(c => c.Complete)), StartupBench.ColdTargetMs, "ms");
            Stats.Target($"shipped, {s.Name} warm, first complete frame", Stats.Median(results[(s.Name, "warm")].Select(c => c.Complete)), StartupBench.WarmTargetMs, "ms");
        }
        return 0;
    }

    private static void Add(Dictionary<(string, string), List<(double, double)>> d, (string, string) key, (double, double) v)
    {
        if (!d.TryGetValue(key, out var list)) d[key] = list = new();
        list.Add(v);
    }

    private static int Sh(string program, string[] args, Dictionary<string, string> env)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine($"{program} {string.Join(' ', args)} failed:\n{err}");
        return p.ExitCode;
    }
}
