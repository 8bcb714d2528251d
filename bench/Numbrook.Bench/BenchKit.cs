// What every mode shares: a temporary folder for all it writes (removed afterwards), medians, and one way
// to print a target with whether it was met.
using System.Globalization;

namespace Numbrook.Bench;

/// <summary>A fresh folder below the system's temporary folder; deleted on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string what)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"numbrook-bench-{what}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A fresh folder inside this one.</summary>
    public string Sub(string name)
    {
        var p = System.IO.Path.Combine(Path, name);
        Directory.CreateDirectory(p);
        return p;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { /* a temporary folder left behind is harmless */ }
        catch (UnauthorizedAccessException) { /* likewise */ }
    }
}

public static class Stats
{
    public static double Median(IEnumerable<double> xs)
    {
        var a = xs.Order().ToArray();
        return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    /// <summary>The machine's 1, 5 and 15 minute load averages as /proc/loadavg says them ("?" elsewhere).</summary>
    public static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
        catch (UnauthorizedAccessException) { return "?"; }
    }

    /// <summary>Targets missed so far in this run.</summary>
    public static int Missed { get; private set; }

    /// <summary>Prints "target: name value (at most limit): met|MISSED"; at least = true for a floor.</summary>
    public static bool Target(string name, double value, double limit, string unit, bool atLeast = false)
    {
        bool met = atLeast ? value >= limit : value <= limit;
        if (!met) Missed++;
        static string Show(double x) => x.ToString(x == Math.Floor(x) || Math.Abs(x) >= 10 ? "0" : "0.00", CultureInfo.InvariantCulture);
        string u = unit.Length > 0 ? " " + unit : "";
        Console.WriteLine($"  target: {name} {Show(value)}{u} ({(atLeast ? "at least" : "at most")} {Show(limit)}{u}): {(met ? "met" : "MISSED")}");
        return met;
    }
}

/// <summary>Busy loops on threads of their own at normal priority, as a busy machine's other programs: they
/// stop when disposed, and after <see cref="Bound"/> whatever happens.</summary>
public sealed class BusyLoops : IDisposable
{
    public static readonly TimeSpan Bound = TimeSpan.FromMinutes(2);
    private readonly CancellationTokenSource _stop = new(Bound);
    private readonly List<Thread> _threads = new();

    public static BusyLoops Start(int count)
    {
        var loops = new BusyLoops();
        for (int i = 0; i < count; i++)
        {
            var token = loops._stop.Token;
            var t = new Thread(() => { while (!token.IsCancellationRequested) Thread.SpinWait(1000); }) { IsBackground = true };
            t.Start();
            loops._threads.Add(t);
        }
        return loops;
    }

    public void Dispose()
    {
        _stop.Cancel();
        foreach (var t in _threads) t.Join();
        _stop.Dispose();
    }
}
