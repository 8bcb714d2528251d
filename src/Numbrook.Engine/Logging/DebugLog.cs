// The debug log: information and error lines to the console and to a file in the data folder.
namespace Numbrook.Engine;

public enum LogLevel { Info, Error }

public sealed record LogEntry(LogLevel Level, string Message, DateTime Time);

public sealed class DebugLog
{
    private readonly object _lock = new();
    private readonly List<LogEntry> _recent = new();
    private StreamWriter? _file;

    public DebugLog(bool toConsole) { ToConsole = toConsole; }

    public bool ToConsole { get; set; }
    /// <summary>The last lines written (tests read them).</summary>
    public IReadOnlyList<LogEntry> Recent { get { lock (_lock) return _recent.ToArray(); } }
    public event Action<LogEntry>? Written;

    public void AttachFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"[Error] cannot open the log file {path}: {e.Message}");
        }
    }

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
            if (ToConsole) (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            _file?.WriteLine(line);
        }
        Written?.Invoke(entry);
    }

    public void Close() { lock (_lock) { _file?.Dispose(); _file = null; } }
}

/// <summary>Static view of the current runtime's log.</summary>
public static class Debug
{
    public static void Log(string message) => Runtime.Current.Log.Info(message);
    public static void LogError(string message) => Runtime.Current.Log.Error(message);
}
