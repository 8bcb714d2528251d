// Scene and prefab files are written by the C# authors (tools/Numbrook.Authoring, one authoring file in
// each activity's folder) and, for the game shell's own screens, by tools/authoring/make_all.py; each
// activity's facts.json by its author too. Writing them all again must give back every committed file
// byte for byte, so a hand edit (or an author changed and not run) shows here.
using System.Diagnostics;
using Numbrook.Authoring;

namespace Numbrook.Game.Tests;

public class GeneratedAssetsTests
{
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Numbrook.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Numbrook.sln) was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Every scene, prefab and activity facts file below root, by its path from root.</summary>
    private static IEnumerable<string> GeneratedKinds(string root)
    {
        var scenes = Directory.Exists(Path.Combine(root, "assets"))
            ? Directory.EnumerateFiles(Path.Combine(root, "assets"), "*.json", SearchOption.AllDirectories)
                .Where(f => f.EndsWith(".scene.json", StringComparison.Ordinal) || f.EndsWith(".prefab.json", StringComparison.Ordinal))
            : [];
        var activities = Path.Combine(root, Authors.ActivitiesFolder);
        var facts = Directory.Exists(activities) ? Directory.EnumerateFiles(activities, "facts.json", SearchOption.AllDirectories) : [];
        return scenes.Concat(facts).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal);
    }

    private static async Task RunPythonGenerators(string repo, string assetsOut)
    {
        var run = new ProcessStartInfo("python3") { WorkingDirectory = repo, RedirectStandardError = true, RedirectStandardOutput = true };
        run.Environment["PYTHONDONTWRITEBYTECODE"] = "1";   // nothing written into the source tree
        foreach (var a in new[] { "tools/authoring/make_all.py", "--out", assetsOut }) run.ArgumentList.Add(a);
        using var p = Process.Start(run) ?? throw new InvalidOperationException("python3 could not be started");
        var errors = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(limit.Token);
        Assert.True(p.ExitCode == 0, "the shell's generators failed:\n" + await errors);
    }

    [Fact]
    public async Task Writing_every_scene_prefab_and_facts_file_again_reproduces_the_committed_files()
    {
        var repo = RepositoryRoot();
        var output = Path.Combine(Path.GetTempPath(), "numbrook-generated-" + Guid.NewGuid().ToString("N"));
        var csharpOut = Path.Combine(output, "cs");
        var pythonOut = Path.Combine(output, "py");
        try
        {
            Authors.WriteAll(csharpOut);
            await RunPythonGenerators(repo, Path.Combine(pythonOut, "assets"));
            var fromCSharp = GeneratedKinds(csharpOut).ToHashSet(StringComparer.Ordinal);
            var fromPython = GeneratedKinds(pythonOut).ToHashSet(StringComparer.Ordinal);

            var committed = GeneratedKinds(repo).ToList();
            var problems = fromCSharp.Intersect(fromPython).Select(f => $"{f}: written by a C# author and a Python generator").ToList();
            foreach (var file in committed)
            {
                var made = fromCSharp.Contains(file) ? Path.Combine(csharpOut, file) : fromPython.Contains(file) ? Path.Combine(pythonOut, file) : null;
                if (made == null) problems.Add($"{file}: nothing writes it (add an author, see tools/Numbrook.Authoring/README.md)");
                else if (!File.ReadAllBytes(Path.Combine(repo, file)).AsSpan().SequenceEqual(File.ReadAllBytes(made)))
                    problems.Add($"{file}: differs from what its author writes (dotnet run --project tools/Numbrook.Authoring; python3 tools/authoring/make_all.py)");
            }
            foreach (var file in fromCSharp.Union(fromPython).Except(committed)) problems.Add($"{file}: generated but not committed");
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        finally
        {
            if (Directory.Exists(output)) Directory.Delete(output, recursive: true);
        }
    }
}
