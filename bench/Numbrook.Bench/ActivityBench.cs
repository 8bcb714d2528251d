// Frame times in the real window while an activity plays itself: the activity scene is loaded with the
// chosen slot and its bot plays it through the pointer (as --autoplay does), up to its stamp card or
// for the seconds given. Every frame is
// timed whole (update, draw, present). Needs a display: run under Xvfb.
//   dotnet run -c Release --project bench/Numbrook.Bench -- activity [slot] [seconds] [WxH]
using System.Diagnostics;
using Com.Numbrook.Activities;
using Com.Numbrook.Core;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;

namespace Numbrook.Bench;

public static class ActivityBench
{
    public static int Run(string[] args)
    {
        int slot = args.Length > 0 ? int.Parse(args[0]) : 0;
        double seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30;
        var size = args.Length > 2 ? args[2].Split('x').Select(int.Parse).ToArray() : new[] { 1560, 720 };
        using var temp = new TempFolder("activity");
        // Autoplay: the host leaves the pointer to the bot, as with --autoplay, instead of the idle mouse
        var options = new LaunchOptions { DataDirectory = temp.Path, HeadlessAudio = true, Autoplay = true, WindowWidth = size[0], WindowHeight = size[1] };
        LaunchOptions.Current = options;
        GameLaunch.Register();
        using var host = new DesktopHost(options);
        host.OpenWindow();
        GameLaunch.Start(host.Runtime, "Activity", slot);
        ActivityAutoplay.Install();

        const double Settle = 2.0; // the scene's own build and first uploads (the scene-change mode's subject)
        var frames = new List<double>();
        var slow = new List<string>();
        double settleWorst = 0;
        var clock = Stopwatch.StartNew();
        double last = 0;
        // until the bot has played it to its stamp card (the card's frame is the shell's popup, not play)
        bool stamped = false;
        while (clock.Elapsed.TotalSeconds < seconds && !stamped)
        {
            // The time step is the time since the previous frame began, as the game would see in play.
            double now = clock.Elapsed.TotalSeconds;
            host.RunFrame((float)(now - last));
            double after = clock.Elapsed.TotalSeconds;
            last = now;
            stamped = GameObject.FindObjectOfType<StampPopup>() != null;
            if (stamped) break;
            if (now <= Settle) settleWorst = Math.Max(settleWorst, (after - now) * 1000);
            else
            {
                double ms = (after - now) * 1000;
                frames.Add(ms);
                if (ms > SceneChangeBench.WorstFrameMs) slow.Add(FormattableString.Invariant($"{ms:0} ms at {now:0.0} s"));
            }
        }
        var sorted = frames.Order().ToArray();
        Console.WriteLine(FormattableString.Invariant(
            $"activity slot {slot} at {size[0]}x{size[1]}, {(stamped ? "played to its stamp card in" : "still playing after")} {clock.Elapsed.TotalSeconds:0.0} s, frames {sorted.Length}: median {sorted[sorted.Length / 2]:0.00} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.00} ms, worst {sorted[^1]:0.00} ms, over 33 ms: {sorted.Count(f => f > 33)}; worst while the scene settled (first {Settle:0} s): {settleWorst:0.00} ms"));
        if (slow.Count > 0) Console.WriteLine("over 33 ms: " + string.Join(", ", slow));
        Stats.Target("worst frame", sorted[^1], SceneChangeBench.WorstFrameMs, "ms");
        return 0;
    }
}
