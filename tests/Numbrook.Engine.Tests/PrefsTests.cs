/*
 * Checks that stored settings outlive a restart and that a damaged settings file loses only its
 * bad entries. Each test starts a host on its own data folder and reads back through the static
 * Prefs or the runtime's PrefsStore. For damage, Catalogue pairs raw file bytes with the entries
 * that must remain, and Show turns loaded entries into comparable text. The file has to be in
 * place before the host starts, because loading, and setting aside under a settings.json.broken-
 * name, happen at the start.
 */
namespace Numbrook.Engine.Tests;

public class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own folder
    /// and no case sees another's set-aside copies.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "numbrook-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { /* a temporary folder left behind is harmless */ } }

    private string SettingsFile => Path.Combine(_dir, "settings.json");

    [Fact]
    public void Stored_settings_survive_a_restart_of_the_host()
    {
        using (var host = Fixture.Host(_dir))
        {
            Prefs.SetInt("stars", 12);
            Prefs.SetFloat("volume", 0.35f);
            Prefs.SetString("name", "Mina 민아 ミナ");
            Prefs.SetInt("gone", 1);
            // Deleted before the save, so the key must be missing from the file itself and not
            // just from memory.
            Prefs.DeleteKey("gone");
            Prefs.Save();
            host.Restart();

            Assert.Equal(12, Prefs.GetInt("stars"));
            Assert.Equal(0.35f, Prefs.GetFloat("volume"));
            Assert.Equal("Mina 민아 ミナ", Prefs.GetString("name"));
            Assert.False(Prefs.HasKey("gone"));
            Assert.True(Prefs.HasKey("stars"));
            Assert.Equal(7, Prefs.GetInt("missing", 7));
            Assert.Equal(3, Prefs.GetInt("name", 3));          // a string is not an int
            Prefs.SetInt("stars", 13);                         // changed, not saved: quitting keeps it
            host.Restart();
            Assert.Equal(13, Prefs.GetInt("stars"));
        }
        // The first host is disposed by now, so this value can only come from the file it left in
        // the folder.
        using (var again = Fixture.Host(_dir))
            Assert.Equal(13, Prefs.GetInt("stars"));
        // Saving must leave no temporary file behind, in the data folder or below it.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }

    private static byte[] Bytes(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// The fixed seed yields the same 512 bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes()
    {
        var b = new byte[512];
        new Random(11).NextBytes(b);
        return b;
    }

    /// <summary>
    /// Nested(2) gives "[[1]]". At depth 20 only the entry itself is lost and the one after it is
    /// still read; at depth 5000 reading ends there, and only the entries before it are kept.
    /// </summary>
    private static string Nested(int depth) => new string('[', depth) + "1" + new string(']', depth);

    // Each case: the file's bytes, the entries that must survive ("key=value"), whether it is set aside.
    public static TheoryData<string, byte[], string[], bool> Catalogue => new()
    {
        { "truncated mid-entry", Bytes("{\"version\":1,\"values\":{\"stars\":{\"int\":3},\"name\":{\"string\":\"Mi"), new[] { "stars=3" }, true },
        { "empty", Array.Empty<byte>(), Array.Empty<string>(), true },
        { "random bytes", RandomBytes(), Array.Empty<string>(), true },
        { "not an object", Bytes("[1, 2, 3]"), Array.Empty<string>(), true },
        { "no values", Bytes("{\"version\":1}"), Array.Empty<string>(), true },
        { "wrong types", Bytes("{\"values\":{\"a\":{\"int\":\"many\"},\"vol\":{\"float\":0.5},\"b\":{\"string\":7},\"c\":{\"int\":1.5},"
            + "\"d\":{\"bool\":true},\"e\":{\"int\":null},\"f\":5,\"g\":{},\"h\":{\"int\":1,\"string\":\"x\"},\"ok\":{\"string\":\"yes\"}}}"),
            new[] { "vol=0.5", "ok=yes" }, true },
        { "out of the int range", Bytes("{\"values\":{\"big\":{\"int\":99999999999},\"small\":{\"int\":-2147483649},\"max\":{\"int\":2147483647},\"huge\":{\"float\":1e300}}}"),
            new[] { "max=2147483647" }, true },
        { "duplicate key", Bytes("{\"values\":{\"a\":{\"int\":1},\"b\":{\"int\":5},\"a\":{\"int\":2}}}"), new[] { "a=1", "b=5" }, true },
        { "deep nesting inside an entry", Bytes("{\"values\":{\"ok\":{\"int\":1},\"deep\":{\"int\":" + Nested(20) + "},\"after\":{\"int\":2}}}"), new[] { "ok=1", "after=2" }, true },
        { "nesting beyond any sense", Bytes("{\"values\":{\"ok\":{\"int\":1},\"deep\":{\"int\":" + Nested(5000) + "},\"after\":{\"int\":2}}}"), new[] { "ok=1" }, true },
        { "a huge string", Bytes("{\"values\":{\"ok\":{\"int\":1},\"junk\":{\"string\":\"" + new string('x', 3 << 20) + "\"},\"after\":{\"int\":2}}}"), new[] { "ok=1", "after=2" }, true },
        { "byte order mark and comments", Bytes("\uFEFF{ // hand-edited\n \"values\": { \"a\": { \"int\": 4 }, } }"), new[] { "a=4" }, false },
        // saved again by an editor that writes UTF-16 or UTF-32 with its byte-order mark: every entry is read
        { "UTF-16 little-endian", Encoded(new System.Text.UnicodeEncoding(false, true)), EncodedKept, false },
        { "UTF-16 big-endian", Encoded(new System.Text.UnicodeEncoding(true, true)), EncodedKept, false },
        { "UTF-32 little-endian", Encoded(new System.Text.UTF32Encoding(false, true)), EncodedKept, false },
        { "UTF-32 big-endian", Encoded(new System.Text.UTF32Encoding(true, true)), EncodedKept, false },
        { "UTF-16 cut in the middle of a character", Encoded(new System.Text.UnicodeEncoding(false, true))[..^1], Array.Empty<string>(), true },
    };

    /// <summary>
    /// The last character of the name lies outside the 16-bit range, so UTF-16 stores it as a
    /// surrogate pair. The text ends in "}", two bytes in UTF-16, so the case that drops one byte
    /// leaves half a character.
    /// </summary>
    private const string EncodedText = "{\"version\":1,\"values\":{\"stamp_count\":{\"int\":4},\"name\":{\"string\":\"민지 ❀ 𝟙\"}}}";
    private static readonly string[] EncodedKept = { "stamp_count=4", "name=민지 ❀ 𝟙" };

    /// <summary>
    /// GetBytes does not write a byte-order mark, so the preamble is put in front by hand. The
    /// UTF-32 little-endian mark, FF FE 00 00, begins with the UTF-16 one, FF FE, so a loader must
    /// tell the two apart.
    /// </summary>
    private static byte[] Encoded(System.Text.Encoding encoding) => [.. encoding.Preamble, .. encoding.GetBytes(EncodedText)];

    /// <summary>
    /// Whatever is neither an int nor a string is shown as a float, so a stored 0.5 under "vol"
    /// becomes "vol=0.5". The invariant culture keeps the point from turning into a comma on some
    /// machines.
    /// </summary>
    private static string Show(PrefsStore p, string key)
    {
        if (p.TryGetInt(key, out var i)) return $"{key}={i}";
        if (p.TryGetString(key, out var s)) return $"{key}={s}";
        return $"{key}={p.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture)}";
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void A_damaged_settings_file_keeps_every_good_entry_and_is_set_aside(string what, byte[] content, string[] kept, bool setAside)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(SettingsFile, content);

        using var host = Fixture.Host(_dir);

        var prefs = host.Runtime.Prefs;
        // The comparison includes order, so Keys must list the entries as they stand in the file.
        // For a duplicate key the first value wins: a=1, b=5, a=2 loads as a=1, b=5.
        Assert.Equal(kept, prefs.Keys.Select(k => Show(prefs, k)).ToArray());
        var aside = Directory.GetFiles(_dir, "settings.json.broken-*");
        if (!setAside) { Assert.Empty(aside); return; }
        // The copy set aside must match the damaged file byte for byte, so nothing a user might
        // want to recover is lost.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(aside)));
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(aside[0]));
        Assert.Contains(aside[0], File.ReadAllText(Path.Combine(_dir, "logs", "numbrook.log")));
        // Each dropped entry gets one log message of its own with this prefix.
        Assert.Equal(prefs.DroppedAtLoad.Count, host.Runtime.Log.Recent.Count(e => e.Message.StartsWith("stored settings: ")));

        host.Restart();                                     // what was kept is already on disk, and the game saves again
        // Read through Runtime.Current, since the local prefs was fetched before the restart.
        Assert.Equal(kept, Runtime.Current.Prefs.Keys.Select(k => Show(Runtime.Current.Prefs, k)).ToArray());
        Prefs.SetInt("stars", 2);
        Prefs.Save();
        host.Restart();
        Assert.Equal(2, Prefs.GetInt("stars"));
        // Still one copy after two restarts: the file written in place of the damaged one loads
        // without being set aside again.
        Assert.Single(Directory.GetFiles(_dir, "settings.json.broken-*"));
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void Set_aside_copies_never_overwrite_each_other_and_only_the_last_few_are_kept()
    {
        Directory.CreateDirectory(_dir);
        // With KeptAsideCopies at 3, say, the rounds write "broken 0" to "broken 4", and 2, 3 and
        // 4 must remain. Two rounds beyond the limit prove that the oldest copies are the ones
        // removed.
        for (int n = 0; n < PrefsStore.KeptAsideCopies + 2; n++)
        {
            File.WriteAllText(SettingsFile, "broken " + n);   // several in the same second
            using var host = Fixture.Host(_dir);
        }
        // Sorting as text agrees with number order only while the numbers have one digit, that is,
        // for a KeptAsideCopies of up to 8.
        var aside = Directory.GetFiles(_dir, "settings.json.broken-*").Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(Enumerable.Range(2, PrefsStore.KeptAsideCopies).Select(n => "broken " + n), aside);
    }

    [Fact]
    public void A_folder_where_the_file_belongs_and_an_oversized_file_are_set_aside_and_a_read_only_file_is_read()
    {
        // This makes settings.json a folder, and one that is not empty, so it has to be moved out
        // of the way before Save can put a file there.
        Directory.CreateDirectory(Path.Combine(SettingsFile, "inner"));
        using (var host = Fixture.Host(_dir))
        {
            Assert.Empty(host.Runtime.Prefs.Keys);
            Prefs.SetInt("stars", 1);
            Prefs.Save();
        }
        Assert.True(File.Exists(SettingsFile));
        Assert.Single(Directory.GetDirectories(_dir, "settings.json.broken-*"));

        // One byte over the limit is the smallest size that must be refused.
        using (var fs = new FileStream(SettingsFile, FileMode.Create)) fs.SetLength(PrefsStore.MaxFileBytes + 1);
        using (var host = Fixture.Host(_dir)) Assert.Empty(host.Runtime.Prefs.Keys);
        // Counts files and folders together: the folder from the first start and the oversized
        // file from the second.
        Assert.Equal(2, Directory.GetFileSystemEntries(_dir, "settings.json.broken-*").Length);

        File.WriteAllText(SettingsFile, "{\"values\":{\"stars\":{\"int\":4}}}");
        // Unix modes cannot be set on Windows, so there the file stays writable and the steps
        // below check an ordinary load and save.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(SettingsFile, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using (var host = Fixture.Host(_dir))
        {
            Assert.Equal(4, Prefs.GetInt("stars"));
            Prefs.SetInt("stars", 5);
            Prefs.Save();                                   // replaced whole: the file's own mode does not matter
            host.Restart();
            Assert.Equal(5, Prefs.GetInt("stars"));
        }
    }
}
