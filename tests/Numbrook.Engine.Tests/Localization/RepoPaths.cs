namespace Numbrook.Engine.Tests.Localization;

/// <summary>The source tree the tests run from: the real assets and the game code.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();
    public static string Assets => Path.Combine(Root, "assets");
    public static string GameSource => Path.Combine(Root, "src", "Numbrook.Game");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Numbrook.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Numbrook.sln not found above " + AppContext.BaseDirectory);
    }
}
