// The app's start: the first scene's pictures are queued while the game prepares itself (the start-up
// hooks, the main system and its language), beside it rather than after it. What is queued must still be
// what the preparation goes on to show.
using Numbrook.Engine.Desktop;

namespace Numbrook.Desktop.Tests;

public sealed class StartupOrderTests : IDisposable
{
    private readonly string _dir = Repo.TempDir("startup-order");

    [Fact]
    public void A_lobby_start_queues_the_title_of_the_kept_language_not_the_devices()
    {
        using var display = new VirtualDisplay();
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Display };
        string[] Args(string device, string exitAfter) =>
            new[] { "--data-dir", _dir, "--headless-audio", "--window", "800x600", "--scene", "Lobby",
                    "--system-language", device, "--exit-after", exitAfter };

        // a first run on a Korean device keeps Korean as the interface language
        var (code, stdout, stderr) = Repo.RunApp(Args("ko", "1"), env);
        Assert.True(code == 0, $"exit {code}:\n{stdout}{stderr}");
        var cacheFolder = Path.Combine(_dir, "cache", "raster");
        Directory.Delete(cacheFolder, recursive: true);

        // the device now says English; the kept Korean is what the lobby shows, and all that is rasterized
        (code, stdout, stderr) = Repo.RunApp(Args("en", "2"), env);
        Assert.True(code == 0, $"exit {code}:\n{stdout}{stderr}");
        var cache = new RasterCache(cacheFolder, null);
        string[] made = Directory.GetFiles(cacheFolder).Select(Path.GetFileName).ToArray()!;
        bool Rasterized(string code) =>
            cache.HashOf(Path.Combine(Repo.Assets, "Art", "Shell", "lobby", $"title_{code}.svg"), out _) is var hash
            && made.Any(f => f.StartsWith(hash + "_", StringComparison.Ordinal));
        Assert.True(Rasterized("ko"), "the kept language's title was not rasterized");
        Assert.All(new[] { "en", "zh", "es", "ja" }, other =>
            Assert.False(Rasterized(other), $"the {other} title was rasterized for a Korean lobby"));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { /* a temporary folder left behind is harmless */ }
    }
}
