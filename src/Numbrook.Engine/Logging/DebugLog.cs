// The debug log: information and error lines to the console and to a file in the data folder.
// Logging never throws: a file that cannot be opened or written (a full disk, a folder in its place)
// is given up with one line on the console, and the log goes on in memory and on the console. The
// file is rotated when it grows past a size cap, keeping a few old files.
namespace Numbrook.Engine;

public enum LogLevel { Info, Error }

public sealed record LogEntry(LogLevel Level, string Message, DateTime Time);

public sealed class DebugLog
{
    /// <summary>Size at which the log file is rotated (numbrook.log → numbrook.1.log → ...).</summary>
    public const long MaxFileBytes = 2L << 20;
    /// <summary>Old log files kept beside the current one.</summary>
    public const int KeptOldFiles = 3;

    private readonly object _lock = new();
    private readonly List<LogEntry> _recent = new();
    private StreamWriter? _file;
    private string? _path;
    private long _fileBytes;

    public DebugLog(bool toConsole) { ToConsole = toConsole; }

    public bool ToConsole { get; set; }
    /// <summary>Information lines on the console too (else only errors go there; the file has everything).</summary>
    public bool InfoToConsole { get; set; } = true;
    /// <summary>The last lines written (tests read them).</summary>
    public IReadOnlyList<LogEntry> Recent { get { lock (_lock) return _recent.ToArray(); } }
    public event Action<LogEntry>? Written;
    /// <summary>The log file in use, or null when there is none (it could not be opened or written).</summary>
    public string? FilePath { get { lock (_lock) return _file != null ? _path : null; } }

    public void AttachFile(string path)
    {
        lock (_lock)
        {
            _path = path;
            try
            {
                PrivateFiles.CreateFolder(Path.GetDirectoryName(path)!);
                if (File.Exists(path) && new FileInfo(path).Length >= MaxFileBytes) Rotate(path);
                OpenFile(path);
            }
            catch (Exception e) when (IsFileFault(e))
            {
                _file = null;
                _reopenAt = DateTime.UtcNow + ReopenAfter;
                Console(LogLevel.Error, $"[Error] cannot open the log file {path}: {e.Message}; logging to the console only");
            }
        }
    }

    private void OpenFile(string path)
    {
        var fs = new FileStream(path, PrivateFiles.Options(FileMode.Append, FileShare.ReadWrite));
        _fileBytes = fs.Length;
        _file = new StreamWriter(fs) { AutoFlush = true };
    }

    // numbrook.log → numbrook.1.log, numbrook.1.log → numbrook.2.log ...; the oldest falls off.
    private static void Rotate(string path)
    {
        string Old(int n) => Path.Combine(Path.GetDirectoryName(path)!, $"{Path.GetFileNameWithoutExtension(path)}.{n}{Path.GetExtension(path)}");
        if (File.Exists(Old(KeptOldFiles))) File.Delete(Old(KeptOldFiles));
        for (int n = KeptOldFiles - 1; n >= 1; n--)
            if (File.Exists(Old(n))) File.Move(Old(n), Old(n + 1));
        File.Move(path, Old(1));
    }

    private static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.Now);
        var line = $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} [{(level == LogLevel.Info ? "Info" : "Error")}] {message}";
        lock (_lock)
        {
            _recent.Add(entry);
            if (_recent.Count > 2000) _recent.RemoveRange(0, 1000);
            if (ToConsole && (level != LogLevel.Info || InfoToConsole)) Console(level, line);
            WriteFile(line);
        }
        try { Written?.Invoke(entry); }
        catch (Exception e) { Console(LogLevel.Error, $"[Error] a log listener failed: {e.Message}"); }
    }

    /// <summary>How long a log file that failed is left alone before it is opened again.</summary>
    public static readonly TimeSpan ReopenAfter = TimeSpan.FromSeconds(30);
    private DateTime _reopenAt = DateTime.MaxValue;

    private void WriteFile(string line)
    {
        if (_file == null)
        {
            if (_path == null || DateTime.UtcNow < _reopenAt) return;
            _reopenAt = DateTime.MaxValue;
            try { OpenFile(_path); }
            catch (Exception e) when (IsFileFault(e)) { _file = null; _reopenAt = DateTime.UtcNow + ReopenAfter; return; }
        }
        try
        {
            if (_fileBytes >= MaxFileBytes && _path != null)
            {
                _file!.Dispose();
                _file = null;
                Rotate(_path);
                OpenFile(_path);
            }
            _file!.WriteLine(line);
            _fileBytes += line.Length + 1;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Console(LogLevel.Error, $"[Error] the log file {_path} cannot be written ({e.Message}); logging to the console only");
            var file = _file;
            _file = null;
            _reopenAt = DateTime.UtcNow + ReopenAfter;
            try { file?.Dispose(); }
            catch (Exception closing) when (IsFileFault(closing)) { Console(LogLevel.Error, $"[Error] closing the log file failed: {closing.Message}"); }
        }
    }

    private static void Console(LogLevel level, string line)
    {
        try { (level == LogLevel.Error ? System.Console.Error : System.Console.Out).WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { /* no console left: the line stays in memory */ }
    }

    public void Close()
    {
        lock (_lock)
        {
            try { _file?.Dispose(); }
            catch (Exception e) when (IsFileFault(e)) { Console(LogLevel.Error, $"[Error] closing the log file failed: {e.Message}"); }
            _file = null;
            _path = null;
        }
    }
}

/// <summary>Static view of the current runtime's log.</summary>
public static class Debug
{
    public static void Log(string message) => Runtime.Current.Log.Info(message);
    public static void LogError(string message) => Runtime.Current.Log.Error(message);
}
