// Scene changes in the real window, with the real rasterizer and texture store: from the intro to the
// lobby, an activity, the collection and the lobby again, every frame drawn shows the loading view over
// the whole screen or one scene with every picture; never a flat frame, two scenes, or a missing picture.
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Tests.Shared;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Desktop.Tests;

public sealed class SceneChangeWindowTests
{
    [Fact]
    public void Every_frame_from_the_intro_to_the_lobby_and_back_is_whole()
    {
        using var game = new WindowedGame("Intro", rt => rt.Prefs.SetInt("policy_agree", 1));
        var rt = game.Host.Runtime;
        var seen = new List<string>();
        var problems = new List<string>();
        // the first frames of the process, before the clip starts, are the window's start, not a change
        Until(() => GameObject.FindObjectOfType<VideoPlayer>() is { IsPlaying: true }, 10, "the intro clip", look: false);

        // the first visit stays covered until its hello to the log service has gone out
        Until(() => Active == "Lobby" && !SceneManager.instance.IsLoading && GameObject.FindObjectOfType<Vequra.Util.VQEventPopupModule>() != null, 30, "the lobby after the title");
        foreach (var (next, go) in new (string, Action)[]
        {
            ("Activity", () => GameObject.FindObjectOfType<SceneLobby>()!.GoActivityScene(0)),
            ("Collection", () => SceneManager.instance.LoadScene("Collection")),
            ("Lobby", () => SceneManager.instance.LoadScene("Lobby")),
        })
        {
            go();
            Until(() => Active == next && !SceneManager.instance.IsLoading, 30, next);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)) + "\n" + string.Join(" > ", FrameKinds.Collapse(seen)));
        Assert.Equal(FrameKinds.IntroToLobbyAndBack, FrameKinds.Collapse(seen));

        void Until(Func<bool> done, float seconds, string what, bool look = true)
        {
            int frames = (int)(seconds / WindowedGame.Step);
            for (int i = 0; !done(); i++)
            {
                Assert.True(i < frames, $"waiting for {what}");
                game.Frames(1);
                if (!look) continue;
                var skipped = game.Host.Renderer!.Skipped;
                var (shown, problem) = FrameKinds.Classify(rt, skipped.Contains);
                seen.Add(shown);
                if (problem != null) problems.Add($"frame {rt.Time.FrameCount}: {problem}");
            }
        }
    }

    [Fact]
    public void An_activity_started_directly_shows_the_loading_view_until_its_first_whole_frame()
    {
        using var game = new WindowedGame("Activity", rt => rt.Prefs.SetInt("policy_agree", 1), activity: 10);
        var rt = game.Host.Runtime;
        var seen = new List<string>();
        var problems = new List<string>();
        for (int i = 0; i == 0 || SceneManager.instance.IsLoading; i++)
        {
            Assert.True(i < 30 / WindowedGame.Step, "waiting for the activity");
            game.Frames(1);
            if (!game.Host.LastFrameDrawn) continue;
            var (shown, problem) = FrameKinds.Classify(rt, game.Host.Renderer!.Skipped.Contains);
            seen.Add(shown);
            // before the view's own picture is on the GPU only the clear colour shows, never the activity
            if (problem != null && shown != "flat") problems.Add($"frame {rt.Time.FrameCount}: {problem}");
        }
        game.Frames(30);
        var order = FrameKinds.Collapse(seen);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)) + "\n" + string.Join(" > ", order));
        Assert.Equal(new[] { "loading", "Activity" }, order.SkipWhile(s => s == "flat"));
        Assert.Equal("Activity", Active);
    }

    private static string Active => Runtime.Current.Scenes.ActiveScene.Name;
}
