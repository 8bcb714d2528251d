// Every frame across a run of scene changes, with pictures that take a few frames to get ready (as the
// desktop's rasterizer does): each frame shows the loading view covering the screen, or one scene drawn
// whole; never two scenes at once, a flat frame or a picture still missing.
using System.Numerics;
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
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
        Watch(() => ActiveScene == "Lobby" && !SceneManager.instance.IsLoading && SceneLobbyReady(), 20, "the lobby after the title");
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

        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)) + "\n" + string.Join(" > ", Collapse(seen)));
        Assert.Equal(new[] { "Intro", "Title", "Lobby", "loading", "Activity", "loading", "Collection", "loading", "Lobby" }, Collapse(seen));

        void Watch(Func<bool> until, float seconds, string what)
        {
            double end = game.Runtime.Time.UnscaledTimeD + seconds;
            while (!until())
            {
                Assert.True(game.Runtime.Time.UnscaledTimeD < end, $"waiting for {what}");
                game.Step();
                var (shown, problem) = Classify(game.Runtime, slow.Missing);
                seen.Add(shown);
                if (problem != null) problems.Add($"frame {game.Runtime.Time.FrameCount}: {problem}");
            }
            // and the frames that follow the change
            for (int i = 0; i < SlowRasters.Frames + 3; i++)
            {
                game.Step();
                var (shown, problem) = Classify(game.Runtime, slow.Missing);
                seen.Add(shown);
                if (problem != null) problems.Add($"frame {game.Runtime.Time.FrameCount}: {problem}");
            }
        }
    }

    private static string ActiveScene => Runtime.Current.Scenes.ActiveScene.Name;
    private static bool SceneLobbyReady() => GameObject.FindObjectOfType<SceneLobby>() != null;

    /// <summary>What the frame shows ("loading" or a scene's name) and what is wrong with it, if anything.</summary>
    private static (string Shown, string? Problem) Classify(Runtime rt, HashSet<int> missing)
    {
        var cmds = rt.Draw.Commands;
        var screen = new Vector2(rt.Screen.Width, rt.Screen.Height);
        // what lies under the topmost picture that covers the whole screen is hidden
        int from = 0;
        for (int i = cmds.Length - 1; i >= 0; i--)
            if (!missing.Contains(i) && Covers(cmds[i], screen))
            {
                from = i;
                // a video frame is drawn in pieces (the frame and its drawn-out edges) over the whole screen
                while (from > 0 && cmds[from - 1].Source is { } s && s == cmds[i].Source && s.GetComponent<VideoPlayer>() != null) from--;
                break;
            }
        var scenes = new HashSet<string>();
        bool loading = false;
        for (int i = from; i < cmds.Length; i++)
        {
            if (cmds[i].Source is not { } src || cmds[i].Kind is DrawKind.PushClip or DrawKind.PopClip) continue;
            if (src.GetComponentInParent<Com.Numbrook.UI.UISceneLoading>() != null) { loading = true; continue; }
            if (src.Scene == rt.Scenes.Persistent) continue;   // toasts and alerts over every scene
            scenes.Add(src.Scene?.Name ?? "?");
            if (missing.Contains(i)) return (string.Join("+", scenes), $"{src.Path} ({cmds[i].Sprite?.Path}) still missing");
        }
        if (scenes.Count == 0) return loading ? ("loading", null) : ("flat", "a flat frame: nothing but the clear colour");
        if (scenes.Count > 1) return (string.Join("+", scenes.Order()), $"two scenes at once: {string.Join(", ", scenes.Order())}");
        return (scenes.Single(), null);
    }

    private static bool Covers(in DrawCommand c, Vector2 screen)
    {
        if (c.Source?.GetComponent<VideoPlayer>() != null) return true;
        if (c.Kind != DrawKind.Sprite || c.Color.A < 0.999f || c.Fill != FillMethod.None) return false;
        var r = c.LocalRect;
        var a = Vector2.Transform(r.Min, c.Transform);
        var b = Vector2.Transform(r.Max, c.Transform);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        return x0 <= 1 && y0 <= 1 && x1 >= screen.X - 1 && y1 >= screen.Y - 1;
    }

    /// <summary>The run of what was shown, each stretch once ("Title", "Title", "Lobby" -> "Title", "Lobby").</summary>
    private static List<string> Collapse(IEnumerable<string> shown)
    {
        var list = new List<string>();
        foreach (var s in shown)
            if (list.Count == 0 || list[^1] != s) list.Add(s);
        return list;
    }
}
