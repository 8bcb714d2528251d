// On-disk cache of rasterized SVGs under the data folder's cache/raster/, keyed by the file's content
// hash and the scale bucket, so a warm start decodes PNGs instead of rasterizing vector art again.
using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Numbrook.Engine.Desktop;

public sealed class RasterCache
{
    private readonly ConcurrentDictionary<string, (long Size, DateTime Written, string Hash)> _hashes = new();
    private long _hits, _misses;

    private readonly DebugLog? _log;
    private int _writeFailures;

    /// <summary>A cache that cannot be made or written (a file in its place, a full disk) still hands out
    /// pictures: they are rasterized every time and the failure is logged once.</summary>
    public RasterCache(string folder, DebugLog? log = null)
    {
        Folder = folder;
        _log = log;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { WriteFailed(e); }
    }

    private void WriteFailed(Exception e)
    {
        if (Interlocked.Increment(ref _writeFailures) == 1)
            _log?.Error($"the picture cache {Folder} cannot be written ({e.Message}); pictures are drawn from their files each time");
    }

    public string Folder { get; }
    public long Hits => Interlocked.Read(ref _hits);
    public long Misses => Interlocked.Read(ref _misses);

    /// <summary>Scale buckets are powers of √2: bucket k means scale 2^(k/2).</summary>
    public static int BucketFor(float scale) => (int)MathF.Ceiling(2f * MathF.Log2(MathF.Max(scale, 1e-4f)) - 1e-3f);

    public static float ScaleOf(int bucket) => MathF.Pow(2f, bucket / 2f);

    /// <summary>Content hash of a file (remembered while its size and time stay the same).</summary>
    public string HashOf(string file, out byte[] bytes)
    {
        bytes = File.ReadAllBytes(file);
        var fi = new FileInfo(file);
        if (_hashes.TryGetValue(file, out var known) && known.Size == fi.Length && known.Written == fi.LastWriteTimeUtc)
            return known.Hash;
        var hash = Convert.ToHexString(SHA256.HashData(bytes), 0, 16).ToLowerInvariant();
        _hashes[file] = (fi.Length, fi.LastWriteTimeUtc, hash);
        return hash;
    }

    public string PathFor(string hash, int bucket) => Path.Combine(Folder, $"{hash}_{bucket}.png");

    /// <summary>The SVG's pixels at the bucket's scale: from the cache when present, else rasterized and stored.</summary>
    public PixelBuffer GetSvg(string file, System.Numerics.Vector2 nativeSize, int bucket)
    {
        var hash = HashOf(file, out var bytes);
        var cached = PathFor(hash, bucket);
        if (File.Exists(cached))
        {
            try
            {
                var px = Rasterizer.DecodeFile(cached);
                Interlocked.Increment(ref _hits);
                return px;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException) { /* torn, foreign or unreadable: rasterize again and replace it */ }
        }
        Interlocked.Increment(ref _misses);
        var fresh = Rasterizer.RasterizeSvg(bytes, nativeSize, ScaleOf(bucket));
        try { AtomicFile.WriteAllBytes(cached, Rasterizer.EncodePng(fresh)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { WriteFailed(e); }
        return fresh;
    }
}
