// The desktop host: one raylib window, and per frame: read the mouse and keys into the engine's input,
// keep the screen facts current, run the engine's frame, upload finished rasters, draw the frame's draw
// list, then pace to the target frame rate. Also screenshots and the exit timer for automation.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Numbrook.Engine.Desktop;

public sealed class DesktopHost : IDisposable
{
    public const string Title = "Numbrook";
    public const string IconSprite = "Art/Shell/title/app_icon";

    private readonly LaunchOptions _options;
    private bool _events; // input comes from the window's events, not from polling
    private bool _windowOpen, _quit, _focused = true, _minimized, _closeHandled;
    private int _appliedFps = int.MinValue, _appliedVsync = int.MinValue;
    private bool _screenshotTaken;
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
        // The game's own switch (the parent area) is the one F11 uses; before the window opens it is an option.
        Runtime.Screen.FullScreenSwitch = on =>
        {
            if (!_windowOpen) _options.FullScreen = on;
            else if (on != Runtime.Screen.FullScreen) ToggleFullScreen();
        };
        Numbrook.Engine.UI.EngineModules.InstallDefaults(Runtime);
        _icon = Task.Run(RasterizeIcon);
        MarkStartup("host made");
    }

    private Task<PixelBuffer?>? _icon;

    public Runtime Runtime { get; }
    public FontSet Fonts { get; }
    public RasterCache RasterCache { get; }
    public TextureStore? Textures { get; private set; }
    /// <summary>Queues a scene's pictures when its file is read; answers <see cref="Runtime.Pictures"/>.</summary>
    public ScenePrefetch Prefetch { get; }
    public DrawListRenderer? Renderer { get; private set; }
    public RaylibAudio? Audio { get; private set; }
    /// <summary>Time from the process start to the first frame that drew every sprite it asked for.</summary>
    public TimeSpan? FirstCompleteFrame { get; private set; }
    public TimeSpan? FirstFrame { get; private set; }
    public Stopwatch Clock { get; } = Stopwatch.StartNew();
    /// <summary>How long the process had been running when the host was made (runtime start-up, JIT).</summary>
    public TimeSpan ProcessAgeAtStart { get; } = ProcessAge();

    private static TimeSpan ProcessAge()
    {
        try { return DateTime.Now - Process.GetCurrentProcess().StartTime; }
        catch (InvalidOperationException) { return TimeSpan.Zero; }
    }
    private readonly List<(string What, TimeSpan At)> _marks = new();

    /// <summary>Notes a start-up step with its time since the process started (logged with the first complete frame).</summary>
    public void MarkStartup(string what) => _marks.Add((what, ProcessAgeAtStart + Clock.Elapsed));

    /// <summary>Runs after each engine frame, before drawing (the app starts its scene here on frame 1).</summary>
    public event Action<DesktopHost>? AfterFrame;
    public int ExitCode { get; private set; }

    private static bool? s_nativeVsync; // set once the native window is open, by whichever call opened it

    /// <summary>How long a window that will not open is tried again before the game gives up.</summary>
    public static TimeSpan OpenRetryFor { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Why earlier tries to open the window failed (the last call's; the host logs them).</summary>
    public static IReadOnlyList<string> FailedOpenTries => s_failedTries;
    private static readonly List<string> s_failedTries = new();

    /// <summary>Opens the native window and its GL context on the calling thread, which then draws every
    /// frame. The app calls this while another thread makes the host: opening the window is the slowest
    /// single step of start-up (110–250 ms with software GL), and needs nothing of the host.
    /// A display that will not open is tried again for <see cref="OpenRetryFor"/>, then an
    /// <see cref="InvalidOperationException"/> says why in one line.</summary>
    public static void OpenNativeWindow(LaunchOptions options, bool vsync = true)
    {
        if (s_nativeVsync != null) return;
        s_failedTries.Clear();
        NativeLog.Install(options.Verbose);
        if (OperatingSystem.IsLinux()) ConnectDisplay();
        // No MSAA: sprite edges are antialiased in their rasters (transparent borders), text in its glyphs.
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        CloseProbe();
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("cannot open a window (is there a display?)");
        s_nativeVsync = vsync;
    }

    // raylib 5.5 carries on after GLFW fails to open the X display and crashes in its first GL call. A
    // display that is up does refuse connections for a moment: an X server with no clients left resets
    // itself (Xvfb does by default), and one connecting then is refused. So GLFW is brought up here first,
    // with retries (raylib's own start of GLFW then finds it up), and no probe connection is closed just
    // before: closing the only client is what makes the server reset.
    private static unsafe void ConnectDisplay()
    {
        // the C environment's, which GLFW reads (a test may have set it there, out of .NET's sight)
        var display = Marshal.PtrToStringUTF8(GetEnv("DISPLAY"));
        if (string.IsNullOrEmpty(display)) throw new InvalidOperationException("cannot open a window: DISPLAY is not set");
        var clock = Stopwatch.StartNew();
        for (int delayMs = 50; ; delayMs = Math.Min(delayMs * 2, 1000))
        {
            string? failure;
            if (RaylibGlfw.Available)
            {
                s_glfwError = null;
                RaylibGlfw.SetErrorCallback((IntPtr)(delegate* unmanaged[Cdecl]<int, byte*, void>)&OnGlfwError);
                failure = RaylibGlfw.Init() == 1 ? null : s_glfwError ?? "GLFW did not start";
                if (failure != null && Marshal.GetLastSystemError() is var errno and not 0) failure += $" ({new System.ComponentModel.Win32Exception(errno).Message})";
                RaylibGlfw.SetErrorCallback(IntPtr.Zero);
            }
            // Without GLFW's own calls the display is only checked; the check's connection stays open
            // until the window is (a crash is still possible if the server refuses GLFW next).
            else failure = (s_probe = OpenX11()) != IntPtr.Zero ? null : $"no X display at {display}";
            if (failure == null) return;
            s_failedTries.Add($"{clock.ElapsedMilliseconds} ms: {failure}");
            if (clock.Elapsed + TimeSpan.FromMilliseconds(delayMs) > OpenRetryFor)
                throw new InvalidOperationException($"cannot open a window: {failure} ({s_failedTries.Count} tries in {clock.Elapsed.TotalSeconds:0.0} s)");
            Thread.Sleep(delayMs);
        }
    }

    private static string? s_glfwError;
    private static IntPtr s_probe;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static unsafe void OnGlfwError(int code, byte* description) =>
        s_glfwError = Marshal.PtrToStringUTF8((IntPtr)description) ?? $"GLFW error {code}";

    [DllImport("libc", EntryPoint = "getenv")] private static extern IntPtr GetEnv(string name);
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);

    private static IntPtr OpenX11()
    {
        try { return XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException) { return IntPtr.Zero; }
    }

    private static void CloseProbe()
    {
        if (s_probe == IntPtr.Zero) return;
        _ = XCloseDisplay(s_probe);
        s_probe = IntPtr.Zero;
    }

    /// <summary>Closes a window opened by <see cref="OpenNativeWindow"/> for a host that was never made.</summary>
    public static void CloseNativeWindow()
    {
        if (s_nativeVsync == null) return;
        Raylib.CloseWindow();
        s_nativeVsync = null;
    }

    public void OpenWindow()
    {
        OpenNativeWindow(_options, Runtime.Time.VSyncCount > 0);
        MarkStartup("GL context");
        foreach (var tried in FailedOpenTries) Runtime.Log.Info($"window: a try to open it failed at {tried}");
        _windowOpen = true;
        _appliedVsync = s_nativeVsync == true ? 1 : 0;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetTargetFPS(0);               // the host paces frames itself, drawn or not
        _events = WindowEvents.Install(Runtime.Input, pointer: !_options.Autoplay, KeyOf);
        if (!_events) Runtime.Log.Info($"input: polled once a frame (the window's events are out of reach: {RaylibGlfw.Missing})");
        Runtime.Input.Clipboard = () => Raylib.GetClipboardText_();
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (!_options.WindowSizeGiven) RestorePlacement();
        _monitorRate = MonitorRate();
        var textures = Textures!;
        Renderer = new DrawListRenderer(textures, Fonts);
        if (_options.FullScreen) ToggleFullScreen();
        Audio = RaylibAudio.Open(Runtime, enabled: !_options.HeadlessAudio);
        if (Audio.DeviceReady && Runtime.FindSystem<AudioSystem>() is { } audioSystem) audioSystem.Backend = Audio;
        Runtime.AddSystem(new VideoFrameSystem(textures));
        // A scene's pictures go with it: what the next frame does not draw is freed.
        Runtime.Scenes.SceneUnloaded += _ => textures.ReleaseUnusedAfterNextFrame();
        Runtime.Log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, audio {(Audio.DeviceReady ? "on" : "off (clock only)")}");
        NativeLog.StartupDone();
        MarkStartup("window open");
        if (Runtime.Paths.IsTemporary) ShowTemporaryFolderNotice();
    }

    public const string TemporaryFolderTitle = "Progress will not be kept";

    /// <summary>Tells whoever is at the window, in the device's language, that this run cannot keep its
    /// progress (said once, at start: no language has been chosen yet).</summary>
    private void ShowTemporaryFolderNotice() =>
        Runtime.Post(() =>
        {
            var code = Localization.InterfaceLanguages.ForDevice(Runtime.Platform.SystemLanguage).Code;
            string Term(string term, string fallback) =>
                Localization.LocalizationManager.TryGetTranslation(term, code, out var text) && text.Length > 0 ? text : fallback;
            var title = Term("data_folder_title", TemporaryFolderTitle);
            var message = string.Format(CultureInfo.InvariantCulture, Term("data_folder_message", "Numbrook cannot write to its data folder\n{0}\n({1})."),
                Runtime.Paths.Wanted, Runtime.Paths.Problem);
            Numbrook.Engine.UI.NativeAlert.Show(title, message, Term("ok", "OK"));
            Runtime.Log.Info($"shown in the window: \"{title}\"");
        });

    private PixelBuffer? RasterizeIcon()
    {
        try
        {
            var sprite = Runtime.Resources.Load<Sprite>(IconSprite);
            if (sprite?.FilePath == null) return null;
            float scale = 128f / MathF.Max(sprite.NativeSize.X, sprite.NativeSize.Y);
            return Rasterizer.RasterizeSvg(File.ReadAllBytes(sprite.FilePath), sprite.NativeSize, scale);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Runtime.Log.Error($"no window icon: {e.Message}");
            return null;
        }
    }

    /// <summary>Sets the window icon once its raster is ready (it is made off the main thread).</summary>
    private unsafe void SetIconWhenReady()
    {
        if (_icon is not { IsCompleted: true } task) return;
        _icon = null;
        if (task.IsFaulted || task.Result is not { } px) return;
        var straight = Rasterizer.Unpremultiply(px);
        px.Recycle();
        fixed (byte* p = straight)
            Raylib.SetWindowIcon(new Image { Data = p, Width = px.Width, Height = px.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    private string PlacementFile => Path.Combine(Runtime.Paths.Root, WindowPlacement.FileName);
    private WindowPlacement? _placement;

    private void RestorePlacement()
    {
        var stored = WindowPlacement.Load(PlacementFile, Runtime.Log);
        var monitors = Enumerable.Range(0, Raylib.GetMonitorCount()).Select(i =>
        {
            var at = Raylib.GetMonitorPosition(i);
            return new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }).ToList();
        var fit = WindowPlacement.Fit(stored, monitors);
        if (stored != null && fit == null) Runtime.Log.Info($"window: kept size {stored.Width}x{stored.Height} fits no monitor; default size");
        if (fit is not { } f) return;
        Raylib.SetWindowSize(f.Width, f.Height);
        if (f.Place is { } p) Raylib.SetWindowPosition(p.X, p.Y);
        else Runtime.Log.Info($"window: kept place {stored!.X},{stored.Y} is on no monitor; centred");
    }

    // the windowed size and place, noted each frame (not while full screen or minimized) and kept at the end
    private void NotePlacement()
    {
        if (Runtime.Screen.FullScreen || _minimized || _options.WindowSizeGiven) return;
        var at = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (_placement is { } p && p.X == (int)at.X && p.Y == (int)at.Y && p.Width == w && p.Height == h) return;
        _placement = new WindowPlacement((int)at.X, (int)at.Y, w, h);
    }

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
        if (!_windowOpen) OpenWindow();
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
    /// <summary>No input for <see cref="IdleAfter"/>: frames come at <see cref="IdleFrameRate"/>, and the first touch wakes the loop.</summary>
    public bool Idling { get; private set; }
    /// <summary>Frames drawn and presented / frames left undrawn because the screen would not change.</summary>
    public long FramesDrawn { get; private set; }
    public long FramesStill { get; private set; }
    /// <summary>Whether the last <see cref="RunFrame"/> drew (false: the frame before it stayed on screen).</summary>
    public bool LastFrameDrawn { get; private set; }

    private readonly StillScreen _still = new();
    private long _drawnVersion = -1;
    private bool _redraw = true;      // the window may have lost what it showed (uncovered, focus, minimize, full screen)
    private double _lastTouch;        // Clock seconds
    private Vector2 _lastPointer;
    private Vector2 _wheel;           // scrolled during a wait cut into slices (each poll forgets raylib's)
    private bool _f11;

    public void RunFrame(float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        SetIconWhenReady();
        ReadInput();
        ApplyTiming();
        Runtime.Current = Runtime;
        Runtime.Frame(dt);
        AfterFrame?.Invoke(this);
        NoteTouch();
        long t1 = Stopwatch.GetTimestamp();
        Textures!.Pump();
        long t2 = Stopwatch.GetTimestamp();

        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (WindowEvents.TakeRefresh()) _redraw = true;
        bool shotDue = _shotNextFrame != null || (!_screenshotTaken && _options.ScreenshotAfter is { } due && Clock.Elapsed.TotalSeconds >= due);
        // Nothing changed on screen: the last frame stays up (no swap, which would show an older buffer).
        if (!_redraw && !shotDue && Textures.Version == _drawnVersion && Textures.Settled && Runtime.Draw.PicturesWaiting == 0
            && _still.SameAsLast(Runtime.Draw, width, height))
        {
            Textures.StillFrame();
            FramesStill++;
            LastFrameDrawn = false;
            long s3 = Stopwatch.GetTimestamp();
            WaitForNextFrame(t0);
            LastFrameMs = (Ms(t0, t1), Ms(t1, t2), Ms(t2, s3), Ms(s3, Stopwatch.GetTimestamp()));
            return;
        }

        Raylib.BeginDrawing();
        Renderer!.Render(Runtime.Draw, width, height);
        if (FirstFrame == null)
        {
            FirstFrame = ProcessAgeAtStart + Clock.Elapsed;
            Runtime.Log.Info($"first frame drawn {FirstFrame.Value.TotalMilliseconds:0} ms after the process started");
        }
        // Complete: every sprite drawn, and sharp (work queued for later frames does not count).
        if (FirstCompleteFrame == null && Renderer.SpritesWaiting == 0 && Renderer.SpritesSoft == 0 && Runtime.Draw.Count > 0)
        {
            FirstCompleteFrame = ProcessAgeAtStart + Clock.Elapsed;
            Textures.StartupDone = true;
            Runtime.Log.Info($"first complete frame (every sprite drawn) {FirstCompleteFrame.Value.TotalMilliseconds:0} ms after the process started; rasterized {RasterCache.Misses}, from cache {RasterCache.Hits}; raster work {Textures.LoadTime.TotalMilliseconds:0} ms on workers, uploads {Textures.UploadTime.TotalMilliseconds:0} ms");
            Runtime.Log.Info($"start-up steps (ms after the process started): runtime {ProcessAgeAtStart.TotalMilliseconds:0}, {string.Join(", ", _marks.Select(m => $"{m.What} {m.At.TotalMilliseconds:0}"))}, first frame {FirstFrame!.Value.TotalMilliseconds:0}");
        }
        if (!_screenshotTaken && _options.ScreenshotAfter is { } at && _options.ScreenshotFile is { } file && Clock.Elapsed.TotalSeconds >= at)
        {
            _screenshotTaken = true;
            SaveScreenshot(file);
        }
        if (_shotNextFrame is { } next)
        {
            _shotNextFrame = null;
            SaveScreenshot(next);
        }
        Textures.EndFrame();
        Renderer.EndFrame();
        _still.Keep(Runtime.Draw, width, height);
        _drawnVersion = Textures.Version;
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
        var input = Runtime.Input;
        bool touched = input.PressedThisFrame || input.ReleasedThisFrame || input.PointerHeld || input.ScrollDelta != Vector2.Zero
            || input.TextThisFrame.Length > 0 || input.StrokesThisFrame.Count > 0 || _held.Count > 0 || input.PointerPosition != _lastPointer;
        _lastPointer = input.PointerPosition;
        double now = Clock.Elapsed.TotalSeconds;
        if (touched) _lastTouch = now;
        Idling = now - _lastTouch >= IdleAfter.TotalSeconds;
    }

    /// <summary>The rate frames come at now: the cap, or the idle rate once nobody has touched anything for a while.</summary>
    public int FrameRate => Idling ? Math.Min(_appliedFps, IdleFrameRate) : _appliedFps;

    // Waits out the frame that began at frameStart, then polls the window's events. While idling the wait is
    // cut into short slices with a poll after each, and the first touch ends it: that frame runs at once.
    private void WaitForNextFrame(long frameStart)
    {
        long due = frameStart + Stopwatch.Frequency / Math.Max(1, FrameRate);
        bool wake = Idling && _events;
        while (true)
        {
            double leftMs = (due - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency;
            if (leftMs <= 0) break;
            if (wake)
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(Math.Min(4, leftMs)));
                Raylib.PollInputEvents();
                _wheel += Raylib.GetMouseWheelMoveV();
                _f11 |= Raylib.IsKeyPressed(KeyboardKey.F11);
                if (Woken()) return;
                continue;
            }
            // sleep most of it; the last millisecond is yielded away, as sleeps overshoot
            if (leftMs > 1.5) Thread.Sleep(TimeSpan.FromMilliseconds(leftMs - 1));
            else Thread.Yield();
        }
        if (wake) return; // polled just now
        Raylib.PollInputEvents();
        _wheel += Raylib.GetMouseWheelMoveV();
        _f11 |= Raylib.IsKeyPressed(KeyboardKey.F11);
    }

    private bool Woken()
    {
        if (Runtime.Input.HasWaiting || _wheel != Vector2.Zero || _f11) return true;
        if (!_options.Autoplay && Raylib.GetMousePosition() != _lastPointer) return true;
        foreach (var (_, rl) in Keys) if (Raylib.IsKeyDown(rl)) return true;
        return false;
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private void ReadInput()
    {
        var input = Runtime.Input;
        // with --autoplay the playthrough bot owns the pointer
        if (!_options.Autoplay)
        {
            input.SetPointer(Raylib.GetMousePosition());
            if (!_events) input.SetPointerButton(Raylib.IsMouseButtonDown(MouseButton.Left));
        }
        var wheel = _wheel;
        _wheel = Vector2.Zero;
        if (wheel != Vector2.Zero) input.AddScroll(wheel);
        if (!_events) PollTyping(input);
        _held.Clear();
        foreach (var (key, rl) in Keys)
        {
            if (Raylib.IsKeyDown(rl)) _held.Add(key);   // either Ctrl, either Shift
            if (!_events && Raylib.IsKeyPressedRepeat(rl)) input.AddKeyRepeat(key);
        }
        foreach (var key in KnownKeys) input.SetKeyHeld(key, _held.Contains(key));
        if (_f11) { _f11 = false; ToggleFullScreen(); }
        NotePlacement();

        var s = Runtime.Screen;
        s.Width = Raylib.GetScreenWidth();
        s.Height = Raylib.GetScreenHeight();
        s.Dpi = Dpi();

        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused) { _focused = focused; _redraw = true; Runtime.NotifyApplication(ApplicationNotice.Focus, focused); }
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized) { _minimized = minimized; _redraw = true; Runtime.NotifyApplication(ApplicationNotice.Pause, minimized); }
    }

    // Without the window's events: raylib's queues keep presses and characters, though not their order.
    private static void PollTyping(InputState input)
    {
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (KeyOf.TryGetValue(k, out var pressed)) input.AddKeyPress(pressed);
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) input.AddText(char.ConvertFromUtf32(c));
    }

    private static readonly (Key, KeyboardKey)[] Keys =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.F11, KeyboardKey.F11), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
        (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.V, KeyboardKey.V),
        (Key.Control, KeyboardKey.LeftControl), (Key.Control, KeyboardKey.RightControl),
        (Key.Shift, KeyboardKey.LeftShift), (Key.Shift, KeyboardKey.RightShift),
    };

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = Keys.ToDictionary(k => k.Item2, k => k.Item1);
    private static readonly Key[] KnownKeys = Keys.Select(k => k.Item1).Distinct().ToArray();
    private readonly HashSet<Key> _held = new();   // reused: a frame allocates nothing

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
        // and an uncapped loop spins every core it can get.
        // The host waits itself (WaitForNextFrame); raylib's own wait stays off (SetTargetFPS(0) when the window opens).
        _appliedFps = t.TargetFrameRate > 0 ? t.TargetFrameRate : _monitorRate;
    }

    /// <summary>The frame cap when the game asks for none: the monitor's refresh rate, 60 when unknown.</summary>
    public static int MonitorRate()
    {
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz is >= 24 and <= 500 ? hz : 60;
    }

    /// <summary>The frame rate the loop is capped at now.</summary>
    public int FrameCap => _appliedFps;

    private string? _shotNextFrame;

    /// <summary>Saves the next frame, once drawn whole, as a PNG (for tools and tests that drive frames themselves).</summary>
    public void ScreenshotNextFrame(string file) => _shotNextFrame = file;

    /// <summary>Writes what has been drawn so far this frame as a PNG.</summary>
    public void SaveScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (dir != null) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(img, file)) Runtime.Log.Error($"cannot write the screenshot {file}");
            else Runtime.Log.Info($"screenshot saved to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Runtime.Log.Error($"cannot write the screenshot {file}: {e.Message}");
        }
        finally { Raylib.UnloadImage(img); }
    }

    public void Dispose()
    {
        Audio?.Dispose();
        Renderer?.Dispose();
        Textures?.Dispose();
        if (_placement != null && !Runtime.Paths.IsTemporary) _placement.Save(PlacementFile, Runtime.Log);
        if (_windowOpen) { WindowEvents.Uninstall(); CloseNativeWindow(); _windowOpen = false; }
        Runtime.Prefs.SaveIfChanged();   // a save that failed during play gets one more try
        NativeLog.Detach(Runtime.Log);
        Runtime.Abandon();
        Runtime.Paths.DeleteIfTemporary();
    }
}

/// <summary>Turns vertical sync on or off after the window exists (raylib only sets it at creation).</summary>
internal static class SwapInterval
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GetProc(string name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int SwapMesa(int interval);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void SwapExt(IntPtr display, IntPtr drawable, int interval);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GetCurrent();

    public static void Set(int interval, DebugLog log)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return;
            var getProc = Marshal.GetDelegateForFunctionPointer<GetProc>(NativeLibrary.GetExport(gl, "glXGetProcAddressARB"));
            var ext = getProc("glXSwapIntervalEXT");
            if (ext != IntPtr.Zero)
            {
                var display = Marshal.GetDelegateForFunctionPointer<GetCurrent>(NativeLibrary.GetExport(gl, "glXGetCurrentDisplay"))();
                var drawable = Marshal.GetDelegateForFunctionPointer<GetCurrent>(NativeLibrary.GetExport(gl, "glXGetCurrentDrawable"))();
                if (display != IntPtr.Zero && drawable != IntPtr.Zero)
                {
                    Marshal.GetDelegateForFunctionPointer<SwapExt>(ext)(display, drawable, interval);
                    return;
                }
            }
            var mesa = getProc("glXSwapIntervalMESA");
            if (mesa != IntPtr.Zero) Marshal.GetDelegateForFunctionPointer<SwapMesa>(mesa)(interval);
        }
        catch (EntryPointNotFoundException e) { log.Info($"vertical sync stays as it was: {e.Message}"); }
    }
}
