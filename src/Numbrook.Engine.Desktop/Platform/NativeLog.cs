// What the native libraries say goes to the game's log file, and to the console only with --verbose:
// raylib and GLFW through raylib's trace-log callback, ALSA through the process's error stream while the
// audio device opens (it writes there itself). Lines said before the log exists (the window opens while
// another thread makes the host) wait for it.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Numbrook.Engine.Desktop;

internal static unsafe class NativeLog
{
    private static readonly object s_lock = new();
    private static readonly List<(bool Error, string Line)> s_early = new();
    private static DebugLog? s_log;
    private static bool s_verbose, s_installed;

    /// <summary>Takes over raylib's messages (once per process; <paramref name="verbose"/> as the latest call says).</summary>
    public static void Install(bool verbose)
    {
        s_verbose = verbose;
        if (s_installed) return;
        s_installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>The window and the sound device are open: raylib's information lines stop (one per texture
    /// and shader from here on), unless --verbose.</summary>
    public static void StartupDone()
    {
        if (s_installed && !s_verbose) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>From now on lines go to this log; those said before it existed go first.</summary>
    public static void Attach(DebugLog log)
    {
        List<(bool, string)> early;
        lock (s_lock)
        {
            s_log = log;
            early = new(s_early);
            s_early.Clear();
        }
        foreach (var (error, line) in early) Write(log, error, line);
    }

    /// <summary>Lines go nowhere but the console (the log they went to is closing).</summary>
    public static void Detach(DebugLog log) { lock (s_lock) if (s_log == log) s_log = null; }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        // raylib's warnings are about what the game handles and reports in its own words (no sound device,
        // a refused display): the file keeps them, the console shows only errors
        Say(level >= (int)TraceLogLevel.Error, "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args));
    }

    private static void Say(bool error, string line)
    {
        if (s_verbose) Console(error, line);
        DebugLog? log;
        lock (s_lock)
        {
            log = s_log;
            if (log == null) { s_early.Add((error, line)); return; }
        }
        Write(log, error, line);
    }

    private static void Write(DebugLog log, bool error, string line)
    {
        // the log prints errors on the console itself
        if (error) log.Error(line); else log.Info(line);
    }

    private static void Console(bool error, string line)
    {
        if (error) return;   // the log prints it
        try { System.Console.Out.WriteLine(line); }
        catch (IOException) { /* no console left: the log file has it */ }
    }

    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int from, int to);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);

    /// <summary>Runs <paramref name="action"/> with the process's error stream (fd 2) going to a file, then
    /// logs what was written there line by line: for libraries that print on their own (ALSA while the
    /// audio device opens). With --verbose, or off Linux, the stream is left alone.</summary>
    public static void CaptureStandardError(string tag, string folder, Action action)
    {
        if (s_verbose || !OperatingSystem.IsLinux()) { action(); return; }
        string file = Path.Combine(folder, $"stderr-{Environment.ProcessId}.txt");
        int saved = -1;
        FileStream? capture = null;
        try
        {
            Directory.CreateDirectory(folder);
            capture = new FileStream(file, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            saved = dup(2);
            if (saved < 0 || dup2((int)capture.SafeFileHandle.DangerousGetHandle(), 2) < 0)
            {
                if (saved >= 0) _ = close(saved);
                saved = -1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { capture = null; }
        try { action(); }
        finally
        {
            if (saved >= 0) { _ = dup2(saved, 2); _ = close(saved); }
            if (capture != null)
            {
                try
                {
                    capture.Position = 0;
                    using var reader = new StreamReader(capture);
                    for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
                        if (line.Length > 0) Say(false, $"{tag}: {line}");
                }
                catch (IOException) { /* what could not be read back is only library chatter */ }
                finally
                {
                    capture.Dispose();
                    try { File.Delete(file); } catch (IOException) { /* a stray file in the cache folder is harmless */ }
                }
            }
        }
    }
}
