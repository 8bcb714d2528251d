/*
 * Exercises the start-up patcher, both as a whole and in its parts: fetching the version file,
 * keeping a local copy, parsing it, prompting for an update and reading the content list. Whole
 * runs start VQPatchInit as a routine and then pump frames until it ends, against a ServicesHost,
 * a FakeServer or no server. Other tests hand text straight to VQPatcherDataParsor. Results land
 * in the static VQPatchDataContainer, the local files, NativeAlert.Open and the game log, and the
 * asserts read them there. A GameHost is created before Patch or Local is used.
 */
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Services;

public class PatcherTests
{
    /// <summary>
    /// Fetches the served documents outside the game, as the reference the local copies are
    /// compared with. The time-out bounds a test whose host does not reply.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// Only starts the routine. The caller has to step frames until IsRunning turns false, or
    /// nothing after its first wait happens.
    /// </summary>
    private static Routine Patch() => RoutineRunner.Make().StartRoutine(VQPatcherModule.VQPatchInit());

    private static string Local(string name) => VQLocalData.PathOf(name);

    /// <summary>
    /// Reads the events back from the log and cuts off the prefix, so "[VQLogSender] event
    /// patcher_error" becomes "patcher_error". The callers compare whole names.
    /// </summary>
    private static List<string> SentEvents(GameHost game) =>
        game.Runtime.Log.Recent.Where(e => e.Message.StartsWith("[VQLogSender] event ")).Select(e => e.Message["[VQLogSender] event ".Length..]).ToList();

    [Fact]
    public async Task A_first_start_online_keeps_both_files_and_a_later_start_offline_runs_from_them()
    {
        using var host = new ServicesHost();
        // With earlierRun false the game has no version file from before, so what is found
        // afterwards was written by this run.
        using var game = new GameHost(services: host.Url, earlierRun: false);
        var patch = Patch();
        game.WaitFor(() => !patch.IsRunning, 10, "the patcher");

        Assert.True(VQPatcherModule.isPatchDone);
        var served = await Http.GetStringAsync(host.Url + "/version/NB10030_phone"); // not bound yet at the first frame: the test base
        Assert.Equal(served, File.ReadAllText(Local("version_data.json")));       // byte for byte as received
        Assert.Equal(await Http.GetStringAsync(host.Url + "/content/list_data.json"), File.ReadAllText(Local("list_data.json")));
        Assert.True(VQPatchDataContainer.isValidPatchData);
        Assert.Equal(("Welcome to Numbrook!", 1), (VQPatchDataContainer.strAppNotice, VQPatchDataContainer.nAppVersion));
        Assert.Equal(15, VQPatchDataContainer.lstDLCInfo!.Length);
        // The checksum is copied from the entry itself, so this equality rests on the id, size,
        // language and URL.
        Assert.Equal(new VQDLCInfo(1001, 5218, "EN", VQPatchDataContainer.lstDLCInfo[0].checksum, host.Url + "/content/items/count_en_01.ogg"),
            VQPatchDataContainer.lstDLCInfo[0]);
        Assert.Empty(NativeAlert.Open); // the app is current

        // The host is stopped before the restart, so the second run cannot fetch anything and has
        // to work from the two files the first one kept. The service address is set again
        // afterwards and still points at the stopped host.
        host.Stop();
        game.Restart();
        VQSettingAppInfomation.UseServices(host.Url);
        patch = Patch();
        game.WaitFor(() => !patch.IsRunning, 10, "the offline patcher");
        Assert.True(VQPatchDataContainer.isValidPatchData);
        Assert.Equal(15, VQPatchDataContainer.lstDLCInfo!.Length);
        Assert.Empty(NativeAlert.Open);
    }

    [Fact]
    public void A_first_start_with_no_connection_says_so_and_its_button_quits()
    {
        using var game = new GameHost(earlierRun: false);
        var patch = Patch();
        // Nothing is awaited here, because the routine stays running behind the alert and a wait
        // for its end would not finish.
        game.Step(30);

        var alert = Assert.Single(NativeAlert.Open);
        Assert.Equal("", alert.Title);
        Assert.StartsWith("Could not connect to the server.\n", alert.Message);
        Assert.True(patch.IsRunning); // start-up does not go on behind it
        Assert.Contains("patcher_error", SentEvents(game));
        Assert.False(File.Exists(Local("version_data.json")));

        alert.Press(0);
        game.Step();
        Assert.True(game.Runtime.QuitWasRequested);
    }

    [Fact]
    public void A_hung_server_costs_the_title_one_time_out_in_game_time()
    {
        using var fake = new FakeServer(FakeServer.Answer.Hang);
        using var game = new GameHost(services: fake.Url);
        // Shortens the time-out to one second of game time. It has to be set before the patcher
        // starts its request.
        SettingsOverlay.Use(game, fake.Url, r => r["RequestTimeoutSeconds"] = 1.0);
        var before = File.ReadAllText(Local("version_data.json"));
        float start = Time.UnscaledTime;
        var patch = Patch();
        game.RunUntil(() => !patch.IsRunning, 5, "the patcher");

        // The lower bound leaves a little room for rounding, and the upper one allows a few extra
        // frames. A second request that also timed out would bring the total to about 2 seconds
        // and fail.
        Assert.InRange(Time.UnscaledTime - start, 0.99f, 1.1f);
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message.StartsWith("[Exception] Network error while request version file - "));
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message == "[Exception] version text is invailable");
        Assert.Contains("patcher_error", SentEvents(game));
        Assert.Equal(before, File.ReadAllText(Local("version_data.json"))); // a failed fetch keeps the copy
    }

    [Fact]
    public void A_host_that_answers_late_but_within_the_time_out_is_heard()
    {
        // A second of real time is well inside the five-second time-out the game measures in game time.
        using var fake = new FakeServer(FakeServer.Answer.LateOk) { Delay = TimeSpan.FromSeconds(1) };
        using var game = new GameHost(services: fake.Url);
        // Uses the file manager alone, with a file name of its own, so the "ok" read back below
        // can only come from this fetch.
        var manager = new VQPatcherLocalFileManager(fake.Url + "/app/version/x", Local("late.json"));
        var fetch = RoutineRunner.Make().StartRoutine(manager.DownloadFileFromWeb());
        game.WaitFor(() => !fetch.IsRunning, 10, "the late answer");
        Assert.True(manager.requestSucceeded);
        Assert.Equal("ok", manager.GetLocalFileText());
    }

    /// <summary>
    /// Only the major numbers are compared, and as numbers: 9.9 against 10 is 9 &lt; 10, though as
    /// text "9.9" sorts after "10". A comma ends the major number as a point does, so "3,1" counts
    /// as 3. The force flag selects the mandatory prompt, and an empty notice suppresses only the
    /// optional one.
    /// </summary>
    [Theory]
    [InlineData("2.5", "3.0.0", 0, "New!", "optional")]
    [InlineData("3.0", "3.9.1", 0, "New!", "none")]    // same major number
    [InlineData("9.9", "10", 0, "New!", "optional")]
    [InlineData("1.0.0", "3,1", 0, "New!", "optional")]
    [InlineData("3.0", "3,1", 0, "New!", "none")]
    [InlineData("2.5", "3.0.0", 0, "", "none")]        // nothing to say: no prompt even for an outdated app
    [InlineData("2.5", "3.0.0", 1, "", "mandatory")]   // the mandatory prompt even with an empty notice
    public void The_version_check(string app, string server, int force, string notice, string prompt)
    {
        using var game = new GameHost();
        game.Runtime.Platform.AppVersion = app;
        var parser = new VQPatcherDataParsor();
        // The text has to be taken in first, because ParsingAppInfo works from the app_info it
        // stores. The other members are there only to make the file complete.
        Assert.True(parser.FillFromVersionText(new JsonObject
        {
            ["app_info"] = new JsonObject { ["version"] = server, ["force_update"] = force, ["notice"] = notice },
            ["listdata"] = new JsonObject { ["url"] = "http://127.0.0.1:9/list" }, ["event"] = new JsonArray(), ["notice"] = "", ["version"] = 3,
        }.ToJsonString()));
        RoutineRunner.Make().StartRoutine(parser.ParsingAppInfo());

        // Read without stepping a frame, so the prompt must open while the routine is being
        // started.
        var shown = NativeAlert.Open;
        Assert.Equal(prompt == "none" ? 0 : 1, shown.Length);
        if (prompt == "none") return;
        Assert.Equal("Notice", shown[0].Title);
        Assert.Equal(prompt == "optional" ? 2 : 1, shown[0].Buttons.Count);
        // Button 1 of the optional prompt declines: no quit and no link. The mandatory prompt has
        // a single button, which opens the store and quits as well.
        shown[0].Press(prompt == "optional" ? 1 : 0);
        game.Step();
        Assert.Contains("patcher_update", SentEvents(game));
        Assert.Equal(prompt == "mandatory", game.Runtime.QuitWasRequested);
        Assert.Equal(prompt == "mandatory" ? new[] { "itms-apps://itunes.apple.com/app/idcom.numbrook.game" } : Array.Empty<string>(), game.OpenedUrls);
    }

    /// <summary>
    /// The store setting counts only on Android. The iOS row also says "Google" and still gets the
    /// App Store link.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android, "Google", "market://details?id=com.numbrook.game")]
    [InlineData(PlatformKind.Android, "Amazon", "amzn://apps/android?p=com.numbrook.game.amazon")]
    [InlineData(PlatformKind.IOS, "Google", "itms-apps://itunes.apple.com/app/idcom.numbrook.game")]
    public void The_store_link_by_platform_and_store(PlatformKind platform, string store, string link)
    {
        using var game = new GameHost(platform: platform);
        SettingsOverlay.Use(game, null, r => r["AndroidPlatform"] = store);
        Assert.Equal(link, VQPatcherDataParsor.StoreLink());
    }

    /// <summary>
    /// The last value tells whether app_info is already stored when the parse fails. The first five
    /// texts fail before that, the truncated one too, since broken JSON yields no members at all.
    /// The last three have a usable app_info and fail on a later member; 99999999999 is beyond the
    /// 32-bit limit of 2,147,483,647.
    /// </summary>
    public static TheoryData<string, string, bool> BadVersionFiles => new()
    {
        { "empty", "", false },
        { "not JSON", "<html>503</html>", false },
        { "truncated", "{\"app_info\": {\"version\": \"1\", \"force_update\": 0}, \"listdata\": {\"url\": \"x\"}, \"ev", false },
        { "an array", "[1, 2]", false },
        { "app_info of another type", "{\"app_info\": [], \"listdata\": {}, \"event\": [], \"notice\": \"\", \"version\": 1}", false },
        { "no version", "{\"app_info\": {}, \"listdata\": {}, \"event\": [], \"notice\": \"\"}", true },
        { "an event that is not an object", "{\"app_info\": {}, \"listdata\": {}, \"event\": [3], \"notice\": \"\", \"version\": 1}", true },
        { "a version too large", "{\"app_info\": {}, \"listdata\": {}, \"event\": [], \"notice\": \"\", \"version\": 99999999999}", true },
    };

    [Theory]
    [MemberData(nameof(BadVersionFiles))]
    public void A_bad_version_file_ends_the_parse_with_a_reason(string what, string text, bool appInfoSet)
    {
        using var game = new GameHost();
        var parser = new VQPatcherDataParsor();
        var run = RoutineRunner.Make().StartRoutine(parser.ParsingPathcerDataFromText(text));
        game.Step();
        // One frame is enough for the routine to end, and the label names the failing row.
        Assert.False(run.IsRunning, what);
        Assert.Equal(appInfoSet, VQPatchDataContainer.joAppInfo != null); // members before the failing one stay set
        Assert.Contains(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.StartsWith("[Exception] "));
        // the parse ended there: no version check, no content list
        Assert.DoesNotContain(game.Runtime.Log.Recent, e => e.Message.Contains("\"app_info\" needs") || e.Message.Contains("\"listdata\" has no"));
        Assert.Empty(NativeAlert.Open);
    }

    [Fact]
    public void The_content_list_keeps_good_items_drops_bad_ones_and_reads_sizes_whole()
    {
        using var game = new GameHost();
        // One entry of the five is good. The others have an id that is not a number, a negative
        // size, no data, or are not an object, which makes the 4 reported below. Bad entries do
        // not fail the call.
        Assert.True(VQPatcherDataParsor.BuildCdnDataList("""
            {"data": {"album_list": [
              {"album_item_id": 7, "lang": "ko", "data": {"size": 5000000000, "checksum": "c7", "url": "http://h/a.mp4"}},
              {"album_item_id": "x", "lang": "ko", "data": {"size": 1, "checksum": "c", "url": "u"}},
              {"album_item_id": 8, "lang": "en", "data": {"size": -1, "checksum": "c", "url": "u"}},
              {"album_item_id": 9, "lang": "en"},
              "junk"
            ]}}
            """));
        // 5,000,000,000 is above the unsigned 32-bit limit of 4,294,967,295, so a narrower size
        // anywhere on the way would show here.
        Assert.Equal(new[] { new VQDLCInfo(7, 5_000_000_000UL, "ko", "c7", "http://h/a.mp4") }, VQPatchDataContainer.lstDLCInfo);
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message.Contains("4 entries of the content-delivery list"));

        // an empty or absent list keeps what was there; a list without "data" is refused
        Assert.True(VQPatcherDataParsor.BuildCdnDataList("{\"data\": {\"album_list\": []}}"));
        Assert.True(VQPatcherDataParsor.BuildCdnDataList("{\"data\": {\"album_list\": null}}"));
        // Item 7 from the first call is still there after two successful calls that brought no
        // items.
        Assert.Single(VQPatchDataContainer.lstDLCInfo!);
        Assert.False(VQPatcherDataParsor.BuildCdnDataList("{\"album_list\": []}"));
        Assert.False(VQPatcherDataParsor.BuildCdnDataList(""));
    }

    /// <summary>
    /// The major number is what stands before the first point, or the whole text if there is none.
    /// Text that is not a number gives 0, the same result as "0.9". No GameHost is needed, as the
    /// result depends on the argument alone.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", 1)]
    [InlineData("2.5", 2)]
    [InlineData("10", 10)]
    [InlineData("0.9", 0)]
    [InlineData("beta", 0)]
    public void The_apps_major_number(string version, int major) => Assert.Equal(major, VQPatcherDataParsor.AppMajor(version));

    [Fact]
    public void An_enormous_version_file_is_refused_and_the_copy_kept()
    {
        using var host = new ServicesHost();
        var production = Path.Combine(host.DataDirectory, "operator", "version", "test", "default.json");
        // The padding is 6 × 1024 × 1024 = 6,291,456 characters inside well-formed JSON, so the
        // file is refused for its size and not its syntax. It is written before the patcher
        // starts, so the first fetch already meets it.
        File.WriteAllText(production, "{\"app_info\": {\"version\": \"1\", \"force_update\": 0, \"notice\": \"" + new string('x', 6 * 1024 * 1024) + "\"}}");
        using var game = new GameHost(services: host.Url);
        var before = File.ReadAllText(Local("version_data.json"));
        var patch = Patch();
        game.WaitFor(() => !patch.IsRunning, 10, "the patcher");
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message.Contains("is too large"));
        Assert.Equal(before, File.ReadAllText(Local("version_data.json")));
        // The older file survives on disk, but this run does not end with valid patch data.
        Assert.False(VQPatchDataContainer.isValidPatchData);
    }
}
