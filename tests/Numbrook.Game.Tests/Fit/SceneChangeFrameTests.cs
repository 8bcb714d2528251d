// Every frame across a run of scene changes, with pictures that take a few frames to get ready (as the
// desktop's rasterizer does): each frame shows the loading view covering the screen, or one scene drawn
// whole; never two scenes at once, a flat frame or a picture still missing.
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Numbrook.Tests.Shared;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Game.Tests.Fit;

public class SceneChangeFrameTests
{
    /// <summary>Stands in for the renderer: a picture is ready some frames after it is first drawn; until then the frame is missing it.</summary>
    private sealed class SlowRasters : IFrameSystem
    {
        public const int Frames = 5;
        private readonly Dictionary<Sprite, int> _firstSeen = new();
        public readonly HashSet<int> Missing = new();
        public FramePhase Phase => FramePhase.Render;
        public int Order => 100;   // after the UI render system has filled the list

        public void Tick(Runtime rt)
        {
            Missing.Clear();
            var cmds = rt.Draw.Commands;
            for (int i = 0; i < cmds.Length; i++)
            {
                if (cmds[i].Kind != DrawKind.Sprite || cmds[i].Sprite is not { } s) continue;
                if (cmds[i].Source?.GetComponent<VideoPlayer>() != null) continue;   // video frames are readied before they play
                if (!_firstSeen.TryGetValue(s, out int first)) _firstSeen[s] = first = rt.Time.FrameCount;
                if (rt.Time.FrameCount - first < Frames) Missing.Add(i);
            }
            rt.Draw.PicturesWaiting = Missing.Count;
        }
    }

    [Fact]
    public void Intro_title_lobby_activity_collection_lobby_never_shows_a_mixed_or_half_drawn_frame()
    {
        using var game = Screens.NewGame(1280, 720);
        var slow = new SlowRasters();
        game.Runtime.AddSystem(slow);
        Prefs.SetInt("policy_agree", 1);
        var problems = new List<string>();
        var seen = new List<string>();

        game.Runtime.Scenes.LoadScene("Intro");
        game.RunUntil(() => GameObject.FindObjectOfType<VideoPlayer>() is { IsPlaying: true }, 5, "the intro clip");
        // the first visit stays covered until its hello to the log service has gone out (real time; a
        // loaded machine can take seconds, so the game-time budget is generous)
        Watch(() => ActiveScene == "Lobby" && !SceneManager.instance.IsLoading && SceneLobbyReady(), 60, "the lobby after the title", realTime: true);
        foreach (var (next, go) in new (string, Action)[]
        {
            ("Activity", () => GameObject.FindObjectOfType<SceneLobby>()!.GoActivityScene(0)),
            ("Collection", () => SceneManager.instance.LoadScene("Collection")),
            ("Lobby", () => SceneManager.instance.LoadScene("Lobby")),
        })
        {
            go();
            game.Step();
            Watch(() => ActiveScene == next && !SceneManager.instance.IsLoading, 15, next);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)) + "\n" + string.Join(" > ", FrameKinds.Collapse(seen)));
        Assert.Equal(FrameKinds.IntroToLobbyAndBack, FrameKinds.Collapse(seen));

        void Watch(Func<bool> until, float seconds, string what, bool realTime = false)
        {
            double end = game.Runtime.Time.UnscaledTimeD + seconds;
            while (!until())
            {
                Assert.True(game.Runtime.Time.UnscaledTimeD < end, $"waiting for {what}");
                StepAndLook();
                if (realTime) Thread.Sleep(1);
            }
            for (int i = 0; i < SlowRasters.Frames + 3; i++) StepAndLook();   // and the frames that follow the change
        }

        void StepAndLook()
        {
            game.Step();
            var (shown, problem) = FrameKinds.Classify(game.Runtime, slow.Missing.Contains);
            seen.Add(shown);
            if (problem != null) problems.Add($"frame {game.Runtime.Time.FrameCount}: {problem}");
        }
    }

    private static string ActiveScene => Runtime.Current.Scenes.ActiveScene.Name;
    private static bool SceneLobbyReady() =>
        GameObject.FindObjectOfType<SceneLobby>() != null && GameObject.FindObjectOfType<Vequra.Util.VQEventPopupModule>() != null;
}
