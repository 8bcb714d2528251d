// The soak driver: plays the real game headless on a data folder the way a child would (lobby badges,
// the playthrough bots, the reward picks), for the kill and fault drills in tests/kill9.sh and
// tools/soak/fault-run.sh. It prints each change of stored progress as it happens, and can check a
// data folder's settings afterwards.
//
//   numbrook-soak play DIR [--seconds S] [--speed N] [--seed N]
//       plays until S real seconds have passed (or SIGTERM), then quits the way the window does;
//       --speed N paces the game at N times real time (default: as fast as it goes)
//   numbrook-soak check DIR [--at-least P]
//       reads DIR/settings.json and the playing child's children/N/settings.json strictly (a folder not
//       yet moved to children keeps the progress in the first); prints "gifts=G stamps=S pending=R progress=P";
//       exit 1 when the file does not parse or the progress is below P
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Com.Numbrook.Activities;
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Com.Numbrook.Popups;
using Com.Numbrook.Scenes;
using Com.Numbrook.UI;
using Numbrook.Engine;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Soak;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2) return Usage();
        string Option(string name, string fallback)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        }
        var dir = args[1];
        try
        {
            return args[0] switch
            {
                "play" => Play(dir, double.Parse(Option("--seconds", "1e9"), System.Globalization.CultureInfo.InvariantCulture),
                    double.Parse(Option("--speed", "0"), System.Globalization.CultureInfo.InvariantCulture), int.Parse(Option("--seed", "1"))),
                "check" => Check(dir, int.Parse(Option("--at-least", "0"))),
                _ => Usage(),
            };
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine($"numbrook-soak: {e.Message}");
            return 2;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: numbrook-soak play DIR [--seconds S] [--speed N] [--seed N] | check DIR [--at-least P]");
        return 2;
    }

    // ---- play ----

    private static int Play(string dir, double seconds, double speed, int seed)
    {
        bool stop = false;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; stop = true; });
        GameLaunch.Register();
        using var host = new HeadlessHost(dir) { ThrowOnErrors = false };
        host.Runtime.Platform.SystemLanguage = SystemLanguage.English;
        host.Runtime.Platform.CountryCode = "US";
        GameLaunch.Start(host.Runtime, "Lobby");
        ActivityAutoplay.Install();
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        string last = "";
        long frames = 0;
        while (!stop && clock.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
            frames++;
            if (frames % 10 == 0)
            {
                var state = State();
                if (state != last) { Console.WriteLine("STATE " + state); last = state; }
                TapABadgeInTheLobby(host, random);
            }
            if (speed > 0)
            {
                double due = frames * host.FrameStep / speed;
                double ahead = due - clock.Elapsed.TotalSeconds;
                if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        // The way the window ends: quit notices, then whatever is unsaved.
        host.Runtime.NotifyApplication(ApplicationNotice.Quit);
        host.Runtime.Prefs.SaveIfChanged();
        Console.WriteLine("STATE " + State());
        Console.WriteLine($"END frames={frames} errors={host.Runtime.Errors.Count} saveFailed={host.Runtime.Prefs.SaveFailed}");
        return 0;
    }

    private static string State() =>
        $"gifts={PlayerDB.GetGiftCount()} stamps={PlayerDB.GetStampCount()} pending={(PlayerDB.GetPendingReward() ? 1 : 0)} progress={Progress(PlayerDB.GetGiftCount(), PlayerDB.GetStampCount(), PlayerDB.GetPendingReward() ? 1 : 0)}";

    /// <summary>One number that never goes back in a sound game: five per animal won, one per stamp on the
    /// current card (a full card whose reward was picked is spent: its stamps became the animal).</summary>
    private static int Progress(int gifts, int stamps, int pending) =>
        gifts * PlayerDB.stampMax + (stamps < PlayerDB.stampMax || pending == 1 ? stamps : 0);

    private static double _lobbySince = -1;

    // In the lobby with nothing open, a child taps one of the badges on screen after a moment.
    private static void TapABadgeInTheLobby(HeadlessHost host, Random random)
    {
        var lobby = GameObject.FindObjectOfType<SceneLobby>();
        if (lobby == null || SceneManager.instance.IsLoading || GameObject.FindObjectOfType<RewardPopup>() != null) { _lobbySince = -1; return; }
        double now = host.Runtime.Time.UnscaledTimeD;
        if (_lobbySince < 0) _lobbySince = now;
        if (now - _lobbySince < 2.5) return;
        _lobbySince = -1;
        var badges = lobby._activityButtonParent?.GameObject.GetComponentsInChildren<UIActivityButton>() ?? Array.Empty<UIActivityButton>();
        if (badges.Length == 0) return;
        host.Pointer.Tap(badges[random.Next(0, Math.Min(3, badges.Length))].GameObject);
    }

    // ---- check ----

    private static int Check(string dir, int atLeast)
    {
        var computer = Path.Combine(dir, "settings.json");
        var children = Path.Combine(dir, Children.FolderName);
        string? file = computer;
        int gifts = 0, stamps = 0, pending = 0;
        try
        {
            if (File.Exists(computer)) JsonDocument.Parse(File.ReadAllBytes(computer)).Dispose();
            if (Directory.Exists(children))
            {
                using var list = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(children, Children.ListFileName)));
                file = Path.Combine(children, list.RootElement.GetProperty("current").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture), Children.ProgressFileName);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException)
        {
            Console.WriteLine($"BROKEN {file}: {e.Message}");
            return 1;
        }
        if (File.Exists(file))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                var values = doc.RootElement.GetProperty("values");
                foreach (var entry in values.EnumerateObject())
                {
                    var typed = entry.Value.EnumerateObject().ToArray();
                    if (typed.Length != 1 || typed[0].Name is not ("int" or "float" or "string"))
                        throw new InvalidDataException($"entry '{entry.Name}' is not one typed value");
                }
                if (values.TryGetProperty("stamp_count", out var s)) stamps = s.GetProperty("int").GetInt32();
                if (values.TryGetProperty("pending_reward", out var p)) pending = p.GetProperty("int").GetInt32();
                if (values.TryGetProperty("gift", out var g))
                {
                    using var giftDoc = JsonDocument.Parse(g.GetProperty("string").GetString()!);
                    gifts = giftDoc.RootElement.EnumerateObject().Count(m => m.Value.ValueKind == JsonValueKind.True);
                }
            }
            catch (Exception e) when (e is JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                Console.WriteLine($"BROKEN {file}: {e.Message}");
                return 1;
            }
        }
        int progress = Progress(gifts, stamps, pending);
        Console.WriteLine($"gifts={gifts} stamps={stamps} pending={pending} progress={progress}");
        if (progress < atLeast)
        {
            Console.WriteLine($"WENT BACK: progress {progress} is below {atLeast}");
            return 1;
        }
        return 0;
    }
}
