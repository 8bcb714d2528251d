// Every scene and prefab under assets/ must load: the strict loader's message names the file and object
// of any fault. New files are picked up as they are added.
using System.Reflection;
using Numbrook.Engine;

namespace Numbrook.Game.Tests;

public class AllAssetsLoadTests
{
    private static readonly string Root = AssetsLocator.Find();

    /// <summary>
    /// Ordinal order keeps the failure list in the same order whatever the file system or culture.
    /// </summary>
    private static IEnumerable<string> Files(string suffix) =>
        Directory.EnumerateFiles(Root, "*" + suffix, SearchOption.AllDirectories).Order(StringComparer.Ordinal);

    /// <summary>
    /// Turns a file into its resource path: Scenes/Lobby.scene.json under the root becomes
    /// Scenes/Lobby, with forward slashes on every platform.
    /// </summary>
    private static string ResourcePath(string file, string suffix) =>
        Path.GetRelativePath(Root, file).Replace('\\', '/')[..^suffix.Length];

    [Fact]
    public void Every_scene_and_prefab_under_assets_loads()
    {
        // A wrong root could hold no matching files, and the loops would then pass without loading
        // anything.
        Assert.True(Directory.Exists(Path.Combine(Root, "Art")), $"the real assets folder was not found (got {Root})");
        // Makes the game assembly's component types known before any file that names them is
        // loaded.
        ComponentTypes.Register(Assembly.Load("Numbrook.Game"));
        var failures = new List<string>();

        foreach (var file in Files(".scene.json"))
        {
            var path = ResourcePath(file, ".scene.json");
            if (!path.StartsWith("Scenes/", StringComparison.Ordinal))
            {
                failures.Add($"{file}: scene files live under assets/Scenes/");
                continue;
            }
            // LoadScene takes the name without the Scenes/ folder, so that prefix is cut off.
            Check(file, host => host.Runtime.Scenes.LoadScene(path["Scenes/".Length..]));
        }
        foreach (var file in Files(".prefab.json"))
        {
            var path = ResourcePath(file, ".prefab.json");
            Check(file, host =>
            {
                // A missing prefab throws inside Check, which records it like any other load
                // error.
                var template = host.Runtime.Resources.Load<GameObject>(path)
                    ?? throw new InvalidOperationException($"{file}: not found as a prefab");
                EngineObject.Instantiate(template);
            });
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));

        // Each file gets a fresh host, so nothing built from one reaches the next, and errors are
        // collected so that one run reports every faulty file.
        void Check(string file, Action<HeadlessHost> load)
        {
            using var host = new HeadlessHost(assetsRoot: Root);
            try
            {
                load(host);
                host.Step();   // wakes and starts what was built; errors there fail too
            }
            catch (Exception e)
            {
                failures.Add($"{Path.GetRelativePath(Root, file)}: {e.Message}");
            }
        }
    }
}
