// Where the game writes: one per-user folder (or --data-dir), holding stored settings, logs and the
// local data folder.
namespace Numbrook.Engine;

public sealed class DataPaths
{
    /// <summary>The data folder <paramref name="root"/> (or the per-user one). When it cannot be used (not
    /// writable, a file in its place, a full disk) the game runs on a temporary folder instead, for this
    /// run only: <see cref="IsTemporary"/> and <see cref="Problem"/> say so.</summary>
    public DataPaths(string? root)
    {
        var wanted = root ?? DefaultRoot();
        Problem = Probe(wanted, out var full, out var diskFull)?.TrimEnd('.');
        // A full disk still holds the child's progress: keep reading it, and saves are retried.
        if (Problem == null || (diskFull && Directory.Exists(full)))
        {
            Root = full!;
            DiskFullAtStart = diskFull;
            PrivateFiles.Tighten(Root, m => Console.Error.WriteLine("[Error] " + m));
            return;
        }
        Wanted = full ?? wanted;
        Root = TemporaryRoot(Wanted, Problem);
        IsTemporary = true;
    }

    private DataPaths(string wanted, string problem)
    {
        Problem = problem;
        Wanted = wanted;
        Root = TemporaryRoot(wanted, problem);
        IsTemporary = true;
    }

    /// <summary>A temporary folder for this run in place of <paramref name="unusable"/>'s folder, which
    /// passed the first look but cannot be used after all (its lock file cannot be opened).</summary>
    public static DataPaths TemporaryInsteadOf(DataPaths unusable, string problem) => new(unusable.Root, problem);

    private static string TemporaryRoot(string wanted, string problem)
    {
        var root = Path.Combine(Path.GetTempPath(), $"numbrook-run-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var again = Probe(root, out _, out _);
        if (again != null) throw new IOException($"neither the data folder {wanted} ({problem}) nor a temporary folder ({again}) can be used");
        return root;
    }

    /// <summary>Why the data folder asked for could not be used, or null when it is in use.</summary>
    public string? Problem { get; }
    /// <summary>True when this run keeps its files in a temporary folder (they are lost when it ends).</summary>
    public bool IsTemporary { get; }
    /// <summary>The data folder that was asked for, when a temporary one is used instead.</summary>
    public string? Wanted { get; }

    // Made if missing and written to once: a folder that passes can hold the settings.
    private static string? Probe(string folder, out string? full, out bool diskFull)
    {
        full = null;
        diskFull = false;
        try
        {
            full = Path.GetFullPath(folder);
            PrivateFiles.CreateFolder(full);
            AtomicFile.ThrowIfSimulatedFull(full);
            var probe = Path.Combine(full, $".probe-{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
            using (var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                fs.WriteByte(1);
                fs.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            diskFull = e is IOException io && AtomicFile.IsDiskFull(io);
            return e.Message;
        }
    }

    /// <summary>Removes this run's temporary folder (when one was used) at the end of the run.</summary>
    public void DeleteIfTemporary()
    {
        if (!IsTemporary) return;
        try { Directory.Delete(Root, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"[Error] the temporary folder {Root} could not be removed: {e.Message}"); }
    }

    /// <summary>The disk was full when the game started (the folder is used all the same).</summary>
    public bool DiskFullAtStart { get; }

    public string Root { get; }
    /// <summary>The engine's persistent data folder.</summary>
    public string PersistentData => Root;
    public string PrefsFile => Path.Combine(Root, "settings.json");
    public string LogFile => Path.Combine(Root, "logs", "numbrook.log");
    public string CacheFolder => Path.Combine(Root, "cache");

    public static string DefaultRoot()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Numbrook");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Numbrook");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "numbrook");
    }
}

public static class AtomicFile
{
    /// <summary>Replaces a file whole: write a temporary file, flush it to disk, rename it over the old one,
    /// then flush the folder so the rename itself survives a power cut. A failed write leaves the old
    /// file as it was and no temporary file behind.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, s => s.Write(bytes));

    /// <summary>Replaces a file whole with what <paramref name="write"/> streams into it (a long list need
    /// not be built as one string first); as <see cref="WriteAllText"/> otherwise.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        PrivateFiles.CreateFolder(dir);
        ThrowIfSimulatedFull(dir);
        var tmp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(tmp, PrivateFiles.Options(FileMode.CreateNew, FileShare.None, 1 << 16)))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        FlushFolder(dir);
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* swept at the next start (SweepTemporaryFiles) */ }
    }

    /// <summary>True for "no space left on device" (and the Windows disk-full codes).</summary>
    public static bool IsDiskFull(IOException e) => (e.HResult & 0xFFFF) is 28 or 0x27 or 0x70;

    private static readonly System.Text.RegularExpressions.Regex TempName = new(@"^\..+\.\d+\.[0-9a-f]{32}\.tmp$");

    /// <summary>Deletes temporary files that an ended run left behind below <paramref name="folder"/>
    /// (call it only while holding the folder's lock, when no other writer can be at work).</summary>
    public static int SweepTemporaryFiles(string folder, DebugLog? log = null)
    {
        int removed = 0;
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true, AttributesToSkip = 0 };
            foreach (var f in Directory.EnumerateFiles(folder, ".*.tmp", options))
            {
                if (!TempName.IsMatch(Path.GetFileName(f))) continue;
                try { File.Delete(f); removed++; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log?.Error($"a stale temporary file {f} could not be removed: {e.Message}"); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log?.Error($"stale temporary files below {folder} could not be listed: {e.Message}"); }
        if (removed > 0) log?.Info($"removed {removed} temporary file(s) an earlier run left behind");
        return removed;
    }

    // ---- the folder's own flush (Linux and macOS; Windows makes renames durable itself) ----

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int SysOpen([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int SysFsync(int fd);
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int SysClose(int fd);

    private static bool _noFolderFlush;

    /// <summary>Flushes a folder's entries (a rename inside it) to disk.</summary>
    public static void FlushFolder(string dir)
    {
        if (_noFolderFlush || OperatingSystem.IsWindows()) return;
        try
        {
            int fd = SysOpen(dir, 0); // O_RDONLY
            if (fd < 0) return;
            SysFsync(fd);
            SysClose(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noFolderFlush = true; // no C library to ask: the file itself was flushed
        }
    }

    // ---- fault drills: a full disk below one folder, for tests ----

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> SimulatedFull = new();

    /// <summary>Until disposed, every atomic write below <paramref name="folder"/> fails as on a full disk.</summary>
    public static IDisposable SimulateFullDisk(string folder)
    {
        var key = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        SimulatedFull.AddOrUpdate(key, 1, (_, n) => n + 1);
        return new FullDisk(key);
    }

    private sealed class FullDisk(string key) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            SimulatedFull.AddOrUpdate(key, 0, (_, n) => n - 1);
            if (SimulatedFull.TryGetValue(key, out var n) && n <= 0) SimulatedFull.TryRemove(key, out _);
        }
    }

    internal static void ThrowIfSimulatedFull(string dir)
    {
        if (SimulatedFull.IsEmpty) return;
        var d = dir.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        foreach (var k in SimulatedFull.Keys)
            if (d.StartsWith(k, StringComparison.Ordinal)) throw new IOException("No space left on device (simulated)", 28);
    }
}

/// <summary>One game per data folder: a lock file held open for the whole run. The system lets go of it
/// when the process ends however it ends, so a crash never leaves the folder locked.</summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "numbrook.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream, string path) { _stream = stream; Path = path; }

    public string Path { get; }

    /// <summary>Takes the folder's lock, or throws <see cref="DataFolderInUseException"/> when another game holds
    /// it and <see cref="DataFolderLockException"/> when the lock file cannot be opened at all (a folder in its
    /// place, no permission to open it).</summary>
    public static DataFolderLock Acquire(string folder)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        if (Directory.Exists(path)) throw new DataFolderLockException(path, "a folder is where the lock file belongs");
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                fs.SetLength(0);
                fs.Write(pid);
                fs.Flush();
            }
            catch (IOException) { /* a full disk: the lock is held all the same, only the note is missing */ }
            return new DataFolderLock(fs, path);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            throw new DataFolderInUseException(folder, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            throw new DataFolderLockException(path, e.Message);
        }
    }

    // The lock refused (flock's EWOULDBLOCK: 11 on Linux, 35 on macOS; Windows' sharing and lock
    // violations), as opposed to a file that cannot be opened at all.
    private static bool HeldByAnother(IOException e)
    {
        if (e.GetType() != typeof(IOException)) return false;
        int code = e.HResult & 0xFFFF;
        return OperatingSystem.IsWindows() ? code is 0x20 or 0x21 : code == (OperatingSystem.IsMacOS() ? 35 : 11);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}

public sealed class DataFolderInUseException(string folder, Exception inner)
    : IOException($"another Numbrook is already running on the data folder {folder}", inner)
{
    public string Folder { get; } = folder;
}

/// <summary>The data folder's lock file cannot be opened (not another game: the file itself is unusable).</summary>
public sealed class DataFolderLockException(string path, string reason)
    : IOException($"its lock file {path} cannot be opened: {reason.TrimEnd('.')}")
{
    public string LockFile { get; } = path;
}
