// The command line, parsed once by the app and kept for the game to read (which scene or activity to
// start in, whether a playthrough bot drives the window, automation timers).
using System.Globalization;

namespace Numbrook.Engine.Desktop;

public sealed class LaunchOptions
{
    /// <summary>The options the process was started with (set by the app before the first frame).</summary>
    public static LaunchOptions Current { get; set; } = new();

    public bool Help { get; set; }
    public bool Version { get; set; }
    public string? DataDirectory { get; set; }
    /// <summary>--system-language, read once here: a name or code that is no language is a usage error.</summary>
    public SystemLanguage? SystemLanguage { get; set; }
    public string? Country { get; set; }
    public int WindowWidth { get; set; } = 1560;
    public int WindowHeight { get; set; } = 720;
    public bool FullScreen { get; set; }
    /// <summary>Set by --window: that size is used, and the remembered size and place are neither read nor kept.</summary>
    public bool WindowSizeGiven { get; set; }
    public string? Scene { get; set; }
    public int? Activity { get; set; }
    /// <summary>The scene an activity number alone starts in.</summary>
    public const string ActivityScene = "Activity";
    /// <summary>The scene asked for: --scene, else the activity scene for --activity, else null (the app's first scene).</summary>
    public string? StartScene => Scene ?? (Activity != null ? ActivityScene : null);
    public bool Autoplay { get; set; }
    public float? ScreenshotAfter { get; set; }
    public string? ScreenshotFile { get; set; }
    public float? ExitAfter { get; set; }
    public bool HeadlessAudio { get; set; }
    /// <summary>Every log line and the native libraries' own messages on the console too (else they go to the log file only).</summary>
    public bool Verbose { get; set; }
    /// <summary>Where the maker's services are (http[s]://host:port), instead of the settings record's address.</summary>
    public string? Services { get; set; }
    /// <summary>The link the app was opened with (--url LINK, or a bare "scheme:..." argument): whole, short and plain; what it asks is for the game to judge.</summary>
    public string? Url { get; set; }
    public const int MaxUrlLength = 2048;

    public const string Usage = """
        Usage: numbrook [options]
          --help                          show this help and exit
          --version                       print the app version and exit
          --data-dir DIR                  keep settings, logs and caches in DIR
          --system-language NAME|CODE     pretend the system language is NAME (English, Korean...) or CODE (en, ko...)
          --country CC                    pretend the system country is CC (two letters, e.g. KR)
          --window WxH                    window size in pixels (default 1560x720)
          --fullscreen                    start in full screen (F11 toggles)
          --scene NAME                    start in scene NAME
          --activity N                    start activity number N (counted from 0) in the activity scene, unless --scene names another
          --autoplay                      let the playthrough bot play
          --screenshot-after SECONDS FILE save a PNG of the frame after SECONDS
          --exit-after SECONDS            quit after SECONDS
          --headless-audio                do not open the audio device
          --verbose                       print every log line and the window and sound libraries' messages
                                          (else the console shows errors only; every line is in the log file)
          --services URL                  talk to the services host at URL (default http://127.0.0.1:47615)
          --url LINK                      open the app's own link LINK (numbrook://...); a bare LINK works too
        Started from the source tree through ./run.sh, which also takes:
          --offline                       start the game without the services host beside it
        """;

    /// <summary>Parses arguments; throws <see cref="UsageException"/> with a reason on anything unknown or malformed.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            float Seconds(string s) =>
                float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && float.IsFinite(v)
                    ? v : throw new UsageException($"{a}: '{s}' is not a number of seconds");
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--data-dir": o.DataDirectory = FullPath(a, Next()); break;
                case "--system-language":
                    var language = Next();
                    var parsed = SystemLanguages.Parse(language);
                    o.SystemLanguage = parsed != Engine.SystemLanguage.Unknown ? parsed : throw new UsageException($"--system-language: '{language}' is not a language name or code");
                    break;
                case "--country":
                    var cc = Next();
                    if (cc.Length != 2 || !cc.All(char.IsAsciiLetter)) throw new UsageException($"--country: '{cc}' is not a two-letter country code");
                    o.Country = cc.ToUpperInvariant();
                    break;
                case "--window":
                    var size = Next().Split('x', 'X');
                    if (size.Length != 2 || !int.TryParse(size[0], CultureInfo.InvariantCulture, out var w) || !int.TryParse(size[1], CultureInfo.InvariantCulture, out var h)
                        || w < 160 || h < 120 || w > 16384 || h > 16384)
                        throw new UsageException("--window wants WIDTHxHEIGHT, e.g. 1560x720");
                    o.WindowWidth = w; o.WindowHeight = h; o.WindowSizeGiven = true;
                    break;
                case "--fullscreen": o.FullScreen = true; break;
                case "--scene":
                    var scene = Next();
                    // A scene name, never a path: "../Scenes/Lobby" would reach outside the scenes folder.
                    if (scene.Length == 0 || scene.Length > 64 || !scene.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
                        throw new UsageException($"--scene: '{scene}' is not a scene name (letters, digits and _ only, e.g. Lobby)");
                    o.Scene = scene;
                    break;
                case "--activity":
                    var n = Next();
                    o.Activity = int.TryParse(n, CultureInfo.InvariantCulture, out var act) && act >= 0 ? act : throw new UsageException($"--activity: '{n}' is not an activity number");
                    break;
                case "--autoplay": o.Autoplay = true; break;
                case "--screenshot-after":
                    o.ScreenshotAfter = Seconds(Next());
                    o.ScreenshotFile = FullPath(a, Next());
                    break;
                case "--exit-after": o.ExitAfter = Seconds(Next()); break;
                case "--headless-audio": o.HeadlessAudio = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--services":
                    var url = Next();
                    o.Services = Uri.TryCreate(url, UriKind.Absolute, out var su) && (su.Scheme == "http" || su.Scheme == "https") && su.AbsolutePath == "/"
                        ? url : throw new UsageException($"--services: '{url}' is not an address like http://127.0.0.1:47615");
                    break;
                case "--url": o.Url = Link(Next()); break;
                case "--offline": throw new UsageException("--offline is an option of ./run.sh (it starts no services host); the game itself takes --services URL");
                default:
                    if (!a.StartsWith('-') && a.Contains(':')) { o.Url = Link(a); break; }
                    throw new UsageException($"unknown option '{a}'");
            }
        }
        return o;
    }

    private static string Link(string link)
    {
        if (link.Length > MaxUrlLength) throw new UsageException($"--url: the link is longer than {MaxUrlLength} characters");
        if (link.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) throw new UsageException("--url: the link holds a space or a control character");
        if (!Uri.TryCreate(link, UriKind.Absolute, out _)) throw new UsageException($"--url: '{link}' is not a whole link (scheme:...)");
        return link;
    }

    private static string FullPath(string option, string path)
    {
        try
        {
            if (path.Length == 0 || path.Contains('\0')) throw new ArgumentException("empty or with a NUL character");
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option}: '{path}' is not a usable path ({e.Message})");
        }
    }

    /// <summary>Checks, before the window opens, that the screenshot can be written where asked: its folder
    /// exists or can be made, and the file is not a folder and can be created. Throws a <see cref="UsageException"/>.</summary>
    public void CheckScreenshotFile()
    {
        if (ScreenshotFile is not { } file) return;
        if (Directory.Exists(file)) throw new UsageException($"--screenshot-after: '{file}' is a folder");
        bool existed = File.Exists(file);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (new FileStream(file, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--screenshot-after: cannot write '{file}' ({e.Message})");
        }
    }
}

public sealed class UsageException(string message) : Exception(message);
