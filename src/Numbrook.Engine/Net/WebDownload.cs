// A download straight to a file, off the frame thread: the bytes go to a ".part" file beside the
// target, a partial file left by an earlier attempt is resumed with a range request, and the caller
// decides (after checking it) whether the finished part becomes the file. Progress is readable every
// frame. The whole download has one deadline: the time-out for the answer's head, and once the head
// says how long the answer is, the time-out plus what that length needs at the slowest rate accepted
// (DeadlineFor); a host that stops sending for the time-out ends it sooner. Redirects are followed
// only within the origin (WebClient). A hash asked for covers the whole part (what was kept, then what
// arrives) and is computed beside the writes, so nobody has to read the file again to check it.
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Threading.Channels;

namespace Numbrook.Engine;

public sealed class WebDownload : IWait
{
    private static readonly HttpClient Client = WebClient.Create(decompress: false);

    /// <summary>The slowest rate a download may go at and still finish: a host that drips its answer is cut off.</summary>
    public const long SlowestBytesPerSecond = 64 * 1024;
    /// <summary>The length a deadline assumes when the answer does not say its own.</summary>
    public const long UnannouncedBytes = WebRequest.MaxAnswerBytes;

    /// <summary>The whole download's deadline for an answer of <paramref name="bytes"/> bytes.</summary>
    public static TimeSpan DeadlineFor(double timeoutSeconds, long bytes) =>
        TimeSpan.FromSeconds(timeoutSeconds + (double)Math.Max(0, bytes) / SlowestBytesPerSecond);

    private readonly DebugLog? _log = Runtime.HasCurrent ? Runtime.Current.Log : null;

    private readonly Task _task;
    private volatile bool _done;
    private long _received, _total = -1, _resumedFrom;

    private readonly HashAlgorithmName? _hashName;

    private WebDownload(string url, string partFile, double timeoutSeconds, HashAlgorithmName? hash)
    {
        _hashName = hash;
        Url = url;
        PartFile = partFile;
        var timeout = TimeSpan.FromSeconds(timeoutSeconds > 0 && double.IsFinite(timeoutSeconds) ? timeoutSeconds : WebRequest.DefaultTimeoutSeconds);
        _task = Task.Run(() => RunAsync(timeout));
    }

    /// <summary>Downloads url into partFile, resuming what partFile already holds.</summary>
    /// <param name="timeoutSeconds">the time the answer's head may take, and the longest silence after it (the whole deadline: <see cref="DeadlineFor"/>)</param>
    /// <param name="hash">when given, the whole part's hash is computed as the bytes arrive (see <see cref="Hash"/>)</param>
    public static WebDownload ToFile(string url, string partFile, double timeoutSeconds = WebRequest.DefaultTimeoutSeconds, HashAlgorithmName? hash = null) =>
        new(url, partFile, timeoutSeconds, hash);

    public string Url { get; }
    public string PartFile { get; }
    public bool IsDone => _done;
    public string? Error { get; private set; }
    public bool IsSuccess => _done && Error == null;
    /// <summary>Bytes received by this download (not counting what an earlier attempt left).</summary>
    public long BytesReceived => Interlocked.Read(ref _received);
    /// <summary>Where the server's answer started: the length of the part kept from before, 0 for a fresh start.</summary>
    public long ResumedFrom => Interlocked.Read(ref _resumedFrom);
    /// <summary>The whole file's length when the server said it, else -1.</summary>
    public long TotalBytes => Interlocked.Read(ref _total);
    public float Progress => TotalBytes > 0 ? Math.Clamp((float)(ResumedFrom + BytesReceived) / TotalBytes, 0f, 1f) : 0f;
    public Task Completion => _task;
    /// <summary>The whole part's hash in lower-case hex once done, when one was asked for.</summary>
    public string? Hash { get; private set; }
    bool IWait.KeepWaiting => !_done;

    private async Task RunAsync(TimeSpan stall)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var deadline = new CancellationTokenSource(stall);
        using var silence = new CancellationTokenSource();   // armed once the answer's head is in
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(deadline.Token, silence.Token);
        var whole = stall;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(PartFile))!);
            long have = File.Exists(PartFile) ? new FileInfo(PartFile).Length : 0;
            using var message = new HttpRequestMessage(HttpMethod.Get, Url);
            if (have > 0) message.Headers.Range = new RangeHeaderValue(have, null);
            using var answer = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (WebClient.Refused(message) is { } refused)
            {
                _log?.Error($"[Web] GET {Url}: {refused}");
                throw new HttpRequestException(refused);
            }
            using var hasher = _hashName is { } name ? IncrementalHash.CreateHash(name) : null;
            // From here on a long kept part to hash, or a long answer, has the time its length needs.
            void Extend(long bytes)
            {
                whole = DeadlineFor(stall.TotalSeconds, bytes);
                deadline.CancelAfter(TimeSpan.FromTicks(Math.Max(0, (whole - clock.Elapsed).Ticks)));
            }
            if (answer.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable && have > 0)
            {
                // the part is already whole (or longer than the file): let the caller's check decide
                Interlocked.Exchange(ref _resumedFrom, have);
                Interlocked.Exchange(ref _total, have);
                if (hasher != null)
                {
                    Extend(have);
                    HashKept(hasher, have, cts.Token, () => silence.CancelAfter(stall));
                    Hash = Convert.ToHexString(hasher.GetHashAndReset()).ToLowerInvariant();
                }
                return;
            }
            if (answer.StatusCode is not (HttpStatusCode.OK or HttpStatusCode.PartialContent))
                throw new HttpRequestException($"HTTP {(int)answer.StatusCode}");
            bool resumed = answer.StatusCode == HttpStatusCode.PartialContent && answer.Content.Headers.ContentRange?.From == have;
            if (!resumed) have = 0; // the server sent the whole file: start the part again
            Interlocked.Exchange(ref _resumedFrom, have);
            if (answer.Content.Headers.ContentLength is { } length) Interlocked.Exchange(ref _total, have + length);
            Extend(have + (answer.Content.Headers.ContentLength ?? UnannouncedBytes));
            silence.CancelAfter(stall);

            await using var source = await answer.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            // Unbuffered: every write is a whole chunk. Others may read the part (the hasher reads what was kept).
            await using (var target = new FileStream(PartFile, resumed ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read, 0))
            {
                await Pipe(source, target, hasher, have, stall, cts, silence).ConfigureAwait(false);
            }
            if (TotalBytes > 0 && have + BytesReceived < TotalBytes) throw new IOException($"the answer ended after {have + BytesReceived} of {TotalBytes} bytes");
            if (hasher != null) Hash = Convert.ToHexString(hasher.GetHashAndReset()).ToLowerInvariant();
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            Error = WebRequest.TimedOut(whole, "download");
        }
        catch (OperationCanceledException) when (silence.IsCancellationRequested)
        {
            Error = $"no data for {stall.TotalSeconds:0.###} s";
        }
        catch (Exception e) when (WebRequest.IsTransferFailure(e))
        {
            Error = WebRequest.Describe(e);
        }
        finally
        {
            _done = true;
        }
    }

    // The answer flows through a few large buffers: this task fills them from the socket, one worker
    // writes them to the part and another hashes them in place (first hashing what an earlier attempt
    // kept), so receiving, writing and hashing overlap and the slowest of them sets the pace. A buffer
    // goes back to the free list once both have done with it. Each written chunk is sent on its way to
    // the disk at once, so the flush before the rename has only the last ones left to wait for.
    private const int ChunkBytes = 1 << 20, Chunks = 8;

    private sealed class Chunk
    {
        public readonly byte[] Buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(ChunkBytes);
        public int Count, Users;
        public ReadOnlySpan<byte> Bytes => Buffer.AsSpan(0, Count);
    }

    private async Task Pipe(Stream source, FileStream target, IncrementalHash? hasher, long kept, TimeSpan stall, CancellationTokenSource cts, CancellationTokenSource silence)
    {
        var chunks = Enumerable.Range(0, Chunks).Select(_ => new Chunk()).ToArray();
        var free = Channel.CreateBounded<Chunk>(Chunks);
        foreach (var c in chunks) free.Writer.TryWrite(c);
        var toWrite = Channel.CreateBounded<Chunk>(Chunks);
        var toHash = Channel.CreateBounded<Chunk>(Chunks);
        using var failed = CancellationTokenSource.CreateLinkedTokenSource(cts.Token);
        void Done(Chunk c) { if (Interlocked.Decrement(ref c.Users) == 0) free.Writer.TryWrite(c); }

        // A worker that fails stops the others and the receiver; its error is the one reported.
        async Task Work(Func<Task> body)
        {
            try { await body().ConfigureAwait(false); }
            catch { failed.Cancel(); throw; }
        }
        async Task Drain(Channel<Chunk> from, Action<Chunk> use)
        {
            await foreach (var c in from.Reader.ReadAllAsync(failed.Token).ConfigureAwait(false)) { use(c); Done(c); }
        }
        var writer = Task.Run(() => Work(async () =>
        {
            long at = target.Position;
            await Drain(toWrite, c =>
            {
                target.Write(c.Bytes);
                Writeback.Start(target.SafeFileHandle, at, c.Count);
                at += c.Count;
            }).ConfigureAwait(false);
            target.Flush(flushToDisk: true); // on disk before anyone renames it; meanwhile the hash may still be catching up
        }));
        var hashing = hasher == null ? Task.CompletedTask : Task.Run(() => Work(() =>
        {
            if (kept > 0) HashKept(hasher, kept, failed.Token, () => silence.CancelAfter(stall)); // a long kept part is not the server's silence
            return Drain(toHash, c => hasher.AppendData(c.Bytes));
        }));
        try
        {
            while (true)
            {
                var chunk = await free.Reader.ReadAsync(failed.Token).ConfigureAwait(false);
                silence.CancelAfter(stall); // waiting on our own disk or hash is not the server's silence
                int n = 0, r;
                while (n < ChunkBytes && (r = await source.ReadAsync(chunk.Buffer.AsMemory(n, ChunkBytes - n), failed.Token).ConfigureAwait(false)) > 0)
                {
                    n += r;
                    Interlocked.Add(ref _received, r);
                    silence.CancelAfter(stall); // the time-out counts from the last bytes that arrived
                }
                if (n == 0) break;
                chunk.Count = n;
                chunk.Users = hasher == null ? 1 : 2;
                await toWrite.Writer.WriteAsync(chunk, failed.Token).ConfigureAwait(false);
                if (hasher != null) await toHash.Writer.WriteAsync(chunk, failed.Token).ConfigureAwait(false);
                if (n < ChunkBytes) break;
            }
        }
        catch (OperationCanceledException) when (failed.IsCancellationRequested && !cts.IsCancellationRequested)
        {
            // a worker failed: its own error is the one to report (below)
        }
        finally
        {
            toWrite.Writer.TryComplete();
            toHash.Writer.TryComplete();
            try { await Task.WhenAll(writer, hashing).ConfigureAwait(false); }
            finally { foreach (var c in chunks) System.Buffers.ArrayPool<byte>.Shared.Return(c.Buffer); }
        }
    }

    private void HashKept(IncrementalHash hasher, long kept, CancellationToken token, Action progress)
    {
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            using var stream = new FileStream(PartFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 0, FileOptions.SequentialScan);
            for (long left = kept; left > 0;)
            {
                token.ThrowIfCancellationRequested();
                int n = stream.Read(buffer, 0, (int)Math.Min(ChunkBytes, left));
                if (n == 0) throw new IOException($"the kept part ended before {kept} bytes");
                hasher.AppendData(buffer.AsSpan(0, n));
                left -= n;
                progress();
            }
        }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(buffer); }
    }

    // Linux keeps written pages in memory until the flush, which would then write the whole part while
    // the download waits; starting each chunk's writeback as it is written spreads that over the transfer.
    // Elsewhere, or without the call, the flush alone does it.
    private static class Writeback
    {
        private const uint SyncFileRangeWrite = 2; // start writing, wait for nothing
        private static volatile bool _usable = OperatingSystem.IsLinux();

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "sync_file_range", SetLastError = true)]
        private static extern int SyncFileRange(int fd, long offset, long bytes, uint flags);

        public static void Start(Microsoft.Win32.SafeHandles.SafeFileHandle file, long offset, long bytes)
        {
            if (!_usable) return;
            try
            {
                if (SyncFileRange((int)file.DangerousGetHandle(), offset, bytes, SyncFileRangeWrite) != 0) _usable = false;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _usable = false; }
        }
    }
}
