namespace Numbrook.Engine.Tests;

public class PrefsTests : IDisposable
{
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
        using (var again = Fixture.Host(_dir))
            Assert.Equal(13, Prefs.GetInt("stars"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }

    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "truncated", "{\"version\":1,\"values\":{\"stars\":{\"int\":1"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "garbled", new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x37, 0x7B, 0x22, 0xC3 } },
        { "not an object", "[1, 2, 3]"u8.ToArray() },
        { "wrong value type", "{\"values\":{\"stars\":{\"int\":\"many\"}}}"u8.ToArray() },
        { "null value", "{\"values\":{\"stars\":{\"int\":null}}}"u8.ToArray() },
        { "duplicate key", "{\"values\":{\"a\":{\"int\":1},\"a\":{\"int\":2}}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void An_unreadable_settings_file_is_moved_aside_and_the_game_starts_with_empty_settings(string what, byte[] content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(SettingsFile, content);

        using var host = Fixture.Host(_dir);

        Assert.Empty(host.Runtime.Prefs.Keys);
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.broken-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(aside));
        Assert.Contains(aside, File.ReadAllText(Path.Combine(_dir, "logs", "numbrook.log")));

        Prefs.SetInt("stars", 2);                           // the game goes on and can save again
        Prefs.Save();
        host.Restart();
        Assert.Equal(2, Prefs.GetInt("stars"));
        Assert.False(string.IsNullOrEmpty(what));
    }
}
