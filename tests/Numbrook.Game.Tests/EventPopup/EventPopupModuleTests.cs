/*
 * Plays the event popup module through whole launches against a local services host, from the
 * version file to the alert or picture, the child's answer and the report back at the host. Launch
 * restarts the game at a chosen time and lets the module make one pass; the history file outlives
 * the restart, so what one launch records decides what the next may show. One test follows the
 * host's sample events over five launches. The other feeds in faulty events and pictures and
 * expects neither a popup nor a history entry.
 */
using System.Numerics;
using System.Globalization;
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.EventPopup;

public class EventPopupModuleTests
{
    /// <summary>
    /// Shared by all launches, with a timeout so that a host that hangs fails the test instead of
    /// blocking it.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
    /// <summary>
    /// The time of the first launch; later launches and expected next times are offsets from it.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 1, 10, 0, 0);
    private static string Stamp(DateTime t) => t.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    /// <summary>One launch: the version file as the host serves it, then the lobby's pass at <paramref name="now"/>.</summary>
    private static VQEventPopupModule Launch(GameHost game, ServicesHost host, DateTime now, string? versionText = null)
    {
        // The restart comes first and the settings after it, so that each launch sets up its own
        // services address, first start and clock. The first start is two months before Start, so
        // the two hours of grace never hold an event back here.
        game.Restart();
        VQSettingAppInfomation.UseServices(host.Url);
        Prefs.SetString(VQApplication.FirstOpenTimeKey, "20260101000000");
        Directory.CreateDirectory(VQLocalData.Folder);
        VQEventPopupUserData.Clock = () => now;
        // Given text replaces the download altogether, since the right side of ?? runs only for
        // null. The data has to be filled in before ShowPopup, which picks from its events.
        Assert.True(new VQPatcherDataParsor().FillFromVersionText(versionText ?? Http.GetStringAsync(host.Url + "/app/version/NB10030_phone").Result));
        var module = new GameObject("VQEventPopupModule").AddComponent<VQEventPopupModule>();
        game.Step();
        module.ShowPopup();
        return module;
    }

    /// <summary>
    /// Reads the saved file and not the manager's memory, so it proves what the next launch will
    /// find. ToDictionary throws if an id was stored twice.
    /// </summary>
    private static Dictionary<string, (string Next, int Value)> History() =>
        JsonNode.Parse(File.ReadAllText(VQEventPopupHistoryFileManager.FilePath))!["event_history"]!.AsArray()
            .ToDictionary(e => (string)e!["event_id"]!, e => ((string)e!["next_time"]!, (int)e["expose_value"]!));

    /// <summary>
    /// The picture has to be downloaded first, so its canvas is waited for, unlike an alert, which
    /// is open as soon as Launch returns.
    /// </summary>
    private static GameObject WaitForPicture(GameHost game)
    {
        game.WaitFor(() => GameObject.Find("PopupCanvas") != null, 10, "the event picture");
        return GameObject.Find("PopupCanvas")!;
    }

    /// <summary>
    /// The count covers all answers since the host started, not just those of the last launch, so
    /// callers pass 1, 2, 3 and 4 in turn. The result is every answer so far in the host's order,
    /// in the form "patcher_event:2001:close".
    /// </summary>
    private static List<string> Answers(ServicesHost host, GameHost game, int count)
    {
        game.WaitFor(() => host.Events().Count(e => ((string)e["event"]!).StartsWith("patcher_event")) >= count, 10, "the answers at the host");
        return host.Events().Where(e => ((string)e["event"]!).StartsWith("patcher_event"))
            .Select(e => $"{e["event"]}:{e["event_id"]}:{e["button"] ?? e["type"]}").ToList();
    }

    /// <summary>
    /// The launches fall at 10:00 (alert), 10:30 (first picture), 11:01 (alert), 12:00 (second
    /// picture) and 13:30 (first picture again).
    /// </summary>
    [Fact]
    public void The_sample_events_take_turns_across_launches_as_their_rules_say()
    {
        using var host = new ServicesHost();
        using var game = new GameHost(services: host.Url);
        var ownLinks = new List<string>();

        // 1: the English alert comes first; OK hands its own-scheme link to the app
        var module = Launch(game, host, Start);
        // Has to be in place before the button is pressed; it catches the link that OK hands over.
        VQEventPopupAction.selfURLSchemeAction = ownLinks.Add;
        var alert = Assert.Single(NativeAlert.Open);
        Assert.Equal("New counting songs!", alert.Title);
        Assert.Equal("Sing along from one to ten.\nFind them in the collection.", alert.Message);
        Assert.Equal(new[] { "Let's go", "Later" }, alert.Buttons.Select(b => b.GetComponentInChildren<Text>()!.Value).ToArray());
        alert.Press(0);
        Assert.Equal(new[] { "numbrook://open?action=collection" }, ownLinks);
        // Shown at 10:00, the alert may return from 11:00 on, with one of its two shows left.
        Assert.Equal((Stamp(Start.AddHours(1)), 1), History()["nb_alert_songs_en"]);
        Assert.Empty(game.OpenedUrls);
        // Waits for the answer to reach the host before the next launch restarts the game.
        Answers(host, game, 1);

        // 2, half an hour later: the alert waits out its hour, so the picture comes; its close hot spot answers
        Launch(game, host, Start.AddMinutes(30));
        Assert.Empty(NativeAlert.Open);
        var picture = WaitForPicture(game);
        Assert.Equal(new Vector2(720, 520), picture.Transform.Find("popup")!.RectTransform!.SizeDelta);
        game.Tap(picture.Transform.Find("popup/close")!.GameObject);
        Assert.False(picture.ActiveSelf);
        var h = History();
        // Closed at 10:30, the picture may return at 13:30. Its value is 0 and yet it comes back
        // in the fifth launch, so for this event only the time limits the showings.
        Assert.Equal((Stamp(Start.AddMinutes(30).AddHours(3)), 0), h["2001"]);
        Assert.Equal((Stamp(Start.AddHours(1)), 1), h["nb_alert_songs_en"]); // failed this pass: carried on
        Assert.Equal(2, h.Count);                                             // star_party passed but was not shown
        Answers(host, game, 2);

        // 3: the alert's hour is over; its second and last showing, closed
        Launch(game, host, Start.AddHours(1).AddMinutes(1));
        // Button 1 is "Later", which is reported as a close. It uses up a show just as OK does,
        // taking the value from 1 to 0.
        Assert.Single(NativeAlert.Open).Press(1);
        Assert.Equal(0, History()["nb_alert_songs_en"].Value);
        Answers(host, game, 3);

        // 4: the alert is used up and the first picture waits three hours, so the until-OK picture comes; OK
        // goes to the parental gate (the account layer's dummy opens nothing)
        Launch(game, host, Start.AddHours(2));
        Assert.Empty(NativeAlert.Open);
        game.Tap(WaitForPicture(game).Transform.Find("popup/ok")!.GameObject);
        Assert.Equal(0, History()["2002"].Value);
        Assert.Empty(game.OpenedUrls);

        // 5: only the first picture is left, three hours after it was closed
        Launch(game, host, Start.AddHours(3).AddMinutes(30));
        Assert.Empty(NativeAlert.Open);
        WaitForPicture(game);

        // The fifth showing is left unanswered, so there are four answers for five launches.
        Assert.Equal(new[]
        {
            "patcher_event:nb_alert_songs_en:ok", "patcher_event:2001:close", "patcher_event:nb_alert_songs_en:close", "patcher_event:2002:ok",
        }, Answers(host, game, 4));
    }

    [Fact]
    public void Bad_events_and_pictures_show_nothing_and_record_nothing()
    {
        using var host = new ServicesHost();
        using var game = new GameHost(services: host.Url);
        var pictureDir = Path.Combine(host.DataDirectory, "operator", "events");
        File.WriteAllText(Path.Combine(pictureDir, "not_a_picture.png"), "<html>no</html>");
        // Keeps only the first 24 bytes, the PNG signature and the header up to width and height.
        // Bytes 16 and 20 are the high bytes of those two, so 0x7f makes each side more than two
        // billion pixels and the picture has to be refused by its header.
        File.WriteAllBytes(Path.Combine(pictureDir, "huge.png"), File.ReadAllBytes(Path.Combine(pictureDir, "star_party.png"))[..24]
            .Select((b, i) => i is 16 or 20 ? (byte)0x7f : b).ToArray());
        // Everything but the picture file is valid, so a refusal can only come from the file.
        string Picture(string id, string file) => $$"""
            {"event_id": "{{id}}", "start_date": "20260101000000", "end_date": "20300101000000", "expose": {"type": "times", "value": 1},
             "dialog": {"type": "image", "image": {"url": "{{host.Url}}/events/{{file}}"}, "ok_rect": [0, 0, 10, 10], "close_rect": [10, 0, 10, 10]},
             "url": "https://numbrook.example/x"}
            """;
        var broken = new[]
        {
            """{"event_id": "no_url", "start_date": "20260101000000", "end_date": "20300101000000", "expose": {"type": "times", "value": 1}, "dialog": {"type": "alert", "message": "m"}}""",
            """{"event_id": "no_dialog", "start_date": "20260101000000", "end_date": "20300101000000", "expose": {"type": "times", "value": 1}, "url": "https://numbrook.example/x"}""",
        };
        // The second value only labels a failed assertion; it is not compared with the log.
        foreach (var (ev, why) in new[]
        {
            (broken[0], "no \"url\""), (broken[1], "no \"dialog\""),
            (Picture("p404", "missing.png"), "404"), (Picture("pnot", "not_a_picture.png"), "not a PNG"), (Picture("phuge", "huge.png"), "pixels"),
            ("""{"event_id": "dates", "start_date": "soon", "end_date": "later", "expose": {"type": "times", "value": 1}, "dialog": {"type": "alert", "message": "m"}, "url": "https://numbrook.example/x"}""", "dates"),
            ("""{"event_id": "odd", "start_date": "20260101000000", "end_date": "20300101000000", "expose": {"type": "times", "value": 1}, "dialog": {"type": "sticker"}, "url": "https://numbrook.example/x"}""", "sticker"),
        })
        {
            // Removes the history of the event before, so the file check below speaks for this
            // event alone.
            File.Delete(VQEventPopupHistoryFileManager.FilePath);
            Launch(game, host, Start, $$"""{"app_info": {}, "listdata": {}, "event": [{{ev}}], "notice": "", "version": 1}""");
            game.RunFor(0.5f);
            // Gives a download up to 20 × 20 ms more to finish, and stops early if a picture does
            // appear. An event that rightly shows nothing uses the full time.
            for (int i = 0; i < 20 && GameObject.Find("PopupCanvas") == null; i++) { game.Step(); Thread.Sleep(20); }
            Assert.True(NativeAlert.Open.Length == 0 && GameObject.Find("PopupCanvas") == null, why);
            // An event that never appeared must not use up a show, so no history may be written.
            Assert.False(File.Exists(VQEventPopupHistoryFileManager.FilePath), why);
            if (ev == broken[0]) Assert.Contains(game.Runtime.Log.Recent, l => l.Message.StartsWith("Parsing json error : "));
        }

        // a broken event does not hide the good one after it
        Launch(game, host, Start, $$"""{"app_info": {}, "listdata": {}, "event": [{{broken[0]}}, {"event_id": "ok", "start_date": "20260101000000", "end_date": "20300101000000", "expose": {"type": "times", "value": 1}, "dialog": {"type": "alert", "message": "m", "close_btn": ""}, "url": "https://numbrook.example/x"}], "notice": "", "version": 1}""");
        // The inner Single proves that the good event alone opened an alert, the outer one that it
        // has a single button.
        Assert.Single(Assert.Single(NativeAlert.Open).Buttons); // an empty close label: only OK
    }
}
