// The native window and its GL context, opened on the thread that will draw. Opening it is the
// slowest single step of start-up (110–250 ms with software GL) and needs nothing of the host, so the
// app does it while another thread makes the host. On Linux GLFW is started here first, with retries:
// a display that is up still refuses a client now and then, and raylib would crash on the refusal.
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Numbrook.Engine.Desktop;

internal static class NativeWindow
{
    /// <summary>Null while no window is open; else whether it was opened with vertical sync.</summary>
    public static bool? Vsync { get; private set; }

    public static TimeSpan OpenRetryFor { get; set; } = TimeSpan.FromSeconds(10);

    public static IReadOnlyList<string> FailedTries => s_failedTries;
    private static readonly List<string> s_failedTries = new();

    public static void Open(LaunchOptions options, string title, bool vsync)
    {
        if (Vsync != null) return;
        s_failedTries.Clear();
        NativeLog.Install(options.Verbose);
        if (OperatingSystem.IsLinux()) ConnectDisplay();
        // No MSAA: sprite edges are antialiased in their rasters (transparent borders), text in its glyphs.
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, title);
        CloseProbe();
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("cannot open a window (is there a display?)");
        Vsync = vsync;
        OpenedAt = Stopwatch.GetTimestamp();
    }

    /// <summary>When the window last opened (Stopwatch's timestamp), for the start-up times.</summary>
    public static long OpenedAt { get; private set; }

    public static void Close()
    {
        if (Vsync == null) return;
        Raylib.CloseWindow();
        Vsync = null;
    }

    /// <summary>The monitor's refresh rate, 60 when unknown or implausible.</summary>
    public static int MonitorRate()
    {
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz is >= 24 and <= 500 ? hz : 60;
    }

    // raylib 5.5 carries on after GLFW fails to open the X display and crashes in its first GL call. A
    // display that is up does refuse connections for a moment: an X server with no clients left resets
    // itself (Xvfb does by default), and one connecting then is refused. So GLFW is brought up here
    // first, with retries (raylib's own start of GLFW then finds it up), and no probe connection is
    // closed just before: closing the only client is what makes the server reset.
    private static unsafe void ConnectDisplay()
    {
        // the C environment's, which GLFW reads (a test may have set it there, out of .NET's sight)
        var display = Marshal.PtrToStringUTF8(GetEnv("DISPLAY"));
        if (string.IsNullOrEmpty(display))
            throw new InvalidOperationException("cannot open a window: DISPLAY is not set");
        var clock = Stopwatch.StartNew();
        for (int delayMs = 50; ; delayMs = Math.Min(delayMs * 2, 1000))
        {
            string? failure = RaylibGlfw.Available ? StartGlfw() : ProbeX11(display);
            if (failure == null) return;
            s_failedTries.Add($"{clock.ElapsedMilliseconds} ms: {failure}");
            if (clock.Elapsed + TimeSpan.FromMilliseconds(delayMs) > OpenRetryFor)
            {
                var tries = $"{s_failedTries.Count} tries in {clock.Elapsed.TotalSeconds:0.0} s";
                throw new InvalidOperationException($"cannot open a window: {failure} ({tries})");
            }
            Thread.Sleep(delayMs);
        }
    }

    // null when GLFW is up, else GLFW's own words (and the system's for the last error)
    private static unsafe string? StartGlfw()
    {
        s_glfwError = null;
        RaylibGlfw.SetErrorCallback((IntPtr)(delegate* unmanaged[Cdecl]<int, byte*, void>)&OnGlfwError);
        string? failure = RaylibGlfw.Init() == 1 ? null : s_glfwError ?? "GLFW did not start";
        if (failure != null && Marshal.GetLastSystemError() is var errno and not 0)
            failure += $" ({new System.ComponentModel.Win32Exception(errno).Message})";
        RaylibGlfw.SetErrorCallback(IntPtr.Zero);
        return failure;
    }

    // Without GLFW's own calls the display is only checked; the check's connection stays open until the
    // window is (a crash is still possible if the server refuses GLFW next).
    private static string? ProbeX11(string display) =>
        (s_probe = OpenX11()) != IntPtr.Zero ? null : $"no X display at {display}";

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
        XCloseDisplay(s_probe);
        s_probe = IntPtr.Zero;
    }
}
