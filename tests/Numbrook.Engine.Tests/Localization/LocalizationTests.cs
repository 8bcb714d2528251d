/*
 * Tests localization at two levels: tab-separated tables parsed straight from literal strings, and
 * the static LocalizationManager answering for a HeadlessHost. The manager tests first write a
 * text table, a clip table and one voice file per language into a temporary assets folder, then
 * build the host on it. The static calls answer for the host built last, which is why a second
 * host in a test takes over from the first. Results are read from lookups, from the components a
 * Localize object feeds, and from the runtime's log.
 */
using Numbrook.Engine.Localization;
using Numbrook.Engine.UI;

namespace Numbrook.Engine.Tests.Localization;

public class LocalizationTableTests
{
    [Theory]
    // header order does not matter; \n is a line break; a short row leaves the missing languages empty
    [InlineData("term\tja\ten\tko\tzh\tes\nhi\tやあ\tHi\\nthere\t안녕\t你好\tHola", "hi", "en", "Hi\nthere")]
    [InlineData("term\ten\tko\tzh\tes\tja\nhi\tHi\t안녕\t你好\tHola\tやあ", "hi", "ja", "やあ")]
    [InlineData("\uFEFFterm\ten\tko\tzh\tes\tja\r\nhi\tHi\t안녕\r\n", "hi", "ko", "안녕")]
    [InlineData("term\ten\tko\tzh\tes\tja\nhi\tHi\t안녕\r\n", "hi", "zh", null)]
    public void Reads_texts_by_column_name(string tsv, string term, string code, string? expected)
    {
        var table = new LocalizationTable();
        table.AddTsv(tsv, "t.tsv");
        Assert.Empty(table.Problems);
        // The index comes from LanguageIndex, not from the header: in the first case "en" stands
        // after "ja" in the file and the English text is still found.
        Assert.Equal(expected, table.Text(term, LocalizationTable.LanguageIndex(code)));
    }

    [Theory]
    [InlineData("en\tko\tzh\tes\tja\nHi\t안녕\t你好\tHola\tやあ", "no \"term\" column")]
    [InlineData("term\ten\tko\tzh\tes\nhi\tHi\t안녕\t你好\tHola", "no \"ja\" column")]
    [InlineData("term\ten\tko\tzh\tes\tja\nhi\tHi\t안녕\t你好\tHola\tやあ\textra", "7 cells for 6 columns")]
    [InlineData("term\ten\tko\tzh\tes\tja\nhi\tHi\t안녕\t你好\tHola\tやあ\nhi\tHey\t안녕\t你好\tHola\tやあ", "term \"hi\" appears twice")]
    [InlineData("term\ten\tko\tzh\tes\tja\n\tHi\t안녕\t你好\tHola\tやあ", "a row without a term")]
    public void Reports_bad_data_with_its_place(string tsv, string problem)
    {
        var table = new LocalizationTable();
        table.AddTsv(tsv, "t.tsv");
        // The file label and the problem must stand in one message. A row with too many cells is
        // reported (7 for 6), while a row with too few is accepted by the test above.
        Assert.Contains(table.Problems, p => p.StartsWith("t.tsv") && p.Contains(problem));
    }

    [Fact]
    public void Clip_columns_give_paths_and_empty_cells_give_none()
    {
        var table = new LocalizationTable();
        table.AddTsv("term\tclip_en\tclip_ko\tclip_zh\tclip_es\tclip_ja\nhello\tSound/en/hello\t\tSound/zh/hello\tSound/es/hello\tSound/ja/hello", "c.tsv");
        // A table with only clip_ columns is valid: the missing text columns are not reported as
        // problems.
        Assert.Empty(table.Problems);
        Assert.True(table.HasClip("hello"));
        Assert.False(table.HasText("hello"));
        // Indexes follow the order en, ko, zh, es, ja, so 2 is zh. Index 1 is ko, whose cell is
        // empty because two tabs stand side by side, and an empty cell reads as null.
        Assert.Equal("Sound/zh/hello", table.ClipPath("hello", 2));
        Assert.Null(table.ClipPath("hello", 1));
    }
}

public class LocalizationManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case a folder
    /// of its own.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "numbrook-l10n-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public LocalizationManagerTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Localization"));
        Directory.CreateDirectory(Path.Combine(_assets, "Voice"));
        // In these literals \\n puts a backslash and an n into the cell, for the loader to turn
        // into a line break, while \n ends the row.
        File.WriteAllText(Path.Combine(_assets, "Localization", "terms.tsv"),
            "term\ten\tko\tzh\tes\tja\n" +
            "hello\tHello\t안녕하세요\t你好\tHola\tこんにちは\n" +
            "two_lines\tOne\\nTwo\t하나\\n둘\t一\\n二\tUno\\nDos\t一\\n二\n" +
            "greeting\tHi!\t안녕!\t嗨！\t¡Hola!\tやあ！\n");
        // Clip lookups can fail in two ways: "hello" has no row here, and "lost_voice" names a
        // file that is not created.
        File.WriteAllText(Path.Combine(_assets, "Localization", "clips.tsv"),
            "term\tclip_en\tclip_ko\tclip_zh\tclip_es\tclip_ja\n" +
            "greeting\tVoice/hi_en\tVoice/hi_ko\tVoice/hi_zh\tVoice/hi_es\tVoice/hi_ja\n" +
            "lost_voice\tVoice/nowhere\tVoice/nowhere\tVoice/nowhere\tVoice/nowhere\tVoice/nowhere\n");
        // A real sound is borrowed so that the clips can be loaded. The languages share the same
        // audio, so the tests tell them apart by path.
        var ogg = Directory.EnumerateFiles(Path.Combine(RepoPaths.Assets, "Sound", "Title"), "*.ogg").First();
        foreach (var code in LocalizationManager.Languages)
            File.Copy(ogg, Path.Combine(_assets, "Voice", $"hi_{code}.ogg"));
        _host = new HeadlessHost(assetsRoot: _assets);
    }

    public void Dispose()
    {
        // The host goes first, so the folder is not deleted while the host is still using it.
        _host.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    private IEnumerable<string> Errors => _host.Runtime.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>A text that takes translations through the interface.</summary>
    private sealed class InterfaceText : Behaviour, ILocalizeTarget
    {
        public readonly List<string> Shown = new();
        public void SetLocalizedText(string text) => Shown.Add(text);
    }

    /// <summary>
    /// Brings both kinds of target to one string, so the same asserts serve both. An InterfaceText
    /// that has received nothing counts as empty.
    /// </summary>
    private static string ShownText(Component c) => c switch
    {
        Text t => t.Value,
        InterfaceText i => i.Shown.LastOrDefault() ?? "",
        _ => throw new ArgumentException(c.GetType().Name),
    };

    [Theory]
    [InlineData(nameof(Text))]
    [InlineData(nameof(InterfaceText))]
    public void Switching_language_changes_lookups_and_every_localized_text(string kind)
    {
        _host.Step();
        var go = new GameObject("label", rect: true);
        Component text = kind == nameof(Text) ? go.AddComponent<Text>() : go.AddComponent<InterfaceText>();
        var localize = go.AddComponent<Localize>();
        // Setting the term fills the text at once: the next line checks it without stepping the
        // host.
        localize.Term = "hello";
        Assert.Equal("Hello", ShownText(text));

        var changes = new List<string>();
        LocalizationManager.LanguageChanged += changes.Add;
        // Reversing the pairs starts with ja while English is current and ends on en, so each of
        // the five steps is a real switch and gives one notice.
        foreach (var (selector, expected) in LanguageSelector.InterfaceOrder().Zip(new[] { "Hello", "안녕하세요", "你好", "Hola", "こんにちは" }).Reverse())
        {
            Assert.True(selector.Apply());
            Assert.Equal(selector.LanguageCode, LocalizationManager.CurrentLanguage);
            Assert.Equal(expected, LocalizationManager.GetTranslation("hello"));
            Assert.Equal(expected, ShownText(text));
        }
        Assert.Equal(new[] { "ja", "es", "zh", "ko", "en" }, changes);

        // Disabled, it stays as it is; enabled again, it catches up.
        go.SetActive(false);
        LocalizationManager.SetLanguage("es");
        Assert.Equal("Hello", ShownText(text));
        go.SetActive(true);
        Assert.Equal("Hola", ShownText(text));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Targets_set_in_the_data_win_over_the_objects_own_text_and_source()
    {
        _host.Step();
        var panel = new GameObject("panel", rect: true);
        var own = panel.AddComponent<Text>();
        var label = new GameObject("label", rect: true, parent: panel.Transform).AddComponent<Text>();
        var speaker = new GameObject("speaker", parent: panel.Transform).AddComponent<AudioSource>();
        var localize = panel.AddComponent<Localize>();
        localize.TextTarget = label;
        localize.AudioTarget = speaker;
        localize.Term = "greeting";
        LocalizationManager.SetLanguage("ja");

        // The panel's own text must still be empty after both updates, the one from setting the
        // term and the one from switching to ja.
        Assert.Equal(("やあ！", "Voice/hi_ja", ""), (label.Value, speaker.Clip?.Path, own.Value));
    }

    [Fact]
    public void Texts_turn_backslash_n_into_line_breaks_in_every_language()
    {
        foreach (var code in LocalizationManager.Languages)
            Assert.Equal(2, LocalizationManager.GetTranslation("two_lines", code)!.Split('\n').Length);
    }

    [Theory]
    [InlineData("ko-KR", "ko")]
    [InlineData("JA", "ja")]
    [InlineData("zh_Hans", "zh")]
    [InlineData("fr", "en")]
    [InlineData("", "en")]
    public void Set_language_accepts_regional_codes_and_refuses_others(string code, string current)
    {
        // An expected "en" doubles as the mark of a refused code, because the language then stays
        // at its start value. A case with a valid English code would break this shortcut.
        bool known = current != "en";
        Assert.Equal(known, LocalizationManager.SetLanguage(code));
        Assert.Equal(current, LocalizationManager.CurrentLanguage);
        Assert.Equal(known ? 0 : 1, Errors.Count(e => e == $"[Localization] unknown language: {code}"));
    }

    [Fact]
    public void A_missing_term_answers_null_and_is_logged_once()
    {
        _host.Step();
        Assert.Null(LocalizationManager.GetTranslation("no_such_term"));
        Assert.Null(LocalizationManager.GetTranslation("no_such_term", "ko"));
        Assert.Null(LocalizationManager.GetClip("no_such_term"));
        Assert.False(LocalizationManager.TryGetTranslation("no_such_term", out _));
        var go = new GameObject("label");
        var text = go.AddComponent<Text>();
        go.AddComponent<Localize>().Term = "no_such_term";

        Assert.Equal("", text.Value);
        Assert.False(LocalizationManager.HasTerm("no_such_term"));
        // Lookups of text and clip, with and without a language code, and the Localize component
        // all miss the same term, yet one line is logged.
        Assert.Equal(new[] { "[Localization] missing term: no_such_term" }, Errors);
    }

    [Fact]
    public void Clips_follow_the_language_on_lookups_and_on_a_localized_source()
    {
        _host.Step();
        var go = new GameObject("voice");
        var source = go.AddComponent<AudioSource>();
        var text = go.AddComponent<Text>();
        // No targets are set, so Localize finds the text and the source on its own object.
        go.AddComponent<Localize>().Term = "greeting";
        Assert.Equal("Voice/hi_en", source.Clip?.Path);
        Assert.Equal("Hi!", text.Value);

        LocalizationManager.SetLanguage("zh");
        Assert.Equal("Voice/hi_zh", source.Clip?.Path);
        Assert.Equal("嗨！", text.Value);
        Assert.Equal("Voice/hi_zh", LocalizationManager.GetClip("greeting")?.Path);
        Assert.True(LocalizationManager.TryGetClip("greeting", out var clip) && clip!.Length > 0);

        // A term with a text only leaves the source's clip alone.
        Assert.Null(LocalizationManager.GetClip("hello"));
        Assert.Null(LocalizationManager.GetClip("lost_voice"));
        Assert.Null(LocalizationManager.GetClip("lost_voice"));
        // A term without a clip and a clip path without a file give different messages. The second
        // lookup of lost_voice adds nothing.
        Assert.Equal(new[] { "[Localization] missing term: hello", "[Localization] clip 'Voice/nowhere' of term lost_voice not found" }, Errors);
    }

    [Fact]
    public void Each_runtime_starts_from_its_device_language_with_its_own_listeners()
    {
        var heard = new List<string>();
        LocalizationManager.LanguageChanged += heard.Add;
        LocalizationManager.SetLanguage("es");

        using var next = new HeadlessHost(assetsRoot: _assets);
        // Set before the manager is first asked on this host, since the next line expects the
        // language to come from it. Traditional Chinese maps to zh.
        next.Runtime.Platform.SystemLanguage = SystemLanguage.ChineseTraditional;
        Assert.Equal("zh", LocalizationManager.CurrentLanguage);
        LocalizationManager.SetLanguage("ko");
        // The switch to ko happened on the second host, so the listener added under the first one
        // heard only es.
        Assert.Equal(new[] { "es" }, heard);
        Assert.Equal("안녕하세요", LocalizationManager.GetTranslation("hello"));
    }

    [Fact]
    public void A_missing_table_is_one_error_and_every_lookup_answers_null()
    {
        // The Voice folder exists but has no Localization folder in it, so only the table is
        // missing.
        using var bare = new HeadlessHost(assetsRoot: Path.Combine(_assets, "Voice"));
        Assert.Null(LocalizationManager.GetTranslation("hello"));
        Assert.False(LocalizationManager.HasTerm("hello"));
        // Reads this host's own log, because Errors looks at the log of _host.
        Assert.Contains("[Localization] the term table 'Localization/terms' is missing", bare.Runtime.Log.Recent.Select(e => e.Message));
    }
}
