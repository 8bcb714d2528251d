/*
 * Loads the lobby scene into a game host and checks what it shows, what it stores and how it
 * answers taps and drags. Tests that need the scene build the host with NewGame and open the lobby
 * through LoadLobby, which by default lowers the static first-run flag so that the curtain stays
 * away. Whatever the lobby reads while starting (the current activity, the gifts, the language)
 * has to be set between those two calls. SentEvents likewise has to be attached before the load,
 * or early events are missed.
 */
using Com.Numbrook.DB;
using Com.Numbrook.Scenes;
using Com.Numbrook.UI;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Shell;
using Numbrook.Game.Tests.Support;
using Vequra.Util;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Game.Tests.Lobby;

public class LobbyTests
{
    /// <summary>
    /// The main system is created before any scene loads, so a test can already use
    /// MainSystem.instance, as the title test does to choose a language before LoadLobby.
    /// </summary>
    private static GameHost NewGame(string? dataDirectory = null)
    {
        var game = new GameHost(dataDirectory: dataDirectory);
        ShellFixture.CreateMainSystem();
        return game;
    }

    /// <summary>
    /// Gathers event names by listening to the log and keeping the text after the sender's prefix.
    /// The returned list is live: it grows as the game runs. Host.Created is hooked as well, so a
    /// runtime made by Restart writes into the same list and the counts span launches.
    /// </summary>
    private static List<string> SentEvents(GameHost game)
    {
        var sent = new List<string>();
        void Hook(Runtime rt) => rt.Log.Written += e => { if (e.Message.StartsWith("[VQLogSender] event ")) sent.Add(e.Message["[VQLogSender] event ".Length..]); };
        Hook(game.Runtime);
        game.Host.Created += Hook;
        return sent;
    }

    /// <summary>
    /// Passing firstVisit: true does not raise the flag, it only leaves it alone, so it works just
    /// while the flag is still up for this launch.
    /// </summary>
    private static SceneLobby LoadLobby(GameHost game, bool firstVisit = false)
    {
        if (!firstVisit) SceneLobby.isFirstRunForToday = false;
        game.LoadScene("Lobby");
        return game.FindComponent<SceneLobby>();
    }

    /// <summary>
    /// Both scrolls are looked up afresh on each access, so they belong to the scene loaded at that
    /// moment.
    /// </summary>
    private static ScrollRect FrontScroll => GameObject.Find("Canvas/Scroll")!.GetComponent<ScrollRect>()!;
    private static ScrollRect BackScroll => GameObject.Find("Canvas/ParallaxScroll")!.GetComponent<ScrollRect>()!;

    [Fact]
    public void The_first_visit_of_each_launch_lifts_the_curtain_and_only_the_first_ever_sends_ubid()
    {
        // A directory of its own lets the saved preferences survive Restart without meeting those
        // of another run. The game is disposed at the end of the try block, before the finally
        // block deletes the directory.
        var dir = Path.Combine(Path.GetTempPath(), "numbrook-lobby-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = NewGame(dir);
            var sent = SentEvents(game);

            LoadLobby(game, firstVisit: true);
            Assert.True(GameObject.Find("SceneLoading")!.GetComponent<UISceneLoading>()!._backgroundImage!.Color.A > 0.9f);
            Assert.True(GameObject.Find("Canvas/CurtainLeft")!.ActiveInHierarchy);
            // the view lifts once "ubid" has been sent (or kept for later)
            game.WaitFor(() => GameObject.Find("SceneLoading") == null && GameObject.Find("Canvas/CurtainLeft") == null, what: "the lifted curtain");
            Assert.Null(GameObject.Find("SceneLoading"));
            Assert.Null(GameObject.Find("Canvas/CurtainLeft"));
            Assert.Equal(new[] { "ubid" }, sent);
            // The default of 1 matters: a key that was never written would read as 1 and fail
            // here.
            Assert.Equal(0, Prefs.GetInt("is_first_run", 1));
            Assert.True(game.FindComponent<VQEventPopupModule>().isShown);
            Assert.False(SceneLobby.isFirstRunForToday);

            // back from an activity in the same launch: straight in, no curtain, no event popups
            game.LoadScene("Lobby");
            Assert.Null(GameObject.Find("SceneLoading"));
            Assert.Null(GameObject.Find("Canvas/CurtainLeft"));
            Assert.Null(GameObject.FindObjectOfType<VQEventPopupModule>());

            // the next launch has its curtain again, but the installation has already said hello
            game.Restart();
            // The restarted launch needs its main system made again, while the data directory, and
            // with it is_first_run, stays the same.
            ShellFixture.CreateMainSystem();
            LoadLobby(game, firstVisit: true);
            // nothing to send: the view covers the landscape from the first frame and only fades out
            var cover = GameObject.Find("SceneLoading")!.GetComponent<UISceneLoading>()!._backgroundImage!;
            Assert.True(cover.Color.A > 0.9f, $"alpha {cover.Color.A}");
            game.RunFor(0.375f);   // the figure has gone; the background is half way out
            Assert.InRange(cover.Color.A, 0.05f, 0.95f);
            game.RunFor(1.25f);
            Assert.Null(GameObject.Find("SceneLoading"));
            // The list covers both launches, so a single "ubid" means the second one sent nothing.
            Assert.Equal(new[] { "ubid" }, sent);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Without_the_loading_view_the_first_visit_still_says_hello_and_opens_the_stage()
    {
        // Declared before the game so that the prefab is already missing when the host starts, and
        // put back only after the game is disposed.
        using var assets = new Startup.IntroTests.AssetsWithout("SceneLoading.prefab.json");
        using var game = NewGame();
        var sent = SentEvents(game);

        LoadLobby(game, firstVisit: true);
        game.WaitFor(() => GameObject.Find("Canvas/CurtainTop") == null, what: "the open stage");

        Assert.Equal(new[] { "ubid" }, sent);
        Assert.Null(GameObject.Find("Canvas/CurtainLeft"));
        Assert.Null(GameObject.Find("Canvas/CurtainTop"));
        Assert.Contains(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message == "[Exception] SceneLoading resource is missing");
    }

    [Fact]
    public void Every_slot_of_the_activity_table_has_a_lobby_button_and_its_own_tune_entry()
    {
        using var game = NewGame();
        // The table's length is the measure for both other counts, so a slot added without its
        // badge or its tune entry fails here.
        int slots = Com.Numbrook.Core.ActivityData.Load().Count;
        LoadLobby(game);
        Assert.Equal(slots, GameObject.FindObjectsOfType<UIActivityButton>(true).Length);
        Assert.Equal(slots, Com.Numbrook.Core.BGMManager.ActivityTunes.Length);
    }

    /// <summary>
    /// Twelve pages lie eleven steps apart, so activity 5 starts at 5/11, about 0.455. Activities 0
    /// and 1 start at the left end, 9 and 11 at the right end.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(2, 2f / 11)]
    [InlineData(5, 5f / 11)]
    [InlineData(8, 8f / 11)]
    [InlineData(9, 1f)]
    [InlineData(11, 1f)]
    public void The_landscape_starts_at_the_current_activity(int current, float expected)
    {
        using var game = NewGame();
        PlayerDB.SetCurrentActivityIndex(current);
        LoadLobby(game);
        game.Step();

        Assert.Equal(expected, FrontScroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(expected, BackScroll.HorizontalNormalizedPosition, 3);
        // At the two ends the landscape can scroll no further, so only badges 2 to 8 are expected
        // near the middle.
        if (current >= 2 && current <= 8)
        {
            // the current badge is near the middle of the screen
            var x = ScreenPoint.Of(GameObject.Find($"Activity_{current:D2}")!).X;
            Assert.InRange(x, game.Host.Width * 0.4f, game.Host.Width * 0.65f);
        }
    }

    /// <summary>
    /// The position is measured in steps of 1/11: 0.52 is 5.72 steps and goes up to 6, 0.47 is 5.17
    /// steps and goes down to 5. Positions beyond either end, such as -0.03 and 1.02, settle on the
    /// end page.
    /// </summary>
    [Theory]
    [InlineData(0.52f, 6f / 11)]   // the remainder is more than half a page
    [InlineData(0.47f, 5f / 11)]
    [InlineData(-0.03f, 0f)]
    [InlineData(1.02f, 1f)]
    [InlineData(0.5f / 11, 0f)]    // exactly half way: the lower page
    [InlineData(1f, 1f)]
    public void A_released_scroll_settles_on_a_page(float position, float page)
    {
        Assert.Equal(page, UIScrollView.SnapTarget(position, 12), 4);
    }

    [Fact]
    public void Dragging_the_landscape_moves_the_hills_slower_and_it_settles_on_a_page()
    {
        using var game = NewGame();
        LoadLobby(game);
        game.Step();
        var ground = GameObject.Find("Canvas/Scroll/Content/Ground_0")!.Transform as RectTransform;
        var hills = GameObject.Find("Canvas/ParallaxScroll/Content/FarHills_0")!.Transform as RectTransform;
        float groundStart = ground!.Position.X, hillsStart = hills!.Position.X;

        // The pointer goes 600 pixels to the left, then 2.5 seconds leave time for the scroll to
        // settle.
        game.Host.Pointer.Drag(new System.Numerics.Vector2(1300, 650), new System.Numerics.Vector2(700, 650), seconds: 0.6f);
        game.RunFor(2.5f);

        float p = FrontScroll.HorizontalNormalizedPosition;
        // Resting at either end would also count as a whole page, so the scroll must have stopped
        // in between for the next check to mean anything.
        Assert.InRange(p, 0.05f, 0.95f);
        Assert.Equal(Math.Round(p * 11), p * 11, 2);
        Assert.Equal(p, BackScroll.HorizontalNormalizedPosition, 3);
        float groundMoved = groundStart - ground.Position.X, hillsMoved = hillsStart - hills.Position.X;
        // Both scrolls share one normalized position, yet the hills must cover less than 70% of
        // the ground's distance, and in the same direction.
        Assert.True(hillsMoved > 0 && hillsMoved < groundMoved * 0.7f, $"ground moved {groundMoved}, hills {hillsMoved}");
    }

    [Fact]
    public void A_tap_on_a_badge_starts_that_activity_and_a_second_tap_is_ignored()
    {
        using var game = NewGame();
        LoadLobby(game);
        game.Step();
        var badges = game.Find("Canvas/Scroll/Content/Buttons").GetComponentsInChildren<UIActivityButton>();
        Assert.Equal(12, badges.Length);
        Assert.All(badges, b => Assert.Equal("idle", b._animator!.AnimationState!.GetCurrent(0)!.Animation.Name));

        // A single tap stores the index, starts the load, disables the badges and freezes their
        // animations, all before any further frame is asked for.
        game.Tap("Activity_02");
        Assert.Equal(2, PlayerDB.GetCurrentActivityIndex());
        Assert.True(SceneManager.instance.IsLoading);
        Assert.All(badges, b => Assert.False(b.Enabled));
        Assert.All(badges, b => Assert.True(b._animator!.Freeze));

        // This tap falls while the scene is loading; after five more frames the stored index must
        // still be 2.
        game.Tap("Activity_03");
        game.Step(5);
        Assert.Equal(2, PlayerDB.GetCurrentActivityIndex());
    }

    /// <summary>
    /// With no gift there is nothing to hint at; with one gift and an unopened collection the hint
    /// shows; with three gifts and an opened collection it stays hidden.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(3, true, false)]
    public void The_prize_hint_shows_for_three_seconds_until_the_collection_was_opened(int owned, bool collectionShown, bool shown)
    {
        using var game = NewGame();
        foreach (var id in new[] { "cat", "dog", "duck" }.Take(owned)) PlayerDB.SetGift(id, true);
        if (collectionShown) PlayerDB.SetCollectionShown();
        var lobby = LoadLobby(game);
        game.Step();

        var hint = lobby._collectionHelp!;
        Assert.Equal(shown, hint.ActiveInHierarchy);
        Assert.Equal("Lobby/main_popup_prize", hint.GetComponent<Image>()!.Sprite!.Path);
        // The two runs fall on either side of the three seconds: still showing after about 2.8,
        // gone after about 3.1. A hint that began hidden must stay hidden throughout.
        game.RunFor(2.8f);
        Assert.Equal(shown, hint.ActiveInHierarchy);
        game.RunFor(0.3f);
        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void The_collection_button_remembers_the_visit_and_opens_the_book()
    {
        using var game = NewGame();
        PlayerDB.SetGift("cat", true);
        LoadLobby(game);
        game.Step();

        game.Tap("CollectionButton");
        // The visit is stored at the tap itself, before the collection scene has loaded.
        Assert.True(PlayerDB.GetCollectionShown());
        game.RunUntil(() => SceneManager.instance.currentSceneName == "Collection" && !SceneManager.instance.IsLoading, 5);
        Assert.NotNull(GameObject.FindObjectOfType<SceneCollection>());
    }

    [Fact]
    public void Settings_stay_closed_while_the_parental_gate_has_not_answered()
    {
        using var game = NewGame();
        var lobby = LoadLobby(game);
        game.Step();

        game.Tap("SettingButton");
        game.RunFor(1f);
        Assert.NotNull(GameObject.FindObjectOfType<Vequra.Lid.Platforms.KidsLockPage>());
        // A second after the tap the gate is up and the popup layout is still empty, so nothing
        // opened behind it.
        Assert.Empty(lobby._popupLayout!.Children);
    }

    [Fact]
    public void The_more_apps_button_wears_one_of_its_two_pictures_and_reports_the_tap()
    {
        using var game = NewGame();
        LoadLobby(game);
        game.Step();
        var button = game.Find("Canvas/MoreAppsButton");
        // Either picture may come up, so the test accepts both rather than expecting one.
        Assert.Contains(button.GetComponent<Image>()!.Sprite!.Path, new[] { "Art/Shell/ui/more_apps_0", "Art/Shell/ui/more_apps_1" });
        var recorder = game.Runtime.GetSystem<AudioSystem>().Recorder;
        // Sounds from loading are dropped here, so the one button sound counted below comes from
        // the tap.
        recorder.Clear();

        game.Tap(button);

        Assert.Single(recorder.Paths, p => p.EndsWith("Effects/button"));
        Assert.Single(game.Runtime.Log.Recent, e => e.Message == "[Analytics] moreapps_tap");
        Assert.Equal("Lobby", Runtime.Current.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(0, "Art/Shell/lobby/title_en")]
    [InlineData(1, "Art/Shell/lobby/title_ko")]
    [InlineData(4, "Art/Shell/lobby/title_ja")]
    public void The_title_picture_follows_the_interface_language(int language, string sprite)
    {
        using var game = NewGame();
        // The language is set before the lobby loads, since the title picture is checked after
        // only one step.
        MainSystem.instance.SetLanguage(language);
        var lobby = LoadLobby(game);
        game.Step();
        Assert.Equal(sprite, lobby._titleImage!.Sprite!.Path);
        // The title keeps the same size whichever language's picture it wears.
        Assert.Equal(new System.Numerics.Vector2(700, 260), lobby._titleImage.RectTransform!.SizeDelta);
    }
}
