// The pictures, parts tables and skeletons are drawn by the Python generators that tools/authoring/
// make_art.py runs. Drawing them all again into a temp folder must give back every committed file byte
// for byte, and a committed picture or skeleton beside them that nothing draws is a leftover.
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests;

public class ArtRegenerationTests
{
    /// <summary>Committed beside generated pictures but drawn by hand, each with where it comes from.</summary>
    private static readonly HashSet<string> HandMade = new(StringComparer.Ordinal)
    {
        "assets/Art/Shell/parent/keys.svg",   // the parent area's keyboard and switch icon
    };

    private static readonly string[] DrawnKinds = [".svg", ".skel.json", "_parts.json"];

    [Fact]
    public async Task Drawing_every_picture_and_skeleton_again_reproduces_the_committed_files()
    {
        var repo = Generators.RepositoryRoot();
        using var output = new Generators.TempFolder();
        await Generators.RunPython("tools/authoring/make_art.py", "--out", output.Path);

        var generated = Directory.EnumerateFiles(output.Path, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(output.Path, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        Assert.Contains("assets/Skeletons/Bus/bus.skel.json", generated);
        Assert.Contains("assets/Art/Bus/bus_body.svg", generated);
        var problems = new List<string>();
        foreach (var file in generated)
        {
            var committed = Path.Combine(repo, file);
            if (!File.Exists(committed)) problems.Add($"{file}: drawn but not committed");
            else if (!File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(output.Path, file))))
                problems.Add($"{file}: differs from what its generator draws (python3 tools/authoring/make_art.py)");
        }
        // in every folder the generators draw into, each picture or skeleton comes from one of them
        var folders = generated.Select(f => Path.GetDirectoryName(f)!.Replace('\\', '/')).Distinct();
        var made = generated.ToHashSet(StringComparer.Ordinal);
        foreach (var folder in folders)
            foreach (var f in Directory.EnumerateFiles(Path.Combine(repo, folder)))
            {
                var file = folder + "/" + Path.GetFileName(f);
                if (DrawnKinds.Any(k => file.EndsWith(k, StringComparison.Ordinal)) && !made.Contains(file) && !HandMade.Contains(file))
                    problems.Add($"{file}: committed, but no generator draws it");
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
