// What every store promises, checked on both backends: one table of cases, each run on the SQLite file
// and on PostgreSQL. "Two hosts" are two sets of stores on the same records.
using System.Text.Json.Nodes;

namespace Numbrook.Services.Tests;

/// <summary>
/// Crosses the named cases with the two backends, so each contract is written once and runs on
/// both. All turns the table into theory rows, and Holds opens a new Backend for a row and passes
/// it to the case looked up by name. A case calls Host once for a single set of stores, or more
/// often to act as several service hosts on the same records. To add a contract, write a method
/// that takes a Backend and enter it in Cases.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class StoreContractTests(PostgresServer pg)
{
    /// <summary>
    /// The stores are handed the time as an argument, so expiry and time windows are tested by
    /// passing a shifted Now instead of waiting.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2027, 1, 4, 12, 0, 0, TimeSpan.Zero);

    private static readonly Dictionary<string, Func<Backend, Task>> Cases = new()
    {
        ["log posts and events read back in order, by name and time"] = LogsReadBack,
        ["a post sent again with its key is stored once, from any host"] = LogsOnce,
        ["every acknowledged post of many senders on two hosts is stored"] = LogsUnderLoad,
        ["sign-in attempts on two hosts at once admit no more than the limit"] = AttemptsHold,
        ["a refresh token spends once across hosts and ends its access token"] = TokensSpendOnce,
        ["accounts: e-mail unique, found by e-mail and id, sign-out everywhere"] = AccountsBasics,
        ["push devices replace, topics subscribe once and unsubscribe"] = PushRecords,
        ["analytics events kept in order and read by name"] = AnalyticsRecords,
        ["the console's figures come from the log, analytics and push records"] = ConsoleFigures,
        ["the schema is at the last version, and migrating again changes nothing"] = SchemaCurrent,
    };

    /// <summary>
    /// Rows carry only strings, which lets xunit list each pair as a test of its own: ten cases on
    /// two backends make twenty rows.
    /// </summary>
    public static TheoryData<string, string> All()
    {
        var data = new TheoryData<string, string>();
        foreach (var backend in new[] { Backend.Sqlite, Backend.Postgres })
            foreach (var name in Cases.Keys) data.Add(backend, name);
        return data;
    }

    [Theory]
    [MemberData(nameof(All))]
    public async Task Holds(string backend, string name)
    {
        // A new backend for each row starts with no records, which is why the cases can assert
        // exact totals.
        await using var b = Backend.Open(backend, pg);
        await Cases[name](b);
    }

    /// <summary>
    /// Compares the versions in order, not just the last one. SchemaCurrent leans on this, as it
    /// takes its expected version from the SQLite scripts for both backends.
    /// </summary>
    [Fact]
    public void BothDialectsCarryTheSameVersions() =>
        Assert.Equal(Database.Scripts().Select(s => s.Version), PgDatabase.Scripts().Select(s => s.Version));

    /// <summary>
    /// Builds a post received the given minutes after Now. Event times are t0, t1 and so on by
    /// position, starting again at t0 in each post.
    /// </summary>
    private static LogPost Post(string identity, int minute, params (string Event, string Record)[] events) =>
        new(Now.AddMinutes(minute), "{\"log\":[]}", identity, events.Select((e, i) => new LogEvent(e.Event, $"t{i}", e.Record)).ToList());

    private static async Task LogsReadBack(Backend b)
    {
        var s = b.Host();
        await s.Logs.AddAsync(Post("{\"id\":\"d1\"}", 0, ("start_app", "{\"event\":\"start_app\"}"), ("tap", "{\"event\":\"tap\",\"x\":1}")));
        await s.Logs.AddAsync(Post("{\"id\":\"d2\"}", 10, ("tap", "{\"event\":\"tap\",\"x\":2}")));
        await s.Logs.AddAsync(Post("{\"id\":\"d3\"}", 20)); // a post with no events is still kept

        var all = await s.Logs.EventsAsync(null, null, 100);
        Assert.Equal(["start_app", "tap", "tap"], all.Select(e => e.Event));
        Assert.Equal("d1", all[0].Identity!["id"]!.GetValue<string>());
        Assert.Equal(2, all[2].Record!["x"]!.GetValue<int>());
        // The third event is t0 again because it is the first of the second post.
        Assert.Equal(["t0", "t1", "t0"], all.Select(e => e.Time));
        // The bound at minute 5 drops the tap of minute 0 and keeps the one of minute 10.
        var taps = await s.Logs.EventsAsync("tap", Now.AddMinutes(5), 100);
        Assert.Equal("d2", Assert.Single(taps).Identity!["id"]!.GetValue<string>());
        Assert.Single(await s.Logs.EventsAsync(null, null, 1));
        // Events are counted, not posts: two, one and none make three.
        Assert.Equal(3, await s.Logs.CountAsync(null));
        Assert.Equal(2, await s.Logs.CountAsync("tap"));
        Assert.Equal(0, await s.Logs.CountAsync("nothing"));
        // The lower bound is inclusive: the post at exactly minute 10 comes back, along with the
        // empty one at minute 20.
        var posts = await s.Logs.PostsAsync(Now.AddMinutes(10), 100);
        Assert.Equal(2, posts.Count);
        Assert.True(posts[0].Id < posts[1].Id);
        Assert.Equal(Database.Stamp(Now.AddMinutes(10)), posts[0].Received);
    }

    private static async Task LogsOnce(Backend b)
    {
        var (one, two) = (b.Host(), b.Host());
        // The digest is the key by which a repeated post is recognised.
        var keyed = Post("{\"id\":\"d\"}", 0, ("tap", "{}")) with { Digest = LogDigest.Of("post-1") };
        // The same post at once on two hosts, again later, and in one batch with itself.
        await Task.WhenAll(one.Logs.AddAsync(keyed), two.Logs.AddAsync(keyed), one.Logs.AddAsync(keyed));
        await two.Logs.AddAsync(keyed);
        // Posts without a key are never taken for each other.
        var plain = Post("{\"id\":\"d\"}", 0, ("tap", "{}"));
        await one.Logs.AddAsync(plain);
        await one.Logs.AddAsync(plain);
        // The four keyed sends leave one post and the two plain ones leave two. Each post holds
        // one tap, so the event count on the other host is three as well.
        Assert.Equal(3, (await one.Logs.PostsAsync(null, 100)).Count);
        Assert.Equal(3, await two.Logs.CountAsync("tap"));
    }

    private static async Task LogsUnderLoad(Backend b)
    {
        var hosts = new[] { b.Host(), b.Host() };
        const int Senders = 20, Each = 25;
        // Each sender waits for one post to be acknowledged before sending the next, and
        // alternates between the hosts, so up to twenty posts are in flight across both. The time
        // limit on each post turns a hang into a failure.
        await Task.WhenAll(Enumerable.Range(0, Senders).Select(sender => Task.Run(async () =>
        {
            for (int i = 0; i < Each; i++)
                await hosts[(sender + i) % 2].Logs.AddAsync(Post($"{{\"id\":\"s{sender}\"}}", i, ("n", $"{{\"n\":{i}}}"), ("m", "{}")))
                    .WaitAsync(TimeSpan.FromSeconds(60));
        })));
        // 20 senders with 25 posts each make 500 posts, and two events a post make 1000 events.
        Assert.Equal(Senders * Each * 2, await hosts[0].Logs.CountAsync(null));
        // The read limit lies far above the 500 expected, so posts stored twice would show in the
        // count and not be cut off.
        Assert.Equal(Senders * Each, (await hosts[1].Logs.PostsAsync(null, 10_000)).Count);
    }

    private static async Task AttemptsHold(Backend b)
    {
        var hosts = new[] { b.Host(), b.Host() };
        const int Limit = 5;
        // Forty wrong passwords for one account, twenty on each host, judged while the others are in flight.
        var admitted = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Task.Run(() =>
            hosts[i % 2].Accounts.AdmitAsync(AttemptKind.SignIn, "a@x.org", $"10.0.0.{i % 3}", Now, TimeSpan.FromMinutes(15),
                c => c.ByAccount >= Limit ? new Refusal("locked", TimeSpan.FromMinutes(15)) : null))));
        // The callback refuses from the fifth recorded attempt on. Exactly five can pass only if
        // counting and recording happen as one step across both hosts; otherwise several attempts
        // would see the same count and be admitted together.
        Assert.Equal(Limit, admitted.Count(a => a.Refused == null));
        var counts = default(AttemptCounts);
        // refused attempts leave no row, so the last attempt is known for an address that was admitted
        // (which ones were depends on the order the forty ran in)
        var admittedFrom = $"10.0.0.{Array.FindIndex(admitted, a => a.Refused == null) % 3}";
        // Reads the counts without changing them: the callback copies what it is given and then
        // refuses. The same trick is used twice more below.
        await hosts[1].Accounts.AdmitAsync(AttemptKind.SignIn, "a@x.org", admittedFrom, Now, TimeSpan.FromMinutes(15), c => { counts = c; return new Refusal("look", TimeSpan.Zero); });
        Assert.Equal(Limit, counts.ByAccount);
        Assert.Equal(Now, counts.LastByAddress);

        // Another account is untouched; a success forgets that address's failures; old attempts fall out of the window.
        var other = await hosts[0].Accounts.AdmitAsync(AttemptKind.SignIn, "b@x.org", "10.0.0.1", Now, TimeSpan.FromMinutes(15), c => c.ByAccount > 0 ? new Refusal("x", TimeSpan.Zero) : null);
        Assert.Null(other.Refused);
        // The callback admits without looking at the counts, so this passes although the account
        // is already at its limit. The limit lives in the caller's rule and not in the store.
        var ok = await hosts[0].Accounts.AdmitAsync(AttemptKind.SignIn, "a@x.org", "10.0.0.1", Now, TimeSpan.FromMinutes(15), _ => null);
        await hosts[1].Accounts.SucceededAsync(ok.Attempt, "a@x.org", "10.0.0.1");
        await hosts[1].Accounts.AdmitAsync(AttemptKind.SignIn, "a@x.org", "10.0.0.1", Now, TimeSpan.FromMinutes(15), c => { counts = c; return new Refusal("look", TimeSpan.Zero); });
        Assert.Equal((Limit - admitted.Where((a, i) => a.Refused == null && i % 3 == 1).Count(), 0), (counts.ByAccount, counts.ByAccountAddress));
        // An hour later the 15-minute window holds none of the earlier attempts.
        await hosts[1].Accounts.AdmitAsync(AttemptKind.SignIn, "a@x.org", "10.0.0.1", Now.AddHours(1), TimeSpan.FromMinutes(15), c => { counts = c; return new Refusal("look", TimeSpan.Zero); });
        Assert.Equal(0, counts.ByAccount);
    }

    private static async Task TokensSpendOnce(Backend b)
    {
        var hosts = new[] { b.Host(), b.Host(), b.Host() };
        var account = (await hosts[0].Accounts.CreateAsync("t@x.org", "hash", Now))!;
        byte[] access = [1, 2, 3], refresh = [4, 5, 6];
        await hosts[0].Accounts.AddTokensAsync(account.Id, access, Now.AddHours(1), refresh, Now.AddDays(30), Now);
        Assert.Equal(account.Id, await hosts[1].Accounts.LiveAsync("access", access, Now));
        Assert.Null(await hosts[1].Accounts.LiveAsync("refresh", access, Now)); // a token is only of its kind
        // The access token was given one hour, so two hours on it is no longer live.
        Assert.Null(await hosts[1].Accounts.LiveAsync("access", access, Now.AddHours(2)));

        var spends = await Task.WhenAll(hosts.Select(h => h.Accounts.SpendRefreshAsync(refresh, Now)));
        // Three hosts spend the same token at once; one gets the account id and the other two get
        // null, which the filter drops.
        Assert.Equal([account.Id], spends.Where(s => s != null).Cast<long>());
        foreach (var h in hosts)
        {
            Assert.Null(await h.Accounts.SpendRefreshAsync(refresh, Now));
            // Spending the refresh token also ends the access token issued with it, though that
            // one had an hour left.
            Assert.Null(await h.Accounts.LiveAsync("access", access, Now));
        }
        // An unknown token gives null, the same answer as a spent one.
        Assert.Null(await hosts[0].Accounts.SpendRefreshAsync([9, 9], Now));
    }

    private static async Task AccountsBasics(Backend b)
    {
        var (one, two) = (b.Host(), b.Host());
        var made = await one.Accounts.CreateAsync("c@x.org", "h1", Now);
        Assert.NotNull(made);
        // A taken address is reported as null and not as an exception, even when the other host
        // made the account.
        Assert.Null(await two.Accounts.CreateAsync("c@x.org", "h2", Now));
        Assert.Equal(made, await two.Accounts.FindAsync("c@x.org"));
        Assert.Equal(made, await two.Accounts.FindByIdAsync(made!.Id));
        // The quote and dashes must reach the database as part of the address, where they match no
        // account and cause no error.
        Assert.Null(await two.Accounts.FindAsync("C@x.org'--"));
        await one.Accounts.AddTokensAsync(made.Id, [1], Now.AddHours(1), [2], Now.AddDays(1), Now);
        await one.Accounts.AddTokensAsync(made.Id, [3], Now.AddHours(1), [4], Now.AddDays(1), Now);
        await two.Accounts.RevokeAllAsync(made.Id, Now);
        // Two sign-ins made four tokens. Revoking on the other host has to end both pairs, not
        // only the latest.
        foreach (var (kind, hash) in new[] { ("access", new byte[] { 1 }), ("refresh", [2]), ("access", [3]), ("refresh", [4]) })
            Assert.Null(await one.Accounts.LiveAsync(kind, hash, Now));
    }

    private static async Task PushRecords(Backend b)
    {
        var (one, two) = (b.Host(), b.Host());
        await one.Push.SaveDeviceAsync("app", "dev1", "tok-old", "{\"v\":1}", Now);
        // The same app and device id as above, so this replaces the token and record; dev1 appears
        // once in the list below.
        await two.Push.SaveDeviceAsync("app", "dev1", "tok1", "{\"v\":2}", Now.AddMinutes(1));
        await two.Push.SaveDeviceAsync("app", "dev2", "tok2", "{}", Now.AddMinutes(2));
        var devices = await one.Push.DevicesAsync(10);
        Assert.Equal([("dev1", "tok1", "{\"v\":2}"), ("dev2", "tok2", "{}")], devices.Select(d => (d.DeviceUid, d.Token, d.Record)));
        Assert.Single(await one.Push.DevicesAsync(1));

        await Task.WhenAll(one.Push.SubscribeAsync("tok1", "news", Now), two.Push.SubscribeAsync("tok1", "news", Now));
        await one.Push.SubscribeAsync("tok1", "Zebra", Now);
        await one.Push.SubscribeAsync("tok1", "alpha", Now);
        // Capitals sort before small letters, so Zebra precedes alpha. Both backends must order by
        // character code and not by a language's rules. The two simultaneous subscriptions to news
        // left one entry.
        Assert.Equal(["Zebra", "alpha", "news"], await two.Push.TopicsAsync("tok1"));
        Assert.True(await two.Push.UnsubscribeAsync("tok1", "news"));
        // The answer says whether a subscription was removed, so the second call gets false.
        Assert.False(await one.Push.UnsubscribeAsync("tok1", "news"));
        Assert.Equal(["Zebra", "alpha"], await one.Push.TopicsAsync("tok1"));
        Assert.Empty(await one.Push.TopicsAsync("tok2"));
    }

    private static async Task AnalyticsRecords(Backend b)
    {
        var s = b.Host();
        await s.Analytics.AddAsync("app", "i1", [("open", "t1", "{\"a\":\"1\"}"), ("close", "t2", "{}"), ("open", "t3", "not json")], Now);
        // An empty batch is accepted and adds no event, so the list below still holds three.
        await s.Analytics.AddAsync("app", "i2", [], Now);
        var all = await s.Analytics.EventsAsync(null, 10);
        Assert.Equal(["open", "close", "open"], all.Select(e => e.Name));
        Assert.Equal("1", all[0].Params!["a"]!.GetValue<string>());
        // Parameters that are not JSON do not lose the event; it is kept and read back with null
        // parameters.
        Assert.Null(all[2].Params);
        Assert.Equal(["t1", "t3"], (await s.Analytics.EventsAsync("open", 10)).Select(e => e.Time));
        Assert.Single(await s.Analytics.EventsAsync(null, 1));
    }

    private static async Task ConsoleFigures(Backend b)
    {
        var s = b.Host();
        static string Id(string device, string version, string variant) => new JsonObject { ["id"] = device, ["app_ver"] = version, ["variant"] = variant }.ToJsonString();
        // One hour before Now is 11:00 UTC, still the same day, so these records fall on the last
        // day of the report.
        var today = Now.AddHours(-1);
        await s.Logs.AddAsync(new LogPost(today, "{}", Id("d1", "1.0", "tablet"), [new("start_app", "", "{}"), new("start_app", "", "{}"),
            new("patcher_update", "", "{\"button\":\"ok\"}"), new("patcher_event", "", "{\"event_id\":\"e7\",\"button\":\"close\"}"),
            new("patcher_event_ok", "", "{\"event_id\":\"e7\"}"), new("patcher_error", "", "{\"msg\":\"disk\"}")]));
        await s.Logs.AddAsync(new LogPost(today.AddDays(-1), "{}", Id("d2", "1.1", "phone"), [new("start_app", "", "{}"), new("patcher_update", "", "{\"button\":\"later\"}")]));
        // A record that is not JSON costs neither its post nor the figures of the others.
        await s.Logs.AddAsync(new LogPost(today, "{}", Id("d3", "1.1", "phone"), [new("start_app", "", "{not json")]));
        await s.Logs.AddAsync(new LogPost(today.AddDays(-40), "{}", Id("d4", "0.9", "phone"), [new("start_app", "", "{}")])); // before the window
        await s.Analytics.AddAsync("app", "i", [("activity_finish", "", "{\"slot\":\"1\",\"activity\":\"bear\"}"), ("open", "", "{}")], today);
        await s.Push.SaveDeviceAsync("app", "d1", "tok", "{}", today);
        await s.Push.SubscribeAsync("tok", "news", today);

        var r = await s.Console.ReportAsync(ReportDays.Ending(Now, TimeZoneInfo.Utc));
        // The log total is not limited to the report's days: 6 + 2 + 1 + 1 = 10, with the
        // unreadable record and the one from 40 days ago included.
        Assert.Equal(10, r.LogEvents);
        // Only d1 and d2 count: the start record of d3 cannot be read, and d4 lies before the
        // window.
        Assert.Equal(2, r.Devices);
        // d1 started twice today, hence two starts from one device; the next line finds the single
        // start of d2 on the day before.
        Assert.Equal((2L, 1L), (r.Starts[^1].Starts, r.Starts[^1].Devices));
        Assert.Equal((1L, 1L), (r.Starts[^2].Starts, r.Starts[^2].Devices));
        Assert.Equal(3, r.Starts.Sum(d => d.Starts));
        // Counted by device and not by start: d1 started twice on 1.0 but adds one.
        Assert.Equal([new NamedCount("1.0", 1), new NamedCount("1.1", 1)], r.AppVersions);
        Assert.Equal([new NamedCount("phone", 1), new NamedCount("tablet", 1)], r.DeviceClasses);
        Assert.Equal([new SlotDayCount("1", "bear", DateOnly.FromDateTime(today.UtcDateTime), 1)], r.Finishes);
        Assert.Equal([new NamedCount("activity_finish", 1), new NamedCount("open", 1)], r.AnalyticsEvents);
        // The ok of d1 lands in the first figure of its version and the later of d2 in the last
        // figure of its own.
        Assert.Equal([new ButtonCounts("1.0", 1, 0, 0), new ButtonCounts("1.1", 0, 0, 1)], r.UpdatePrompts);
        Assert.Equal([new PopupCounts("e7", 0, 1, 1)], r.EventPopups);
        Assert.Equal([new NamedCount("disk", 1)], r.PatcherErrors);
        Assert.Equal((1L, 1L, 1L), (r.Push.Devices, r.Push.DevicesSeen, r.Push.TokensWithTopics));
        Assert.Equal([new NamedCount("news", 1)], r.Push.Topics);
    }

    private static async Task SchemaCurrent(Backend b)
    {
        var s = b.Host();
        // Taken from the SQLite scripts on either backend, which holds as long as both dialects
        // carry the same versions.
        var last = Database.Scripts()[^1].Version;
        Assert.Equal(last, await s.Db.SchemaVersionAsync());
        // Stored before the second host starts, so a migration that rebuilt or emptied the tables
        // would show in the last check.
        await s.Logs.AddAsync(Post("{}", 0, ("kept", "{}")));
        var again = b.Host(); // a second host starting on the same database migrates nothing
        Assert.Equal(last, await again.Db.SchemaVersionAsync());
        Assert.Equal(1, await again.Logs.CountAsync("kept"));
    }
}
