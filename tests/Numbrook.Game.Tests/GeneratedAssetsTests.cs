// Scene and prefab files are written by the generators in tools/authoring: running them again must give
// back every committed file byte for byte, so a hand edit (or a generator change not run) shows here.
using System.Diagnostics;

namespace Numbrook.Game.Tests;

public class GeneratedAssetsTests
{
    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder towards the drive root and stops at the first
        // folder holding the solution file; Parent is null above the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Numbrook.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Numbrook.sln) was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Paths are relative to the given root and use forward slashes, so a file under assets and its
    /// counterpart under the output folder yield the same string and can be compared as sets.
    /// </summary>
    private static IEnumerable<string> SceneFiles(string root) =>
        Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".scene.json", StringComparison.Ordinal) || f.EndsWith(".prefab.json", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    [Fact]
    public async Task Regenerating_every_scene_and_prefab_reproduces_the_committed_files()
    {
        var repo = RepositoryRoot();
        var assets = Path.Combine(repo, "assets");
        // A fresh name for each run keeps parallel or aborted runs from mixing their files, and
        // the committed assets are not overwritten.
        var output = Path.Combine(Path.GetTempPath(), "numbrook-generated-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = new ProcessStartInfo("python3") { WorkingDirectory = repo, RedirectStandardError = true, RedirectStandardOutput = true };
            run.Environment["PYTHONDONTWRITEBYTECODE"] = "1";   // nothing written into the source tree
            foreach (var a in new[] { "tools/authoring/make_all.py", "--out", output }) run.ArgumentList.Add(a);
            using (var p = Process.Start(run) ?? throw new InvalidOperationException("python3 could not be started"))
            {
                // Reading of the error stream starts before standard output is awaited. Both are
                // redirected, and a child that fills a pipe nobody reads would block and never
                // exit.
                var errors = p.StandardError.ReadToEndAsync();
                await p.StandardOutput.ReadToEndAsync();
                using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
                await p.WaitForExitAsync(limit.Token);
                Assert.True(p.ExitCode == 0, "the generators failed:\n" + await errors);
            }

            var committed = SceneFiles(assets).ToList();
            var generated = SceneFiles(output).ToHashSet();
            var problems = new List<string>();
            foreach (var file in committed)
            {
                // A missing counterpart is reported by itself, since reading it for the byte
                // comparison would throw and hide the remaining problems.
                if (!generated.Contains(file)) problems.Add($"{file}: no generator writes it (add one to tools/authoring/make_all.py)");
                else if (!File.ReadAllBytes(Path.Combine(assets, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(output, file))))
                    problems.Add($"{file}: differs from what its generator writes (run python3 tools/authoring/make_all.py)");
            }
            // The other direction: the loop above walks only the committed files and cannot notice
            // an extra generated one.
            foreach (var file in generated.Except(committed)) problems.Add($"{file}: generated but not committed");
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        finally
        {
            // The generators may fail before creating the folder; deleting a missing one would
            // throw here and replace the real failure.
            if (Directory.Exists(output)) Directory.Delete(output, recursive: true);
        }
    }
}
