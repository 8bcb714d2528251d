// How long start-up took, from the process's start (what a player waits through, runtime and JIT
// included): each step noted on the way, the first frame drawn and the first complete one (every
// sprite on screen drawn sharp). The complete frame's line is what the start-up bench reads.
using System.Diagnostics;

namespace Numbrook.Engine.Desktop;

internal sealed class StartupTimes
{
    private readonly List<(string What, TimeSpan At)> _marks = new();
    /// <summary>Runs from the host's making.</summary>
    public Stopwatch Clock { get; } = Stopwatch.StartNew();
    /// <summary>How long the process had been running when the host was made (runtime start-up, JIT).</summary>
    public TimeSpan ProcessAgeAtStart { get; } = ProcessAge();
    public TimeSpan? FirstFrame { get; private set; }
    public TimeSpan? FirstCompleteFrame { get; private set; }

    public TimeSpan Now => ProcessAgeAtStart + Clock.Elapsed;
    private readonly long _clockStart = Stopwatch.GetTimestamp();

    private static TimeSpan ProcessAge()
    {
        try { return DateTime.Now - Process.GetCurrentProcess().StartTime; }
        catch (InvalidOperationException) { return TimeSpan.Zero; }
    }

    /// <summary>Notes a step (any thread: the host is made on one while the window opens on another).</summary>
    public void Mark(string what)
    {
        var at = Now;
        lock (_marks) _marks.Add((what, at));
    }

    /// <summary>Notes a step that happened at <paramref name="timestamp"/> (Stopwatch's), before the host
    /// was made too (the native window opens while it is being made).</summary>
    public void MarkAt(string what, long timestamp)
    {
        var at = ProcessAgeAtStart + Stopwatch.GetElapsedTime(_clockStart, timestamp);
        lock (_marks)
        {
            int i = _marks.FindIndex(m => m.At > at);
            _marks.Insert(i < 0 ? _marks.Count : i, (what, at));
        }
    }

    public void FrameDrawn(DebugLog log)
    {
        if (FirstFrame != null) return;
        FirstFrame = Now;
        log.Info($"first frame drawn {FirstFrame.Value.TotalMilliseconds:0} ms after the process started");
    }

    /// <summary>Notes the first complete frame; <paramref name="work"/> says what loading it took.
    /// False when it was noted before.</summary>
    public bool CompleteFrameDrawn(DebugLog log, string work)
    {
        if (FirstCompleteFrame != null) return false;
        FirstCompleteFrame = Now;
        log.Info($"first complete frame (every sprite drawn) {FirstCompleteFrame.Value.TotalMilliseconds:0} ms "
            + $"after the process started; {work}");
        string steps;
        lock (_marks) steps = string.Join(", ", _marks.Select(m => $"{m.What} {m.At.TotalMilliseconds:0}"));
        log.Info($"start-up steps (ms after the process started): runtime {ProcessAgeAtStart.TotalMilliseconds:0}, "
            + $"{steps}, first frame {FirstFrame!.Value.TotalMilliseconds:0}");
        return true;
    }
}
