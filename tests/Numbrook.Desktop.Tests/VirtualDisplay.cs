// An X display for window tests: the session's own when DISPLAY is set, else a private Xvfb started here
// (and stopped on dispose). No Xvfb is a failure with the reason, never a silent skip.
using System.Diagnostics;

namespace Numbrook.Desktop.Tests;

public sealed class VirtualDisplay : IDisposable
{
    private Process? _xvfb;

    public string Display { get; }

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) { Display = existing; return; }
        var xvfb = FindOnPath("Xvfb")
            ?? throw new InvalidOperationException("window tests need an X display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb; ./test.sh installs it)");
        // Xvfb picks a free display itself and writes its number on stdout (-displayfd): left-over
        // sockets of other sessions' servers cannot exhaust a fixed range of numbers.
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb could not be started");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result?.Trim(), out int n))
        {
            if (!p.HasExited) p.Kill();
            p.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display within 10 s");
        }
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 5000 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
        _xvfb = p;
        Display = $":{n}";
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (_xvfb == null) return;
        try { if (!_xvfb.HasExited) { _xvfb.Kill(); _xvfb.WaitForExit(3000); } }
        catch (InvalidOperationException) { /* already gone */ }
        _xvfb.Dispose();
        _xvfb = null;
    }
}
