/*
 * Follows the start-up from the Title scene to the lobby and checks how long the title stays, what
 * it plays and stores, and what can hold it up. Every test enters through ReachTitle, which passes
 * the intro and returns the game time at which the title became active; the duration checks
 * subtract that value. Anything that shapes the start, such as country, language, frame step or
 * service settings, is therefore set before ReachTitle is called. Times are game time, so they
 * depend on the frames stepped and not on the speed of the machine.
 */
using Com.Numbrook.Core;
using Numbrook.Engine;
using Vequra.Util;
using Numbrook.Engine.UI;
using static Numbrook.Game.Tests.Startup.StartupGame;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Game.Tests.Startup;

public class TitleTests
{
    /// <summary>
    /// Stores the policy agreement first, so the start-up can run through to the title without a
    /// tap on the consent popup.
    /// </summary>
    private static double ReachTitle(Support.GameHost game)
    {
        AgreeBeforehand();
        game.LoadScene("Intro");
        game.RunUntil(() => ActiveScene == "Title", 10, "the title");
        return Time.TimeSinceStart;
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 30)]
    [InlineData(1f / 144)]
    public void The_title_stays_four_seconds_after_the_patcher_then_the_lobby_comes(float frameStep)
    {
        using var game = Create();
        game.Host.FrameStep = frameStep;
        double titleAt = ReachTitle(game);

        game.RunUntil(() => ActiveScene == "Lobby", 10, "the lobby");

        // Two frames for the patcher and the load start, four seconds of title (a frame more when the
        // summed frame times fall just short), a frame to let the lobby in.
        Assert.InRange(Time.TimeSinceStart - titleAt, 4.0 + 2 * frameStep, 4.0 + 6 * frameStep + 1e-4);
        Assert.NotNull(GameObject.Find("FixtureLobby"));
        Assert.Equal("Lobby", SceneManager.instance.currentSceneName);
        Assert.Equal(BGMManager.BGM.Lobby, BGMManager.instance.Current);
        Assert.True(BGMManager.instance.Player.IsPlaying);
        Assert.Contains(game.Runtime.GetSystem<AudioSystem>().Recorder.Paths, p => p.EndsWith("Sound/Title/title_en"));
        // The default of -1 tells a stored 0 from a language that was never written.
        Assert.Equal(0, Prefs.GetInt("language", -1));
        Assert.Equal(0, Prefs.GetInt("permissionNotice", 0));
        Assert.Empty(NativeAlert.Open);
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, "Sound/Title/title_ko", 1)]
    [InlineData(SystemLanguage.ChineseTraditional, "Sound/Title/title_zh", 2)]
    [InlineData(SystemLanguage.French, "Sound/Title/title_en", 0)]
    public void The_title_speaks_the_device_language_and_chooses_the_interface_language(SystemLanguage language, string voice, int index)
    {
        using var game = Create(language: language);
        ReachTitle(game);
        game.RunUntil(() => ActiveScene == "Lobby", 10, "the lobby");
        Assert.Contains(game.Runtime.GetSystem<AudioSystem>().Recorder.Paths, p => p.EndsWith(voice));
        Assert.Equal(index, Prefs.GetInt("language", -1));
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(4.5)] // a patcher slower than the title's four seconds
    public void A_hung_version_service_costs_the_title_its_time_out_and_no_more(double timeout)
    {
        using var fake = new Support.FakeServer(Support.FakeServer.Answer.Hang);
        using var game = Create();
        Support.SettingsOverlay.Use(game, fake.Url, r => r["RequestTimeoutSeconds"] = timeout);
        double titleAt = ReachTitle(game);

        game.RunUntil(() => ActiveScene == "Lobby", 20, "the lobby");
        // the patcher gives up after its time-out (game time), then the title's four seconds
        Assert.InRange(Time.TimeSinceStart - titleAt, timeout + 4.0, timeout + 4.2);
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message.StartsWith("[Exception] Network error while request version file - timed out"));
    }

    [Fact]
    public void In_Korea_the_title_waits_for_the_permission_notice_once()
    {
        using var game = Create(country: "KR");
        double titleAt = ReachTitle(game);
        game.RunUntil(() => GameObject.FindObjectOfType<VQPermissionNotice>() != null, 6, "the permission notice");
        Assert.InRange(Time.TimeSinceStart - titleAt, 4.0, 4.1);
        var notice = GameObject.FindObjectOfType<VQPermissionNotice>()!;
        game.Step();
        Assert.Equal(0f, Time.TimeScale);      // the game waits behind the page
        Assert.Equal(2, notice.RequiredList!.Transform.ChildCount);

        // Waiting alone must neither leave the title nor store the notice as seen; only the tap
        // below does both, and sets the time scale back to 1.
        game.Step(120);
        Assert.Equal("Title", ActiveScene);
        Assert.Equal(0, Prefs.GetInt("permissionNotice", 0));

        game.Tap(notice.ConfirmButton!.GameObject);
        game.RunUntil(() => ActiveScene == "Lobby", 1, "the lobby");
        Assert.Equal(1, Prefs.GetInt("permissionNotice", 0));
        Assert.Equal(1f, Time.TimeScale);

        // The restarted game has to find the stored answer, which shows that it outlasts one run.
        game.Restart();
        ReachTitle(game);
        bool asked = false;
        // The condition is evaluated as frames are stepped, so it also gathers whether the notice
        // turned up at any point; a single look in the lobby could miss one that had come and
        // gone.
        game.RunUntil(() => { asked |= GameObject.FindObjectOfType<VQPermissionNotice>() != null; return ActiveScene == "Lobby"; }, 10, "the lobby");
        Assert.False(asked);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Press once more to exit!")]
    [InlineData(SystemLanguage.Korean, "한번 더 누르면 앱을 종료합니다!")]
    public void A_back_press_during_the_title_already_counts_as_in_the_lobby(SystemLanguage language, string toast)
    {
        using var game = Create(language: language);
        ReachTitle(game);
        // One second in, well inside the title's four, so the press falls while the title is still
        // showing.
        game.RunFor(1f);

        game.PressBack();

        Assert.Equal(toast, Numbrook.Engine.UI.Toast.Current?.Text);
        Assert.False(game.Runtime.QuitWasRequested);
        Assert.Equal("Title", ActiveScene);
        Assert.False(SceneManager.instance.IsLoading);   // scene mode would have asked for the lobby
    }
}
