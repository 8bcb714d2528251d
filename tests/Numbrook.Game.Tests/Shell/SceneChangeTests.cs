/*
 * Follows a scene change made by SceneManager from the call to its completion, using the tiny
 * fixture scenes. LoadScene puts up the loading view and shuts off touches on the old scene at
 * once; the swap itself needs frames, so the tests step the game and watch onLoad and
 * onLoadComplete. They check the order of those callbacks, the time the change takes and what
 * still reacts to touch meanwhile.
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
            // The scene name and the search for the old scene's object are evaluated inside the
            // callback, so the text records how things stood at that moment and not at the end of
            // the test.
            seen.Add($"complete:{loader.currentSceneName}:elsewhere-gone={GameObject.Find("FixtureElsewhere") == null}");
        };

        loader.LoadScene("Lobby");
        // One frame puts the first change under way, so the next call arrives in the middle of it.
        game.Step();
        loader.LoadScene("Elsewhere");   // ignored: a change is running
        game.RunFor(3f);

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
        // Checked before a single frame has run: the loading view must be there as soon as
        // LoadScene returns.
        Assert.NotNull(GameObject.Find("SceneLoading"));
        game.RunUntil(() => done, 5);
        // 1.0 s before the load and 0.5 s after it, plus a few frames of loading.
        Assert.InRange(Time.TimeSinceStart - start, 1.5, 1.75);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // a scene without a canvas of its own
    public void The_old_scene_stops_taking_touches_but_alerts_still_do(bool sceneHasCanvas)
    {
        using var game = ShellFixture.WithFixtureScenes();
        game.LoadScene("Lobby");
        // Stays null in the case without a canvas, where the test shows that the change copes with
        // finding no raycaster to switch off.
        Numbrook.Engine.UI.GraphicRaycaster? sceneRaycaster = null;
        if (sceneHasCanvas)
        {
            var canvas = new GameObject("Canvas", rect: true);
            canvas.AddComponent<Numbrook.Engine.UI.Canvas>();
            // Adds a raycaster only if adding the Canvas did not already bring one, so that there
            // is a single one to check.
            sceneRaycaster = canvas.GetComponent<Numbrook.Engine.UI.GraphicRaycaster>() ?? canvas.AddComponent<Numbrook.Engine.UI.GraphicRaycaster>();
        }
        // Starts at -1 so that the 0 set by the button cannot be mistaken for the initial value.
        int pressed = -1;
        var alert = Numbrook.Engine.UI.NativeAlert.Show("", "hello", "OK", () => pressed = 0);
        game.Step();

        SceneManager.instance.LoadScene("Elsewhere");
        if (sceneRaycaster != null) Assert.False(sceneRaycaster.Enabled);
        game.Tap(alert.Buttons[0].GameObject);
        Assert.Equal(0, pressed);
    }
}
