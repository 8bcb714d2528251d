// Finds the repository (assets, the built app) from the test's output folder.
using System.Diagnostics;

namespace Numbrook.Desktop.Tests;

internal static class Repo
{
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Numbrook.sln"))) return d.FullName;
        throw new InvalidOperationException("cannot find the repository above " + AppContext.BaseDirectory);
    }

    public static string Assets => Path.Combine(Root, "assets");

#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    public static string AppDll => Path.Combine(Root, "src", "Numbrook.App", "bin", Configuration, "net10.0", "Numbrook.dll");

    public static string TempDir(string what)
    {
        var d = Path.Combine(Path.GetTempPath(), $"numbrook-{what}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>Runs the app to its end; returns exit code and both outputs.</summary>
    public static (int Code, string Out, string Err) RunApp(IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutMs = 60000)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the app did not exit within {timeoutMs} ms; stderr: {se.Result}");
        }
        return (p.ExitCode, so.Result, se.Result);
    }
}
