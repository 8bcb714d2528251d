/*
 * Checks on Unix that the data folder and its contents carry exactly the owner-only modes
 * PrivateFiles defines. One test lets a host create and fill a new folder, the other loosens an
 * existing one and has DataPaths tighten it. Both end in AssertOwnerOnly, which walks the whole
 * tree.
 */
using System.Runtime.Versioning;

namespace Numbrook.Engine.Tests;

/// <summary>The data folder is its owner's alone: made 0700 with 0600 files, and an older build's looser
/// folder tightened when the game starts.</summary>
[UnsupportedOSPlatform("windows")]
public class PrivateFilesTests
{
    private const UnixFileMode Folder = PrivateFiles.FolderMode, File600 = PrivateFiles.FileMode;
    /// <summary>
    /// Read for group and others, 0044. Added to the base modes with the extra bits below, it makes
    /// files 0646 and folders 0755.
    /// </summary>
    private const UnixFileMode Loose = UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <summary>
    /// Compares for equality, so a mode that is too strict fails as well. The root is checked
    /// separately because the enumeration does not return it.
    /// </summary>
    private static void AssertOwnerOnly(string root)
    {
        Assert.True(Folder == File.GetUnixFileMode(root), $"{root}: {File.GetUnixFileMode(root)}");
        // The folder lock's file is empty and made after the start-up tightening (the next start tightens it).
        foreach (var entry in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).Where(e => Path.GetFileName(e) != "numbrook.lock"))
            Assert.True((Directory.Exists(entry) ? Folder : File600) == File.GetUnixFileMode(entry), $"{entry}: {File.GetUnixFileMode(entry)}");
    }

    [Fact]
    public void A_new_data_folder_and_what_the_game_writes_are_owner_only()
    {
        // Neither this folder nor its parent exists yet, so the start has to create both; the
        // clean-up therefore deletes the parent.
        var data = Path.Combine(Path.GetTempPath(), "numbrook-private-" + Guid.NewGuid().ToString("N"), "data");
        try
        {
            using (var host = Fixture.Host(data))
            {
                Debug.Log("a line for the log file");
                Prefs.SetInt("stamp_count", 3);
                Prefs.Save();
                AtomicFile.WriteAllText(Path.Combine(data, "my_app_data", "device.txt"), "id");
            }
            // Without these two checks the walk would also pass on a folder where nothing had been
            // written.
            Assert.True(File.Exists(Path.Combine(data, "settings.json")));
            Assert.True(File.Exists(Path.Combine(data, "logs", "numbrook.log")));
            AssertOwnerOnly(data);
        }
        finally { Directory.Delete(Path.GetDirectoryName(data)!, true); }
    }

    [Fact]
    public void A_folder_an_older_build_left_open_is_tightened_at_start()
    {
        var data = Path.Combine(Path.GetTempPath(), "numbrook-loose-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(data, "logs"));
        Directory.CreateDirectory(Path.Combine(data, "cache", "art"));
        foreach (var f in new[] { "settings.json", "logs/numbrook.log", "cache/art/sun.png", "my_device_id" })
        {
            File.WriteAllText(Path.Combine(data, f), "x");
            File.SetUnixFileMode(Path.Combine(data, f), File600 | Loose | UnixFileMode.OtherWrite);
        }
        // "cache" itself is not loosened here and keeps the mode it was created with, yet it must
        // end up at the folder mode too.
        foreach (var d in new[] { data, Path.Combine(data, "logs"), Path.Combine(data, "cache", "art") })
            File.SetUnixFileMode(d, Folder | Loose | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        try
        {
            // Constructing DataPaths is enough to tighten the tree; no host is started.
            var paths = new DataPaths(data);
            Assert.False(paths.IsTemporary);
            AssertOwnerOnly(data);
            Assert.Equal("x", File.ReadAllText(Path.Combine(data, "settings.json"))); // contents untouched
        }
        finally { Directory.Delete(data, true); }
    }
}
