// Web requests for routines: a GET or POST that runs off the frame thread with one deadline for the
// whole exchange (connect, head and body together, however slowly the host sends) and a cap on the
// answer's size, read into a memory buffer. Redirects are followed only within the origin (WebClient).
// A routine yields the request and resumes once it is done; Error is set for anything but a complete
// answer (refused, reset, past the deadline, too large, redirected elsewhere).
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Numbrook.Engine;

public sealed class WebRequest : IWait
{
    /// <summary>Deadline of a whole request when none is given.</summary>
    public const double DefaultTimeoutSeconds = 5;
    /// <summary>Answers larger than this are refused rather than held in memory.</summary>
    public const long MaxAnswerBytes = 64L * 1024 * 1024;

    // One client for the process: connections are pooled, DNS is looked at again every few minutes.
    private static readonly HttpClient Client = WebClient.Create(decompress: true);

    private readonly Task _task;
    private volatile bool _done;

    private readonly DebugLog? _log = Runtime.HasCurrent ? Runtime.Current.Log : null;

    private WebRequest(HttpMethod method, string url, byte[]? body, string? contentType, double timeoutSeconds)
    {
        Method = method.Method;
        Url = url;
        var timeout = TimeSpan.FromSeconds(timeoutSeconds > 0 && double.IsFinite(timeoutSeconds) ? timeoutSeconds : DefaultTimeoutSeconds);
        _task = Task.Run(() => RunAsync(method, body, contentType, timeout));
    }

    public static WebRequest Get(string url, double timeoutSeconds = DefaultTimeoutSeconds) =>
        new(HttpMethod.Get, url, null, null, timeoutSeconds);

    public static WebRequest Post(string url, byte[] body, string contentType, double timeoutSeconds = DefaultTimeoutSeconds) =>
        new(HttpMethod.Post, url, body, contentType, timeoutSeconds);

    public static WebRequest Post(string url, string body, string contentType, double timeoutSeconds = DefaultTimeoutSeconds) =>
        Post(url, new UTF8Encoding(false).GetBytes(body), contentType, timeoutSeconds);

    public string Method { get; }
    public string Url { get; }
    public bool IsDone => _done;
    /// <summary>The HTTP status of the answer, 0 when none arrived.</summary>
    public int StatusCode { get; private set; }
    /// <summary>Why the request failed (no answer, a cut answer, a time-out); null when an answer arrived whole.</summary>
    public string? Error { get; private set; }
    public bool IsSuccess => _done && Error == null && StatusCode == 200;
    /// <summary>No server could be reached at all (name unknown, connection refused, no route): the usual failure offline.</summary>
    public bool Unreachable { get; private set; }
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();
    public string Text => Encoding.UTF8.GetString(Bytes);
    bool IWait.KeepWaiting => !_done;

    /// <summary>Blocks until the request is done (for tools and tests; routines yield the request instead).</summary>
    public WebRequest Wait() { _task.Wait(); return this; }

    /// <summary>A task that ends with the request (for code that is not a routine).</summary>
    public Task Completion => _task;

    /// <summary>The failures a transfer reports as its error rather than letting them escape.</summary>
    internal static bool IsTransferFailure(Exception e) =>
        e is HttpRequestException or IOException or InvalidDataException or UnauthorizedAccessException or UriFormatException or NotSupportedException or InvalidOperationException;

    internal static string TimedOut(TimeSpan deadline, string what) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"timed out: the deadline of {deadline.TotalSeconds:0.###} s for the whole {what} passed");

    /// <summary>A failure as one line: the message, with the socket's own reason when there is one.</summary>
    internal static string Describe(Exception e) =>
        e.InnerException is { } inner && e is HttpRequestException ? $"{e.Message} ({inner.Message})" : e.Message;

    private async Task RunAsync(HttpMethod method, byte[]? body, string? contentType, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var message = new HttpRequestMessage(method, Url);
            if (body != null)
            {
                message.Content = new ByteArrayContent(body);
                if (contentType != null) message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
            }
            using var answer = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            StatusCode = (int)answer.StatusCode;
            if (WebClient.Refused(message) is { } refused)
            {
                Error = refused;
                _log?.Error($"[Web] {Method} {Url}: {refused}");
                return;
            }
            if (answer.Content.Headers.ContentLength is > MaxAnswerBytes)
                throw new InvalidDataException($"answer of {answer.Content.Headers.ContentLength} bytes is too large");
            await using var stream = await answer.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > MaxAnswerBytes) throw new InvalidDataException("answer is too large");
                buffer.Write(chunk, 0, n);
            }
            Bytes = buffer.ToArray();
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            Error = TimedOut(timeout, "request");
        }
        catch (Exception e) when (IsTransferFailure(e))
        {
            Error = Describe(e);
            Unreachable = e is HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError };
        }
        finally
        {
            _done = true;
        }
    }
}
