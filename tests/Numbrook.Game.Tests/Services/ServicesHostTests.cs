using System.Net;
using System.Text;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Services;

/// <summary>The host's log collection and read view, spoken to over HTTP as any client would.</summary>
public class ServicesHostTests
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private static HttpResponseMessage Post(ServicesHost host, string body) =>
        Http.PostAsync(host.Url + "/q.php", new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded")).Result;

    [Fact]
    public void The_host_answers_health_and_keeps_its_records_across_restarts()
    {
        using var host = new ServicesHost();
        Assert.True((bool)host.Get("/health")["ok"]!);
        Assert.Equal(HttpStatusCode.OK, Post(host, "data={\"cms_id\":\"x\",\"log\":[{\"event\":\"a\",\"time\":\"2026-01-01 10:00:00\"}]}").StatusCode);
        host.Stop();
        host.Start();
        Assert.Equal("a", (string)Assert.Single(host.Events())["event"]!);
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, "services.db")));
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, "operator", "README.md"))); // filled from the sample set
    }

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
    public async Task The_read_view_filters_by_event_and_time_and_refuses_a_bad_time()
    {
        using var host = new ServicesHost();
        Post(host, "data={\"log\":[{\"event\":\"early\",\"time\":\"t\"}]}");
        Thread.Sleep(20);
        var since = DateTimeOffset.UtcNow.ToString("o");
        Post(host, "data={\"log\":[{\"event\":\"late\",\"time\":\"t\"},{\"event\":\"early\",\"time\":\"t\"}]}");

        Assert.Equal(2, host.Events("early").Count);
        var late = host.Get("/admin/logs?since=" + Uri.EscapeDataString(since))["events"]!.AsArray();
        Assert.Equal(new[] { "late", "early" }, late.Select(e => (string)e!["event"]!).ToArray());
        Assert.Equal(HttpStatusCode.BadRequest, (await Http.GetAsync(host.Url + "/admin/logs?since=yesterday")).StatusCode);
    }

    [Fact]
    public void The_host_refuses_to_listen_beyond_loopback()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { ServicesHost.HostDll, "--listen", "0.0.0.0", "--port", "0" }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        Assert.True(p.WaitForExit(20000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("not a loopback address", p.StandardError.ReadToEnd());
    }
}
