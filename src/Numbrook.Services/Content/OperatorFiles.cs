// The folder of operator-edited files (version files, content list and items, event pictures). On the
// first start it is filled from the sample set shipped with the host; after that it is the operator's.
// Paths asked for over HTTP are resolved strictly inside it.
namespace Numbrook.Services;

public sealed class OperatorFiles
{
    public const string SampleFolderName = "operator-sample";

    public OperatorFiles(string root, Action<string>? log = null)
    {
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root))
        {
            var sample = Path.Combine(AppContext.BaseDirectory, SampleFolderName);
            if (Directory.Exists(sample))
            {
                CopyTree(sample, Root);
                log?.Invoke($"operator folder {Root} filled from the sample set");
            }
            else Directory.CreateDirectory(Root);
        }
    }

    public string Root { get; }

    /// <summary>The file for a relative path, or null when the path leaves the folder or names nothing.</summary>
    public string? Resolve(string relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.Contains('\0') || relative.Contains('\\')) return null;
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }

    private static void CopyTree(string from, string to)
    {
        var tmp = to + ".filling-" + Environment.ProcessId;
        if (Directory.Exists(tmp)) Directory.Delete(tmp, true);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(tmp, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(tmp);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(tmp, Path.GetRelativePath(from, file)));
        // Whole or not at all: a host stopped half-way fills the folder again next time.
        Directory.Move(tmp, to);
    }
}
