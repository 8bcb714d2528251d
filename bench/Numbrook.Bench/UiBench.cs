// A busy UI scene, headless, with the default systems: a camera tagged MainCamera, 3 canvases, 1,500
// images (nested panels, some under canvas groups, a masked scroll view whose content is a grid of 300
// buttons), 200 texts, 500 looping tweens (moves, scales, fades, fills, group fades, a scroll position),
// 20 per-frame subscribers and 4 interval timers, and the pointer moving every frame, clicking and dragging now and then. Reports median / p99 frame
// time and bytes allocated per frame; --profile times each frame system as well; --ring has the focus ring
// scanning with one switch (it looks for what takes a press five times a second and follows it between).
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Timers;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Numbrook.Bench;

public static class UiBench
{
    /// <summary>
    /// Quotas the sections share out. Before the popup's stars there are 1,376 images (750 in
    /// panels, 602 for the scroll view and its buttons, 24 others), so 124 stars reach 1,500. More
    /// images earlier mean fewer stars, and fewer tween targets with them.
    /// </summary>
    private const int Images = 1500, Texts = 200, Buttons = 300, TweenCount = 500;

    public static int Run(string[] args)
    {
        int frames = args.FirstOrDefault(a => !a.StartsWith("--")) is { } n ? int.Parse(n) : 2000;
        using var temp = new TempFolder("ui");
        var dataDir = temp.Path;
        var rt = new Runtime(new EngineOptions { DataDirectory = dataDir, LogToConsole = false });
        Runtime.Current = rt;
        EngineModules.InstallDefaults(rt);
        // --ring: the focus ring scanning with one switch, so every frame it finds what takes a press
        if (args.Contains("--ring")) FocusRing.For(rt)!.Mode = SwitchMode.OneSwitch;

        // --untagged-camera: the camera is not tagged, so finding the main camera means looking for it.
        var cam = new GameObject("Main Camera") { Tag = args.Contains("--untagged-camera") ? "Untagged" : "MainCamera" };
        cam.AddComponent<Camera>();

        var counts = new Counts();
        var clicks = new int[1];
        var scene = MakeCanvas("SceneCanvas", 0);
        var hud = MakeCanvas("HudCanvas", 5);
        var popup = MakeCanvas("PopupCanvas", 10);

        // The scene canvas: 30 panels of nested art, every third one under a canvas group.
        var tweenTargets = new List<GameObject>();
        var groups = new List<CanvasGroup>();
        for (int p = 0; p < 30; p++)
        {
            var panel = MakeImage($"Panel{p}", scene.Transform, new Vector2(p % 6 * 260 - 650, p / 6 * 140 - 280), new Vector2(240, 120), counts);
            if (p % 3 == 0) groups.Add(panel.AddComponent<CanvasGroup>());
            for (int i = 0; i < 6; i++)
            {
                var item = MakeImage($"Item{i}", panel.Transform, new Vector2(i % 3 * 70 - 70, i / 3 * 50 - 25), new Vector2(60, 40), counts);
                tweenTargets.Add(item);
                for (int j = 0; j < 3; j++)
                    MakeImage($"Detail{j}", item.Transform, new Vector2(j * 16 - 16, 0), new Vector2(14, 14), counts);
                if (counts.Texts < 80) MakeText($"Label{i}", item.Transform, $"{p * 6 + i}", counts);
            }
        }

        // The HUD: a masked scroll view over a grid of buttons, 200 of them labelled.
        var scrollGo = MakeImage("ScrollView", hud.Transform, new Vector2(-350, -60), new Vector2(900, 420), counts);
        var scroll = scrollGo.AddComponent<ScrollRect>();
        var viewport = MakeImage("Viewport", scrollGo.Transform, Vector2.Zero, new Vector2(900, 420), counts);
        viewport.AddComponent<RectMask>();
        var content = new GameObject("Content", rect: true, parent: viewport.Transform);
        content.RectTransform!.SizeDelta = new Vector2(880, 30 * 110);
        content.RectTransform.AnchoredPosition = new Vector2(0, -(30 * 110 - 420) / 2f);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(160, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        scroll.Content = content.RectTransform;
        scroll.Viewport = viewport.RectTransform;
        scroll.Horizontal = false;
        for (int i = 0; i < Buttons; i++)
        {
            var b = MakeImage($"Button{i}", content.Transform, Vector2.Zero, new Vector2(160, 100), counts);
            b.AddComponent<Button>().onClick.AddListener(() => clicks[0]++);
            MakeImage("Icon", b.Transform, new Vector2(-50, 0), new Vector2(40, 40), counts);
            if (i < Texts - 80 - 20) MakeText("Caption", b.Transform, $"Level {i + 1}", counts);
        }
        var bar = MakeImage("Bar", hud.Transform, new Vector2(0, 330), new Vector2(1400, 80), counts);
        var row = bar.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8;
        row.ChildAlignment = TextAlign.MiddleCenter;
        for (int i = 0; i < 20; i++)
        {
            var slot = MakeImage($"Slot{i}", bar.Transform, Vector2.Zero, new Vector2(60, 60), counts);
            MakeText("Count", slot.Transform, $"{i}", counts);
            tweenTargets.Add(slot);
        }

        // The popup canvas: a dimmer and a faded window holding the rest of the art, with a nested canvas
        // that sorts on its own (a drop-down list).
        var dim = MakeImage("Dim", popup.Transform, Vector2.Zero, new Vector2(1663, 768), counts).GetComponent<Image>()!;
        dim.Color = new Color(0, 0, 0, 0.2f);
        dim.RaycastTarget = false;
        var window = MakeImage("Window", popup.Transform, new Vector2(500, 0), new Vector2(600, 600), counts);
        groups.Add(window.AddComponent<CanvasGroup>());
        var list = MakeImage("List", window.Transform, new Vector2(150, 0), new Vector2(250, 500), counts);
        var nested = list.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 20;
        var fills = new List<Image>();
        for (int i = 0; counts.Images < Images; i++)
        {
            var parent = i % 4 == 0 ? list.Transform : window.Transform;
            var img = MakeImage($"Star{i}", parent, new Vector2(i % 12 * 45 - 250, i / 12 * 40 - 260), new Vector2(36, 36), counts);
            if (i % 5 == 0)
            {
                var im = img.GetComponent<Image>()!;
                im.Type = ImageType.Filled;
                im.FillMethod = FillMethod.Radial360;
                fills.Add(im);
            }
            else tweenTargets.Add(img);
            if (counts.Texts < Texts && i % 3 == 0) MakeText("N", img.Transform, $"{i}", counts);
        }

        // 500 looping tweens spread over the kinds the game uses.
        int made = 0;
        made += Add(scroll.TweenVerticalNormalizedPos(0.2f, 3f).SetLoops(-1, LoopType.Yoyo));
        foreach (var g in groups) made += Add(g.TweenFade(0.6f, 1.5f).SetLoops(-1, LoopType.Yoyo));
        foreach (var f in fills) { if (made >= TweenCount) break; made += Add(f.TweenFillAmount(0.1f, 1.1f).SetLoops(-1, LoopType.Yoyo)); }
        for (int i = 0; made < TweenCount; i++)
        {
            var go = tweenTargets[i * 7 % tweenTargets.Count];
            float d = 0.6f + i % 5 * 0.15f;
            made += (i % 4) switch
            {
                0 => Add(go.RectTransform!.TweenAnchorPos(go.RectTransform!.AnchoredPosition + new Vector2(10, 6), d).SetLoops(-1, LoopType.Yoyo)),
                1 => Add(go.Transform.TweenScale(1.1f, d).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad)),
                2 => Add(go.GetComponent<Image>()!.TweenFade(0.4f, d).SetLoops(-1, LoopType.Yoyo)),
                _ => Add(go.Transform.TweenLocalRotate(30f, d).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack)),
            };
        }

        // Per-frame streams and interval timers, as popups and counters use them.
        var ticks = new long[2];
        for (int i = 0; i < 20; i++) GameObservable.EveryUpdate().Subscribe(f => ticks[0] += f & 1).AddTo(tweenTargets[i]);
        for (int i = 0; i < 4; i++) GameObservable.Interval(0.25f + i * 0.1f).Subscribe(_ => ticks[1]++).AddTo(tweenTargets[i]);

        // The pointer sweeps the screen, clicks every 40 frames and drags for half a second every 4 seconds.
        var events = rt.GetSystem<EventSystem>();
        int frame = 0, overUi = 0;
        void Step()
        {
            float t = frame * (1f / 60f);
            var w = rt.Screen.Width; var h = rt.Screen.Height;
            rt.Input.SetPointer(new Vector2(w * (0.5f + 0.45f * MathF.Sin(t * 0.7f)), h * (0.5f + 0.4f * MathF.Sin(t * 1.3f))));
            rt.Input.SetPointerButton(frame % 240 < 30 || frame % 40 == 20);
            frame++;
            rt.Frame(1f / 60f);
            if (events.CurrentHit != null) overUi++;
        }

        Console.WriteLine($"ui: 3 canvases (+1 nested), {counts.Images} images, {counts.Texts} texts, {Buttons} buttons, a masked scroll view, " +
                          $"{Tweens.ActiveCount} tweens, pointer moving every frame; {frames} frames after warm-up");
        var stats = args.Contains("--profile") ? SystemProfiler.Measure(rt, Step, frames) : FrameTimer.Measure(Step, frames: frames);
        Console.WriteLine($"Runtime.Frame  {stats}");
        Stats.Target("headless frame, median", stats.MedianMs, FrameTimer.HeadlessBudgetMs, "ms");
        Console.WriteLine($"  draw commands {rt.Draw.Count}, clicks {clicks[0]}, pointer over a graphic in {overUi * 100 / Math.Max(1, frame)}% of frames");
        int rc = 0;
        if (Tweens.ActiveCount != made) { Console.Error.WriteLine($"{Tweens.ActiveCount} tweens running, expected {made}"); rc = 1; }
        if (rt.Errors.Count > 0) { Console.Error.WriteLine($"errors during frames: {rt.Errors[0]}"); rc = 1; }
        rt.Log.Close();
        return rc;

        Transform MakeCanvas(string name, int order)
        {
            var go = new GameObject(name, rect: true);
            var c = go.AddComponent<Canvas>();
            c.SortingOrder = order;
            go.AddComponent<CanvasScaler>();
            return go.Transform;
        }
    }

    /// <summary>
    /// Ignores the tween and returns 1, so creating one and counting it fit in a single expression,
    /// as the switch arms need.
    /// </summary>
    private static int Add(Tween _) => 1;

    /// <summary>
    /// A class, so the helpers raise the same two totals; a struct would be copied at each call.
    /// </summary>
    private sealed class Counts { public int Images, Texts; }

    private static GameObject MakeImage(string name, Transform parent, Vector2 pos, Vector2 size, Counts counts)
    {
        var go = new GameObject(name, rect: true, parent: parent);
        go.RectTransform!.AnchoredPosition = pos;
        go.RectTransform.SizeDelta = size;
        go.AddComponent<Image>().Color = new Color(0.9f, 0.8f, 0.5f, 1);
        counts.Images++;
        return go;
    }

    /// <summary>
    /// The text stretches over its parent, so its area is set by the parent's size.
    /// </summary>
    private static void MakeText(string name, Transform parent, string text, Counts counts)
    {
        var go = new GameObject(name, rect: true, parent: parent);
        go.RectTransform!.StretchToParent();
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = 20;
        counts.Texts++;
    }
}
