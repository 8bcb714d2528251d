// The whole game in the real window, as a new player meets it: a fresh data folder and the real services
// host, the intro, the consent popup ticked and confirmed, the title, the lobby's first badge, then every
// activity of the table played by its bot (--autoplay's driver) with its stamp, the two full cards' gifts
// picked, and after the last slot the back button to the lobby. Time steps are fixed (1/60 s of game
// time) and the frame cap is lifted, so the run takes less than the game's own minutes; every frame is
// timed whole (update, draw, present). Prints the worst frames with where they were, the peak working
// set and every error the log took; exits non-zero on an error or a stage not reached. Needs a display.
//   dotnet run -c Release --project bench/Numbrook.Bench -- game [WxH] [--shots DIR]
using System.Collections;
using System.Diagnostics;
using Com.Numbrook.Activities;
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Bench;

public static class WholeGameBench
{
    private const float Step = 1f / 60f;

    public static int Run(string[] args)
    {
        var size = args.FirstOrDefault(a => a.Contains('x') && !a.StartsWith("--")) is { } s ? s.Split('x').Select(int.Parse).ToArray() : new[] { 1560, 720 };
        int shotsAt = Array.IndexOf(args, "--shots");
        string? shots = shotsAt >= 0 && shotsAt + 1 < args.Length ? Path.GetFullPath(args[shotsAt + 1]) : null;
        using var temp = new TempFolder("game");
        using var services = new LogBench.HostProcess();
        using var sampler = new MemoryBench.WorkingSetSampler();
        var options = new LaunchOptions { DataDirectory = temp.Path, HeadlessAudio = true, Autoplay = true, WindowWidth = size[0], WindowHeight = size[1] };
        LaunchOptions.Current = options;
        GameLaunch.Register();
        using var host = new DesktopHost(options);
        host.OpenWindow();
        var rt = host.Runtime;
        Vequra.Util.VQSettingAppInfomation.UseServices(services.Url);
        var errors = new List<string>();
        rt.Log.Written += e => { if (e.Level == LogLevel.Error) lock (errors) errors.Add(e.Message); };
        GameLaunch.Start(rt);
        var autoplay = ActivityAutoplay.Install();

        var frames = new List<(double Ms, string Where)>();
        var clock = Stopwatch.StartNew();
        int shot = 0;
        string Where() => rt.Scenes.ActiveScene.Name + (SceneManager.instance is { IsLoading: true } ? " (loading)" : "")
            + (rt.Scenes.ActiveScene.Name == "Activity" ? $" slot {PlayerDB.GetCurrentActivityIndex()}" : "");
        void Frame()
        {
            rt.Time.TargetFrameRate = 1000;   // no cap: the frame's own cost is what is timed
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame(Step);
            frames.Add((Stopwatch.GetElapsedTime(t0).TotalMilliseconds, Where()));
        }
        void Shot(string what)
        {
            if (shots == null) return;
            Directory.CreateDirectory(shots);
            host.SaveScreenshot(Path.Combine(shots, $"{++shot:00}-{what}.png"));
        }
        bool Run(Func<bool> until, float gameSeconds, string what)
        {
            for (float t = 0; t < gameSeconds; t += Step)
            {
                if (until()) return true;
                Frame();
            }
            if (until()) return true;
            Console.Error.WriteLine($"not reached in {gameSeconds:0} s of game time: {what} (at {Where()}); the last log lines:");
            foreach (var e in rt.Log.Recent.TakeLast(8)) Console.Error.WriteLine($"  {e.Message}");
            return false;
        }
        void For(float gameSeconds) { for (float t = 0; t < gameSeconds; t += Step) Frame(); }
        // The non-activity taps go through the bot's hand too, as a pointer would.
        bool Tap(Func<GameObject?> target, string what)
        {
            if (!Run(() => target() is { ActiveInHierarchy: true }, 20, what)) return false;
            var tap = autoplay.StartRoutine(Once(autoplay.Hand.Tap(target()!)));
            return Run(() => !tap.IsRunning, 5, "the tap on " + what);
        }
        bool Settled(string scene) => rt.Scenes.ActiveScene.Name == scene && SceneManager.instance is { IsLoading: false };

        int slots = ActivityData.Load().Count;
        bool ok = Run(() => PolicyPopup.Instacne != null, 30, "the consent popup");
        if (ok) { For(1f); Shot("consent"); }
        foreach (var item in new[] { "privacy", "terms", "terms_app" })
            ok = ok && Tap(() => PolicyPopup.Instacne?.rootPopup?.Find($"checklist/{item}/check_btn")?.GameObject, item);
        ok = ok && Tap(() => PolicyPopup.Instacne?.rootPopup?.Find("ok_btn")?.GameObject, "the consent button");
        ok = ok && Run(() => rt.Scenes.ActiveScene.Name == "Title", 20, "the title");
        if (ok) { For(1.5f); Shot("title"); }
        ok = ok && Run(() => Settled("Lobby") && GameObject.FindObjectOfType<Vequra.Util.VQEventPopupModule>() != null, 30, "the lobby");
        if (ok) { For(2f); Shot("lobby"); }
        ok = ok && Tap(() => GameObject.Find("Canvas/Scroll/Content/Buttons/Activity_00"), "the first badge");

        // Every slot by the bots; autoplay takes each stamp card and picks each full card's gift.
        var kinds = new List<string>();
        for (int slot = 0; ok && slot < slots; slot++)
        {
            int played = slot;
            ok = Run(() => Settled("Activity") && PlayerDB.GetCurrentActivityIndex() == played && GameObject.FindObjectOfType<ActivityBase>() != null, 30, $"slot {slot}");
            if (!ok) break;
            kinds.Add(GameObject.FindObjectOfType<ActivityBase>()!.GetType().Name);
            For(8f);
            Shot($"slot{slot:00}");
            ok = Run(() => autoplay.Finished == played + 1, 300, $"slot {slot} played");
            if (ok && (slot + 1) % PlayerDB.stampMax == 0)
            {
                ok = Run(() => GameObject.FindObjectOfType<RewardPopup>() is { } r && r._closeButton is { } c && !c.GameObject.ActiveInHierarchy && r._gifts.Any(g => g.GameObject.ActiveInHierarchy), 20, "the reward choice");
                if (ok) { For(0.5f); Shot($"reward{(slot + 1) / PlayerDB.stampMax}"); }
            }
        }
        // After the last slot the table starts again: the bot is let go, and the back button leads out.
        ok = ok && Run(() => Settled("Activity") && PlayerDB.GetCurrentActivityIndex() == 0, 30, "the first slot again");
        if (ok) EngineObject.Destroy(autoplay.GameObject);
        var hand = new BotHandRunner();
        ok = ok && Run(() => GameObject.Find("UICanvas/BackButton") is { ActiveInHierarchy: true }, 10, "the back button");
        if (ok)
        {
            var tap = hand.Tap(GameObject.Find("UICanvas/BackButton")!);
            ok = Run(() => !tap.IsRunning, 5, "the tap on the back button") && Run(() => Settled("Lobby"), 20, "the lobby at the end");
        }
        if (ok) { For(3f); Shot("lobby-end"); }
        clock.Stop();

        var sorted = frames.Select(f => f.Ms).Order().ToArray();
        Console.WriteLine(FormattableString.Invariant(
            $"whole game at {size[0]}x{size[1]}: {(ok ? "reached the lobby again" : "STOPPED")} after {kinds.Count} activities ({string.Join(", ", kinds)}), stamps on the card {PlayerDB.GetStampCount()}, gifts {PlayerDB.GetGiftCount()}; {frames.Count} frames ({frames.Count * Step:0} s of game time) in {clock.Elapsed.TotalSeconds:0} s"));
        if (sorted.Length > 0)
        {
            Console.WriteLine(FormattableString.Invariant($"  frames: median {sorted[sorted.Length / 2]:0.00} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.00} ms, worst {sorted[^1]:0.0} ms, over 33 ms: {sorted.Count(f => f > 33)}"));
            Console.WriteLine("  worst frames: " + string.Join("; ", frames.OrderByDescending(f => f.Ms).Take(8).Select(f => FormattableString.Invariant($"{f.Ms:0.0} ms in {f.Where}"))));
            // while an activity plays, apart from its scene change
            var play = frames.Where(f => f.Where.StartsWith("Activity slot")).Select(f => f.Ms).ToArray();
            if (play.Length > 0) Stats.Target("worst frame while activities play", play.Max(), SceneChangeBench.WorstFrameMs, "ms");
        }
        Process.GetCurrentProcess().Refresh();
        double peak = Math.Max(sampler.Peak, Process.GetCurrentProcess().PeakWorkingSet64) / (1024.0 * 1024.0);
        Stats.Target("peak working set", Math.Round(peak, 1), MemoryBench.PeakBudgetMb, "MB");
        lock (errors)
        {
            foreach (var e in rt.Errors) errors.Add("frame error: " + e);
            Console.WriteLine(errors.Count == 0 ? "  no error in the log" : $"  {errors.Count} error(s) in the log:\n    " + string.Join("\n    ", errors));
            return ok && errors.Count == 0 && PlayerDB.GetGiftCount() == 2 ? 0 : 1;
        }
    }

    private static IEnumerator Once(IEnumerator step) { yield return step; }

    /// <summary>A hand of its own on a small object, once the autoplay driver is gone.</summary>
    private sealed class BotHandRunner
    {
        private readonly Behaviour _owner = new GameObject("BenchHand").AddComponent<Runner>();
        private readonly BotHand _hand = new();
        public Routine Tap(GameObject target) => _owner.StartRoutine(Once(_hand.Tap(target)));
        private sealed class Runner : Behaviour { }
    }
}
