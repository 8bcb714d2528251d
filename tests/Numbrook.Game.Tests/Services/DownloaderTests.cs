/*
 * Runs the contents downloader against a live services host, or a fake server that answers badly,
 * and judges it by the files left in the download folder, the downloader's own state and the game
 * log. Online brings up a game and waits for the patcher, after which the tests read the item list
 * in VQPatchDataContainer.lstDLCInfo. Several tests then replace that static list with altered
 * copies of one item, so that a single property decides the outcome. Download pumps the game until
 * the routine ends, and only then are files and log entries looked at. List, downloader instance
 * and Java bridge are static, so the game has to be started before they are used.
 */
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;
using Vequra.Util;

namespace Numbrook.Game.Tests.Services;

public class DownloaderTests
{
    /// <summary>
    /// The order matters: the game host first, then the application, then the patch routine, since
    /// the tests read the item list as soon as this returns. The caller owns the returned game and
    /// disposes it.
    /// </summary>
    private static GameHost Online(ServicesHost host)
    {
        var game = new GameHost(services: host.Url, earlierRun: false);
        VQApplication.InitApplication();
        var patch = RoutineRunner.Make().StartRoutine(VQPatcherModule.VQPatchInit());
        game.WaitFor(() => !patch.IsRunning, 10, "the patcher");
        return game;
    }

    /// <summary>
    /// Waits for the end of the routine, not for success: a failed download ends it too, so each
    /// caller has to check files, state or log itself.
    /// </summary>
    private static void Download(GameHost game, System.Collections.IEnumerator routine)
    {
        var r = RoutineRunner.Make().StartRoutine(routine);
        game.WaitFor(() => !r.IsRunning, 10, "the download");
    }

    private static string Dlc(string name) => Path.Combine(VQContentsDownloader.downloadPath, name);

    /// <summary>
    /// Reads the bytes from the folder the host serves from, so a stored copy is compared with the
    /// source itself and not with a second download.
    /// </summary>
    private static byte[] Served(ServicesHost host, string file) =>
        File.ReadAllBytes(Path.Combine(host.DataDirectory, "operator", "content", "items", file));

    [Fact]
    public void A_language_downloads_with_markers_and_a_stale_copy_is_noticed()
    {
        using var host = new ServicesHost();
        using var game = Online(host);
        var dl = VQContentsDownloader.Instance;
        var progress = new List<float>();
        dl.onChangeProgressValue = progress.Add;

        Download(game, dl.RunDownloadContetnsAsync(SystemLanguage.English));
        // Pairs each item id with the number in its served file name: 2 becomes "02", so
        // count_en_02.ogg has to be stored as 1002_EN.ogg.
        foreach (var (id, n) in new[] { (1001, 1), (1002, 2), (1003, 3) })
        {
            Assert.Equal(Served(host, $"count_en_{n:00}.ogg"), File.ReadAllBytes(Dlc($"{id}_EN.ogg")));
            // The marker carries id, language and listed checksum in its name, which is how a
            // later run can tell a current copy from a stale one. Single also fails if the list
            // holds an id twice.
            var info = VQPatchDataContainer.lstDLCInfo!.Single(i => i.nID == id);
            Assert.True(File.Exists(Dlc($"{id}_EN_{info.checksum}_.bin")));
        }
        // Nothing half-done may remain, and asking for English must not bring any Korean file
        // along.
        Assert.Empty(Directory.GetFiles(VQContentsDownloader.downloadPath, "*.part"));
        Assert.Empty(Directory.GetFiles(VQContentsDownloader.downloadPath, "*_KO*"));
        Assert.Equal(1f, progress[^1]);

        dl.SettingDownloadInfo(VQPatchDataContainer.lstDLCInfo, VQLocalData.Folder);
        Assert.False(dl.IsDownloadRequestFile(1001, SystemLanguage.English));
        // a marker of another checksum: both files go and the item is asked for again
        var current = VQPatchDataContainer.lstDLCInfo!.Single(i => i.nID == 1002).checksum;
        // Only the marker is renamed and the content file stays intact, so the copy can be found
        // stale by nothing but the checksum in the marker's name.
        File.Move(Dlc($"1002_EN_{current}_.bin"), Dlc("1002_EN_0123abcd_.bin"));
        dl.SettingDownloadInfo(VQPatchDataContainer.lstDLCInfo, VQLocalData.Folder);
        Assert.True(dl.IsDownloadRequestFile(1002, SystemLanguage.English));
        Assert.False(File.Exists(Dlc("1002_EN.ogg")));
        Assert.False(File.Exists(Dlc("1002_EN_0123abcd_.bin")));
        // a marker whose file is gone is not a stored copy
        File.Delete(Dlc("1003_EN.ogg"));
        Assert.True(dl.IsDownloadRequestFile(1003, SystemLanguage.English));
        // nor is an empty file under the right marker: both go and the item is asked for again
        var first = VQPatchDataContainer.lstDLCInfo!.Single(i => i.nID == 1001).checksum;
        // Content file and matching marker both exist here, so a test for existence alone would
        // take the copy as good; its length has to be looked at too.
        File.WriteAllBytes(Dlc("1001_EN.ogg"), Array.Empty<byte>());
        Assert.True(dl.IsDownloadRequestFile(1001, SystemLanguage.English));
        Assert.False(File.Exists(Dlc("1001_EN.ogg")));
        Assert.False(File.Exists(Dlc($"1001_EN_{first}_.bin")));
    }

    [Fact]
    public void A_download_cut_off_half_way_resumes_with_a_range_request()
    {
        using var host = new ServicesHost();
        using var game = Online(host);
        var dl = VQContentsDownloader.Instance;
        var whole = Served(host, "count_ko_02.ogg");
        Directory.CreateDirectory(VQContentsDownloader.downloadPath);
        // Plants the first half under the name the downloader gives its unfinished files. The
        // folder is created first because no download has run yet in this test.
        File.WriteAllBytes(Dlc("1102_KO.ogg" + VQContentsDownloader.PartSuffix), whole[..(whole.Length / 2)]);

        Download(game, dl.RunDownloadContetnsAsync(SystemLanguage.Korean, 1102));
        // The two halves need not be equal: of 1001 bytes, 500 would be kept and 501 fetched.
        // BytesReceived counts just what came over the wire this time, so a restart from zero
        // would fail here even though the finished file would be the same.
        Assert.Equal(whole.Length / 2, dl.lastDownload!.ResumedFrom);
        Assert.Equal(whole.Length - whole.Length / 2, dl.lastDownload.BytesReceived);
        Assert.Equal(whole, File.ReadAllBytes(Dlc("1102_KO.ogg")));
        Assert.False(File.Exists(Dlc("1102_KO.ogg.part")));
    }

    [Fact]
    public void A_cut_answer_or_a_wrong_checksum_never_stands_as_a_finished_file()
    {
        using var host = new ServicesHost();
        using var game = Online(host);
        var dl = VQContentsDownloader.Instance;
        // Taken before the list is replaced. The "with" expressions below make altered copies, so
        // this item keeps its real address, size and checksum for the last case.
        var item = VQPatchDataContainer.lstDLCInfo!.Single(i => i.nID == 1001);

        // a server that stops half-way: the part stays for later, no content file, no marker
        using var fake = new FakeServer(FakeServer.Answer.CutShort);
        // Only the address changes. Size and checksum still describe the real file, so a shortened
        // answer cannot pass for it.
        VQPatchDataContainer.lstDLCInfo = new[] { item with { downloadURL = fake.Url + "/content/items/count_en_01.ogg" } };
        Download(game, dl.RunDownloadContetnsAsync(SystemLanguage.English, 1001));
        Assert.Null(dl.lastStoredFile);
        Assert.False(File.Exists(Dlc("1001_EN.ogg")));
        Assert.Empty(Directory.GetFiles(VQContentsDownloader.downloadPath, "*.bin"));
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message.StartsWith("[Error]Download error :"));

        // an empty answer, from a list that gives neither size nor hash to check: nothing stands either
        fake.Mode = FakeServer.Answer.Empty;
        // With size 0 and a checksum that has the length of no hash, neither comparison can reject
        // the answer; the emptiness itself has to be noticed.
        VQPatchDataContainer.lstDLCInfo = new[] { item with { downloadURL = fake.Url + "/content/items/count_en_01.ogg", fileSize = 0, checksum = "v2" } };
        Download(game, dl.RunDownloadContetnsAsync(SystemLanguage.English, 1001));
        Assert.Null(dl.lastStoredFile);
        Assert.False(File.Exists(Dlc("1001_EN.ogg")));
        Assert.Empty(Directory.GetFiles(VQContentsDownloader.downloadPath, "*.bin"));
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message.Contains("came empty"));

        // the whole file, but not the one the list describes
        File.Delete(Dlc("1001_EN.ogg.part"));
        // The address is the real host's again, so all bytes arrive. 32 digits is the length of an
        // MD5 in hex, so the checksum is compared and fails. The part left by the cut answer was
        // deleted just before, which makes this download start at byte 0.
        VQPatchDataContainer.lstDLCInfo = new[] { item with { checksum = new string('0', 32) } };
        Download(game, dl.RunDownloadContetnsAsync(SystemLanguage.English, 1001));
        Assert.False(File.Exists(Dlc("1001_EN.ogg")));
        // Unlike after a cut answer, the part goes as well: it is complete but wrong, and no
        // resumed request could ever make it match.
        Assert.False(File.Exists(Dlc("1001_EN.ogg.part")));
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message.Contains("does not match its checksum"));
    }

    [Fact]
    public void The_checksum_is_checked_in_the_hash_its_length_names_over_the_kept_part_too()
    {
        using var host = new ServicesHost();
        using var game = Online(host);
        var dl = VQContentsDownloader.Instance;
        var item = VQPatchDataContainer.lstDLCInfo!.Single(i => i.nID == 1001);
        var whole = Served(host, "count_en_01.ogg");
        // In hex an MD5 has 32 digits and a SHA-256 has 64, and that length is all that tells the
        // downloader which hash the list means.
        string md5 = Convert.ToHexString(System.Security.Cryptography.MD5.HashData(whole)).ToLowerInvariant();
        string sha256 = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(whole)).ToLowerInvariant();
        // Each case gives the listed checksum, the bytes already in the part file, and whether a
        // finished file may result. The failing case changes just the last digit of the SHA-256,
        // and the upper-case one shows that the comparison ignores case.
        var cases = new (string Checksum, int Kept, bool Stands)[]
        {
            (md5, 0, true),
            (sha256, 0, true),
            (sha256, whole.Length / 3, true),      // resumed: the kept third is hashed from disk
            (md5, whole.Length, true),             // kept whole: the server has nothing more to send
            (sha256[..^1] + (sha256[^1] == '0' ? '1' : '0'), whole.Length / 2, false),
            (md5.ToUpperInvariant(), 0, true),
        };
        foreach (var (checksum, kept, stands) in cases)
        {
            var what = $"{checksum.Length} digits, {kept} bytes kept";
            // Without this, the file and marker of the case before could count as a stored copy,
            // and nothing would be downloaded.
            foreach (var f in Directory.GetFiles(VQContentsDownloader.downloadPath)) File.Delete(f);
            if (kept > 0) File.WriteAllBytes(Dlc("1001_EN.ogg" + VQContentsDownloader.PartSuffix), whole[..kept]);
            VQPatchDataContainer.lstDLCInfo = new[] { item with { checksum = checksum } };
            Download(game, dl.RunDownloadContetnsAsync(SystemLanguage.English, 1001));
            // Holds for the fully kept file too, where ResumedFrom equals the whole length and no
            // content is left to fetch.
            Assert.True(kept == dl.lastDownload!.ResumedFrom, what);
            Assert.True(stands == File.Exists(Dlc("1001_EN.ogg")), what);
            // The marker stands or falls with the content file and repeats the checksum exactly as
            // listed, upper case included.
            Assert.True(stands == File.Exists(Dlc($"1001_EN_{checksum}_.bin")), what);
            if (stands) Assert.Equal(whole, File.ReadAllBytes(Dlc("1001_EN.ogg")));
            Assert.False(File.Exists(Dlc("1001_EN.ogg.part")), what);
        }
    }

    [Fact]
    public void A_disk_that_fills_up_mid_download_ends_it_with_the_disk_error()
    {
        using var host = new ServicesHost();
        var bytes = new byte[24 * 1024 * 1024]; // far more than the buffers in flight: the receiver must not wait on a dead writer
        // The fixed seed gives the same bytes in each run.
        new Random(5).NextBytes(bytes);
        File.WriteAllBytes(Path.Combine(host.DataDirectory, "operator", "content", "items", "big.bin"), bytes);
        using var game = Online(host);
        var dl = VQContentsDownloader.Instance;
        var md5 = Convert.ToHexString(System.Security.Cryptography.MD5.HashData(bytes)).ToLowerInvariant();
        // a time-out far beyond the wait below: the end must come from the failed write, not from waiting it out
        SettingsOverlay.Use(game, host.Url, r => r["RequestTimeoutSeconds"] = 600.0);
        // Size and checksum are the true ones, so that nothing but the failing write can end this
        // download.
        VQPatchDataContainer.lstDLCInfo = new[] { new VQDLCInfo(7, (ulong)bytes.Length, "EN", md5, host.Url + "/content/items/big.bin") };
        // every write into the part fails as a full disk does
        File.CreateSymbolicLink(Dlc("7_EN.bin" + VQContentsDownloader.PartSuffix), "/dev/full");

        // The part file is by now a link to /dev/full, a Linux device that refuses each write with
        // "no space left", so this test needs Linux.
        Download(game, dl.RunDownloadContetnsAsync(SystemLanguage.English, 7));
        Assert.Null(dl.lastStoredFile);
        Assert.Contains("No space left on device", dl.lastDownload!.Error);
        Assert.False(File.Exists(Dlc("7_EN.bin")));
        // The pattern ends in "_.bin" because the content itself would be stored as 7_EN.bin; only
        // a marker, 7_EN_ plus checksum plus _.bin, can match it.
        Assert.Empty(Directory.GetFiles(VQContentsDownloader.downloadPath, "*_.bin"));
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message.StartsWith("[Error]Download error :") && e.Message.Contains("No space left on device"));
    }

    [Fact]
    public void No_room_or_no_connection_skips_the_item_with_the_reason()
    {
        using var host = new ServicesHost();
        using var game = Online(host);
        var dl = VQContentsDownloader.Instance;
        var item = VQPatchDataContainer.lstDLCInfo!.Single(i => i.nID == 1001);

        // 2 to the power of 60 is about 1.15 billion gigabytes, more than the disk can have free,
        // so the item is passed over for lack of room.
        VQPatchDataContainer.lstDLCInfo = new[] { item with { fileSize = 1UL << 60 } };
        Download(game, dl.RunDownloadContetnsAsync(SystemLanguage.English));
        Assert.StartsWith("Not enough storage space", dl.GetDownloadFaildReason());
        Assert.False(File.Exists(Dlc("1001_EN.ogg")));

        // Stopped only now, because Online needs the host for the patcher. The item has its true
        // size again, so the reason has to change from storage to connection.
        host.Stop();
        VQPatchDataContainer.lstDLCInfo = new[] { item };
        Download(game, dl.RunDownloadContetnsAsync(SystemLanguage.English));
        Assert.StartsWith("No internet connection.", dl.GetDownloadFaildReason());
    }

    [Fact]
    public void On_android_the_room_is_asked_of_the_data_partition_through_the_bridge()
    {
        // free bytes the data partition answers (null: the bridge fails), and whether the item is stored
        var cases = new (long? Free, bool Stored)[] { (1L << 40, true), (2 * 5218, false), (2 * 5218 + 1, true), (null, false) };
        var bridge = new ScriptedJavaBridge { UseRealThread = false };
        // Captured by the two StatFs answers below, so that assigning it changes what the scripted
        // device reports for the next case. With a block size of 1, the number of blocks is also
        // the number of bytes.
        long? free = null;
        bridge.Answer($"{JavaBridge.PlayerClass}.currentActivity", new JavaObject("android.app.Activity", "act"))
            .Answer("android.os.Environment.getDataDirectory", new JavaObject("java.io.File", "data"))
            .Answer("java.io.File.getAbsolutePath", "/data")
            .Answer("android.os.StatFs.getBlockSizeLong", _ => free.HasValue ? 1L : throw new JavaException("java.lang.IllegalArgumentException: Invalid path: /data"))
            .Answer("android.os.StatFs.getAvailableBlocksLong", _ => free);
        // Static, so it is set before the game starts and cleared in the finally block, or later
        // tests would talk to this script.
        JavaBridge.Current = bridge;
        try
        {
            using var host = new ServicesHost();
            // Online is not used here because it has no way to choose the platform; the steps are
            // otherwise the same.
            using var game = new GameHost(platform: PlatformKind.Android, services: host.Url, earlierRun: false);
            VQApplication.InitApplication();
            var patch = RoutineRunner.Make().StartRoutine(VQPatcherModule.VQPatchInit());
            game.WaitFor(() => !patch.IsRunning, 10, "the patcher");
            Assert.IsType<VQAndroidApplication>(VQApplication.Instance.application);
            var dl = VQContentsDownloader.Instance;
            Assert.StartsWith(Path.Combine(game.Runtime.Paths.PersistentData, VQLocalData.FolderName), VQContentsDownloader.downloadPath);
            var item = VQPatchDataContainer.lstDLCInfo!.Single(i => i.nID == 1001);
            // The cases rest on this size: 2 * 5218 = 10436 free bytes are refused and 10437 are
            // enough, so the free room must exceed twice the file.
            Assert.Equal(5218UL, item.fileSize);
            foreach (var (answer, stored) in cases)
            {
                free = answer;
                foreach (var f in Directory.GetFiles(VQContentsDownloader.downloadPath)) File.Delete(f);
                // Emptied for each case, so that the StatFs call found below proves the room was
                // asked for again and not remembered.
                bridge.Calls.Clear();
                var what = $"{answer?.ToString() ?? "a failing bridge"} bytes free";
                dl.RunDownloadContents(SystemLanguage.English, 1001); // the form that does not wait: it is tracked until it ends
                game.WaitFor(() => dl.corTotallyDownload == null, 10, "the download, " + what);
                Assert.True(stored == File.Exists(Dlc("1001_EN.ogg")), what);
                // The third case succeeds right after one that failed, so the reason has to be
                // reset when a new download starts.
                Assert.True(stored == (dl.GetDownloadFaildReason() == ""), what);
                if (!stored) Assert.True(dl.GetDownloadFaildReason().StartsWith("Not enough storage space"), what);
                Assert.Contains(bridge.Calls, c => c is { Kind: "new", Target: "android.os.StatFs" } && (string?)c.Args[0] == "/data");
            }
            // This comes from the case with null: a bridge that throws is logged and counts as no
            // room, not as unlimited room.
            Assert.Contains(game.Runtime.Log.Recent, e => e.Message == "[Exception] java.lang.IllegalArgumentException: Invalid path: /data");
        }
        finally { JavaBridge.Current = null; }
    }

    /// <summary>
    /// The extension becomes part of a stored file's name. The last one is taken with its case kept
    /// and the query dropped; an escaped character, an overlong extension, a missing one or an
    /// address that does not parse all give .mp4.
    /// </summary>
    [Theory]
    [InlineData("http://h/items/a.mp4", ".mp4")]
    [InlineData("http://h/items/a.tar.gz", ".gz")]
    [InlineData("http://h/items/a.OGG?x=1", ".OGG")]
    [InlineData("http://h/items/noextension", ".mp4")]
    [InlineData("http://h/items/a.sh%3Brm", ".mp4")]
    [InlineData("http://h/items/a.%2e%2e%2fetc", ".mp4")]
    [InlineData("http://h/items/a.averylongone", ".mp4")]
    [InlineData("not an address", ".mp4")]
    public void Only_a_short_plain_extension_is_taken_from_the_address(string url, string extension)
    {
        using var game = new GameHost();
        Assert.Equal(extension, VQContentsDownloader.Instance.ExtensionOf(url));
    }

    [Fact]
    public void A_checksum_that_would_leave_the_folder_is_refused()
    {
        using var host = new ServicesHost();
        using var game = Online(host);
        var item = VQPatchDataContainer.lstDLCInfo!.Single(i => i.nID == 1001);
        // The checksum goes into the marker's name. Resolved as a path,
        // 1001_EN_../../../escape_.bin has "1001_EN_.." as its first folder; the first ".."
        // cancels that and the second climbs out of the download folder into its parent, which is
        // why the search below starts there.
        VQPatchDataContainer.lstDLCInfo = new[] { item with { checksum = "../../../escape" } };
        Download(game, VQContentsDownloader.Instance.RunDownloadContetnsAsync(SystemLanguage.English));
        var root = Path.GetDirectoryName(VQContentsDownloader.downloadPath)!;
        Assert.Empty(Directory.GetFiles(root, "*escape*", SearchOption.AllDirectories));
        // The content file is missing as well: the item is refused as a whole, not stored without
        // its marker.
        Assert.Empty(Directory.GetFiles(VQContentsDownloader.downloadPath));
        Assert.Contains(game.Runtime.Log.Recent, e => e.Message.Contains("cannot name a file"));
    }
}
