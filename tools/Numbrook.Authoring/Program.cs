// Writes every scene and prefab file the C# authors make, and each activity's facts.json. Run from the
// repository root:
//   dotnet run --project tools/Numbrook.Authoring [-- --out DIR | --list]
// --out writes below DIR, laid out as the repository is (GeneratedAssetsTests does that in a temp
// folder); --list prints which author writes which file.
using Numbrook.Authoring;

var root = ".";
var i = Array.IndexOf(args, "--out");
if (i >= 0)
{
    if (i + 1 >= args.Length) { Console.Error.WriteLine("--out needs a folder"); return 2; }
    root = args[i + 1];
}
if (args.Contains("--list"))
{
    foreach (var (path, author, _) in Authors.Files()) Console.WriteLine($"{path}\t{author.GetType().Name}");
    return 0;
}
if (i < 0 && !File.Exists("Numbrook.sln"))
{
    Console.Error.WriteLine("run from the repository root (no Numbrook.sln here)");
    return 2;
}
Console.WriteLine($"{Authors.WriteAll(root).Count} files written below {Path.GetFullPath(root)}");
return 0;
