// Scene and prefab files are written by the C# authors (tools/Numbrook.Authoring, one authoring file in
// each activity's folder) and, for the game shell's own screens, by tools/authoring/make_all.py; each
// activity's facts.json by its author too. Writing them all again must give back every committed file
// byte for byte, so a hand edit (or an author changed and not run) shows here.
using Numbrook.Authoring;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests;

public class GeneratedAssetsTests
{
    /// <summary>Every scene, prefab and facts file below root (the activities' and the game tables), by its path from root.</summary>
    private static IEnumerable<string> GeneratedKinds(string root)
    {
        var scenes = Directory.Exists(Path.Combine(root, "assets"))
            ? Directory.EnumerateFiles(Path.Combine(root, "assets"), "*.json", SearchOption.AllDirectories)
                .Where(f => f.EndsWith(".scene.json", StringComparison.Ordinal) || f.EndsWith(".prefab.json", StringComparison.Ordinal))
            : [];
        var activities = Path.Combine(root, Authors.ActivitiesFolder);
        var facts = Directory.Exists(activities) ? Directory.EnumerateFiles(activities, "facts.json", SearchOption.AllDirectories) : [];
        var tables = Path.Combine(root, Numbrook.Authoring.Shell.GameTables.TablePath);
        return scenes.Concat(facts).Concat(File.Exists(tables) ? [tables] : Array.Empty<string>()).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal);
    }

    [Fact]
    public async Task Writing_every_scene_prefab_and_facts_file_again_reproduces_the_committed_files()
    {
        var repo = Generators.RepositoryRoot();
        using var output = new Generators.TempFolder();
        var csharpOut = Path.Combine(output.Path, "cs");
        var pythonOut = Path.Combine(output.Path, "py");
        Authors.WriteAll(csharpOut);
        await Generators.RunPython("tools/authoring/make_all.py", "--out", Path.Combine(pythonOut, "assets"));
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
}
