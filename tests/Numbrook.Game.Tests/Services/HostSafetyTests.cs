/*
 * Drives the real services host over HTTP, and its executable through the command line, to pin
 * what it does when others share the machine or the network. Most tests start their own
 * ServicesHost, send requests through Send or SignIn, and check refusals with AssertProblem, which
 * demands the same error body everywhere. Sign-in and sign-up counts live in the host, so the
 * order and number of requests within a test decide its result. The start-up tests instead run the
 * host until it exits and read its exit code and error text. Some tests stop a host, change its
 * data folder and start it again on the same data.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Numbrook.Game.Tests.Support;
using Xunit.Abstractions;

namespace Numbrook.Game.Tests.Services;

/// <summary>The host left running on a shared machine: sign-in limits under concurrency, operator access,
/// browsers kept out, owner-only files, one error shape, and start-up faults said in one line.</summary>
public class HostSafetyTests(ITestOutputHelper output)
{
    /// <summary>
    /// One client for all tests; HttpClient allows parallel sends, which the forty simultaneous
    /// sign-ins rely on.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// The body comes back as null when the answer is empty or is JSON other than an object; text
    /// that is no JSON at all throws. The answer itself is returned undisposed, because callers
    /// still read its headers.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonObject? Body, HttpResponseMessage Answer)> Send(ServicesHost host, HttpMethod method, string path,
        string? body = null, Action<HttpRequestMessage>? headers = null, string type = "application/json")
    {
        using var request = new HttpRequestMessage(method, host.Url + path);
        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, type);
        // Runs after the content is set, so a caller can add or override any header, Host and
        // Origin included.
        headers?.Invoke(request);
        var answer = await Http.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();
        return (answer.StatusCode, text.Length > 0 ? JsonNode.Parse(text) as JsonObject : null, answer);
    }

    /// <summary>
    /// Built as a JSON object and not by joining strings, so quotes or backslashes in a password
    /// would be escaped.
    /// </summary>
    private static string Creds(string email, string password) => new JsonObject { ["email"] = email, ["password"] = password }.ToJsonString();

    /// <summary>
    /// Without forwardedFor the header is left out altogether, which is the plain direct call.
    /// </summary>
    private static Task<(HttpStatusCode Status, JsonObject? Body, HttpResponseMessage Answer)> SignIn(ServicesHost host, string email, string password, string? forwardedFor = null) =>
        Send(host, HttpMethod.Post, "/account/signin", Creds(email, password), r => { if (forwardedFor != null) r.Headers.Add("X-Forwarded-For", forwardedFor); });

    /// <summary>
    /// The one error shape: problem+json as media type, the status repeated in the body, "ok" false
    /// and a non-empty "error". A client can therefore read a refusal the same way whichever
    /// endpoint gave it.
    /// </summary>
    private static void AssertProblem(HttpStatusCode status, (HttpStatusCode Status, JsonObject? Body, HttpResponseMessage Answer) got, string because)
    {
        Assert.True(status == got.Status, $"{because}: {got.Status}, wanted {status}");
        Assert.Equal("application/problem+json", got.Answer.Content.Headers.ContentType?.MediaType);
        Assert.Equal((int)status, (int)got.Body!["status"]!);
        Assert.False((bool)got.Body["ok"]!);
        Assert.False(string.IsNullOrEmpty((string?)got.Body["error"]), because);
        Assert.DoesNotContain("   at ", got.Body.ToJsonString()); // no stack trace
    }

    [Fact]
    public async Task Parallel_wrong_passwords_are_each_counted_before_the_check()
    {
        using var host = new ServicesHost(); // full password hashing: the slow check is what a race would slip through
        Assert.Equal(HttpStatusCode.OK, (await Send(host, HttpMethod.Post, "/account/signup", Creds("target@example.com", "the right one 1"))).Status);
        Assert.Equal(HttpStatusCode.OK, (await Send(host, HttpMethod.Post, "/account/signup", Creds("neighbour@example.com", "the right one 2"))).Status);

        // Holds each task back until all forty have arrived, so the requests leave together.
        // Waiting here blocks a pool thread per task, so the pool may need a moment to grow before
        // the first one goes out.
        using var start = new Barrier(40);
        var tries = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Task.Run(async () =>
        {
            start.SignalAndWait();
            return (await SignIn(host, "target@example.com", "wrong guess " + i)).Status;
        })));
        // A 401 means that the password was really compared, a 429 that the host refused before
        // comparing. If attempts were counted only after the slow check, many of the forty would
        // be compared before the count reached five.
        var checkedOnes = tries.Count(s => s == HttpStatusCode.Unauthorized);
        Assert.True(checkedOnes <= 5, $"{checkedOnes} of 40 passwords were checked against a limit of 5");
        // The two answers must make up all forty, for example 5 and 35, so a server error under
        // load cannot go unnoticed.
        Assert.Equal(40, checkedOnes + tries.Count(s => s == HttpStatusCode.TooManyRequests));

        // Even the right password has to wait; otherwise the lock would tell a guesser when a
        // guess was correct.
        var locked = await SignIn(host, "target@example.com", "the right one 1");
        AssertProblem(HttpStatusCode.TooManyRequests, locked, "the guessed-at account waits");
        Assert.True(locked.Answer.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        // the same address still signs in to another account
        Assert.Equal(HttpStatusCode.OK, (await SignIn(host, "neighbour@example.com", "the right one 2")).Status);
    }

    [Fact]
    public async Task Many_failures_from_one_address_slow_it_down_without_locking_other_accounts()
    {
        // 1000 iterations is the least the host accepts. The cheap hash keeps the many sign-ins
        // here quick, and with requests sent one by one no race needs a slow check.
        using var host = new ServicesHost(0, null, "--test-pbkdf2-iterations", "1000");
        Assert.Equal(HttpStatusCode.OK, (await Send(host, HttpMethod.Post, "/account/signup", Creds("parent@example.com", "password one"))).Status);
        // Each failure names another account, so no account comes near its own limit and only the
        // count for the address grows. All twenty still get a 401; the slowing starts after them.
        for (int i = 0; i < 20; i++) Assert.Equal(HttpStatusCode.Unauthorized, (await SignIn(host, $"other{i}@example.com", "whatever123")).Status);

        // This account has no failures and the password is right, so only the address can be the
        // reason for the refusal.
        var tooSoon = await SignIn(host, "parent@example.com", "password one");
        AssertProblem(HttpStatusCode.TooManyRequests, tooSoon, "right after twenty failures");
        var wait = tooSoon.Answer.Headers.RetryAfter!.Delta!.Value;
        Assert.InRange(wait, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2));
        // Waits as long as the host itself asked, plus a small margin. Success after that shows a
        // delay of a second or two and not a lock.
        await Task.Delay(wait + TimeSpan.FromMilliseconds(200));
        Assert.Equal(HttpStatusCode.OK, (await SignIn(host, "parent@example.com", "password one")).Status);
    }

    [Fact]
    public async Task Forwarded_addresses_count_only_from_a_configured_proxy()
    {
        // No proxy configured: X-Forwarded-For is the caller's own claim and changes nothing.
        using (var direct = new ServicesHost(0, null, "--test-pbkdf2-iterations", "1000"))
        {
            await Send(direct, HttpMethod.Post, "/account/signup", Creds("a@example.com", "password one"));
            for (int i = 0; i < 5; i++) await SignIn(direct, "a@example.com", "wrong one " + i, forwardedFor: $"10.0.0.{i}");
            Assert.Equal(HttpStatusCode.TooManyRequests, (await SignIn(direct, "a@example.com", "password one", forwardedFor: "10.9.9.9")).Status);
        }
        // Behind a known proxy each forwarded caller is counted as itself.
        using var proxied = new ServicesHost(0, null, "--test-pbkdf2-iterations", "1000", "--known-proxy", "127.0.0.1,::1");
        // The test client connects from loopback, which --known-proxy names, so it plays the proxy
        // here and its header is believed.
        await Send(proxied, HttpMethod.Post, "/account/signup", Creds("a@example.com", "password one"));
        for (int i = 0; i < 5; i++) await SignIn(proxied, "a@example.com", "wrong one " + i, forwardedFor: "10.0.0.1");
        Assert.Equal(HttpStatusCode.TooManyRequests, (await SignIn(proxied, "a@example.com", "password one", forwardedFor: "10.0.0.1")).Status);
        // Same account and password as the refused try, only another caller: failures count for
        // account and address together, so guessing from one place does not shut the owner out
        // elsewhere.
        Assert.Equal(HttpStatusCode.OK, (await SignIn(proxied, "a@example.com", "password one", forwardedFor: "10.0.0.2")).Status);
    }

    [Fact]
    public async Task Sign_ups_are_limited_per_address_and_a_refresh_ends_the_old_access_token()
    {
        using var host = new ServicesHost(0, null, "--test-pbkdf2-iterations", "1000");
        JsonObject? first = null;
        for (int i = 0; i < 10; i++)
        {
            var up = await Send(host, HttpMethod.Post, "/account/signup", Creds($"kid{i}@example.com", "password one"));
            Assert.Equal(HttpStatusCode.OK, up.Status);
            // Keeps the answer to the first sign-up only; its two tokens are needed after the
            // loop.
            first ??= up.Body;
        }
        // The loop used up the ten allowed sign-ups, kid0 to kid9, so the next one is refused
        // although its address is new and its password fine.
        AssertProblem(HttpStatusCode.TooManyRequests, await Send(host, HttpMethod.Post, "/account/signup", Creds("kid10@example.com", "password one")), "the eleventh sign-up in an hour");

        var access = (string)first!["accessToken"]!;
        Task<(HttpStatusCode, JsonObject?, HttpResponseMessage)> Me(string token) => Send(host, HttpMethod.Get, "/account/me", null, r => r.Headers.Authorization = new("Bearer", token));
        // Proves that the token works before the refresh, so the 401 further down can only come
        // from the refresh.
        Assert.Equal(HttpStatusCode.OK, (await Me(access)).Item1);
        var refreshed = await Send(host, HttpMethod.Post, "/account/refresh", new JsonObject { ["refreshToken"] = (string)first["refreshToken"]! }.ToJsonString());
        Assert.Equal(HttpStatusCode.OK, refreshed.Status);
        // The old access token ends at once and does not live on beside the new one until it runs
        // out.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Me(access)).Item1);
        Assert.Equal(HttpStatusCode.OK, (await Me((string)refreshed.Body!["accessToken"]!)).Item1);
    }

    /// <summary>
    /// The paths the next test walks through; a new operator view is covered only once it is added
    /// here.
    /// </summary>
    private static readonly string[] AdminViews = { "/admin/logs", "/admin/logs/count", "/admin/logs/posts", "/admin/push/devices", "/admin/push/topics?token=t", "/admin/analytics" };

    [Fact]
    public async Task Operator_views_need_the_token_and_every_request_a_name_of_this_machine()
    {
        using var host = new ServicesHost();
        var token = host.OperatorToken;
        Assert.True(token.Length >= 32, token);
        foreach (var path in AdminViews)
        {
            AssertProblem(HttpStatusCode.Unauthorized, await Send(host, HttpMethod.Get, path), path + " without a token");
            AssertProblem(HttpStatusCode.Unauthorized, await Send(host, HttpMethod.Get, path, null, r => r.Headers.Authorization = new("Bearer", token[..^1] + "x")), path + " with a wrong token");
            Assert.Equal(HttpStatusCode.OK, (await Send(host, HttpMethod.Get, path, null, r => r.Headers.Authorization = new("Bearer", token))).Status);
            // The token is right, yet the request fails on its Host header. This stops a web page
            // whose domain name has been pointed at this machine: the browser would connect here
            // but still send the page's own name.
            AssertProblem(HttpStatusCode.BadRequest, await Send(host, HttpMethod.Get, path, null, r => { r.Headers.Authorization = new("Bearer", token); r.Headers.Host = "rebound.example"; }), path + " by a foreign name");
        }
        // Any 127.x address counts as this machine, and a port in the header is not compared with
        // the real one, as "[::1]:80" shows.
        foreach (var name in new[] { "localhost", $"127.0.0.1:{host.Port}", "127.1.2.3", "[::1]:80" })
            Assert.Equal(HttpStatusCode.OK, (await Send(host, HttpMethod.Get, "/health", null, r => r.Headers.Host = name)).Status);
        // The name begins like a loopback address but is an ordinary domain, so comparing the
        // start of the text would let it in. The path needs no token, which shows that the name
        // check covers game requests too.
        AssertProblem(HttpStatusCode.BadRequest, await Send(host, HttpMethod.Get, "/app/version/NB10030_phone", null, r => r.Headers.Host = "127.0.0.1.rebound.example"), "a game request by a foreign name");
    }

    [Fact]
    public async Task The_public_address_fills_version_files_and_is_the_one_other_name_allowed()
    {
        using var host = new ServicesHost(0, null, "--public-url", "https://services.numbrook.example");
        var version = await Send(host, HttpMethod.Get, "/app/version/NB10030_phone", null, r => r.Headers.Host = "services.numbrook.example");
        Assert.Equal(HttpStatusCode.OK, version.Status);
        // The link in the version file is built from the configured address, not from the address
        // the host listens on.
        Assert.Equal("https://services.numbrook.example/content/list_data.json", (string)version.Body!["listdata"]!["url"]!);
        // the address does not follow the request's Host
        var local = await Send(host, HttpMethod.Get, "/app/version/NB10030_phone", null, r => r.Headers.Host = "localhost:1234");
        Assert.Equal("https://services.numbrook.example/content/list_data.json", (string)local.Body!["listdata"]!["url"]!);
        // A sibling under the same domain is refused: the public name has to match as a whole, not
        // by its ending.
        Assert.Equal(HttpStatusCode.BadRequest, (await Send(host, HttpMethod.Get, "/health", null, r => r.Headers.Host = "other.numbrook.example")).Status);
    }

    /// <summary>
    /// Method, path and body of requests the game makes. The bodies are well formed, so when one is
    /// refused with a 403 the Origin header is the cause. An empty string means no body.
    /// </summary>
    public static TheoryData<string, string, string> GameEndpoints => new()
    {
        { "POST", "/q.php", "data={\"log\":[{\"event\":\"e\",\"time\":\"t\"}]}" },
        { "POST", "/analytics/events", "{\"events\":[{\"name\":\"e\"}]}" },
        { "POST", "/push/NB10030/subscribe/", "{\"deviceuid\":\"d\"}" },
        { "POST", "/push/topics/subscribe", "{\"token\":\"t\",\"topic\":\"news\"}" },
        { "POST", "/account/signin", "{\"email\":\"a@example.com\",\"password\":\"whatever1\"}" },
        { "GET", "/app/version/NB10030_phone", "" },
        { "GET", "/content/list_data.json", "" },
        { "GET", "/account/geoip?country=US", "" },
    };

    [Fact]
    public async Task Requests_from_web_pages_are_refused_on_the_game_endpoints()
    {
        using var host = new ServicesHost(0, null, "--test-pbkdf2-iterations", "1000");
        // The table is walked in a loop rather than fed to a theory, so that all rows share one
        // host and the stored events can be counted at the end.
        foreach (var row in GameEndpoints)
        {
            var (method, path, body) = ((string)row[0], (string)row[1], (string)row[2]);
            var m = new HttpMethod(method);
            string? content = body.Length > 0 ? body : null;
            // A form post is a kind of request that a browser sends across sites without asking
            // the server first, so the host has to refuse it by itself.
            var type = path == "/q.php" ? "application/x-www-form-urlencoded" : "application/json";
            AssertProblem(HttpStatusCode.Forbidden, await Send(host, m, path, content, r => r.Headers.Add("Origin", "https://some-page.example"), type), path + " from a page");
            // Browsers send the literal text "null" as Origin for pages without an origin of their
            // own, such as sandboxed frames. It has to count as a web page and not as a missing
            // header.
            AssertProblem(HttpStatusCode.Forbidden, await Send(host, m, path, content, r => r.Headers.Add("Origin", "null"), type), path + " from a sandboxed page");
            // Only a 403 is ruled out, since a row may rightly end in another status: the sign-in
            // names an account that does not exist here.
            Assert.NotEqual(HttpStatusCode.Forbidden, (await Send(host, m, path, content, null, type)).Status);
        }
        // Three identical posts went to /q.php. Finding one stored event shows that the refusal
        // came before the body was handled, not after.
        Assert.Single(host.Events("e")); // only the game's post was stored, none of the pages'

    }

    /// <summary>
    /// A label for the failure message and the raw body. Bytes are used because text that is not
    /// valid UTF-8 cannot be held in a string. The first three bodies carry the members of several
    /// endpoints at once, so they are refused for their form and not for a missing field.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "a duplicate member", "{\"email\":\"a@example.com\",\"email\":\"b@example.com\",\"password\":\"password1\",\"token\":\"t\",\"topic\":\"x\",\"deviceuid\":\"d\",\"refreshToken\":\"r\",\"events\":[]}"u8.ToArray() },
        { "a nested duplicate", "{\"events\":[{\"name\":\"a\",\"params\":{\"k\":\"1\",\"k\":\"2\"}}],\"token\":\"t\",\"topic\":\"x\",\"deviceuid\":\"d\",\"email\":\"a@example.com\",\"password\":\"p\",\"refreshToken\":\"r\",\"x\":{\"y\":1,\"y\":2}}"u8.ToArray() },
        { "a lone surrogate escape", "{\"email\":\"a\\ud800@example.com\",\"password\":\"pass\\udc00word\",\"token\":\"\\ud800\",\"topic\":\"\\ud800\",\"deviceuid\":\"\\ud800\",\"refreshToken\":\"\\ud800\",\"events\":[{\"name\":\"\\ud800\"}]}"u8.ToArray() },
        { "bytes that are not UTF-8", [.. "{\"email\":\""u8, 0xC3, 0x28, 0xED, 0xA0, 0x80, .. "\",\"events\":[]}"u8] },
        { "cut short", "{\"email\":\"a@example.com\",\"pass"u8.ToArray() },
        { "an array", "[1,2,3]"u8.ToArray() },
        { "a bare number", "42"u8.ToArray() },
        { "trailing text", "{\"events\":[]} and more"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "oversized", Encoding.UTF8.GetBytes("{\"events\":[],\"pad\":\"" + new string('x', 5 * 1024 * 1024) + "\"}") },
    };

    [Fact]
    public async Task Every_malformed_json_body_is_a_400_problem_on_every_json_endpoint()
    {
        using var host = new ServicesHost(0, null, "--test-pbkdf2-iterations", "1000");
        // Ten bodies to eight endpoints make 80 requests, and each body also goes once to /q.php.
        var endpoints = new[] { "/account/signup", "/account/signin", "/account/refresh", "/account/signout", "/push/NB10030/subscribe/", "/push/topics/subscribe", "/push/topics/unsubscribe", "/analytics/events" };
        foreach (var row in Malformed)
        {
            var (what, bytes) = ((string)row[0], (byte[])row[1]);
            foreach (var path in endpoints)
            {
                // Send is not used because it takes a string and would encode it anew, which would
                // repair the broken bytes under test.
                using var request = new HttpRequestMessage(HttpMethod.Post, host.Url + path) { Content = new ByteArrayContent(bytes) };
                request.Content.Headers.ContentType = new("application/json");
                using var answer = await Http.SendAsync(request);
                var body = JsonNode.Parse(await answer.Content.ReadAsStringAsync()) as JsonObject;
                // an empty sign-out is only "not signed in"
                var expected = path == "/account/signout" && bytes.Length == 0 ? HttpStatusCode.Unauthorized : HttpStatusCode.BadRequest;
                // The oversized body is held to a 400 as well, not to the 413 one might expect, so
                // a client sees one status for any unusable body.
                AssertProblem(expected, (answer.StatusCode, body, answer), $"{what} to {path}");
            }
            // the log post carries its JSON after "data="
            using var log = new HttpRequestMessage(HttpMethod.Post, host.Url + "/q.php") { Content = new ByteArrayContent([.. "data="u8, .. bytes]) };
            using var logAnswer = await Http.SendAsync(log);
            Assert.True(logAnswer.StatusCode == HttpStatusCode.BadRequest, $"{what} to /q.php: {logAnswer.StatusCode}");
        }
        // After all of that the host still has to answer normally.
        Assert.Equal(HttpStatusCode.OK, (await Send(host, HttpMethod.Get, "/health")).Status);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Files_are_owner_only_and_loose_ones_are_tightened_at_start()
    {
        using var host = new ServicesHost();
        // In octal these are 700 for the folder and 600 for the files.
        const UnixFileMode folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode file = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var db = Path.Combine(host.DataDirectory, "services.db");
        var token = Path.Combine(host.DataDirectory, "admin-token");
        void Check()
        {
            // The modes are compared for equality, so one extra bit for group or others fails the
            // check. SQLite's -wal and -shm files hold data of the database as well, but exist
            // only at times, hence the filter on existing files.
            Assert.Equal(folder, File.GetUnixFileMode(host.DataDirectory));
            foreach (var f in new[] { db, db + "-wal", db + "-shm", token }.Where(File.Exists)) Assert.True(file == File.GetUnixFileMode(f), $"{f}: {File.GetUnixFileMode(f)}");
        }
        Check();
        // The modes are put right when the host starts, so it has to be down while they are
        // loosened.
        host.Stop();
        // Loosens the files to 644 and, in the next step, the folder to 755, which are common
        // defaults on Unix systems.
        foreach (var f in new[] { db, token }) File.SetUnixFileMode(f, file | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(host.DataDirectory, folder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        host.Start();
        Check();
    }

    [Fact]
    public void Start_up_faults_end_in_one_line_and_exit_code_2()
    {
        // A fresh name per run keeps parallel or aborted runs from meeting in the same folder.
        var data = Path.Combine(Path.GetTempPath(), "numbrook-faults-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var aFile = Path.Combine(data, "a-file");
        File.WriteAllText(aFile, "not a folder");
        // A live host that holds its port for the whole test, so that the first case finds it
        // taken.
        using var taken = new ServicesHost();
        try
        {
            var cases = new (string[] Args, string Line)[]
            {
                (["--port", taken.Port.ToString(), "--data-dir", Path.Combine(data, "p")], $"cannot listen on 127.0.0.1:{taken.Port}: the port is taken"),
                (["--port", "0", "--data-dir", aFile], $"the data folder {aFile} cannot be used"),
                (["--port", "0", "--data-dir", "/proc/numbrook-services"], "the data folder /proc/numbrook-services cannot be used"),
                (["--port", "0", "--listen", "::ffff:127.0.0.1"], "--listen: '::ffff:127.0.0.1' is not a loopback address"),
                (["--port", "0", "--listen", "0.0.0.0"], "--listen: '0.0.0.0' is not a loopback address"),
                (["--port", "0", "--listen", "localhost:80"], "--listen: 'localhost:80' is not a loopback address"),
                (["--port", "70000"], "--port: '70000' is not a port number"),
                (["--public-url", "ftp://x.example/path"], "--public-url: 'ftp://x.example/path' is not an http(s) address"),
                (["--known-proxy", "10.0.0.300"], "--known-proxy: '10.0.0.300' is not an IP address"),
                (["--frobnicate", "1"], "unknown option '--frobnicate'"),
            };
            foreach (var (args, line) in cases)
            {
                var (exit, _, error) = ServicesHost.RunToExit(args);
                Assert.True(exit == 2, $"{string.Join(' ', args)}: exit {exit}: {error}");
                // Dropping empty entries takes away the final line break, so a count of one means
                // a single line of text with no stack trace after it.
                var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                Assert.True(lines.Length == 1, $"{string.Join(' ', args)}: {error}");
                // Only the start is compared, because a message may go on with more detail, such
                // as the "(see --help)" after a bad option value.
                Assert.StartsWith("numbrook-services: " + line, lines[0]);
            }
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void A_full_or_read_only_disk_at_start_is_one_line_and_exit_code_2()
    {
        var mount = Path.Combine(Path.GetTempPath(), "numbrook-small-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(mount);
        // Mounting needs Linux and root. Any other result, including -1 for a missing tool, leaves
        // the test early, so a pass without root says nothing about full disks.
        if (Run("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", mount) != 0)
        {
            output.WriteLine("mounting a small disk needs root here; the full and read-only cases did not run");
            Directory.Delete(mount);
            return;
        }
        try
        {
            var data = Path.Combine(mount, "data");
            var operatorFiles = Path.Combine(Path.GetTempPath(), "numbrook-operator-" + Guid.NewGuid().ToString("N"));
            // A first, healthy start creates the database while the disk still has room. The
            // operator files lie outside the mount, so they take none of its 2 MB.
            using (var host = new ServicesHost(0, data, "--operator-dir", operatorFiles)) Assert.True((bool)host.Get("/health")["ok"]!);
            Directory.Delete(operatorFiles, true);
            Assert.Equal(0, Run("dd", "if=/dev/zero", "of=" + Path.Combine(mount, "filler"), "bs=4k"));  // ends when the disk is full
            var full = ServicesHost.RunToExit("--port", "0", "--data-dir", data, "--operator-dir", operatorFiles);
            Assert.True(full.Exit == 2, full.Error);
            Assert.Matches(@"^numbrook-services: the data folder .* has no room: 0 KB free, .*\(the disk is full\)$", full.Error.Trim());

            // The filler stays in place, so the disk is now both full and read-only, and the
            // message has to name the read-only state.
            Assert.Equal(0, Run("mount", "-o", "remount,ro", mount));
            var readOnly = ServicesHost.RunToExit("--port", "0", "--data-dir", data, "--operator-dir", operatorFiles);
            Assert.True(readOnly.Exit == 2, readOnly.Error);
            Assert.Single(readOnly.Error.Trim().Split('\n'));
            // Either the folder or the database may be the first to fail, and the wording of the
            // cause differs with it, so the pattern accepts both.
            Assert.Matches(@"^numbrook-services: the (database|data folder) .* cannot be (opened|used): .*(read-only|readonly|Read-only)", readOnly.Error.Trim());
        }
        finally
        {
            // Has to come before the delete, which would otherwise fail on the read-only mount.
            // The -l option detaches the mount even if something still uses it.
            Run("umount", "-l", mount);
            Directory.Delete(mount, true);
        }
    }

    /// <summary>
    /// Gives the exit code of the tool, or -1 if it cannot be started, so callers can treat a
    /// missing tool as one more failure.
    /// </summary>
    private static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            // The output is read and thrown away because a child that fills a redirected pipe
            // nobody reads would never exit.
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 1 && file == "dd" ? 0 : p.ExitCode; // dd ends with 1 on a full disk, which is the point
        }
        catch (System.ComponentModel.Win32Exception) { return -1; } // no such tool
    }

    [Fact]
    public async Task Settings_come_from_the_environment_and_the_command_line_wins()
    {
        // The double underscore separates section and key in .NET configuration, so the first name
        // sets Countries within Accounts.
        var environment = new Dictionary<string, string> { ["NUMBROOK_SERVICES_Accounts__Countries"] = "JP,KR", ["NUMBROOK_SERVICES_Accounts__MaxSignUpsPerAddress"] = "1" };
        using (var fromEnvironment = new ServicesHost(environment, 0, null, "--test-pbkdf2-iterations", "1000"))
        {
            Assert.True((bool)(await Send(fromEnvironment, HttpMethod.Get, "/account/geoip?country=JP")).Body!["available"]!);
            Assert.False((bool)(await Send(fromEnvironment, HttpMethod.Get, "/account/geoip?country=US")).Body!["available"]!);
            Assert.Equal(HttpStatusCode.OK, (await Send(fromEnvironment, HttpMethod.Post, "/account/signup", Creds("one@example.com", "password one"))).Status);
            // The second sign-up is already refused, while ten pass without the setting, so the
            // limit really came from the environment.
            Assert.Equal(HttpStatusCode.TooManyRequests, (await Send(fromEnvironment, HttpMethod.Post, "/account/signup", Creds("two@example.com", "password two"))).Status);
        }
        // The same environment is passed again. US replaces the list and is not added to it, so JP
        // is closed in the check below.
        using var both = new ServicesHost(environment, 0, null, "--account-countries", "US");
        Assert.True((bool)(await Send(both, HttpMethod.Get, "/account/geoip?country=US")).Body!["available"]!);
        Assert.False((bool)(await Send(both, HttpMethod.Get, "/account/geoip?country=JP")).Body!["available"]!);
        // 5 lies under the minimum of 1000, and the whole line is compared here, the hint at the
        // end included.
        var (exit, _, error) = ServicesHost.RunToExit("--port", "0", "--test-pbkdf2-iterations", "5");
        Assert.Equal((2, "numbrook-services: --test-pbkdf2-iterations: '5' is not a whole number of at least 1000 (see --help)"), (exit, error.Trim()));
    }

    [Fact]
    public async Task A_database_from_before_schema_versions_is_brought_up_to_date_and_keeps_its_records()
    {
        using var host = new ServicesHost(0, null, "--test-pbkdf2-iterations", "1000");
        Assert.Equal(HttpStatusCode.OK, (await Send(host, HttpMethod.Post, "/account/signup", Creds("old@example.com", "password one"))).Status);
        await Send(host, HttpMethod.Post, "/q.php", "data={\"log\":[{\"event\":\"kept\",\"time\":\"t\"}]}", null, "application/x-www-form-urlencoded");
        // The host has to let go of the database before its tables are changed from outside.
        host.Stop();
        // The tables as an earlier host left them: no version table, failures kept apart, tokens unpaired.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(host.DataDirectory, "services.db")};Pooling=False"))
        {
            // Pooling is off so that the file is really closed at the end of this block, before
            // the host opens it again.
            c.Open();
            using var cmd = c.CreateCommand();
            // Indexes are dropped before the columns they cover, because SQLite refuses to drop a
            // column that is still indexed.
            cmd.CommandText = """
                DROP TABLE schema_version; DROP TABLE account_attempts; DROP INDEX account_tokens_by_pair; DROP INDEX account_tokens_by_account;
                ALTER TABLE account_tokens DROP COLUMN pair; DROP INDEX log_posts_by_digest; ALTER TABLE log_posts DROP COLUMN digest;
                CREATE TABLE account_failures (id INTEGER PRIMARY KEY, email TEXT NOT NULL, address TEXT NOT NULL, at TEXT NOT NULL);
                """;
            cmd.ExecuteNonQuery();
        }
        host.Start();
        // brought up to the last of the schema scripts
        var last = Directory.GetFiles(Path.Combine(ServicesHost.RepoRoot(), "src", "Numbrook.Services", "Data", "Schema"), "*.sql")
            .Max(f => int.Parse(Path.GetFileName(f).Split('_')[0], System.Globalization.CultureInfo.InvariantCulture));
        // The expected number is read from the script names, where a file starting with "003_"
        // counts as 3, so a new script raises it without a change to this test.
        Assert.Equal($"schema version {last}", (string)host.Get("/health")["checks"]!["database"]!["description"]!);
        Assert.Equal("kept", (string)Assert.Single(host.Events())["event"]!);
        // The password set before the upgrade still works, so the account and its hash survived.
        // The wrong one after it must still be refused with a 401 and not fail on the rebuilt
        // attempt tables.
        Assert.Equal(HttpStatusCode.OK, (await SignIn(host, "old@example.com", "password one")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await SignIn(host, "old@example.com", "wrong one 1")).Status);
    }

    [Fact]
    public async Task A_host_on_ipv6_loopback_says_the_address_it_bound()
    {
        using var host = new ServicesHost(0, null, "--listen", "::1");
        // The option takes the bare address, but in a URL an IPv6 address needs brackets to keep
        // its colons apart from the port.
        Assert.StartsWith("http://[::1]:", host.Url);
        Assert.Equal(HttpStatusCode.OK, (await Send(host, HttpMethod.Get, "/health")).Status);
    }

    [Fact]
    public async Task The_openapi_document_lists_every_mapped_endpoint()
    {
        using var host = new ServicesHost();
        var document = JsonNode.Parse(await Http.GetStringAsync(host.Url + "/openapi/v1.json"))!;
        // Turned into "METHOD path" to match the host's own list, as OpenAPI writes methods in
        // lower case. Both lists are sorted and compared whole, so an endpoint missing from the
        // document fails as surely as one listed but not mapped.
        var listed = document["paths"]!.AsObject()
            .SelectMany(p => p.Value!.AsObject().Select(m => $"{m.Key.ToUpperInvariant()} {p.Key}")).Order().ToList();
        var mapped = host.Get("/admin/endpoints")["endpoints"]!.AsArray().Select(e => (string)e!).Order().ToList();
        Assert.Equal(mapped, listed);
        // the game's wire contract is all there
        foreach (var route in new[] { "POST /q.php", "GET /app/version/{name}", "GET /version/{name}", "GET /content/{file}", "GET /events/{file}",
                     "POST /push/{appId}/subscribe", "POST /push/topics/{action}", "POST /analytics/events", "POST /account/signin", "POST /account/signup",
                     "POST /account/refresh", "POST /account/signout", "GET /account/me", "GET /account/geoip", "GET /health" })
            Assert.Contains(route, listed);
        // The inner Single demands exactly one media type per failing status, the outer one that
        // they all share it, so a new status described with plain JSON would fail here.
        Assert.Equal("application/problem+json", document["paths"]!["/account/signin"]!["post"]!["responses"]!.AsObject()
            .Where(r => r.Key != "200").Select(r => r.Value!["content"]!.AsObject().Single().Key).Distinct().Single());
    }
}
