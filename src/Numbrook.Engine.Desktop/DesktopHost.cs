// The desktop host: one raylib window and the frame loop. Each frame reads the input and the screen
// facts, runs the engine's frame, uploads finished rasters, draws the frame's draw list (or leaves the
// last frame up when nothing changed) and waits for the next. The window, input, placement,
// screenshots and start-up times are parts of their own (Platform/, Rendering/, StartupTimes.cs).
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Numbrook.Engine.Desktop;

public sealed class DesktopHost : IDisposable
{
    public const string Title = "Numbrook";
    public const string IconSprite = "Art/Shell/title/app_icon";

    private readonly LaunchOptions _options;
    private readonly StartupTimes _startup = new();   // first, so its clock runs from the host's making
    private readonly WindowInput _input;
    private readonly PlacementKeeper _placement;
    private readonly Screenshots _shots;
    private readonly WindowIcon _icon;
    private bool _windowOpen, _attached, _quit, _focused = true, _minimized, _closeHandled;
    private int _appliedFps = int.MinValue, _appliedVsync = int.MinValue;
    private int _monitorRate = 60;

    public DesktopHost(LaunchOptions options, EngineOptions? engineOptions = null)
    {
        _options = options;
        LaunchOptions.Current = options;
        NativeHeap.Configure();
        var eo = engineOptions ?? new EngineOptions();
        if (options.DataDirectory != null) eo.DataDirectory = options.DataDirectory;
        Runtime = new Runtime(eo);
        Runtime.Current = Runtime;
        Runtime.Log.InfoToConsole = options.Verbose;
        NativeLog.Attach(Runtime.Log);
        Runtime.Screen.Width = options.WindowWidth;
        Runtime.Screen.Height = options.WindowHeight;
        DesktopPlatform.Apply(Runtime.Platform, Runtime.Paths, options, Runtime.Log);
        Fonts = FontSet.FromAssets(Runtime.Resources.Root, Runtime.Log);
        TextMetrics.Measurer = Fonts;
        RasterCache = new RasterCache(Path.Combine(Runtime.Paths.CacheFolder, "raster"), Runtime.Log);
        // The workers start now, so a scene read before the window opens is rasterizing while it does.
        Textures = new TextureStore(RasterCache, Runtime.Log);
        Prefetch = new ScenePrefetch(Runtime, Textures);
        Runtime.Pictures = Prefetch;
        Runtime.QuitRequested += () => _quit = true;
        Runtime.KillRequested += () => _quit = true;
        // The game's own switch (the parent area) is the one F11 uses. Until the window is handed to the
        // runtime it is an option, applied then: the game's preparation asks for it on a pool thread.
        Runtime.Screen.FullScreenSwitch = on =>
        {
            if (!_attached) _options.FullScreen = on;
            else if (on != Runtime.Screen.FullScreen) ToggleFullScreen();
        };
        Numbrook.Engine.UI.EngineModules.InstallDefaults(Runtime);
        _input = new WindowInput(Runtime.Input, options.Autoplay);
        _placement = new PlacementKeeper(Runtime);
        _shots = new Screenshots(options, Runtime.Log);
        _icon = new WindowIcon(Runtime, IconSprite);
        MarkStartup("host made");
    }

    public Runtime Runtime { get; }
    public FontSet Fonts { get; }
    public RasterCache RasterCache { get; }
    public TextureStore? Textures { get; private set; }
    /// <summary>Queues a scene's pictures when its file is read; answers <see cref="Runtime.Pictures"/>.</summary>
    public ScenePrefetch Prefetch { get; }
    public DrawListRenderer? Renderer { get; private set; }
    public RaylibAudio? Audio { get; private set; }

    /// <summary>Time from the process start to the first frame that drew every sprite it asked for.</summary>
    public TimeSpan? FirstCompleteFrame => _startup.FirstCompleteFrame;
    public TimeSpan? FirstFrame => _startup.FirstFrame;
    public Stopwatch Clock => _startup.Clock;
    /// <summary>How long the process had been running when the host was made (runtime start-up, JIT).</summary>
    public TimeSpan ProcessAgeAtStart => _startup.ProcessAgeAtStart;

    /// <summary>Notes a start-up step with its time since the process started (logged with the first
    /// complete frame).</summary>
    public void MarkStartup(string what) => _startup.Mark(what);

    /// <summary>Runs after each engine frame, before drawing (the app starts its scene here on frame 1).</summary>
    public event Action<DesktopHost>? AfterFrame;
    public int ExitCode { get; private set; }

    /// <summary>How long a window that will not open is tried again before the game gives up.</summary>
    public static TimeSpan OpenRetryFor
    {
        get => NativeWindow.OpenRetryFor;
        set => NativeWindow.OpenRetryFor = value;
    }

    /// <summary>Why earlier tries to open the window failed (the last call's; the host logs them).</summary>
    public static IReadOnlyList<string> FailedOpenTries => NativeWindow.FailedTries;

    /// <summary>Opens the native window and its GL context on the calling thread, which then draws every
    /// frame. The app calls this while another thread makes the host: opening the window is the slowest
    /// single step of start-up (110–250 ms with software GL), and needs nothing of the host.
    /// A display that will not open is tried again for <see cref="OpenRetryFor"/>, then an
    /// <see cref="InvalidOperationException"/> says why in one line.</summary>
    public static void OpenNativeWindow(LaunchOptions options, bool vsync = true) =>
        NativeWindow.Open(options, Title, vsync);

    /// <summary>Closes a window opened by <see cref="OpenNativeWindow"/> for a host that was never made.</summary>
    public static void CloseNativeWindow() => NativeWindow.Close();

    /// <summary>The frame cap when the game asks for none: the monitor's refresh rate, 60 when unknown.</summary>
    public static int MonitorRate() => NativeWindow.MonitorRate();

    /// <summary>Opens the window with its input, kept placement, renderer and audio device, and hands them to
    /// the runtime (audio backend, video frames, the sweep of an unloaded scene's pictures).</summary>
    public void OpenWindow()
    {
        if (!_windowOpen) OpenWindowAlone();
        if (_attached) return;
        _attached = true;
        if (_options.FullScreen) ToggleFullScreen();
        if (Audio!.DeviceReady && Runtime.FindSystem<AudioSystem>() is { } audioSystem) audioSystem.Backend = Audio;
        var textures = Textures!;
        Runtime.AddSystem(new VideoFrameSystem(textures));
        // A scene's pictures go with it: what the next frame does not draw is freed.
        Runtime.Scenes.SceneUnloaded += _ => textures.ReleaseUnusedAfterNextFrame();
        MarkStartup("window handed over");
        if (Runtime.Paths.IsTemporary) ShowTemporaryFolderNotice();
    }

    /// <summary>The window's own part of <see cref="OpenWindow"/>: the window, its input, the kept placement, the
    /// renderer and the audio device. It touches nothing of the runtime the game's preparation does (systems,
    /// scenes, objects), so the app runs it while a pool thread prepares the game, then calls
    /// <see cref="OpenWindow"/> once that is done.</summary>
    public void OpenWindowAlone()
    {
        if (_windowOpen) return;
        OpenNativeWindow(_options, Runtime.Time.VSyncCount > 0);
        _startup.MarkAt("native window", NativeWindow.OpenedAt);
        foreach (var tried in FailedOpenTries) Runtime.Log.Info($"window: a try to open it failed at {tried}");
        _windowOpen = true;
        _appliedVsync = NativeWindow.Vsync == true ? 1 : 0;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetTargetFPS(0);               // the host paces frames itself, drawn or not
        _input.Install(Runtime.Log);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (!_options.WindowSizeGiven) _placement.Restore();
        _monitorRate = MonitorRate();
        Renderer = new DrawListRenderer(Textures!, Fonts);
        Audio = RaylibAudio.Open(Runtime, enabled: !_options.HeadlessAudio);
        var audio = Audio.DeviceReady ? "on" : "off (clock only)";
        Runtime.Log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, audio {audio}");
        NativeLog.StartupDone();
        MarkStartup("window open");
    }

    public const string TemporaryFolderTitle = "Progress will not be kept";

    /// <summary>Tells whoever is at the window, in the device's language, that this run cannot keep its
    /// progress (said once, at start: no language has been chosen yet).</summary>
    private void ShowTemporaryFolderNotice() =>
        Runtime.Post(() =>
        {
            var code = Localization.InterfaceLanguages.ForDevice(Runtime.Platform.SystemLanguage).Code;
            string Term(string term, string fallback) =>
                Localization.LocalizationManager.TryGetTranslation(term, code, out var text) && text.Length > 0
                    ? text : fallback;
            var title = Term("data_folder_title", TemporaryFolderTitle);
            var message = string.Format(CultureInfo.InvariantCulture,
                Term("data_folder_message", "Numbrook cannot write to its data folder\n{0}\n({1})."),
                Runtime.Paths.Wanted, Runtime.Paths.Problem);
            Numbrook.Engine.UI.NativeAlert.Show(title, message, Term("ok", "OK"));
            Runtime.Log.Info($"shown in the window: \"{title}\"");
        });

    public void ToggleFullScreen()
    {
        _redraw = true;
        Raylib.ToggleBorderlessWindowed();
        _monitorRate = MonitorRate();
        Runtime.Screen.FullScreen = !Runtime.Screen.FullScreen;
    }

    /// <summary>Runs frames until the game quits, the window closes or the exit timer fires.</summary>
    public int Run()
    {
        if (!_attached) OpenWindow();
        var frameClock = Stopwatch.StartNew();
        double last = frameClock.Elapsed.TotalSeconds;
        while (!_quit)
        {
            if (Raylib.WindowShouldClose() && !_closeHandled)
            {
                _closeHandled = true; // raylib keeps the close flag raised; a cancelled quit keeps running
                Runtime.RequestQuit();
                if (_quit) break;
            }
            double now = frameClock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            RunFrame(dt);
            if (_options.ExitAfter is { } exit && Clock.Elapsed.TotalSeconds >= exit)
            {
                Runtime.NotifyApplication(ApplicationNotice.Quit);
                break;
            }
        }
        return ExitCode;
    }

    /// <summary>Where the last frame's time went, in milliseconds: the engine's frame (input, update,
    /// routines, tweens, the draw list), uploads, drawing, and the swap with the wait for the frame cap.</summary>
    public (double Update, double Upload, double Draw, double Present) LastFrameMs { get; private set; }

    /// <summary>How long without input before a screen that only idles drops to <see cref="IdleFrameRate"/>.</summary>
    public TimeSpan IdleAfter { get; set; } = TimeSpan.FromSeconds(30);
    /// <summary>The rate while nobody has touched anything for <see cref="IdleAfter"/>: breathing and drifting
    /// look the same at half the frames, and a laptop without a GPU keeps its battery.</summary>
    public int IdleFrameRate { get; set; } = 30;
    /// <summary>No input for <see cref="IdleAfter"/>: frames come at <see cref="IdleFrameRate"/>, and the
    /// first touch wakes the loop.</summary>
    public bool Idling { get; private set; }
    /// <summary>Frames drawn and presented / frames left undrawn because the screen would not change.</summary>
    public long FramesDrawn { get; private set; }
    public long FramesStill { get; private set; }
    /// <summary>Whether the last <see cref="RunFrame"/> drew (false: the frame before it stayed on screen).</summary>
    public bool LastFrameDrawn { get; private set; }

    private readonly StillScreen _still = new();
    private long _drawnVersion = -1;
    // the window may have lost what it showed (uncovered, focus, minimize, full screen)
    private bool _redraw = true;
    private double _lastTouch;        // Clock seconds

    public void RunFrame(float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        _icon.SetWhenReady();
        ReadInput();
        ApplyTiming();
        Runtime.Current = Runtime;
        Runtime.Frame(dt);
        AfterFrame?.Invoke(this);
        NoteTouch();
        long t1 = Stopwatch.GetTimestamp();
        var textures = Textures!;
        textures.Pump();
        long t2 = Stopwatch.GetTimestamp();

        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (WindowEvents.TakeRefresh()) _redraw = true;
        double seconds = Clock.Elapsed.TotalSeconds;
        // Nothing changed on screen: the last frame stays up (no swap, which would show an older buffer).
        if (!_redraw && !_shots.Due(seconds) && textures.Version == _drawnVersion && textures.Settled
            && Runtime.Draw.PicturesWaiting == 0 && _still.SameAsLast(Runtime.Draw, width, height))
        {
            textures.StillFrame();
            FramesStill++;
            LastFrameDrawn = false;
            long s3 = Stopwatch.GetTimestamp();
            WaitForNextFrame(t0);
            LastFrameMs = (Ms(t0, t1), Ms(t1, t2), Ms(t2, s3), Ms(s3, Stopwatch.GetTimestamp()));
            return;
        }

        Raylib.BeginDrawing();
        var renderer = Renderer!;
        renderer.Render(Runtime.Draw, width, height);
        _startup.FrameDrawn(Runtime.Log);
        // Complete: every sprite drawn, and sharp (work queued for later frames does not count).
        if (_startup.FirstCompleteFrame == null && renderer.SpritesWaiting == 0 && renderer.SpritesSoft == 0
            && Runtime.Draw.Count > 0)
        {
            _startup.CompleteFrameDrawn(Runtime.Log, $"rasterized {RasterCache.Misses}, from cache {RasterCache.Hits}; "
                + $"raster work {textures.LoadTime.TotalMilliseconds:0} ms on workers, "
                + $"uploads {textures.UploadTime.TotalMilliseconds:0} ms");
            textures.StartupDone = true;
            JitWarmup.Start(Runtime.Log, PlayWarmup.Entries); // what play compiles, off this thread from now
        }
        _shots.TakeDue(Clock.Elapsed.TotalSeconds);
        textures.EndFrame();
        renderer.EndFrame();
        _still.Keep(Runtime.Draw, width, height);
        _drawnVersion = textures.Version;
        _redraw = false;
        FramesDrawn++;
        LastFrameDrawn = true;
        long t3 = Stopwatch.GetTimestamp();
        // raylib's EndDrawing, with the wait our own: it is also the wait of frames left undrawn
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        WaitForNextFrame(t0);
        long t4 = Stopwatch.GetTimestamp();
        LastFrameMs = (Ms(t0, t1), Ms(t1, t2), Ms(t2, t3), Ms(t3, t4));
    }

    // Input this frame (the bot's too) keeps the full rate; the screen idles IdleAfter after the last.
    private void NoteTouch()
    {
        double now = Clock.Elapsed.TotalSeconds;
        if (_input.Touched()) _lastTouch = now;
        Idling = now - _lastTouch >= IdleAfter.TotalSeconds;
    }

    /// <summary>The rate frames come at now: the cap, or the idle rate once nobody has touched anything for
    /// a while.</summary>
    public int FrameRate => Idling ? Math.Min(_appliedFps, IdleFrameRate) : _appliedFps;

    // Waits out the frame that began at frameStart, then polls the window's events. While idling the wait
    // is cut into short slices with a poll after each, and the first touch ends it: that frame runs at once.
    private void WaitForNextFrame(long frameStart)
    {
        long due = frameStart + Stopwatch.Frequency / Math.Max(1, FrameRate);
        bool wake = Idling && _input.Events;
        while (true)
        {
            double leftMs = (due - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency;
            if (leftMs <= 0) break;
            if (wake)
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(Math.Min(4, leftMs)));
                _input.Poll();
                if (_input.Woken()) return;
                continue;
            }
            // sleep most of it; the last millisecond is yielded away, as sleeps overshoot
            if (leftMs > 1.5) Thread.Sleep(TimeSpan.FromMilliseconds(leftMs - 1));
            else Thread.Yield();
        }
        if (wake) return; // polled just now
        _input.Poll();
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private void ReadInput()
    {
        if (_input.Read()) ToggleFullScreen();
        if (!Runtime.Screen.FullScreen && !_minimized && !_options.WindowSizeGiven) _placement.Note();

        var s = Runtime.Screen;
        s.Width = Raylib.GetScreenWidth();
        s.Height = Raylib.GetScreenHeight();
        s.Dpi = Dpi();

        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _redraw = true;
            Runtime.NotifyApplication(ApplicationNotice.Focus, focused);
        }
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            _redraw = true;
            Runtime.NotifyApplication(ApplicationNotice.Pause, minimized);
        }
    }

    private static float Dpi()
    {
        int m = Raylib.GetCurrentMonitor();
        int px = Raylib.GetMonitorWidth(m), mm = Raylib.GetMonitorPhysicalWidth(m);
        if (px <= 0 || mm <= 0) return 96f * Raylib.GetWindowScaleDPI().X;
        float dpi = px / (mm / 25.4f);
        return dpi is > 50 and < 1000 ? dpi : 96f;
    }

    private void ApplyTiming()
    {
        var t = Runtime.Time;
        int vsync = t.VSyncCount > 0 ? 1 : 0;
        if (vsync != _appliedVsync) { _appliedVsync = vsync; SwapInterval.Set(vsync, Runtime.Log); }
        // Always a cap, vsync or not: drivers, VMs, remote desktops and Xvfb may ignore the swap interval,
        // and an uncapped loop spins every core it can get. The host waits itself (WaitForNextFrame);
        // raylib's own wait stays off (SetTargetFPS(0) when the window opens).
        _appliedFps = t.TargetFrameRate > 0 ? t.TargetFrameRate : _monitorRate;
    }

    /// <summary>The frame rate the loop is capped at now.</summary>
    public int FrameCap => _appliedFps;

    /// <summary>Saves the next frame, once drawn whole, as a PNG (for tools and tests that drive frames
    /// themselves).</summary>
    public void ScreenshotNextFrame(string file) => _shots.TakeNextFrame(file);

    /// <summary>Writes what has been drawn so far this frame as a PNG.</summary>
    public void SaveScreenshot(string file) => _shots.Save(file);

    public void Dispose()
    {
        Audio?.Dispose();
        Renderer?.Dispose();
        Textures?.Dispose();
        _placement.Save();
        if (_windowOpen) { WindowEvents.Uninstall(); CloseNativeWindow(); _windowOpen = false; }
        Runtime.Prefs.SaveIfChanged();   // a save that failed during play gets one more try
        NativeLog.Detach(Runtime.Log);
        Runtime.Abandon();
        Runtime.Paths.DeleteIfTemporary();
    }
}
