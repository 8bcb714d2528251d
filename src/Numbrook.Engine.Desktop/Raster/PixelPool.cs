// Raster buffers are large (a full-screen frame is 4.5 MB) and short-lived: made on a worker, uploaded on
// the main thread, then thrown away. Left to the GC they pile up on the large-object heap until a full
// collection; kept here they are reused by the next picture of the same size (video frames all are).
// The pool is for bursts (a clip playing, a scene loading): the texture store empties it when idle.
namespace Numbrook.Engine.Desktop;

public static class PixelPool
{
    private static readonly Dictionary<int, Stack<byte[]>> Free = new();
    private static readonly object Lock = new();
    private static long _kept;

    /// <summary>Most bytes kept for reuse; a buffer returned past this is left to the GC.</summary>
    public static long CapBytes { get; set; } = 24L << 20;
    public static long KeptBytes { get { lock (Lock) return _kept; } }

    /// <summary>A buffer of exactly <paramref name="length"/> bytes, its contents undefined.</summary>
    public static byte[] Rent(int length)
    {
        lock (Lock)
        {
            if (Free.TryGetValue(length, out var stack) && stack.Count > 0)
            {
                _kept -= length;
                return stack.Pop();
            }
        }
        return GC.AllocateUninitializedArray<byte>(length);
    }

    /// <summary>Lets every kept buffer go (nothing is being loaded).</summary>
    public static void Trim()
    {
        lock (Lock)
        {
            if (_kept == 0) return;
            Free.Clear();
            _kept = 0;
        }
    }

    /// <summary>Gives a buffer back; the caller must not touch it afterwards.</summary>
    public static void Return(byte[] buffer)
    {
        if (buffer.Length < 64 << 10) return; // small ones are cheap to make
        lock (Lock)
        {
            if (_kept + buffer.Length > CapBytes) return;
            if (!Free.TryGetValue(buffer.Length, out var stack)) Free[buffer.Length] = stack = new Stack<byte[]>();
            stack.Push(buffer);
            _kept += buffer.Length;
        }
    }
}
