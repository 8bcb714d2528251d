// Screen size and density, and the platform facts the game asks about. Hosts fill them in.
namespace Numbrook.Engine;

public sealed class ScreenInfo
{
    public int Width { get; set; } = 1560;
    public int Height { get; set; } = 720;
    public float Dpi { get; set; } = 96;
    private bool _fullScreen;

    /// <summary>Whether the window fills the screen. Hosts set it when the window changes; raises FullScreenChanged.</summary>
    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            if (_fullScreen == value) return;
            _fullScreen = value;
            FullScreenChanged?.Invoke(value);
        }
    }

    /// <summary>Raised with the new state whenever the window enters or leaves full screen (F11 too).</summary>
    public event Action<bool>? FullScreenChanged;

    /// <summary>The host's switch (the desktop's is the one F11 uses); without one, the state is only recorded.</summary>
    public Action<bool>? FullScreenSwitch { get; set; }

    /// <summary>Asks the host for full screen on or off.</summary>
    public void SetFullScreen(bool on)
    {
        if (on == _fullScreen) return;
        if (FullScreenSwitch is { } change) change(on);
        else FullScreen = on;
    }
    /// <summary>The part of the screen free of notches and bars (the whole screen on the desktop).</summary>
    public Rect SafeArea => new(0, 0, Width, Height);
}

public static class Screen
{
    private static ScreenInfo S => Runtime.Current.Screen;
    public static int Width => S.Width;
    public static int Height => S.Height;
    public static float Dpi => S.Dpi;
    public static Rect SafeArea => S.SafeArea;
}

public enum PlatformKind { Desktop, Android, IOS }

public sealed class PlatformInfo
{
    public PlatformKind Kind { get; set; } = PlatformKind.Desktop;
    public bool IsEditor { get; set; }
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;
    public string CountryCode { get; set; } = "US";
    public string DeviceId { get; set; } = "";
    public string DeviceModel { get; set; } = "desktop";
    public string OperatingSystem { get; set; } = Environment.OSVersion.ToString();
    /// <summary>The bare version of the operating system (e.g. "6.1.0" or "10").</summary>
    public string OsVersion { get; set; } = Environment.OSVersion.Version.ToString();
    public string AppVersion { get; set; } = "1.0.0";
    public string AppIdentifier { get; set; } = "com.numbrook.game";
    /// <summary>The app's name as people see it (notification titles).</summary>
    public string ProductName { get; set; } = "Numbrook";
    /// <summary>Opens a URL with the system's handler (no shell); false when no handler could be started.
    /// A handler that starts can still fail later (no browser to show the page): then the second
    /// argument, when given, is called on the frame thread. Set by the host.</summary>
    public Func<string, Action?, bool> OpenUrl { get; set; } = (_, _) => false;
    /// <summary>Whether some installed program takes links of this URL scheme; set by the host.</summary>
    public Func<string, bool> HasSchemeHandler { get; set; } = _ => false;
    /// <summary>Shows (title, text) through the desktop's notification service; false when there is none. Set by the host.</summary>
    public Func<string, string, bool> ShowNotification { get; set; } = (_, _) => false;
}
