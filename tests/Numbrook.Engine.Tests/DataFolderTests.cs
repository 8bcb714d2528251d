// The data folder can be anything: not there, a file, full. The game never crashes on it; a folder it
// cannot use gives one clear message and a temporary folder for the run, and a full disk keeps the
// progress in memory until it can be saved.
namespace Numbrook.Engine.Tests;

/// <summary>
/// xUnit makes a new instance for each test case, so each one gets its own folder under the temp
/// path: the constructor creates it and Dispose removes it. A test first puts the folder into some
/// state on disk, then usually starts a host on it and checks the runtime's paths, log and errors,
/// the stored settings and the files left behind. Prefs is called statically with no host named, so
/// those calls belong between a host's start and its disposal. Hosts on the same folder must follow
/// one another, because a live one holds its lock.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "numbrook-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(_dir);

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { /* a temporary folder left behind is harmless */ } }

    /// <summary>
    /// These texts are also the switch keys in Unusable, where an unmatched one falls through to
    /// the link loop, so a new case needs its own label there. The prefix "the lock file" matters
    /// too: the test then expects the lock's file name in the reported problem.
    /// </summary>
    public static TheoryData<string> UnusableFolders => new()
    {
        "a file", "below a file",
        // the folder itself is fine, its lock file is not: it cannot be opened at all
        "the lock file is a folder", "the lock file is a link into a missing folder", "the lock file is a link loop",
    };

    // Makes the case's folder; returns it and what of the machine must be left as it was.
    private (string Wanted, Func<bool> Untouched) Unusable(string what)
    {
        var file = Path.Combine(_dir, "taken");
        var folder = Path.Combine(_dir, "data");
        var lockFile = Path.Combine(folder, DataFolderLock.FileName);
        switch (what)
        {
            // Both cases put a file at "taken". One asks for that file as the data folder, the
            // other for "taken/numbrook", whose parent can never be a folder while the file is
            // there.
            case "a file":
            case "below a file":
                File.WriteAllText(file, "not a folder");
                return (what == "a file" ? file : Path.Combine(file, "numbrook"), () => File.ReadAllText(file) == "not a folder");
            case "the lock file is a folder":
                // The inner folder shows whether anything was cleared away to make room for a lock
                // file.
                Directory.CreateDirectory(Path.Combine(lockFile, "inside"));
                return (folder, () => Directory.Exists(Path.Combine(lockFile, "inside")));
            case "the lock file is a link into a missing folder":
                Directory.CreateDirectory(folder);
                // Creating a file through this link fails because the target's parent does not
                // exist. The check is that nobody made that parent.
                File.CreateSymbolicLink(lockFile, Path.Combine(_dir, "gone", "numbrook.lock"));
                return (folder, () => !Directory.Exists(Path.Combine(_dir, "gone")));
            default:
                // The two links point at each other, so opening either fails. LinkTarget reads one
                // link without following it, which is why the check works on a loop.
                Directory.CreateDirectory(folder);
                File.CreateSymbolicLink(lockFile, lockFile + ".2");
                File.CreateSymbolicLink(lockFile + ".2", lockFile);
                return (folder, () => new FileInfo(lockFile).LinkTarget == lockFile + ".2");
        }
    }

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_gives_one_clear_message_and_a_temporary_folder_for_the_run(string what)
    {
        var (wanted, untouched) = Unusable(what);

        string temporary;
        // A block rather than a using declaration: the checks after it need the host already
        // disposed, and the temporary path is copied out for them.
        using (var host = Fixture.Host(wanted))
        {
            var paths = host.Runtime.Paths;
            Assert.True(paths.IsTemporary);
            Assert.Equal(wanted, paths.Wanted);
            Assert.NotEqual(wanted, paths.Root);
            Assert.NotNull(host.Runtime.FolderLock);             // the run holds its temporary folder's lock
            // Single returns the one matching entry and fails on a second, so this also proves
            // that the error is not repeated.
            var message = Assert.Single(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error);
            Assert.Contains(wanted, message.Message);
            Assert.Contains("lost when the game ends", message.Message);
            if (what.StartsWith("the lock file")) Assert.Contains(DataFolderLock.FileName, paths.Problem);

            Prefs.SetInt("stars", 3);
            Prefs.Save();
            Assert.True(File.Exists(Path.Combine(paths.Root, "settings.json")));
            temporary = paths.Root;
        }
        Assert.True(untouched());
        // The save above went to the temporary root; nothing may have reached the wanted folder,
        // even where it was an ordinary folder with only its lock file blocked.
        Assert.False(File.Exists(Path.Combine(wanted, "settings.json")));
        Assert.False(Directory.Exists(temporary));        // the run's folder goes with the run
    }

    [Theory]
    [InlineData("the log file is a folder")]
    [InlineData("the logs folder is a file")]
    public void A_log_that_cannot_be_written_never_stops_the_game(string what)
    {
        // Either way "logs/numbrook.log" cannot be opened: its parent is a file, or the name
        // itself is taken by a folder.
        if (what.Contains("folder is a file")) File.WriteAllText(Path.Combine(_dir, "logs"), "x");
        else Directory.CreateDirectory(Path.Combine(_dir, "logs", "numbrook.log"));

        using var host = Fixture.Host(_dir);
        Assert.Null(host.Runtime.Log.FilePath);
        Debug.LogError("still logging");
        Assert.Contains(host.Runtime.Log.Recent, e => e.Message == "still logging");
        Prefs.SetInt("stars", 1);
        Prefs.Save();
        host.Restart();
        Assert.Equal(1, Prefs.GetInt("stars"));
    }

    [Fact]
    public void A_full_disk_keeps_progress_in_memory_and_saves_it_when_space_returns()
    {
        // Disposing this host frees the folder's lock; otherwise the second host below could not
        // start.
        using (var before = Fixture.Host(_dir)) { Prefs.SetInt("stars", 2); Prefs.Save(); }

        var full = AtomicFile.SimulateFullDisk(_dir);
        using var host = Fixture.Host(_dir);                 // full at start: the stored progress is still read
        // A full disk does not count as an unusable folder: the run stays in it and only raises a
        // flag.
        Assert.False(host.Runtime.Paths.IsTemporary);
        Assert.True(host.Runtime.Paths.DiskFullAtStart);
        Assert.Equal(2, Prefs.GetInt("stars"));

        Prefs.SetInt("stars", 3);
        Prefs.Save();
        Assert.True(host.Runtime.Prefs.SaveFailed);
        host.RunFor(30f);                                   // retried, still full: one line, not one per attempt
        Assert.Single(host.Runtime.Log.Recent, e => e.Message.Contains("saving the stored settings"));
        // Memory is ahead of the disk here: 3 is served while the last successful save was 2.
        Assert.Equal(3, Prefs.GetInt("stars"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        full.Dispose();                                      // space returns
        // Half a second past the retry interval, so a retry falls within the run.
        host.RunFor((float)PrefsStore.RetrySeconds + 0.5f);
        Assert.False(host.Runtime.Prefs.SaveFailed);
        host.RestartAfterCrash();
        Assert.Equal(3, Prefs.GetInt("stars"));
    }

    [Fact]
    public void One_game_per_data_folder_and_a_crash_never_leaves_it_locked()
    {
        using (var first = Fixture.Host(_dir))
        {
            // The lock also holds between two hosts of the same process.
            var e = Assert.Throws<DataFolderInUseException>(() => Fixture.Host(_dir));
            Assert.Contains(_dir, e.Message);
            first.RestartAfterCrash();                      // the dead run's lock goes with it
            // The restarted run holds the lock again, so a second game is still refused.
            Assert.Throws<DataFolderInUseException>(() => Fixture.Host(_dir));
        }
        using var next = Fixture.Host(_dir);
        Assert.NotNull(next.Runtime.FolderLock);
    }

    [Fact]
    public void Temporary_files_are_removed_when_a_write_fails_and_strays_are_swept_at_start()
    {
        var target = Path.Combine(_dir, "in-the-way");
        Directory.CreateDirectory(target);                   // the rename cannot replace a folder
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(target, "text"));
        // The write failed only at its last step, and its temporary file must be gone all the
        // same.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        // Strays are known by their whole pattern: a dot, the target's name, a number, 32 hex
        // digits and ".tmp". The one in a subfolder shows that the sweep goes deeper, and
        // ".keep.tmp", lacking the number and the digits, must survive.
        var stray = Path.Combine(_dir, $".settings.json.4242.{Guid.NewGuid():N}.tmp");
        var deeper = Path.Combine(_dir, "my_app_data", $".list_data.json.4242.{Guid.NewGuid():N}.tmp");
        var notOurs = Path.Combine(_dir, ".keep.tmp");
        Directory.CreateDirectory(Path.GetDirectoryName(deeper)!);
        foreach (var f in new[] { stray, deeper, notOurs }) File.WriteAllText(f, "half");

        using var host = Fixture.Host(_dir);
        Assert.False(File.Exists(stray));
        Assert.False(File.Exists(deeper));
        Assert.True(File.Exists(notOurs));
    }

    [Fact]
    public void The_log_is_rotated_at_its_size_cap_and_keeps_a_few_old_files()
    {
        var file = Path.Combine(_dir, "logs", "numbrook.log");
        var log = new DebugLog(toConsole: false);
        log.AttachFile(file);
        var line = new string('x', 1000);
        // Each line counts as 1030, an estimate rather than a measured size. The total is
        // KeptOldFiles + 2 caps, while the current file and the old ones hold KeptOldFiles + 1, so
        // the oldest text has to be dropped.
        long written = 0;
        for (int n = 0; written < DebugLog.MaxFileBytes * (DebugLog.KeptOldFiles + 2); n++, written += line.Length + 30) log.Info(line);
        log.Info("the newest line");
        log.Close();

        var files = Directory.GetFiles(Path.Combine(_dir, "logs")).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "numbrook.1.log", "numbrook.2.log", "numbrook.3.log", "numbrook.log" }, files);
        // The 2000 bytes of slack let a file end with a line that crosses the cap.
        Assert.All(files, f => Assert.True(new FileInfo(Path.Combine(_dir, "logs", f!)).Length <= DebugLog.MaxFileBytes + 2000));
        Assert.Contains("the newest line", File.ReadAllText(file));
    }

    [Fact]
    public void The_kept_error_list_is_bounded()
    {
        using var host = Fixture.Host(_dir);
        // Messages run from "n0" to three times the limit less one. The last entry must be the
        // newest, so a full list gives up earlier errors instead of refusing new ones.
        for (int i = 0; i < Runtime.MaxKeptErrors * 3; i++) host.Runtime.ReportError("drill", new InvalidOperationException("n" + i));
        Assert.Equal(Runtime.MaxKeptErrors, host.Runtime.Errors.Count);
        Assert.Equal("n" + (Runtime.MaxKeptErrors * 3 - 1), host.Runtime.Errors[^1].Message);
        host.Runtime.Errors.Clear();
    }
}
