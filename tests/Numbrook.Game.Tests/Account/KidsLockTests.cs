/*
 * Checks the multiplication question that stands between a child and the settings, the outside
 * links and the other-apps page. Most tests open a scene, tap whatever leads to the gate, answer
 * through its keypad, and then look at what opened: a popup, an address or nothing. The gate is
 * found afresh in the scene, and its A and B supply the right or wrong product, so no test depends
 * on which question was drawn. Other tests cover the question's wording, the account popup behind
 * the gate, and the alert shown when no browser opens a page.
 */
using Com.Numbrook.Popups;
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Engine.Localization;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Shell;
using Numbrook.Game.Tests.Support;
using Vequra.Lid;
using Vequra.Lid.Platforms;

namespace Numbrook.Game.Tests.Account;

public class KidsLockTests
{
    /// <summary>
    /// The main system has to exist before a scene is loaded or the back-button routine is started.
    /// The caller owns the game and disposes it.
    /// </summary>
    private static GameHost NewGame()
    {
        var game = new GameHost();
        ShellFixture.CreateMainSystem();
        return game;
    }

    /// <summary>
    /// Searches the scene on each read and gives null when no gate is open. A page kept in a local
    /// variable stays the old one, so read this again after a gate has closed and another has
    /// opened.
    /// </summary>
    private static KidsLockPage? Gate => GameObject.FindObjectOfType<KidsLockPage>();

    private static void Answer(GameHost game, KidsLockPage gate, int value)
    {
        // Keys are indexed by their digit, so 56 taps _digitKeys[5], then _digitKeys[6], then OK.
        // The value may have two digits at most, because the keypad refuses a third.
        foreach (char c in value.ToString()) game.Tap(gate._digitKeys[c - '0'].GameObject);
        game.Tap(gate._okKey!.GameObject);
        game.Step();
    }

    /// <summary>
    /// One more than the product can't be right, and with factors up to 9 it is at most 82, which
    /// still fits the two digits the keypad takes.
    /// </summary>
    private static int WrongAnswer(KidsLockPage gate) => gate.A * gate.B + 1;

    /// <summary>
    /// The language code is passed in, so each row checks its wording whatever language the game
    /// runs in. The Japanese rows expect the numbers spelled out in kana.
    /// </summary>
    [Theory]
    [InlineData("en", 7, 8, "What is seven times eight?")]
    [InlineData("ko", 7, 8, "칠 곱하기 팔은 얼마일까요?")]
    [InlineData("zh", 3, 4, "三乘以四等于多少？")]
    [InlineData("es", 6, 9, "¿Cuánto es seis por nueve?")]
    [InlineData("ja", 2, 5, "にかけるごはいくつ？")]
    [InlineData("ja", 9, 9, "きゅうかけるきゅうはいくつ？")]
    public void The_question_is_written_in_words_of_the_language(string code, int a, int b, string expected)
    {
        using var game = NewGame();
        Assert.Equal(expected, KidsLockQuestion.Text(a, b, code));
        // every number word is a term of the table in every language
        foreach (var lang in LocalizationManager.Languages)
            for (int n = KidsLockQuestion.Lowest; n <= KidsLockQuestion.Highest; n++)
                Assert.True(LocalizationManager.TryGetTranslation($"gate_num_{n}", lang, out var word) && word.Length > 0, $"gate_num_{n} in {lang}");
    }

    [Fact]
    public void Draws_stay_one_digit_and_a_new_question_differs_from_the_last()
    {
        // The fixed seed makes a failure repeatable. Two factors from 2 to 9 give 64 ordered
        // pairs, so even draws with no check against the last would repeat about 8 times in 500,
        // enough for this loop to notice.
        var random = new Random(5);
        var q = KidsLockQuestion.Draw(random);
        for (int i = 0; i < 500; i++)
        {
            var next = KidsLockQuestion.Draw(random, q);
            Assert.NotEqual(q, next);
            Assert.InRange(next.A, 2, 9);
            Assert.InRange(next.B, 2, 9);
            q = next;
        }
    }

    [Fact]
    public void Settings_open_only_after_the_right_product_and_three_wrong_answers_open_nothing()
    {
        using var game = NewGame();
        // A static flag keeps its value from one test to the next, so it is set before the lobby
        // loads.
        SceneLobby.isFirstRunForToday = false;
        game.LoadScene("Lobby");
        var lobby = game.FindComponent<SceneLobby>();
        game.Step();

        game.Tap("SettingButton");
        game.Step(2);
        // The same page stays open through all the wrong answers, so one reference serves until
        // the right product closes it.
        var gate = Gate!;
        Assert.NotNull(gate);
        Assert.Equal(KidsLockQuestion.Text(gate.A, gate.B, "en"), gate._question!.Value);

        for (int i = 0; i < 3; i++)
        {
            // Copied before answering, because a wrong answer replaces both factors on the page.
            var before = (gate.A, gate.B);
            Answer(game, gate, WrongAnswer(gate));
            Assert.NotEqual(before, (gate.A, gate.B));
            Assert.Equal("", gate.Typed);
            Assert.Equal("Not quite. Here is a new question.", gate._hint!.Value);
            Assert.Empty(lobby._popupLayout!.Children);
        }

        // typing fixes: a third digit is refused and delete takes the last one back
        game.Tap(gate._digitKeys[1].GameObject);
        // Keys 1, 2 and 3 leave "12", and two deletes empty it again. The field has to be empty
        // here, or the right product typed next would be refused.
        game.Tap(gate._digitKeys[2].GameObject);
        game.Tap(gate._digitKeys[3].GameObject);
        Assert.Equal("12", gate.Typed);
        game.Tap(gate._deleteKey!.GameObject);
        game.Tap(gate._deleteKey!.GameObject);
        Assert.Equal("", gate.Typed);

        // The product is worked out before the first tap, from the question that is showing now,
        // not from the first one.
        Answer(game, gate, gate.A * gate.B);
        game.Step(2);
        Assert.Null(Gate);
        var popup = Assert.Single(lobby._popupLayout!.Children).GameObject.GetComponent<VQLIDInfoPopup>();
        Assert.NotNull(popup);
    }

    [Fact]
    public void Closing_the_gate_or_pressing_back_answers_false()
    {
        using var game = NewGame();
        var answers = new List<bool>();
        SceneLobby.isFirstRunForToday = false;
        game.LoadScene("Lobby");
        game.Step();

        MembershipManager.ShowKidsLock(r => answers.Add(r.result));
        game.RunFor(0.6f);
        game.Tap(Gate!._closeButton!.GameObject);
        game.Step(2);
        Assert.Null(Gate);

        MainSystem.instance.Execute();   // the back-button routine
        MembershipManager.ShowKidsLock(r => answers.Add(r.result));
        game.Step(2);
        Assert.NotNull(Gate);
        // The back press is handled by the routine started above, and it must close the gate with
        // the same answer as the close button.
        game.PressBack();
        game.Step(2);
        Assert.Null(Gate);
        // Exactly two entries: each way of closing calls back once, and neither lets the visitor
        // through.
        Assert.Equal(new[] { false, false }, answers);
    }

    [Fact]
    public void The_account_popup_shows_the_signed_out_state_and_its_drop_down_switches_the_language()
    {
        using var game = NewGame();
        SceneLobby.isFirstRunForToday = false;
        game.LoadScene("Lobby");
        var lobby = game.FindComponent<SceneLobby>();
        game.Step();
        // Called directly, which leaves the gate out of this test.
        lobby.ShowSettingPopup();
        game.RunFor(0.6f);
        var popup = lobby._popupLayout!.GetComponentInChildren<VQLIDInfoPopup>()!;
        // Paths start at the popup's panel. Inactive children are found too, which the ActiveSelf
        // checks below rely on; a wrong path fails the test on the null result.
        GameObject Child(string path) => popup.Transform.Find("panel/" + path)!.GameObject;
        string TextOf(string path) => Child(path).GetComponent<Numbrook.Engine.UI.Text>()!.Value;

        Assert.Equal("Settings", TextOf("popup_title"));
        Assert.Equal(LocalizationManager.GetTranslation("desc_sign_in"), TextOf("group_label/label_login"));
        Assert.False(Child("group_login").ActiveSelf);
        Assert.True(Child("group_logout").ActiveSelf);
        Assert.True(Child("group_weblink/btn_terms").ActiveSelf);
        Assert.False(Child("group_weblink/btn_logout").ActiveSelf);

        var dropdown = Child("language_dropdown").GetComponent<Numbrook.Engine.UI.Dropdown>()!;
        var language = Child("language_dropdown").GetComponent<Vequra.Util.DropdownContentsLanguage>()!;
        var picture = Child("language_dropdown").GetComponent<Numbrook.Engine.UI.Image>()!;
        var arrow = Child("language_dropdown/Arrow").Transform;
        // The last option is empty and gets no row when the list opens, so there are six options
        // but only five rows. Value 1 is English.
        Assert.Equal(new[] { "한국어", "English", "中文", "日本語", "Español", "" }, dropdown.Options.Select(o => o.text));
        Assert.Equal(1, dropdown.Value);
        Assert.Same(language.offImage, picture.Sprite);

        // touched: the list opens, the arrow turns over, the "on" picture, the chosen row lights up
        game.Tap(dropdown.GameObject);
        game.RunFor(0.3f);
        Assert.True(dropdown.IsExpanded);
        // Normalized, this is about (1, 0, 0, 0.0056), very nearly a half turn about the x axis. A
        // quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1, to four decimals.
        var over = System.Numerics.Quaternion.Normalize(new System.Numerics.Quaternion(180, 0, 0, 1));
        Assert.Equal(1, Math.Abs(System.Numerics.Quaternion.Dot(over, arrow.LocalRotation)), 4);   // the same turn, however it is kept
        Assert.Same(language.onImage, picture.Sprite);
        Assert.Equal(new[] { "한국어", "English", "中文", "日本語", "Español" },
            language.lstItem.Select(r => r.GetComponentInChildren<Numbrook.Engine.UI.Text>()!.Value));
        // Only the chosen row, at index 1, starts highlighted. The animators are kept so that the
        // message sent next can be checked on all the rows.
        var states = language.lstItem.Select(r => r.GetComponent<StateAnimator>()!).ToList();
        Assert.Equal(new string?[] { null, "Highlighted", null, null, null }, states.Select(a => a.CurrentState));
        language.SendMessageChangeValue("Normal");
        Assert.All(states, a => Assert.Equal("Normal", a.CurrentState));

        // a touch beside the list closes it: the arrow turns back
        game.Tap(Child("popup_title"));
        game.Step(2);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(System.Numerics.Quaternion.Identity, arrow.LocalRotation);
        Assert.Same(language.offImage, picture.Sprite);
        // The list still holds its row objects after closing, but they are destroyed. The message
        // sent next has to cope with that.
        Assert.DoesNotContain(language.lstItem, r => r.IsAlive());
        language.SendMessageChangeValue("Highlighted");   // nothing to light: no failure

        // a row picked with the pointer: Español, and the lobby behind the popup takes its Spanish title
        var title = lobby._titleImage!;
        Assert.Equal("Art/Shell/lobby/title_en", title.Sprite!.Path);
        game.Tap(dropdown.GameObject);
        game.RunFor(0.3f);
        // Español is row 4 but is saved as language 3, so a row's index is not the saved number.
        // The fallback of -1 would show that nothing had been saved.
        game.Tap(language.lstItem[4]);
        game.Step(2);
        Assert.Same(language.offImage, picture.Sprite);
        Assert.Equal(System.Numerics.Quaternion.Identity, arrow.LocalRotation);
        Assert.Equal(3, Prefs.GetInt("language", -1));
        Assert.Equal(SystemLanguage.Spanish, Vequra.Util.VQLanguageManager.ContentsLanguage);
        Assert.Contains("res-es/high_", Com.Numbrook.Sound.SFXResPaths.highSoundPath);   // the number voices follow at once
        Assert.Equal("Art/Shell/lobby/title_es", title.Sprite!.Path);
        // Index 5 is the empty option, which stands for no language, so the saved 3 has to survive
        // it.
        dropdown.Value = 5;   // the empty row changes nothing
        Assert.Equal(3, Prefs.GetInt("language", -1));

        // closed: out of sight at once, gone half a second later
        game.Tap(popup._closeButton!.GameObject);
        game.Step(2);
        Assert.False(popup.GameObject.ActiveSelf);
        // The hidden popup is still a child of the layout until DestroyDelay has run, so code that
        // counts the children sees it during that time.
        Assert.Single(lobby._popupLayout!.Children);
        game.RunFor(VQLIDInfoPopup.DestroyDelay);
        Assert.Empty(lobby._popupLayout!.Children);
    }

    /// <summary>
    /// Each consent item has its own page, and the path is appended to the link server's address.
    /// </summary>
    [Theory]
    [InlineData("privacy", "/L/9397/")]
    [InlineData("terms", "/L/9401/")]
    [InlineData("terms_app", "/L/9403/")]
    public void A_read_more_link_opens_its_page_only_through_the_gate(string item, string path)
    {
        using var game = Startup.StartupGame.Create();
        game.LoadScene("Intro");
        Startup.StartupGame.WaitForConsent(game);
        var link = Startup.StartupGame.Item(item, "link_btn");

        game.Tap(link);
        game.Step(2);
        // The page survives a wrong answer, so the same reference can be used to close it.
        var gate = Gate!;
        Answer(game, gate, WrongAnswer(gate));
        game.Tap(gate._closeButton!.GameObject);
        game.Step(2);
        Assert.Empty(game.OpenedUrls);

        game.Tap(link);
        game.Step(2);
        Answer(game, Gate!, Gate!.A * Gate!.B);
        // Comparing the whole list also proves that the earlier wrong answer and closing left no
        // address waiting to be opened.
        Assert.Equal(new[] { VQLIDWrapper.linkServer + path }, game.OpenedUrls);
        Assert.True(Startup.StartupGame.ConsentShown);
    }

    /// <summary>A machine where no browser shows the page: the opener cannot be started at all, or it
    /// starts and then reports that it found none.</summary>
    public static TheoryData<SystemLanguage, string, bool> NoBrowser() => new()
    {
        { SystemLanguage.English, "en", false },
        { SystemLanguage.English, "en", true },
        { SystemLanguage.Korean, "ko", true },
        { SystemLanguage.Japanese, "ja", false },
        { SystemLanguage.Spanish, "es", true },
    };

    [Theory]
    [MemberData(nameof(NoBrowser))]
    public void A_read_more_page_no_browser_opens_is_reported_with_its_address(SystemLanguage language, string code, bool failsLater)
    {
        using var game = Startup.StartupGame.Create(language: language);
        var asked = new List<string>();
        // Replaces the platform's opener with one that notes the address and then fails in one of
        // two ways. Returning false reports at once that nothing could be started; returning true
        // leaves the bad news to the failed callback.
        game.Runtime.Platform.OpenUrl = (url, failed) =>
        {
            asked.Add(url);
            if (!failsLater) return false;
            // the opener's verdict comes from another thread, a moment later
            var runtime = Runtime.Current;
            // The runtime is read before the task starts, because the continuation runs on another
            // thread. Post hands the callback over to the runtime instead of calling it there.
            if (failed != null) Task.Delay(50).ContinueWith(_ => runtime.Post(failed));
            return true;
        };
        game.LoadScene("Intro");
        Startup.StartupGame.WaitForConsent(game);
        // Confirms that the interface really runs in the row's language before the alert's wording
        // is judged.
        Assert.Equal(LocalizationManager.GetTranslation("read_more", code),
            Startup.StartupGame.Item("privacy", "link_btn").Transform.Find("txt")!.GameObject.GetComponent<Text>()!.Value);

        game.Tap(Startup.StartupGame.Item("privacy", "link_btn"));
        game.Step(2);
        Answer(game, Gate!, Gate!.A * Gate!.B);
        // In the rows that fail later the alert depends on a real delay of 50 ms, so a fixed
        // number of frames could be too few.
        game.WaitFor(() => NativeAlert.Open.Length > 0, 5, "the alert");

        // the parent reads, in the interface language, that the page did not open, and where it is
        var url = VQLIDWrapper.linkServer + "/L/9397/";
        Assert.Equal(new[] { url }, asked);
        var alert = Assert.Single(NativeAlert.Open);
        Assert.Equal(LocalizationManager.GetTranslation(ParentPage.TitleTerm, code), alert.Title);
        Assert.Equal(LocalizationManager.GetTranslation(ParentPage.MessageTerm, code)!.Replace("{0}", url), alert.Message);
        // If a translation lacked the {0} mark, Replace would change nothing and the check above
        // could still pass, so the address is looked for on its own.
        Assert.Contains(url, alert.Message);

        // its button closes it over the consent popup, which still waits
        game.Tap(alert.Buttons[0].GameObject);
        game.Step(2);
        Assert.Empty(NativeAlert.Open);
        Assert.True(Startup.StartupGame.ConsentShown);
    }

    [Fact]
    public void The_other_apps_page_opens_in_the_browser_only_through_the_gate()
    {
        using var game = NewGame();
        SceneLobby.isFirstRunForToday = false;
        game.LoadScene("Lobby");
        game.Step();
        var button = game.Find("Canvas/MoreAppsButton");

        game.Tap(button);
        game.RunFor(0.6f);
        // Gate is read again for each answer, so each wrong product comes from the question then
        // showing. After three of them the page is still there to be closed by hand.
        Answer(game, Gate!, WrongAnswer(Gate!));
        Answer(game, Gate!, WrongAnswer(Gate!));
        Answer(game, Gate!, WrongAnswer(Gate!));
        game.Tap(Gate!._closeButton!.GameObject);
        game.Step(2);
        Assert.Null(Gate);
        Assert.Empty(game.OpenedUrls);

        game.Tap(button);
        game.RunFor(0.6f);
        Answer(game, Gate!, Gate!.A * Gate!.B);
        // One address in all: the attempt that ended in wrong answers added none.
        Assert.Equal(new[] { Vequra.Util.VQSettingAppInfomation.Instance.MoreAppsUrl }, game.OpenedUrls);
        Assert.StartsWith("https://", game.OpenedUrls[0]);
    }

    [Fact]
    public void The_dummy_backend_never_opens_the_gate()
    {
        using var game = NewGame();
        // Set before the call, as it decides whether a gate appears at all. A second of game time
        // then gives a late page or answer the chance to show, and the callback must not run even
        // with false.
        MembershipManager.UseDummyBackend = true;
        bool answered = false;
        MembershipManager.ShowKidsLock(_ => answered = true);
        game.RunFor(1f);
        Assert.Null(Gate);
        Assert.False(answered);
    }
}
