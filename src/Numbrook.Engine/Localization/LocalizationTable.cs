// The term table: term -> text per interface language, and term -> clip resource path per language.
// Read from tab-separated text whose header names the columns ("term", "en".."ja", "clip_en".."clip_ja"),
// so a file may carry texts, clips or both, in any column order.
namespace Numbrook.Engine.Localization;

public sealed class LocalizationTable
{
    /// <summary>Interface languages in index order (0 English, 1 Korean, 2 Chinese, 3 Spanish, 4 Japanese).</summary>
    public static readonly IReadOnlyList<string> Languages = InterfaceLanguages.All.Select(l => l.Code).ToArray();

    private readonly Dictionary<string, string?[]> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?[]> _clips = new(StringComparer.Ordinal);
    private readonly List<string> _problems = new();

    /// <summary>Every term with a text, in file order.</summary>
    public IEnumerable<string> TextTerms => _texts.Keys;
    /// <summary>Every term with a clip, in file order.</summary>
    public IEnumerable<string> ClipTerms => _clips.Keys;
    /// <summary>What was wrong with the data read so far (bad header, short row, duplicate term...).</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Index of a two-letter code in <see cref="Languages"/>, -1 for anything else.</summary>
    public static int LanguageIndex(string? code)
    {
        for (int i = 0; i < Languages.Count; i++)
            if (Languages[i] == code) return i;
        return -1;
    }

    public bool HasText(string term) => _texts.ContainsKey(term);
    public bool HasClip(string term) => _clips.ContainsKey(term);

    /// <summary>The text of <paramref name="term"/> in the language at <paramref name="languageIndex"/>; null when absent or empty.</summary>
    public string? Text(string term, int languageIndex) =>
        _texts.TryGetValue(term, out var row) && languageIndex >= 0 && languageIndex < row.Length ? row[languageIndex] : null;

    public string? ClipPath(string term, int languageIndex) =>
        _clips.TryGetValue(term, out var row) && languageIndex >= 0 && languageIndex < row.Length ? row[languageIndex] : null;

    /// <summary>Adds the rows of one tab-separated file. <paramref name="source"/> names it in problem messages.</summary>
    public void AddTsv(string content, string source)
    {
        var lines = content.Replace("\r\n", "\n").Split('\n');
        int first = Array.FindIndex(lines, l => l.Trim().Length > 0);
        if (first < 0) { _problems.Add($"{source}: empty file"); return; }

        var header = lines[first].TrimStart('\uFEFF').Split('\t').Select(h => h.Trim()).ToArray();
        int termCol = Array.IndexOf(header, "term");
        if (termCol < 0) { _problems.Add($"{source}: the header has no \"term\" column"); return; }
        var textCols = Languages.Select(code => Array.IndexOf(header, code)).ToArray();
        var clipCols = Languages.Select(code => Array.IndexOf(header, "clip_" + code)).ToArray();
        bool hasText = textCols.Any(c => c >= 0), hasClip = clipCols.Any(c => c >= 0);
        if (!hasText && !hasClip) { _problems.Add($"{source}: the header names no language column"); return; }
        for (int i = 0; i < Languages.Count; i++)
        {
            if (hasText && textCols[i] < 0) _problems.Add($"{source}: the header has no \"{Languages[i]}\" column");
            if (hasClip && clipCols[i] < 0) _problems.Add($"{source}: the header has no \"clip_{Languages[i]}\" column");
        }

        for (int n = first + 1; n < lines.Length; n++)
        {
            var line = lines[n];
            if (line.Trim().Length == 0) continue;
            var cells = line.Split('\t');
            if (cells.Length > header.Length)
            {
                _problems.Add($"{source}:{n + 1}: {cells.Length} cells for {header.Length} columns");
                continue;
            }
            var term = Cell(cells, termCol)?.Trim();
            if (string.IsNullOrEmpty(term)) { _problems.Add($"{source}:{n + 1}: a row without a term"); continue; }
            if (hasText) Store(_texts, term, textCols.Select(c => Unescape(Cell(cells, c))).ToArray(), source, n);
            if (hasClip && clipCols.Any(c => !string.IsNullOrWhiteSpace(Cell(cells, c))))
                Store(_clips, term, clipCols.Select(c => Cell(cells, c)?.Trim() is { Length: > 0 } p ? p : null).ToArray(), source, n);
        }
    }

    private void Store(Dictionary<string, string?[]> into, string term, string?[] row, string source, int n)
    {
        if (!into.TryAdd(term, row)) _problems.Add($"{source}:{n + 1}: term \"{term}\" appears twice");
    }

    private static string? Cell(string[] cells, int col) => col >= 0 && col < cells.Length ? cells[col] : null;

    // Texts are one line in the file; the two characters backslash and n stand for a line break.
    private static string? Unescape(string? cell) =>
        string.IsNullOrEmpty(cell) ? null : cell.Replace("\\n", "\n");
}
