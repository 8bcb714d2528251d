using Com.Numbrook.Core;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Game.Tests.Shell;

public class BackButtonTests
{
    private static GameHost LobbyGame(SystemLanguage device = SystemLanguage.English)
    {
        var game = ShellFixture.WithFixtureScenes(device);
        game.LoadScene("Lobby");
        SceneManager.instance.currentSceneName = "Lobby";
        ShellFixture.CreateMainSystem().Execute();
        game.Step();
        return game;
    }

    private sealed class TestPopup : PopupBase { }

    private static TestPopup OpenPopup(string name) => new GameObject(name).AddComponent<TestPopup>();

    [Theory]
    [InlineData(SystemLanguage.Korean, "한번 더 누르면 앱을 종료합니다!")]
    [InlineData(SystemLanguage.ChineseTraditional, "再次按下此键，可关闭应用!")]
    [InlineData(SystemLanguage.Spanish, "Presiona otra vez para salir!")]
    [InlineData(SystemLanguage.Japanese, "もう一度押すと終了します!")]
    [InlineData(SystemLanguage.German, "Press once more to exit!")]
    public void First_press_in_the_lobby_shows_the_exit_toast_in_the_device_language(SystemLanguage device, string text)
    {
        using var game = LobbyGame(device);
        Prefs.SetInt("language", 0);    // the interface language does not matter
        game.PressBack();
        Assert.Equal(text, Toast.Current?.Text);
        Assert.False(game.Runtime.QuitWasRequested);
    }

    [Fact]
    public void Second_press_within_two_seconds_quits_and_a_late_press_opens_a_new_window()
    {
        using var game = LobbyGame();
        game.PressBack();
        game.RunFor(2.1f);               // the window runs out
        game.PressBack();                // toast again, new window
        Assert.False(game.Runtime.QuitWasRequested || game.Runtime.ProcessKilled);
        game.RunFor(1.0f);
        game.PressBack();
        Assert.True(game.Runtime.QuitWasRequested || game.Runtime.ProcessKilled);
    }

    // Coarse frames make the window's edge exact: the wait is the sum of frame times after the first press.
    // In the frame where the sum reaches 2.0 s the press is forgotten and the key is not read, so a press
    // in that very frame neither quits nor opens a new window.
    [Theory]
    [InlineData(7, true, true)]     // 1.75 s: still inside the window
    [InlineData(8, false, false)]   // 2.00 s: the window runs out in this frame, the press is not read
    [InlineData(9, false, true)]    // 2.25 s: a new first press, the one after it quits
    public void The_exit_window_is_two_seconds_of_frame_time(int framesLater, bool quitsAtOnce, bool quitsOnTheNextPress)
    {
        using var game = LobbyGame();
        game.Host.FrameStep = 0.25f;
        game.PressBack();                 // down in this frame, up in the next
        game.Step(framesLater - 2);
        game.PressBack();
        Assert.Equal(quitsAtOnce, game.Runtime.QuitWasRequested);
        game.PressBack();
        Assert.Equal(quitsOnTheNextPress, game.Runtime.QuitWasRequested);
    }

    [Fact]
    public void With_popups_open_back_closes_the_newest_first_and_shows_no_toast()
    {
        using var game = LobbyGame();
        var first = OpenPopup("first");
        var second = OpenPopup("second");
        game.Step();
        game.PressBack();
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Null(Toast.Current);
        game.PressBack();
        Assert.True(first.IsDestroyed);
        Assert.Equal(0, PopupManager.GetPopupCount());
    }

    [Fact]
    public void Popups_left_open_by_an_earlier_game_are_not_counted_by_the_next()
    {
        using (var earlier = new GameHost())
        {
            OpenPopup("left open");
            earlier.Step();
            Assert.Equal(1, PopupManager.GetPopupCount());
        }
        using var game = new GameHost();   // no main system yet: nothing that could clear a shared list
        Assert.Equal(0, PopupManager.GetPopupCount());
        OpenPopup("own");
        game.Step();
        Assert.Equal(1, PopupManager.GetPopupCount());
    }

    [Fact]
    public void In_another_scene_back_closes_a_popup_then_goes_to_the_lobby()
    {
        using var game = ShellFixture.WithFixtureScenes();
        game.LoadScene("Elsewhere");
        SceneManager.instance.currentSceneName = "Elsewhere";
        ShellFixture.CreateMainSystem().Execute();
        var popup = OpenPopup("popup");
        game.Step();

        game.PressBack();
        Assert.True(popup.IsDestroyed);
        Assert.Equal("Elsewhere", SceneManager.instance.currentSceneName);

        game.PressBack();
        game.RunUntil(() => SceneManager.instance.currentSceneName == "Lobby", 5, "the lobby");
        Assert.NotNull(GameObject.Find("FixtureLobby"));
        Assert.Null(GameObject.Find("FixtureElsewhere"));
    }
}
