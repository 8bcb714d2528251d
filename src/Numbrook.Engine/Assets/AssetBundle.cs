// An asset bundle: a zip archive of resources (downloaded content, say), unpacked once beside itself
// and read with the same loaders as the built-in resources. Entries that would land outside the
// unpack folder are skipped; a bundle that is not a zip archive opens as nothing.
using System.IO.Compression;

namespace Numbrook.Engine;

public sealed class AssetBundle
{
    /// <summary>Bundles larger than this when unpacked are refused.</summary>
    public const long MaxUnpackedBytes = 2L * 1024 * 1024 * 1024;

    private readonly ResourceStore _store;

    private AssetBundle(string file, string folder, DebugLog log)
    {
        File = file;
        Folder = folder;
        _store = new ResourceStore(folder, log);
    }

    public string File { get; }
    /// <summary>Where the bundle's entries were unpacked.</summary>
    public string Folder { get; }

    /// <summary>Opens a bundle; null (with the reason logged) when the file is missing or not a bundle.</summary>
    public static AssetBundle? LoadFromFile(string file, DebugLog? log = null)
    {
        log ??= Runtime.Current.Log;
        var folder = file + ".unpacked";
        try
        {
            var stamp = System.IO.File.GetLastWriteTimeUtc(file).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var mark = Path.Combine(folder, ".unpacked-from");
            if (!System.IO.File.Exists(mark) || System.IO.File.ReadAllText(mark) != stamp)
            {
                Unpack(file, folder, log);
                System.IO.File.WriteAllText(mark, stamp);
            }
            return new AssetBundle(file, folder, log);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Error($"cannot open the asset bundle {file}: {e.Message}");
            return null;
        }
    }

    private static void Unpack(string file, string folder, DebugLog log)
    {
        var tmp = folder + ".tmp-" + Environment.ProcessId;
        if (Directory.Exists(tmp)) Directory.Delete(tmp, true);
        Directory.CreateDirectory(tmp);
        var root = Path.GetFullPath(tmp) + Path.DirectorySeparatorChar;
        long total = 0;
        using (var zip = ZipFile.OpenRead(file))
        {
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue;
                var target = Path.GetFullPath(Path.Combine(tmp, entry.FullName));
                if (!target.StartsWith(root, StringComparison.Ordinal))
                {
                    log.Error($"asset bundle {Path.GetFileName(file)}: entry '{entry.FullName}' would leave its folder; skipped");
                    continue;
                }
                total += entry.Length;
                if (total > MaxUnpackedBytes) throw new InvalidDataException($"it unpacks to more than {MaxUnpackedBytes} bytes");
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                entry.ExtractToFile(target, overwrite: true);
            }
        }
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.Move(tmp, folder);
    }

    /// <summary>The bundle's asset at the path (inside the bundle, without extension), or null.</summary>
    public T? Load<T>(string path) where T : class => _store.Load<T>(path);

    public bool Exists<T>(string path) => _store.Exists<T>(path);
}
