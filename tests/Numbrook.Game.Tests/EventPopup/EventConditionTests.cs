using System.Globalization;
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.EventPopup;

public class EventConditionTests
{
    /// <summary>
    /// The fixed clock of the tests. It lies inside the period of the standard event (1 January to
    /// 1 February 2024), and cases near a limit are worked out from it, such as a next time one
    /// second later.
    /// </summary>
    private static readonly DateTime Now = new(2024, 1, 15, 12, 0, 0);
    /// <summary>
    /// Gives the fourteen-digit form used in events and history: Now becomes 20240115120000. The
    /// invariant culture keeps the machine's own calendar out of the result.
    /// </summary>
    private static string Stamp(DateTime t) => t.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
    /// <summary>
    /// A property, so the path is asked of the manager at each use and not fixed when the class is
    /// initialized.
    /// </summary>
    private static string HistoryFile => VQEventPopupHistoryFileManager.FilePath;

    /// <summary>An event that passes every check on an English, US device at <see cref="Now"/>.</summary>
    private static JsonObject Event(string id = "e1") => JsonNode.Parse($$"""
        { "event_id": "{{id}}", "start_date": "20240101000000", "end_date": "20240201000000", "language": ["ko-KR", "en"],
          "expose": { "type": "times", "value": 3 }, "dialog": { "type": "alert", "message": "hi" }, "url": "https://numbrook.example/a" }
        """)!.AsObject();

    /// <summary>
    /// The defaults describe a device on which the standard event passes. A null At means Now, a
    /// null History means no history file, and a null FirstStart means a first start long past. An
    /// empty FirstStart is not the same as null: it is stored as it is and stands for no recorded
    /// start.
    /// </summary>
    private sealed record Case(string Name, Action<JsonObject> Change, bool Shown, DateTime? At = null, string? History = null,
        SystemLanguage Language = SystemLanguage.English, string Country = "US", string? FirstStart = null, bool SignedIn = false);

    /// <summary>
    /// Creates the condition object on the first call and returns the same one afterwards, so a
    /// case can call it several times and gather all its rules in one object. The cast throws if
    /// the condition has been set to something other than an object.
    /// </summary>
    private static JsonObject Cond(JsonObject e) => (JsonObject)(e["condition"] ??= new JsonObject());

    /// <summary>
    /// A history file with a single entry. The value is the number of shows left, so 1 still lets a
    /// "times" event through and 0 does not. The id defaults to that of the standard event; any
    /// other id makes the entry belong to a different event.
    /// </summary>
    private static string Entry(string next, int value, string id = "e1") => $$"""{"event_history": [{"event_id": "{{id}}", "next_time": "{{next}}", "expose_value": {{value}}}]}""";

    /// <summary>
    /// Cases do not depend on their order, because each gets a fresh event and Prepare sets again
    /// everything a case can vary. Most change one thing, so a failure points at one rule. The
    /// spelling "intalled" is the value the installed-app rule reacts to; tidying it here would
    /// change what is tested.
    /// </summary>
    private static readonly Case[] Cases =
    {
        new("passes as it is", _ => { }, true),
        // period: from the start (inclusive) to the end (exclusive)
        new("the last second of the period", _ => { }, true, At: new DateTime(2024, 1, 31, 23, 59, 59)),
        new("the end itself", _ => { }, false, At: new DateTime(2024, 2, 1)),
        new("the start itself", _ => { }, true, At: new DateTime(2024, 1, 1)),
        new("a second before the start", _ => { }, false, At: new DateTime(2023, 12, 31, 23, 59, 59)),
        new("no start date", e => e.Remove("start_date"), false),
        new("no end date", e => e.Remove("end_date"), false),
        new("a start that does not parse counts as the earliest date", e => e["start_date"] = "2024-01-01", true),
        new("an end that does not parse ends it", e => e["end_date"] = "soon", false),
        new("a start date written as a number", e => e["start_date"] = 20240101000000, true),
        new("the history's next time replaces the start (not yet)", _ => { }, false, History: Entry(Stamp(Now.AddSeconds(1)), 2)),
        new("the history's next time replaces the start (reached)", _ => { }, true, History: Entry(Stamp(Now), 2)),
        // language
        new("Korean matches ko-KR", _ => { }, true, Language: SystemLanguage.Korean),
        new("Japanese matches neither", _ => { }, false, Language: SystemLanguage.Japanese),
        new("no language list lets everyone see it", e => e.Remove("language"), true, Language: SystemLanguage.Japanese),
        new("a language list that is not a list", e => e["language"] = "en", true, Language: SystemLanguage.Japanese),
        new("an entry too short to compare", e => e["language"] = new JsonArray("j"), true, Language: SystemLanguage.Japanese),
        new("the comparison is case-sensitive", e => e["language"] = new JsonArray("EN"), false),
        // exposure
        new("times with shows left", _ => { }, true, History: Entry("20240101000000", 1)),
        new("times used up", _ => { }, false, History: Entry("20240101000000", 0)),
        new("until_ok answered", e => e["expose"]!["type"] = "until_ok", false, History: Entry("20240101000000", 0)),
        new("period ignores the value", e => e["expose"]!["type"] = "period", true, History: Entry("20240101000000", 0)),
        new("another event's history does not count", _ => { }, true, History: Entry("20240101000000", 0, id: "other")),
        // first start: two hours of grace
        new("1:59:59 after the first start", _ => { }, false, FirstStart: Stamp(Now.AddHours(-2).AddSeconds(1))),
        new("two hours after the first start", _ => { }, true, FirstStart: Stamp(Now.AddHours(-2))),
        new("no first start recorded", _ => { }, true, FirstStart: ""),
        // sign-in links
        new("a sign-in link while signed out", e => e["url"] = "numbrook://open?action=loginpopup", true),
        new("a sign-up link while signed in", e => e["url"] = "numbrook://open?action=signuppopup", false, SignedIn: true),
        new("another own link while signed in", e => e["url"] = "numbrook://open?action=collection", true, SignedIn: true),
        new("a web link that says loginpopup", e => e["url"] = "https://x.example/?action=loginpopup", true, SignedIn: true),
        // country
        new("allowed", e => Cond(e)["allowed_country"] = new JsonArray("KR"), true, Country: "KR"),
        new("not allowed", e => Cond(e)["allowed_country"] = new JsonArray("KR"), false),
        new("the country is compared as given", e => Cond(e)["allowed_country"] = new JsonArray("kr"), false, Country: "KR"),
        new("restricted", e => Cond(e)["restricted_country"] = new JsonArray("KR"), false, Country: "KR"),
        new("restricted elsewhere", e => Cond(e)["restricted_country"] = new JsonArray("KR"), true),
        new("allowed wins over restricted", e => { Cond(e)["allowed_country"] = new JsonArray("KR"); Cond(e)["restricted_country"] = new JsonArray("KR"); }, true, Country: "KR"),
        new("a condition that is not an object is no condition", e => e["condition"] = "KR only", true, Country: "KR"),
        // installed apps (the device has "kakaotalk")
        new("intalled and installed", e => { Cond(e)["installed"] = "intalled"; Cond(e)["check_scheme"] = "kakaotalk://"; }, true),
        new("intalled and missing", e => { Cond(e)["installed"] = "intalled"; Cond(e)["check_scheme"] = "line://"; }, false),
        new("not and installed", e => { Cond(e)["installed"] = "not"; Cond(e)["check_scheme"] = "kakaotalk://"; }, false),
        new("not and missing", e => { Cond(e)["installed"] = "not"; Cond(e)["check_scheme"] = "line://"; }, true),
        new("the word installed has no effect", e => { Cond(e)["installed"] = "installed"; Cond(e)["check_scheme"] = "line://"; }, true),
        new("installed without a scheme", e => Cond(e)["installed"] = "intalled", true),
        // combinations: every check runs, one failure is enough
        new("right country, wrong language", e => Cond(e)["allowed_country"] = new JsonArray("JP"), false, Language: SystemLanguage.Japanese, Country: "JP"),
        new("right language and country, used up", e => Cond(e)["allowed_country"] = new JsonArray("KR"), false, Language: SystemLanguage.Korean, Country: "KR", History: Entry("20240101000000", 0)),
        new("all conditions met at once", e => { Cond(e)["allowed_country"] = new JsonArray("KR"); Cond(e)["installed"] = "not"; Cond(e)["check_scheme"] = "line://"; }, true, Language: SystemLanguage.Korean, Country: "KR", History: Entry("20240110000000", 1)),
    };

    /// <summary>
    /// Puts the whole surroundings of a case in place. Each setting is written even when the case
    /// leaves it at its default, since several are static or on disk and would otherwise keep the
    /// value of the case before.
    /// </summary>
    private static void Prepare(GameHost game, Case c)
    {
        game.Runtime.Platform.SystemLanguage = c.Language;
        game.Runtime.Platform.CountryCode = c.Country;
        game.Runtime.Platform.HasSchemeHandler = s => s == "kakaotalk";
        VQEventPopupUserData.Clock = () => c.At ?? Now;
        // The default is more than a year before Now, well past the two hours of grace. Only null
        // is replaced, so an empty string reaches the preferences.
        Prefs.SetString(VQApplication.FirstOpenTimeKey, c.FirstStart ?? "20230101000000");
        // File.WriteAllText does not create folders, so the folder must exist before a history is
        // written.
        Directory.CreateDirectory(VQLocalData.Folder);
        // Without a history the file is deleted, so that an entry from an earlier case cannot
        // decide this one. Deleting a file that is not there does no harm.
        if (c.History != null) File.WriteAllText(HistoryFile, c.History); else File.Delete(HistoryFile);
        VQEventPopupConditionChecker.IsSignedIn = () => c.SignedIn;
    }

    [Fact]
    public void Each_condition_alone_and_together_with_the_edges_of_every_rule()
    {
        using var game = new GameHost();
        // Mismatches are collected and not asserted one by one, so a single run names every
        // failing case together with what the checker answered, such as "the end itself: shown".
        var wrong = new List<string>();
        foreach (var c in Cases)
        {
            Prepare(game, c);
            var e = Event();
            // The event is changed before the info is built from it, so the result does not depend
            // on when the info reads its members.
            c.Change(e);
            var info = new VQEventPopupInfo(e);
            // The user data is created anew after Prepare, so each verdict rests on the history
            // and clock of its own case.
            bool shown = new VQEventPopupConditionChecker(info, new VQEventPopupUserData()).IsValidShow();
            if (shown != c.Shown) wrong.Add($"{c.Name}: {(shown ? "shown" : "not shown")}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void On_a_test_build_the_first_two_hours_do_not_hold_events_back()
    {
        using var game = new GameHost();
        SettingsOverlay.Use(game, null, r => r["TestBuild"] = true);
        // The first start is five minutes before Now (11:55:00), which on an ordinary build would
        // hold the event back as in the case of 1:59:59. Prepare ignores the name and the expected
        // result, so they are only fillers here.
        Prepare(game, new Case("", _ => { }, true, FirstStart: Stamp(Now.AddMinutes(-5))));
        Assert.True(new VQEventPopupConditionChecker(new VQEventPopupInfo(Event()), new VQEventPopupUserData()).IsValidShow());
    }

    [Fact]
    public void Events_that_cannot_be_tested_say_why_and_the_history_drops_bad_entries_alone()
    {
        using var game = new GameHost();
        Prepare(game, new Case("", _ => { }, true));
        // A missing url or expose must throw a FormatException, which callers can tell from an
        // ordinary refusal that returns false.
        var noUrl = Event();
        noUrl.Remove("url");
        Assert.Throws<FormatException>(() => new VQEventPopupConditionChecker(new VQEventPopupInfo(noUrl), new VQEventPopupUserData()).IsValidShow());

        // The entry has the id of the standard event and one show left, so the event without
        // expose is tested with a history of its own.
        File.WriteAllText(HistoryFile, Entry("20240101000000", 1));
        var noExpose = Event();
        noExpose.Remove("expose");
        Assert.Throws<FormatException>(() => new VQEventPopupConditionChecker(new VQEventPopupInfo(noExpose), new VQEventPopupUserData()).IsValidShow());

        // entries with missing or mistyped members go, a repeated id keeps its first entry
        File.WriteAllText(HistoryFile, """
            {"event_history": [
              {"event_id": "a", "next_time": "20240101000000", "expose_value": 2},
              {"next_time": "20240101000000", "expose_value": 2},
              {"event_id": "b", "next_time": "20240101000000", "expose_value": "two"},
              "c",
              {"event_id": "a", "next_time": "20990101000000", "expose_value": 0},
              {"event_id": 7, "next_time": "20240101000000", "expose_value": 1}
            ]}
            """);
        // Reading succeeds although four of the six entries are dropped: bad entries do not fail
        // the file.
        Assert.True(VQEventPopupHistoryFileManager.ReadEventHistoryFile());
        var read = VQEventPopupHistoryFileManager.diReadHistory;
        // Only the first "a" and the entry with the number 7 as id remain, the number having
        // become the text key "7". The keys are sorted because a dictionary promises no order.
        Assert.Equal(new[] { "7", "a" }, read.Keys.OrderBy(k => k).ToArray());
        // The value 2 comes from the first "a"; the later one would have given 0.
        Assert.Equal(2, read["a"].GetEventExposeValue());
        Assert.Contains(game.Runtime.Log.Recent, l => l.Message.StartsWith("Make event history exception : "));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"event_history\": 3}")]
    public void A_history_that_does_not_parse_is_set_aside_and_counts_as_none(string text)
    {
        using var game = new GameHost();
        Prepare(game, new Case("", _ => { }, true, History: text));
        Assert.True(new VQEventPopupConditionChecker(new VQEventPopupInfo(Event()), new VQEventPopupUserData()).IsValidShow());
        Assert.False(File.Exists(HistoryFile));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(HistoryFile)!, Path.GetFileName(HistoryFile) + StoredFile.AsideMark + "*"))));
        Assert.Contains(game.Runtime.Log.Recent, l => l.Message.Contains("cannot be read") && l.Message.Contains("set aside"));
    }
}
