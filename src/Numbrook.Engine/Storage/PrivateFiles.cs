// The data folder holds a child's progress, a device id and a log: on a shared machine only its owner
// may read it. Folders are made 0700 and files 0600 (new ones from their first byte); at start the
// folder and what an older build left in it are tightened. On Windows the profile folder is private
// already, and these do nothing.
namespace Numbrook.Engine;

public static class PrivateFiles
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Makes the folder (and missing parents) when it does not exist; a new one is owner-only.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows() || Directory.Exists(path)) { Directory.CreateDirectory(path); return; }
        Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>Options for opening a file that, when it is created, is owner-only from the start.</summary>
    public static FileStreamOptions Options(System.IO.FileMode mode, FileShare share = FileShare.None, int bufferSize = 4096)
    {
        var o = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = share, BufferSize = bufferSize };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = FileMode;
        return o;
    }

    /// <summary>Closes the folder and everything below it to other users; returns how many entries were
    /// tightened. An entry that cannot be changed is reported and left as it is.</summary>
    public static int Tighten(string root, Action<string>? report = null)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(root)) return 0;
        int changed = 0;
        void One(FileSystemInfo entry, UnixFileMode allowed)
        {
            try
            {
                if ((entry.UnixFileMode & ~allowed) == 0) return;
                entry.UnixFileMode &= allowed;
                changed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { report?.Invoke($"cannot make {entry.FullName} owner-only: {e.Message}"); }
        }
        var top = new DirectoryInfo(root);
        One(top, FolderMode);
        var walk = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        try
        {
            foreach (var entry in top.EnumerateFileSystemInfos("*", walk))
                One(entry, entry is DirectoryInfo ? FolderMode : FileMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { report?.Invoke($"cannot look through {root}: {e.Message}"); }
        return changed;
    }
}
