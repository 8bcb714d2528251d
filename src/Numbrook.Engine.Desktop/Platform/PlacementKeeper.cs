// Where the window was left, restored at the next start. The place is noted each frame while windowed
// (not full screen or minimized, whose sizes are not the player's choice) and written once, at the
// end: a write per move would be a write per frame while the window is dragged.
using Raylib_cs;

namespace Numbrook.Engine.Desktop;

internal sealed class PlacementKeeper
{
    private readonly Runtime _runtime;
    private WindowPlacement? _noted;

    public PlacementKeeper(Runtime runtime) => _runtime = runtime;

    private string File => Path.Combine(_runtime.Paths.Root, WindowPlacement.FileName);

    /// <summary>The kept size and place, where this start's monitors can show them.</summary>
    public void Restore()
    {
        var log = _runtime.Log;
        var stored = WindowPlacement.Load(File, log);
        var monitors = Enumerable.Range(0, Raylib.GetMonitorCount()).Select(i =>
        {
            var at = Raylib.GetMonitorPosition(i);
            return new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }).ToList();
        var fit = WindowPlacement.Fit(stored, monitors);
        if (stored != null && fit == null)
            log.Info($"window: kept size {stored.Width}x{stored.Height} fits no monitor; default size");
        if (fit is not { } f) return;
        Raylib.SetWindowSize(f.Width, f.Height);
        if (f.Place is { } p) Raylib.SetWindowPosition(p.X, p.Y);
        else log.Info($"window: kept place {stored!.X},{stored.Y} is on no monitor; centred");
    }

    /// <summary>Notes the windowed size and place (call each frame while neither full screen nor minimized).</summary>
    public void Note()
    {
        var at = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (_noted is { } p && p.X == (int)at.X && p.Y == (int)at.Y && p.Width == w && p.Height == h) return;
        _noted = new WindowPlacement((int)at.X, (int)at.Y, w, h);
    }

    /// <summary>Writes what was noted last (nothing when nothing was, or the data folder is a temporary one).</summary>
    public void Save()
    {
        if (_noted != null && !_runtime.Paths.IsTemporary) _noted.Save(File, _runtime.Log);
    }
}
