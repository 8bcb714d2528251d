// Term -> translated text or clip for the interface language in use. One state per runtime (tests make
// fresh runtimes), the table read once from the built-in resources "Localization/terms" and
// "Localization/clips". A missing term is logged once and answered with null; lookups never throw.
using System.Globalization;

namespace Numbrook.Engine.Localization;

public static class LocalizationManager
{
    public const string TermsResource = "Localization/terms";
    public const string ClipsResource = "Localization/clips";

    private static readonly RunLocal<LocalizationState> States = new(rt => new LocalizationState(rt));

    internal static LocalizationState State => States.Value;

    /// <summary>Interface languages in index order: en, ko, zh, es, ja.</summary>
    public static IReadOnlyList<string> Languages => LocalizationTable.Languages;

    /// <summary>The loaded table (read on first use).</summary>
    public static LocalizationTable Table => State.Table;

    /// <summary>Two-letter code of the language in use ("en", "ko", "zh", "es", "ja").</summary>
    public static string CurrentLanguage => State.Language;

    public static int CurrentLanguageIndex => LocalizationTable.LanguageIndex(State.Language);

    /// <summary>The culture of the language in use: for numbers and dates in text people read (machine text
    /// takes the invariant culture).</summary>
    public static CultureInfo Culture => CultureOf(State.Language);

    /// <summary>The culture of a language code ("ko", "es"); the invariant culture for one that is not a language.</summary>
    public static CultureInfo CultureOf(string code) =>
        Normalize(code) is { } c ? CultureInfo.GetCultureInfo(c) : CultureInfo.InvariantCulture;

    /// <summary>Raised with the new code after the language has changed.</summary>
    public static event Action<string>? LanguageChanged
    {
        add => State.Changed += value;
        remove => State.Changed -= value;
    }

    /// <summary>Switches the language. Accepts "ko", "KO", "ko-KR"; an unknown code is logged and changes nothing.</summary>
    public static bool SetLanguage(string code) => State.SetLanguage(code);

    public static bool HasTerm(string term) => !string.IsNullOrEmpty(term) && (State.Table.HasText(term) || State.Table.HasClip(term));

    /// <summary>The text of <paramref name="term"/> in the current language, or null (logged once) when there is none.</summary>
    public static string? GetTranslation(string term) => State.Translate(term, State.Language);

    /// <summary>The text of <paramref name="term"/> in the language <paramref name="code"/>, or null (logged once).</summary>
    public static string? GetTranslation(string term, string code) => State.Translate(term, code);

    /// <summary>Like GetTranslation, without logging: for callers that have a fallback of their own.</summary>
    public static bool TryGetTranslation(string term, out string text) => TryGetTranslation(term, State.Language, out text);

    public static bool TryGetTranslation(string term, string code, out string text)
    {
        text = State.Table.Text(term ?? "", LocalizationTable.LanguageIndex(Normalize(code))) ?? "";
        return text.Length > 0;
    }

    /// <summary>The clip of <paramref name="term"/> for the current language, or null (logged once) when there is none.</summary>
    public static AudioClip? GetClip(string term) => State.Clip(term, State.Language, log: true);

    public static AudioClip? GetClip(string term, string code) => State.Clip(term, code, log: true);

    public static bool TryGetClip(string term, out AudioClip? clip)
    {
        clip = State.Clip(term, State.Language, log: false);
        return clip != null;
    }

    /// <summary>"ko-KR", "KO", "zh_Hans" -> "ko", "zh"; anything that is not one of the five languages -> null.</summary>
    public static string? Normalize(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        var c = code.Trim().ToLowerInvariant();
        int cut = c.IndexOfAny(['-', '_']);
        if (cut >= 0) c = c[..cut];
        return LocalizationTable.LanguageIndex(c) >= 0 ? c : null;
    }

    /// <summary>The interface language a device language starts with: the five as they are, Chinese in any script as zh, anything else en.</summary>
    public static string CodeFor(SystemLanguage language) => InterfaceLanguages.ForDevice(language).Code;
}

internal sealed class LocalizationState
{
    private readonly Runtime _rt;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private LocalizationTable? _table;

    public LocalizationState(Runtime rt)
    {
        _rt = rt;
        Language = LocalizationManager.CodeFor(rt.Platform.SystemLanguage);
    }

    public string Language { get; private set; }
    public event Action<string>? Changed;

    public LocalizationTable Table => _table ??= Load();

    private LocalizationTable Load()
    {
        var table = new LocalizationTable();
        var terms = _rt.Resources.Load<TextAsset>(LocalizationManager.TermsResource);
        if (terms == null) _rt.Log.Error($"[Localization] the term table '{LocalizationManager.TermsResource}' is missing");
        else table.AddTsv(terms.Text, LocalizationManager.TermsResource);
        if (_rt.Resources.Load<TextAsset>(LocalizationManager.ClipsResource) is { } clips)
            table.AddTsv(clips.Text, LocalizationManager.ClipsResource);
        foreach (var p in table.Problems) _rt.Log.Error("[Localization] " + p);
        return table;
    }

    public bool SetLanguage(string code)
    {
        var c = LocalizationManager.Normalize(code);
        if (c == null)
        {
            _rt.Log.Error($"[Localization] unknown language: {code}");
            return false;
        }
        if (c == Language) return true;
        Language = c;
        foreach (var handler in Changed?.GetInvocationList() ?? [])
        {
            // One broken listener must not keep the others on the old language.
            try { ((Action<string>)handler)(c); }
            catch (Exception e) { _rt.ReportError("[Localization] language change listener failed", e); }
        }
        return true;
    }

    public string? Translate(string term, string code)
    {
        var c = LocalizationManager.Normalize(code);
        if (c == null)
        {
            ReportOnce("language:" + code, $"[Localization] unknown language: {code}");
            return null;
        }
        var text = Table.Text(term ?? "", LocalizationTable.LanguageIndex(c));
        if (text == null) ReportMissing(term);
        return text;
    }

    public AudioClip? Clip(string term, string code, bool log)
    {
        var path = Table.ClipPath(term ?? "", LocalizationTable.LanguageIndex(LocalizationManager.Normalize(code)));
        if (path == null)
        {
            if (log) ReportMissing(term);
            return null;
        }
        var clip = _rt.Resources.Load<AudioClip>(path);
        if (clip == null && log) ReportOnce("clip:" + path, $"[Localization] clip '{path}' of term {term} not found");
        return clip;
    }

    public void ReportMissing(string? term) => ReportOnce("term:" + term, $"[Localization] missing term: {term}");

    private void ReportOnce(string key, string message)
    {
        if (_reported.Add(key)) _rt.Log.Error(message);
    }
}
