// An X display for window tests: the session's own when DISPLAY is set, else a private Xvfb started here
// (and stopped on dispose). No Xvfb is a failure with the reason, never a silent skip.
using System.Diagnostics;
using System.Runtime.InteropServices;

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
        // Xvfb picks a free display itself and writes its number to stdout: it knows a lock file left by a
        // dead server from one in use, which a check for the file's existence does not.
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // -noreset: a server whose last client leaves resets itself and refuses connections meanwhile,
        // and a test opens and closes windows one after another
        foreach (var a in new[] { "-displayfd", "1", "-noreset", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(30_000) && int.TryParse(line.Result, out var n) && !p.HasExited)
        {
            _xvfb = p;
            Display = $":{n}";
            return;
        }
        Stop(p);
        p.Dispose();
        throw new InvalidOperationException("could not start Xvfb (no display number within 30 s)");
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    // A terminated Xvfb removes its lock and socket; a killed one leaves them behind for every later run.
    private static void Stop(Process p)
    {
        try
        {
            if (p.HasExited) return;
            kill(p.Id, 15);
            if (!p.WaitForExit(3000)) { p.Kill(); p.WaitForExit(3000); }
        }
        catch (InvalidOperationException) { /* already gone */ }
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        Stop(_xvfb);
        _xvfb.Dispose();
        _xvfb = null;
    }
}
