/*
 * Speaks to the services host over HTTP and checks its answers against what it stored or holds on
 * disk. Log tests post a body to /q.php and read the rows back through the host's admin view;
 * content tests fetch version files, the list and its items, and change the operator folder while
 * the host runs. Tests of refused settings run the host program until it exits and check exit code
 * 2 and the error text. Each test starts its own host, while the HTTP client is shared.
 */
using System.Text.Json.Nodes;
using System.Net;
using System.Text;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Services;

/// <summary>The host's log collection and read view, spoken to over HTTP as any client would.</summary>
public class ServicesHostTests
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// StringContent sends the text untouched, without form encoding, so a test can put raw braces,
    /// "+" or "%" in the body.
    /// </summary>
    private static HttpResponseMessage Post(ServicesHost host, string body) =>
        Http.PostAsync(host.Url + "/q.php", new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded")).Result;

    [Fact]
    public void The_host_answers_health_and_keeps_its_records_across_restarts()
    {
        using var host = new ServicesHost();
        Assert.True((bool)host.Get("/health")["ok"]!);
        Assert.Equal(HttpStatusCode.OK, Post(host, "data={\"cms_id\":\"x\",\"log\":[{\"event\":\"a\",\"time\":\"2026-01-01 10:00:00\"}]}").StatusCode);
        // The event was posted before this stop, so finding it after Start shows that it came back
        // from disk.
        host.Stop();
        host.Start();
        Assert.Equal("a", (string)Assert.Single(host.Events())["event"]!);
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, "services.db")));
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, "operator", "README.md"))); // filled from the sample set
    }

    /// <summary>
    /// A body without "data", with broken JSON or without a "log" list is refused whole. Inside a
    /// list, entries are judged one by one: of the four in the fourth row, just "good" has a text
    /// name, so one is stored and the answer is still OK. The percent-encoded row shows that an
    /// event needs no time.
    /// </summary>
    [Theory]
    [InlineData("nothing=here", HttpStatusCode.BadRequest, 0)]
    [InlineData("data={not json", HttpStatusCode.BadRequest, 0)]
    [InlineData("data={\"cms_id\":\"x\"}", HttpStatusCode.BadRequest, 0)]
    [InlineData("data={\"log\":[{\"event\":\"good\",\"time\":\"t\"},{\"time\":\"no name\"},7,{\"event\":3}]}", HttpStatusCode.OK, 1)]
    [InlineData("data=%7B%22log%22%3A%5B%7B%22event%22%3A%22encoded%22%7D%5D%7D", HttpStatusCode.OK, 1)]
    [InlineData("data={\"log\":[{\"event\":\"a+b & c %\",\"time\":\"t\"}]}", HttpStatusCode.OK, 1)]
    public void Posts_are_read_as_sent_and_bad_entries_cost_only_themselves(string body, HttpStatusCode status, int stored)
    {
        using var host = new ServicesHost();
        Assert.Equal(status, Post(host, body).StatusCode);
        Assert.Equal(stored, host.Events().Count);
        if (body.Contains("a+b")) Assert.Equal("a+b & c %", (string)host.Events()[0]["event"]!); // not form-decoded
    }

    [Fact]
    public void A_post_sent_again_with_its_key_is_stored_once_and_an_oversized_key_is_refused()
    {
        using var host = new ServicesHost();
        HttpStatusCode Send(string body, string? key)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, host.Url + "/q.php") { Content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded") };
            if (key != null) request.Headers.Add("Idempotency-Key", key);
            return Http.Send(request).StatusCode;
        }
        const string Body = "data={\"log\":[{\"event\":\"once\",\"time\":\"t\"}]}";
        // The repeated "k1" is answered OK like the first, so a sender that tries again sees
        // success. Four posts leave three rows: one for "k1", one for "k2" and one for the post
        // without a key.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK], new[] { Send(Body, "k1"), Send(Body, "k1"), Send(Body, "k2"), Send(Body, null) });
        Assert.Equal(HttpStatusCode.BadRequest, Send(Body, new string('k', 201)));
        Assert.Equal(3, host.Events("once").Count);
    }

    [Fact]
    public void The_database_setting_names_a_file_or_is_refused_with_one_line()
    {
        var folder = Directory.CreateTempSubdirectory("numbrook-db-").FullName;
        try
        {
            var file = Path.Combine(folder, "elsewhere.db");
            // The inner scope ends the host before the file is checked and the folder deleted.
            using (var host = new ServicesHost(0, null, "--database", "sqlite:" + file))
            {
                Assert.Equal(file, (string)host.Get("/health")["database"]!);
                Assert.Equal(HttpStatusCode.OK, Post(host, "data={\"log\":[]}").StatusCode);
            }
            Assert.True(File.Exists(file));
            var (exit, _, error) = ServicesHost.RunToExit("--port", "0", "--database", "no such thing");
            Assert.Equal(2, exit);
            Assert.StartsWith("numbrook-services: --database: neither sqlite:PATH nor a PostgreSQL connection string", error.Trim());
            (exit, _, error) = ServicesHost.RunToExit("--port", "0", "--database", "Host=127.0.0.1;Port=1;Database=x;Username=x;Timeout=2");
            Assert.Equal(2, exit);
            // The message names the target as host:port/database and leaves out the rest of the
            // connection string.
            Assert.StartsWith("numbrook-services: the database postgresql 127.0.0.1:1/x cannot be used:", error.Trim());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_read_view_filters_by_event_and_time_and_refuses_a_bad_time()
    {
        using var host = new ServicesHost();
        Post(host, "data={\"log\":[{\"event\":\"early\",\"time\":\"t\"}]}");
        Thread.Sleep(20);
        // Taken between the two posts, with the sleep keeping it clear of the first. The events'
        // own time is "t", which is no date, so the filter has to go by the host's own time for a
        // row.
        var since = DateTimeOffset.UtcNow.ToString("o");
        Post(host, "data={\"log\":[{\"event\":\"late\",\"time\":\"t\"},{\"event\":\"early\",\"time\":\"t\"}]}");

        Assert.Equal(2, host.Events("early").Count);
        // The "o" format ends in "+00:00", and an unescaped "+" in a query can be read as a space.
        var late = host.Get("/admin/logs?since=" + Uri.EscapeDataString(since))["events"]!.AsArray();
        Assert.Equal(new[] { "late", "early" }, late.Select(e => (string)e!["event"]!).ToArray());
        Assert.Equal(HttpStatusCode.BadRequest, host.GetAsOperator("/admin/logs?since=yesterday").StatusCode);
    }

    [Fact]
    public void The_host_refuses_to_listen_beyond_loopback()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { ServicesHost.HostDll, "--listen", "0.0.0.0", "--port", "0" }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // A host that did start listening would keep running, so the wait would run out after 20
        // seconds and fail here. ExitCode can be read only once the process has ended.
        Assert.True(p.WaitForExit(20000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("not a loopback address", p.StandardError.ReadToEnd());
    }

    [Fact]
    public async Task Version_files_the_list_and_content_items_come_from_the_operator_folder()
    {
        using var host = new ServicesHost();
        var version = host.Get("/app/version/NB10030_phone");
        Assert.Equal(0, (int)version["app_info"]!["force_update"]!);
        var listUrl = (string)version["listdata"]!["url"]!;
        Assert.Equal(host.Url + "/content/list_data.json", listUrl); // "{services}" is the host as it was reached
        Assert.Equal(0, (int)host.Get("/version/NB10030_tablet")["app_info"]!["force_update"]!);

        var album = JsonNode.Parse(await Http.GetStringAsync(listUrl))!["data"]!["album_list"]!.AsArray();
        Assert.Equal(15, album.Count); // three per content language
        foreach (var item in album.Take(3))
        {
            var bytes = await Http.GetByteArrayAsync((string)item!["data"]!["url"]!);
            Assert.Equal((long)item["data"]!["size"]!, bytes.Length);
            // ToHexString gives capitals, while the list holds its MD5 checksums in lower case.
            Assert.Equal((string)item["data"]!["checksum"]!, Convert.ToHexString(System.Security.Cryptography.MD5.HashData(bytes)).ToLowerInvariant());
        }

        // the operator switches to the mandatory update, and a file for one device class wins over the default
        var folder = Path.Combine(host.DataDirectory, "operator", "version");
        // Replaces the default file while the host runs; the next request must already show
        // force_update 1, without a restart.
        File.Copy(Path.Combine(folder, "variants", "mandatory_update.json"), Path.Combine(folder, "production", "default.json"), overwrite: true);
        Assert.Equal(1, (int)host.Get("/app/version/NB10030_phone")["app_info"]!["force_update"]!);
        // Copied without overwrite, so it throws if a tablet file is already there. The default
        // stays on the mandatory update, which makes "2.0.0" proof that the tablet's own file was
        // used.
        File.Copy(Path.Combine(folder, "variants", "optional_update.json"), Path.Combine(folder, "production", "NB10030_tablet.json"));
        Assert.Equal("2.0.0", (string)host.Get("/app/version/NB10030_tablet")["app_info"]!["version"]!);
    }

    [Fact]
    public async Task Content_items_answer_ranges_and_validators()
    {
        using var host = new ServicesHost();
        var url = host.Url + "/content/items/count_en_01.ogg";
        using var whole = await Http.GetAsync(url);
        var etag = whole.Headers.ETag!;
        Assert.NotNull(whole.Content.Headers.LastModified);
        var all = await whole.Content.ReadAsByteArrayAsync();

        using var part = new HttpRequestMessage(HttpMethod.Get, url);
        // An open-ended range: from byte 100 to the end, compared below with the same slice of the
        // whole file.
        part.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(100, null);
        using var rest = await Http.SendAsync(part);
        Assert.Equal(HttpStatusCode.PartialContent, rest.StatusCode);
        Assert.Equal(all[100..], await rest.Content.ReadAsByteArrayAsync());

        using var again = new HttpRequestMessage(HttpMethod.Get, url);
        again.Headers.IfNoneMatch.Add(etag);
        using var same = await Http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, same.StatusCode);
    }

    /// <summary>
    /// The first three rows try to climb out with encoded slashes or dots; services.db, for one,
    /// lies in the data directory beside the operator folder. The last is a plain missing item, and
    /// all four get the same NotFound.
    /// </summary>
    [Theory]
    [InlineData("/content/..%2fservices.db")]
    [InlineData("/content/%2e%2e/%2e%2e/etc/passwd")]
    [InlineData("/app/version/..%2f..%2fservices")]
    [InlineData("/content/items/nothing.ogg")]
    public async Task Nothing_outside_the_operator_folder_is_served(string path)
    {
        using var host = new ServicesHost();
        using var answer = await Http.GetAsync(host.Url + path);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }
}
