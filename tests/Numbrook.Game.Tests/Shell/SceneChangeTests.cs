/*
 * Checks the scene loader's change from one scene to another: its callbacks, its timing, the
 * loading view and who may take touches meanwhile. The starting scene is loaded through the game
 * host, which goes straight to the runtime's scenes, and the change under test then goes through
 * SceneManager.instance. Small fixture scenes stand in for the real ones, and frames advance only
 * when a test steps or runs the game.
 */
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Game.Tests.Shell;

public class SceneChangeTests
{
    [Fact]
    public void A_second_load_during_a_change_is_dropped_and_completion_follows_the_unload()
    {
        using var game = ShellFixture.WithFixtureScenes();
        game.LoadScene("Elsewhere");
        var loader = SceneManager.instance;
        var seen = new List<string>();
        loader.onLoad = () => seen.Add("load");
        loader.onLoadComplete = () =>
        {
            // The lookup runs inside the callback, so the recorded text shows whether the old
            // scene's object was already gone at that moment, not merely by the end of the test.
            seen.Add($"complete:{loader.currentSceneName}:elsewhere-gone={GameObject.Find("FixtureElsewhere") == null}");
        };

        loader.LoadScene("Lobby");
        game.Step();
        loader.LoadScene("Elsewhere");   // ignored: a change is running
        game.RunFor(3f);

        // Exact equality also proves the dropped load raised no callback: a second change would
        // add entries or end in "Elsewhere".
        Assert.Equal(new[] { "load", "complete:Lobby:elsewhere-gone=True" }, seen);
        Assert.Equal("Lobby", Runtime.Current.Scenes.ActiveScene.Name);
        Assert.Null(GameObject.Find("SceneLoading"));
    }

    [Fact]
    public void The_change_takes_the_loading_view_times()
    {
        using var game = ShellFixture.WithFixtureScenes();
        game.LoadScene("Elsewhere");
        bool done = false;
        SceneManager.instance.onLoadComplete = () => done = true;
        double start = Time.TimeSinceStart;
        SceneManager.instance.LoadScene("Lobby");
        // No frame has been stepped since the call, so the loading view must be created within
        // LoadScene itself.
        Assert.NotNull(GameObject.Find("SceneLoading"));
        game.RunUntil(() => done, 5);
        // 1.0 s before the load and 0.5 s after it, plus a few frames of loading.
        Assert.InRange(Time.TimeSinceStart - start, 1.5, 1.75);
    }

    [Fact]
    public void The_loading_figure_stands_only_on_the_whole_background_and_is_in_before_the_old_scene_goes()
    {
        using var game = ShellFixture.WithFixtureScenes();
        game.LoadScene("Elsewhere");
        var from = Runtime.Current.Scenes.ActiveScene;
        SceneManager.instance.LoadScene("Lobby");
        var view = GameObject.Find("SceneLoading")!.GetComponent<Com.Numbrook.UI.UISceneLoading>()!;
        var figure = view._animator!.Transform;
        // the figure starts to grow in the frame the old scene goes: a frame later it is drawn
        float? figureAfterHidden = null;
        int hiddenAt = -1;
        bool figureSeen = false;
        // The 600 frames are only a cap: a view that never goes ends the loop and fails the check
        // after it instead of hanging the test.
        for (int i = 0; i < 600 && !view.IsDestroyed; i++)
        {
            game.Step();
            // The step may have destroyed the view, so this is checked again before its figure and
            // background are read.
            if (view.IsDestroyed) break;
            float scale = figure.LocalScale.X, alpha = view._backgroundImage!.Color.A;
            Assert.False(scale > 0 && alpha < 1f, $"frame {i}: the figure at {scale:0.00} over a background at alpha {alpha:0.00}");
            figureSeen |= scale > 0.9f;
            if (from.Hidden && hiddenAt < 0) hiddenAt = i;
            // The scale is taken one frame after the first hidden one: hidden at frame 70, read at
            // frame 71. If the view goes before that, the value stays null, and null > 0 is false,
            // so the last assertion fails.
            if (hiddenAt >= 0 && i == hiddenAt + 1) figureAfterHidden = scale;
        }
        Assert.True(view.IsDestroyed, "the view never went");
        Assert.True(figureSeen, "the figure never came in");
        Assert.True(figureAfterHidden > 0, $"the old scene was hidden before the figure came in (at {figureAfterHidden})");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // a scene without a canvas of its own
    public void The_old_scene_stops_taking_touches_but_alerts_still_do(bool sceneHasCanvas)
    {
        using var game = ShellFixture.WithFixtureScenes();
        game.LoadScene("Lobby");
        Numbrook.Engine.UI.GraphicRaycaster? sceneRaycaster = null;
        if (sceneHasCanvas)
        {
            var canvas = new GameObject("Canvas", rect: true);
            canvas.AddComponent<Numbrook.Engine.UI.Canvas>();
            sceneRaycaster = canvas.GetComponent<Numbrook.Engine.UI.GraphicRaycaster>() ?? canvas.AddComponent<Numbrook.Engine.UI.GraphicRaycaster>();
        }
        // -1 means not pressed; only the alert's button sets 0.
        int pressed = -1;
        var alert = Numbrook.Engine.UI.NativeAlert.Show("", "hello", "OK", () => pressed = 0);
        game.Step();

        SceneManager.instance.LoadScene("Elsewhere");
        // Checked without a step in between, so the scene's raycaster must go off during the
        // LoadScene call. Without a canvas there is nothing to check here, and the case shows that
        // the change still starts and the alert still answers.
        if (sceneRaycaster != null) Assert.False(sceneRaycaster.Enabled);
        game.Tap(alert.Buttons[0].GameObject);
        Assert.Equal(0, pressed);
    }
}
