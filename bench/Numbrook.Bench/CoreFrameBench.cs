// The engine's own per-frame cost with no game code to speak of: 5,000 objects, 1,000 behaviours with
// routines (a frame wait or a short timed wait), 1,000 rect transforms moved every frame by an Update,
// and a render-phase pass reading their world corners the way a draw-list build would.
using System.Collections;
using System.Numerics;
using Numbrook.Engine;

namespace Numbrook.Bench;

public static class CoreFrameBench
{
    private const int Objects = 5000, Routines = 1000, Movers = 1000;

    private sealed class Mover : Behaviour
    {
        public float Phase;
        protected override void Update()
        {
            float t = Time.TimeSinceStart + Phase;
            RectTransform!.AnchoredPosition = new Vector2(MathF.Sin(t) * 200, MathF.Cos(t) * 100);
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public IEnumerator Frames() { while (true) { Ticks++; yield return null; } }
        public IEnumerator Timed(float seconds) { while (true) { Ticks++; yield return Wait.Seconds(seconds); } }
    }

    private sealed class CornerReader(List<RectTransform> rects) : IFrameSystem
    {
        public FramePhase Phase => FramePhase.Render;
        public int Order => 0;
        public float Checksum;
        public void Tick(Runtime runtime)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            foreach (var r in rects) { r.GetWorldCorners(corners); Checksum += corners[2].X; }
        }
    }

    public static int Run(string[] args)
    {
        // Options: a frame count, --no-routines / --no-movers / --no-draw to see what each part costs, and
        // --profile to time every frame system on its own.
        int frames = args.FirstOrDefault(a => !a.StartsWith("--")) is { } n ? int.Parse(n) : 2000;
        bool routines = !args.Contains("--no-routines"), movers = !args.Contains("--no-movers"), draw = !args.Contains("--no-draw");
        // A bare runtime measures the engine core alone; --defaults adds the systems every host installs
        // (event system, UI renderer, audio, animation), which walk the whole tree each frame.
        bool defaults = args.Contains("--defaults");
        using var temp = new TempFolder("core");
        var dataDir = temp.Path;
        var rt = new Runtime(new EngineOptions { DataDirectory = dataDir, LogToConsole = false });
        Runtime.Current = rt;
        if (defaults) Numbrook.Engine.UI.EngineModules.InstallDefaults(rt);

        int made = 0;
        var canvas = new GameObject("Canvas", rect: true);
        canvas.RectTransform!.SizeDelta = new Vector2(1663, 768);
        made++;
        var rects = new List<RectTransform>();
        for (int i = 0; i < Movers / 10; i++)
        {
            var panel = new GameObject($"Panel{i}", rect: true, parent: canvas.Transform);
            made++;
            panel.RectTransform!.StretchToParent();
            for (int j = 0; j < 10; j++)
            {
                var item = new GameObject($"Item{i}_{j}", rect: true, parent: panel.Transform);
                if (movers) item.AddComponent<Mover>().Phase = i * 0.1f + j;
                rects.Add(item.RectTransform!);
                made++;
            }
        }
        for (int i = 0; i < Routines; i++)
        {
            var go = new GameObject($"Ticker{i}");
            var t = go.AddComponent<Ticker>();
            if (routines) t.StartRoutine(i % 2 == 0 ? t.Frames() : t.Timed(0.05f + (i % 7) * 0.01f));
            made++;
        }
        var world = new GameObject("World");
        made++;
        for (Transform parent = world.Transform; made < Objects; made++)
        {
            var go = new GameObject($"Prop{made}", parent: parent);
            go.Transform.LocalPosition = new Vector3(made % 17, made % 5, 0);
            parent = made % 10 == 0 ? world.Transform : go.Transform;   // short chains below one root
        }
        if (draw) rt.AddSystem(new CornerReader(rects));

        Console.WriteLine($"core{(defaults ? " + default systems" : "")}: {made} objects, {Routines} routines, {Movers} moving rect transforms; {frames} frames after warm-up");
        var stats = args.Contains("--profile")
            ? SystemProfiler.Measure(rt, () => rt.Frame(1f / 60f), frames)
            : FrameTimer.Measure(() => rt.Frame(1f / 60f), frames: frames);
        Console.WriteLine($"Runtime.Frame  {stats}");
        Stats.Target("headless frame, median", stats.MedianMs, FrameTimer.HeadlessBudgetMs, "ms");
        rt.Log.Close();
        if (rt.Errors.Count > 0) { Console.Error.WriteLine($"errors during frames: {rt.Errors[0]}"); return 1; }
        return 0;
    }
}
