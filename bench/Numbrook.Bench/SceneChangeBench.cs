// Frame times in the real window across a Lobby -> Activity change, the game's heaviest moment:
// the loading view fades in, the activity scene is read and built, the lobby is unloaded.
// Every frame is timed whole (update, draw, present). Needs a display: run under Xvfb.
//   dotnet run -c Release --project bench/Numbrook.Bench -- scene-change [changes]
using System.Diagnostics;
using Com.Numbrook.Core;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Bench;

public static class SceneChangeBench
{
    public static int Run(string[] args)
    {
        int changes = args.Length > 0 ? int.Parse(args[0]) : 3;
        var data = Path.Combine(Path.GetTempPath(), $"numbrook-bench-scene-{Guid.NewGuid():N}");
        var options = new LaunchOptions { DataDirectory = data, HeadlessAudio = true };
        LaunchOptions.Current = options;
        GameLaunch.Register();
        using var host = new DesktopHost(options);
        host.OpenWindow();
        GameLaunch.Start(host.Runtime, "Lobby");

        var frames = new List<double>();
        var clock = Stopwatch.StartNew();
        double last = 0;
        void Frames(double seconds, bool record)
        {
            var until = clock.Elapsed.TotalSeconds + seconds;
            while (clock.Elapsed.TotalSeconds < until)
            {
                double now = clock.Elapsed.TotalSeconds;
                host.RunFrame((float)(now - last));
                double after = clock.Elapsed.TotalSeconds;
                if (record) frames.Add((after - now) * 1000);
                last = now;     // the game clock moves by the whole frame, drawing and waiting included
            }
        }

        Frames(4, record: false);    // the lobby settles: rasters cached, curtain gone
        for (int i = 0; i < changes; i++)
        {
            SceneManager.instance.LoadScene(i % 2 == 0 ? "Activity" : "Lobby");
            Frames(3.5, record: true);
        }
        var sorted = frames.Order().ToArray();
        Console.WriteLine(FormattableString.Invariant(
            $"scene changes {changes}, frames {sorted.Length}: median {sorted[sorted.Length / 2]:0.00} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.00} ms, worst {sorted[^1]:0.00} ms, over 50 ms: {sorted.Count(f => f > 50)}"));
        try { Directory.Delete(data, true); } catch (IOException) { /* a temporary folder left behind is harmless */ }
        return 0;
    }
}
