// A small HTTP server on loopback whose answers a test scripts byte by byte: slow, silent, redirecting.
// It records every request it reads (head and body), so a test can tell what reached it.
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Numbrook.Engine.Tests.Net;

/// <summary>
/// Path is the request line's second word, so it includes any query string. Body is empty when the
/// request gave no Content-Length.
/// </summary>
public sealed record ReceivedRequest(string Method, string Path, string Body);

/// <summary>
/// The constructor binds the port and starts accepting, so the server is usable as soon as it
/// exists. Each connection carries one request: it is read, recorded, handed to the test's answer
/// delegate, and then the connection is closed. Connections are served side by side, so the
/// delegate can run several times at once. Dispose cancels the token that accepting, reading and
/// answering share, but does not wait for them to finish.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<ReceivedRequest, Stream, CancellationToken, Task> _answer;

    /// <param name="answer">writes the whole answer to the connection (the server closes it afterwards)</param>
    public LoopbackServer(Func<ReceivedRequest, Stream, CancellationToken, Task> answer, string address = "127.0.0.1")
    {
        _answer = answer;
        // Port 0 lets the system pick a free one, which is known only after Start; Port and Origin
        // are therefore set below it.
        _listener = new TcpListener(IPAddress.Parse(address), 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        Origin = $"http://{address}:{Port}";
        _ = AcceptLoop();
    }

    public int Port { get; }
    public string Origin { get; }
    /// <summary>
    /// Concurrent because connections add to it while the test reads.
    /// </summary>
    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    /// <summary>A whole answer at once.</summary>
    public static byte[] Answer(int status, string body = "", params string[] headers)
    {
        // The length counts UTF-8 bytes, not characters: "é" is 2. Extra headers are given whole,
        // as "Name: value", without a line end.
        var head = new StringBuilder($"HTTP/1.1 {status} X\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n");
        foreach (var h in headers) head.Append(h).Append("\r\n");
        return Encoding.UTF8.GetBytes(head.Append("\r\n").Append(body).ToString());
    }

    /// <summary>Writes bytes one at a time, a pause before each.</summary>
    public static async Task Drip(Stream to, byte[] bytes, TimeSpan pause, CancellationToken token)
    {
        foreach (var b in bytes)
        {
            // The pause comes before each byte, so 20 bytes at 50 ms take at least a second.
            await Task.Delay(pause, token);
            await to.WriteAsync(new[] { b }, token);
            await to.FlushAsync(token);
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            // Not awaited, so a slow or silent answer does not hold up the next connection.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await Read(stream, _stop.Token);
                // Recorded before the answer starts, so a request shows up even if its answer
                // never ends.
                Received.Enqueue(request);
                await _answer(request, stream, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // the client gave up (its deadline) or the test ended
            }
        }
    }

    private static async Task<ReceivedRequest> Read(Stream stream, CancellationToken token)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        // Reads single bytes up to the blank line that ends the head, so no byte of the body is
        // taken by mistake. The count check keeps the look back at four bytes in range.
        while (!(bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, token) == 0) throw new IOException("closed before the request's head ended");
            bytes.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(bytes.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        int length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
        var body = new byte[length];
        // One read may return only part of the body: 10 bytes can come as 4 and then 6, with n
        // marking where to go on.
        for (int n = 0; n < length;)
        {
            int r = await stream.ReadAsync(body.AsMemory(n), token);
            if (r == 0) throw new IOException("closed before the request's body ended");
            n += r;
        }
        return new ReceivedRequest(first[0], first[1], Encoding.UTF8.GetString(body));
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
