// The party and the chameleons at every window shape from 4:3 to 21:9, played by their bots in the
// activity scene: whatever the child can press or drop onto lies wholly inside the window, sampled
// through the play (goods on the table, the basket, chameleons as they walk and are carried, the goals).
using System.Numerics;
using Com.Numbrook.Activities.Chameleon;
using Com.Numbrook.Activities.Party;
using Com.Numbrook.Core;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Activity;

public class PlayAreaTests
{
    public static readonly TheoryData<int, int> Windows = new() { { 1024, 768 }, { 1280, 720 }, { 1560, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Party_targets_stay_inside_the_window(int width, int height) => AssertNone(Sample<ActivityParty>(3, width, height, 40));

    [Theory]
    [MemberData(nameof(Windows))]
    public void Chameleon_targets_stay_inside_the_window(int width, int height) => AssertNone(Sample<ActivityChameleon>(9, width, height, 60));

    private static void AssertNone(List<string> problems) => Assert.True(problems.Count == 0, string.Join("\n", problems));

    /// <summary>
    /// Plays one activity slot with its bot for at most the given game seconds, looking at the
    /// targets every quarter second, and returns up to ten descriptions of targets outside the
    /// window; an empty list is a pass.
    /// </summary>
    private static List<string> Sample<T>(int slot, int width, int height, float seconds) where T : ActivityBase
    {
        using var game = new GameHost();
        // The window size is set before the playthrough is created, so the play runs at this shape
        // from its start.
        game.Runtime.Screen.Width = width;
        game.Runtime.Screen.Height = height;
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var play = new ScenePlaythrough<T>(game, slot);
        var problems = new List<string>();
        int targets = 0;
        for (float t = 0; t < seconds && play.CompletedAt == null; t += 0.25f)
        {
            game.RunFor(0.25f);
            foreach (var g in GameObject.FindObjectsOfType<Graphic>())
            {
                // Counts only graphics that are showing, take raycasts, lead to a pointer handler
                // and hang under the activity, so the scene's own buttons outside it are left out.
                if (!g.IsActiveAndEnabled || !g.RaycastTarget || !IsTarget(g) || !g.Transform.IsChildOf(play.Activity.Transform)) continue;
                targets++;
                var r = ScreenRect(g);
                // One pixel of slack on each side: in a 1024 px window a right edge at 1025 passes
                // and one at 1025.5 is reported.
                if (r.XMin < -1 || r.YMin < -1 || r.XMax > width + 1 || r.YMax > height + 1)
                    problems.Add($"{width}x{height} at {t:0.00} s: {g.GameObject.Path} at ({r.XMin:0},{r.YMin:0})-({r.XMax:0},{r.YMax:0})");
            }
        }
        // Without any target the problem list would be empty and the test would pass having
        // checked nothing.
        Assert.True(targets > 0, "nothing could be pressed");
        // The bot must reach the activity's end within the time, or the later part of the play
        // would go unsampled.
        Assert.NotNull(play.EndedAt);
        return problems.Distinct().Take(10).ToList();
    }

    /// <summary>
    /// The enter handler counts as well as the press, which brings in things that only react to a
    /// pointer moving over them.
    /// </summary>
    private static bool IsTarget(Graphic g) =>
        EventSystem.FindHandler<IPointerDownHandler>(g.GameObject) != null || EventSystem.FindHandler<IPointerEnterHandler>(g.GameObject) != null;

    private static Rect ScreenRect(Graphic g)
    {
        // Measures what is drawn where it can: a skeleton's bounds if they have width, an image's
        // drawn rectangle, otherwise the layout rectangle.
        var local = g is SkeletonGraphic s && s.Bounds() is { Width: > 0 } b ? b : g is Image i ? i.DrawRect : g.RectTransform!.Rect;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // All four corners are needed because a transform may rotate the graphic. A square from -1
        // to 1 turned 45 degrees has its Min and Max corners on one vertical line, so those two
        // alone would give a width of zero.
        foreach (var c in new[] { local.Min, local.Max, new Vector2(local.XMin, local.YMax), new Vector2(local.XMax, local.YMin) })
        {
            var p = ScreenPoint.FromWorld(g.Transform.TransformPoint(new Vector3(c, 0)));
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
