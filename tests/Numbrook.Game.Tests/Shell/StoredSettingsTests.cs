// Stored settings changed from outside (hand-edited, another version, a damaged disk): the game starts,
// keeps every good value, and drops (and logs) each bad one, which then counts as never stored.
using Com.Numbrook.DB;
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Shell;

/// <summary>
/// Each case writes a settings file by hand, starts a game on it, goes on to the lobby and compares
/// what the game now holds with the expected values. A second start then shows that the result is
/// stable.
/// </summary>
public class StoredSettingsTests
{
    /// <summary>
    /// The gift object is stored as text inside the settings JSON, so it has to be quoted and
    /// escaped once more before it is put into the file.
    /// </summary>
    private static string Gift(string json) => System.Text.Json.JsonSerializer.Serialize(json);

    /// <summary>
    /// Puts the one known animal after beast0 to beast99, so cat is kept only if reading goes on
    /// past the unknown ones.
    /// </summary>
    private static readonly string HundredUnknown = "{" + string.Join(",", Enumerable.Range(0, 100).Select(i => $"\"beast{i}\":true")) + ",\"cat\":true}";

    // values (the inside of "values"), system language; then stamps, owned animals, interface index, content
    // language after start-up, and how many values are reported dropped or repaired.
    public static TheoryData<string, string, SystemLanguage, int, string[], int, SystemLanguage, int> Catalogue => new()
    {
        { "all good", "\"stamp_count\":{\"int\":3},\"language\":{\"int\":1},\"contentsLanguage\":{\"int\":23},\"gift\":{\"string\":" + Gift("{\"cat\":true,\"dog\":true}") + "}",
            SystemLanguage.English, 3, new[] { "cat", "dog" }, 1, SystemLanguage.Korean, 0 },
        { "negative stamps", "\"stamp_count\":{\"int\":-5},\"gift\":{\"string\":" + Gift("{\"cat\":true}") + "}",
            SystemLanguage.English, 0, new[] { "cat" }, 0, SystemLanguage.English, 1 },
        { "too many stamps", "\"stamp_count\":{\"int\":100}", SystemLanguage.English, 0, Array.Empty<string>(), 0, SystemLanguage.English, 1 },
        { "stamps beyond an int", "\"stamp_count\":{\"int\":99999999999},\"language\":{\"int\":3}", SystemLanguage.English, 0, Array.Empty<string>(), 3, SystemLanguage.Spanish, 0 },
        { "stamps as text", "\"stamp_count\":{\"string\":\"4\"}", SystemLanguage.English, 0, Array.Empty<string>(), 0, SystemLanguage.English, 1 },
        { "unknown interface language keeps Korean voices", "\"language\":{\"int\":9},\"contentsLanguage\":{\"int\":23}",
            SystemLanguage.English, 0, Array.Empty<string>(), 1, SystemLanguage.Korean, 1 },
        { "content language the content has no voices for", "\"contentsLanguage\":{\"int\":14},\"language\":{\"int\":4}",
            SystemLanguage.English, 0, Array.Empty<string>(), 4, SystemLanguage.Japanese, 1 },
        { "a hundred unknown animals", "\"gift\":{\"string\":" + Gift(HundredUnknown) + "}", SystemLanguage.English, 0, new[] { "cat" }, 0, SystemLanguage.English, 1 },
        { "gift that is not JSON", "\"stamp_count\":{\"int\":2},\"gift\":{\"string\":\"cat, dog and a duck\"}", SystemLanguage.Japanese, 2, Array.Empty<string>(), 4, SystemLanguage.Japanese, 1 },
        { "gift cut short", "\"gift\":{\"string\":" + Gift("{\"cat\":true,\"dog\":true,\"duck\":tr") + "}", SystemLanguage.English, 0, new[] { "cat", "dog" }, 0, SystemLanguage.English, 1 },
        { "gift values that are not true", "\"gift\":{\"string\":" + Gift("{\"cat\":false,\"dog\":1,\"duck\":{\"a\":[1]},\"owl\":true,\"owl\":true}") + "}",
            SystemLanguage.English, 0, new[] { "owl" }, 0, SystemLanguage.English, 1 },
        { "gift as a number", "\"gift\":{\"int\":7},\"policy_agree\":{\"int\":1}", SystemLanguage.English, 0, Array.Empty<string>(), 0, SystemLanguage.English, 1 },
        { "flags out of range", "\"policy_agree\":{\"int\":2},\"collectionShown\":{\"int\":-1},\"pending_reward\":{\"int\":40},\"is_first_run\":{\"int\":0}",
            SystemLanguage.English, 0, Array.Empty<string>(), 0, SystemLanguage.English, 3 },
    };

    /// <summary>
    /// The two languages back each other up. Interface index 9 is dropped and 1 is taken from the
    /// stored Korean content; content language 14 is dropped and Japanese is taken from interface
    /// index 4. With neither stored, both follow the system language. A damaged gift keeps its good
    /// entries: the text cut off inside duck still yields cat and dog. A row may expect 0 reports
    /// although a value is lost, as with the stamp count too big for an int, because only one form
    /// of log message is counted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Catalogue))]
    public void The_game_starts_keeps_every_good_value_and_logs_each_dropped_one(string what, string values, SystemLanguage system,
        int stamps, string[] owned, int language, SystemLanguage content, int dropped)
    {
        // A fresh directory for each case keeps one case's repaired settings from reaching the
        // next.
        var dir = Path.Combine(Path.GetTempPath(), "numbrook-stored-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"version\":1,\"values\":{" + values + "}}");
            // Created after the file is written, since the settings must be there when the game
            // starts, and inside the try, so the host is disposed before the finally block deletes
            // its directory.
            using var game = new GameHost(system, dataDirectory: dir);
            var main = ShellFixture.CreateMainSystem();
            main.Execute();
            // A static flag that outlives a single game, so it is set here instead of being left
            // to whatever ran before.
            SceneLobby.isFirstRunForToday = false;
            game.LoadScene("Lobby");
            game.RunFor(1f);

            Assert.Equal(stamps, PlayerDB.GetStampCount());
            // The order counts too: owned animals must come back in the order in which they were
            // stored.
            Assert.Equal(owned, PlayerDB.GetGiftIDList());
            Assert.Equal(owned.Length, PlayerDB.GetGiftCount());
            Assert.Equal(language, main.GetLanguage());
            Assert.Equal(content, VQLanguageManager.ContentsLanguage);
            // CountDropped counts distinct setting names, taken from between the first pair of
            // quotes in each matching error. A hundred unknown animals therefore count as 1, since
            // they all belong to gift, and the three bad flags count as 3. Messages with "taken
            // again" are left out.
            Assert.Equal(dropped, CountDropped(game));
            // Applies to the row where a good consent stands beside a gift of the wrong type:
            // dropping the one must not cost the player the other.
            if (values.Contains("policy_agree\":{\"int\":1")) Assert.Equal(1, Prefs.GetInt("policy_agree"));
            // The case name only labels the row in the test results and has no part in the checks.
            Assert.False(string.IsNullOrEmpty(what));

            game.Restart();                             // the repaired values are what is stored now
            Assert.Equal(stamps, PlayerDB.GetStampCount());
            Assert.Equal(owned, PlayerDB.GetGiftIDList());
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>How many stored values the log names as dropped or repaired.</summary>
    private static int CountDropped(GameHost game) =>
        game.Runtime.Log.Recent.Where(e => e.Level == LogLevel.Error && e.Message.StartsWith("[Exception] stored \"") && !e.Message.Contains("taken again"))
            .Select(e => e.Message.Split('"')[1]).Distinct().Count();
}
