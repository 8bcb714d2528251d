// Every file the game keeps in its data folder goes through one StoredFile, so every store meets the
// same damage the same way: a file cut short, noise or a folder in its place is set aside once under
// "NAME.broken-<time>" and the store goes on and saves again; a read-only file is read and replaced; a
// full disk keeps the value in memory until the save gets through.
using Com.Numbrook.DB;
using Numbrook.Engine;
using Numbrook.Engine.Desktop;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Faults;

public sealed class StoredFileFaultTests
{
    // A store as the test drives it: its file, a value written through it, the value a fresh start reads
    // (null: none), and whether the frame loop retries its failed saves (the window's place is saved at quit).
    public sealed record Store(string Name, Func<string> File, Action<int> Set, Func<int?> Get, bool Retried = true)
    {
        public override string ToString() => Name;
    }

    private static readonly DateTime Later = DateTime.Now.AddYears(1);

    private static VQAnalyticsClient Analytics()
    {
        var rt = Runtime.Current;
        var file = rt.Files.Open(VQLocalData.PathOf(VQAnalyticsClient.PendingFileName), VQAnalyticsClient.QueueName);
        return new VQAnalyticsClient(Numbrook.Tests.Shared.EarlierRun.NoServices, file, "NB10030", "device", 1, rt.Log) { CollectionEnabled = true };
    }

    private static int? Count(int n) => n == 0 ? null : n;

    public static readonly Store[] Stores =
    {
        new("settings", () => Runtime.Current.Paths.PrefsFile,
            n => { Prefs.SetInt("drill", n); Prefs.Save(); },
            () => Prefs.TryGetInt("drill", out var n) ? n : null),
        new("parent area", () => ParentArea.FilePath,
            n => { ParentArea.Record.Activities[5] = new ActivityRecord { Completed = n }; ParentArea.Save(); },
            () => ParentArea.Record.Activities.TryGetValue(5, out var a) ? a.Completed : null),
        // each child's own files, and the list of children (its value: the first child's name)
        new("a child's progress", () => Path.Combine(Children.FolderOf(Children.Current.Id), Children.ProgressFileName),
            n => PlayerDB.SetStampCount(n),
            () => Children.Progress.TryGetInt("stamp_count", out var n) ? n : null),
        new("a child's play record", () => Children.RecordFileOf(Children.Current.Id),
            n => { Children.Record.Activities[5] = new ActivityRecord { Completed = n }; Children.SaveRecord(Children.Current.Id); },
            () => Children.Record.Activities.TryGetValue(5, out var a) ? a.Completed : null),
        new("children's list", () => Path.Combine(Runtime.Current.Paths.Root, Children.FolderName, Children.ListFileName),
            n => Children.Rename(Children.Current.Id, n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            () => int.TryParse(Children.Current.Name, out var n) ? n : null),
        new("event history", () => VQEventPopupHistoryFileManager.FilePath,
            n => { VQEventPopupHistoryFileManager.CreateSaveHistoryList([new VQEventPopupHistory("drill", "20300101000000", n)]); VQEventPopupHistoryFileManager.SaveEventHistoryFile(); },
            () => { VQEventPopupHistoryFileManager.ReadEventHistoryFile(); return VQEventPopupHistoryFileManager.diReadHistory.TryGetValue("drill", out var h) ? h.GetEventExposeValue() : null; }),
        new("reminders", () => VQLocalData.PathOf(VQDesktopApplication.RemindersFile),
            n => VQDesktopApplication.Instance.AddLocalPush(1, Later.ToString(VQDesktopApplication.DateFormat, System.Globalization.CultureInfo.InvariantCulture), n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            () => VQDesktopApplication.Instance.Reminders.Where(r => r.Id == 1).Select(r => (int?)int.Parse(r.Message, System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault()),
        // the outboxes: the value is how many items wait (sends fail: nothing listens at the address)
        new("failed events", () => VQLocalData.PathOf(VQLogSender.failedEventLogListFile),
            n =>
            {
                var have = VQLogSender.FailedEvents;
                have.LoadAsync().Wait();
                VQLogSender.SaveFailedLog(Enumerable.Range(have.Count, n - have.Count).Select(i => new VQEventLog("drill", new Dictionary<string, object?> { ["seq"] = i })).ToList());
            },
            () => { VQLogSender.FailedEvents.LoadAsync().Wait(); return Count(VQLogSender.FailedEvents.Count); }),
        new("analytics queue", () => VQLocalData.PathOf(VQAnalyticsClient.PendingFileName),
            n =>
            {
                var client = Analytics();
                client.Queue.LoadAsync().Wait();
                while (client.PendingCount < n) client.LogEvent("drill");
                client.LastSend.Wait();
            },
            () => { var client = Analytics(); client.Queue.LoadAsync().Wait(); return Count(client.PendingCount); }),
        new("window place", () => Path.Combine(Runtime.Current.Paths.Root, WindowPlacement.FileName),
            n => new WindowPlacement(n, 0, 800, 600).Save(Path.Combine(Runtime.Current.Paths.Root, WindowPlacement.FileName), Runtime.Current.Log),
            () => WindowPlacement.Load(Path.Combine(Runtime.Current.Paths.Root, WindowPlacement.FileName), Runtime.Current.Log)?.X,
            Retried: false),
    };

    public static TheoryData<Store, string> Cases()
    {
        var data = new TheoryData<Store, string>();
        foreach (var store in Stores)
            foreach (var damage in new[] { "truncated", "random bytes", "folder in its place", "read-only", "full disk" })
                data.Add(store, damage);
        return data;
    }

    private static byte[] Noise()
    {
        var b = new byte[512];
        new Random(11).NextBytes(b);
        return b;
    }

    private static string[] AsideCopies(string file) =>
        Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!, Path.GetFileName(file) + StoredFile.AsideMark + "*");

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_store_meets_the_same_damage_the_same_way(Store store, string damage)
    {
        using var game = new GameHost();
        store.Set(2);
        game.Restart();
        Assert.Equal(2, store.Get());
        var file = store.File();
        var good = File.ReadAllBytes(file);

        byte[]? damaged = null;
        switch (damage)
        {
            case "truncated": damaged = good[..(good.Length / 2)]; break;
            case "random bytes": damaged = Noise(); break;
            case "folder in its place":
                File.Delete(file);
                Directory.CreateDirectory(Path.Combine(file, "inside"));
                break;
            case "read-only":
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
        }
        if (damaged != null) File.WriteAllBytes(file, damaged);
        game.Restart();

        if (damage is "read-only" or "full disk")
        {
            Assert.Equal(2, store.Get());                   // read as it is, nothing set aside
            Assert.Empty(AsideCopies(file));
        }
        else
        {
            var value = store.Get();                        // what could be read, or nothing: never a crash
            Assert.True(value is null or 2, $"{store}: read {value}");
            var aside = Assert.Single(AsideCopies(file));   // set aside once, as it was
            if (damaged != null) Assert.Equal(damaged, File.ReadAllBytes(aside));
            else Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
            Assert.Contains(game.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(aside));
        }

        if (damage == "full disk")
        {
            var before = File.ReadAllBytes(file);
            using (AtomicFile.SimulateFullDisk(game.Runtime.Paths.Root))
            {
                store.Set(3);
                Assert.Equal(before, File.ReadAllBytes(file));   // the old file stands whole
                Assert.True(!store.Retried || game.Runtime.Files.AnySaveFailed, $"{store}: no failed save noted");
                game.Step(3);
            }
            if (store.Retried) game.RunFor((float)StoredFile.RetrySeconds + 0.5f);
            else store.Set(3);                              // saved again at the next chance
            game.WaitFor(() => !game.Runtime.Files.AnySaveFailed, 10, "the retried save");   // an outbox retries off the frame thread
        }
        else store.Set(3);

        game.Restart();                                     // saved again, and read back after a restart
        Assert.Equal(3, store.Get());
        Assert.True(File.Exists(file));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.tmp"));
        Assert.True(AsideCopies(file).Length == (damage is "read-only" or "full disk" ? 0 : 1), $"{store}: a second copy set aside");
    }
}
