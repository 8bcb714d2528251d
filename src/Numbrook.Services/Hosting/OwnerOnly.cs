// Files and folders only their owner may read: the host's data folder (0700) and what it holds (0600).
namespace Numbrook.Services;

public static class OwnerOnly
{
    public const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Makes the folder (and its parents) when missing and closes it to others.</summary>
    public static void MakeFolder(string path)
    {
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(path); return; }
        Directory.CreateDirectory(path, Folder);
        File.SetUnixFileMode(path, Folder);
    }

    /// <summary>Closes an existing file to others (no-op on Windows, where the profile folder is private).</summary>
    public static void Tighten(string file)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(file)) return;
        if ((File.GetUnixFileMode(file) & ~Private) != 0) File.SetUnixFileMode(file, File.GetUnixFileMode(file) & Private);
    }

    /// <summary>Writes a new file that is owner-only from its first byte (temp file, then rename).</summary>
    public static void WriteNew(string file, string text)
    {
        var tmp = file + ".tmp-" + Environment.ProcessId;
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = Private;
        using (var s = new FileStream(tmp, options))
        using (var w = new StreamWriter(s))
        {
            w.Write(text);
            w.Flush();
            s.Flush(flushToDisk: true);
        }
        File.Move(tmp, file, overwrite: false);
    }
}
