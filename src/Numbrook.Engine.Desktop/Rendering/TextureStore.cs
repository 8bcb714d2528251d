// GPU textures for sprites. A sprite asks for the scale it is drawn at; the store answers with the best
// texture it already has and, when that is too small, queues a sharper one: SVGs are rasterized (or read
// from the disk cache) on worker threads, and finished pixels are uploaded on the main thread within a
// per-frame time budget, so loading never stalls a frame badly. Each sprite keeps its largest texture,
// so a window resize or a scale tween does not rasterize again and again. Textures follow what is on
// screen: after a scene unloads, whatever the next frame does not draw is freed, and past a byte cap the
// least recently drawn textures go first; while a loading view covers the screen, all but what it draws go.
using System.Collections.Concurrent;
using System.Diagnostics;
using Raylib_cs;

namespace Numbrook.Engine.Desktop;

public sealed class TextureStore : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public bool HasTexture;
        public int Bucket = int.MinValue;      // bucket of the texture we hold
        public int PendingBucket = int.MinValue; // largest bucket asked of the workers
        public bool Failed;
        // Vector art is rasterized near the size it is drawn (buckets are √2 apart), so plain bilinear
        // filtering is enough and uploads stay cheap; fixed-size PNGs get mipmaps for when they are drawn small.
        public bool? Mipmaps;
        public int LastUse;                     // the store's frame number when last drawn or prepared
        public long Bytes;                      // of the texture we hold
        public Rect Part = Whole;               // the part of the raster the texture holds (its clear margin cut)
        public bool Dropped;                    // released while a job was out: its pixels are thrown away
        public int Pins;                        // loaded scenes whose files name it: kept through sweeps
        public Rect Ink = Whole;                  // the part of the texture with ink, padded (PixelCoverage.PaddedUv)
        public bool Opaque;                     // ink all over
        public Sprite? Sprite;
    }

    private sealed record Job(Sprite Sprite, Entry Entry, int Bucket);
    private sealed record Done(Job Job, PixelBuffer? Pixels, Rect Part, Exception? Error, long Reserved, PixelCoverage Coverage = default);
    private static readonly Rect Whole = new(0, 0, 1, 1);

    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _scratch = new();
    private static readonly Comparison<Entry> ByLastUse = (a, b) => a.LastUse.CompareTo(b.LastUse);
    private readonly BlockingCollection<Job> _jobs = new();
    private readonly ConcurrentQueue<Done> _done = new();
    private readonly Dictionary<uint, Texture2D> _all = new(); // every texture made here, by GL id
    private readonly Thread[] _workers;
    private readonly DebugLog? _log;
    private int _inFlight;
    private int _frame, _idleFrames;
    private bool _sweepDue, _sweepOffScreenDue;

    public TextureStore(RasterCache cache, DebugLog? log = null, int workers = 0)
    {
        Cache = cache;
        _log = log;
        if (workers <= 0) workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 6);
        _workers = new Thread[workers];
        for (int i = 0; i < workers; i++)
        {
            _workers[i] = new Thread(WorkLoop) { IsBackground = true, Name = $"raster-{i}" };
            _workers[i].Start();
        }
    }

    public RasterCache Cache { get; }
    /// <summary>Jobs queued or running, plus finished pixels not yet on the GPU.</summary>
    public int Pending => Volatile.Read(ref _inFlight);
    /// <summary>Main-thread time spent uploading per frame, at most (one upload always goes through).</summary>
    public double UploadBudgetMs { get; set; } = 6;
    /// <summary>Before anything has been drawn whole (start-up, behind the first frame) uploads may take longer.</summary>
    public double StartupUploadBudgetMs { get; set; } = 40;
    public bool StartupDone { get; set; }

    /// <summary>The bucket a sprite drawn at <paramref name="scale"/> (pixels per native unit) needs.</summary>
    public static int NeededBucket(Sprite sprite, float scale)
    {
        int b = RasterCache.BucketFor(scale * sprite.Detail);
        // Never ask for more than the GPU's largest side.
        float maxScale = Rasterizer.MaxSide / MathF.Max(1, MathF.Max(sprite.NativeSize.X, sprite.NativeSize.Y));
        int maxBucket = (int)MathF.Floor(2f * MathF.Log2(maxScale));
        return Math.Clamp(b, Math.Min(-8, maxBucket), maxBucket);
    }

    /// <summary>A texture for the sprite drawn at <paramref name="scale"/>, or false while none is ready.</summary>
    public bool TryGet(Sprite sprite, float scale, out Texture2D texture) => TryGet(sprite, scale, out texture, out _);

    /// <summary>As above; <paramref name="sharp"/> tells whether the texture is as sharp as the scale needs.</summary>
    public bool TryGet(Sprite sprite, float scale, out Texture2D texture, out bool sharp) => TryGet(sprite, scale, out texture, out sharp, out _, out _, out _);

    /// <summary>As above; <paramref name="part"/> is the part of the sprite's picture the texture holds (0..1,
    /// rows from the top; all of it but for a clear margin cut away): texture coordinates of the whole
    /// picture map into it as (uv - part.Min) / part.Size, and the clamped sampler gives clear outside it.
    /// <paramref name="ink"/> is the part of the texture with anything on it (texture coordinates, padded for
    /// filtering: nothing outside it draws) and <paramref name="opaque"/> whether the whole picture is
    /// fully opaque.</summary>
    public bool TryGet(Sprite sprite, float scale, out Texture2D texture, out bool sharp, out Rect part, out Rect ink, out bool opaque)
    {
        var e = EntryOf(sprite);
        ink = e.Ink;
        opaque = e.Opaque;
        e.LastUse = _frame;
        int want = sprite.IsVector ? NeededBucket(sprite, scale) : 0;
        if (!e.Failed)
        {
            if (e.Bucket < want && e.PendingBucket < want && (sprite.IsVector || e.PendingBucket == int.MinValue))
                Queue(sprite, e, want);
        }
        texture = e.Texture;
        part = e.Part;
        sharp = e.Failed || e.Bucket >= want;
        return e.HasTexture;
    }

    /// <summary>Queues the sprite at a scale without drawing it (scene and video preparation).</summary>
    public void Prepare(Sprite sprite, float scale, bool mipmaps = true)
    {
        var e = EntryOf(sprite);
        if (!mipmaps) e.Mipmaps = false;
        TryGet(sprite, scale, out _);
    }

    private Entry EntryOf(Sprite sprite)
    {
        if (!_entries.TryGetValue(sprite, out var e)) _entries[sprite] = e = new Entry { Sprite = sprite, LastUse = _frame };
        return e;
    }

    /// <summary>Frees a sprite's texture now (a job still out is thrown away); it is loaded again when next drawn.</summary>
    public void Release(Sprite sprite)
    {
        if (!_entries.Remove(sprite, out var e)) return;
        Free(e);
    }

    private void Free(Entry e)
    {
        e.Dropped = true;
        FreeTexture(e);
    }

    /// <summary>Gives the GPU memory back; the entry (and its pins) may stay, to be loaded again.</summary>
    private void FreeTexture(Entry e)
    {
        if (!e.HasTexture) return;
        Version++;
        Raylib.UnloadTexture(e.Texture);
        _all.Remove(e.Texture.Id);
        TotalBytes -= e.Bytes;
        e.HasTexture = false;
        e.Bytes = 0;
        e.Ink = e.Part = Whole;
        e.Opaque = false;
        e.Bucket = e.PendingBucket = int.MinValue;
    }

    public bool HasTexture(Sprite sprite) => _entries.TryGetValue(sprite, out var e) && e.HasTexture;

    /// <summary>Something to draw, or no hope of it (the file failed to load).</summary>
    public bool IsLoaded(Sprite sprite) => _entries.TryGetValue(sprite, out var e) && (e.HasTexture || e.Failed);

    /// <summary>GPU bytes held for a sprite (0 when none).</summary>
    public long BytesOf(Sprite sprite) => _entries.TryGetValue(sprite, out var e) ? e.Bytes : 0;

    /// <summary>GPU bytes held for sprites (mipmaps included), and how many sprite textures that is.</summary>
    public long TotalBytes { get; private set; }
    public int TextureCount => _entries.Count(kv => kv.Value.HasTexture);

    /// <summary>The sprites holding a texture now.</summary>
    public IEnumerable<Sprite> Held => _entries.Where(kv => kv.Value.HasTexture).Select(kv => kv.Key);

    /// <summary>Past this, the least recently drawn textures (none drawn in the current frame) are freed.</summary>
    public long ByteCap { get; set; } = 128L << 20;

    /// <summary>Keeps a sprite through scene-change sweeps (a loaded scene names it); pins count.</summary>
    public void Pin(Sprite sprite) => EntryOf(sprite).Pins++;

    public void Unpin(Sprite sprite)
    {
        if (_entries.TryGetValue(sprite, out var e) && e.Pins > 0) e.Pins--;
    }

    /// <summary>After the next frame, frees the sprite's texture (or drops its job) unless that frame drew it or a
    /// loaded scene still names it.</summary>
    public void ReleaseIfUnusedAfterNextFrame(Sprite sprite)
    {
        if (_entries.ContainsKey(sprite)) _releaseDue.Add(sprite);
    }
    private readonly List<Sprite> _releaseDue = new();

    /// <summary>After the next frame, free every texture that frame did not draw and no loaded scene names (call when a scene unloads).</summary>
    public void ReleaseUnusedAfterNextFrame() => _sweepDue = true;

    /// <summary>After the next frame, free every texture it did not draw, pinned or not (the screen is covered:
    /// nothing behind the cover needs its pictures until it shows again); pins stay, and a pinned sprite is
    /// loaded again when drawn or prepared.</summary>
    public void ReleaseOffScreenAfterNextFrame() => _sweepOffScreenDue = true;

    /// <summary>Call once per frame after drawing: runs a due sweep and keeps the textures under the cap.</summary>
    /// <summary>Counts every texture made or freed: a picture on screen may look different since.</summary>
    public long Version { get; private set; }

    /// <summary>Nothing queued, uploading or due to be freed: a frame drawn now would draw what the last one did.</summary>
    public bool Settled => Pending == 0 && _done.IsEmpty && !_sweepDue && !_sweepOffScreenDue && _releaseDue.Count == 0;

    /// <summary>For a frame left undrawn because the screen did not change: what is on screen counts as
    /// drawn still, and the heap is trimmed once loading has been over for a while.</summary>
    public void StillFrame()
    {
        _idleFrames = Pending == 0 ? _idleFrames + 1 : 0;
        if (_idleFrames == 30) NativeHeap.TrimSoon();
    }

    public void EndFrame()
    {
        if (_sweepDue || _sweepOffScreenDue)
        {
            ReleaseUnused(sparePinned: !_sweepOffScreenDue, long.MinValue);
            _sweepDue = _sweepOffScreenDue = false;
        }
        foreach (var sprite in _releaseDue)
            if (_entries.TryGetValue(sprite, out var e) && e.Pins == 0 && e.LastUse < _frame) Release(sprite);
        _releaseDue.Clear();
        if (TotalBytes > ByteCap) ReleaseUnused(sparePinned: false, ByteCap);
        // Half a second with nothing to load: the burst is over, give the heap's free memory back.
        _idleFrames = Pending == 0 ? _idleFrames + 1 : 0;
        if (_idleFrames == 30) NativeHeap.TrimSoon();
        _frame++;
    }

    /// <summary>Frees textures not drawn this frame (and not pinned, when sparing those), least recently used
    /// first, until the total is at most <paramref name="downTo"/>.</summary>
    private void ReleaseUnused(bool sparePinned, long downTo)
    {
        _scratch.Clear();
        foreach (var e in _entries.Values)
            if (e.HasTexture && e.LastUse < _frame && !(sparePinned && e.Pins > 0)) _scratch.Add(e);
        _scratch.Sort(ByLastUse);
        foreach (var e in _scratch)
        {
            if (TotalBytes <= downTo) break;
            if (e.PendingBucket > e.Bucket) continue; // a sharper one is on its way: it replaces this one
            if (e.Pins > 0) { FreeTexture(e); continue; } // a loaded scene names it: keep its pins
            _entries.Remove(e.Sprite!);
            Free(e);
        }
        _scratch.Clear();
    }

    public bool IsReady(Sprite sprite, float scale)
    {
        if (!_entries.TryGetValue(sprite, out var e)) return false;
        return e.Failed || (e.HasTexture && (!sprite.IsVector || e.Bucket >= NeededBucket(sprite, scale)));
    }

    private void Queue(Sprite sprite, Entry e, int bucket)
    {
        e.PendingBucket = bucket;
        Interlocked.Increment(ref _inFlight);
        _jobs.Add(new Job(sprite, e, bucket));
    }

    private long _loadTicks, _uploadTicks;
    /// <summary>Worker time spent rasterizing or decoding, and main-thread time spent uploading, so far.</summary>
    public TimeSpan LoadTime => TimeSpan.FromTicks(Interlocked.Read(ref _loadTicks));
    public TimeSpan UploadTime => TimeSpan.FromTicks(_uploadTicks);

    /// <summary>Most bytes of pixels made and not yet on the GPU before a worker waits to start another
    /// picture (one picture always goes): uploads pace the workers, so a scene's load never holds its
    /// pictures twice over, once as pixels and once as textures.</summary>
    public long InFlightCapBytes { get; set; } = 32L << 20;
    /// <summary>The cap while a cover hides the screen (a scene change): nothing moves that must keep pace,
    /// and the scene arriving and the one leaving are both in memory then, so fewer pixels wait.</summary>
    public long CoveredInFlightCapBytes { get; set; } = 12L << 20;
    /// <summary>A cover hides the screen (set by whoever puts it up and takes it down).</summary>
    public bool Covered { get; set; }
    private long CapNow => Covered ? Math.Min(CoveredInFlightCapBytes, InFlightCapBytes) : InFlightCapBytes;
    private readonly object _flightGate = new();
    private long _flightBytes;   // reserved by jobs started and not yet handled by Pump

    private static long EstimatedBytes(Job job)
    {
        var s = job.Sprite;
        if (!s.IsVector) return (long)Math.Max(1, s.NativeSize.X) * (long)Math.Max(1, s.NativeSize.Y) * 4;
        var (w, h) = Rasterizer.PixelSize(s.NativeSize, RasterCache.ScaleOf(job.Bucket));
        return (long)w * h * 4;
    }

    private void Reserve(long bytes)
    {
        lock (_flightGate)
        {
            while (_flightBytes > 0 && _flightBytes + bytes > CapNow && !_jobs.IsAddingCompleted)
                Monitor.Wait(_flightGate, 50);
            _flightBytes += bytes;
        }
    }

    private void Unreserve(long bytes)
    {
        lock (_flightGate)
        {
            _flightBytes -= bytes;
            Monitor.PulseAll(_flightGate);
        }
    }

    private void WorkLoop()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            long reserved = EstimatedBytes(job);
            Reserve(reserved);
            long t0 = Stopwatch.GetTimestamp();
            try
            {
                var px = Load(job);
                var part = Whole;
                // Vector rasters get no mipmaps, so their clear margins can go (a mip level would blur the
                // kept edge into the clear pixel a clamped sampler repeats).
                if (job.Sprite.IsVector) px = px.WithoutClearMargin(out part);
                var coverage = PixelCoverage.Of(px);
                Interlocked.Add(ref _loadTicks, (long)Stopwatch.GetElapsedTime(t0).Ticks);
                _done.Enqueue(new Done(job, px, part, null, reserved, coverage));
            }
            catch (Exception ex) { _done.Enqueue(new Done(job, null, Whole, ex, reserved)); }
        }
    }

    private PixelBuffer Load(Job job)
    {
        var s = job.Sprite;
        if (s.EncodedBytes != null) return Rasterizer.Decode(s.EncodedBytes);
        if (s.FilePath == null) throw new InvalidDataException($"sprite {s.Path} has neither a file nor bytes");
        if (s.IsVector) return Cache.GetSvg(s.FilePath, s.NativeSize, job.Bucket);
        return Rasterizer.DecodeFile(s.FilePath);
    }

    /// <summary>Uploads finished rasters; call once per frame on the thread that owns the GL context.</summary>
    public void Pump()
    {
        long started = Stopwatch.GetTimestamp(); // a timestamp, not a Stopwatch: nothing allocated per frame
        while (_done.TryDequeue(out var d))
        {
            Interlocked.Decrement(ref _inFlight);
            var e = d.Job.Entry;
            if (e.Dropped)
            {
                d.Pixels?.Recycle();
                Unreserve(d.Reserved);
                continue;
            }
            if (d.Error != null || d.Pixels == null)
            {
                e.Failed = true;
                _log?.Error($"cannot load sprite {d.Job.Sprite.Path}: {d.Error?.Message}");
            }
            else if (d.Job.Bucket > e.Bucket || !e.HasTexture)
            {
                var old = e.HasTexture ? e.Texture : (Texture2D?)null;
                long t0 = Stopwatch.GetTimestamp();
                bool mipmaps = (e.Mipmaps ?? !d.Job.Sprite.IsVector) && d.Part.Equals(Whole);
                e.Texture = Upload(d.Pixels, mipmaps);
                _uploadTicks += Stopwatch.GetElapsedTime(t0).Ticks;
                if (old is { } o) { Raylib.UnloadTexture(o); _all.Remove(o.Id); }
                TotalBytes -= e.Bytes;
                e.Bytes = (long)d.Pixels.Width * d.Pixels.Height * 4 * (mipmaps ? 4 : 3) / 3;
                TotalBytes += e.Bytes;
                e.HasTexture = true;
                e.Part = d.Part;
                e.Bucket = d.Job.Bucket;
                e.Ink = d.Coverage.PaddedUv(d.Pixels.Width, d.Pixels.Height);
                // opaque over the whole picture: a cut clear margin is clear
                e.Opaque = d.Coverage.Opaque && d.Part.Equals(Whole);
            }
            d.Pixels?.Recycle();
            Unreserve(d.Reserved);
            if (Stopwatch.GetElapsedTime(started).TotalMilliseconds > (StartupDone ? UploadBudgetMs : StartupUploadBudgetMs)) break;
        }
    }

    /// <summary>Pumps until nothing is pending (start-up preparation, video prepare).</summary>
    public void Drain(TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (Pending > 0 && sw.Elapsed < timeout)
        {
            Pump();
            if (Pending > 0) Thread.Sleep(1);
        }
    }

    public unsafe Texture2D Upload(PixelBuffer px, bool mipmaps)
    {
        Texture2D tex;
        var img = new Image { Data = px.Data, Width = px.Width, Height = px.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        tex = Raylib.LoadTextureFromImage(img);
        if (mipmaps && px.Width > 1 && px.Height > 1)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _all[tex.Id] = tex;
        Version++;
        return tex;
    }

    public void Dispose()
    {
        _jobs.CompleteAdding();
        foreach (var t in _all.Values) Raylib.UnloadTexture(t);
        _all.Clear();
    }
}
