// Rasterizing on six worker threads leaves each worker's malloc arena (Skia's parse trees, paths, codec
// buffers) and the main heap (the GL driver's texture copies) holding freed memory: glibc keeps it for
// reuse, about 30 MB an arena, so the working set stayed near its peak long after loading was over.
// Once loading goes quiet the free memory is handed back to the system (off the main thread).
using System.Runtime.InteropServices;

namespace Numbrook.Engine.Desktop;

public static class NativeHeap
{
    [DllImport("libc", EntryPoint = "malloc_trim")] private static extern int MallocTrim(nuint pad);

    private static int _busy;
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns free native heap memory to the system in the background (glibc only; a no-op elsewhere).</summary>
    public static void TrimSoon()
    {
        if (_unavailable || Interlocked.Exchange(ref _busy, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { MallocTrim(0); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; } // not glibc (musl)
            finally { Volatile.Write(ref _busy, 0); }
        }, null);
    }
}
