/*
 * Checks the shipped data against itself and against its users. A headless host loads the real
 * assets, and LocalizationManager is asked for each text and clip in each language. Term names are
 * then gathered from the game's source with regular expressions and from scene and prefab JSON
 * with a recursive walk, and each must be in the table. The checks collect offenders into a list
 * before asserting it is empty, so a failure names the terms and where they were found.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Numbrook.Engine.Localization;

namespace Numbrook.Engine.Tests.Localization;

/// <summary>The shipped tables: complete in every language and covering every term the game asks for.</summary>
public class TermTableTests : IDisposable
{
    /// <summary>
    /// Needed even by tests that do not mention it: building the host is what gives the static
    /// manager the shipped tables to answer from.
    /// </summary>
    private readonly HeadlessHost _host = new(assetsRoot: RepoPaths.Assets);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Shipped_tables_load_cleanly_and_every_text_is_filled_in_all_five_languages()
    {
        var table = LocalizationManager.Table;
        Assert.Empty(table.Problems);
        Assert.DoesNotContain(_host.Runtime.Log.Recent, e => e.Level == LogLevel.Error);

        var gaps = (from term in table.TextTerms
                    from code in LocalizationManager.Languages
                    let text = LocalizationManager.GetTranslation(term, code)
                    where string.IsNullOrWhiteSpace(text)
                    select $"{term}/{code}").ToList();
        Assert.Empty(gaps);
        // A known term must be present, so an empty table cannot pass the gap check above.
        Assert.Contains("alert_button_ok", table.TextTerms);
    }

    [Fact]
    public void Every_clip_term_names_a_sound_that_exists_in_every_language()
    {
        var table = LocalizationManager.Table;
        // Without this, a table that lost its clips would pass, since the query below would have
        // nothing to check.
        Assert.NotEmpty(table.ClipTerms);
        var missing = (from term in table.ClipTerms
                       from code in LocalizationManager.Languages
                       where LocalizationManager.GetClip(term, code) is null
                       select $"{term}/{code}").ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Texts_other_than_english_are_translated_not_copied()
    {
        // Words that read the same in a language on purpose (the brand, "OK", loan words).
        var same = new HashSet<string> { "alert_button_ok/ja", "ok/ja", "permission_internet/es", "animal_koala/es", "animal_panda/es", "no/es",
            "parent_minutes/es", "parent_hours/es", "parent_times/es" };   // "min", "h" and "×" are the Spanish abbreviations too
        // Skip(1) leaves out English, which relies on it being first in Languages. An exception
        // counts for one language only: "no/es" excuses Spanish, but a copied "no" in Korean is
        // still reported.
        var copied = (from term in LocalizationManager.Table.TextTerms
                      let en = LocalizationManager.GetTranslation(term, "en")
                      from code in LocalizationManager.Languages.Skip(1)
                      where LocalizationManager.GetTranslation(term, code) == en && !same.Contains($"{term}/{code}")
                      select $"{term}/{code}").ToList();
        Assert.Empty(copied);
    }

    /// <summary>
    /// The source scan below passes over a literal followed by +, so a day that is not listed here
    /// goes unchecked by this class.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(14)]
    public void Reminder_texts_exist_for_each_day_they_are_scheduled_on(int day)
    {
        // The reminder term is built from a prefix and the day, so no literal in the code names it.
        Assert.True(LocalizationManager.HasTerm("local_noti_day" + day));
    }

    [Fact]
    public void Every_term_named_in_the_game_code_or_the_scene_data_is_in_the_table()
    {
        var named = TermsNamedInGameCode().Concat(TermsNamedInSceneData()).ToList();
        // Distinct runs on the finished label, so a term is listed once per file, however often
        // that file names it.
        var missing = named.Where(n => !LocalizationManager.HasTerm(n.Term)).Select(n => $"{n.Term} ({n.Where})").Distinct().ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Group 1 must be the term in each pattern, because the scan reads only that group.
    /// ShowPopupNormal("a", "b") gives "a" through the first pattern and "b" through the third. The
    /// second takes assignments such as Term = "hello"; and passes over comparisons with ==.
    /// </summary>
    private static readonly Regex[] CodePatterns =
    [
        // Only whole literals: a prefix that the code completes ("local_noti_day" + day) is not a term.
        new(@"\b(?:GetTranslation|TryGetTranslation|GetClip|TryGetClip|HasTerm|PlayLocalize|ShowPopupNormal)\(\s*""([^""]+)""(?=\s*[,)])", RegexOptions.Compiled),
        new(@"(?:\b[Tt]erm|\b_term)\s*=\s*""([^""]+)""(?=\s*[;,)}])", RegexOptions.Compiled),
        new(@"\bShowPopupNormal\(\s*""[^""]*""\s*,\s*""([^""]+)""(?=\s*[,)])", RegexOptions.Compiled),
    ];

    // Files that hold nothing but term keys as string constants.
    private static readonly Regex KeyConstant = new(@"const\s+string\s+\w+\s*=\s*""([a-z0-9_]+)""", RegexOptions.Compiled);

    private static IEnumerable<(string Term, string Where)> TermsNamedInGameCode()
    {
        // Without the game's source folder this yields nothing, and the test then covers the scene
        // data alone.
        if (!Directory.Exists(RepoPaths.GameSource)) yield break;
        foreach (var file in Directory.EnumerateFiles(RepoPaths.GameSource, "*.cs", SearchOption.AllDirectories))
        {
            // Skips build output. The separators on both sides make it match whole folder names,
            // so a file called object.cs is still read.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            var code = File.ReadAllText(file);
            var where = Path.GetRelativePath(RepoPaths.Root, file);
            foreach (var pattern in CodePatterns)
                foreach (Match m in pattern.Matches(code))
                    yield return (m.Groups[1].Value, where);
            // Elsewhere a string constant could hold anything, so constants count as terms only in
            // files whose name ends in TextKey.
            if (Path.GetFileNameWithoutExtension(file).EndsWith("TextKey", StringComparison.Ordinal))
                foreach (Match m in KeyConstant.Matches(code))
                    yield return (m.Groups[1].Value, where);
        }
    }

    private static IEnumerable<(string Term, string Where)> TermsNamedInSceneData()
    {
        foreach (var file in Directory.EnumerateFiles(RepoPaths.Assets, "*.json", SearchOption.AllDirectories))
        {
            if (!file.EndsWith(".scene.json") && !file.EndsWith(".prefab.json")) continue;
            // The parser throws on comments and trailing commas by default, so both are allowed
            // explicitly.
            var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var term in LocalizeTerms(root))
                yield return (term, Path.GetRelativePath(RepoPaths.Root, file));
        }
    }

    private static IEnumerable<string> LocalizeTerms(JsonNode? node)
    {
        // Plain values and null match neither case, which ends the recursion.
        switch (node)
        {
            case JsonObject o:
                // Type and term must sit in the same object. "Localize" and "X.Localize" match,
                // "MyLocalize" does not, and an empty term is passed over.
                if (o["type"] is JsonValue t && t.TryGetValue<string>(out var type) && (type == "Localize" || type.EndsWith(".Localize"))
                    && o["term"] is JsonValue v && v.TryGetValue<string>(out var term) && term.Length > 0)
                    yield return term;
                // The walk goes on below a match too, since further components can be nested
                // deeper.
                foreach (var (_, child) in o)
                    foreach (var found in LocalizeTerms(child)) yield return found;
                break;
            case JsonArray a:
                foreach (var child in a)
                    foreach (var found in LocalizeTerms(child)) yield return found;
                break;
        }
    }
}
