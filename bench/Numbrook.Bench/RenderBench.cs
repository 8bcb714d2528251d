// Our draw-list renderer against a bare raylib loop, drawing the same 2,000 textured sprites (the same
// textures, positions, rotations and tints) in one window. The two alternate in blocks of frames so both
// see the same machine state; the report is the median frame time of each and their ratio, plus the
// CPU time spent submitting the draws. Needs a display: run under Xvfb on a headless machine.
//   dotnet run -c Release --project bench/Numbrook.Bench -- render [sprites] [rounds]
using System.Diagnostics;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;
using Raylib_cs;
using EColor = Numbrook.Engine.Color;

namespace Numbrook.Bench;

public static class RenderBench
{
    public static int Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0]) : 2000;
        int rounds = args.Length > 1 ? int.Parse(args[1]) : 12;
        const int block = 40, width = 1560, height = 720;

        using var temp = new TempFolder("render");
        var data = temp.Path;
        var rt = new Runtime(new EngineOptions { DataDirectory = data, LogToConsole = false });
        Runtime.Current = rt;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "render bench");
        Raylib.SetTargetFPS(0);
        var fonts = FontSet.FromAssets(rt.Resources.Root);
        var store = new TextureStore(new RasterCache(Path.Combine(data, "cache", "raster")));
        var renderer = new DrawListRenderer(store, fonts);

        // 20 number pictures, each drawn 100 times at about 80 pixels tall.
        var sprites = Enumerable.Range(1, 20).Select(n => rt.Resources.Load<Sprite>($"Art/Shell/digits/number_{n}")!).ToArray();
        var rng = new Random(7);
        var list = new DrawList();
        var items = new (Sprite S, Vector2 Pos, float Angle, float H, EColor Tint)[count];
        for (int i = 0; i < count; i++)
        {
            var s = sprites[i % sprites.Length];
            items[i] = (s, new Vector2(rng.NextSingle() * width, rng.NextSingle() * height), rng.NextSingle() * 360f, 60 + rng.NextSingle() * 40,
                new EColor(0.8f + 0.2f * rng.NextSingle(), 0.8f + 0.2f * rng.NextSingle(), 1, 0.9f));
        }
        foreach (var it in items)
        {
            float w = it.H * it.S.NativeSize.X / it.S.NativeSize.Y;
            // Local rect centred on the origin (y up), rotated, then placed: screen = local * R * flipY * T.
            var m = Matrix3x2.CreateRotation(it.Angle * Mathf.Deg2Rad) * new Matrix3x2(1, 0, 0, -1, 0, 0) * Matrix3x2.CreateTranslation(it.Pos);
            list.Add(new DrawCommand { Kind = DrawKind.Sprite, Transform = m, LocalRect = new Rect(-w / 2, -it.H / 2, w, it.H), Color = it.Tint, Sprite = it.S });
        }

        // Rasterize everything before timing.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 30)
        {
            Raylib.BeginDrawing();
            renderer.Render(list, width, height);
            Raylib.EndDrawing();
            store.Pump();
            if (renderer.SpritesWaiting == 0 && store.Pending == 0) break;
        }
        var textures = sprites.ToDictionary(s => s, s => { store.TryGet(s, 1, out var t); return t; });

        void Ours()
        {
            renderer.Render(list, width, height);
        }
        void Bare()
        {
            Raylib.ClearBackground(new Raylib_cs.Color(122, 222, 255, 255));
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            foreach (var it in items)
            {
                var tex = textures[it.S];
                float w = it.H * it.S.NativeSize.X / it.S.NativeSize.Y;
                byte a = (byte)(it.Tint.A * 255);
                var tint = new Raylib_cs.Color((byte)(it.Tint.R * it.Tint.A * 255), (byte)(it.Tint.G * it.Tint.A * 255), (byte)(it.Tint.B * it.Tint.A * 255), a);
                // raylib rotates clockwise on screen; our local space is y up, so the same picture is -angle.
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(it.Pos.X, it.Pos.Y, w, it.H), new Vector2(w / 2, it.H / 2), -it.Angle, tint);
            }
            Raylib.EndBlendMode();
        }

        var frame = new List<double>[] { new(), new() };
        var submit = new List<double>[] { new(), new() };
        var cpu = new List<double>[] { new(), new() };
        var draws = new Action[] { Ours, Bare };
        for (int warmup = 0; warmup < 2; warmup++) foreach (var d in draws) for (int f = 0; f < block; f++) { Raylib.BeginDrawing(); d(); Raylib.EndDrawing(); }
        var sw = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            for (int which = 0; which < 2; which++)
            {
                int k = (r % 2 == 0) ? which : 1 - which; // alternate who goes first
                for (int f = 0; f < block; f++)
                {
                    sw.Restart();
                    Raylib.BeginDrawing();
                    double begun = sw.Elapsed.TotalMilliseconds;
                    draws[k]();
                    cpu[k].Add(sw.Elapsed.TotalMilliseconds - begun); // the draw calls alone (rlgl flushes on texture changes, so GL work is in here too)
                    Rlgl.DrawRenderBatchActive();
                    double sub = sw.Elapsed.TotalMilliseconds;
                    Raylib.EndDrawing();
                    frame[k].Add(sw.Elapsed.TotalMilliseconds);
                    submit[k].Add(sub);
                }
            }
        }
        double fo = Median(frame[0]), fb = Median(frame[1]), so = Median(submit[0]), sb = Median(submit[1]), co = Median(cpu[0]), cb = Median(cpu[1]);
        Console.WriteLine($"render, {count} sprites, {rounds} rounds of {block} frames each, medians:");
        Console.WriteLine($"  ours      frame {fo,7:0.000} ms   submit+draw {so,7:0.000} ms   draw calls {co,7:0.000} ms");
        Console.WriteLine($"  bare      frame {fb,7:0.000} ms   submit+draw {sb,7:0.000} ms   draw calls {cb,7:0.000} ms");
        Console.WriteLine($"  ratio     frame {fo / fb,7:0.000}      submit+draw {so / sb,7:0.000}      draw calls {co / cb,7:0.000}");
        Stats.Target("frame time ratio, ours to bare raylib", fo / fb, 1.25, "x");
        renderer.Dispose();
        store.Dispose();
        Raylib.CloseWindow();
        rt.Log.Close();
        return 0;
    }

    private static double Median(List<double> xs)
    {
        var a = xs.Order().ToArray();
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }
}
