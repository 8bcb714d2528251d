/*
 * Plays the consent step of the first start as a family would meet it. The helpers of StartupGame,
 * imported statically, create the game, wait for the popup in the intro, tick boxes by name and
 * give access to the Confirm button. The tests check that the intro cannot be left without full
 * consent, that the answer is stored and not asked for again, that links stay behind the parental
 * gate, and that the texts follow the device language.
 */
using Numbrook.Engine;
using Numbrook.Engine.UI;
using static Numbrook.Game.Tests.Startup.StartupGame;

namespace Numbrook.Game.Tests.Startup;

public class ConsentTests
{
    [Fact]
    public void The_first_run_waits_for_three_ticks_and_confirm_and_the_second_run_asks_nothing()
    {
        using var game = Create();
        game.LoadScene("Intro");
        WaitForConsent(game);
        Assert.Equal("Intro", ActiveScene);
        Assert.Equal("Terms and Privacy Policy", PolicyPopup.Instacne!.Transform.Find("root/txt_title")!.GameObject.GetComponent<Text>()!.Value);

        // Confirm does nothing until every box is ticked; the intro keeps waiting.
        Tick(game, "privacy");
        // Only two of the three boxes are ticked at this point.
        Tick(game, "terms");
        game.Tap(Confirm.GameObject);
        // Longer than the 2 seconds allowed below for reaching the title, so a Confirm that had
        // been accepted too early would show up here.
        game.RunFor(3f);
        Assert.True(ConsentShown);
        Assert.Equal("Intro", ActiveScene);
        Assert.Equal(0, Prefs.GetInt("policy_agree", 0));

        Tick(game, "terms_app");
        game.Tap(Confirm.GameObject);
        Assert.False(ConsentShown);
        Assert.Equal(1, Prefs.GetInt("policy_agree", 0));
        game.RunUntil(() => ActiveScene == "Title", 2, "the title");

        game.Restart();
        game.LoadScene("Intro");
        bool asked = false;
        // The condition also notes on each poll whether the popup is up. Looking only after the
        // title has come would miss a popup that had appeared and gone again.
        game.RunUntil(() => { asked |= ConsentShown; return ActiveScene == "Title"; }, 10, "the title");
        Assert.False(asked);
    }

    /// <summary>
    /// Each tap flips its box, so what counts is whether it was tapped an odd number of times:
    /// terms tapped twice is off again and disables Confirm, while privacy tapped three times is
    /// on.
    /// </summary>
    [Theory]
    [InlineData(new[] { "privacy", "terms", "terms_app" }, true)]
    [InlineData(new[] { "terms_app", "privacy" }, false)]
    [InlineData(new[] { "privacy", "terms", "terms_app", "terms" }, false)]        // one unticked again
    [InlineData(new[] { "privacy", "terms", "terms_app", "privacy", "privacy" }, true)]
    public void Confirm_works_exactly_while_all_three_boxes_are_ticked(string[] taps, bool enabled)
    {
        using var game = Create();
        game.LoadScene("Intro");
        WaitForConsent(game);
        Assert.False(Confirm.IsInteractable());
        var recorder = game.Runtime.GetSystem<AudioSystem>().Recorder;
        // Drops sounds recorded during the intro, so that the count below holds only the clicks
        // made by the boxes.
        recorder.Clear();

        foreach (var item in taps) Tick(game, item);

        Assert.Equal(enabled, Confirm.IsInteractable());
        // Unticking clicks just as ticking does: four taps must give four button sounds.
        Assert.Equal(taps.Length, recorder.Paths.Count(p => p.EndsWith("Effects/button")));
    }

    [Theory]
    [InlineData("privacy")]
    [InlineData("terms")]
    [InlineData("terms_app")]
    public void A_read_more_link_opens_nothing_while_the_parental_gate_is_open(string item)
    {
        using var game = Create();
        game.LoadScene("Intro");
        WaitForConsent(game);
        Assert.Equal("Read more", Item(item, "link_btn").Transform.Find("txt")!.GameObject.GetComponent<Text>()!.Value);

        game.Tap(Item(item, "link_btn"));
        // Leaves time for a page to open, so that the empty list of opened addresses means
        // something.
        game.RunFor(1f);

        // The gate waits for a grown-up: no page may open behind the child's back.
        Assert.NotNull(GameObject.FindObjectOfType<Vequra.Lid.Platforms.KidsLockPage>());
        Assert.Empty(game.OpenedUrls);
        Assert.True(ConsentShown);
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, "이용약관 및 개인정보 처리방침", "확인")]
    [InlineData(SystemLanguage.Japanese, "利用規約とプライバシーポリシー", "確認")]
    [InlineData(SystemLanguage.Spanish, "Términos y Política de privacidad", "Confirmar")]
    public void The_popup_speaks_the_device_language(SystemLanguage language, string title, string ok)
    {
        // Only the device language is given; no language has been stored yet, so the popup has to
        // take its texts from there.
        using var game = Create(language: language);
        game.LoadScene("Intro");
        WaitForConsent(game);
        var root = PolicyPopup.Instacne!.Transform;
        Assert.Equal(title, root.Find("root/txt_title")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(ok, root.Find("root/ok_btn/txt_ok")!.GameObject.GetComponent<Text>()!.Value);
    }
}
