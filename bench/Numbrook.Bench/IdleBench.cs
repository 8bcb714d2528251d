// Idle CPU: the untouched lobby in the real window against a bare raylib loop drawing the same layers (the
// lobby's sprites with their textures, its text as glyph quads from the same atlas, its lines) every frame
// at the same frame cap, in one process and one window. The lobby runs twice: in its first 30 s without
// input (full rate, frames that change nothing left undrawn) and after them (the idle rate; the bench sets
// the host's idle time to 0 for those blocks rather than wait 30 s before each). The three alternate in
// blocks so all see the same machine state; each block's CPU is the process's CPU time over its wall time.
// Also the bytes the lobby's frames allocate on the main thread (none, in a still scene). Needs a display.
//   dotnet run -c Release --project bench/Numbrook.Bench -- idle [rounds] [seconds per block] [WxH]
using System.Diagnostics;
using System.Numerics;
using Com.Numbrook.Core;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;
using Raylib_cs;

namespace Numbrook.Bench;

public static class IdleBench
{
    /// <summary>The lobby in its first 30 s without input, and after them, against the bare loop's CPU.</summary>
    public const double TargetRatio = 1.5, IdleTargetRatio = 0.5;

    private readonly record struct Quad(Texture2D Texture, Rectangle Source, Rectangle Dest, float Angle, Raylib_cs.Color Tint);

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0]) : 6;
        double seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3;
        using var temp = new TempFolder("idle");
        var options = new LaunchOptions { DataDirectory = temp.Path, HeadlessAudio = true };
        if (args.Length > 2 && args[2].Split('x') is [var w, var h]) (options.WindowWidth, options.WindowHeight) = (int.Parse(w), int.Parse(h));
        LaunchOptions.Current = options;
        GameLaunch.Register();
        using var host = new DesktopHost(options);
        host.OpenWindow();
        GameLaunch.Start(host.Runtime, "Lobby");

        var clock = Stopwatch.StartNew();
        var split = Enumerable.Range(0, 4).Select(_ => new List<double>(1 << 16)).ToArray(); // room enough: the blocks allocate nothing
        double last = 0;
        void GameFrame()
        {
            double now = clock.Elapsed.TotalSeconds;
            host.RunFrame((float)(now - last));
            last = now;
            var ms = host.LastFrameMs;
            split[0].Add(ms.Update); split[1].Add(ms.Upload); split[2].Add(ms.Draw); split[3].Add(ms.Present);
        }
        // The lobby settles: pictures on the GPU, the curtain gone, the intro tweens done.
        while (clock.Elapsed.TotalSeconds < 6) GameFrame();

        var quads = Snapshot(host);
        bool bareRate = false;
        void Lobby(bool idle)
        {
            if (bareRate) { bareRate = false; Raylib.SetTargetFPS(0); }
            host.IdleAfter = idle ? TimeSpan.Zero : TimeSpan.MaxValue;
            GameFrame();
        }
        var clear = host.Runtime.Draw.ClearColor;
        var clearColor = new Raylib_cs.Color((byte)(clear.R * 255), (byte)(clear.G * 255), (byte)(clear.B * 255), (byte)255);
        void BareFrame()
        {
            if (!bareRate) { bareRate = true; Raylib.SetTargetFPS(host.FrameCap); } // raylib's own wait, as a plain loop has
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clearColor);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            foreach (var q in quads) Raylib.DrawTexturePro(q.Texture, q.Source, q.Dest, Vector2.Zero, q.Angle, q.Tint);
            Raylib.EndBlendMode();
            Raylib.EndDrawing();
        }

        var cpu = new List<double>[] { new(), new(), new() };
        long gameBytes = 0, gameFrames = 0;
        var fps = new List<double>[] { new(), new(), new() };
        var drawnFps = new List<double>[] { new(), new(), new() };
        var frames = new Action[] { () => Lobby(false), BareFrame, () => Lobby(true) };
        var process = Process.GetCurrentProcess();
        for (int r = 0; r < rounds; r++)
        {
            for (int which = 0; which < 3; which++)
            {
                int k = (which + r) % 3; // each goes first in turn
                for (int i = 0; i < 30; i++) frames[k](); // let the other's last frame drain
                process.Refresh();
                var cpu0 = process.TotalProcessorTime;
                var wall = Stopwatch.StartNew();
                int n = 0;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long drawn = host.FramesDrawn;
                while (wall.Elapsed.TotalSeconds < seconds) { frames[k](); n++; }
                if (k != 1) { gameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes; gameFrames += n; }
                drawnFps[k].Add(k == 1 ? n / wall.Elapsed.TotalSeconds : (host.FramesDrawn - drawn) / wall.Elapsed.TotalSeconds);
                process.Refresh();
                cpu[k].Add((process.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds * 100);
                fps[k].Add(n / wall.Elapsed.TotalSeconds);
            }
        }
        if (host.Runtime.Errors.Count > 0) { Console.Error.WriteLine($"errors during frames: {host.Runtime.Errors[0]}"); return 1; }

        double ours = Stats.Median(cpu[0]), bare = Stats.Median(cpu[1]), idle = Stats.Median(cpu[2]);
        Console.WriteLine($"idle lobby, {rounds} rounds of {seconds:0.#} s each, {options.WindowWidth}x{options.WindowHeight}, frame cap {host.FrameCap} fps, idle rate {host.IdleFrameRate} fps, {quads.Count} quads a frame, load average {Stats.LoadAverage()}; medians (CPU: % of one core):");
        string[] names = { "lobby 0-30 s ", "bare loop    ", "lobby >30 s  " };
        for (int k = 0; k < 3; k++)
            Console.WriteLine($"  {names[k]} CPU {Stats.Median(cpu[k]),6:0.0} %   {Stats.Median(fps[k]),5:0.0} frames/s, {Stats.Median(drawnFps[k]),5:0.0} drawn/s   (blocks: {string.Join(" ", cpu[k].Select(c => c.ToString("0")))})");
        Console.WriteLine($"  lobby frame, main thread: update {split[0].Average():0.00} ms, uploads {split[1].Average():0.00} ms, draw {split[2].Average():0.00} ms, swap, wait and poll {split[3].Average():0.00} ms (means)");
        Console.WriteLine($"  lobby allocated {gameBytes} B over {gameFrames} frames on the main thread");
        Stats.Target("CPU ratio, lobby in its first 30 s without input / bare loop", ours / bare, TargetRatio, "x");
        Stats.Target("CPU ratio, lobby after 30 s without input / bare loop", idle / bare, IdleTargetRatio, "x");
        Stats.Target("bytes allocated per frame, still lobby", (double)gameBytes / Math.Max(1, gameFrames), 0, "B");
        Stats.Target("frame rate at most the cap", Stats.Median(fps[0]), host.FrameCap * 1.05, "fps");
        Stats.Target("frame rate after 30 s at most the idle rate", Stats.Median(fps[2]), host.IdleFrameRate * 1.05, "fps");
        return 0;
    }

    /// <summary>What the settled lobby draws, as plain textured quads (sprites whole, text glyph by glyph).</summary>
    private static List<Quad> Snapshot(DesktopHost host)
    {
        var quads = new List<Quad>();
        var textures = host.Textures!;
        var atlas = host.Renderer!.Atlas;
        foreach (ref readonly var c in host.Runtime.Draw.Commands)
        {
            var tint = Premul(c.Color);
            // scale 0: the texture the lobby draws with; asking for any scale it lacks would queue a bigger
            // one, which then replaces (and frees) the very texture this loop goes on drawing
            if (c.Kind == DrawKind.Sprite && c.Sprite is { } s && textures.TryGet(s, 0, out var tex, out _, out var part, out _, out _))
            {
                var uv = c.Uv.Width > 0 && c.Uv.Height > 0 ? c.Uv : new Rect(0, 0, 1, 1);
                // the texture may hold only the part inside the picture's clear margin
                uv = new Rect((uv.X - part.X) / part.Width, (uv.Y - part.Y) / part.Height, uv.Width / part.Width, uv.Height / part.Height);
                var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
                quads.Add(Place(tex, src, c.Transform, c.LocalRect.X, c.LocalRect.XMax, c.LocalRect.Y, c.LocalRect.YMax, tint));
            }
            else if (c.Kind == DrawKind.Text && !string.IsNullOrEmpty(c.Text))
            {
                var layout = host.Fonts.Layout(c.Text, c.FontSize, c.Wrap ? c.LocalRect.Width : float.PositiveInfinity, c.Align, c.LocalRect);
                float pixelSize = c.FontSize * MathF.Max(new Vector2(c.Transform.M11, c.Transform.M12).Length(), new Vector2(c.Transform.M21, c.Transform.M22).Length());
                foreach (var g in layout.Glyphs)
                {
                    var ag = atlas.Get(g.Font, g.Glyph, pixelSize);
                    if (ag.Page < 0) continue;
                    var page = atlas.Page(ag.Page);
                    float k = c.FontSize / ag.SizePx;
                    float x0 = g.X + ag.Left * k, yTop = g.Y - ag.Top * k;
                    var src = new Rectangle(ag.U0 * page.Width, ag.V0 * page.Height, (ag.U1 - ag.U0) * page.Width, (ag.V1 - ag.V0) * page.Height);
                    quads.Add(Place(page, src, c.Transform, x0, x0 + ag.Width * k, yTop - ag.Height * k, yTop, tint));
                }
            }
        }
        return quads;
    }

    /// <summary>A local rect (y up) through a transform, as raylib's rotated destination rectangle.</summary>
    private static Quad Place(Texture2D tex, Rectangle src, Matrix3x2 m, float x0, float x1, float y0, float y1, Raylib_cs.Color tint)
    {
        var topLeft = Vector2.Transform(new Vector2(x0, y1), m);
        var topRight = Vector2.Transform(new Vector2(x1, y1), m);
        var bottomLeft = Vector2.Transform(new Vector2(x0, y0), m);
        var across = topRight - topLeft;
        float angle = MathF.Atan2(across.Y, across.X) * 180f / MathF.PI;
        return new Quad(tex, src, new Rectangle(topLeft.X, topLeft.Y, across.Length(), (bottomLeft - topLeft).Length()), angle, tint);
    }

    private static Raylib_cs.Color Premul(Numbrook.Engine.Color c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new Raylib_cs.Color((byte)(c.R * a * 255), (byte)(c.G * a * 255), (byte)(c.B * a * 255), (byte)(a * 255));
    }
}
