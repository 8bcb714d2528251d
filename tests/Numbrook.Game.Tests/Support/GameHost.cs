// A headless game on the real assets: platform facts set as a test asks, the game's components known
// to the scene loader, and helpers to load scenes and find objects the way a player sees them.
using Numbrook.Engine;

namespace Numbrook.Game.Tests.Support;

public sealed class GameHost : IDisposable
{
    public GameHost(SystemLanguage language = SystemLanguage.English, string country = "US",
                    PlatformKind platform = PlatformKind.Desktop, string? dataDirectory = null, string? assetsRoot = null,
                    string? services = null, bool earlierRun = true)
    {
        Services = services;
        EarlierRun = earlierRun;
        ComponentTypes.Register(typeof(MainSystem).Assembly);
        Language = language;
        Country = country;
        Platform = platform;
        Host = new HeadlessHost(dataDirectory, assetsRoot);
        Configure(Host.Runtime);
        Host.Created += Configure;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public SystemLanguage Language { get; set; }
    public string Country { get; set; }
    public PlatformKind Platform { get; set; }
    public List<string> OpenedUrls { get; } = new();
    /// <summary>
    /// Whether the data folder starts as an earlier online run left it: the version file and content list
    /// of the services host's sample set in the local data folder, so a start without a host falls back to
    /// them instead of stopping at "cannot connect". Tests of the patcher's first start turn it off.
    /// </summary>
    public bool EarlierRun { get; }
    /// <summary>The services host this game talks to (applied to every runtime it makes).</summary>
    public string? Services { get; set; }

    private void Configure(Runtime rt)
    {
        rt.Platform.SystemLanguage = Language;
        rt.Platform.CountryCode = Country;
        rt.Platform.Kind = Platform;
        rt.Platform.OpenUrl = (url, _) => { OpenedUrls.Add(url); return true; };
        if (EarlierRun) Numbrook.Tests.Shared.EarlierRun.Seed(rt.Paths.PersistentData);
        // Never the developer's own services host: a port nothing listens on, unless a test says otherwise.
        Vequra.Util.VQSettingAppInfomation.UseServices(Services ?? Numbrook.Tests.Shared.EarlierRun.NoServices);
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunFor(float seconds) => Host.RunFor(seconds);
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 30, string? what = null) => Host.RunUntil(condition, timeoutSeconds, what);
    public void Restart() => Host.Restart();

    /// <summary>
    /// Steps frames until the condition holds, giving work off the frame thread (requests, posts, file writes)
    /// real time. The game's clock is kept from running ahead of the wall clock, so a time-out the game
    /// measures in game time lasts as long as it does in the game (stepping flat out, five seconds of game
    /// time pass in a third of a real one, and a request to a loaded host misses them).
    /// </summary>
    public void WaitFor(Func<bool> condition, double realSeconds = 10, string? what = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double gameSeconds = 0;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) throw new TimeoutException($"waited {realSeconds} s for {what ?? "a condition"}");
            Host.Step();
            gameSeconds += Host.FrameStep;
            double ahead = gameSeconds - clock.Elapsed.TotalSeconds;
            Thread.Sleep(ahead > 0.001 ? TimeSpan.FromSeconds(ahead) : TimeSpan.FromMilliseconds(1));
        }
    }

    /// <summary>Loads a scene the way the start-up does (single mode), and lets it begin.</summary>
    public Scene LoadScene(string name)
    {
        var scene = Runtime.Scenes.LoadScene(name);
        Host.Step();
        return scene;
    }

    public GameObject Find(string nameOrPath) =>
        GameObject.Find(nameOrPath) ?? throw new InvalidOperationException($"no active object '{nameOrPath}'");

    public T FindComponent<T>() where T : class =>
        GameObject.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no active {typeof(T).Name}");

    public void Tap(GameObject target) => Host.Pointer.Tap(target);
    public void Tap(string nameOrPath) => Host.Pointer.Tap(Find(nameOrPath));
    public void PressBack() => Host.PressKey(Key.Escape);

    public void Dispose() => Host.Dispose();
}
