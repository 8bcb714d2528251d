// A download straight to a file, off the frame thread: the bytes go to a ".part" file beside the
// target, a partial file left by an earlier attempt is resumed with a range request, and the caller
// decides (after checking it) whether the finished part becomes the file. Progress is readable every
// frame; a server that stops sending for the time-out ends the download with an error.
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;

namespace Numbrook.Engine;

public sealed class WebDownload : IWait
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    private readonly Task _task;
    private volatile bool _done;
    private long _received, _total = -1, _resumedFrom;

    private readonly HashAlgorithmName? _hashName;

    private WebDownload(string url, string partFile, double stallSeconds, HashAlgorithmName? hash)
    {
        _hashName = hash;
        Url = url;
        PartFile = partFile;
        var stall = TimeSpan.FromSeconds(stallSeconds > 0 && double.IsFinite(stallSeconds) ? stallSeconds : WebRequest.DefaultTimeoutSeconds);
        _task = Task.Run(() => RunAsync(stall));
    }

    /// <summary>Downloads url into partFile, resuming what partFile already holds.</summary>
    /// <param name="hash">when given, the whole part's hash is computed as it is written (see <see cref="Hash"/>)</param>
    public static WebDownload ToFile(string url, string partFile, double stallSeconds = WebRequest.DefaultTimeoutSeconds, HashAlgorithmName? hash = null) =>
        new(url, partFile, stallSeconds, hash);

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
        using var cts = new CancellationTokenSource(stall);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(PartFile))!);
            long have = File.Exists(PartFile) ? new FileInfo(PartFile).Length : 0;
            using var message = new HttpRequestMessage(HttpMethod.Get, Url);
            if (have > 0) message.Headers.Range = new RangeHeaderValue(have, null);
            using var answer = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (answer.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable && have > 0)
            {
                // the part is already whole (or longer than the file): let the caller's check decide
                Interlocked.Exchange(ref _resumedFrom, have);
                Interlocked.Exchange(ref _total, have);
                return;
            }
            if (answer.StatusCode is not (HttpStatusCode.OK or HttpStatusCode.PartialContent))
                throw new HttpRequestException($"HTTP {(int)answer.StatusCode}");
            bool resumed = answer.StatusCode == HttpStatusCode.PartialContent && answer.Content.Headers.ContentRange?.From == have;
            if (!resumed) have = 0; // the server sent the whole file: start the part again
            Interlocked.Exchange(ref _resumedFrom, have);
            if (answer.Content.Headers.ContentLength is { } length) Interlocked.Exchange(ref _total, have + length);

            using var hasher = _hashName is { } name ? IncrementalHash.CreateHash(name) : null;
            var buffer = new byte[1 << 20];
            int n;
            if (hasher != null && resumed)
            {
                await using var kept = new FileStream(PartFile, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, useAsync: true);
                while ((n = await kept.ReadAsync(buffer, cts.Token).ConfigureAwait(false)) > 0) hasher.AppendData(buffer, 0, n);
            }
            await using var source = await answer.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            await using var target = new FileStream(PartFile, resumed ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true);
            // Two buffers: while one is written and hashed, the next one is read.
            var next = new byte[buffer.Length];
            var pending = Task.CompletedTask;
            while ((n = await source.ReadAsync(buffer, cts.Token).ConfigureAwait(false)) > 0)
            {
                await pending.ConfigureAwait(false);
                var (chunk, count) = (buffer, n);
                var write = target.WriteAsync(chunk.AsMemory(0, count), cts.Token).AsTask();
                pending = hasher == null ? write : Task.WhenAll(write, Task.Run(() => hasher.AppendData(chunk, 0, count)));
                (buffer, next) = (next, buffer);
                Interlocked.Add(ref _received, n);
                cts.CancelAfter(stall); // the time-out counts from the last bytes that arrived
            }
            await pending.ConfigureAwait(false);
            await target.FlushAsync(CancellationToken.None).ConfigureAwait(false);
            target.Flush(flushToDisk: true);
            if (TotalBytes > 0 && have + BytesReceived < TotalBytes) throw new IOException($"the answer ended after {have + BytesReceived} of {TotalBytes} bytes");
            if (hasher != null) Hash = Convert.ToHexString(hasher.GetHashAndReset()).ToLowerInvariant();
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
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
}
