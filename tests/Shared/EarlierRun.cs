// A data folder as an earlier online run leaves it: the version file and content list of the services
// host's sample set in the local data folder, their addresses on a port nothing listens on. A game
// started on it without a services host falls back to them instead of stopping at "cannot connect".
namespace Numbrook.Tests.Shared;

public static class EarlierRun
{
    public const string NoServices = "http://127.0.0.1:9";

    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Numbrook.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("cannot find the repository above " + AppContext.BaseDirectory);
    }

    public static void Seed(string persistentData)
    {
        var local = Path.Combine(persistentData, Vequra.Util.VQLocalData.FolderName);
        var sample = Path.Combine(RepoRoot(), "src", "Numbrook.Services", "operator-sample");
        Directory.CreateDirectory(local);
        foreach (var (from, to) in new[] { ("version/production/default.json", "version_data.json"), ("content/list_data.json", "list_data.json") })
        {
            var target = Path.Combine(local, to);
            if (!File.Exists(target))
                File.WriteAllText(target, File.ReadAllText(Path.Combine(sample, from)).Replace("{services}", NoServices));
        }
    }
}
