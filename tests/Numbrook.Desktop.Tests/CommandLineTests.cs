// What the app answers before it opens a window: a data folder another game holds, paths from the
// command line that it will not follow. Each is one clear line and exit code 2, never a crash.
using Numbrook.Engine;
using Numbrook.Engine.Desktop;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// Most tests here run the app through Repo.RunApp and judge it by its exit code, its two output
/// streams and the files it leaves; the rest call LaunchOptions and DesktopPlatform directly. Exit
/// code 2 stands for a refused option or data folder, 1 for a display that cannot be opened and 0
/// for a run that ended as asked. Runs that need a window get a display of their own through the
/// DISPLAY variable. The --exit-after option ends a run by itself, so an app that wrongly starts
/// fails on its exit code.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one and Dispose
    /// after it.
    /// </summary>
    private readonly string _dir = Repo.TempDir("cli");

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_2()
    {
        // The lock belongs to the test process and is held until the method ends, so the app
        // started next finds the folder taken.
        using var running = DataFolderLock.Acquire(_dir);       // the first game
        var (code, _, err) = Repo.RunApp(new[] { "--data-dir", _dir, "--exit-after", "1" });
        Assert.Equal(2, code);
        Assert.Contains("already running on the data folder", err);
        Assert.DoesNotContain("Unhandled exception", err);
    }

    [Fact]
    public void Version_prints_the_one_app_version_the_services_are_told()
    {
        // Directory.Build.props is the one place the version is written; the platform facts the log
        // sender and the version check read carry the same.
        var props = File.ReadAllText(Path.Combine(Repo.Root, "Directory.Build.props"));
        // With no match the group is an empty string, which the pattern check below then rejects.
        var written = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.Matches(@"^\d+\.\d+$", written);   // major.minor: the version check reads it as a decimal number
        var facts = new PlatformInfo();
        // Fills the facts inside the test process; the run below asks the app itself, so both
        // routes to the version are held to the same text.
        DesktopPlatform.Apply(facts, new DataPaths(_dir), new LaunchOptions());
        Assert.Equal(written, facts.AppVersion);

        var (code, stdout, err) = Repo.RunApp(new[] { "--version" });
        Assert.True(code == 0, err);
        Assert.Equal(written, stdout.Trim());
    }

    [Theory]
    [InlineData("--scene", "../Scenes/Lobby", "is not a scene name")]
    [InlineData("--scene", "/etc/passwd", "is not a scene name")]
    [InlineData("--screenshot-after", "below-a-file", "cannot write")]
    [InlineData("--screenshot-after", "a-folder", "is a folder")]
    public void A_path_the_app_will_not_follow_is_a_clear_error_and_exit_2(string option, string value, string reason)
    {
        // A plain file cannot have children, so a screenshot path below it can never be created.
        var blocker = Path.Combine(_dir, "plain-file");
        File.WriteAllText(blocker, "x");
        // For the screenshot rows the value only picks a case and is not passed on: "a-folder"
        // gives the folder itself as the target, "below-a-file" gives plain-file/shot.png.
        var args = option == "--scene"
            ? new[] { "--data-dir", _dir, "--scene", value }
            : new[] { "--data-dir", _dir, "--screenshot-after", "1", value == "a-folder" ? _dir : Path.Combine(blocker, "shot.png") };
        var (code, _, err) = Repo.RunApp(args);
        Assert.Equal(2, code);
        Assert.Contains(reason, err);
        Assert.DoesNotContain("Unhandled exception", err);
        // The refusal must leave the file in the way as it was, not replace it with a folder.
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Fact]
    public void An_unusable_data_folder_is_told_in_the_window_and_the_game_runs_on_a_temporary_one()
    {
        var notAFolder = Path.Combine(_dir, "plain-file");
        File.WriteAllText(notAFolder, "x");
        using var display = new VirtualDisplay();
        var (code, stdout, stderr) = Repo.RunApp(
            new[] { "--data-dir", notAFolder, "--scene", "Lobby", "--window", "800x600", "--headless-audio", "--exit-after", "3", "--verbose" },
            new Dictionary<string, string> { ["DISPLAY"] = display.Display });
        // Both streams are joined because the checks on the log do not care which one a line went
        // to; the warning itself is looked for in stderr alone.
        var log = stdout + stderr;
        Assert.True(code == 0, $"the app exited with {code}:\n{log}");
        // Exactly one line may tell it: a repeated warning fails here as a missing one does.
        Assert.Single(stderr.Split('\n'), l => l.Contains($"the data folder {notAFolder} cannot be used"));
        Assert.Contains($"shown in the window: \"{DesktopHost.TemporaryFolderTitle}\"", log);
        // Takes the path up to the comma: "keeps its files in /tmp/abc," gives /tmp/abc.
        var temporary = System.Text.RegularExpressions.Regex.Match(log, @"keeps its files in (\S+),").Groups[1].Value;
        // The empty case has to be tested too: without a match there is no path, and a folder that
        // does not exist would pass as one cleaned up.
        Assert.False(string.IsNullOrEmpty(temporary) || Directory.Exists(temporary), $"the run's folder '{temporary}' is still there");
        Assert.Equal("x", File.ReadAllText(notAFolder));
    }

    [Theory]
    [InlineData(new[] { "--activity", "12" }, "there is no activity 12 (the activities are 0 to 11)")]
    [InlineData(new[] { "--offline" }, "--offline is an option of ./run.sh")]
    public void An_activity_outside_the_table_or_a_run_sh_option_is_a_clear_error_and_exit_2(string[] args, string reason)
    {
        // A working display is supplied so that the exit code can only come from the option; a
        // missing display would end in 1.
        using var display = new VirtualDisplay();
        var (code, _, err) = Repo.RunApp(new[] { "--data-dir", _dir, "--headless-audio", "--exit-after", "1" }.Concat(args),
            new Dictionary<string, string> { ["DISPLAY"] = display.Display });
        Assert.Equal(2, code);
        Assert.Contains(reason, err);
        Assert.DoesNotContain("Unhandled exception", err);
    }

    [Fact]
    public void A_display_that_never_answers_is_tried_for_a_while_then_one_line_and_exit_1()
    {
        // Picks the first display number from 150 to 249 with neither a socket nor a lock file, so
        // no X server should answer there. First throws if all hundred are taken.
        int n = Enumerable.Range(150, 100).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var (code, stdout, stderr) = Repo.RunApp(new[] { "--data-dir", _dir, "--headless-audio", "--exit-after", "1" },
            new Dictionary<string, string> { ["DISPLAY"] = $":{n}" });
        Assert.Equal(1, code);
        // The empty entries are dropped because the final line break would otherwise count as a
        // second line.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("numbrook: cannot open a window: ", line);
        Assert.Contains($":{n}", line);
        Assert.Equal("", stdout);
        // The lower bound shows that the app kept trying instead of giving up at once; the upper
        // one leaves 30 seconds for starting and ending the process.
        Assert.InRange(clock.Elapsed, DesktopHost.OpenRetryFor * 0.8, DesktopHost.OpenRetryFor + TimeSpan.FromSeconds(30));
    }

    [Fact]
    public async Task A_display_that_answers_only_after_a_while_still_gets_the_window()
    {
        // as a display that refuses while it resets: the first tries fail, a later one opens the window
        int n = Enumerable.Range(150, 100).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        // RunApp returns only when the app has ended, so it runs on another thread while this one
        // brings the display up.
        var game = Task.Run(() => Repo.RunApp(new[] { "--data-dir", _dir, "--headless-audio", "--window", "800x600", "--scene", "Lobby", "--exit-after", "2" },
            new Dictionary<string, string> { ["DISPLAY"] = $":{n}" }));
        // Long enough for a first try to fail, which the log check below confirms; it must stay
        // shorter than DesktopHost.OpenRetryFor.
        await Task.Delay(1500);
        var xvfb = new System.Diagnostics.ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { $":{n}", "-noreset", "-screen", "0", "1024x768x24", "-nolisten", "tcp" }) xvfb.ArgumentList.Add(a);
        using var server = System.Diagnostics.Process.Start(xvfb)!;
        // The empty handler drains the redirected stream, so the server cannot stall on a full
        // pipe.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        try
        {
            var (code, stdout, stderr) = await game;
            Assert.True(code == 0, $"exit {code}:\n{stdout}{stderr}");
            var log = File.ReadAllText(Path.Combine(_dir, "logs", "numbrook.log"));
            Assert.Contains("window: a try to open it failed", log);
            Assert.Contains("window 800x600", log);
        }
        finally
        {
            // Disposing a Process only releases the handle, so the server has to be killed, also
            // when a check above fails.
            server.Kill();
            server.WaitForExit(5000);
        }
    }

    [Fact]
    public void An_activity_number_alone_starts_the_activity_scene()
    {
        // The activity number only fills in a scene that was not given: an explicit --scene wins,
        // and with neither option the scene stays null.
        Assert.Equal(LaunchOptions.ActivityScene, LaunchOptions.Parse(new[] { "--activity", "3" }).StartScene);
        Assert.Equal("Lobby", LaunchOptions.Parse(new[] { "--activity", "3", "--scene", "Lobby" }).StartScene);
        Assert.Null(LaunchOptions.Parse(Array.Empty<string>()).StartScene);
    }

    [Fact]
    public void The_console_shows_only_warnings_and_errors_and_the_log_file_keeps_the_libraries_chatter()
    {
        using var display = new VirtualDisplay();
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Display };
        // Both runs share these arguments and differ only in the data folder and --verbose, so a
        // difference in output comes from that switch.
        string[] Args(string data) => new[] { "--data-dir", data, "--activity", "3", "--window", "800x600", "--services", Numbrook.Tests.Shared.EarlierRun.NoServices, "--exit-after", "4" };
        // the sound device is opened: where there is none, ALSA has its say
        var (code, stdout, stderr) = Repo.RunApp(Args(_dir), env);
        Assert.True(code == 0, $"exit {code}:\n{stdout}{stderr}");
        Assert.Equal("", stdout + stderr);
        var log = File.ReadAllText(Path.Combine(_dir, "logs", "numbrook.log"));
        Assert.Contains("] raylib: ", log);
        Assert.Contains("first complete frame", log);

        // A folder of its own keeps the second run apart from the first one's files; it lies
        // inside _dir, so Dispose removes it too.
        var verbose = Path.Combine(_dir, "verbose");
        (code, stdout, stderr) = Repo.RunApp(Args(verbose).Append("--verbose"), env);
        Assert.True(code == 0, $"exit {code}:\n{stdout}{stderr}");
        Assert.Contains("raylib: ", stdout);
        Assert.Contains("[Info] first complete frame", stdout);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { /* a temporary folder left behind is harmless */ }
    }
}
