// Every request the game makes has one deadline for the whole exchange (connect, head and body), however
// the host answers; and no request follows a redirect to another scheme, host or port. Against real
// servers on loopback that answer slowly, not at all, or with a redirect.
using System.Diagnostics;
using System.Text;

namespace Numbrook.Engine.Tests.Net;

public sealed class WebDeadlineTests : IDisposable
{
    private const double Deadline = 2.5;
    // one byte a second: each read alone is well inside the deadline, the whole answer is not
    private static readonly TimeSpan DripPause = TimeSpan.FromSeconds(1);
    private static readonly string Body = new('n', 100);

    private readonly HeadlessHost _host = Fixture.Host();
    private readonly string _part = Path.Combine(Path.GetTempPath(), $"numbrook-download-{Guid.NewGuid():N}.part");

    public void Dispose()
    {
        _host.Dispose();
        File.Delete(_part);
    }

    private static Func<ReceivedRequest, Stream, CancellationToken, Task> Slow(string how) => how switch
    {
        "silent" => (_, _, token) => Task.Delay(Timeout.Infinite, token),
        "head dripped" => (_, s, token) => LoopbackServer.Drip(s, LoopbackServer.Answer(200, Body), DripPause, token),
        _ => async (_, s, token) =>
        {
            var whole = LoopbackServer.Answer(200, Body);
            int head = whole.Length - Body.Length;
            await s.WriteAsync(whole.AsMemory(0, head), token);
            await LoopbackServer.Drip(s, whole[head..], DripPause, token);
        },
    };

    public static TheoryData<string, string> SlowHosts()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "request", "download" })
            foreach (var how in new[] { "silent", "head dripped", "body dripped" })
                data.Add(kind, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(SlowHosts))]
    public async Task A_slow_or_silent_host_is_cut_off_at_the_deadline(string kind, string how)
    {
        using var server = new LoopbackServer(Slow(how));
        var clock = Stopwatch.StartNew();
        string? error;
        if (kind == "request")
        {
            var request = WebRequest.Get(server.Origin + "/version.json", Deadline);
            await request.Completion;
            error = request.Error;
            Assert.False(request.IsSuccess);
        }
        else
        {
            var download = WebDownload.ToFile(server.Origin + "/item.bin", _part, Deadline);
            await download.Completion;
            error = download.Error;
            Assert.False(download.IsSuccess);
        }
        clock.Stop();

        Assert.StartsWith("timed out: the deadline of 2.5", error);
        // the whole answer would take 100 s or more; a busy machine may add a few seconds to the deadline
        Assert.InRange(clock.Elapsed.TotalSeconds, Deadline - 0.1, Deadline + 5);
    }

    [Fact]
    public async Task A_download_of_an_announced_size_gets_the_time_that_size_needs_and_no_more()
    {
        // 1 MB announced, sent at a steady pace well above the slowest accepted rate: it completes
        var megabyte = new byte[1 << 20];
        using var steady = new LoopbackServer(async (_, s, token) =>
        {
            await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {megabyte.Length}\r\nConnection: close\r\n\r\n"), token);
            for (int i = 0; i < 8; i++)
            {
                await s.WriteAsync(megabyte.AsMemory(i * megabyte.Length / 8, megabyte.Length / 8), token);
                await Task.Delay(400, token);        // 3.2 s in all: longer than the time-out, within the deadline for its size
            }
        });
        var download = WebDownload.ToFile(steady.Origin + "/item.bin", _part, Deadline);
        await download.Completion;
        Assert.Null(download.Error);
        Assert.Equal(megabyte.Length, new FileInfo(_part).Length);
        Assert.True(WebDownload.DeadlineFor(Deadline, megabyte.Length) > TimeSpan.FromSeconds(3.2 + 1));
    }

    public static TheoryData<string, string, bool> Redirects() => new()
    {
        // what the first server answers, the request made, whether the redirect is followed
        { "307 to another port", "post", false },
        { "308 to another host", "post", false },
        { "307 to https on the same host and port", "post", false },
        { "302 to another port", "download", false },
        { "307 to the same origin", "post", true },
        { "303 to a relative path", "post", true },
        { "302 to the same origin", "download", true },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public async Task A_redirect_is_followed_only_within_the_same_origin(string redirect, string kind, bool followed)
    {
        using var elsewhere = new LoopbackServer((_, s, token) => s.WriteAsync(LoopbackServer.Answer(200, "stolen"), token).AsTask(),
            redirect.Contains("another host") ? "127.0.0.2" : "127.0.0.1");
        LoopbackServer? first = null;
        first = new LoopbackServer((r, s, token) =>
        {
            if (r.Path.StartsWith("/moved", StringComparison.Ordinal)) return s.WriteAsync(LoopbackServer.Answer(200, "here"), token).AsTask();
            var target = redirect switch
            {
                _ when redirect.Contains("another") => elsewhere.Origin + "/moved",
                _ when redirect.Contains("https") => $"https://127.0.0.1:{first!.Port}/moved",
                _ when redirect.Contains("relative") => "/moved?again=1",
                _ => first!.Origin + "/moved",
            };
            return s.WriteAsync(LoopbackServer.Answer(int.Parse(redirect[..3]), "", "Location: " + target), token).AsTask();
        });
        using var _ = first;

        const string device = "{\"deviceId\":\"d-1\",\"pushToken\":\"t-secret\"}";
        int status;
        string? error, text;
        if (kind == "post")
        {
            var request = WebRequest.Post(first.Origin + "/push/app/subscribe/", device, "application/json", Deadline);
            await request.Completion;
            (status, error, text) = (request.StatusCode, request.Error, request.Text);
        }
        else
        {
            var download = WebDownload.ToFile(first.Origin + "/item.bin", _part, Deadline);
            await download.Completion;
            (status, error, text) = (download.IsSuccess ? 200 : 0, download.Error, File.Exists(_part) ? File.ReadAllText(_part) : "");
        }

        Assert.Empty(elsewhere.Received);                     // nothing, not even the request's head, went elsewhere
        if (followed)
        {
            Assert.Null(error);
            Assert.Equal((200, "here"), (status, text));
            var again = first.Received.Last();
            Assert.StartsWith("/moved", again.Path);
            // 307 and 308 keep the method and body; 303 asks with GET
            Assert.Equal(redirect.StartsWith("303") || kind == "download" ? ("GET", "") : ("POST", device), (again.Method, again.Body));
            Assert.DoesNotContain(_host.Runtime.Log.Recent, e => e.Message.Contains("not followed"));
        }
        else
        {
            Assert.Contains("not followed", error);
            Assert.NotEqual("stolen", text);
            Assert.Single(first.Received);
            Assert.Contains(_host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("not followed") && e.Message.Contains(first.Origin));
            Assert.DoesNotContain(_host.Runtime.Log.Recent, e => e.Message.Contains("t-secret"));
        }
    }
}
