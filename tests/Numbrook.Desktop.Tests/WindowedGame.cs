// The real game in a real window inside the test process (Xvfb when there is no display): the desktop
// host started in a scene, stepped frame by frame at a fixed time step.
using System.Runtime.InteropServices;
using Com.Numbrook.Core;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;
using SceneManager = Com.Numbrook.SceneManagement.SceneManager;

namespace Numbrook.Desktop.Tests;

public sealed class WindowedGame : IDisposable
{
    public const float Step = 1f / 60f;
    private readonly VirtualDisplay _display = new();
    private readonly string _data = Repo.TempDir("windowed-game");

    // raylib reads DISPLAY from the C environment, which Environment.SetEnvironmentVariable does not change.
    [DllImport("libc", EntryPoint = "setenv")] private static extern int SetEnv(string name, string value, int overwrite);

    /// <param name="beforeStart">runs on the new runtime before the first scene starts (stored settings)</param>
    /// <param name="configure">sets launch options before the window opens (the host keeps the same object)</param>
    /// <param name="activity">the slot to start in, as --activity does</param>
    public WindowedGame(string scene = "Lobby", Action<Runtime>? beforeStart = null, Action<LaunchOptions>? configure = null, int? activity = null)
    {
        SetEnv("DISPLAY", _display.Display, 1);
        var options = new LaunchOptions { DataDirectory = _data, HeadlessAudio = true, WindowWidth = 1024, WindowHeight = 768 };
        configure?.Invoke(options);
        GameLaunch.Register();
        Host = new DesktopHost(options);
        try { Host.OpenWindow(); }
        catch
        {
            // a window that would not open must not leave its private X server running (a test that
            // throws here never reaches Dispose, and every leaked server makes the next window harder)
            Host.Dispose();
            _display.Dispose();
            throw;
        }
        // stepped frames are not slowed to the idle rate after 30 s of a test without input (RestTests set it)
        Host.IdleAfter = TimeSpan.MaxValue;
        // as an earlier online run left it, and never the developer's own services host
        Numbrook.Tests.Shared.EarlierRun.Seed(Host.Runtime.Paths.PersistentData);
        Vequra.Util.VQSettingAppInfomation.UseServices(Numbrook.Tests.Shared.EarlierRun.NoServices);
        beforeStart?.Invoke(Host.Runtime);
        GameLaunch.Start(Host.Runtime, scene, activity);
    }

    public DesktopHost Host { get; }
    /// <summary>The X display the window is on.</summary>
    public string Display => _display.Display;
    /// <summary>Leave the data folder when the game ends (to read what it kept); the test deletes it.</summary>
    public bool KeepData { get; set; }
    public TextureStore Textures => Host.Textures!;

    public void Frames(int n)
    {
        // The clock is stepped, not read: no need to wait for the frame cap between frames.
        Host.Runtime.Time.TargetFrameRate = 1000;
        for (int i = 0; i < n; i++) Host.RunFrame(Step);
        if (Host.Runtime.Errors.Count > 0) Assert.Fail($"errors during frames: {string.Join("\n", Host.Runtime.Errors)}");
    }

    /// <summary>Frames until every sprite on screen is drawn sharp and nothing is loading, then a second more.</summary>
    public void Settle()
    {
        // Game time is stepped, pictures are made in real time: on a busy machine 20 s of game time can pass
        // before the workers are done, so the wait is also at least 30 s of real time.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 60 * 20 || wall.Elapsed < TimeSpan.FromSeconds(30); i++)
        {
            Frames(1);
            if (SceneManager.instance.IsLoading) continue;
            if (Host.Renderer!.SpritesWaiting == 0 && Host.Renderer.SpritesSoft == 0 && Textures.Pending == 0) break;
        }
        Frames(60);
    }

    public void ChangeScene(string scene)
    {
        SceneManager.instance.LoadScene(scene);
        Frames(1);
        Settle();
    }

    /// <summary>The sprites the last frame drew.</summary>
    public HashSet<Sprite> Drawn()
    {
        var set = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (ref readonly var c in Host.Runtime.Draw.Commands) if (c.Sprite is { } s) set.Add(s);
        return set;
    }

    public void Dispose()
    {
        Host.Dispose();
        _display.Dispose();
        if (KeepData) return;
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { /* a temporary folder left behind is harmless */ }
    }
}
