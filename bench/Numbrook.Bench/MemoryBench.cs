// Memory across scene changes: the real game on the real assets changes scene 100 times through its own
// loader (Activity -> Lobby -> Collection -> ..., every activity built in turn, the egg one first), each
// change run to its end plus a second of play. Every 10 changes a full GC, then the managed heap, the
// working set and everything that could pile up: live objects, running tweens and routines, per-frame
// behaviours, timers and subscriptions, language listeners, canvases, sound sources, the caches and the
// kept tails (sounds played, log lines, the bot's moves). Prints the table and the growth from change 10
// to change 100; a non-zero exit when the working set grew past its allowance, when a count but the caches
// grew between two visits of the same scene (the same activity: each builds its own number of objects and
// routines), when a routine outlived its scene (its object destroyed or its scene gone), or when a tail
// went past its capacity. Headless by default; --window runs the desktop host (needs a display) and adds its GPU
// textures; --autoplay lets the activities' bots play (taps, voices, effects); --play=S plays S seconds
// after each change instead of one; --from-intro starts the whole game from the intro (a returning child:
// consent given) and waits for the lobby; --minutes=M changes scene until M minutes have passed. The
// working set is sampled twenty times a second throughout: its peak and its steady level (median of the
// second half) are printed with the targets.
//   dotnet run -c Release --project bench/Numbrook.Bench -- memory [changes] [--window] [--autoplay] [--play=S] [--from-intro] [--minutes=M]
//   a whole run: memory --window --autoplay --from-intro --minutes=10 --play=20
using System.Collections;
using System.Diagnostics;
using System.Reflection;
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Sound;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;
using Numbrook.Engine.Localization;
using Numbrook.Engine.Timers;
using Numbrook.Engine.Tweening;
using Vequra.Util;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Bench;

public static class MemoryBench
{
    private static readonly string[] Cycle = { "Activity", "Lobby", "Collection" };
    public const double PeakBudgetMb = MemoryRuns.PeakAimMb;
    /// <summary>Working set may wander this much between like scenes (allocator and GC noise), no more.</summary>
    public const double GrowthAllowanceMb = 8;
    /// <summary>Changes before counts are compared: first visits fill caches and make the long-lived managers.</summary>
    public const int WarmUpChanges = 10;

    // What must come back to the same count after every change (caches may fill up to their asset count).
    private static readonly string[] MustStayFlat =
        { "objects", "components", "tweens", "routines", "updaters", "timers", "per-frame", "owned subs", "lang listeners", "canvases", "playing", "sources", "popups" };

    public static int Run(string[] args)
    {
        int changes = args.FirstOrDefault(a => !a.StartsWith("--")) is { } n ? int.Parse(n) : 100;
        bool window = args.Contains("--window");
        bool autoplay = args.Contains("--autoplay");
        float playSeconds = args.FirstOrDefault(a => a.StartsWith("--play=")) is { } p ? float.Parse(p["--play=".Length..], System.Globalization.CultureInfo.InvariantCulture) : 1f;
        double? minutes = args.FirstOrDefault(a => a.StartsWith("--minutes=")) is { } m ? double.Parse(m["--minutes=".Length..], System.Globalization.CultureInfo.InvariantCulture) : null;
        bool fromIntro = args.Contains("--from-intro");
        if (minutes != null) changes = int.MaxValue;
        using var temp = new TempFolder("memory");
        var data = temp.Path;
        using var sampler = new WorkingSetSampler();
        GameLaunch.Register();

        HeadlessHost? headless = null;
        DesktopHost? desktop = null;
        Runtime rt;
        Action<float> frame;
        if (window)
        {
            var options = new LaunchOptions { DataDirectory = data, HeadlessAudio = true, Autoplay = autoplay };
            LaunchOptions.Current = options;
            desktop = new DesktopHost(options);
            desktop.OpenWindow();
            rt = desktop.Runtime;
            frame = dt => desktop.RunFrame(dt);
        }
        else
        {
            headless = new HeadlessHost(data);
            rt = headless.Runtime;
            frame = _ => headless.Step();
        }

        bool changing = false;
        sampler.Details = () => FormattableString.Invariant($"managed heap {Mb(GC.GetTotalMemory(false))} MB (committed at the last collection {Mb(GC.GetGCMemoryInfo().TotalCommittedBytes)} MB), pixels made {Mb(PixelMemory.LiveBytes)} MB")
            + (desktop?.Textures is { } t ? FormattableString.Invariant($", textures {Mb(t.TotalBytes)} MB, {t.Pending} pictures loading") : "")
            + (Volatile.Read(ref changing) ? ", during a scene change" : "");
        const float step = 1f / 60f;
        void Play(float seconds)
        {
            for (float t = 0; t < seconds; t += step)
            {
                frame(step);
                Volatile.Write(ref changing, SceneManager.instance.IsLoading);
            }
        }

        Process.GetCurrentProcess().Refresh();
        long startWorkingSet = Process.GetCurrentProcess().WorkingSet64;
        if (fromIntro)
        {
            sampler.Where = "intro and title";
            // A returning child: consent given and the permission notice seen, so nothing waits for a tap;
            // an earlier online run's version file, so no services host is needed to get past the title.
            Numbrook.Tests.Shared.EarlierRun.Seed(rt.Paths.PersistentData);
            Vequra.Util.VQSettingAppInfomation.UseServices(Numbrook.Tests.Shared.EarlierRun.NoServices);
            rt.Prefs.SetInt("policy_agree", 1);
            rt.Prefs.SetInt("permissionNotice", 1);
            GameLaunch.Start(rt);
            for (int f = 0; f < 60 * 60 && !(rt.Scenes.ActiveScene.Name == "Lobby" && GameObject.FindObjectOfType<SceneManager>() is { IsLoading: false }); f++) frame(step);
            if (rt.Scenes.ActiveScene.Name != "Lobby")
            {
                Console.Error.WriteLine($"the intro and title did not lead to the lobby in a minute (at {rt.Scenes.ActiveScene.Name}); the last log lines:");
                foreach (var e in rt.Log.Recent.TakeLast(8)) Console.Error.WriteLine($"  {e.Message}");
                return 1;
            }
        }
        else GameLaunch.Start(rt, "Lobby");
        sampler.Where = "first lobby";
        var kept = new List<string>();
        if (desktop?.Textures is { } store) kept.Add("as the lobby arrives: " + HeldNotDrawn(rt, store));
        if (autoplay) Com.Numbrook.Activities.ActivityAutoplay.Install();
        Play(4f);   // the lobby settles (curtain, first visit)
        if (desktop?.Textures is { } settled) kept.Add("4 s later: " + HeldNotDrawn(rt, settled));

        int slots = ActivityData.Load().Count;
        var rows = new List<(int Change, Snapshot S)>();
        // Every change's counts, by what was on screen: each activity builds its own number of objects and
        // routines, so counts are compared only between visits of the same scene (and the same activity).
        var visits = new Dictionary<string, List<(int Change, Snapshot S)>>();
        int activityVisits = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < changes; i++)
        {
            if (minutes is { } limit && clock.Elapsed.TotalMinutes >= limit && rows.Count >= 2 && i % Cycle.Length == 0) break;
            var scene = Cycle[i % Cycle.Length];
            var key = scene;
            if (scene == "Activity") { key = $"activity {activityVisits % slots}"; PlayerDB.SetCurrentActivityIndex(activityVisits++ % slots); }
            sampler.Where = $"change {i + 1}, to {scene}";
            SceneManager.instance.LoadScene(scene);
            for (int f = 0; f < 60 * 30 && (f == 0 || SceneManager.instance.IsLoading); f++) frame(step);
            if (SceneManager.instance.IsLoading) { Console.Error.WriteLine($"change {i + 1} to {scene} did not finish in 30 s"); return 1; }
            sampler.Where = $"{scene} after change {i + 1}";
            Play(playSeconds);
            var snapshot = Snapshot.Take(rt, desktop);
            if ((i + 1) % 10 == 0 || i + 1 == changes) rows.Add((i + 1, snapshot));
            if (i + 1 >= WarmUpChanges) (visits.TryGetValue(key, out var list) ? list : visits[key] = new()).Add((i + 1, snapshot));
        }
        clock.Stop();
        // No changes: the start alone (to the lobby and 4 s there), measured as one row.
        if (rows.Count == 0) rows.Add((0, Snapshot.Take(rt, desktop)));

        var columns = rows[0].S.Values.Keys.ToList();
        changes = rows[^1].Change;
        Console.WriteLine($"memory: {(window ? "desktop window" : "headless")}{(fromIntro ? ", from the intro" : "")}{(autoplay ? ", bots playing" : "")}, {playSeconds:0.#} s of play after each of {changes} scene changes ({string.Join(" -> ", Cycle)}, {activityVisits} activity builds over all {slots} slots), {clock.Elapsed.TotalSeconds:0.0} s");
        Console.WriteLine($"  working set before the game started {Mb(startWorkingSet)} MB");
        Console.WriteLine(string.Join(" ", columns.Prepend("change").Select(c => c.PadLeft(Math.Max(7, c.Length)))));
        foreach (var (change, s) in rows)
            Console.WriteLine(string.Join(" ", columns.Select(c => Cell(s.Values[c], c)).Prepend(Cell(change, "change"))));
        // The process as a whole (heap, working set, textures): the first row in the same kind of scene as the
        // last (change 10 and 100 are both activities, though not the same one; counts are compared per scene below).
        var (firstChange, first) = rows.First(r => (r.Change - 1) % Cycle.Length == (rows[^1].Change - 1) % Cycle.Length);
        var last = rows[^1].S;
        Console.WriteLine(string.Join(" ", columns.Select(c => Cell(last.Values[c] - first.Values[c], c, signed: true)).Prepend("growth".PadLeft(7))));
        Console.WriteLine($"  growth: change {firstChange} to change {rows[^1].Change}");
        Process.GetCurrentProcess().Refresh();
        Console.WriteLine(FormattableString.Invariant($"  GC: {GC.CollectionCount(0)} collections ({GC.CollectionCount(1)} of gen1, {GC.CollectionCount(2)} full), {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms paused in all; video: {VideoPlayer.HeldUpdates} frames waited for a picture"));
        Console.WriteLine($"  working set sampled {sampler.Count} times: steady (median of the second half) {Mb(sampler.Steady)} MB, peak {Mb(sampler.Peak)} MB");
        foreach (var line in kept) Console.WriteLine($"  textures at the first lobby, {line}");
        Console.WriteLine($"  at the peak ({sampler.PeakWhere}):");
        foreach (var line in MemoryMap.Lines(sampler.PeakMap)) Console.WriteLine(line);
        Console.WriteLine("  at the end:");
        foreach (var line in MemoryMap.Lines(MemoryMap.Resident())) Console.WriteLine(line);
        double peak = Mb(Math.Max(sampler.Peak, Process.GetCurrentProcess().PeakWorkingSet64));
        Console.WriteLine(FormattableString.Invariant($"  peak working set {peak:0.0} MB"));
        Stats.Target("peak working set", peak, PeakBudgetMb, "MB");
        Stats.Target($"working set growth, change {firstChange} to {rows[^1].Change}", last.Values["ws MB"] - first.Values["ws MB"], GrowthAllowanceMb, "MB");
        if (last.Values.ContainsKey("tex MB"))
            Stats.Target($"texture growth, change {firstChange} to {rows[^1].Change}", last.Values["tex MB"] - first.Values["tex MB"], 0, "MB");

        int rc = 0;
        // Like with like: each scene (each activity) at its last visit against its first after the warm-up.
        int compared = 0;
        foreach (var (key, seen) in visits)
        {
            if (seen.Count < 2) continue;
            compared++;
            var (fromChange, from) = seen[0];
            var (toChange, to) = seen[^1];
            foreach (var c in MustStayFlat)
                if (to.Values.TryGetValue(c, out var v) && v > from.Values[c])
                {
                    Console.Error.WriteLine($"{c} grew from {from.Values[c]} to {v} in {key}, between change {fromChange} and {toChange}");
                    rc = 1;
                }
        }
        Console.WriteLine($"  counts compared between visits of the same scene: {compared} scenes and activities seen twice or more after change {WarmUpChanges}");
        // A routine whose object was destroyed, or whose scene is gone, outlived its scene.
        foreach (var (change, s) in visits.Values.SelectMany(v => v).OrderBy(v => v.Change))
            if (s.Values["stray routines"] > 0)
            {
                Console.Error.WriteLine($"{s.Values["stray routines"]} routine(s) outlived their scene after change {change}: {s.StrayRoutines}");
                rc = 1;
                break;
            }
        // The sound recorder and the bot's hand keep bounded tails: they may grow, never past their capacity.
        foreach (var (c, capacity) in new[] { ("plays kept", AudioRecorder.Capacity), ("bot moves", Com.Numbrook.Activities.BotHand.MovesKept) })
            if (rows.Max(r => r.S.Values.GetValueOrDefault(c)) > capacity)
            {
                Console.Error.WriteLine($"{c} went past its capacity of {capacity}");
                rc = 1;
            }
        if (rt.Errors.Count > 0) { Console.Error.WriteLine($"errors during frames: {rt.Errors[0]}"); rc = 1; }

        desktop?.Dispose();
        headless?.Dispose();
        return rc;
    }

    private static string Cell(double v, string column, bool signed = false)
    {
        var text = v == Math.Floor(v) ? v.ToString(signed ? "+0;-0;0" : "0") : v.ToString(signed ? "+0.0;-0.0;0" : "0.0");
        return text.PadLeft(Math.Max(7, column.Length));
    }

    private static double Mb(long bytes) => Math.Round(bytes / (1024.0 * 1024.0), 1);

    private sealed class Snapshot
    {
        public readonly Dictionary<string, double> Values = new();
        /// <summary>The owners of routines still running past their scene (empty when none).</summary>
        public string StrayRoutines = "";

        public static Snapshot Take(Runtime rt, DesktopHost? desktop)
        {
            var s = new Snapshot();
            var v = s.Values;
            v["managed MB"] = Mb(GC.GetTotalMemory(forceFullCollection: true));
            GC.WaitForPendingFinalizers();
            v["gc commit MB"] = Mb(GC.GetGCMemoryInfo(GCKind.FullBlocking).TotalCommittedBytes);
            var process = Process.GetCurrentProcess();
            process.Refresh();
            v["ws MB"] = Mb(process.WorkingSet64);

            int objects = 0, components = 0, sources = 0;
            var scenes = rt.Scenes.LoadedScenes.Append(rt.Scenes.Persistent).ToList();
            foreach (var scene in scenes)
                foreach (var root in scene.RootObjects) Count(root);
            void Count(GameObject go)
            {
                objects++;
                var all = go.GetComponents<Component>();
                components += all.Length;
                sources += all.Count(c => c is AudioSource);
                foreach (var child in go.Transform.Children) Count(child.GameObject);
            }
            v["scenes"] = rt.Scenes.SceneCount;
            v["objects"] = objects;
            v["components"] = components;
            v["tweens"] = Tweens.ActiveCount;
            var running = Private<IList>(rt, "Routines").Cast<Routine>().Where(r => r.IsRunning).ToList();
            v["routines"] = running.Count;
            var stray = running.Where(r => r.Owner.IsDestroyed || r.Owner.GameObject is not { IsDestroyed: false } go
                || !(go.Scene == rt.Scenes.Persistent || rt.Scenes.LoadedScenes.Contains(go.Scene))).ToList();
            v["stray routines"] = stray.Count;
            s.StrayRoutines = string.Join(", ", stray.Select(r => r.Owner.GetType().Name));
            v["updaters"] = Private<IList>(rt, "_updaters").Count + Private<IList>(rt, "_lateUpdaters").Count;

            var scheduler = GameScheduler.For(rt);
            v["timers"] = scheduler.PendingCount;
            v["per-frame"] = Private<IList>(scheduler, "_frameObservers").Count;
            v["owned subs"] = Private<IList>(scheduler, "_owned").Count;

            // The language state is internal: reach it the way Localize does, through the manager.
            var state = typeof(LocalizationManager).GetProperty("State", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
            v["lang listeners"] = (Private<Delegate?>(state, "Changed")?.GetInvocationList().Length) ?? 0;

            var uiContext = typeof(Numbrook.Engine.UI.Canvas).Assembly.GetType("Numbrook.Engine.UI.UIContext", throwOnError: true)!;
            var ctx = uiContext.GetMethod("For", BindingFlags.Public | BindingFlags.Static)!.Invoke(null, new object[] { rt })!;
            v["canvases"] = Private<IList>(ctx, "Canvases").Count;

            v["playing"] = rt.GetSystem<AudioSystem>().Playing.Count;
            v["plays kept"] = rt.GetSystem<AudioSystem>().Recorder.Plays.Count;
            v["sources"] = sources;
            // Looked up, not asked for: asking would make the managers that were not needed yet.
            var sfx = GameObject.FindObjectOfType<SFXManager>(includeInactive: true);
            var vq = GameObject.FindObjectOfType<VQSoundManager>(includeInactive: true);
            v["sfx src"] = sfx?.NormalSources.Count ?? 0;
            v["vq clips"] = vq?.memorizedClip.Count ?? 0;
            v["vq pool"] = vq == null ? 0 : vq.audiosPool.Count + vq.audioBGMPool.Count;
            v["popups"] = PopupManager.GetPopupCount();
            v["log kept"] = rt.Log.Recent.Count;
            if (GameObject.FindObjectOfType<Com.Numbrook.Activities.ActivityAutoplay>() is { } bot) v["bot moves"] = bot.Hand.Moves.Count;
            v["res cache"] = Private<ICollection>(rt.Resources, "_cache").Count;
            if (desktop?.Textures is { } textures)
            {
                v["textures"] = textures.TextureCount;   // sprite textures on the GPU
                v["tex MB"] = Mb(textures.TotalBytes);
            }
            return s;
        }

        // Counters the engine keeps to itself: read by name, and loudly missing when a name changes.
        private static T Private<T>(object owner, string name)
        {
            const BindingFlags flags = BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance;
            for (var t = owner.GetType(); t != null; t = t.BaseType)
            {
                if (t.GetField(name, flags) is { } f) return (T)f.GetValue(owner)!;
                if (t.GetProperty(name, flags) is { } p) return (T)p.GetValue(owner)!;
            }
            throw new MissingMemberException(owner.GetType().Name, name);
        }
    }

    /// <summary>What the texture store holds that the last frame did not draw, largest first.</summary>
    private static string HeldNotDrawn(Runtime rt, TextureStore store)
    {
        var drawn = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (ref readonly var c in rt.Draw.Commands) if (c.Sprite is { } s) drawn.Add(s);
        var held = store.Held.ToList();
        var idle = held.Where(s => !drawn.Contains(s)).OrderByDescending(store.BytesOf).ToList();
        return FormattableString.Invariant($"{held.Count} held ({Mb(store.TotalBytes)} MB), {idle.Count} not drawn ({Mb(idle.Sum(store.BytesOf))} MB)")
            + (idle.Count == 0 ? "" : ": " + string.Join(", ", idle.Take(10).Select(s => FormattableString.Invariant($"{s.Path} {Mb(store.BytesOf(s))}"))))
            + "; largest drawn: " + string.Join(", ", held.Where(drawn.Contains).OrderByDescending(store.BytesOf).Take(8)
                .Select(s => FormattableString.Invariant($"{s.Path} {Mb(store.BytesOf(s))}")));
    }

    /// <summary>The process's working set twenty times a second, on its own thread; at each new peak (by a
    /// megabyte or more) the memory map, and what the game was doing (<see cref="Where"/>, set by the caller).</summary>
    internal sealed class WorkingSetSampler : IDisposable
    {
        private readonly List<long> _samples = new();
        private readonly Timer _timer;
        private long _peak;

        public WorkingSetSampler() => _timer = new Timer(_ => Sample(), null, 0, 50);

        /// <summary>What the game is doing now (scene, loading), noted with a new peak.</summary>
        public string Where { get => _where; set => Volatile.Write(ref _where, value); }
        private string _where = "starting";
        public string PeakWhere { get; private set; } = "";
        /// <summary>Figures read at a new peak besides the map (on the sampler's thread: reads only).</summary>
        public Func<string>? Details { get; set; }
        public List<(string Holder, long Kb)> PeakMap { get; private set; } = new();

        private void Sample()
        {
            using var p = Process.GetCurrentProcess();
            long ws = p.WorkingSet64;
            lock (_samples)
            {
                _samples.Add(ws);
                if (ws < _peak + (1 << 20)) return;
                _peak = ws;
                PeakWhere = Volatile.Read(ref _where) + (Details is { } d ? "; " + d() : "");
                PeakMap = MemoryMap.Resident();
            }
        }

        public int Count { get { lock (_samples) return _samples.Count; } }
        public long Peak { get { lock (_samples) return _samples.DefaultIfEmpty(0).Max(); } }
        public long Steady { get { lock (_samples) return (long)Stats.Median(_samples.Skip(_samples.Count / 2).Select(x => (double)x)); } }

        public void Dispose() => _timer.Dispose();
    }
}
