// One launch of the real game on its real assets, headless, against a services host: everything it
// reports on the way (start, update prompt answer, event popup answer, push device and topics, the
// finished activity) reaches the host as from a child's session. Prints each step as it passes.
using Com.Numbrook.Core;
using Com.Numbrook.Popups;
using Numbrook.Engine;
using Numbrook.Engine.UI;
using Vequra.Util;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

static class Session
{
    public static int Play(string dataDir, string services, int slot, bool answerOk)
    {
        GameLaunch.Register();
        using var host = new HeadlessHost(dataDir);
        var rt = host.Runtime;
        rt.Platform.SystemLanguage = SystemLanguage.English;
        rt.Platform.CountryCode = "US";
        // One device per data folder, as the desktop game keeps its id.
        var idFile = Path.Combine(dataDir, "session-device-id");
        if (!File.Exists(idFile)) File.WriteAllText(idFile, Guid.NewGuid().ToString());
        rt.Platform.DeviceId = File.ReadAllText(idFile).Trim();
        var opened = new List<string>();
        rt.Platform.OpenUrl = (url, _) => { opened.Add(url); return true; };   // never the machine's browser
        host.ThrowOnErrors = false;
        VQSettingAppInfomation.UseServices(services);
        GameLaunch.Start(rt);
        string Scene() => rt.Scenes.ActiveScene.Name;
        int answered = 0;
        bool backdated = false;

        // Until the lobby: real time for the requests, and every popup on the way answered.
        Live(host, () => Scene() == "Lobby" && !SceneManager.instance.IsLoading, 60, "the lobby", () =>
        {
            if (PolicyPopup.Instacne is { } policy && policy.rootPopup is { } root && root.GameObject.ActiveInHierarchy && Prefs.GetInt("policy_agree") != 1)
            {
                foreach (var item in new[] { "privacy", "terms", "terms_app" }) host.Pointer.Tap(root.Find($"checklist/{item}/check_btn")!.GameObject);
                host.Pointer.Tap(root.Find("ok_btn")!.GameObject);
                Say("consent given");
            }
            // The install dated a day back: the lobby's event popups wait out a new install's first hours.
            if (Scene() == "Title" && !backdated && Prefs.GetString(VQApplication.FirstOpenTimeKey, "").Length > 0)
            {
                Prefs.SetString(VQApplication.FirstOpenTimeKey, DateTime.Now.AddDays(-1).ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture));
                Prefs.Save();
                backdated = true;
            }
            Answer(host, ref answered, answerOk);
        });
        Say("lobby");
        // The lobby's one event popup of the launch, once it has come (or not: a quiet minute ends it).
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int before = answered;
        Live(host, () => answered > before || clock.Elapsed.TotalSeconds > 8, 20, "the event popup", () => Answer(host, ref answered, answerOk));

        host.Pointer.Tap(GameObject.Find($"Canvas/Scroll/Content/Buttons/Activity_{slot:00}") ?? throw new InvalidOperationException($"no badge for slot {slot}"));
        host.RunUntil(() => Scene() == "Activity" && !SceneManager.instance.IsLoading && GameObject.FindObjectOfType<ActivityBase>() != null, 20, "the activity");
        var activity = GameObject.FindObjectOfType<ActivityBase>()!;
        var bot = Com.Numbrook.Activities.ActivityBots.For(activity) ?? throw new InvalidOperationException($"no bot plays {activity.GetType().Name}");
        var play = activity.StartRoutine(bot.Play(activity, new Com.Numbrook.Activities.BotHand()));
        host.RunUntil(() => !play.IsRunning, 300, $"{bot.GetType().Name} playing");
        host.RunUntil(() => GameObject.FindObjectOfType<StampPopup>() != null, 20, "the stamp card");
        Say($"finished {activity.GetType().Name} in slot {slot}");

        // The analytics batch and the last log sends get real time to arrive.
        var client = VQAnalyticsManager.app;
        Live(host, () => client == null || (client.LastSend.IsCompleted && client.PendingCount == 0), 20, "the analytics send", () => { });
        host.RunFor(0.5f);
        Live(host, () => true, 2, "the last sends", () => { });
        Say($"done; links opened: {(opened.Count == 0 ? "none" : string.Join(", ", opened))}");
        return 0;
    }

    private static void Say(string line) { Console.WriteLine(line); Console.Out.Flush(); }

    /// <summary>Presses a button of the open alert (the update prompt or an event's alert) or the picture popup's hot spot.</summary>
    private static void Answer(HeadlessHost host, ref int answered, bool ok)
    {
        if (NativeAlert.Open.FirstOrDefault() is { } alert && alert.Buttons.Count > 0)
        {
            int button = ok || alert.Buttons.Count == 1 ? 0 : 1;
            Say($"alert \"{alert.Title}\": pressed {(button == 0 ? "ok" : "close")}");
            alert.Press(button);
            answered++;
            return;
        }
        if (GameObject.Find("PopupCanvas") is { } picture && picture.ActiveInHierarchy && picture.Transform.Find(ok ? "popup/ok" : "popup/close") is { } spot
            && spot.GameObject.ActiveInHierarchy)
        {
            Say($"event picture: tapped {(ok ? "ok" : "close")}");
            host.Pointer.Tap(spot.GameObject);
            answered++;
        }
    }

    /// <summary>Steps frames until the condition holds, the game's clock kept to the wall clock so requests get their time.</summary>
    private static void Live(HeadlessHost host, Func<bool> done, double seconds, string what, Action each)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double game = 0;
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"waited {seconds} s for {what}");
            each();
            host.Step();
            game += host.FrameStep;
            double ahead = game - clock.Elapsed.TotalSeconds;
            Thread.Sleep(ahead > 0.001 ? TimeSpan.FromSeconds(ahead) : TimeSpan.FromMilliseconds(1));
        }
    }
}
