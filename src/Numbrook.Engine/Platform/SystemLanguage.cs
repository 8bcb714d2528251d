// The platform's numbering of system languages, and how an OS culture maps onto it.
using System.Globalization;

namespace Numbrook.Engine;

/// <summary>
/// Member names are also input, since Parse matches text against them, so renaming one changes
/// which strings are recognised. The zero value is Afrikaans, so an unset variable of this type
/// reads as that language and not as Unknown.
/// </summary>
public enum SystemLanguage
{
    Afrikaans = 0, Arabic = 1, Basque = 2, Belarusian = 3, Bulgarian = 4, Catalan = 5, Chinese = 6, Czech = 7,
    Danish = 8, Dutch = 9, English = 10, Estonian = 11, Faroese = 12, Finnish = 13, French = 14, German = 15,
    Greek = 16, Hebrew = 17, Hungarian = 18, Icelandic = 19, Indonesian = 20, Italian = 21, Japanese = 22,
    Korean = 23, Latvian = 24, Lithuanian = 25, Norwegian = 26, Polish = 27, Portuguese = 28, Romanian = 29,
    Russian = 30, SerboCroatian = 31, Slovak = 32, Slovenian = 33, Spanish = 34, Swedish = 35, Thai = 36,
    Turkish = 37, Ukrainian = 38, Vietnamese = 39, ChineseSimplified = 40, ChineseTraditional = 41, Unknown = 42,
}

public static class SystemLanguages
{
    /// <summary>
    /// Keyed by the bare language code, with several codes sharing a value where the enum has only
    /// one (no, nb and nn; sh, sr and hr). Chinese has no entry because Parse settles it from the
    /// script or region first.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByIso = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>"ko", "ko-KR", "zh-Hant", "zh_TW.UTF-8", "Korean", "ChineseTraditional"... to a system language.</summary>
    public static SystemLanguage Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return SystemLanguage.Unknown;
        var s = text.Trim();
        // Names are tried before codes, with hyphens and spaces dropped, so "Chinese Simplified"
        // gives ChineseSimplified. Enum.TryParse also accepts numerals, so the int check keeps
        // "10" from becoming English; it then finds no code and ends as Unknown.
        if (Enum.TryParse<SystemLanguage>(s.Replace("-", "").Replace(" ", ""), ignoreCase: true, out var named) && !int.TryParse(s, out _))
            return named;
        // The encoding or modifier suffix goes before the split on hyphens, otherwise
        // "zh_TW.UTF-8" would leave "tw.utf-8" as its region and match nothing below.
        s = s.Split('.', '@')[0].Replace('_', '-');
        var parts = s.Split('-');
        var lang = parts[0].ToLowerInvariant();
        if (lang == "zh")
        {
            // Everything after the language is one string, and a region counts only when it is the
            // whole of it. A script therefore outranks a region: "zh-Hans-HK" gives "hans-hk",
            // which is not "hk", and ends as ChineseSimplified.
            var rest = string.Join("-", parts.Skip(1)).ToLowerInvariant();
            if (rest.Contains("hant") || rest is "tw" or "hk" or "mo") return SystemLanguage.ChineseTraditional;
            if (rest.Contains("hans") || rest is "cn" or "sg") return SystemLanguage.ChineseSimplified;
            return SystemLanguage.Chinese;
        }
        // Region and script are ignored here, so "pt-BR" and "pt-PT" both give Portuguese.
        return ByIso.TryGetValue(lang, out var v) ? v : SystemLanguage.Unknown;
    }

    /// <summary>
    /// The invariant culture has an empty name, which Parse would turn into Unknown; here it counts
    /// as English.
    /// </summary>
    public static SystemLanguage FromCulture(CultureInfo culture) =>
        culture.Name.Length == 0 ? SystemLanguage.English : Parse(culture.Name);
}
