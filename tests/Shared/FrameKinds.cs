// What one drawn frame shows during scene changes, from its draw list and the pictures the renderer (or a
// stand-in) could not draw: the loading view covering the screen, or one scene whole. Shared by the
// headless and the window scene-change tests.
using System.Numerics;
using Numbrook.Engine;

namespace Numbrook.Tests.Shared;

public static class FrameKinds
{
    /// <summary>What the frame shows ("loading" or a scene's name) and what is wrong with it, if anything.</summary>
    public static (string Shown, string? Problem) Classify(Runtime rt, Func<int, bool> missing)
    {
        var cmds = rt.Draw.Commands;
        var screen = new Vector2(rt.Screen.Width, rt.Screen.Height);
        // what lies under the topmost picture that covers the whole screen is hidden
        int from = 0;
        for (int i = cmds.Length - 1; i >= 0; i--)
            if (!missing(i) && Covers(cmds[i], screen))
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
            if (src.GetComponentInParent<Com.Numbrook.UI.UISceneLoading>() is { } view)
            {
                loading = true;
                // the view's figure stands only on its whole background, never over a scene showing through
                if (scenes.Count > 0 && !missing(i) && src != view._backgroundImage?.GameObject && Area(cmds[i]) > 1)
                    return (string.Join("+", scenes.Order()) + "+loading", $"the loading figure {src.Path} over {string.Join(", ", scenes.Order())} showing through");
                continue;
            }
            if (src.Scene == rt.Scenes.Persistent) continue;   // toasts and alerts over every scene
            scenes.Add(src.Scene?.Name ?? "?");
            if (missing(i)) return (string.Join("+", scenes), $"{src.Path} ({cmds[i].Sprite?.Path}) not drawn yet");
        }
        if (scenes.Count == 0) return loading ? ("loading", null) : ("flat", "a flat frame: nothing but the clear colour");
        if (scenes.Count > 1) return (string.Join("+", scenes.Order()), $"two scenes at once: {string.Join(", ", scenes.Order())}");
        return (scenes.Single(), null);
    }

    private static float Area(in DrawCommand c)
    {
        var a = Vector2.Transform(c.LocalRect.Min, c.Transform);
        var b = Vector2.Transform(c.LocalRect.Max, c.Transform);
        return MathF.Abs((b.X - a.X) * (b.Y - a.Y));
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

    /// <summary>
    /// The run of what was shown, each stretch once ("Title", "Title", "Lobby" -> "Title", "Lobby"). The
    /// lobby's first visit of a launch stays covered by the loading view while it says hello to the log
    /// service (a real request, so some frames long): that stretch counts as the lobby's.
    /// </summary>
    public static List<string> Collapse(IEnumerable<string> shown)
    {
        var list = new List<string>();
        foreach (var s in shown)
            if (list.Count == 0 || list[^1] != s) list.Add(s);
        for (int i = 1; i + 1 < list.Count; i++)
            if (list[i] == "loading" && list[i - 1] == "Title" && list[i + 1] == "Lobby") { list.RemoveAt(i); break; }
        return list;
    }

    /// <summary>The order of a run from the intro: intro, title, lobby, then each change through the loading view.</summary>
    public static readonly string[] IntroToLobbyAndBack =
        { "Intro", "Title", "Lobby", "loading", "Activity", "loading", "Collection", "loading", "Lobby" };
}
