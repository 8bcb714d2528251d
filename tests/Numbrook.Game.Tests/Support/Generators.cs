// Runs the repository's Python generators for the regeneration tests, writing below a temp folder.
using System.Diagnostics;

namespace Numbrook.Game.Tests.Support;

internal static class Generators
{
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Numbrook.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Numbrook.sln) was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Runs python3 with the script and arguments from the repository root; fails the test with
    /// the script's errors when it does not end with 0.</summary>
    public static async Task RunPython(string script, params string[] args)
    {
        var run = new ProcessStartInfo("python3") { WorkingDirectory = RepositoryRoot(), RedirectStandardError = true, RedirectStandardOutput = true };
        run.Environment["PYTHONDONTWRITEBYTECODE"] = "1";   // nothing written into the source tree
        run.ArgumentList.Add(script);
        foreach (var a in args) run.ArgumentList.Add(a);
        using var p = Process.Start(run) ?? throw new InvalidOperationException("python3 could not be started");
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{script} ran for more than 3 minutes");
        }
        await output;
        Assert.True(p.ExitCode == 0, $"{script} failed:\n" + await errors);
    }

    /// <summary>A temp folder for one run, removed with its contents when disposed.</summary>
    public sealed class TempFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "numbrook-generated-" + Guid.NewGuid().ToString("N"));
        public void Dispose() { if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true); }
    }
}
