// The five interface languages, stated once: index (the order of every per-language array and of the
// term table's columns), two-letter code, and the device languages that start in each. Every device
// language not listed here starts in English.
namespace Numbrook.Engine.Localization;

public sealed record InterfaceLanguage(int Index, string Code, SystemLanguage Language, IReadOnlyList<SystemLanguage> DeviceLanguages);

public static class InterfaceLanguages
{
    public static readonly IReadOnlyList<InterfaceLanguage> All =
    [
        new(0, "en", SystemLanguage.English, [SystemLanguage.English]),
        new(1, "ko", SystemLanguage.Korean, [SystemLanguage.Korean]),
        new(2, "zh", SystemLanguage.Chinese, [SystemLanguage.Chinese, SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional]),
        new(3, "es", SystemLanguage.Spanish, [SystemLanguage.Spanish]),
        new(4, "ja", SystemLanguage.Japanese, [SystemLanguage.Japanese]),
    ];

    public static InterfaceLanguage English => All[0];

    /// <summary>The interface language a device language starts in (English for any other).</summary>
    public static InterfaceLanguage ForDevice(SystemLanguage device)
    {
        foreach (var l in All)
            if (l.DeviceLanguages.Contains(device)) return l;
        return English;
    }

    /// <summary>The language at an interface index, or null outside 0..4.</summary>
    public static InterfaceLanguage? AtIndex(int index) => index >= 0 && index < All.Count ? All[index] : null;
}
