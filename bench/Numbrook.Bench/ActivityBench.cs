// Frame times in the real window while one activity is played through by its bot, from its first
// frame to its stamp card. Every frame is timed whole (update, draw, present). Needs a
// display: run under Xvfb.
//   dotnet run -c Release --project bench/Numbrook.Bench -- activity <slot> [WxH]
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
        var data = Path.Combine(Path.GetTempPath(), $"numbrook-bench-activity-{Guid.NewGuid():N}");
        var options = new LaunchOptions { DataDirectory = data, HeadlessAudio = true, Autoplay = true };
        if (args.Length > 1 && args[1].Split('x') is [var w, var h])
        {
            options.WindowWidth = int.Parse(w);
            options.WindowHeight = int.Parse(h);
        }
        LaunchOptions.Current = options;
        GameLaunch.Register();
        using var host = new DesktopHost(options);
        host.Prefetch.Prefetch("Activity");
        host.OpenWindow();
        // straight into the activity, as --scene Activity --activity N --autoplay starts it
        GameLaunch.Start(host.Runtime, "Activity", slot);
        var autoplay = ActivityAutoplay.Install();

        var frames = new List<double>();
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool Frame(bool record)
        {
            double now = clock.Elapsed.TotalSeconds;
            host.RunFrame((float)(now - last));
            double after = clock.Elapsed.TotalSeconds;
            if (record) frames.Add((after - now) * 1000);
            last = now;     // the game clock moves by the whole frame, drawing and waiting included
            return !host.Runtime.QuitWasRequested;
        }

        var giveUp = clock.Elapsed.TotalSeconds + 180;
        string activity = "none";
        bool finished = false;
        // timed from the first complete frame: the start-up itself is the startup bench's
        while (!finished && clock.Elapsed.TotalSeconds < giveUp && Frame(record: host.FirstCompleteFrame != null))
        {
            if (activity == "none" && GameObject.FindObjectOfType<ActivityBase>() is { } a) activity = a.GetType().Name;
            finished = GameObject.FindObjectOfType<StampPopup>() != null;
        }

        var sorted = frames.Order().ToArray();
        Console.WriteLine(FormattableString.Invariant(
            $"activity {slot} ({activity}) {(finished ? "played to its stamp card" : "NOT finished")} in {frames.Sum() / 1000:0.0} s, frames {sorted.Length}: median {sorted[sorted.Length / 2]:0.00} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.00} ms, worst {sorted[^1]:0.00} ms, over 33 ms: {sorted.Count(f => f > 33)}"));
        try { Directory.Delete(data, true); } catch (IOException) { /* a temporary folder left behind is harmless */ }
        return finished ? 0 : 1;
    }
}
