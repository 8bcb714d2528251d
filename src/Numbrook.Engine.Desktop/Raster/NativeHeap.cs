// Rasterizing on six worker threads leaves each worker's malloc arena (Skia's parse trees, paths, codec
// buffers) and the main heap (the GL driver's texture copies) holding freed memory: glibc keeps it for
// reuse, about 30 MB an arena, so the working set stayed near its peak long after loading was over.
// Once loading goes quiet the free memory is handed back to the system (off the main thread).
// Before any of that, the heap is set up so that less is kept in the first place: glibc raises its mmap
// threshold each time a large block is freed, so after the first scene change texture copies and raster
// buffers landed in the main heap, where a small block still in use pins the top of it and trimming
// cannot give back what lies below (85 MB of heap in a lobby holding 43 MB of textures). A fixed threshold
// keeps large blocks in their own mappings, returned when freed; two arenas instead of eight per core
// keep the six workers from each holding their own high-water mark.
using System.Runtime.InteropServices;

namespace Numbrook.Engine.Desktop;

public static class NativeHeap
{
    [DllImport("libc", EntryPoint = "malloc_trim")] private static extern int MallocTrim(nuint pad);
    [DllImport("libc", EntryPoint = "mallopt")] private static extern int MallOpt(int param, int value);

    private const int M_MMAP_THRESHOLD = -3, M_ARENA_MAX = -8;
    /// <summary>Blocks at least this large get their own mapping, given back to the system when freed.</summary>
    public const int MmapThresholdBytes = 64 * 1024;
    /// <summary>malloc arenas shared by every thread (glibc's default is eight per core).</summary>
    public const int ArenaCount = 2;

    private static int _busy;
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Sets the native heap up to keep little: call once, before the worker threads start (glibc
    /// only; a no-op elsewhere, and when MALLOC_MMAP_THRESHOLD_ or MALLOC_ARENA_MAX already chose).</summary>
    public static void Configure()
    {
        if (_unavailable) return;
        try
        {
            if (Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") == null) _ = MallOpt(M_MMAP_THRESHOLD, MmapThresholdBytes);
            if (Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") == null) _ = MallOpt(M_ARENA_MAX, ArenaCount);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; } // not glibc (musl)
    }

    /// <summary>Returns free native heap memory to the system in the background (glibc only; a no-op elsewhere).</summary>
    public static void TrimSoon()
    {
        if (_unavailable || Interlocked.Exchange(ref _busy, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(Trim.Instance, preferLocal: false); // one work item, reused: no allocation
    }

    private sealed class Trim : IThreadPoolWorkItem
    {
        public static readonly Trim Instance = new();

        public void Execute()
        {
            try { _ = MallocTrim(0); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; } // not glibc (musl)
            finally { Volatile.Write(ref _busy, 0); }
        }
    }
}
