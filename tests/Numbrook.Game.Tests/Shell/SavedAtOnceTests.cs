// What the child or a parent settles is on disk the moment it is settled: each of these survives a
// crash (no quit notices, no save at the end) right after it happened.
using Com.Numbrook.DB;
using Numbrook.Engine;
using Numbrook.Game.Tests.Activity;
using Numbrook.Game.Tests.Startup;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Shell;

public class SavedAtOnceTests
{
    [Fact]
    public void A_crash_keeps_only_what_was_already_saved()
    {
        using var game = new GameHost();
        Prefs.SetInt("saved", 1);
        Prefs.Save();
        // No save follows this write, so the crash must lose it. That proves RestartAfterCrash
        // drops unsaved values, which the other tests here rely on when they read a value back.
        Prefs.SetInt("unsaved", 1);
        game.Host.RestartAfterCrash();
        Assert.Equal(1, Prefs.GetInt("saved"));
        Assert.False(Prefs.HasKey("unsaved"));
    }

    [Fact]
    public void Consent_survives_a_crash_right_after_confirm()
    {
        using var game = StartupGame.Create();
        game.LoadScene("Intro");
        StartupGame.WaitForConsent(game);
        foreach (var item in new[] { "privacy", "terms", "terms_app" }) StartupGame.Tick(game, item);
        game.Tap(StartupGame.Confirm.GameObject);
        game.Host.RestartAfterCrash();
        Assert.Equal(1, Prefs.GetInt("policy_agree"));
    }

    [Fact]
    public void Both_languages_survive_a_crash_right_after_they_are_set()
    {
        using var game = new GameHost();
        // One call has to store both settings: index 3 under "language" and Spanish as the
        // contents language. Further down the contents language is set on its own, so that setter
        // has to save by itself too.
        ShellFixture.CreateMainSystem().SetLanguage(3);
        game.Host.RestartAfterCrash();
        Assert.Equal(3, Prefs.GetInt("language"));
        Assert.Equal(SystemLanguage.Spanish, VQLanguageManager.ContentsLanguage);

        VQLanguageManager.ContentsLanguage = SystemLanguage.Japanese;
        game.Host.RestartAfterCrash();
        Assert.Equal(SystemLanguage.Japanese, VQLanguageManager.ContentsLanguage);
    }

    [Fact]
    public void Stamps_the_owed_reward_and_the_pick_each_survive_a_crash_right_after_them()
    {
        // Starting from 3 stamps covers both outcomes: the first completion gives 4 and owes
        // nothing, the second gives 5 and leaves a reward pending until a gift is picked.
        using var a = new ActivityGame(stamps: 3);
        a.Complete();
        a.Game.Host.RestartAfterCrash();
        Assert.Equal(4, PlayerDB.GetStampCount());
        Assert.False(PlayerDB.GetPendingReward());

        // After the crash a new main system is made and the current scene name set by hand before
        // the activity scene loads, as no start-up scene has run to do it.
        ShellFixture.CreateMainSystem();
        Com.Numbrook.SceneManagement.SceneManager.instance.currentSceneName = "Activity";
        a.Game.LoadScene("Activity");
        a.Game.Step(2);
        a.Complete();
        a.Game.Host.RestartAfterCrash();            // between the fifth stamp and the pick
        Assert.Equal(5, PlayerDB.GetStampCount());
        Assert.True(PlayerDB.GetPendingReward());

        ShellFixture.CreateMainSystem();
        Com.Numbrook.Scenes.SceneLobby.isFirstRunForToday = false;
        a.Game.LoadScene("Lobby");
        a.Game.RunFor(0.6f);
        a.Game.Tap(a.Reward!._gifts[1].GameObject);
        a.Game.Host.RestartAfterCrash();            // right after the pick
        // The pick has to be saved as a whole: the gift is stored and the pending reward cleared,
        // while the stamps stay at 5. A pending reward left behind would offer a second gift for
        // the same stamps.
        Assert.Equal(1, PlayerDB.GetGiftCount());
        Assert.False(PlayerDB.GetPendingReward());
        Assert.Equal(5, PlayerDB.GetStampCount());
    }

    [Fact]
    public void The_lobby_flags_survive_a_crash()
    {
        using var game = new GameHost();
        PlayerDB.SetIsFirstRun();
        PlayerDB.SetCollectionShown();
        game.Host.RestartAfterCrash();
        Assert.False(PlayerDB.GetIsFirstRun());
        Assert.True(PlayerDB.GetCollectionShown());
    }

    [Fact]
    public void A_disk_that_fills_up_mid_play_loses_no_stamp_and_the_game_goes_on()
    {
        using var a = new ActivityGame(stamps: 1);
        var full = AtomicFile.SimulateFullDisk(a.Game.Host.DataDirectory);
        var scene = a.Scene;
        a.Complete();
        // The count comes from memory here, since the disk is refusing writes: 1 stamp at the
        // start plus 1 for the completion.
        Assert.Equal(2, PlayerDB.GetStampCount());
        a.WaitForReload(scene);                     // the card closes and the next activity comes up
        Assert.True(Children.Progress.SaveFailed);   // the stamp is the child's

        full.Dispose();
        // With space back, the game runs half a second past the retry interval so that the store
        // can write again by itself. The crash that follows allows no save at the end, so the 2
        // read afterwards can only come from that retry.
        a.Game.RunFor((float)PrefsStore.RetrySeconds + 0.5f);
        a.Game.Host.RestartAfterCrash();
        Assert.Equal(2, PlayerDB.GetStampCount());
    }
}
