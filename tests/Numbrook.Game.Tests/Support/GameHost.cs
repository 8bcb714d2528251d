// A headless game on the real assets: platform facts set as a test asks, the game's components known
// to the scene loader, and helpers to load scenes and find objects the way a player sees them.
using Numbrook.Engine;

namespace Numbrook.Game.Tests.Support;

public sealed class GameHost : IDisposable
{
    public GameHost(SystemLanguage language = SystemLanguage.English, string country = "US",
                    PlatformKind platform = PlatformKind.Desktop, string? dataDirectory = null, string? assetsRoot = null)
    {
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

    private void Configure(Runtime rt)
    {
        rt.Platform.SystemLanguage = Language;
        rt.Platform.CountryCode = Country;
        rt.Platform.Kind = Platform;
        rt.Platform.OpenUrl = url => { OpenedUrls.Add(url); return true; };
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunFor(float seconds) => Host.RunFor(seconds);
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 30, string? what = null) => Host.RunUntil(condition, timeoutSeconds, what);
    public void Restart() => Host.Restart();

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
