/*
 * Checks how game events travel to the log service, and how they wait in a file on disk when they
 * cannot get there. A test usually starts a server and a GameHost that points at it, runs
 * SendEventLog as a routine while the game is stepped, and then compares what the server received
 * with what the failed-event file holds. FakeServer shows the raw request or plays a chosen
 * failure; ServicesHost stores events and can be stopped and started to act out an outage. Other
 * tests cover play time, sent as "tts" events, and what the game's log may contain.
 */
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Services;

public class LogSenderTests
{
    private static string FailedFile => VQLocalData.PathOf(VQLogSender.failedEventLogListFile);

    private static void ShortTimeout(GameHost game, string services) => SettingsOverlay.Use(game, services, r => r["RequestTimeoutSeconds"] = 1.0);

    /// <summary>
    /// Steps the game until the routine has ended, so the asserts after a call see a finished send,
    /// with its events delivered, kept or dropped.
    /// </summary>
    private static void Send(GameHost game, params VQEventLog[] events)
    {
        var routine = RoutineRunner.Make().StartRoutine(VQLogSender.SendEventLog(events.ToList()));
        game.WaitFor(() => !routine.IsRunning, 10, "the send");
    }

    /// <summary>
    /// The seq number tells events of one name apart: FileEvents and Delivered both write them as
    /// "name:seq", such as "b:2" and "b:3".
    /// </summary>
    private static VQEventLog Event(string name, int seq) => new(name, new Dictionary<string, object?> { ["seq"] = seq });

    /// <summary>
    /// A missing file reads as an empty list. Kept entries hold their parameters under "data", one
    /// level deeper than the host's rows, where seq lies beside the event's name.
    /// </summary>
    private static List<string> FileEvents() =>
        !File.Exists(FailedFile) ? new List<string>()
            : JsonNode.Parse(File.ReadAllText(FailedFile))!["failed_event"]!.AsArray().Select(e => $"{e!["name"]}:{e["data"]?["seq"]}").ToList();

    private static List<string> Delivered(ServicesHost host) => host.Events().Select(e => $"{e["event"]}:{e["seq"]}").ToList();

    [Fact]
    public void A_send_posts_the_form_body_byte_for_byte_and_the_host_keeps_the_payload_as_sent()
    {
        using var fake = new FakeServer(FakeServer.Answer.Ok);
        using var game = new GameHost(services: fake.Url);
        var ev = new VQEventLog("patcher_event", new Dictionary<string, object?> { ["event_id"] = "e7", ["button"] = "ok" });
        var ev2 = new VQEventLog("start_app");
        Send(game, ev, ev2);

        var request = Assert.Single(fake.Requests);
        Assert.StartsWith("POST /q.php HTTP/1.1\r\n", request);
        Assert.Contains("\r\nContent-Type: application/x-www-form-urlencoded\r\n", request);
        var body = request[(request.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..];
        // Fixes the key order, the two-space indent, the \n line ends and the lack of form
        // escaping after "data=". An event's own parameters follow its name and time, so
        // start_app, which has none, ends after "time".
        string expected = "data=" + string.Join("\n", new[]
        {
            "{",
            $"  \"cms_id\": \"NB10030\",",
            $"  \"lang\": \"en\",",
            $"  \"country\": \"us\",",
            $"  \"timezone\": {VQLogSender.timezone},",
            $"  \"os\": \"{VQLogSender.RunningPlatformName()}\",",
            $"  \"os_ver\": \"{VQLogSender.os_ver}\",",
            $"  \"id\": \"{game.Runtime.Platform.DeviceId}\",",
            $"  \"device\": \"{game.Runtime.Platform.DeviceModel}\",",
            $"  \"app_ver\": \"{game.Runtime.Platform.AppVersion}\",",
            "  \"app_id\": \"com.numbrook.game\",",
            $"  \"variant\": \"{VQLogSender.RunningPlatformName()}\",",
            "  \"log\": [",
            "    {",
            "      \"event\": \"patcher_event\",",
            $"      \"time\": \"{ev.time}\",",
            "      \"event_id\": \"e7\",",
            "      \"button\": \"ok\"",
            "    },",
            "    {",
            "      \"event\": \"start_app\",",
            $"      \"time\": \"{ev2.time}\"",
            "    }",
            "  ]",
            "}",
        });
        Assert.Equal(expected, body);
        Assert.False(File.Exists(FailedFile)); // delivered: nothing kept

        // The real host stores that payload as it came, and each event as a row.
        using var host = new ServicesHost();
        // Points the running game at the real host. The same two event objects are sent again, so
        // their times, and with them the whole payload, match the first body.
        VQSettingAppInfomation.UseServices(host.Url);
        Send(game, ev, ev2);
        // The first five characters are "data=", which is not part of the stored payload.
        Assert.Equal(body[5..], Assert.Single(host.Payloads()));
        Assert.Equal("ok", host.Events("patcher_event").Single()["button"]!.ToString());
    }

    [Fact]
    public void Events_made_while_the_host_is_down_are_kept_and_delivered_once_when_it_is_back()
    {
        using var host = new ServicesHost();
        using var game = new GameHost(services: host.Url);
        // The host starts first so that the game gets a real address, then goes down. After Start
        // it must answer at that same address, since the game is not told a new one.
        host.Stop();

        Send(game, Event("a", 1));
        Send(game, Event("b", 2), Event("b", 3));
        Assert.Equal(new[] { "a:1", "b:2", "b:3" }, FileEvents());
        // expected while offline: one notice, not an error per send
        string[] Notices() => game.Runtime.Log.Recent.Where(e => e.Message.StartsWith("[VQLogSender] the log service")).Select(e => e.Message).ToArray();
        Assert.Single(Notices(), n => n.Contains("cannot be reached"));
        Assert.DoesNotContain(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error);

        host.Start();
        Send(game, Event("c", 4));
        // this call's event first, then the kept ones in file order
        Assert.Equal(new[] { "c:4", "a:1", "b:2", "b:3" }, Delivered(host));
        Assert.False(File.Exists(FailedFile));
        // The count is of sends, not events: three events were waiting, but two calls had failed.
        Assert.Contains("reached again after 2 failed sends", Notices()[^1]);

        // the next outage is told again, once
        host.Stop();
        Send(game, Event("x", 9));
        Send(game, Event("y", 9));
        // One notice from each outage, though two sends failed in the second one as well.
        Assert.Equal(2, Notices().Count(n => n.Contains("cannot be reached")));
        host.Start();

        Send(game, Event("d", 5));
        Assert.Equal(new[] { "c:4", "a:1", "b:2", "b:3", "d:5", "x:9", "y:9" }, Delivered(host));

        // the next run of the game finds nothing left to send
        game.Restart();
        VQSettingAppInfomation.UseServices(host.Url);
        Send(game, Event("e", 6));
        // Seven rows from before plus "e:6" make eight. The distinct count shows that nothing was
        // lost, the plain count that nothing came twice.
        Assert.Equal(8, Delivered(host).Distinct().Count());
        Assert.Equal(8, Delivered(host).Count);
    }

    /// <summary>
    /// Four ways for a server that is up to fail: an error status, no answer, a broken-off answer
    /// and a senseless one. A host that is down earns a notice, but these must leave a log entry of
    /// level Error.
    /// </summary>
    [Theory]
    [InlineData(FakeServer.Answer.Error500)]
    [InlineData(FakeServer.Answer.Hang)]
    [InlineData(FakeServer.Answer.CutShort)]
    [InlineData(FakeServer.Answer.Garbage)]
    public void A_server_that_fails_keeps_the_events_and_never_holds_the_game(FakeServer.Answer answer)
    {
        using var fake = new FakeServer(answer);
        using var game = new GameHost(services: fake.Url);
        ShortTimeout(game, fake.Url);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var routine = RoutineRunner.Make().StartRoutine(VQLogSender.SendEventLog(new List<VQEventLog> { Event("x", 1) }));
        int frames = 0;
        var slowest = TimeSpan.Zero;
        // The five-second cap makes a routine that does not end fail at the assert below instead
        // of looping forever.
        while (routine.IsRunning && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            var frame = System.Diagnostics.Stopwatch.StartNew();
            game.Step();
            if (frame.Elapsed > slowest) slowest = frame.Elapsed;
            frames++;
            Thread.Sleep(2);
        }
        Assert.False(routine.IsRunning);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 3);   // a hang ends at the one-second time-out
        // Waiting for the hanging server inside one frame would cost about a second, far above
        // this bound.
        Assert.True(slowest < TimeSpan.FromMilliseconds(200), $"a frame took {slowest.TotalMilliseconds} ms while sending");
        Assert.Equal(new[] { "x:1" }, FileEvents());
        Assert.Contains(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.StartsWith("[VQLogSender] send failed"));
    }

    /// <summary>
    /// In the "wrong-typed entries" row one entry has a number for a name, one is a bare string and
    /// one has an array as data, so "kept" alone survives. It arrives after the event of the
    /// current send. "new:" has nothing behind the colon because that event carries no seq.
    /// </summary>
    public static TheoryData<string, string, string, string[]> BadFiles => new()
    {
        // what the file holds, whether it is set aside whole (moved) or copied before its good entries are kept, the events that arrive
        { "corrupt", "{\"failed_event\": [ {\"name\": \"a\", ", "moved", new[] { "new:" } },
        { "not json at all", "\u0000\u0001garbage", "moved", new[] { "new:" } },
        { "wrong shape", "[1, 2, 3]", "moved", new[] { "new:" } },
        { "wrong-typed entries", "{\"failed_event\": [ {\"name\": 5, \"time\": \"t\"}, \"x\", {\"name\": \"kept\", \"time\": \"2026-01-01 10:00:00\", \"data\": {\"seq\": 9}}, {\"name\": \"y\", \"time\": \"t\", \"data\": [1]} ]}", "copied", new[] { "new:", "kept:9" } },
        { "empty", "", "", new[] { "new:" } },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_failed_event_file_that_cannot_be_used_is_set_aside_and_sending_goes_on(string what, string content, string aside, string[] arrived)
    {
        using var host = new ServicesHost();
        using var game = new GameHost(services: host.Url);
        Directory.CreateDirectory(VQLocalData.Folder);
        File.WriteAllText(FailedFile, content);

        Send(game, new VQEventLog("new"));

        Assert.Equal(arrived, host.Events().Select(e => $"{e["event"]}:{e["seq"]}").ToArray());
        var beside = Directory.GetFiles(VQLocalData.Folder, VQLogSender.failedEventLogListFile + StoredFile.AsideMark + "*");
        if (aside == "") Assert.Empty(beside);
        else Assert.Equal(content, File.ReadAllText(Assert.Single(beside)));   // kept for a person to look at, not lost
        if (aside != "") Assert.Contains(game.Runtime.Log.Recent, l => l.Message.Contains(aside == "copied" ? "a copy was set aside" : "set aside as"));
        // Gone in all rows, whether it was moved away, delivered or empty. The row's name is
        // passed as the failure message.
        Assert.False(File.Exists(FailedFile), what);
    }

    [Fact]
    public void A_huge_or_truncated_failed_event_file_costs_no_send()
    {
        using var host = new ServicesHost();
        using var game = new GameHost(services: host.Url);
        Directory.CreateDirectory(VQLocalData.Folder);

        // 50 MB of events the game could never have written: set aside unread.
        using (var w = new StreamWriter(FailedFile))
        {
            w.Write("{\"failed_event\": [");
            var one = "{\"name\": \"old\", \"time\": \"2026-01-01 10:00:00\", \"data\": {\"pad\": \"" + new string('x', 1000) + "\"}},";
            // The entries are ASCII and a little over 1,000 characters long, so characters count
            // as bytes and the loop writes about 49,000 entries.
            for (long written = 0; written < 50L * 1024 * 1024; written += one.Length) w.Write(one);
            // The last entry has no comma after it, which keeps the JSON well formed: the size
            // alone is the reason to set the file aside.
            w.Write("{\"name\": \"old\", \"time\": \"t\", \"data\": null}]}");
        }
        Send(game, new VQEventLog("after_huge"));
        Assert.Equal(new[] { "after_huge" }, host.Events().Select(e => (string)e["event"]!).ToArray());
        Assert.Single(Directory.GetFiles(VQLocalData.Folder, "*" + StoredFile.AsideMark + "*"));

        // A kept list cut in the middle (as a torn write would leave it) in the next run.
        game.Restart();
        VQSettingAppInfomation.UseServices(host.Url);
        var whole = "{\n  \"failed_event\": [\n    {\n      \"name\": \"cut\",\n      \"time\": \"2026-01-01 10:00:00\",\n      \"data\": null\n    }\n  ]\n}";
        File.WriteAllText(FailedFile, whole[..(whole.Length / 2)]);
        Send(game, new VQEventLog("after_cut"));
        Assert.Equal(new[] { "after_huge", "after_cut" }, host.Events().Select(e => (string)e["event"]!).ToArray());
        Assert.Equal(2, Directory.GetFiles(VQLocalData.Folder, "*" + StoredFile.AsideMark + "*").Length);
    }

    [Fact]
    public void Two_sends_failing_together_both_keep_their_events()
    {
        using var host = new ServicesHost();
        using var game = new GameHost(services: host.Url);
        host.Stop();

        var runner = RoutineRunner.Make();
        // Both routines advance in the same frames, so their writes to the one file can fall close
        // together. If either wrote back a list it had read before the other's write, events would
        // be lost.
        var first = runner.StartRoutine(VQLogSender.SendEventLog(new List<VQEventLog> { Event("one", 1) }));
        var second = runner.StartRoutine(VQLogSender.SendEventLog(new List<VQEventLog> { Event("two", 2), Event("two", 3) }));
        game.WaitFor(() => !first.IsRunning && !second.IsRunning, 10, "both sends");
        Assert.Equal(new[] { "one:1", "two:2", "two:3" }, FileEvents().OrderBy(e => e).ToArray());

        host.Start();
        Send(game, Event("three", 4));
        Assert.Equal(new[] { "one:1", "three:4", "two:2", "two:3" }, Delivered(host).OrderBy(e => e).ToArray());
    }

    [Fact]
    public void A_muted_build_sends_and_keeps_nothing_but_still_gathers_its_identity_and_play_time()
    {
        using var fake = new FakeServer(FakeServer.Answer.Ok);
        using var game = new GameHost(services: fake.Url);
        SettingsOverlay.Use(game, fake.Url, r => r["MuteEventLog"] = true);

        var routine = RoutineRunner.Make().StartRoutine(VQLogSender.SendEventLog("start_app", null));
        game.WaitFor(() => !routine.IsRunning);
        // Ten further steps give a request that starts late the chance to show up before the
        // asserts.
        game.Step(10);

        Assert.Equal(0, fake.Connections);
        Assert.False(File.Exists(FailedFile));
        Assert.True(VQLogSender.isUserDataSetted);
        Assert.Equal("NB10030", VQLogSender.cms_id);
        Assert.NotNull(GameObject.Find(TimeChecker.ObjectName));
    }

    /// <summary>
    /// 75.6 seconds go out as 75, cut and not rounded to 76, and the saved time drops to 0. With
    /// 0.9 there is no whole second to report, so nothing is sent and the 0.9 stays.
    /// </summary>
    [Theory]
    [InlineData(75.6f, true, "75", 0f)]
    [InlineData(0.9f, false, "", 0.9f)]
    public void The_last_runs_play_time_goes_out_with_the_first_send(float saved, bool sent, string stime, float left)
    {
        using var host = new ServicesHost();
        using var game = new GameHost(services: host.Url);
        TimeChecker.savedTime = saved;

        var routine = RoutineRunner.Make().StartRoutine(VQLogSender.SendEventLog("start_app", null));
        game.WaitFor(() => !routine.IsRunning);
        // The play time may reach the host after the routine has ended, so the wait is on the
        // host's rows. When nothing is due, the condition holds at once.
        game.WaitFor(() => !sent || host.Events("tts").Count == 1, 10, "tts");

        Assert.Equal(left, TimeChecker.savedTime);
        // ToJsonString shows the JSON type too: a number gives 75, while text would come out in
        // quotes.
        Assert.Equal(sent ? new[] { stime } : Array.Empty<string>(), host.Events("tts").Select(e => e["stime"]!.ToJsonString()).ToArray());
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message == "last tts : " + saved.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Play_time_leaves_out_the_time_the_game_was_in_the_background()
    {
        using var game = new GameHost();
        var checker = TimeChecker.Instance;
        game.RunFor(10f);
        game.Runtime.NotifyApplication(ApplicationNotice.Focus, false);
        float first = TimeChecker.savedTime;
        game.RunFor(30f);
        game.Runtime.NotifyApplication(ApplicationNotice.Focus, true);
        game.RunFor(5f);
        game.Runtime.NotifyApplication(ApplicationNotice.Focus, false);

        Assert.InRange(first, 10f, 10.1f);
        // 10 + 5 seconds in front; counting the 30 in the background would give 45.
        Assert.InRange(TimeChecker.savedTime, 15f, 15.2f);
        // Focus was lost twice but came back once, so one pause has been completed and listed.
        Assert.Single(checker.pausedTimes);
    }

    [Fact]
    public void A_parameter_named_like_the_records_own_members_drops_only_that_event()
    {
        using var host = new ServicesHost();
        using var game = new GameHost(services: host.Url);
        // "time" is already a member of the record, so this parameter clashes with it. The error
        // names the parameter, and "good" still arrives although it was in the same send.
        Send(game, new VQEventLog("bad", new Dictionary<string, object?> { ["time"] = "later" }), Event("good", 1));
        Assert.Equal(new[] { "good:1" }, Delivered(host));
        Assert.Contains(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("'time'"));
    }

    [Fact]
    public void No_log_line_carries_the_payload_or_the_device_id()
    {
        using var host = new ServicesHost();
        using var game = new GameHost(services: host.Url);
        game.Runtime.Platform.DeviceId = "5f0c2a9e-device";
        Send(game, Event("a", 1));
        host.Stop();
        Send(game, Event("b", 2));
        var id = game.Runtime.Platform.DeviceId;
        // "log" in quotes is a key of the payload, so a line that holds it carries payload text.
        // The length test is needed because Contains with an empty string is true for any line.
        Assert.DoesNotContain(game.Runtime.Log.Recent, e => e.Message.Contains("\"log\"") || (id.Length > 0 && e.Message.Contains(id)));
    }
}
