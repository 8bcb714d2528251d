/*
 * Exercises the path of links and analytics events between the game and the outside: which links
 * may be opened, how the game's own links are read, and how events reach the services host. The
 * link check and the parser are called directly, while the launch link and analytics tests drive a
 * game against a local ServicesHost. Those two share static state on the VQ classes, so after each
 * Restart they name the host again, call InitRuntime and wait until VQAnalyticsManager.app is set
 * before going on.
 */
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.EventPopup;

public class LinkTests
{
    /// <summary>
    /// The kakaotalk link appears twice and only the scheme argument differs, so the result rests
    /// on the scheme the event names. Web links need no named scheme.
    /// </summary>
    [Theory]
    [InlineData("https://numbrook.example/count?a=1&b=2", null, true)]
    [InlineData("http://numbrook.example/", null, true)]
    [InlineData("kakaotalk://plusfriend/home", "kakaotalk", true)]
    [InlineData("kakaotalk://plusfriend/home", null, false)]          // a scheme the event does not name
    [InlineData("file:///etc/passwd", null, false)]
    [InlineData("javascript:alert(1)", null, false)]
    [InlineData("ftp://numbrook.example/x", null, false)]
    [InlineData("https://numbrook.example/$(reboot)", null, false)]   // shell characters
    [InlineData("https://numbrook.example/`id`", null, false)]
    [InlineData("https://numbrook.example/a;rm", null, false)]
    [InlineData("https://numbrook.example/a|b", null, false)]
    [InlineData("https://numbrook.example/a b", null, false)]
    [InlineData("https://numbrook.example/\n--x", null, false)]
    [InlineData("numbrook.example/no-scheme", null, false)]
    [InlineData("https:///no-host", null, false)]
    [InlineData("", null, false)]
    public void Only_plain_web_links_and_the_named_app_reach_the_system(string link, string? scheme, bool opened) =>
        Assert.Equal(opened, VQLinkCheck.IsOpenable(link, scheme, out _));

    [Fact]
    public void Over_long_links_are_refused_by_both_readers()
    {
        // The 28 characters before the run of a's put the link that far over MaxLength. Its
        // characters are otherwise plain, so length is the only ground for refusal, which the
        // reason text confirms.
        var longLink = "https://numbrook.example/?q=" + new string('a', VQLinkCheck.MaxLength);
        Assert.False(VQLinkCheck.IsOpenable(longLink, null, out var why));
        Assert.Contains("longer", why);
        using var game = new GameHost();
        Assert.False(new VQDeepLinkParser("numbrook://open?action=" + new string('a', VQLinkCheck.MaxLength)).IsVaildAction());
    }

    [Fact]
    public void Own_links_are_read_into_their_query_and_bad_ones_are_not_actions()
    {
        using var game = new GameHost();
        // Both &amp; and %26 end up as separators, so the query splits into action=loginpopup,
        // from=event and x=1.
        var p = new VQDeepLinkParser("numbrook://open?action=loginpopup&amp;from=event%26x=1");
        Assert.True(p.IsVaildAction());
        Assert.Equal(new Dictionary<string, string> { ["action"] = "loginpopup", ["from"] = "event", ["x"] = "1" }, p.diQuerys);
        Assert.False(new VQDeepLinkParser("numbrook://open").IsVaildAction());          // no query
        Assert.False(new VQDeepLinkParser("").IsVaildAction());
        Assert.False(new VQDeepLinkParser("not a link ?action=x").IsVaildAction());
        Assert.False(new VQDeepLinkParser("numbrook://open?action=%0Aid").IsVaildAction()); // a control character once decoded
        var repeated = new VQDeepLinkParser("numbrook://open?action=a&action=b&c=d");
        Assert.True(repeated.IsVaildAction());
        Assert.Equal(new Dictionary<string, string> { ["action"] = "a" }, repeated.diQuerys); // the reading stops at the repeat
    }

    [Fact]
    public void A_launch_link_reaches_the_apps_handler_once_and_other_links_are_refused()
    {
        using var host = new ServicesHost();
        using var game = new GameHost(services: host.Url);
        var handled = new List<string>();
        // The second link has a good query but a web scheme, and the third has the right scheme
        // but no query, so each refused case fails on one point alone.
        foreach (var (link, expected) in new[]
        {
            ("numbrook://open?action=collection", true),
            ("https://numbrook.example/?action=collection", false),
            ("numbrook://open", false),
        })
        {
            game.Restart();
            // The address and the launch link are both set before InitRuntime, so the start
            // already finds them.
            VQSettingAppInfomation.UseServices(host.Url);
            VQAnalyticsManager.LaunchLink = link;
            VQAnalyticsManager.InitRuntime();
            game.WaitFor(() => VQAnalyticsManager.app != null, 10, "the analytics start");
            // Holds for the refused links too: a link counts as received whatever it says, and is
            // judged only when the module handles it.
            Assert.True(VQDynamicLinkReciver.IsRecivedDynamicLink());
            VQEventPopupAction.selfURLSchemeAction = handled.Add;
            var module = new GameObject("VQEventPopupModule").AddComponent<VQEventPopupModule>();
            game.Step();
            module.HandleReceivedLink();
            Assert.False(VQDynamicLinkReciver.IsRecivedDynamicLink()); // taken
            // The second call must find nothing left. A link delivered twice would put two entries
            // in handled and fail the comparison below.
            module.HandleReceivedLink();
            Assert.Equal(expected ? new[] { link } : Array.Empty<string>(), handled);
            if (!expected) Assert.Contains(game.Runtime.Log.Recent, l => l.Message.StartsWith("[DeepLink] ") && l.Message.Contains("refused"));
            // The list is shared by the three cases, so a link left in it would be counted against
            // the next one.
            handled.Clear();
        }
        Assert.Empty(game.OpenedUrls);
    }

    [Fact]
    public void Analytics_events_arrive_in_batches_and_wait_in_a_file_while_the_host_is_down()
    {
        using var host = new ServicesHost();
        using var game = new GameHost(services: host.Url);
        // Stopped only after the game has its address, so events go to the right place and find
        // nobody answering.
        host.Stop();
        VQAnalyticsManager.InitRuntime();
        game.WaitFor(() => VQAnalyticsManager.app != null, 10, "the analytics start");
        VQAnalyticsManager.SendEventLog("moreapps_tap");
        VQAnalyticsManager.SendEventLog("lobby_visit", new Dictionary<string, string> { ["from"] = "event", ["n"] = "2" });
        // Waits for both conditions, so the file is read only once the send has ended and both
        // events are counted as pending.
        game.WaitFor(() => VQAnalyticsManager.app!.LastSend.IsCompleted && VQAnalyticsManager.app.PendingCount == 2, 10, "the failed send");
        var file = VQLocalData.PathOf(VQAnalyticsClient.PendingFileName);
        Assert.Equal(2, JsonNode.Parse(File.ReadAllText(file))!.AsArray().Count);

        // the next run: what the last one kept goes first, with the new event, once the host is back
        host.Start();
        game.Restart();
        VQSettingAppInfomation.UseServices(host.Url);
        VQAnalyticsManager.InitRuntime();
        game.WaitFor(() => VQAnalyticsManager.app != null, 10, "the analytics start");
        VQAnalyticsManager.SendEventLog("moreapps_tap");
        // Three is the two events kept in the file plus the one sent in this run.
        game.WaitFor(() => host.Get("/admin/analytics")["events"]!.AsArray().Count == 3, 10, "three events at the host");
        var events = host.Get("/admin/analytics")["events"]!.AsArray();
        // The first and last names are equal, so lobby_visit in the middle proves the order: with
        // the new event first it would come last.
        Assert.Equal(new[] { "moreapps_tap", "lobby_visit", "moreapps_tap" }, events.Select(e => (string)e!["name"]!).ToArray());
        Assert.Equal("event", (string)events[1]!["params"]!["from"]!);
        Assert.Equal("NB10030", (string)events[0]!["app"]!);
        Assert.Equal(VQAnalyticsManager.app!.Instance, (string)events[0]!["instance"]!); // a digest, not the device id
        // The host can list the events before the client has finished its send, so the file is
        // read only afterwards. It must still exist then, holding an empty array.
        game.WaitFor(() => VQAnalyticsManager.app!.LastSend.IsCompleted, 10, "the send");
        Assert.Empty(JsonNode.Parse(File.ReadAllText(file))!.AsArray());
    }
}
