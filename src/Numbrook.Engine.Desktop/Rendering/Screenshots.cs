// Screenshots of the window as PNGs: the one --screenshot-after asks for, and one a tool or test asks
// for the next frame. Taken after the frame's draw list is rendered and before the swap, so a shot is
// of a whole frame; a frame with a shot due is always drawn, even one that would change nothing.
using Raylib_cs;

namespace Numbrook.Engine.Desktop;

internal sealed class Screenshots
{
    private readonly LaunchOptions _options;
    private readonly DebugLog _log;
    private bool _timedTaken;
    private string? _next;

    public Screenshots(LaunchOptions options, DebugLog log)
    {
        _options = options;
        _log = log;
    }

    public void TakeNextFrame(string file) => _next = file;

    /// <summary>Whether this frame, <paramref name="seconds"/> after the host started, has a shot to take.</summary>
    public bool Due(double seconds) => _next != null || TimedDue(seconds);

    private bool TimedDue(double seconds) =>
        !_timedTaken && _options.ScreenshotAfter is { } at && _options.ScreenshotFile != null && seconds >= at;

    /// <summary>Takes the shots due, from what is drawn so far this frame.</summary>
    public void TakeDue(double seconds)
    {
        if (TimedDue(seconds))
        {
            _timedTaken = true;
            Save(_options.ScreenshotFile!);
        }
        if (_next is { } next)
        {
            _next = null;
            Save(next);
        }
    }

    /// <summary>Writes what has been drawn so far this frame as a PNG.</summary>
    public void Save(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (dir != null) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(img, file)) _log.Error($"cannot write the screenshot {file}");
            else _log.Info($"screenshot saved to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                      or NotSupportedException)
        {
            _log.Error($"cannot write the screenshot {file}: {e.Message}");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
