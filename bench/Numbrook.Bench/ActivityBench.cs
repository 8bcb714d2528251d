// Frame times in the real window while one activity is played through by its bot, from the scene
// change into it to its stamp card. Every frame is timed whole (update, draw, present). Needs a
// display: run under Xvfb.
//   dotnet run -c Release --project bench/Numbrook.Bench -- activity <slot> [WxH]
using System.Diagnostics;
using Com.Numbrook.Activities;
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Bench;

public static class ActivityBench
{
    public static int Run(string[] args)
    {
        int slot = args.Length > 0 ? int.Parse(args[0]) : 0;
        var data = Path.Combine(Path.GetTempPath(), $"numbrook-bench-activity-{Guid.NewGuid():N}");
        var options = new LaunchOptions { DataDirectory = data, HeadlessAudio = true };
        if (args.Length > 1 && args[1].Split('x') is [var w, var h])
        {
            options.WindowWidth = int.Parse(w);
            options.WindowHeight = int.Parse(h);
        }
        LaunchOptions.Current = options;
        GameLaunch.Register();
        using var host = new DesktopHost(options);
        host.OpenWindow();
        GameLaunch.Start(host.Runtime, "Lobby");

        var frames = new List<double>();
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool Frame(bool record)
        {
            double now = clock.Elapsed.TotalSeconds;
            host.RunFrame((float)(now - last));
            double after = clock.Elapsed.TotalSeconds;
            if (record) frames.Add((after - now) * 1000);
            last = after;
            return !host.Runtime.QuitWasRequested;
        }

        var settle = clock.Elapsed.TotalSeconds + 4;    // the lobby settles: rasters cached, curtain gone
        while (clock.Elapsed.TotalSeconds < settle) Frame(record: false);
        PlayerDB.SetCurrentActivityIndex(slot);
        var autoplay = ActivityAutoplay.Install();
        SceneManager.instance.LoadScene("Activity");
        var giveUp = clock.Elapsed.TotalSeconds + 180;
        while (GameObject.FindObjectOfType<StampPopup>() == null && clock.Elapsed.TotalSeconds < giveUp && Frame(record: true)) { }
        bool finished = GameObject.FindObjectOfType<StampPopup>() != null;
        var activity = GameObject.FindObjectOfType<ActivityBase>()?.GetType().Name ?? "none";

        var sorted = frames.Order().ToArray();
        Console.WriteLine(FormattableString.Invariant(
            $"activity {slot} ({activity}) {(finished ? "played to its stamp card" : "NOT finished")} in {frames.Sum() / 1000:0.0} s, frames {sorted.Length}: median {sorted[sorted.Length / 2]:0.00} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.00} ms, worst {sorted[^1]:0.00} ms, over 33 ms: {sorted.Count(f => f > 33)}"));
        try { Directory.Delete(data, true); } catch (IOException) { /* a temporary folder left behind is harmless */ }
        return finished ? 0 : 1;
    }
}
