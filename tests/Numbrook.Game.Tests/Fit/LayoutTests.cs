// Every screen at every window shape from 4:3 to 21:9: whatever the child can touch or drop onto lies
// inside the window, and no picture is drawn at an aspect other than its own unless it may stretch.
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.UI;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Fit;

public class LayoutTests
{
    [Theory]
    [MemberData(nameof(Screens.Names), MemberType = typeof(Screens))]
    public void Every_target_is_inside_the_window_and_every_picture_keeps_its_aspect(string screen)
    {
        var problems = new List<string>();
        foreach (var (w, h) in Screens.Sizes)
        {
            using var game = Screens.NewGame(w, h);
            Screens.Named(screen).Open(game);
            game.Step();
            foreach (var p in Problems(w, h)) problems.Add($"{w}x{h}: {p}");
        }
        Assert.True(problems.Count == 0, $"{screen}:\n" + string.Join("\n", problems));
    }

    /// <summary>What breaks the fit rules in the frame just drawn.</summary>
    public static IEnumerable<string> Problems(int w, int h)
    {
        var window = new Rect(-1, -1, w + 2, h + 2);
        foreach (var g in GameObject.FindObjectsOfType<Graphic>())
        {
            if (!g.IsActiveAndEnabled || g.Color.A <= 0) continue;
            if (g.RaycastTarget && IsTarget(g))
            {
                var r = ScreenRect(g);
                var scroll = g.GetComponentInParent<ScrollRect>();
                // a target in scrolling content is brought on screen by scrolling along the scroll's axis
                bool xFree = scroll != null && scroll.Horizontal && scroll.Content != null && g.Transform.IsChildOf(scroll.Content.Transform);
                bool yFree = scroll != null && scroll.Vertical && scroll.Content != null && g.Transform.IsChildOf(scroll.Content.Transform);
                bool insideX = xFree || (r.XMin >= window.XMin && r.XMax <= window.XMax);
                bool insideY = yFree || (r.YMin >= window.YMin && r.YMax <= window.YMax);
                if (r.Width > 0 && (!insideX || !insideY))
                    yield return $"target {g.GameObject.Path} at {Show(r)} is not wholly inside the window";
            }
            // the layout's aspect: an animation may squash and stretch a picture for a moment, the layout may not
            if (g is Image { Sprite: { } sprite } image && !image.Stretchable && image.Aspect != AspectMode.Cover)
            {
                var d = image.DrawRect;
                if (d.Width <= 0 || d.Height <= 0) continue;
                float drawn = d.Width / d.Height, own = sprite.NativeSize.X / sprite.NativeSize.Y;
                if (MathF.Abs(drawn / own - 1) > 0.01f)
                    yield return $"picture {g.GameObject.Path} ({sprite.Path}) laid out at aspect {drawn:0.###}, its own is {own:0.###}";
            }
            // a picture laid over the whole window is a background: fitted inside, it would leave bands
            if (g is Image { Sprite: not null, Aspect: AspectMode.Fit } bg && !bg.Stretchable && CoversWindow(bg, window) && !CoversWindow(bg, window, bg.DrawRect))
                yield return $"background {g.GameObject.Path} ({bg.Sprite!.Path}) is fitted inside the window and leaves bands; give it aspect Cover";
            if (g is Image { Sprite: not null } covered && covered.Stretchable && covered.Aspect == AspectMode.Cover)
                yield return $"picture {g.GameObject.Path} is marked both Cover and stretchable";
        }
    }

    private static bool CoversWindow(Image image, Rect window, Rect? local = null)
    {
        var r = ScreenRect(image, local ?? image.RectTransform!.Rect);
        return r.XMin <= window.XMin + 2 && r.YMin <= window.YMin + 2 && r.XMax >= window.XMax - 2 && r.YMax >= window.YMax - 2;
    }

    private static bool IsTarget(Graphic g) =>
        EventSystem.FindHandler<IPointerClickHandler>(g.GameObject) != null || EventSystem.FindHandler<IPointerDownHandler>(g.GameObject) != null
        || EventSystem.FindHandler<IPointerUpHandler>(g.GameObject) != null || EventSystem.FindHandler<IBeginDragHandler>(g.GameObject) != null
        || EventSystem.FindHandler<IPointerEnterHandler>(g.GameObject) != null;

    /// <summary>Where a graphic is on screen (a skeleton: around the parts that show).</summary>
    public static Rect ScreenRect(Graphic g) =>
        ScreenRect(g, g is SkeletonGraphic s && s.Bounds() is { Width: > 0 } b ? b : g is Image i ? i.DrawRect : g.RectTransform?.Rect ?? default);

    private static Rect ScreenRect(Graphic g, Rect local)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in new[] { local.Min, local.Max, new Vector2(local.XMin, local.YMax), new Vector2(local.XMax, local.YMin) })
        {
            var p = ScreenPoint.FromWorld(g.Transform.TransformPoint(new Vector3(c, 0)));
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static string Show(Rect r) => $"({r.XMin:0},{r.YMin:0})-({r.XMax:0},{r.YMax:0})";
}
