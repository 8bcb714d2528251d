// A plain Stopwatch harness for whole-frame loops: warm up, time each frame, report median and p99.
using System.Diagnostics;

namespace Numbrook.Bench;

public sealed record FrameStats(int Frames, double MedianMs, double P99Ms, double MeanMs, double MaxMs, double BytesPerFrame, int Gen0, int Gen2)
{
    public override string ToString() => FormattableString.Invariant(
        $"frames {Frames}  median {MedianMs:0.000} ms  p99 {P99Ms:0.000} ms  mean {MeanMs:0.000} ms  max {MaxMs:0.000} ms  alloc {BytesPerFrame:0} B/frame  gc0 {Gen0}  gc2 {Gen2}");
}

public static class FrameTimer
{
    /// <summary>A headless frame (update, routines, tweens, draw-list build) of the busiest scene, at most.</summary>
    public const double HeadlessBudgetMs = 0.5;

    public static FrameStats Measure(Action frame, int warmup = 300, int frames = 2000, Action? afterWarmup = null)
    {
        // At least a second as well as a frame count: tiered compilation promotes hot methods only after a delay.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmup || warm.Elapsed.TotalSeconds < 1.5; i++) frame();
        afterWarmup?.Invoke();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var times = new double[frames];
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var sorted = times.Order().ToArray();
        return new FrameStats(frames, sorted[frames / 2], sorted[(int)(frames * 0.99)], times.Average(), sorted[^1],
            (double)bytes / frames, GC.CollectionCount(0) - gen0, GC.CollectionCount(2) - gen2);
    }
}
