/*
 * Checks the operator console as a browser meets it: signs in over HTTP, fetches pages and reads
 * the figures back out of their HTML and SVG. The session lives in the cookie jar of the client
 * that SignedIn returns, Page fetches with that client, and Marks and Mark turn a chart into
 * labels and values. Chart records are written straight into the host's database, because their
 * arrival times must be chosen. The zone given at sign-in decides on which day a record falls, so
 * the same records are counted under several zones. Each test starts its own host, and the chart
 * test also restarts it on the same data.
 */
using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Services;

/// <summary>The operator console of the real host: its sign-in, and the figures its charts show for records of known times.</summary>
public class ConsoleTests
{
    /// <summary>
    /// Redirects are not followed, because the tests assert the redirect answers themselves.
    /// Without a jar passed in, each client gets a new one, so two clients do not share a session.
    /// </summary>
    private static HttpClient Browser(CookieContainer? cookies = null) =>
        new(new HttpClientHandler { CookieContainer = cookies ?? new CookieContainer(), AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>
    /// A browser sets Sec-Fetch-Site by itself but HttpClient does not, so it is added by hand;
    /// null leaves it out. The caller owns the answer.
    /// </summary>
    private static HttpResponseMessage SignIn(HttpClient http, ServicesHost host, string token, string zone = "", string? site = "same-origin")
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, host.Url + "/console/signin")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["token"] = token, ["zone"] = zone }),
        };
        if (site != null) request.Headers.Add("Sec-Fetch-Site", site);
        return http.Send(request);
    }

    /// <summary>
    /// Asserting the redirect here stops a test at a failed sign-in instead of later at a missing
    /// chart. The caller disposes the client, and the session goes with it.
    /// </summary>
    private static HttpClient SignedIn(ServicesHost host, string zone)
    {
        var http = Browser();
        Assert.Equal(HttpStatusCode.SeeOther, SignIn(http, host, host.OperatorToken, zone).StatusCode);
        return http;
    }

    private static HttpResponseMessage Get(HttpClient http, string url) => http.Send(new HttpRequestMessage(HttpMethod.Get, url));

    private static string Body(HttpResponseMessage answer) => new StreamReader(answer.Content.ReadAsStream()).ReadToEnd();

    /// <summary>
    /// Without a session the console redirects, and the client does not follow, so a lost session
    /// fails here on the status.
    /// </summary>
    private static string Page(HttpClient http, string url)
    {
        using var answer = Get(http, url);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return Body(answer);
    }

    /// <summary>The marks of one chart as (series, label, value); the series is empty on one-series charts.</summary>
    private static List<(string Series, string Label, long Value)> Marks(string page, string chart)
    {
        // Singleline lets the pattern cross line breaks, and the lazy match ends at the first
        // closing svg tag, so marks of the next chart stay out. The chart name goes into the
        // pattern unescaped, so it has to be a plain word.
        var svg = Regex.Match(page, $"<svg class=\"chart[^\"]*\" data-chart=\"{chart}\".*?</svg>", RegexOptions.Singleline);
        Assert.True(svg.Success, $"no chart '{chart}'");
        return Regex.Matches(svg.Value, "<(?:rect|circle) class=\"mark\"[^>]*>").Select(m =>
        {
            // The attributes become a dictionary with HTML entities decoded, so labels compare as
            // plain text. A mark without data-label or data-value throws; one without data-series
            // gets the empty series.
            var a = Regex.Matches(m.Value, "([a-z-]+)=\"([^\"]*)\"").ToDictionary(x => x.Groups[1].Value, x => WebUtility.HtmlDecode(x.Groups[2].Value));
            return (a.GetValueOrDefault("data-series", ""), a["data-label"], long.Parse(a["data-value"], CultureInfo.InvariantCulture));
        }).ToList();
    }

    /// <summary>
    /// A label without a mark counts as 0, but two marks with the same label and series throw in
    /// Single, so a bar drawn twice is caught. A missing chart still fails in Marks.
    /// </summary>
    private static long Mark(string page, string chart, string label, string series = "") =>
        Marks(page, chart).Where(m => m.Label == label && m.Series == series).Select(m => m.Value).DefaultIfEmpty(0).Single();

    [Fact]
    public void Sign_in_takes_the_token_from_the_form_only_and_sets_a_strict_cookie()
    {
        using var host = new ServicesHost();
        var token = host.OperatorToken;
        using var http = Browser();

        // No session: every page leads to the sign-in, and a token in the address is no way in.
        foreach (var path in new[] { "/console", "/console/operator", "/console?token=" + token })
        {
            using var away = Get(http, host.Url + path);
            Assert.Equal(HttpStatusCode.Redirect, away.StatusCode);
            Assert.Equal("/console/signin", away.Headers.Location!.OriginalString);
        }

        // Refused: a wrong or empty token, and the right one posted from another site.
        foreach (var (presented, site, status) in new[] { ("not-the-token", "same-origin", HttpStatusCode.Unauthorized), ("", "same-origin", HttpStatusCode.Unauthorized), (token, "cross-site", HttpStatusCode.Forbidden) })
        {
            using var refused = SignIn(http, host, presented, site: site);
            Assert.Equal(status, refused.StatusCode);
            // No cookie at all may come with a refusal, as this same client goes on to sign in.
            Assert.False(refused.Headers.Contains("Set-Cookie"));
        }
        Assert.Contains("That is not the operator token", Body(SignIn(http, host, "wrong")));

        using var signed = SignIn(http, host, token, "Asia/Seoul");
        Assert.Equal(HttpStatusCode.SeeOther, signed.StatusCode);
        Assert.Equal("/console", signed.Headers.Location!.OriginalString);
        var cookies = signed.Headers.GetValues("Set-Cookie").ToList();
        var session = Assert.Single(cookies, c => c.StartsWith("nb_console=", StringComparison.Ordinal));
        // Compared in lower case, because cookie attribute names are not case-sensitive.
        foreach (var flag in new[] { "httponly", "samesite=strict", "path=/console" }) Assert.Contains(flag, session.ToLowerInvariant());
        Assert.DoesNotContain(token, string.Join("\n", cookies));
        // The zone has a cookie of its own, with its slash escaped as %2F; the dashboard below
        // must show it decoded.
        Assert.Contains(cookies, c => c.StartsWith("nb_console_zone=Asia%2FSeoul", StringComparison.Ordinal));

        using var dashboard = Get(http, host.Url + "/console");
        Assert.Equal(HttpStatusCode.OK, dashboard.StatusCode);
        Assert.Equal("no-store", dashboard.Headers.CacheControl!.ToString());
        Assert.Contains("script-src 'self'", dashboard.Headers.GetValues("Content-Security-Policy").Single());
        var page = Body(dashboard);
        Assert.Contains("<strong>Asia/Seoul</strong>", page);
        Assert.DoesNotContain(token, page);

        // A session cookie changed by one character, or one made for another token, is no session.
        var value = session["nb_console=".Length..session.IndexOf(';')];
        // The first value swaps the last character for a different one, A for B and anything else
        // for A. The second keeps everything after the first dot and replaces the number before
        // it, so that number cannot be changed on its own.
        foreach (var forged in new[] { value[..^1] + (value[^1] == 'A' ? 'B' : 'A'), "4102444800." + value[(value.IndexOf('.') + 1)..] })
        {
            // A new client has an empty jar, so the forged cookie travels alone; the signed-in
            // client would add its valid session to the request.
            using var other = Browser();
            using var request = new HttpRequestMessage(HttpMethod.Get, host.Url + "/console");
            request.Headers.Add("Cookie", "nb_console=" + forged);
            Assert.Equal(HttpStatusCode.Redirect, other.Send(request).StatusCode);
        }

        // Signing out ends the session in this browser.
        using (var request = new HttpRequestMessage(HttpMethod.Post, host.Url + "/console/signout"))
        {
            request.Headers.Add("Sec-Fetch-Site", "same-origin");
            Assert.Equal(HttpStatusCode.SeeOther, http.Send(request).StatusCode);
        }
        // Asked with the same client, so whatever the sign-out left in its jar must no longer open
        // the console.
        Assert.Equal(HttpStatusCode.Redirect, Get(http, host.Url + "/console").StatusCode);
    }

    [Fact]
    public void An_empty_host_says_what_to_do_and_its_sample_operator_files_check_out()
    {
        using var host = new ServicesHost();
        using var http = SignedIn(host, "UTC");
        var page = Page(http, host.Url + "/console");
        foreach (var text in new[]
        {
            "No game has reported yet: start one with <code>./run.sh</code>.",
            "No activity finished in the last 30 days",
            "No update prompt answered.",
            "No device has registered for push yet",
        }) Assert.Contains(text, page);
        // With no records, each section shows its sentence in place of a chart, so not one chart
        // may be drawn.
        Assert.DoesNotContain("data-chart=", page);

        var files = Page(http, host.Url + "/console/operator?part=1");
        Assert.Contains("data-verdict=\"ok\"", files);
        Assert.Contains("content/list_data.json", files);
        Assert.DoesNotContain("data-address=\"failing\"", files);
        // the sample's 15 items, its list and its two pictures, each asked once
        Assert.Equal(18, Regex.Matches(files, "data-address=\"ok\"").Count);
    }

    [Fact]
    public void Broken_operator_files_and_silent_addresses_are_named()
    {
        // This address must be reported as giving no answer in time, apart from the one that
        // cannot be connected to.
        using var silent = new FakeServer(FakeServer.Answer.Hang);
        using var host = new ServicesHost();
        var folder = Path.Combine(host.DataDirectory, "operator");
        // The text ends before its closing braces, so it does not parse. This is the one file with
        // problems in the summary below.
        File.WriteAllText(Path.Combine(folder, "version", "test", "default.json"), "{ \"app_info\": { \"version\": \"1.0\" ");
        var list = Path.Combine(folder, "content", "list_data.json");
        // Three addresses break in three ways: one that refuses the connection, one that stays
        // silent and one that leads to a file the host does not have. The last keeps the
        // {services} placeholder so that it still points at this host. Replace changes nothing
        // when its text is not found, which the count of 3 below would show.
        File.WriteAllText(list, File.ReadAllText(list)
            .Replace("{services}/content/items/count_en_01.ogg", "http://127.0.0.1:9/count_en_01.ogg")
            .Replace("{services}/content/items/count_en_02.ogg", silent.Url + "/count_en_02.ogg")
            .Replace("{services}/content/items/count_en_03.ogg", "{services}/content/items/gone.ogg"));

        using var http = SignedIn(host, "UTC");
        var files = Page(http, host.Url + "/console/operator?part=1");
        Assert.Contains("data-verdict=\"problems\"", files);
        // The edited list still parses, so it adds no second file, and the total stays at the
        // sample's 18 addresses.
        Assert.Contains("1 file with problems, 3 of 18 addresses not answering.", files);
        // The dot does not match a line break here, so the file's name and its complaint must
        // stand on the same line of the page.
        Assert.Matches("version/test/default.json</code>.*does not parse", files);
        Assert.Contains("count_en_01.ogg</code></td><td>content item 1001</td><td><span class=\"bad\">cannot connect", files);
        Assert.Contains("count_en_02.ogg</code></td><td>content item 1002</td><td><span class=\"bad\">no answer within 3 s", files);
        Assert.Contains("gone.ogg</code></td><td>content item 1003</td><td><span class=\"bad\">answers 404", files);
    }

    /// <summary>
    /// Who sent a log post. Log writes these into the identity as id, app_ver and variant, from
    /// which the page gets its devices, versions and classes.
    /// </summary>
    private sealed record Start(string Device, string Version, string Class);

    /// <summary>Writes log posts with chosen arrival times straight into the host's database, as the log endpoint stores them.</summary>
    private static void Log(SqliteConnection c, DateTimeOffset received, Start who, params JsonObject[] events)
    {
        var identity = new JsonObject { ["cms_id"] = "NB10030", ["id"] = who.Device, ["app_ver"] = who.Version, ["variant"] = who.Class }.ToJsonString();
        using var post = c.CreateCommand();
        // RETURNING hands back the key of the new row, which ties the event rows below to their
        // post. The payload stays an empty object, as the events get rows of their own.
        post.CommandText = "INSERT INTO log_posts(received, identity, payload) VALUES ($r, $i, '{}') RETURNING id";
        post.Parameters.AddWithValue("$r", Stamp(received));
        post.Parameters.AddWithValue("$i", identity);
        long id = (long)post.ExecuteScalar()!;
        foreach (var e in events)
        {
            using var ev = c.CreateCommand();
            ev.CommandText = "INSERT INTO log_events(post, received, event, time, record) VALUES ($p, $r, $e, '', $rec)";
            ev.Parameters.AddWithValue("$p", id);
            ev.Parameters.AddWithValue("$r", Stamp(received));
            ev.Parameters.AddWithValue("$e", (string)e["event"]!);
            ev.Parameters.AddWithValue("$rec", e.ToJsonString());
            ev.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Runs the whole text as one batch, statement after statement, which the callers with several
    /// INSERT or DROP statements count on.
    /// </summary>
    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// UTC text of fixed width, so that sorting it as text sorts it by time.
    /// </summary>
    private static string Stamp(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);
    /// <summary>
    /// Must give exactly the day as the charts write it, such as "5 Mar", because Mark compares
    /// whole labels.
    /// </summary>
    private static string Day(DateTime d) => d.ToString("d MMM", CultureInfo.InvariantCulture);

    [Fact]
    public void The_charts_count_the_operator_s_days_devices_answers_finishes_and_topics()
    {
        using var host = new ServicesHost();
        var seoul = TimeZoneInfo.FindSystemTimeZoneById("Asia/Seoul");
        var now = DateTimeOffset.UtcNow;
        // At 20:00 UTC on 4 March it is 05:00 on 5 March in Seoul, so today is 5 March and its
        // midnight is 15:00 UTC on 4 March.
        var today = TimeZoneInfo.ConvertTime(now, seoul).Date;                 // Seoul's today
        // The date taken from a DateTimeOffset has an unspecified kind, which is why it can be
        // given Seoul's offset here whatever the zone of the machine.
        var midnight = new DateTimeOffset(today, TimeSpan.FromHours(9));       // its first instant
        Start a = new("device-a", "1.0", "gals"), b = new("device-b", "0.9", "ipad");
        JsonObject E(string name, params (string, JsonNode)[] members)
        {
            // The event's own time is left empty, so the charts' days can come from the arrival
            // time alone.
            var o = new JsonObject { ["event"] = name, ["time"] = "" };
            foreach (var (k, v) in members) o[k] = v;
            return o;
        }

        using (var c = new SqliteConnection($"Data Source={Path.Combine(host.DataDirectory, "services.db")}"))
        {
            c.Open();
            Log(c, midnight.AddMinutes(30), a, E("start_app"), E("patcher_update", ("button", "ok")));   // Seoul today; UTC the day before
            Log(c, midnight.AddMinutes(-30), a, E("start_app"), E("tts", ("stime", (JsonNode)40)));               // Seoul and UTC the day before
            // Device b answers differently from device a, so each mark checked below has one
            // source. The event_id is a number in one popup and text in the other, and both must
            // turn up as labels.
            Log(c, midnight.AddMinutes(-20), b, E("start_app"), E("patcher_update", ("button", "close")),
                E("patcher_event", ("event_id", (JsonNode)2001), ("button", "ok")), E("patcher_event_ok", ("event_id", (JsonNode)2001), ("type", "url")),
                E("patcher_event", ("event_id", "nb_alert"), ("button", "close")), E("patcher_error", ("msg", "first_connection_failed")));
            Log(c, midnight.AddDays(-40), b, E("start_app"));                                          // outside the 30 days
            // The doubled dollar sign makes doubled braces the interpolation, so the single braces
            // of the JSON stay as text. Device-b was last updated 60 days ago and so counts as
            // registered but not as recent; its token has two topics, the other token one.
            Execute(c, $$"""
                INSERT INTO analytics_events(received, app, instance, name, time, params) VALUES
                  ('{{Stamp(midnight.AddHours(1))}}', 'NB10030', 'i1', 'activity_finish', '', '{"slot":"3","activity":"ActivityParty"}'),
                  ('{{Stamp(midnight.AddHours(2))}}', 'NB10030', 'i1', 'activity_finish', '', '{"slot":"3","activity":"ActivityParty"}'),
                  ('{{Stamp(midnight.AddHours(-2))}}', 'NB10030', 'i2', 'activity_finish', '', '{"slot":"10","activity":"ActivityBear"}'),
                  ('{{Stamp(midnight.AddHours(3))}}', 'NB10030', 'i2', 'moreapps_tap', '', '{}');
                INSERT INTO push_devices(app, device_uid, token, record, updated) VALUES
                  ('NB10030', 'device-a', 'ta', '{}', '{{Stamp(now)}}'), ('NB10030', 'device-b', 'tb', '{}', '{{Stamp(now.AddDays(-60))}}');
                INSERT INTO push_topics(token, topic, since) VALUES ('ta', 'lang_en', ''), ('tb', 'lang_en', ''), ('tb', 'country_kr', '');
                """);
        }

        // Finishes added after the first check. The analytics total is not split by day or slot,
        // so it has to grow with them.
        int extraFinishes = 0;
        // Run before and after the host rebuilds its console tables, and the same figures must
        // come out. As a local function it reads extraFinishes at the time of the call.
        void Check(string page)
        {
            // Seoul's days: one start today, two (from two devices) the day before; the 40-day-old one nowhere.
            Assert.Equal(1, Mark(page, "starts", Day(today), "starts"));
            Assert.Equal(2, Mark(page, "starts", Day(today.AddDays(-1)), "starts"));
            Assert.Equal(2, Mark(page, "starts", Day(today.AddDays(-1)), "devices"));
            // One start today and two the day before make 3; the one from 40 days ago would make
            // it 4.
            Assert.Equal(3, Marks(page, "starts").Where(m => m.Series == "starts").Sum(m => m.Value));
            Assert.Contains("<b>2</b>devices that started a game", page);
            // Versions count devices and not starts: device a started twice but adds 1 to version
            // 1.0. Both sides are sorted, so the order on the chart does not matter.
            Assert.Equal(new[] { ("1.0", 1L), ("0.9", 1L) }.OrderBy(x => x.Item1), Marks(page, "versions").Select(m => (m.Label, m.Value)).OrderBy(x => x.Label));
            Assert.Equal(1, Mark(page, "classes", "ipad"));
            Assert.Equal(1, Mark(page, "updates", "version 1.0", "ok (to the store)"));
            Assert.Equal(1, Mark(page, "updates", "version 0.9", "close"));
            Assert.Equal(1, Mark(page, "popups", "2001", "ok"));
            // "link opened" comes from the patcher_event_ok record, while "ok" on the line above
            // comes from the button in patcher_event.
            Assert.Equal(1, Mark(page, "popups", "2001", "link opened"));
            Assert.Equal(1, Mark(page, "popups", "nb_alert", "close"));
            Assert.Contains("<code>first_connection_failed</code> 1", page);
            // The label drops the "Activity" prefix, so ActivityParty becomes Party. Both records
            // lie after Seoul's midnight; the one for slot 10 lies two hours before it.
            Assert.Equal(2, Mark(page, "finishes", $"slot 3 Party {Day(today)}"));
            Assert.Equal(1, Mark(page, "finishes", $"slot 10 Bear {Day(today.AddDays(-1))}"));
            Assert.Equal(3 + extraFinishes, Mark(page, "analytics", "activity_finish"));
            Assert.Equal(1, Mark(page, "analytics", "moreapps_tap"));
            Assert.Equal(2, Mark(page, "topics", "lang_en"));
            // Counts tokens and not subscriptions: three topic rows belong to two tokens.
            Assert.Contains("2 devices registered, 1 of them in the last 30 days; 2 push tokens with topics", page);
        }

        using (var http = SignedIn(host, "Asia/Seoul")) Check(Page(http, host.Url + "/console"));
        // In UTC the three starts fall on one day (the day before Seoul's today, which is UTC's today or yesterday).
        using (var http = SignedIn(host, "UTC"))
        {
            var utc = Page(http, host.Url + "/console");
            // Seoul's midnight is 15:00 UTC, so the starts at +30, -30 and -20 minutes fall at
            // 15:30, 14:30 and 14:40 of the same UTC day. Device a made two of them, which leaves
            // 2 devices.
            Assert.Equal(3, Mark(utc, "starts", Day(today.AddDays(-1)), "starts"));
            Assert.Equal(2, Mark(utc, "starts", Day(today.AddDays(-1)), "devices"));
        }

        // Finishes are kept per quarter hour: a half-hour zone's midnight still splits them exactly.
        var kolkata = TimeZoneInfo.FindSystemTimeZoneById("Asia/Kolkata");
        var indiaToday = TimeZoneInfo.ConvertTime(now, kolkata).Date;
        // 330 minutes are India's 5 hours 30, so its midnight is 18:30 UTC, on a quarter hour but
        // not on a full one. The finish at -10 minutes falls in the quarter from 18:15, those at
        // +5 and +14 in the quarter from 18:30, which gives 1 and 2.
        var indiaMidnight = new DateTimeOffset(indiaToday, TimeSpan.FromMinutes(330));
        // The rows go in while the host is running and has already served pages, so the next page
        // must pick them up.
        using (var c = new SqliteConnection($"Data Source={Path.Combine(host.DataDirectory, "services.db")}"))
        {
            c.Open();
            Execute(c, $$"""
                INSERT INTO analytics_events(received, app, instance, name, time, params) VALUES
                  ('{{Stamp(indiaMidnight.AddMinutes(-10))}}', 'NB10030', 'i3', 'activity_finish', '', '{"slot":"7","activity":"ActivityWriting"}'),
                  ('{{Stamp(indiaMidnight.AddMinutes(5))}}', 'NB10030', 'i3', 'activity_finish', '', '{"slot":"7","activity":"ActivityWriting"}'),
                  ('{{Stamp(indiaMidnight.AddMinutes(14))}}', 'NB10030', 'i3', 'activity_finish', '', '{"slot":"7","activity":"ActivityWriting"}');
                """);
        }
        using (var http = SignedIn(host, "Asia/Kolkata"))
        {
            var india = Page(http, host.Url + "/console");
            Assert.Equal(1, Mark(india, "finishes", $"slot 7 Writing {Day(indiaToday.AddDays(-1))}"));
            Assert.Equal(2, Mark(india, "finishes", $"slot 7 Writing {Day(indiaToday)}"));
        }

        // A database from before the console: its log's facts are gathered when the host starts on it.
        host.Stop();
        using (var c = new SqliteConnection($"Data Source={Path.Combine(host.DataDirectory, "services.db")};Pooling=False"))
        {
            c.Open();
            // The schema_version rows go together with the tables, so that the next start takes
            // the console's step as still to be done and fills the tables again from the records,
            // which stay in place.
            Execute(c, "DROP TABLE console_log_facts; DROP TABLE console_finish_quarters; DELETE FROM schema_version WHERE name LIKE '%console%';");
        }
        host.Start();
        // The three Indian finishes are in the database by now, so the total is 3 + 3 = 6. They
        // belong to slot 7 and leave the marks of slots 3 and 10 as they were.
        extraFinishes = 3;
        using (var http = SignedIn(host, "Asia/Seoul")) Check(Page(http, host.Url + "/console"));
    }
}
