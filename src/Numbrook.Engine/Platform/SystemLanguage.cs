// The platform's numbering of system languages and everything a language decides, in one table: its
// two-letter code, the folder of its localized copies, the interface language it starts in (whose index
// orders every per-language array) and so the content language; and how an OS culture maps onto it.
using System.Globalization;
using Numbrook.Engine.Localization;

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

/// <summary>What one system language decides: <see cref="Code"/> (null for a language without one), the
/// interface language it starts in, the content language set for it and the folder of its localized copies.</summary>
public sealed record LanguageFacts(SystemLanguage Language, string? Code, InterfaceLanguage Interface)
{
    public int InterfaceIndex => Interface.Index;

    /// <summary>The language of spoken numbers and localized resources chosen for this one.</summary>
    public SystemLanguage ContentLanguage => Interface.Language;

    /// <summary>"res-" and the code ("res-" alone without a code).</summary>
    public string Folder => SystemLanguages.FolderName(Code);
}

public static class SystemLanguages
{
    // In value order: the two-letter code, and what an OS calls the language when that is not its code.
    // Romanian's code is "rm" (an OS says "ro"); Serbo-Croatian and Unknown have none; every Chinese is "zh".
    private static readonly (string? Code, string? Os)[] Codes =
    [
        ("af", null), ("ar", null), ("eu", null), ("be", null), ("bg", null), ("ca", null), ("zh", null), ("cs", null),
        ("da", null), ("nl", null), ("en", null), ("et", null), ("fo", null), ("fi", null), ("fr", null), ("de", null),
        ("el", null), ("he", null), ("hu", null), ("is", null), ("id", null), ("it", null), ("ja", null), ("ko", null),
        ("lv", null), ("lt", null), ("no", "no nb nn"), ("pl", null), ("pt", null), ("rm", "ro"), ("ru", null),
        (null, "sh sr hr"), ("sk", null), ("sl", null), ("es", null), ("sv", null), ("th", null), ("tr", null),
        ("uk", null), ("vi", null), ("zh", null), ("zh", null), (null, null),
    ];

    /// <summary>Every system language with its facts, in value order (index = value).</summary>
    public static readonly IReadOnlyList<LanguageFacts> All =
        Codes.Select((c, v) => Facts((SystemLanguage)v, c.Code)).ToArray();

    private static readonly Dictionary<string, SystemLanguage> ByIso = BuildByIso();

    /// <summary>The facts of a language; a value outside the numbering has no code and starts in English.</summary>
    public static LanguageFacts Of(SystemLanguage language)
    {
        int v = (int)language;
        return v >= 0 && v < All.Count ? All[v] : Facts(language, null);
    }

    /// <summary>The folder beside a resource that holds its copy for a language: "res-" and the code.</summary>
    public static string FolderName(string? code) => "res-" + code;

    /// <summary>The localized copy of <paramref name="name"/> in <paramref name="folder"/> (empty, or ending in
    /// "/"): folder + "res-" + code + "/" + name. The one place such a path is made.</summary>
    public static string LocalizedPath(string folder, string? code, string name) => folder + FolderName(code) + "/" + name;

    private static LanguageFacts Facts(SystemLanguage language, string? code)
    {
        var ui = InterfaceLanguages.All.FirstOrDefault(l => l.DeviceLanguages.Contains(language)) ?? InterfaceLanguages.English;
        return new LanguageFacts(language, code, ui);
    }

    private static Dictionary<string, SystemLanguage> BuildByIso()
    {
        var byIso = new Dictionary<string, SystemLanguage>(StringComparer.OrdinalIgnoreCase);
        for (int v = 0; v < Codes.Length; v++)
        {
            var (code, os) = Codes[v];
            foreach (var name in os?.Split(' ') ?? (code != null ? [code] : []))
                byIso.TryAdd(name, (SystemLanguage)v);
        }
        return byIso;
    }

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
