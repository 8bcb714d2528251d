// The window opens where the player left it: the kept size and place, checked against the monitors
// of this start, and written back whole at the end.
using Numbrook.Engine.Desktop;
using Raylib_cs;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// Tests a window's kept placement at three levels: the pure fitting of a stored rectangle to a
/// list of monitors, the file's save and load, and a real window that opens from the file and
/// writes it again on closing. The first needs no display; the last depends on order, since the
/// file must exist before the window opens and is read back only after the game is disposed.
/// </summary>
public sealed class WindowPlacementTests
{
    private static readonly ScreenRect Left = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// The last column is the outcome as text: size and place kept, size kept but centred, or
    /// nothing usable. At 1850,1040 only 70x40 pixels of the window lie on the 1920x1080 monitor,
    /// so it is centred; at 1800,1000 it is 120x80, enough to stay. At y -500 the lower 100 pixels
    /// still show, but the top edge is out of reach.
    /// </summary>
    public static readonly TheoryData<string, WindowPlacement?, ScreenRect[], string> Cases = new()
    {
        { "kept as it was", new(100, 80, 1280, 720), new[] { Left }, "1280x720 at 100,80" },
        { "on the second monitor", new(2000, 100, 1000, 700), new[] { Left, Right }, "1000x700 at 2000,100" },
        { "that monitor is gone", new(2000, 100, 1000, 700), new[] { Left }, "1000x700 centred" },
        { "above every monitor", new(100, -500, 800, 600), new[] { Left }, "800x600 centred" },
        { "title bar just on screen", new(1850, 1040, 800, 600), new[] { Left }, "800x600 centred" },
        { "a grab's width on screen", new(1800, 1000, 800, 600), new[] { Left }, "800x600 at 1800,1000" },
        { "bigger than any monitor", new(0, 0, 5000, 3000), new[] { Left, Right }, "default" },
        { "too small to play", new(10, 10, 100, 80), new[] { Left }, "default" },
        { "negative size", new(10, 10, -800, -600), new[] { Left }, "default" },
        { "nothing kept", null, new[] { Left }, "default" },
        { "no monitor known", new(100, 80, 1280, 720), Array.Empty<ScreenRect>(), "default" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_place_is_used_only_where_a_monitor_shows_it(string what, WindowPlacement? stored, ScreenRect[] monitors, string expected)
    {
        var fit = WindowPlacement.Fit(stored, monitors);
        // Two nulls mean different things: no fit at all gives the default, a fit without a Place
        // keeps the size and centres it.
        string got = fit is not { } f ? "default" : f.Place is { } p ? $"{f.Width}x{f.Height} at {p.X},{p.Y}" : $"{f.Width}x{f.Height} centred";
        Assert.True(expected == got, $"{what}: expected {expected}, got {got}");
    }

    [Fact]
    public void The_file_is_written_whole_and_a_bad_one_is_dropped()
    {
        var dir = Repo.TempDir("placement");
        var file = Path.Combine(dir, WindowPlacement.FileName);
        Assert.Null(WindowPlacement.Load(file));

        Assert.True(new WindowPlacement(12, 34, 1024, 600).Save(file));
        Assert.Equal(new WindowPlacement(12, 34, 1024, 600), WindowPlacement.Load(file));
        // Saving must leave no temporary file beside the real one.
        Assert.Equal(new[] { WindowPlacement.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName));

        // Empty, cut short, not an object, a wrong type, a number beyond int range, missing
        // fields: each must load as null, not throw.
        foreach (var bad in new[] { "", "{", "[1,2]", "{\"x\":1,\"y\":2,\"width\":\"wide\",\"height\":3}", "{\"x\":1,\"y\":2,\"width\":1e40,\"height\":3}", "{\"x\":1}" })
        {
            File.WriteAllText(file, bad);
            Assert.Null(WindowPlacement.Load(file));
        }
    }

    [Fact]
    public void The_window_opens_at_its_kept_size_and_place_and_keeps_the_new_one()
    {
        // Set inside the configure callback and kept outside the using block, because the folder
        // is read after the game has closed.
        string? data = null;
        using (var game = new WindowedGame("Demo", configure: o =>
               {
                   data = o.DataDirectory!;
                   Directory.CreateDirectory(data);
                   new WindowPlacement(40, 30, 800, 600).Save(Path.Combine(data, WindowPlacement.FileName));
               }))
        {
            // Otherwise the data folder would not outlast the game; the finally below deletes it
            // instead.
            game.KeepData = true;
            game.Frames(5);
            Assert.Equal((800, 600), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            var at = Raylib.GetWindowPosition();
            Assert.Equal((40, 30), ((int)at.X, (int)at.Y));
            Raylib.SetWindowSize(900, 640);
            game.Frames(5);
        }
        try
        {
            var kept = WindowPlacement.Load(Path.Combine(data!, WindowPlacement.FileName));
            Assert.NotNull(kept);
            Assert.Equal((900, 640), (kept!.Width, kept.Height));
        }
        finally { Directory.Delete(data!, recursive: true); }
    }
}
