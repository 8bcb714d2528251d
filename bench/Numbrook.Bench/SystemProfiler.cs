// --profile: wraps every installed frame system in a timer, so a bench run shows what each one costs
// (median and mean milliseconds, bytes allocated per frame) next to the frame as a whole. The wrappers
// replace the systems in the runtime's list, so FindSystem no longer sees them: use it only on scenes
// that are fully built before the run.
using System.Diagnostics;
using System.Reflection;
using Numbrook.Engine;

namespace Numbrook.Bench;

public sealed class SystemProfiler
{
    private sealed class Timed(IFrameSystem inner) : IFrameSystem
    {
        public readonly IFrameSystem Inner = inner;
        public readonly List<double> Ms = new(4096);
        public long Bytes;
        public FramePhase Phase => Inner.Phase;
        public int Order => Inner.Order;

        public void Tick(Runtime runtime)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Inner.Tick(runtime);
            Ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - b;
        }

        public void Reset() { Ms.Clear(); Bytes = 0; }
    }

    private readonly List<Timed> _timed = new();

    public static SystemProfiler Attach(Runtime rt)
    {
        var field = typeof(Runtime).GetField("_systems", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("the runtime keeps its systems elsewhere now: update the profiler");
        var list = (List<IFrameSystem>)field.GetValue(rt)!;
        var p = new SystemProfiler();
        for (int i = 0; i < list.Count; i++)
        {
            var t = new Timed(list[i]);
            list[i] = t;
            p._timed.Add(t);
        }
        return p;
    }

    /// <summary>Drops what the warm-up recorded.</summary>
    public void Reset() { foreach (var t in _timed) t.Reset(); }

    public void Report(int frames)
    {
        foreach (var t in _timed)
        {
            if (t.Ms.Count == 0) continue;
            var sorted = t.Ms.Order().ToArray();
            Console.WriteLine(FormattableString.Invariant(
                $"  {t.Inner.GetType().Name,-18} {t.Phase,-15} median {sorted[sorted.Length / 2]:0.000} ms  mean {t.Ms.Average():0.000} ms  alloc {(double)t.Bytes / frames:0} B/frame"));
        }
    }

    /// <summary>Times the frames as FrameTimer does, with the systems timed too (warm-up not counted).</summary>
    public static FrameStats Measure(Runtime rt, Action frame, int frames)
    {
        var p = Attach(rt);
        var stats = FrameTimer.Measure(frame, frames: frames, afterWarmup: p.Reset);
        p.Report(frames);
        return stats;
    }
}
