// What the app answers before it opens a window: a data folder another game holds, paths from the
// command line that it will not follow. Each is one clear line and exit code 2, never a crash.
using Numbrook.Engine;

namespace Numbrook.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Repo.TempDir("cli");

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_2()
    {
        using var running = DataFolderLock.Acquire(_dir);       // the first game
        var (code, _, err) = Repo.RunApp(new[] { "--data-dir", _dir, "--exit-after", "1" });
        Assert.Equal(2, code);
        Assert.Contains("already running on the data folder", err);
        Assert.DoesNotContain("Unhandled exception", err);
    }

    [Theory]
    [InlineData("--scene", "../Scenes/Lobby", "is not a scene name")]
    [InlineData("--scene", "/etc/passwd", "is not a scene name")]
    [InlineData("--screenshot-after", "below-a-file", "cannot write")]
    [InlineData("--screenshot-after", "a-folder", "is a folder")]
    public void A_path_the_app_will_not_follow_is_a_clear_error_and_exit_2(string option, string value, string reason)
    {
        var blocker = Path.Combine(_dir, "plain-file");
        File.WriteAllText(blocker, "x");
        var args = option == "--scene"
            ? new[] { "--data-dir", _dir, "--scene", value }
            : new[] { "--data-dir", _dir, "--screenshot-after", "1", value == "a-folder" ? _dir : Path.Combine(blocker, "shot.png") };
        var (code, _, err) = Repo.RunApp(args);
        Assert.Equal(2, code);
        Assert.Contains(reason, err);
        Assert.DoesNotContain("Unhandled exception", err);
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { /* a temporary folder left behind is harmless */ }
    }
}
