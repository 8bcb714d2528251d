// Start-up: the real app from process start to its first drawn frame and to its first complete frame
// (every sprite on screen), cold (empty data folder: every SVG rasterized) and warm (raster cache filled
// by the previous run). Needs a display: run under Xvfb on a headless machine.
//   dotnet run -c Release --project bench/Numbrook.Bench -- startup [runs]
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Numbrook.Bench;

public static class StartupBench
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0]) : 5;
        var app = Path.Combine(AppContext.BaseDirectory, "Numbrook.dll");
        if (!File.Exists(app)) { Console.Error.WriteLine($"no app beside the bench ({app})"); return 1; }
        var cold = new List<(double First, double Complete)>();
        var warm = new List<(double First, double Complete)>();
        Once(app, Path.Combine(Path.GetTempPath(), "numbrook-bench-jit"), null); // the OS file cache, not ours
        for (int i = 0; i < runs; i++)
        {
            var dir = Path.Combine(Path.GetTempPath(), $"numbrook-bench-start-{Guid.NewGuid():N}");
            cold.Add(Once(app, dir, "cold"));
            warm.Add(Once(app, dir, "warm"));
            Directory.Delete(dir, recursive: true);
        }
        Console.WriteLine($"startup, median of {runs} (ms from process start):");
        Console.WriteLine($"  cold  first frame {Median(cold.Select(c => c.First)),6:0}   complete frame {Median(cold.Select(c => c.Complete)),6:0}   (target < 1000)");
        Console.WriteLine($"  warm  first frame {Median(warm.Select(c => c.First)),6:0}   complete frame {Median(warm.Select(c => c.Complete)),6:0}   (target < 500)");
        return 0;
    }

    private static (double, double) Once(string app, string dataDir, string? label)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { app, "--scene", "Demo", "--data-dir", dataDir, "--headless-audio", "--exit-after", "2.5" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var first = Regex.Match(output, @"first frame drawn (\d+) ms");
        var complete = Regex.Match(output, @"first complete frame \(every sprite drawn\) (\d+) ms.*rasterized (\d+), from cache (\d+)");
        if (!first.Success || !complete.Success) throw new InvalidOperationException($"the app did not report its start-up:\n{output}\n{err.Result}");
        if (label != null) Console.WriteLine($"  {label}: first {first.Groups[1].Value} ms, complete {complete.Groups[1].Value} ms (rasterized {complete.Groups[2].Value}, cached {complete.Groups[3].Value})");
        return (double.Parse(first.Groups[1].Value), double.Parse(complete.Groups[1].Value));
    }

    private static double Median(IEnumerable<double> xs)
    {
        var a = xs.Order().ToArray();
        return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }
}
