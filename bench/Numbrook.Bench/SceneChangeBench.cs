// Frame times in the real window across real scene changes, the game's heaviest moments: Lobby ->
// Activity (each activity in turn) -> Lobby -> Collection -> ..., each through the game's own loader (the
// loading view fades in, the next scene is read and built, the old one unloaded, the view lifts). The
// clock runs for real: each frame's time step is the time since the previous frame began, so the game
// sees the frame times it would see in play. Every frame is timed whole (update, draw, present, the
// wait for the frame cap), start to start. Needs a display: run under Xvfb.
//   dotnet run -c Release --project bench/Numbrook.Bench -- scene-change [changes] [WxH]
using System.Diagnostics;
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Bench;

public static class SceneChangeBench
{
    /// <summary>No frame of a scene change may take longer than two frames at 60 fps.</summary>
    public const double WorstFrameMs = 33;

    private static readonly string[] Cycle = { "Activity", "Lobby", "Collection", "Lobby" };

    public static int Run(string[] args)
    {
        int changes = args.Length > 0 ? int.Parse(args[0]) : 12;
        using var temp = new TempFolder("scene-change");
        var options = new LaunchOptions { DataDirectory = temp.Path, HeadlessAudio = true };
        if (args.Length > 1 && args[1].Split('x') is [var w, var h]) (options.WindowWidth, options.WindowHeight) = (int.Parse(w), int.Parse(h));
        LaunchOptions.Current = options;
        GameLaunch.Register();
        using var host = new DesktopHost(options);
        host.OpenWindow();
        GameLaunch.Start(host.Runtime, "Lobby");

        var clock = Stopwatch.StartNew();
        double frameStart = clock.Elapsed.TotalSeconds;
        double Frame()
        {
            double now = clock.Elapsed.TotalSeconds;
            host.RunFrame((float)(now - frameStart));
            frameStart = now;
            return now;
        }
        for (double until = clock.Elapsed.TotalSeconds + 4; clock.Elapsed.TotalSeconds < until;) Frame(); // the lobby settles

        int slots = ActivityData.Load().Count;
        var frames = new List<double>();  // start-to-start, during changes
        var durations = new List<double>(); // request to the new scene shown with the loading view gone
        var slow = new List<string>();       // the frames over the limit, with where they fell
        int done = 0, activity = 0;
        for (int i = 0; i < changes; i++)
        {
            var target = Cycle[i % Cycle.Length];
            if (target == "Activity") PlayerDB.SetCurrentActivityIndex(activity++ % slots);
            double asked = Frame();
            SceneManager.instance.LoadScene(target);
            double previous = asked, limit = asked + 30;
            // A frame's time is known when the next one starts (start to start): each is noted with what
            // it did, read before it ran (the frame that builds the new scene sees it missing), and its split.
            string note = $"change {i + 1} to {target}, the frame that asked";
            void Timed(double start)
            {
                double ms = (start - previous) * 1000;
                frames.Add(ms);
                if (ms > WorstFrameMs) slow.Add(FormattableString.Invariant($"{ms:0} ms, {note}"));
                previous = start;
            }
            int n = 0;
            while (true)
            {
                string stage = $"change {i + 1} to {target}, frame {++n}: {Stage(host.Runtime, target)}";
                double start = Frame();
                Timed(start);
                note = $"{stage} ({Split(host)})";
                bool arrived = !SceneManager.instance.IsLoading && host.Runtime.Scenes.ActiveScene.Name == target;
                if (arrived) { done++; durations.Add((start - asked) * 1000); break; }
                if (start > limit) { Console.Error.WriteLine($"change {i + 1} to {target} did not finish in 30 s"); break; }
            }
            // Half a second in the new scene, also timed: the first frames after a change are part of it.
            for (double until = previous + 0.5; previous < until;)
            {
                double start = Frame();
                Timed(start);
                note = $"change {i + 1} to {target}: after it, in the new scene ({Split(host)})";
            }
        }
        if (host.Runtime.Errors.Count > 0) { Console.Error.WriteLine($"errors during frames: {host.Runtime.Errors[0]}"); return 1; }

        var sorted = frames.Order().ToArray();
        Console.WriteLine(FormattableString.Invariant(
            $"scene changes {done} of {changes} ({string.Join(" -> ", Cycle)}, {activity} activities) at {options.WindowWidth}x{options.WindowHeight}, frame cap {host.FrameCap} fps, load average {Stats.LoadAverage()}, {sorted.Length} frames timed start to start:"));
        Console.WriteLine(FormattableString.Invariant(
            $"  frame median {Stats.Median(frames):0.00} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.00} ms, worst {sorted[^1]:0.00} ms; over {WorstFrameMs:0} ms: {sorted.Count(f => f > WorstFrameMs)}"));
        Console.WriteLine(FormattableString.Invariant(
            $"  change (asked to shown) median {Stats.Median(durations):0} ms, worst {durations.DefaultIfEmpty(double.NaN).Max():0} ms"));
        foreach (var line in slow.Take(20)) Console.WriteLine($"    {line}");
        Stats.Target("changes completed", done, changes, "", atLeast: true);
        Stats.Target("worst frame during a scene change", sorted[^1], WorstFrameMs, "ms");
        return 0;
    }

    private static string Split(DesktopHost host)
    {
        var (update, upload, draw, present) = host.LastFrameMs;
        return FormattableString.Invariant($"update {update:0}, uploads {upload:0}, draw {draw:0}, swap and wait {present:0} ms");
    }

    // The cycle never changes to the scene it is in, so a scene of the target's name is the new one.
    private static string Stage(Runtime rt, string target)
    {
        var scenes = rt.Scenes.LoadedScenes;
        if (scenes.Count > 1) return scenes.Any(s => s.Hidden) ? "new scene built, old one hidden" : "both scenes shown";
        if (scenes[0].Name == target) return "new scene, the view still up or lifting";
        return scenes[0].Hidden ? "old scene hidden, new one not built yet" : "old scene under the view";
    }
}
