// One file the game keeps in its data folder, and the one way every store treats it: read with a size
// cap, a damaged file (or a folder in its place) set aside as "NAME.broken-<time>[-n]" (the last few
// kept), a file read entry by entry mended at once with the original kept aside, whole-file writes
// through AtomicFile, and a failed save kept and tried again (a full disk, a folder gone read-only).
using System.Globalization;
using System.Text;

namespace Numbrook.Engine;

public sealed class StoredFile
{
    /// <summary>Largest file read unless a store says otherwise; a bigger one is set aside unread.</summary>
    public const long DefaultMaxBytes = 16L << 20;
    /// <summary>Set-aside copies kept per file (the oldest go first).</summary>
    public const int KeptAsideCopies = 5;
    /// <summary>What stands between the file's name and the time in a set-aside copy's name.</summary>
    public const string AsideMark = ".broken-";
    /// <summary>Seconds between attempts after a save failed.</summary>
    public const double RetrySeconds = 5;
    /// <summary>Dropped entries logged one by one; beyond this, one line says how many in all.</summary>
    public const int LoggedDrops = 20;

    private readonly DebugLog? _log;
    private readonly object _writeLock = new();
    private Action<Stream>? _unsaved;   // the content of the last save, while it failed
    private int _failures;
    private double _retryAt = double.NaN;
    private bool _retrying;

    /// <param name="path">the file</param>
    /// <param name="name">how the log names it ("the stored settings", "the parent area's record")</param>
    /// <param name="log">where problems are told (none: stderr)</param>
    /// <param name="maxBytes">the largest file read</param>
    public StoredFile(string path, string name, DebugLog? log, long maxBytes = DefaultMaxBytes)
    {
        Path = System.IO.Path.GetFullPath(path);
        Name = name;
        _log = log;
        MaxBytes = maxBytes;
    }

    public string Path { get; }
    public string Name { get; }
    public long MaxBytes { get; }
    /// <summary>Its writes run off the frame thread (an outbox's long list): so do its retries.</summary>
    public bool WritesOffThread { get; set; }

    /// <summary>The set-aside copies there are now, newest first.</summary>
    public IReadOnlyList<string> AsideCopies()
    {
        try
        {
            return new DirectoryInfo(Folder).GetFileSystemInfos(System.IO.Path.GetFileName(Path) + AsideMark + "*")
                .OrderByDescending(f => AsideOrder(f.Name)).Select(f => f.FullName).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }

    private string Folder => System.IO.Path.GetDirectoryName(Path)!;

    // ---- reading ----

    /// <summary>The file's bytes, or null when there is none. A folder in its place, a file over the size
    /// cap or one that cannot be read is set aside (logged) and reads as none.</summary>
    public byte[]? ReadBytes()
    {
        if (Directory.Exists(Path)) { SetAside("a folder is where the file belongs"); return null; }
        try
        {
            var info = new FileInfo(Path);
            if (!info.Exists) return null;
            if (info.Length > MaxBytes) { SetAside($"the file is larger than {MaxBytes.ToString(CultureInfo.InvariantCulture)} bytes"); return null; }
            return File.ReadAllBytes(Path);
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"the file cannot be read ({e.Message.TrimEnd('.')})");
            return null;
        }
    }

    /// <summary>The file as UTF-8 bytes without a byte-order mark, or null (see <see cref="ReadBytes"/>).
    /// A file saved by an editor as UTF-16 or UTF-32 with its byte-order mark is read as such (it is
    /// written as UTF-8 at the next save); one that does not decode is set aside.</summary>
    public byte[]? ReadUtf8()
    {
        var bytes = ReadBytes();
        if (bytes == null) return null;
        ReadOnlySpan<byte> b = bytes;
        Encoding? encoding =
            b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0, 0]) ? new UTF32Encoding(bigEndian: false, byteOrderMark: true, throwOnInvalidCharacters: true)
            : b.StartsWith((ReadOnlySpan<byte>)[0, 0, 0xFE, 0xFF]) ? new UTF32Encoding(bigEndian: true, byteOrderMark: true, throwOnInvalidCharacters: true)
            : b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) ? new UnicodeEncoding(bigEndian: false, byteOrderMark: true, throwOnInvalidBytes: true)
            : b.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) ? new UnicodeEncoding(bigEndian: true, byteOrderMark: true, throwOnInvalidBytes: true)
            : null;
        if (encoding == null) return b.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;
        try
        {
            var text = encoding.GetString(bytes, encoding.Preamble.Length, bytes.Length - encoding.Preamble.Length);
            _log?.Info($"{Name} ({Path}) is {encoding.WebName}; it is read as such and written as UTF-8 at the next save");
            return Encoding.UTF8.GetBytes(text);
        }
        catch (DecoderFallbackException e)
        {
            SetAside($"the file starts as {encoding.WebName} but is not valid {encoding.WebName} ({e.Message})");
            return null;
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's text (see <see cref="ReadUtf8"/>); bytes that are not UTF-8 set it aside.</summary>
    public string? ReadText()
    {
        var bytes = ReadUtf8();
        if (bytes == null) return null;
        try { return StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException e)
        {
            SetAside($"the file is not text ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// Reads the file through <paramref name="parse"/>, which fills the list with what it dropped entry by
    /// entry and throws (<see cref="FormatException"/>, a JSON or operation error) when the file as a whole
    /// is not what it holds. No file: <paramref name="empty"/>. A file that is no record: set aside, then
    /// <paramref name="empty"/>. Entries dropped: each logged, the file as it was kept aside, and
    /// <paramref name="rewrite"/> (the store's own save) puts the mended record in its place at once.
    /// </summary>
    public T Load<T>(Func<string, List<string>, T> parse, Func<T> empty, Action<T>? rewrite = null)
    {
        var text = ReadText();
        if (text == null) return empty();
        var dropped = new List<string>();
        T value;
        try { value = parse(text, dropped); }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or InvalidOperationException or ArgumentException)
        {
            SetAside($"it is not a record ({e.Message})");
            return empty();
        }
        if (dropped.Count == 0) return value;
        LogDropped(dropped);
        if (KeepCopyAside($"{Entries(dropped.Count)} dropped")) rewrite?.Invoke(value);
        return value;
    }

    /// <summary>Logs what a load dropped: one line an entry, up to <see cref="LoggedDrops"/>, then the count.</summary>
    public void LogDropped(IReadOnlyList<string> dropped)
    {
        var file = System.IO.Path.GetFileName(Path);
        for (int i = 0; i < dropped.Count && i < LoggedDrops; i++) Error($"{file}: {dropped[i]}");
        if (dropped.Count > LoggedDrops) Error($"{file}: {Entries(dropped.Count)} dropped in all");
    }

    private static string Entries(int n) => n == 1 ? "1 entry was" : $"{n.ToString(CultureInfo.InvariantCulture)} entries were";

    // ---- setting aside ----

    /// <summary>Moves the damaged file (or the folder in its place) out of the way under a name no earlier
    /// copy has; returns that name, or null when it could not be moved (logged).</summary>
    public string? SetAside(string why, string? then = null) => PutAside(why, then ?? "it starts afresh", move: true);

    /// <summary>Copies the file as it is to a set-aside name before a store mends it in place; false when
    /// no copy could be made (the file is then left as it is).</summary>
    public bool KeepCopyAside(string why, string? then = null) => PutAside(why, then ?? "what was good is kept and written back", move: false) != null;

    private string? PutAside(string why, string then, bool move)
    {
        var stem = Path + AsideMark + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        // After the newest copy of this second, so a name freed by pruning is never taken again.
        int first = 1;
        try
        {
            foreach (var f in new DirectoryInfo(Folder).GetFileSystemInfos(System.IO.Path.GetFileName(stem) + "*"))
                first = Math.Max(first, AsideOrder(f.Name).Item2 + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the move below reports it */ }
        string? aside = null;
        for (int n = first; n <= first + 1000 && aside == null; n++)
        {
            var candidate = n == 1 ? stem : $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}";
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                if (!move) File.Copy(Path, candidate, overwrite: false);
                else if (Directory.Exists(Path)) Directory.Move(Path, candidate);
                else File.Move(Path, candidate, overwrite: false);
                aside = candidate;
            }
            catch (IOException) when (File.Exists(candidate) || Directory.Exists(candidate)) { /* taken meanwhile: the next name */ }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Error($"{Name} ({Path}) cannot be read ({why}) nor {(move ? "set" : "copied")} aside: {e.Message}");
                return null;
            }
        }
        if (aside == null) { Error($"{Name} ({Path}) cannot be read ({why}) and no free set-aside name was found"); return null; }
        Error(move ? $"{Name} ({Path}) cannot be read ({why}); set aside as {aside}; {then}"
            : $"{Name} ({Path}) was damaged ({why}); a copy was set aside as {aside}; {then}");
        PruneAsideCopies();
        return aside;
    }

    // "settings.json.broken-20261224061500-3" sorts by its time, then by its number.
    private static (string, int) AsideOrder(string name)
    {
        var tail = name[(name.LastIndexOf(AsideMark, StringComparison.Ordinal) + AsideMark.Length)..];
        int dash = tail.IndexOf('-');
        return dash < 0 ? (tail, 1) : (tail[..dash], int.TryParse(tail[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0);
    }

    private void PruneAsideCopies()
    {
        try
        {
            foreach (var old in AsideCopies().Skip(KeptAsideCopies))
            {
                if (Directory.Exists(old)) Directory.Delete(old, recursive: true); else File.Delete(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"old set-aside copies of {Name} could not be removed: {e.Message}");
        }
    }

    // ---- writing ----

    /// <summary>True while the last save failed: the store keeps its values and the save is tried again.</summary>
    public bool SaveFailed => Volatile.Read(ref _failures) > 0;

    /// <summary>Replaces the file whole with the text (UTF-8); false when it could not (logged, tried again).</summary>
    public bool Write(string text)
    {
        var bytes = new UTF8Encoding(false).GetBytes(text);
        return Write(s => s.Write(bytes));
    }

    public bool Write(byte[] bytes) => Write(s => s.Write(bytes));

    /// <summary>Replaces the file whole with what <paramref name="write"/> streams (a long list need not be
    /// one string); false when it could not. A failed save is kept and written again by
    /// <see cref="RetryFailedSave"/> unless a later save comes first.</summary>
    public bool Write(Action<Stream> write)
    {
        lock (_writeLock) return WriteLocked(write);
    }

    /// <summary>Removes the file (a store with nothing to keep); false when it could not.</summary>
    public bool Delete()
    {
        lock (_writeLock) return WriteLocked(null);
    }

    private bool WriteLocked(Action<Stream>? write)
    {
        try
        {
            if (write == null) File.Delete(Path);
            else AtomicFile.Write(Path, write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unsaved = write;
            int failures = ++_failures;
            // The first failure, then one line a minute: a full disk must not fill the log as well.
            if (failures == 1 || failures % (int)(60 / RetrySeconds) == 0)
                Error($"[Exception] saving {Name} to {Path} failed ({e.Message.TrimEnd('.')}); kept in memory and written at the next chance (attempt {failures.ToString(CultureInfo.InvariantCulture)})");
            return false;
        }
        int before = _failures;
        _failures = 0;
        _unsaved = null;
        _retryAt = double.NaN;
        if (before > 0) _log?.Info($"{Name} was saved again after {before.ToString(CultureInfo.InvariantCulture)} failed attempt(s)");
        return true;
    }

    /// <summary>Called now and then (every frame, through <see cref="StoredFiles"/>): after a failed save,
    /// writes its content again every <see cref="RetrySeconds"/>.</summary>
    public void RetryFailedSave(double now)
    {
        // Called every frame: never waits for a write in progress on another thread (it may be long).
        if (Volatile.Read(ref _failures) == 0) return;
        if (!Monitor.TryEnter(_writeLock)) return;
        try
        {
            if (_failures == 0) return;
            if (double.IsNaN(_retryAt)) _retryAt = now + RetrySeconds;
            if (now < _retryAt) return;
            _retryAt = now + RetrySeconds;
            if (!WritesOffThread) { WriteLocked(_unsaved); return; }
            if (_retrying) return;
            _retrying = true;
        }
        finally { Monitor.Exit(_writeLock); }
        Task.Run(() =>
        {
            lock (_writeLock)
            {
                _retrying = false;
                if (_failures > 0) WriteLocked(_unsaved);
            }
        });
    }

    private void Error(string message)
    {
        if (_log != null) _log.Error(message);
        else Console.Error.WriteLine("[Error] " + message);
    }

    /// <summary>Deletes temporary files an earlier write of this file left behind (a kill mid-write); call
    /// it before this run's first write.</summary>
    public void SweepTemporaryFiles()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var tmp in Directory.GetFiles(Folder, $".{System.IO.Path.GetFileName(Path)}.*.tmp")) File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Error($"stale temporary files of {Name} could not be removed: {e.Message}"); }
    }
}

/// <summary>The stored files of one runtime, by path: one <see cref="StoredFile"/> a file, and the frame
/// loop retries every failed save.</summary>
public sealed class StoredFiles(DebugLog log)
{
    private readonly Dictionary<string, StoredFile> _files = new(StringComparer.Ordinal);
    private readonly List<StoredFile> _list = new();

    /// <summary>The stored file at <paramref name="path"/> (the same one for every caller: its name and
    /// size cap are those of the first).</summary>
    public StoredFile Open(string path, string name, long maxBytes = StoredFile.DefaultMaxBytes)
    {
        var full = Path.GetFullPath(path);
        lock (_files)
        {
            if (_files.TryGetValue(full, out var f)) return f;
            f = new StoredFile(full, name, log, maxBytes);
            _files[full] = f;
            _list.Add(f);
            return f;
        }
    }

    /// <summary>Writes again every save that failed, each once its retry time has come.</summary>
    public void RetryFailedSaves(double now)
    {
        lock (_files)
            for (int i = 0; i < _list.Count; i++) _list[i].RetryFailedSave(now);
    }

    /// <summary>True while any save of this runtime's files failed.</summary>
    public bool AnySaveFailed
    {
        get { lock (_files) return _list.Any(f => f.SaveFailed); }
    }
}
