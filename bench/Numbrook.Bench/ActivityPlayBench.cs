// Frame times in the real window while an activity is played by its bot (the same bot as --autoplay),
// from the scene's first frame to its stamp card. Every frame is timed whole (update, draw, present).
// Needs a display: run under Xvfb.
//   dotnet run -c Release --project bench/Numbrook.Bench -- activity <slot> [seconds] [WxH]
using System.Diagnostics;
using Com.Numbrook.Activities;
using Com.Numbrook.Core;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;

namespace Numbrook.Bench;

public static class ActivityPlayBench
{
    public static int Run(string[] args)
    {
        if (args.Length == 0 || !int.TryParse(args[0], out int slot))
        {
            Console.WriteLine("usage: activity <slot> [seconds] [WxH]");
            return 2;
        }
        double limit = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 120;
        var data = Path.Combine(Path.GetTempPath(), $"numbrook-bench-activity-{Guid.NewGuid():N}");
        // Autoplay: the host leaves the pointer to the bot instead of the real mouse
        var options = new LaunchOptions { DataDirectory = data, HeadlessAudio = true, Autoplay = true };
        if (args.Length > 2 && args[2].Split('x') is [var w, var h])
        {
            options.WindowWidth = int.Parse(w);
            options.WindowHeight = int.Parse(h);
        }
        LaunchOptions.Current = options;
        GameLaunch.Register();
        using var host = new DesktopHost(options);
        host.OpenWindow();
        GameLaunch.Start(host.Runtime, "Activity", slot);
        ActivityAutoplay.Install();

        var frames = new List<double>();
        var clock = Stopwatch.StartNew();
        double last = 0;
        string? playing = null;
        var slow = new List<string>();
        while (clock.Elapsed.TotalSeconds < limit && GameObject.FindObjectOfType<StampPopup>() == null)
        {
            // the game clock steps from frame start to frame start, as in the app's own loop
            double now = clock.Elapsed.TotalSeconds;
            host.RunFrame((float)(now - last));
            last = now;
            double after = clock.Elapsed.TotalSeconds;
            // the first second builds the scene and rasterizes its pictures: a scene change, measured elsewhere
            playing ??= GameObject.FindObjectOfType<ActivityBase>()?.GetType().Name;
            // the frame that opens the stamp card belongs to the shell's popup, not to the play
            if (playing != null && now > 1.0 && GameObject.FindObjectOfType<StampPopup>() == null)
            {
                frames.Add((after - now) * 1000);
                if ((after - now) * 1000 > 33) slow.Add(FormattableString.Invariant($"{(after - now) * 1000:0} ms at {now:0.0} s"));
            }
        }
        bool finished = GameObject.FindObjectOfType<StampPopup>() != null;
        var sorted = frames.Order().ToArray();
        if (sorted.Length == 0) { Console.WriteLine("no frames of an activity were drawn"); return 1; }
        Console.WriteLine(FormattableString.Invariant(
            $"{playing} (slot {slot}) {(finished ? "played to its stamp" : "not finished")} in {clock.Elapsed.TotalSeconds:0.0} s, window {host.Runtime.Screen.Width}x{host.Runtime.Screen.Height}, frames {sorted.Length}: median {sorted[sorted.Length / 2]:0.00} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.00} ms, worst {sorted[^1]:0.00} ms, over 33 ms: {sorted.Count(f => f > 33)}"));
        if (slow.Count > 0) Console.WriteLine("frames over 33 ms: " + string.Join(", ", slow));
        try { Directory.Delete(data, true); } catch (IOException) { /* a temporary folder left behind is harmless */ }
        return finished ? 0 : 1;
    }
}
