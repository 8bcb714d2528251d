// Peak memory of the game's three long runs beside a bare raylib window, each in its own process started
// from this bench (the same executable, runtime settings and display), one after the other in one run:
// the bare window (Raylib-cs opening a window of the game's size and drawing a cleared frame and a line of
// text at 60 fps: the floor of .NET, GLFW and the GL driver), the start to the lobby (intro, title, lobby
// settled), 100 scene changes and the soak (a whole game from the intro, 20 s of play per scene). Each
// peak working set is printed beside the floor with the absolute aim and the ratio aim, met or MISSED,
// then what held the memory at each run's peak (the children's memory maps).
//   dotnet bench/Numbrook.Bench/bin/r2r/Numbrook.Bench.dll memory-runs [--changes=N] [--soak-minutes=M]
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Numbrook.Bench;

public static partial class MemoryRuns
{
    public const double PeakAimMb = 210;
    public const double RatioAim = 1.65;

    public static int Run(string[] args)
    {
        int changes = Option(args, "--changes=") is { } c ? int.Parse(c, CultureInfo.InvariantCulture) : 100;
        string soakMinutes = Option(args, "--soak-minutes=") ?? "10";
        var runs = new (string Name, string[] Args)[]
        {
            ("bare window", new[] { "bare-window", "--seconds=10" }),
            ("start to lobby", new[] { "memory", "0", "--window", "--autoplay", "--from-intro" }),
            ($"{changes} scene changes", new[] { "memory", changes.ToString(CultureInfo.InvariantCulture), "--window", "--autoplay" }),
            ($"soak, {soakMinutes} min", new[] { "memory", "--window", "--autoplay", "--from-intro", $"--minutes={soakMinutes}", "--play=20" }),
        };
        Console.WriteLine($"memory runs: each in its own process, one after the other (load average {Stats.LoadAverage()})");
        var peaks = new List<(string Name, double Mb, List<string> Map)>();
        foreach (var (name, childArgs) in runs)
        {
            var (rc, lines) = Child(childArgs);
            var peak = lines.Select(l => PeakLine().Match(l)).FirstOrDefault(m => m.Success);
            if (rc != 0 || peak == null)
            {
                Console.Error.WriteLine($"{name}: the run failed (exit {rc}); its last lines:");
                foreach (var l in lines.TakeLast(12)) Console.Error.WriteLine("  " + l);
                return 1;
            }
            var map = lines.SkipWhile(l => !l.StartsWith("  at the peak", StringComparison.Ordinal)).Skip(1).TakeWhile(l => l.StartsWith("    ", StringComparison.Ordinal)).ToList();
            peaks.Add((name, double.Parse(peak.Groups[1].Value, CultureInfo.InvariantCulture), map));
            // where the game was at its peak, and its steady level (the bare window has neither)
            var where = lines.FirstOrDefault(l => l.StartsWith("  at the peak (", StringComparison.Ordinal)) is { } w
                ? w["  at the peak (".Length..].Split(';', ')')[0] : "";
            var steady = lines.Select(l => SteadyLine().Match(l)).FirstOrDefault(m => m.Success)?.Groups[1].Value;
            Console.WriteLine(FormattableString.Invariant($"  {name,-20} peak working set {peaks[^1].Mb,6:0} MB")
                + (steady != null ? $", steady {steady} MB" : "") + (where.Length > 0 ? $", peak at: {where}" : ""));
        }
        double floor = peaks[0].Mb;
        Console.WriteLine(FormattableString.Invariant($"against the bare window's {floor:0} MB (aims: at most {PeakAimMb:0} MB and {RatioAim:0.00}x):"));
        foreach (var (name, mb, _) in peaks.Skip(1))
        {
            Stats.Target($"{name}, peak working set", mb, PeakAimMb, "MB");
            Stats.Target($"{name}, peak / bare window", mb / floor, RatioAim, "x");
        }
        foreach (var (name, mb, map) in peaks)
        {
            Console.WriteLine(FormattableString.Invariant($"  {name}, at its peak ({mb:0} MB):"));
            foreach (var l in map) Console.WriteLine(l);
        }
        return 0;
    }

    [GeneratedRegex(@"^  peak working set (\d+(?:\.\d+)?) MB")]
    private static partial Regex PeakLine();

    [GeneratedRegex(@"steady \(median of the second half\) (\d+(?:\.\d+)?) MB")]
    private static partial Regex SteadyLine();

    private static string? Option(string[] args, string prefix) =>
        args.FirstOrDefault(a => a.StartsWith(prefix, StringComparison.Ordinal)) is { } a ? a[prefix.Length..] : null;

    /// <summary>This bench again with <paramref name="args"/>, its output collected (and its errors passed on).</summary>
    private static (int Rc, List<string> Lines) Child(string[] args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as "dotnet Numbrook.Bench.dll": the host again, with this assembly first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(MemoryRuns).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var lines = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line) lines.Add(line);
        p.WaitForExit();
        return (p.ExitCode, lines);
    }

    /// <summary>The floor: a raylib window of the game's default size, a cleared frame and a line of text
    /// at 60 fps for some seconds; its peak working set printed as the memory mode prints the game's.</summary>
    public static int BareWindow(string[] args)
    {
        double seconds = Option(args, "--seconds=") is { } s ? double.Parse(s, CultureInfo.InvariantCulture) : 10;
        using var sampler = new MemoryBench.WorkingSetSampler();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1560, 720, "bare window");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("cannot open a window (is there a display?)"); return 1; }
        Raylib.SetTargetFPS(60);
        sampler.Where = "drawing";
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(135, 206, 235, 255));
            Raylib.DrawText("bare window", 40, 40, 40, Color.DarkBlue);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        double peak = Math.Round(Math.Max(sampler.Peak, Process.GetCurrentProcess().PeakWorkingSet64) / (1024.0 * 1024.0), 1);
        Console.WriteLine("  at the peak:");
        foreach (var line in MemoryMap.Lines(sampler.PeakMap)) Console.WriteLine(line);
        Console.WriteLine(FormattableString.Invariant($"  peak working set {peak:0.0} MB"));
        return 0;
    }
}
