// Raster buffers are large (a full-screen frame is 4.5 MB) and short-lived: made on a worker, uploaded on
// the main thread, then thrown away. They live in native memory, not on the managed heap: there they
// would pile up on the large-object heap until a full collection (a scene's load left 60 MB committed
// for a few MB of live objects), and a pool of them kept its high-water mark past the load. Freed here,
// the heap hands blocks this large straight back to the system (NativeHeap's mmap threshold); a fresh
// block costs the worker a fraction of a millisecond.
using System.Runtime.InteropServices;

namespace Numbrook.Engine.Desktop;

public static unsafe class PixelMemory
{
    private static long _live;

    /// <summary>Bytes of buffers handed out and not yet freed (pictures being made or waiting for the GPU).</summary>
    public static long LiveBytes => Interlocked.Read(ref _live);

    /// <summary>A buffer of <paramref name="length"/> bytes, its contents undefined.</summary>
    public static byte* Alloc(int length)
    {
        var p = (byte*)NativeMemory.Alloc((nuint)length);
        Interlocked.Add(ref _live, length);
        return p;
    }

    public static void Free(byte* buffer, int length)
    {
        NativeMemory.Free(buffer);
        Interlocked.Add(ref _live, -length);
    }
}
