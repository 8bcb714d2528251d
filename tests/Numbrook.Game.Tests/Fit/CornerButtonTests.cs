// The activity scene's corner buttons (back, ear, previous, next) own their corners: every activity,
// played through by its bot at five window shapes from 4:3 to 21:9, keeps what the child presses, drops
// onto or must see (its characters and signs) clear of them and inside the window. Decorations may pass
// behind a button; they are named here, each with why nothing is lost.
using System.Numerics;
using Com.Numbrook.Core;
using Com.Numbrook.Scenes;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Fit;

public class CornerButtonTests
{
    /// <summary>Pictures of an activity that are neither pressed nor counted and may go behind a button.</summary>
    private static readonly string[] Decorations =
    {
        "/Background", "/Backdrop", "/Cloud", "/Sky", "/Ground", "/Floor", "/Wall", "/Room",
        // glows and bursts light up around what they mark for a moment
        "Effect", "/Glow", "/Light", "/Highlight",
        // the juice bar's counter and the animals' table run past the play: their rounded ends only
        "ActivityJuice/Canvas/Frames/Frame00/Counter", "ActivityJuice/Canvas/Frames/Frame01/Table",
    };

    public static IEnumerable<object[]> Slots => Enumerable.Range(0, ActivityDataCount()).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Slots))]
    public void Key_objects_stay_clear_of_the_corner_buttons(int slot)
    {
        var problems = new List<string>();
        foreach (var (w, h) in Screens.Sizes) problems.AddRange(Sample(slot, w, h));
        Assert.True(problems.Count == 0, $"slot {slot}:\n" + string.Join("\n", problems.Distinct().Take(30)));
    }

    [Fact]
    public void A_play_area_shrinks_only_as_far_as_the_reserved_corners_need()
    {
        // (play area, free corners, reserved pixels, screen) -> the scale; an area clear of the corners
        // on one axis keeps its size, a free corner as large as the reservation needs no shrinking
        var area = new Rect(-600, -384, 1200, 768);
        var cases = new (Rect Area, float Free, float Reserved, float W, float H, float Scale)[]
        {
            (area, 0, 0, 1024, 768, float.PositiveInfinity),
            (area, 0, 126, 1024, 768, MathF.Max((512 - 126) / 600f, (384 - 126) / 384f)),
            (area, 150, 126, 1024, 768, MathF.Min(MathF.Max(386 / 600f, 258 / 234f), MathF.Max(386 / 450f, 258 / 384f))),
            (new Rect(-300, -384, 600, 768), 0, 131, 1560, 720, (780 - 131) / 300f),
            (new Rect(-100, 0, 200, 100), 0, 100, 1000, 800, MathF.Max(400 / 100f, 300 / 100f)),
        };
        foreach (var c in cases)
            Assert.Equal(c.Scale, CanvasScaler.CornerClearScale(c.Area, c.Free, c.Reserved, c.W, c.H), 3);
    }

    private static int ActivityDataCount()
    {
        var file = Path.Combine(AssetsLocator.Find(), "Data", "ActivityData.prefab.json");
        return System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!["objects"]![0]!["components"]![0]!["_activities"]!.AsArray().Count;
    }

    private static IEnumerable<string> Sample(int slot, int width, int height)
    {
        using var game = new GameHost();
        game.Runtime.Screen.Width = width;
        game.Runtime.Screen.Height = height;
        VQLanguageManager.ContentsLanguage = SystemLanguage.English;
        var play = new ScenePlaythrough<ActivityBase>(game, slot);
        var scene = game.FindComponent<SceneActivity>();
        var problems = new List<string>();
        int keys = 0;
        var last = new Dictionary<Graphic, Rect>();
        for (float t = 0; t < 150 && play.EndedAt == null; t += 0.25f)
        {
            game.RunFor(0.25f);
            if (play.EndedAt != null) break;   // the buttons go with the last task
            var buttons = new Button?[] { scene._uiBackButton, scene._uiLeftButton, scene._uiRightButton, scene._uiRepeatButton }
                .Where(b => b != null && b.GameObject.ActiveInHierarchy).Select(b => (b!.GameObject.Name, Rect: LayoutTests.ScreenRect(b.GetComponent<Graphic>()!))).ToList();
            var seen = new Dictionary<Graphic, Rect>();
            foreach (var g in GameObject.FindObjectsOfType<Graphic>())
            {
                if (!g.IsActiveAndEnabled || g.Color.A <= 0 || !g.Transform.IsChildOf(play.Activity.Transform) || !IsKey(g)) continue;
                var r = LayoutTests.ScreenRect(g);
                if (r.Width <= 0 || r.Height <= 0) continue;
                seen[g] = r;
                // what comes, goes or flies by may pass the edge and the buttons; what waits for the child may not
                if (!last.TryGetValue(g, out var before) || Vector2.Distance(before.Center, r.Center) > 6) continue;
                keys++;
                bool offScreen = r.XMax < 0 || r.YMax < 0 || r.XMin > width || r.YMin > height;   // parked off screen
                if (!offScreen && (r.XMin < -1 || r.YMin < -1 || r.XMax > width + 1 || r.YMax > height + 1))
                    problems.Add($"{width}x{height}: {g.GameObject.Path} at {Show(r)} is cut by the window's edge");
                foreach (var (name, b) in buttons)
                    if (r.XMin < b.XMax - 1 && r.XMax > b.XMin + 1 && r.YMin < b.YMax - 1 && r.YMax > b.YMin + 1)
                        problems.Add($"{width}x{height}: {g.GameObject.Path} at {Show(r)} is under {name}");
            }
            last = seen;
        }
        Assert.True(keys > 0, $"slot {slot} at {width}x{height}: no key object seen");
        Assert.NotNull(play.EndedAt);
        return problems;
    }

    /// <summary>Everything an activity shows counts, but the decorations named above.</summary>
    private static bool IsKey(Graphic g)
    {
        string path = g.GameObject.Path;
        return !Decorations.Any(d => path.Contains(d, StringComparison.Ordinal));
    }

    private static string Show(Rect r) => $"({r.XMin:0},{r.YMin:0})-({r.XMax:0},{r.YMax:0})";
}
