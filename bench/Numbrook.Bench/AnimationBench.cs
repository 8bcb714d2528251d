// The animation toolkit under load: 300 skeletons of 20 bones (every bone keyed, looping) on a canvas
// and 2,000 running tweens (moves, scales, fades; loops and yoyos), one headless frame at a time.
// Measured twice in one run: the update alone (animation systems only) and with the default systems,
// whose UI renderer also builds the draw list of every skeleton part.
using System.Numerics;
using System.Text;
using Numbrook.Engine;
using Numbrook.Engine.Skeletons;
using Numbrook.Engine.Tweening;
using Numbrook.Engine.UI;

namespace Numbrook.Bench;

/// <summary>
/// Builds one skeleton description in TwentyBones, then has Run pass it to Measure twice: first
/// with the animation systems alone, then with the default ones. Measure sets up a fresh runtime
/// and scene each time, times the frames and hands back the statistics with the first logged error.
/// The current runtime and the tween count are static, so the passes must run one after the other.
/// </summary>
public static class AnimationBench
{
    private const int Skeletons = 300, Bones = 20, TweenCount = 2000;

    public static int Run(string[] args)
    {
        int frames = args.FirstOrDefault(a => !a.StartsWith("--")) is { } n ? int.Parse(n) : 2000;
        var data = TwentyBones();
        Console.WriteLine($"animation: {Skeletons} skeletons × {data.Bones.Count} bones ({data.Slots.Count} parts each), {TweenCount} tweens; {frames} frames after warm-up");
        // Only an error logged during frames makes the exit code 1; a missed target is counted in
        // Stats.Missed and leaves it at 0.
        int rc = 0;
        foreach (bool defaults in new[] { false, true })
        {
            var (stats, errors) = Measure(data, defaults, frames);
            Console.WriteLine($"{(defaults ? "update + draw list" : "update only      ")}  {stats}");
            Stats.Target($"headless frame ({(defaults ? "update + draw list" : "update only")}), median", stats.MedianMs, FrameTimer.HeadlessBudgetMs, "ms");
            if (errors != null) { Console.Error.WriteLine($"errors during frames: {errors}"); rc = 1; }
        }
        return rc;
    }

    private static (FrameStats, Exception?) Measure(SkeletonData data, bool defaults, int frames)
    {
        using var temp = new TempFolder("animation");
        var dataDir = temp.Path;
        var rt = new Runtime(new EngineOptions { DataDirectory = dataDir, LogToConsole = false });
        // Set before the scene is built, because the GameObject constructors below are given no
        // runtime.
        Runtime.Current = rt;
        // The default systems include more than the renderer, so the gap between the two passes is
        // not the cost of drawing alone.
        if (defaults) EngineModules.InstallDefaults(rt);
        else AnimationModule.Install(rt);

        var canvasGo = new GameObject("Canvas", rect: true);
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var names = new[] { "wave", "bounce" };
        for (int i = 0; i < Skeletons; i++)
        {
            var go = new GameObject($"Skeleton{i}", rect: true, parent: canvasGo.Transform);
            // A grid of 20 columns and 15 rows: skeleton 21 lands in column 1, row 1, at (-720,
            // -320).
            go.RectTransform!.AnchoredPosition = new Vector2(i % 20 * 80 - 800, i / 20 * 50 - 370);
            var g = go.AddComponent<SkeletonGraphic>();
            // The name must exist in TwentyBones' animations and be set before Initialize, since
            // the next line expects an entry on track 0 already.
            g.StartingAnimation = names[i % 2];
            g.Initialize(data);
            g.AnimationState!.GetCurrent(0)!.TrackTime = i * 0.013f;   // out of step, as a real scene would be
        }
        var movers = new List<GameObject>();
        for (int i = 0; i < TweenCount / 4; i++)
        {
            var go = new GameObject($"Mover{i}", rect: true, parent: canvasGo.Transform);
            go.AddComponent<Image>().Color = new Color(1, 0.8f, 0.3f);
            movers.Add(go);
        }
        for (int i = 0; i < TweenCount; i++)
        {
            // There are 500 movers, a multiple of 4, so a mover's four tweens are of one kind:
            // mover 5 gets tweens 5, 505, 1005 and 1505, all scales, lasting 1.0, 0.6, 0.9 and 0.5
            // s.
            var go = movers[i % movers.Count];
            float d = 0.5f + i % 7 * 0.1f;
            switch (i % 4)
            {
                case 0: go.RectTransform!.TweenAnchorPos(new Vector2(i % 300, i % 200), d).SetLoops(-1, LoopType.Yoyo); break;
                case 1: go.Transform.TweenScale(1.03f, d).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad); break;
                case 2: go.GetComponent<Image>()!.TweenFade(0.5f, d).SetLoops(-1, LoopType.Yoyo); break;
                default: go.Transform.TweenLocalRotate(90f, d).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear); break;
            }
        }
        var stats = FrameTimer.Measure(() => rt.Frame(1f / 60f), frames: frames);
        // Every tween loops without end, so the count must still be exact after the last frame. In
        // the second pass, leftovers counted from the first would also throw here.
        if (Tweens.ActiveCount != TweenCount) throw new InvalidOperationException($"{Tweens.ActiveCount} tweens running, expected {TweenCount}");
        var error = rt.Errors.FirstOrDefault();
        rt.Log.Close();
        return (stats, error);
    }

    // A chain of 20 bones, each with its own part, and two looping animations that key every bone.
    private static SkeletonData TwentyBones()
    {
        var sb = new StringBuilder("{ \"bones\": [ { \"name\": \"b0\" }");
        // Halving the index gives a binary tree: b1 and b2 hang from b0, b19 from b9, at most four
        // levels below the root. A parent always precedes its children.
        for (int i = 1; i < Bones; i++) sb.Append($", {{ \"name\": \"b{i}\", \"parent\": \"b{(i - 1) / 2}\", \"x\": {10 + i}, \"y\": {i % 3 * 4} }}");
        sb.Append("], \"slots\": [");
        sb.Append(string.Join(", ", Enumerable.Range(0, Bones).Select(i => $"{{ \"name\": \"s{i}\", \"bone\": \"b{i}\", \"attachment\": \"part\" }}")));
        sb.Append("], \"skins\": { \"default\": {");
        // The key "part" must match the attachment each slot names above.
        sb.Append(string.Join(", ", Enumerable.Range(0, Bones).Select(i => $"\"s{i}\": {{ \"part\": {{ \"sprite\": \"Skeletons/Demo/parts/cheek\" }} }}")));
        sb.Append("} }, \"animations\": { \"wave\": { \"presets\": [");
        sb.Append(string.Join(", ", Enumerable.Range(0, Bones).Select(i => $"{{ \"preset\": \"wiggle\", \"bone\": \"b{i}\", \"amount\": {5 + i}, \"duration\": 1.2, \"count\": 2 }}")));
        sb.Append("] }, \"bounce\": { \"presets\": [");
        // Even bones pulse and odd ones bob, so together the two presets key all 20.
        sb.Append(string.Join(", ", Enumerable.Range(0, Bones).Select(i => i % 2 == 0
            ? $"{{ \"preset\": \"pulse\", \"bone\": \"b{i}\", \"amount\": 0.1, \"duration\": 0.8 }}"
            : $"{{ \"preset\": \"bob\", \"bone\": \"b{i}\", \"amount\": 6, \"duration\": 0.8 }}")));
        sb.Append("] } } }");
        // The callback answers each sprite path with a bare 36 by 22 sprite, without opening an
        // image itself.
        return SkeletonJson.Read(sb.ToString(), "bench.skel.json", "Bench/twenty", p => new Sprite { Path = p, NativeSize = new Vector2(36, 22) });
    }
}
